using Tarn.Platform.Logging;

namespace Tarn.Platform.Ads;

/// <summary>
/// The advertising service of the desktop build. No ad network exists there, so it serves house
/// adverts: promotions of the app's own stages, which the game registers with
/// <see cref="SetPromotions"/>. Loads take <see cref="AdSettings.LoadDelaySeconds"/> of real time and
/// fill or fail as <see cref="AdSettings"/> say; time moves only through <see cref="Tick"/>, which the
/// engine calls once per frame on the main thread, and every callback and event fires inside it.
/// The engine hands it each frame's input first (see <see cref="AdvertLayout"/> for the areas a press
/// lands on); the host only draws <see cref="Banners"/> and <see cref="ShownInterstitial"/>, and the
/// shell loads the scene that <see cref="AdPressed"/> names. Main thread only.
/// </summary>
public sealed class AdSdk
{
    private readonly Log log;
    private readonly List<BannerView> banners = new();
    private readonly List<HousePromotion> promotions = new();
    private readonly List<IPendingLoad> pending = new();
    private readonly List<IPendingLoad> due = new();
    private readonly List<Action<InitializationStatus>?> initCallbacks = new();
    private readonly List<Action<InitializationStatus>?> firing = new();
    private readonly AdvertInput input;
    private int nextPromotion;

    private readonly Func<string?>? activeScene;
    private string? playing;
    private string? ended;

    /// <summary><paramref name="activeScene"/> names the scene being played: adverts never promote it, nor the one before.</summary>
    public AdSdk(Log log, AdSettings? settings = null, Func<string?>? activeScene = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.activeScene = activeScene;
        Settings = settings ?? new AdSettings();
        input = new AdvertInput(this);
    }

    /// <summary>Seconds after the full-screen advert appears during which presses on it are ignored.</summary>
    public const double GuardSeconds = 0.6;

    /// <summary>
    /// Seconds between a show moment and the advert covering the screen: the end screen, ranking or
    /// completion overlay that came with the moment is seen first.
    /// </summary>
    public const double UncoveredSeconds = 1.5;

    private InterstitialAd? pendingShow;
    private double pendingSeconds;

    /// <summary>A house advert was pressed; the shell loads <see cref="AdPressedEventArgs.SceneName"/>.</summary>
    public event EventHandler<AdPressedEventArgs>? AdPressed;

    public AdSettings Settings { get; }

    /// <summary>True once an initialisation has completed (in the first <see cref="Tick"/> after <see cref="Initialize"/>).</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Physical pixels per density-independent unit; 1 unless the settings give a positive scale.</summary>
    public float DeviceScale => float.IsFinite(Settings.DeviceScale) && Settings.DeviceScale > 0 ? Settings.DeviceScale : 1f;

    public IReadOnlyList<HousePromotion> Promotions => promotions;

    /// <summary>Every banner created and not destroyed, loaded or not, in creation order.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>How the window was last shared between the picture and the banner's strip (see <see cref="FitWindow"/>).</summary>
    public ScreenFrame? Frame { get; private set; }

    /// <summary>
    /// The strip a window keeps for the banner, in pixels at the reference picture height: the height
    /// of the first live bottom banner; 0 with adverts off or no banner.
    /// </summary>
    public float StripUnits
    {
        get
        {
            if (Settings.Disabled)
            {
                return 0f;
            }
            for (int i = 0; i < banners.Count; i++)
            {
                if (banners[i].Position == AdPosition.Bottom && banners[i].Size.IsValid)
                {
                    return banners[i].Size.Height * DeviceScale;
                }
            }
            return 0f;
        }
    }

    /// <summary>Shares a window of this size between the game's picture and the banner's strip, and keeps the result.</summary>
    public ScreenFrame FitWindow(int windowWidth, int windowHeight)
    {
        var frame = AdvertLayout.Frame(windowWidth, windowHeight, StripUnits);
        Frame = frame;
        return frame;
    }

    /// <summary>The interstitial on screen, if any.</summary>
    public InterstitialAd? ShownInterstitial { get; private set; }

    /// <summary>What <see cref="ShownInterstitial"/> shows.</summary>
    public HousePromotion? ShownPromotion { get; private set; }

    /// <summary>The control of the shown advert that Submit acts on; the close control when it opens.</summary>
    public InterstitialControl SelectedControl { get; internal set; }

