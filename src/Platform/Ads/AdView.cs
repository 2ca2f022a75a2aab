namespace Tarn.Platform.Ads;

/// <summary>
/// What banners and interstitials share: a unit, loads that run for a while and then fill with a
/// promotion or fail, and the events that report it (raised during <see cref="AdSdk.Tick"/>).
/// </summary>
public abstract class AdView : IPendingLoad
{
    private readonly string kind;
    private readonly bool validSize;

    private protected AdView(AdSdk sdk, string kind, string adUnitId, bool validSize)
    {
        Sdk = sdk;
        this.kind = kind;
        this.validSize = validSize;
        AdUnitId = adUnitId ?? "";
    }

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public string AdUnitId { get; }

    public bool IsLoading { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>What the last filled load brought; null until one fills and after a failed load.</summary>
    public HousePromotion? Promotion { get; private protected set; }

    public AdRequest? LastRequest { get; private set; }

    /// <summary>How many loads were started.</summary>
    public int LoadCount { get; private set; }

    double IPendingLoad.RemainingSeconds { get; set; }

    private protected AdSdk Sdk { get; }

    /// <summary>A filled load is waiting to be shown (a banner shows it at once).</summary>
    private protected bool Filled { get; set; }

    /// <summary>Starts a load, or restarts the one under way with the new request. Ignored once destroyed.</summary>
    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
        {
            return;
        }
        LastRequest = request;
        LoadCount++;
        IsLoading = true;
        Sdk.Schedule(this);
    }

    /// <summary>Removes the advert for good: it is no longer drawn and raises no more events.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        Filled = false;
        Promotion = null;
        IsLoading = false;
        Sdk.Unschedule(this);
        Destroyed();
    }

    private protected abstract void Destroyed();

    void IPendingLoad.FinishLoad()
    {
        IsLoading = false;
        var failure = Sdk.Serve(kind, AdUnitId, validSize, LastRequest, out var promotion);
        Promotion = promotion;
        Filled = failure == null;
        if (failure == null)
        {
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            OnAdFailedToLoad?.Invoke(this, failure);
        }
    }
}
