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

    private StageAdvert? advert;

    private void CreateInterstitial()
    {
        advert = StageAdvert.Load(Engine, AdUnitIds.QuizInterstitial);
        interstitial = advert.Interstitial;
        request = advert.Request;
    }

    private void RequestInterstitial() => advert?.LoadAgain();

    private void ShowInterstitial() => interstitial?.Show();

    private void ShowOrRequestInterstitial() => advert?.ShowOrLoadAgain();

    protected override void OnDestroy() => advert?.Remove();
}
