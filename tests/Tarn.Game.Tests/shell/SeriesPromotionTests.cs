using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Platform.Ads;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Shell;

public class SeriesPromotionTests
{
    // A 句子挑戰 stage played to its end: neither the banner nor the end's advert promotes 句子挑戰 (its
    // series' first stage), even when that is next in turn.
    [Fact]
    public void No_advert_promotes_the_series_being_played()
    {
        using var h = new Harness(SceneCatalog.RegisterAll, ads: new AdSettings());
        h.Load(StartMenuScenes.Name);
        h.StepSeconds(0.7f);
        var sdk = ShellAds.Sdk(h.Engine);
        var sentences = HousePromotions.Read(h.Engine).Single(p => p.SceneName == "Tarn_GameC1");
        Assert.Contains("Tarn_GameC2", sentences.Covers);
        sdk.SetPromotions(new[] { sentences, HousePromotions.Read(h.Engine).Single(p => p.SceneName == "Tarn_Game1") });

        h.Load("Tarn_GameC2");
        h.StepSeconds(1f);
        var banner = Assert.Single(sdk.Banners);
        Assert.Equal("Tarn_Game1", banner.Promotion?.SceneName);
        h.Click("StartCanvas/Buttons/ButtonStart");
        h.StepUntil(() => sdk.ShownInterstitial != null, 60 * 400, what: "the advert after time ran out");
        Assert.Equal("Tarn_Game1", sdk.ShownPromotion?.SceneName);
        Assert.Equal("Tarn_Game1", banner.Promotion?.SceneName);
    }
}
