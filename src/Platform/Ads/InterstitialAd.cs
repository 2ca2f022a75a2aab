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

    /// <summary>Shown, or about to be (it covers the screen <see cref="AdSdk.UncoveredSeconds"/> after the show moment).</summary>
    public bool IsShowPending => ReferenceEquals(Sdk.PendingInterstitial, this);

    /// <summary>
    /// A show moment: the loaded advert covers the screen once the screen of the moment has been seen
    /// for <see cref="AdSdk.UncoveredSeconds"/> (<paramref name="seenSeconds"/> of them already),
    /// unless the scene changes first; nothing happens when none is loaded or another is on screen. A
    /// promotion of the scene being played or just ended gives way to another; with no other, the
    /// moment is skipped (with a log line) and the load kept for a later one.
    /// </summary>
    public void Show(double seenSeconds = 0)
    {
        if (!Filled || Promotion == null || Sdk.ShownInterstitial != null)
        {
            return;
        }
        if (Sdk.Promotable(Promotion) == null)
        {
            Sdk.Skipped(AdUnitId);
            return;
        }
        Sdk.ScheduleShow(this, AdSdk.UncoveredSeconds - Math.Max(0, seenSeconds));
    }

    internal void ShowNow()
    {
        if (IsDestroyed || !Filled || Promotion == null || Sdk.ShownInterstitial != null)
        {
            return;
        }
        var promotion = Sdk.Promotable(Promotion);
        if (promotion == null)
        {
            Sdk.Skipped(AdUnitId);
            return;
        }
        Sdk.SetShown(this, promotion);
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
            Sdk.Note("[Ads] interstitial closed");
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
            Sdk.Note("[Ads] interstitial opened its promotion " + shown.SceneName);
            Sdk.Pressed(shown);
        }
    }

    private protected override void Destroyed()
    {
        Sdk.CancelShow(this);
        if (IsShowing)
        {
            Sdk.SetShown(null, null);
        }
    }
}
