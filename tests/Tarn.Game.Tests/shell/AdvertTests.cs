using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Ads;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Shell;

public class AdvertTests
{
    /// <summary>A scene with only the app banner, standing for any stage that carries one.</summary>
    private static void RegisterBannerScene(Engine e) => e.Scenes.Register("BannerScene", engine => engine.Create("Adverts").AddComponent<AdmobBanner>());

    private static Harness Start(Action<Engine>? extra = null) => MenuFixture.Start(e =>
    {
        RegisterBannerScene(e);
        e.Scenes.Register("Tarn_GameA1", _ => { });
        extra?.Invoke(e);
    });

    [Fact]
    public void Three_scene_loads_initialise_once_and_keep_one_loaded_banner_at_the_bottom()
    {
        using var h = Start();
        h.Load(StartMenuScenes.Name);
        foreach (var scene in new[] { "BannerScene", StartMenuScenes.Name, "BannerScene" })
        {
            h.Engine.Scenes.Load(scene);
            h.StepSeconds(0.7f);
        }
        var sdk = ShellAds.Sdk(h.Engine);
        Assert.True(sdk.IsInitialized);
        var banner = Assert.Single(sdk.Banners);
        Assert.True(banner.IsLoaded);
        Assert.Equal(1, banner.LoadCount);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        Assert.Empty(banner.LastRequest!.Extras);
        Assert.Same(banner, ShellAds.State(sdk).bannerView);
        Assert.Equal(1, h.Log.Lines.Count(l => l.Text.StartsWith("[Ads] house adverts ready", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_banner_is_dropped_and_the_next_scene_asks_again_with_the_first_size()
    {
        using var h = Start();
        var sdk = ShellAds.Sdk(h.Engine);
        sdk.Settings.Fill = false;
        h.Load(StartMenuScenes.Name);
        var size = ShellAds.State(sdk).adaptiveSize;
        Assert.Equal(new AdSize(540, 81), size);
        h.StepSeconds(0.7f);
        Assert.Empty(sdk.Banners);
        Assert.Null(ShellAds.State(sdk).bannerView);

        // No retry within the scene.
        h.StepSeconds(2f);
        Assert.Empty(sdk.Banners);

        sdk.Settings.Fill = true;
        h.Engine.Screen.Resize(1080, 1920);
        h.Engine.Scenes.Load("BannerScene");
        h.StepSeconds(0.7f);
        var banner = Assert.Single(sdk.Banners);
        Assert.True(banner.IsLoaded);
        Assert.Equal(size, banner.Size);
    }

    [Theory]
    [InlineData("Tarn_Game1")]
    [InlineData("Tarn_GameTextTextA1")]
    [InlineData("Tarn_GameB1")]
    [InlineData("Tarn_GameC1")]
    [InlineData("Tarn_GameTriviaA1")]
    [InlineData(WordPuzzleScenes.Name)]
    public void Every_game_asks_again_for_a_banner_that_failed_and_leaves_the_back_key_to_the_game(string scene)
    {
        using var h = MenuFixture.Start();
        var sdk = ShellAds.Sdk(h.Engine);
        sdk.Settings.Fill = false;
        h.Load(StartMenuScenes.Name);
        h.StepSeconds(0.7f);
        Assert.Null(ShellAds.State(sdk).bannerView);

        sdk.Settings.Fill = true;
        h.Engine.Scenes.Load(scene);
        h.StepSeconds(0.7f);
        Assert.True(Assert.Single(sdk.Banners).IsLoaded);
        Assert.NotNull(h.Engine.FindComponent<AdmobBanner>());
        h.Tap(Tarn.Platform.Input.Key.Escape);
        h.Step(10);
        Assert.False(h.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(0f, 1f, 540)]
    [InlineData(360f, 1f, 360)]
    [InlineData(0f, 1.5f, 360)]
    [InlineData(500f, 3f, 166)]
    public void Adaptive_width_is_the_safe_area_or_the_screen_over_the_device_scale(float safeWidth, float scale, int expectedWidth)
    {
        using var h = Start();
        h.Engine.Screen.SafeArea = new RectF(0f, 0f, safeWidth, 900f);
        ShellAds.Sdk(h.Engine).Settings.DeviceScale = scale;
        h.Load("BannerScene");
        Assert.Equal(AdSize.AnchoredAdaptive(expectedWidth), ShellAds.State(ShellAds.Sdk(h.Engine)).adaptiveSize);
    }

    [Fact]
    public void Pressing_a_house_advert_opens_the_promoted_stage_and_only_stages_that_are_there_are_promoted()
    {
        using var h = Start();
        h.Load(StartMenuScenes.Name);
        h.StepSeconds(0.7f);
        var sdk = ShellAds.Sdk(h.Engine);
        // Stages land one game at a time: every promoted stage must be there, whichever they are.
        var promoted = sdk.Promotions.Select(p => p.SceneName).ToArray();
        Assert.Contains("Tarn_GameA1", promoted);
        Assert.All(promoted, s => Assert.True(h.Engine.Scenes.Exists(s), s));

        var banner = Assert.Single(sdk.Banners);
        string target = banner.Promotion!.SceneName;
        h.Click(h.AdvertPoint(banner));
        h.Step();
        Assert.Equal(target, h.Engine.Scenes.ActiveSceneName);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Test_banner_and_test_interstitial_use_their_units_and_plain_requests()
    {
        using var h = new Harness(e => e.Scenes.Register("Tests", engine =>
        {
            var o = engine.Create("Ads");
            o.AddComponent<AdmobController>();
            o.AddComponent<AdmobInterstitial>();
        }));
        h.Load("Tests");
        var sdk = ShellAds.Sdk(h.Engine);
        var banner = Assert.Single(sdk.Banners);
        Assert.Equal(AdUnitIds.TestBanner, banner.AdUnitId);
        Assert.True(banner.Size.IsFullWidth);
        var ad = h.FindOrFail("Ads").GetComponent<AdmobInterstitial>()!;
        Assert.Null(ad.interstitial);
        ad.RequestInterstitial();
        Assert.Equal(AdUnitIds.TestInterstitial, ad.interstitial!.AdUnitId);
        Assert.True(ad.interstitial.IsLoading);
        Assert.Empty(ad.interstitial.LastRequest!.Extras);
    }

    [Fact]
    public void Back_key_on_the_menu_asks_before_quitting_and_the_banner_leaves_it_to_the_menu()
    {
        using var h = Start();
        h.Load(StartMenuScenes.Name);
        h.Tap(Tarn.Platform.Input.Key.Escape);
        Assert.False(h.Engine.QuitRequested);
        Assert.NotNull(h.Find("QuitCanvas"));
    }

    [Fact]
    public void Unit_ids_come_from_the_build_settings()
    {
        var ids = new[] { AdUnitIds.Banner, AdUnitIds.WordInterstitial, AdUnitIds.QuizInterstitial, AdUnitIds.MatchInterstitial, AdUnitIds.TestBanner, AdUnitIds.TestInterstitial };

        // Empty would mean the build did not bake the setting in; a custom build may choose any values.
        Assert.All(ids, id => Assert.False(string.IsNullOrEmpty(id)));
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal("", AdUnitIds.Read("NoSuchAdUnitId"));
    }
}
