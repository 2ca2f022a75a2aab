using System.Numerics;
using Tarn.Desktop.Adverts;
using Tarn.Platform.Ads;
using Tarn.Platform.Logging;

namespace Tarn.Desktop.Tests;

public class AdvertOverlayTests
{
    private const float W = 540f, H = 960f;

    private readonly AdSdk sdk = new(new Log { ToConsole = false });
    private readonly List<string> pressed = new();

    public AdvertOverlayTests()
    {
        sdk.SetPromotions(new[] { new HousePromotion("Tarn_Game1", "圖文配對", "蘋果") });
        sdk.AdPressed += (_, e) => pressed.Add(e.SceneName);
    }

    private BannerView LoadedBanner(AdPosition position = AdPosition.Bottom)
    {
        var banner = sdk.CreateBanner("banner", AdSize.AnchoredAdaptive(540), position);
        banner.LoadAd(new AdRequestBuilder().Build());
        sdk.Tick(5);
        Assert.True(banner.IsLoaded);
        return banner;
    }

    private InterstitialAd ShownInterstitial()
    {
        var ad = sdk.CreateInterstitial("full");
        ad.LoadAd(new AdRequestBuilder().Build());
        sdk.Tick(5);
        ad.Show();
        Assert.True(ad.IsShowing);
        return ad;
    }

    // Runs a press at one point and a release at another; returns whether the overlay took each frame.
    private static bool[] Press(AdvertOverlay overlay, Vector2 from, Vector2 to) => new[]
    {
        overlay.Handle(from, true, false, false, W, H),
        overlay.Handle(to, true, false, false, W, H),
        overlay.Handle(to, false, false, false, W, H),
    };

    [Fact]
    public void A_press_on_the_banner_opens_its_promotion_and_never_reaches_the_game()
    {
        var banner = LoadedBanner();
        var overlay = new AdvertOverlay(sdk);
        var strip = AdvertLayout.Banner(banner, sdk.DeviceScale, W, H);
        Assert.Equal((0f, 81f, W), (strip.Y, strip.Height, strip.Width));

        Assert.Equal(new[] { true, true, true }, Press(overlay, strip.Center, strip.Center));
        Assert.Equal(new[] { "Tarn_Game1" }, pressed);

        // Dragged off before the release: taken, but nothing opens.
        Assert.Equal(new[] { true, true, true }, Press(overlay, strip.Center, new Vector2(270f, 500f)));
        Assert.Single(pressed);

        // Started in the game: left to the game even when it ends on the banner.
        Assert.Equal(new[] { false, false, false }, Press(overlay, new Vector2(270f, 500f), strip.Center));
        Assert.Single(pressed);
    }

    [Fact]
    public void A_banner_that_failed_or_was_destroyed_takes_no_presses()
    {
        var banner = LoadedBanner();
        var overlay = new AdvertOverlay(sdk);
        var centre = AdvertLayout.Banner(banner, sdk.DeviceScale, W, H).Center;
        banner.Destroy();
        Assert.Equal(new[] { false, false, false }, Press(overlay, centre, centre));
        Assert.Empty(pressed);
    }

    [Fact]
    public void The_interstitial_takes_all_input_and_closes_by_its_button_or_the_back_key()
    {
        var ad = ShownInterstitial();
        var overlay = new AdvertOverlay(sdk);
        var layout = AdvertLayout.Full(W, H);

        // Outside the card: taken, nothing happens.
        Assert.Equal(new[] { true, true, true }, Press(overlay, new Vector2(5f, 5f), new Vector2(5f, 5f)));
        Assert.True(ad.IsShowing);

        Assert.Equal(new[] { true, true, true }, Press(overlay, layout.Close.Center, layout.Close.Center));
        Assert.False(ad.IsShowing);
        Assert.Empty(pressed);

        ad.LoadAd(new AdRequestBuilder().Build());
        sdk.Tick(5);
        ad.Show();
        Assert.True(overlay.Handle(new Vector2(5f, 5f), false, backPressed: true, false, W, H));
        Assert.False(ad.IsShowing);
        Assert.Empty(pressed);
    }

    [Fact]
    public void Pressing_the_interstitial_card_closes_it_and_opens_the_promotion()
    {
        var ad = ShownInterstitial();
        var overlay = new AdvertOverlay(sdk);
        var layout = AdvertLayout.Full(W, H);
        Assert.Equal(new[] { true, true, true }, Press(overlay, layout.Play.Center, layout.Play.Center));
        Assert.False(ad.IsShowing);
        Assert.Equal(new[] { "Tarn_Game1" }, pressed);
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
        Assert.True(l.Close.Height >= height * 120f / 1920f - 0.01f);
        Assert.False(l.Play.Contains(l.Close.Center) || l.Picture.Contains(l.Close.Center), "the close button stands apart");
        Assert.True(l.Picture.Y > l.Title.YMax - 0.01f && l.Title.Y > l.Play.YMax - 0.01f, "picture, title and button from top to bottom");
    }

    [Fact]
    public void A_top_banner_lies_along_the_top_edge_and_a_tall_one_is_capped()
    {
        var banner = LoadedBanner(AdPosition.Top);
        var strip = AdvertLayout.Banner(banner, 3f, W, H);
        Assert.Equal(H, strip.YMax);
        Assert.Equal(H * 0.2f, strip.Height);
    }
}
