/*
 * Exercises the house advert service with time moved by hand: a test calls LoadAd or Show,
 * advances the service with Tick(seconds), then reads its state, its events and the captured log
 * lines. A load finishes once the ticks since its latest LoadAd add up to the load delay, and an
 * interstitial that is asked to show first stays pending for UncoveredSeconds. Tests change the
 * settings object after handing it to the service, which picks up the new values. Size and window
 * layout rules are checked as plain calculations, without ticking.
 */
using Tarn.Platform.Ads;
using Tarn.Platform.Logging;
using Tarn.Platform.Testing;

namespace Tarn.Platform.Tests.Ads;

/// <summary>
/// xUnit builds a new instance for each test case, so changed settings, replaced promotions and
/// captured log lines do not carry over from one case to the next.
/// </summary>
public sealed class AdSdkTests : IDisposable
{
    /// <summary>
    /// The first argument is the scene name, which the scene tests feed back as the scene being
    /// played. Assertions compare promotions by reference, so the service has to hand back these
    /// very objects.
    /// </summary>
    private static readonly HousePromotion Quiz = new("Tarn_GameTriviaA1", "益智問答", "quiz");
    private static readonly HousePromotion Match = new("Tarn_GameA1", "配對遊戲", "match");

    private readonly Log log = new() { Capture = true, ToConsole = false };

    public void Dispose() => log.Dispose();
    /// <summary>
    /// The tick lengths in the tests are chosen around this half second: 0.3 is too short for a
    /// load, 0.3 + 0.3 is enough.
    /// </summary>
    private readonly AdSettings settings = new() { LoadDelaySeconds = 0.5 };
    private readonly AdSdk sdk;

    public AdSdkTests()
    {
        sdk = new AdSdk(log, settings);
        // List order matters: loads take the promotions in turn, so the first load of a fresh
        // service gets Quiz and the second Match.
        sdk.SetPromotions([Quiz, Match]);
    }

    /// <summary>
    /// Builds a new request on each read, so two loads given Rated do not share a request object.
    /// </summary>
    private static AdRequest Rated => new AdRequestBuilder().AddExtra("max_ad_content_rating", "T").Build();

