/*
 * Drives the adverts through a whole engine harness, with keys, pad and pointer, to check which
 * presses they act on and which the game gets to see. The constructor loads a scene holding a
 * Watcher that counts input edges as game code would, and records each promotion opened through
 * AdPressed. Show and Banner bring an advert to a known state by stepping time; a test then
 * presses and compares the advert's state, the opened list and the Watcher's count. Layout tests
 * use the same coordinates, in which y grows upwards.
 */
using System.Numerics;
using Tarn.Platform.Ads;
using Tarn.Platform.Input;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;

namespace Tarn.Platform.Tests.Ads;

/// <summary>Presses on the house adverts, made through the harness's input as a player makes them.</summary>
public sealed class AdvertInputTests : IDisposable
{
    private static readonly HousePromotion Promoted = new("Promoted", "推薦", "pic");

    private readonly Harness h;
    private readonly AdSdk sdk;
    private readonly List<string> opened = new();

    public AdvertInputTests()
    {
        // The scene has to be registered while the harness is built, because the Load call below
        // finds it by name. The delay of 0.1 lets the helpers finish a load with 0.2 seconds of
        // steps.
        h = new Harness(e => e.Scenes.Register("Game", engine => engine.Create("Game").AddComponent<Watcher>()), ads: new AdSettings { LoadDelaySeconds = 0.1 });
        sdk = h.Engine.Ads;
        sdk.SetPromotions([Promoted]);
        sdk.AdPressed += (_, e) => opened.Add(e.SceneName);
        h.Load("Game");
    }

    public void Dispose() => h.Dispose();

    /// <summary>Counts the presses and releases the game's code sees.</summary>
    private sealed class Watcher : Component
    {
        /// <summary>
        /// A total since the scene was loaded, not a count per frame, so tests compare it with an
        /// earlier reading or with a running sum.
        /// </summary>
        public int Edges;

        protected internal override void Update()
        {
            var input = Engine.Input;
            // Starts after Key.None and stops before Key.Count, neither of which is a real key.
            for (var k = Key.None + 1; k < Key.Count; k++)
            {
                // The condition covers both calls before the ?: applies, so a key adds at most 1
                // per frame. Pressing it in one frame and releasing it in a later one adds 2.
                Edges += input.GetKeyDown(k) || input.GetKeyUp(k) ? 1 : 0;
            }
            Edges += input.GetMouseButtonDown(0) || input.GetMouseButtonUp(0) ? 1 : 0;
            Edges += input.GetPadButtonDown(PadButton.A) || input.GetPadButtonDown(PadButton.B) || input.BackKeyUp ? 1 : 0;
        }
    }

    private int GameEdges => h.Component<Watcher>()!.Edges;

    private AdvertLayout.Interstitial Layout => AdvertLayout.Full(h.Engine.Screen.Width, h.Engine.Screen.Height);

    /// <summary>
    /// Returns with the advert on screen and its close control selected. With wait it also lets
    /// GuardSeconds pass, during which presses are ignored; without it the caller starts inside
    /// that guard time.
    /// </summary>
    private InterstitialAd Show(bool wait = true)
    {
        var ad = sdk.CreateInterstitial("full");
        ad.LoadAd(new AdRequestBuilder().Build());
        h.StepSeconds(0.2f);
        ad.Show();
        // The advert must be pending here. Had the load not finished, Show would have done
        // nothing, and the failure would otherwise only surface further down.
        Assert.True(ad.IsShowPending);
        h.StepSeconds((float)AdSdk.UncoveredSeconds);
        Assert.True(ad.IsShowing);
        Assert.Equal(InterstitialControl.Close, sdk.SelectedControl);
        if (wait)
        {
            h.StepSeconds((float)AdSdk.GuardSeconds);
        }
        return ad;
    }

    private BannerView Banner()
    {
        var banner = sdk.CreateBanner("banner", AdSize.AnchoredAdaptive(540), AdPosition.Bottom);
        banner.LoadAd(new AdRequestBuilder().Build());
        h.StepSeconds(0.2f);
        Assert.True(banner.IsLoaded);
        return banner;
    }

