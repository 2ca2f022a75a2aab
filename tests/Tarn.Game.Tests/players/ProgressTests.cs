using Tarn.Game.Players;
using Tarn.Game.Scenes;
using Tarn.Game.Shell;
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
    public void The_progress_screen_has_a_row_per_game_and_per_list_by_the_names_the_player_knows_and_a_stages_scores()
    {
        using var h = new Harness(SceneCatalog.RegisterAll, ads: new AdSettings { Disabled = true });
        var results = WordResults.For(h.Engine);
        for (int i = 0; i < 4; i++)
        {
            results.Record(ResultGames.Quiz, "Tarn_List_水果_Quiz", "w" + i, right: i > 0);
        }
        results.Record(ResultGames.WordPuzzle, "Tarn_List_水果_WordPuzzle", "貓", right: false);
        var history = PlayHistory.For(h.Engine);
        for (int i = 0; i < PlayHistory.KeptPerStage + 5; i++)
        {
            history.Record("Tarn_GameA3", i * 10f, ResultGames.Unscramble);
        }
        float best = 0f;
        BestScores.Offer(h.Engine, "Tarn_GameA3", 340f, ref best);
        history.Record("Tarn_GameB1", 50f, ResultGames.Quiz);
        history.Record("Tarn_List_水果_Quiz", 30f, ResultGames.Quiz);
        history.RecordFinished(Tarn.Game.Lists.ListGames.Category("水果"), ResultGames.WordPuzzle);
        h.Load(ProgressScenes.Name);
        h.Step(5);
        // Per game: times played, the best score where the game keeps one, first tries right of all.
        (string Caption, string Value)[] games =
        [
            ("找字：玩了 1 次", "0%（0/1）"),
            ("重組：玩了 35 次‧最高分 340", "還沒有結果"),
            ("配對：玩了 0 次", "還沒有結果"),
            ("問答：玩了 2 次‧最高分 50", "75%（3/4）"),
        ];
        for (int i = 0; i < games.Length; i++)
        {
            Assert.Equal(games[i], (h.TextOf("Progress/Game" + (i + 1) + "/Caption"), h.TextOf("Progress/Game" + (i + 1) + "/Value")));
        }
        Assert.False(h.FindOrFail("Progress/Game4/Fill").Rect!.SizeDelta.X < ProgressScreen.BarWidth * 0.74f);
        Assert.Null(h.Find("Progress/Game2/Fill"));
        // Per list or stage, the most played and tried first: a list's four games together, and stages by their own titles.
        Assert.Equal("中文詞語 第 3 關：玩了 35 次‧最高分 340", h.TextOf("Progress/Bar1/Caption"));
        Assert.Equal("水果：玩了 2 次‧最高分 30", h.TextOf("Progress/Bar2/Caption"));
        Assert.Equal("60%（3/5）", h.TextOf("Progress/Bar2/Value"));
        Assert.StartsWith("英文單字 第 1 關：玩了 1 次", h.TextOf("Progress/Bar3/Caption"), StringComparison.Ordinal);
        Assert.StartsWith("中文詞語 第 3 關：玩了 35 次", h.TextOf("Progress/Stage"), StringComparison.Ordinal);
        // The last thirty, oldest first, as points and as numbers.
        Assert.Equal(PlayHistory.KeptPerStage, h.FindOrFail("Progress/Chart/Plot").Children.Count(c => c.ActiveSelf && c.Name.StartsWith("Point", StringComparison.Ordinal)));
        Assert.StartsWith("最近的分數：50, 60, 70", h.TextOf("Progress/Scores"), StringComparison.Ordinal);
        h.Click("Progress/Next");
        h.Step(2);
        Assert.StartsWith("英文單字 第 1 關：玩了 1 次", h.TextOf("Progress/Stage"), StringComparison.Ordinal);
        Assert.Single(h.FindOrFail("Progress/Chart/Plot").Children, c => c.ActiveSelf && c.Name.StartsWith("Point", StringComparison.Ordinal));

        h.Click("Progress/Export");
        h.Step(2);
        var bytes = File.ReadAllBytes(Path.Combine(h.DataDirectory, "results-1.csv"));
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Assert.Equal(6, System.Text.Encoding.UTF8.GetString(bytes[3..]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("results-1.csv", h.TextOf("Progress/Exported"), StringComparison.Ordinal);
    }
}
