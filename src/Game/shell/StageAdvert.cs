using Tarn.Platform;
using Tarn.Platform.Ads;

namespace Tarn.Game.Shell;

/// <summary>
/// A stage's interstitial advert, set up one way for every timed game: made and loaded when the stage
/// starts, asking for adverts fit for teenagers; at an end moment shown when it has loaded, otherwise
/// loaded again for a later moment; removed when its scene ends, so it never covers the next one.
/// </summary>
internal sealed class StageAdvert
{
    public const string RatingExtra = "max_ad_content_rating";
    public const string Rating = "T";

    private StageAdvert(InterstitialAd interstitial, AdRequest request)
    {
        Interstitial = interstitial;
        Request = request;
    }

    public InterstitialAd Interstitial { get; }

    /// <summary>Kept for loading again.</summary>
    public AdRequest Request { get; }

    public bool Loaded => Interstitial.IsLoaded();

    public static StageAdvert Load(Engine engine, string adUnitId)
    {
        var interstitial = engine.Ads.CreateInterstitial(adUnitId);
        var request = new AdRequestBuilder().AddExtra(RatingExtra, Rating).Build();
        interstitial.LoadAd(request);
        return new StageAdvert(interstitial, request);
    }

    public void Show() => Interstitial.Show();

    public void LoadAgain() => Interstitial.LoadAd(Request);

    /// <summary>An end moment.</summary>
    public void ShowOrLoadAgain()
    {
        if (Loaded)
        {
            Show();
        }
        else
        {
            LoadAgain();
        }
    }

    public void Remove() => Interstitial.Destroy();
}