    /// <summary>Real seconds the shown advert has been up.</summary>
    public double ShownSeconds { get; private set; }

    /// <summary>Whether presses on the shown advert count yet (see <see cref="GuardSeconds"/>).</summary>
    public bool AcceptsPresses => ShownInterstitial != null && ShownSeconds >= GuardSeconds;

    /// <summary>
    /// Starts the service; <paramref name="onComplete"/> runs in the next <see cref="Tick"/>. Calling
    /// it again is harmless: the service starts once and every callback still runs.
    /// </summary>
    public void Initialize(Action<InitializationStatus>? onComplete)
    {
        initCallbacks.Add(onComplete);
    }

    /// <summary>Replaces the promotions loads pick from (in turn); entries without a scene name are skipped.</summary>
    public void SetPromotions(IEnumerable<HousePromotion> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        promotions.Clear();
        foreach (var promotion in list)
        {
            if (promotion == null || string.IsNullOrEmpty(promotion.SceneName))
            {
                log.Warning("[Ads] a promotion without a scene name was skipped");
                continue;
            }
            promotions.Add(promotion);
        }
        nextPromotion = 0;
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, adUnitId, size, position);
        banners.Add(banner);
        return banner;
    }

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    /// <summary>Moves loads on by <paramref name="realSeconds"/> and fires what finished. Allocates nothing when nothing finishes.</summary>
    public void Tick(double realSeconds)
    {
        if (!(realSeconds > 0))
        {
            realSeconds = 0;
        }
        if (ShownInterstitial != null)
        {
            ShownSeconds += realSeconds;
        }
        string? scene = activeScene?.Invoke();
        if (!string.Equals(scene, playing, StringComparison.Ordinal))
        {
            ended = playing;
            playing = scene;
            RepromoteBanners();
            // A moment of the scene left behind has passed with it.
            pendingShow = null;
        }
        if (pendingShow != null)
        {
            pendingSeconds -= realSeconds;
            if (pendingSeconds <= 1e-6)
            {
                var ad = pendingShow;
                pendingShow = null;
                ad.ShowNow();
            }
        }
        if (initCallbacks.Count > 0)
        {
            CompleteInitialization();
        }
        if (pending.Count == 0)
        {
            return;
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var load = pending[i];
            load.RemainingSeconds -= realSeconds;
            if (load.RemainingSeconds <= 0)
            {
                due.Add(load);
            }
        }
        if (due.Count == 0)
        {
            return;
        }
        foreach (var load in due)
        {
            pending.Remove(load);
        }
        // Handlers may start, restart or cancel loads; those changes land in pending, not in this list.
        for (int i = 0; i < due.Count; i++)
        {
            try
            {
                due[i].FinishLoad();
            }
#pragma warning disable CA1031 // A failing advert handler must not stop the other adverts or the frame.
            catch (Exception e)
#pragma warning restore CA1031
            {
                log.Exception(e, "[Ads] advert event handler");
            }
        }
        due.Clear();
    }

    /// <summary>The frame's presses on the adverts, before the game reads input; the screen is in pixels.</summary>
    /// <summary>The adverts' part of the frame's input; <paramref name="takenAbove"/>: a notice over them took this frame's press.</summary>
    internal void ProcessInput(Input.InputState state, float screenWidth, float screenHeight, bool takenAbove = false) =>
        input.Process(state, screenWidth, screenHeight, takenAbove);

    internal void Schedule(IPendingLoad load)
    {
        double delay = Settings.LoadDelaySeconds;
        load.RemainingSeconds = Settings.Disabled || !(delay > 0) ? 0 : delay;
        if (!pending.Contains(load))
        {
            pending.Add(load);
        }
    }

    internal void Unschedule(IPendingLoad load) => pending.Remove(load);

    /// <summary>An interstitial waiting to cover the screen (see <see cref="UncoveredSeconds"/>).</summary>
    public InterstitialAd? PendingInterstitial => pendingShow;

    internal void ScheduleShow(InterstitialAd ad, double seconds)
    {
        if (pendingShow == null)
        {
            pendingShow = ad;
            pendingSeconds = seconds;
        }
    }

    internal void CancelShow(InterstitialAd ad)
    {
        if (ReferenceEquals(pendingShow, ad))
        {
            pendingShow = null;
        }
    }

    internal void Remove(BannerView banner) => banners.Remove(banner);

    /// <summary>Raised when a full-screen advert starts or stops covering the screen.</summary>
    public event Action? ShownChanged;

    internal void DropPendingShow() => pendingShow = null;

    internal void SetShown(InterstitialAd? interstitial, HousePromotion? promotion)
    {
        bool changed = !ReferenceEquals(ShownInterstitial, interstitial);
        ShownInterstitial = interstitial;
        ShownPromotion = promotion;
        ShownSeconds = 0;
        SelectedControl = InterstitialControl.Close;
        if (promotion != null)
        {
            log.Info("[Ads] interstitial shown, promoting " + promotion.SceneName);
        }
        if (changed)
        {
            ShownChanged?.Invoke();
        }
    }

    internal void Pressed(HousePromotion promotion) => AdPressed?.Invoke(this, new AdPressedEventArgs(promotion));

    /// <summary>
    /// A promotion may not name (or stand for) the scene being played or the one that just ended (with
    /// <paramref name="justEndedToo"/> false, only the one being played is out).
    /// </summary>
    public bool MayPromote(HousePromotion promotion, bool justEndedToo = true)
    {
        ArgumentNullException.ThrowIfNull(promotion);
        string? scene = activeScene?.Invoke() ?? playing;
        return !promotion.Names(scene) && !(justEndedToo && promotion.Names(ended));
    }

    /// <summary><paramref name="preferred"/> when it may be promoted, else the next one in turn that may; null when none may.</summary>
    internal HousePromotion? Promotable(HousePromotion? preferred, bool justEndedToo = true)
    {
        if (preferred != null && MayPromote(preferred, justEndedToo))
        {
            return preferred;
        }
        for (int i = 0; i < promotions.Count; i++)
        {
            var candidate = promotions[nextPromotion % promotions.Count];
            nextPromotion = (nextPromotion + 1) % promotions.Count;
            if (MayPromote(candidate, justEndedToo))
            {
                return candidate;
            }
        }
        return null;
    }

    internal void Note(string line) => log.Info(line);

    /// <summary>The skipped moment's log line: nothing but the scene at hand could be promoted.</summary>
    internal void Skipped(string adUnitId) =>
        log.Info("[Ads] interstitial \"" + adUnitId + "\" skipped: no stage to promote but the one being played or just ended");

    private void RepromoteBanners()
    {
        for (int i = 0; i < banners.Count; i++)
        {
            banners[i].Repromote();
        }
    }

    /// <summary>Decides how a finished load ends: null and a promotion when it fills, else the failure.</summary>
    internal AdFailedToLoadEventArgs? Serve(string kind, string adUnitId, bool validSize, AdRequest? request, out HousePromotion? promotion)
    {
        promotion = null;
        if (Settings.Disabled)
        {
            return new AdFailedToLoadEventArgs(AdErrorCode.Disabled, "adverts are turned off");
        }
        AdFailedToLoadEventArgs? failure =
            string.IsNullOrWhiteSpace(adUnitId) ? new(AdErrorCode.InvalidRequest, "no ad unit id")
            : !validSize ? new(AdErrorCode.InvalidRequest, "invalid banner size")
            : request == null ? new(AdErrorCode.InvalidRequest, "no request")
            : !Settings.Fill ? new(AdErrorCode.NoFill, "no fill")
            : promotions.Count == 0 ? new(AdErrorCode.NoFill, "no promotions registered")
            : null;
        if (failure != null)
        {
            log.Info("[Ads] " + kind + " \"" + adUnitId + "\" failed to load: " + failure.Message);
            return failure;
        }
        // In turn, passing over the scene at hand; when only it is left, it fills for now and is
        // swapped (or the moment skipped) when shown.
        promotion = Promotable(null) ?? promotions[nextPromotion % promotions.Count];
        return null;
    }

    private void CompleteInitialization()
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            log.Info(Settings.Disabled ? "[Ads] adverts are turned off" : "[Ads] house adverts ready, " + promotions.Count + " promotions");
        }
        var status = new InitializationStatus(!Settings.Disabled, promotions.Count);
        firing.AddRange(initCallbacks);
        initCallbacks.Clear();
        foreach (var callback in firing)
        {
            try
            {
                callback?.Invoke(status);
            }
#pragma warning disable CA1031 // As above: one failing callback must not stop the frame.
            catch (Exception e)
#pragma warning restore CA1031
            {
                log.Exception(e, "[Ads] initialisation callback");
            }
        }
        firing.Clear();
    }
}
