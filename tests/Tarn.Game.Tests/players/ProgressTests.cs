using Tarn.Game.Players;
using Tarn.Game.Scenes;
using Tarn.Game.Tests.Unscramble;
using Tarn.Platform.Ads;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Players;

public class ProgressTests
{
    [Fact]
    public void A_stage_played_to_its_end_is_counted_with_its_score()
    {
        var p = StagePlayer.Open(StagePlayer.TestScene, new[] { "ab", "cd" });
        using var h = p.H;
        p.PressStart();
        p.PlayToEnd(keyboard: false);
        var history = PlayHistory.For(h.Engine);
        Assert.Equal(1, history.TimesPlayed(StagePlayer.TestScene));
        Assert.Equal([h.Component<Ostrin.OstGameController>()!.score], history.Scores(StagePlayer.TestScene));
    }

    [Fact]
    public void The_progress_screen_draws_accuracy_bars_and_a_stages_scores_and_writes_them_as_text_and_csv()
    {
        using var h = new Harness(SceneCatalog.RegisterAll, ads: new AdSettings { Disabled = true });
        var results = WordResults.For(h.Engine);
        for (int i = 0; i < 4; i++)
        {
            results.Record(ResultGames.Quiz, "Tarn_List_水果_Quiz", "w" + i, right: i > 0);
        }
        results.Record(ResultGames.WordPuzzle, "動物", "貓", right: false);
        var history = PlayHistory.For(h.Engine);
        for (int i = 0; i < PlayHistory.KeptPerStage + 5; i++)
        {
            history.Record("Tarn_GameA3", i * 10f);
        }
        history.Record("Tarn_GameB1", 50f);
        h.Load(ProgressScenes.Name);
        h.Step(5);
        Assert.Equal("第一次就答對 60%（3/5）", h.TextOf("Progress/Summary"));
        Assert.Equal("水果", h.TextOf("Progress/Bar1/Caption"));
        Assert.Equal("75%（3/4）", h.TextOf("Progress/Bar1/Value"));
        Assert.Equal("動物", h.TextOf("Progress/Bar2/Caption"));
        Assert.False(h.FindOrFail("Progress/Bar1").Find("Fill")!.Rect!.SizeDelta.X < ProgressScreen.BarWidth * 0.74f);
        Assert.Null(h.Find("Progress/Bar3"));
        Assert.StartsWith("Tarn_GameA3：玩了 35 次", h.TextOf("Progress/Stage"), StringComparison.Ordinal);
        // The last thirty, oldest first, as points and as numbers.
        Assert.Equal(PlayHistory.KeptPerStage, h.FindOrFail("Progress/Chart/Plot").Children.Count(c => c.ActiveSelf && c.Name.StartsWith("Point", StringComparison.Ordinal)));
        Assert.StartsWith("最近的分數：50, 60, 70", h.TextOf("Progress/Scores"), StringComparison.Ordinal);
        h.Click("Progress/Next");
        h.Step(2);
        Assert.StartsWith("Tarn_GameB1：玩了 1 次", h.TextOf("Progress/Stage"), StringComparison.Ordinal);
        Assert.Single(h.FindOrFail("Progress/Chart/Plot").Children, c => c.ActiveSelf && c.Name.StartsWith("Point", StringComparison.Ordinal));

        h.Click("Progress/Export");
        h.Step(2);
        var bytes = File.ReadAllBytes(Path.Combine(h.DataDirectory, "results-1.csv"));
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Assert.Equal(6, System.Text.Encoding.UTF8.GetString(bytes[3..]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("results-1.csv", h.TextOf("Progress/Exported"), StringComparison.Ordinal);
    }
}