    /// <summary>
    /// Both callbacks are held until the tick, so a caller never sees its callback run inside
    /// Initialize.
    /// </summary>
    [Fact]
    public void Initialisation_completes_in_the_next_tick_once_however_often_it_is_asked()
    {
        var statuses = new List<InitializationStatus>();
        sdk.Initialize(statuses.Add);
        sdk.Initialize(statuses.Add);
        Assert.False(sdk.IsInitialized);
        Assert.Empty(statuses);

        sdk.Tick(0.016);
        // Asking again after completion, here without a callback, must neither repeat the two
        // earlier callbacks nor log the ready line a second time.
        sdk.Initialize(null);
        sdk.Tick(0.016);

        Assert.True(sdk.IsInitialized);
        Assert.Equal(2, statuses.Count);
        Assert.True(statuses[0].AdsEnabled);
        Assert.Equal(2, statuses[0].PromotionCount);
        Assert.Single(log.Lines, l => l.Text.Contains("house adverts ready", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two ticks of 0.3 add up to 0.6, past the 0.5 delay, so the load completes in the second
    /// one.
    /// </summary>
    [Fact]
    public void A_banner_loads_after_the_delay_and_shows_a_promotion()
    {
        var banner = sdk.CreateBanner("banner", AdSize.AnchoredAdaptive(540), AdPosition.Bottom);
        int loadedEvents = 0;
        // The count goes up only after the sender check passes, so a wrong sender also shows up as
        // a missing event in the count below.
        banner.OnAdLoaded += (sender, _) => { Assert.Same(banner, sender); loadedEvents++; };

        banner.LoadAd(new AdRequestBuilder().Build());
        sdk.Tick(0.3);
        Assert.False(banner.IsLoaded);
        Assert.True(banner.IsLoading);
        sdk.Tick(0.3);

        Assert.Equal(1, loadedEvents);
        Assert.True(banner.IsLoaded);
        Assert.Same(Quiz, banner.Promotion);
        Assert.Equal(AdPosition.Bottom, Assert.Single(sdk.Banners).Position);
        // A long tick after the load must not raise the event again: a banner does not reload by
        // itself.
        sdk.Tick(10);
        Assert.Equal(1, loadedEvents);
    }

    /// <summary>
    /// Two different causes share NoFill, while a missing unit name and an unusable size both count
    /// as faults of the request. The strings are only labels that the test turns into a setup.
    /// </summary>
    public static TheoryData<string, AdErrorCode> Failures => new()
    {
        { "no-fill", AdErrorCode.NoFill },
        { "no-promotions", AdErrorCode.NoFill },
        { "no-unit", AdErrorCode.InvalidRequest },
        { "zero-width", AdErrorCode.InvalidRequest },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_banner_load_reports_to_its_handler_which_can_destroy_it(string failure, AdErrorCode code)
    {
        // Set after the service was built, so this works only because the service reads Fill from
        // the shared settings object at load time or later.
        settings.Fill = failure != "no-fill";
        if (failure == "no-promotions")
        {
            sdk.SetPromotions([]);
        }
        // Each label spoils just one input: an empty unit name, or a width of 0, which
        // AnchoredAdaptive turns into an invalid size. The other labels get a valid unit and a
        // width of 320.
        var banner = sdk.CreateBanner(failure == "no-unit" ? "" : "banner", AdSize.AnchoredAdaptive(failure == "zero-width" ? 0 : 320), AdPosition.Bottom);
        var seen = new List<(object? Sender, AdErrorCode Code)>();
        // Unsubscribes and destroys the banner while the service is still raising its event, so
        // the service must cope with its banner list and handler list changing in the middle of a
        // tick.
        void Handler(object? sender, AdFailedToLoadEventArgs args)
        {
            seen.Add((sender, args.Code));
            banner.OnAdFailedToLoad -= Handler;
            banner.Destroy();
        }
        banner.OnAdFailedToLoad += Handler;

        banner.LoadAd(new AdRequestBuilder().Build());
        sdk.Tick(1);
        // Loading a destroyed banner must be harmless: it does not throw, does not load, and does
        // not put the banner back into sdk.Banners.
        banner.LoadAd(new AdRequestBuilder().Build());
        sdk.Tick(1);

        var (sender, seenCode) = Assert.Single(seen);
        Assert.Same(banner, sender);
        Assert.Equal(code, seenCode);
        Assert.False(banner.IsLoaded);
        Assert.True(banner.IsDestroyed);
        Assert.Empty(sdk.Banners);
        Assert.True(log.Contains(LogLevel.Info, "failed to load"));
    }

    /// <summary>
    /// Follows one interstitial through load, pending show, on screen and destroyed. Showing uses
    /// up the load, so IsLoaded turns false as soon as the advert is on screen.
    /// </summary>
    [Fact]
    public void An_interstitial_shows_once_per_load_and_goes_with_its_destroy()
    {
        var ad = sdk.CreateInterstitial("quiz");
        var events = new List<string>();
        ad.OnAdLoaded += (_, _) => events.Add("loaded");
        ad.OnAdOpened += (_, _) => events.Add("opened");
        ad.OnAdClosed += (_, _) => events.Add("closed");

        // A show moment before the load has finished: nothing on screen, a second load starts.
        ad.LoadAd(Rated);
        sdk.Tick(0.2);
        Assert.False(ad.IsLoaded());
        // Loading again restarts the delay. The next tick of 0.4 makes 0.6 since the first call
        // but only 0.4 since this one, so the advert is still not loaded; the 0.2 after it brings
        // 0.6 and completes the load.
        ad.LoadAd(ad.LastRequest!);
        Assert.Null(sdk.ShownInterstitial);
        Assert.Equal(2, ad.LoadCount);
        sdk.Tick(0.4);
        Assert.False(ad.IsLoaded());
        sdk.Tick(0.2);
        Assert.True(ad.IsLoaded());

        // The screen of the moment stays uncovered for a while first.
        ad.Show();
        Assert.True(ad.IsShowPending);
        sdk.Tick(AdSdk.UncoveredSeconds - 0.1);
        Assert.Null(sdk.ShownInterstitial);
        sdk.Tick(0.1);
        Assert.Same(ad, sdk.ShownInterstitial);
        Assert.Same(Quiz, sdk.ShownPromotion);
        Assert.False(ad.IsLoaded());
        // A second Show on an advert already on screen adds no second "opened" event.
        ad.Show();
        ad.Destroy();

        Assert.Null(sdk.ShownInterstitial);
        // Destroy takes the advert off the screen without raising OnAdClosed, so "closed" is
        // absent. Code that resumes a game on the closed event gets no such call after a Destroy.
        Assert.Equal(new[] { "loaded", "opened" }, events);
    }

    /// <summary>
    /// Both adverts are loaded and asked to show in the same moment. The first wins, and the second
    /// keeps its load for later.
    /// </summary>
    [Fact]
    public void One_interstitial_is_shown_at_a_time()
    {
        var first = sdk.CreateInterstitial("match");
        var second = sdk.CreateInterstitial("word");
        first.LoadAd(Rated);
        second.LoadAd(Rated);
        sdk.Tick(1);

        first.Show();
        second.Show();
        sdk.Tick(AdSdk.UncoveredSeconds);
        Assert.Same(first, sdk.ShownInterstitial);
        Assert.True(second.IsLoaded());
        // While another advert covers the screen, Show is dropped and not queued, so the caller
        // has to ask again after the first one has gone.
        second.Show();
        Assert.False(second.IsShowPending);
        first.Destroy();

        Assert.Null(sdk.ShownInterstitial);
        second.Show();
        sdk.Tick(AdSdk.UncoveredSeconds);
        // The second advert loaded after the first, so its turn gave it Match, although its unit
        // is named "word": the unit name does not pick the promotion.
        Assert.Same(Match, sdk.ShownPromotion);
        second.Destroy();
        Assert.Null(sdk.ShownInterstitial);
    }

    /// <summary>
    /// An empty key is ignored and a repeated key takes its latest value, so "G" gives way to "T".
    /// </summary>
    [Fact]
    public void Requests_keep_their_extras_readable_and_read_only()
    {
        var request = new AdRequestBuilder()
            .AddExtra("max_ad_content_rating", "G")
            .AddExtra("npa", "1")
            .AddExtra("max_ad_content_rating", "T")
            .AddExtra("", "ignored")
            .Build();
        var ad = sdk.CreateInterstitial("word");

        ad.LoadAd(request);

        Assert.Same(request, ad.LastRequest);
        Assert.Equal("T", request.GetExtra("max_ad_content_rating"));
        Assert.Null(request.GetExtra("missing"));
        // The repeated key also moves to the end: it was added first, but is listed after "npa"
        // because adding it again replaces the old entry.
        Assert.Equal(new[] { "npa", "max_ad_content_rating" }, request.Extras.Keys);
        // The cast reaches the mutating Add that the read-only view hides, and it must throw, so a
        // request cannot change once it is built.
        Assert.Throws<NotSupportedException>(() => ((IDictionary<string, string>)request.Extras).Add("x", "y"));
        Assert.Empty(new AdRequestBuilder().Build().Extras);
    }

    /// <summary>
    /// The load delay does not apply when adverts are disabled: a tick of zero seconds is enough
    /// for both failures and the initialisation status to have arrived.
    /// </summary>
    [Fact]
    public void Disabled_adverts_fail_every_load_at_once_without_log_lines_and_show_nothing()
    {
        settings.Disabled = true;
        var banner = sdk.CreateBanner("banner", AdSize.SmartBanner, AdPosition.Bottom);
        var ad = sdk.CreateInterstitial("quiz");
        var codes = new List<AdErrorCode>();
        banner.OnAdFailedToLoad += (_, e) => codes.Add(e.Code);
        ad.OnAdFailedToLoad += (_, e) => codes.Add(e.Code);
        InitializationStatus? status = null;
        sdk.Initialize(s => status = s);
        // Drops whatever came before the loads, so the last assertion looks only at lines written
        // by them and by what follows.
        log.Clear();

        banner.LoadAd(new AdRequestBuilder().Build());
        ad.LoadAd(Rated);
        sdk.Tick(0);
        ad.Show();

        Assert.Equal(new[] { AdErrorCode.Disabled, AdErrorCode.Disabled }, codes);
        Assert.False(status!.AdsEnabled);
        Assert.False(banner.IsLoaded);
        Assert.False(ad.IsLoaded());
        Assert.Null(sdk.ShownInterstitial);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each round loads, waits 0.4, loads again, then waits 0.4 and 0.1. Only the second load
    /// reaches 0.5, so each round raises one event.
    /// </summary>
    [Fact]
    public void Loads_pick_the_promotions_in_turn_and_a_reload_restarts_the_delay()
    {
        var banner = sdk.CreateBanner("banner", AdSize.SmartBanner, AdPosition.Bottom);
        var shown = new List<HousePromotion?>();
        banner.OnAdLoaded += (_, _) => shown.Add(banner.Promotion);

        for (int i = 0; i < 3; i++)
        {
            banner.LoadAd(new AdRequestBuilder().Build());
            sdk.Tick(0.4);
            banner.LoadAd(new AdRequestBuilder().Build());
            sdk.Tick(0.4);
            sdk.Tick(0.1);
        }

        // A load that was replaced takes no turn. If all six LoadAd calls took one, the finished
        // loads would be picks 2, 4 and 6, which are all Match.
        Assert.Equal(new[] { Quiz, Match, Quiz }, shown);
    }

    /// <summary>
    /// Only the interstitial called fine may add to events: the destroyed banner stays silent, and
    /// the exception from thrower goes to the log as an error instead of leaving Tick.
    /// </summary>
    [Fact]
    public void Destroying_during_a_load_silences_it_and_a_throwing_handler_does_not_stop_the_others()
    {
        var gone = sdk.CreateBanner("banner", AdSize.SmartBanner, AdPosition.Bottom);
        var thrower = sdk.CreateInterstitial("word");
        var fine = sdk.CreateInterstitial("quiz");
        int events = 0;
        gone.OnAdLoaded += (_, _) => events++;
        thrower.OnAdLoaded += (_, _) => throw new InvalidOperationException("handler bug");
        fine.OnAdLoaded += (_, _) => events++;

        gone.LoadAd(Rated);
        thrower.LoadAd(Rated);
        fine.LoadAd(Rated);
        gone.Destroy();
        sdk.Tick(1);

        Assert.Equal(1, events);
        Assert.True(fine.IsLoaded());
        Assert.True(log.Contains(LogLevel.Error, "handler bug"));
        Assert.Empty(sdk.Banners);
    }

    [Fact]
    public void Ticks_allocate_nothing_while_loads_run_or_nothing_happens()
    {
        // The 1000 measured ticks of 0.016 make 16 seconds, far below this delay, so the load
        // stays under way and its completion does not enter the measurement.
        settings.LoadDelaySeconds = 1000;
        sdk.Tick(0.016);
        var banner = sdk.CreateBanner("banner", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(new AdRequestBuilder().Build());
        sdk.Tick(0.016);

        var (bytes, each) = SteadyGarbage.Measure(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                sdk.Tick(0.016);
            }
        });

        Assert.True(bytes == 0, each + " of 1000 ticks");
        Assert.False(banner.IsLoaded);
    }

    /// <summary>
    /// The height is 15 percent of the width, held between 50 and 90: 320 gives 48 and is raised to
    /// 50, 540 gives 81, and 2000 gives 300 and is cut to 90.
    /// </summary>
    [Theory]
    [InlineData(320, 50)]
    [InlineData(400, 60)]
    [InlineData(540, 81)]
    [InlineData(600, 90)]
    [InlineData(2000, 90)]
    [InlineData(1, 50)]
    public void Adaptive_banners_are_15_percent_of_the_width_between_50_and_90(int width, int height)
    {
        var size = AdSize.AnchoredAdaptive(width);

        Assert.Equal(new AdSize(width, height), size);
        Assert.True(size.IsValid);
    }

    [Fact]
    public void Sizes_and_scale_edge_cases()
    {
        Assert.False(AdSize.AnchoredAdaptive(0).IsValid);
        Assert.False(AdSize.AnchoredAdaptive(-320).IsValid);
        Assert.True(AdSize.SmartBanner.IsFullWidth);
        Assert.Equal(50, AdSize.SmartBanner.Height);
        Assert.True(AdSize.SmartBanner.IsValid);

        Assert.Equal(1f, sdk.DeviceScale);
        settings.DeviceScale = 2.5f;
        Assert.Equal(2.5f, sdk.DeviceScale);
        // A scale of 0 reads as 1, so code dividing by DeviceScale does not meet that zero.
        settings.DeviceScale = 0f;
        Assert.Equal(1f, sdk.DeviceScale);
    }

    /// <summary>
    /// The picture is 9:16 and centred in what the strip leaves. With 540x960 and 81 units, the
    /// strip scales with the picture's width over 540: 81 x 498 / 540 is about 75, and 960 - 75
    /// leaves 885, whose 9/16 is 498. At 700x420 that scaling would give only 32, yet 40 is
    /// expected; 400 units on a height of 960 end at 160, a sixth of it.
    /// </summary>
    [Theory]
    // window, strip units -> picture x, y, width, height, strip
    [InlineData(540, 960, 0f, 0, 0, 540, 960, 0)]
    [InlineData(900, 700, 0f, 253, 0, 394, 700, 0)]
    [InlineData(540, 1200, 0f, 0, 120, 540, 960, 0)]
    [InlineData(1, 1, 0f, 0, 0, 1, 1, 0)]
    [InlineData(540, 960, 81f, 21, 0, 498, 885, 75)]
    [InlineData(700, 420, 81f, 243, 0, 214, 380, 40)]
    [InlineData(1920, 1080, 81f, 680, 0, 560, 996, 84)]
    [InlineData(300, 900, 81f, 0, 161, 300, 533, 45)]
    [InlineData(540, 960, 400f, 45, 0, 450, 800, 160)]
    public void A_window_keeps_the_picture_at_nine_by_sixteen_above_the_banner_strip(int w, int h, float units, int x, int y, int pw, int ph, int strip)
    {
        var f = AdvertLayout.Frame(w, h, units);
        Assert.Equal((x, y, pw, ph, strip), (f.X, f.Y, f.Width, f.Height, f.StripHeight));
        Assert.True(f.Y + f.Height <= h - strip);
    }

    /// <summary>
    /// The scene comes from a delegate, so changing the local variable acts as a scene change that
    /// the service notices at its next tick.
    /// </summary>
    [Fact]
    public void Adverts_never_promote_the_scene_being_played_or_just_left_and_skip_the_moment_when_nothing_else_is_left()
    {
        string scene = Match.SceneName;
        var here = new AdSdk(log, settings, () => scene);
        here.SetPromotions([Quiz, Match]);
        var banner = here.CreateBanner("banner", AdSize.SmartBanner, AdPosition.Bottom);
        var ad = here.CreateInterstitial("full");
        banner.LoadAd(new AdRequestBuilder().Build());
        ad.LoadAd(Rated);
        here.Tick(1);
        Assert.Same(Quiz, banner.Promotion);
        Assert.Same(Quiz, ad.Promotion);

        // The quiz is played next: the banner turns to the other stage.
        scene = Quiz.SceneName;
        here.Tick(0.016);
        Assert.Same(Match, banner.Promotion);

        // In the next scene the quiz has just been left: the matching stage is shown.
        scene = "Menu";
        here.Tick(0.016);
        // This advert was loaded with Quiz, but the promotion is checked again when it is shown,
        // and Match takes its place because the quiz scene was the last one left.
        ad.Show();
        here.Tick(AdSdk.UncoveredSeconds);
        Assert.Same(Match, here.ShownPromotion);

        // Only the stage at hand is promotable: the moment is skipped with a log line, the load kept.
        var only = new AdSdk(log, settings, () => Match.SceneName);
        only.SetPromotions([Match]);
        var alone = only.CreateInterstitial("full");
        alone.LoadAd(Rated);
        only.Tick(1);
        alone.Show();
        only.Tick(AdSdk.UncoveredSeconds);
        Assert.Null(only.ShownInterstitial);
        Assert.True(alone.IsLoaded());
        Assert.True(log.Contains(LogLevel.Info, "skipped"));
    }

    /// <summary>
    /// A pending show belongs to the scene it was asked in. The change to "Menu" cancels it, so
    /// even a full UncoveredSeconds afterwards shows nothing, while the load is kept for a later
    /// Show.
    /// </summary>
    [Fact]
    public void A_show_moment_passes_when_its_scene_ends_or_its_advert_goes_first()
    {
        string scene = "Stage";
        var here = new AdSdk(log, settings, () => scene);
        here.SetPromotions([Quiz, Match]);
        var ad = here.CreateInterstitial("full");
        ad.LoadAd(Rated);
        here.Tick(1);
        ad.Show();
        here.Tick(0.5);
        scene = "Menu";
        here.Tick(AdSdk.UncoveredSeconds);
        Assert.Null(here.ShownInterstitial);
        Assert.True(ad.IsLoaded());

        ad.Show();
        ad.Destroy();
        here.Tick(AdSdk.UncoveredSeconds);
        Assert.Null(here.ShownInterstitial);
    }
}
