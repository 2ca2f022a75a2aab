namespace Tarn.Platform.Ads;

/// <summary>
/// A full-screen advert. Load it, then <see cref="Show"/> it once it <see cref="IsLoaded"/>; showing
/// uses the load up, so it must be loaded again before the next show. While shown it is
/// <see cref="AdSdk.ShownInterstitial"/>: the host draws <see cref="AdSdk.ShownPromotion"/> over
/// everything, and the player's presses close it or open its promotion. Made by
/// <see cref="AdSdk.CreateInterstitial"/>.
/// </summary>
public sealed class InterstitialAd : AdView
{
    internal InterstitialAd(AdSdk sdk, string adUnitId)
        : base(sdk, "interstitial", adUnitId, validSize: true)
    {
    }

    public event EventHandler? OnAdOpened;

    public event EventHandler? OnAdClosed;

    public bool IsShowing => ReferenceEquals(Sdk.ShownInterstitial, this);

    public bool IsLoaded() => Filled;

    /// <summary>Shows the loaded advert; does nothing when none is loaded or another is on screen.</summary>
    public void Show()
    {
        if (!Filled || Promotion == null || Sdk.ShownInterstitial != null)
        {
            return;
        }
        Sdk.SetShown(this, Promotion);
        Filled = false;
        Promotion = null;
        OnAdOpened?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The close control was pressed.</summary>
    internal void Close()
    {
        if (IsShowing)
        {
            Sdk.SetShown(null, null);
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        }
    }

    /// <summary>The advert's play button was pressed: it closes and its promotion's scene is asked for.</summary>
    internal void Press()
    {
        var shown = Sdk.ShownPromotion;
        if (IsShowing && shown != null)
        {
            Close();
            Sdk.Pressed(shown);
        }
    }

    private protected override void Destroyed()
    {
        if (IsShowing)
        {
            Sdk.SetShown(null, null);
        }
    }
}