    /// <summary>
    /// Right moves the selection from the close button to the play button, and a second Right
    /// brings it back, so Enter then closes without opening anything. A click counts only if it is
    /// pressed and released on the same button.
    /// </summary>
    public static TheoryData<string, bool, bool> Actions => new()
    {
        // action, closes, opens the promotion
        { "Enter", true, false },
        { "Space", true, false },
        { "pad A", true, false },
        { "Escape", true, false },
        { "pad B", true, false },
        { "click ×", true, false },
        { "click 開始玩", true, true },
        { "Right, then Enter", true, true },
        { "Right twice, then Enter", true, false },
        { "click the picture", false, false },
        { "click the title", false, false },
        { "click outside the card", false, false },
        { "press ×, release on 開始玩", false, false },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Only_the_close_keys_and_the_play_button_act_on_the_full_screen_advert(string action, bool closes, bool opens)
    {
        var ad = Show();
        int closedEvents = 0;
        ad.OnAdClosed += (_, _) => closedEvents++;
        var l = Layout;
        switch (action)
        {
            case "Enter": h.Tap(Key.Enter); break;
            case "Space": h.Tap(Key.Space); break;
            case "pad A": h.TapPad(PadButton.A); break;
            case "Escape": h.Tap(Key.Escape); break;
            case "pad B": h.TapPad(PadButton.B); break;
            case "click ×": h.Click(l.Close.Center); break;
            case "click 開始玩": h.Click(l.Play.Center); break;
            case "Right, then Enter": h.Tap(Key.Right); h.Tap(Key.Enter); break;
            case "Right twice, then Enter": h.Tap(Key.Right); h.Tap(Key.Right); h.Tap(Key.Enter); break;
            case "click the picture": h.Click(l.Picture.Center); break;
            case "click the title": h.Click(l.Title.Center); break;
            case "click outside the card": h.Click(new Vector2(3f, 3f)); break;
            case "press ×, release on 開始玩": h.Press(l.Close.Center); h.DragTo(l.Play.Center); h.Release(); break;
        }
        // One more frame gives a late key or button release the chance to reach the Watcher before
        // its count is read.
        h.Step();
        Assert.Equal(!closes, ad.IsShowing);
        Assert.Equal(closes ? 1 : 0, closedEvents);
        Assert.Equal(opens ? new[] { "Promoted" } : [], opened);
        // Nothing of it reached the game, not even the release of the key that closed it.
        Assert.Equal(0, GameEdges);
    }

    [Fact]
    public void Presses_in_the_first_moments_or_begun_before_the_advert_are_ignored()
    {
        // Held down before the advert exists, so its press edge belongs to the game and is already
        // part of before.
        h.Input.SetKey(Key.Enter, true);
        h.Step();
        int before = GameEdges;
        var ad = Show(wait: false);

        // Enter was already down: neither holding nor letting it go closes the advert or reaches the game.
        h.StepSeconds(1f);
        h.Input.SetKey(Key.Enter, false);
        h.Step();
        Assert.True(ad.IsShowing);
        Assert.Equal(before, GameEdges);

        ad.Destroy();
        ad = Show(wait: false);
        // Still inside the guard time: a click on the play button and Escape both have to be
        // swallowed, neither acting on the advert nor reaching the game.
        h.StepSeconds(0.3f);
        h.Click(Layout.Play.Center);
        h.Tap(Key.Escape);
        Assert.True(ad.IsShowing);
        Assert.Empty(opened);

        h.StepSeconds(0.3f);
        Assert.True(sdk.AcceptsPresses);
        h.Tap(Key.Escape);
        Assert.False(ad.IsShowing);
        Assert.Equal(before, GameEdges);
    }

    /// <summary>
    /// The side on which a press begins owns it until the release, wherever the pointer ends up.
    /// </summary>
    [Fact]
    public void A_press_on_the_banner_opens_its_promotion_and_never_reaches_the_game()
    {
        var banner = Banner();
        var strip = AdvertLayout.Banner(sdk, banner, h.Engine.Screen.Width, h.Engine.Screen.Height);
        var game = new Vector2(270f, 500f);

        h.Click(strip.Center);
        Assert.Equal(new[] { "Promoted" }, opened);
        Assert.Equal(0, GameEdges);

        // Dragged off before the release: nothing opens, and the game still sees nothing.
        h.Press(strip.Center);
        h.DragTo(game);
        h.Release();
        Assert.Single(opened);
        Assert.Equal(0, GameEdges);

        // Begun in the game: the game's, even when it ends on the banner.
        h.Press(game);
        h.DragTo(strip.Center);
        h.Release();
        Assert.Single(opened);
        // Press and release are one edge each, hence 2. The click after the banner is destroyed
        // adds 2 more and makes 4, since the same spot then belongs to the game again.
        Assert.Equal(2, GameEdges);

        banner.Destroy();
        h.Click(strip.Center);
        Assert.Single(opened);
        Assert.Equal(4, GameEdges);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(394f, 700f)]
    [InlineData(1080f, 1920f)]
    public void The_interstitial_fits_the_screen_with_a_large_enough_close_button(float width, float height)
    {
        var l = AdvertLayout.Full(width, height);
        foreach (var r in new[] { l.Card, l.Picture, l.Title, l.Play, l.Close })
        {
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.YMax <= height, $"{r} outside {width}x{height}");
        }
        // The close button takes at least a sixteenth of the screen height, for example 60 on a
        // height of 960. The 0.01 allows for float rounding.
        Assert.True(l.Close.Height >= height * 120f / 1920f - 0.01f);
        Assert.False(l.Play.Contains(l.Close.Center) || l.Picture.Contains(l.Close.Center), "the close button stands apart");
        Assert.True(l.Picture.Y > l.Title.YMax - 0.01f && l.Title.Y > l.Play.YMax - 0.01f, "picture, title and button from top to bottom");
    }

    [Fact]
    public void A_banner_off_the_strip_lies_along_its_edge_and_a_tall_one_is_capped()
    {
        var top = sdk.CreateBanner("banner", AdSize.AnchoredAdaptive(540), AdPosition.Top);
        var bottom = sdk.CreateBanner("banner", new AdSize(540, 300), AdPosition.Bottom);
        const float W = 540f, H = 960f;

        var strip = AdvertLayout.Banner(sdk, top, W, H);
        // The banner is 15 percent of 540, so 81 high, with its upper edge on the top of the
        // screen. The bottom one asks for 300 but is held to a fifth of 960, which is 192.
        Assert.Equal((H, 81f), (strip.YMax, strip.Height));
        Assert.Equal((0f, H * 0.2f), (AdvertLayout.Banner(sdk, bottom, W, H).Y, AdvertLayout.Banner(sdk, bottom, W, H).Height));

        // Once the window keeps a strip, a bottom banner is there, below the picture; a top one stays.
        var frame = h.FitWindow(540, 960);
        Assert.Equal(frame.StripOnScreen, AdvertLayout.Banner(sdk, bottom, h.Engine.Screen.Width, h.Engine.Screen.Height));
        // Zero is the lower edge of the picture, so a strip kept by the window lies at negative y
        // and covers nothing of the game.
        Assert.True(frame.StripOnScreen.YMax <= 0f);
        Assert.Equal(h.Engine.Screen.Height, AdvertLayout.Banner(sdk, top, h.Engine.Screen.Width, h.Engine.Screen.Height).YMax);
    }
}
