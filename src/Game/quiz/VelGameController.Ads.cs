using Tarn.Game.Shell;
using Tarn.Platform.Ads;

namespace Velder;

/// <summary>The stage's interstitial advert: loaded at set-up, shown at the end of a game when ready.</summary>
public sealed partial class VelGameController
{
    public InterstitialAd? interstitial;
    public AdRequest? request;

    /// <summary>Whether an interstitial is ready to show now.</summary>
    public bool InterstitialLoaded => interstitial?.IsLoaded() == true;

    private void CreateInterstitial()
    {
        interstitial = Engine.Ads.CreateInterstitial(AdUnitIds.QuizInterstitial);
        request = new AdRequestBuilder().AddExtra("max_ad_content_rating", "T").Build();
        interstitial.LoadAd(request);
    }

    private void RequestInterstitial()
    {
        if (interstitial != null && request != null)
        {
            interstitial.LoadAd(request);
        }
    }

    private void ShowInterstitial() => interstitial?.Show();

    private void ShowOrRequestInterstitial()
    {
        if (InterstitialLoaded)
        {
            ShowInterstitial();
        }
        else
        {
            RequestInterstitial();
        }
    }

    protected override void OnDestroy() => interstitial?.Destroy();
}
