using Tarn.Game.Players;
using Tarn.Game.Tests.Matching;
using Tarn.Game.Tests.Quiz;
using Tarn.Game.Tests.Unscramble;
using Tarn.Game.Tests.WordPuzzle;
using Tarn.Game.Scenes;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Players;

/// <summary>Each game played by presses; the first tries it records, per player.</summary>
public class FirstTryResultsTests
{
    private static List<(string Game, string Word, bool Right)> Recorded(Harness h) =>
        WordResults.For(h.Engine).Rows.Select(r => (r.Game, r.Word, r.Right)).ToList();

    [Fact]
    public void Word_puzzle_a_wrong_trace_begun_on_a_word_makes_it_a_miss_and_a_clean_find_is_right()
    {
        using var f = new PuzzleFixture();
        using var h = f.Start();
        PuzzlePlay.OpenCategory(h, "A");
        // d then a: no word, and it began on de.
        PuzzlePlay.Trace(h, [3, 0]);
        PuzzlePlay.Trace(h, [0, 1, 2]);
        PuzzlePlay.Trace(h, [3, 4]);
        h.Step(30);
        Assert.Equal([("word_puzzle", "abc", true), ("word_puzzle", "de", false)], Recorded(h));
        Assert.Equal("A", WordResults.For(h.Engine).Rows[0].Source);
        // On disk in the player's folder, and read back as written.
        string file = File.ReadAllText(Path.Combine(f.DataDirectory, WordResults.FileName));
        Assert.StartsWith("tarn-results 1\nr\t", file, StringComparison.Ordinal);
        Assert.Contains("\tword_puzzle\tA\tde\t0\n", file, StringComparison.Ordinal);
    }

    [Fact]
    public void Word_puzzle_a_miss_on_a_board_in_progress_survives_quitting_and_coming_back()
    {
        using var f = new PuzzleFixture();
        using (var h = f.Start())
        {
            PuzzlePlay.OpenCategory(h, "A");
            PuzzlePlay.Trace(h, [3, 0]);
            h.Step(10);
            Assert.Empty(Recorded(h));
        }
        using (var h = f.Start())
        {
            PuzzlePlay.OpenCategory(h, "A");
            PuzzlePlay.Trace(h, [3, 4]);
            PuzzlePlay.Trace(h, [0, 1, 2]);
            PuzzlePlay.Trace(h, [6, 7]);
            h.Step(30);
            Assert.Equal([("word_puzzle", "de", false), ("word_puzzle", "abc", true), ("word_puzzle", "fg", true)], Recorded(h));
        }
        // Done with the board, the misses go with its state.
        Assert.DoesNotContain("missedWords", File.ReadAllText(f.SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Unscrambling_a_word_solved_without_a_hint_is_right_one_with_a_hint_or_out_of_time_is_not()
    {
        var p = StagePlayer.Open(StagePlayer.TestScene, new[] { "ab", "cd", "ef" }, plain: false);
        using var h = p.H;
        p.PressStart();
        p.WaitPlayable();
        string first = string.Concat(p.Target());
        p.Solve(keyboard: false);
        p.Next(keyboard: false);
        p.WaitPlayable();
        string second = string.Concat(p.Target());
        h.Click("ButtonHint");
        p.Solve(keyboard: false);
        p.Next(keyboard: false);
        p.WaitPlayable();
        string third = string.Concat(p.Target());
        h.StepUntil(() => p.Over, 60 * 400, what: "time up");
        Assert.Equal([("unscramble", first, true), ("unscramble", second, false), ("unscramble", third, false)], Recorded(h));
    }

    [Fact]
    public void Matching_a_pair_is_right_only_when_neither_tile_was_in_a_wrong_pair()
    {
        var stage = MatchDriver.Stage("Fixture", "貓", "狗", "豬", "馬");
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        var first = MatchDriver.Open(d.FirstGroup)[0];
        string missed = MatchDriver.Face(first);
        var wrongTile = MatchDriver.Open(d.SecondGroup).First(b => b != d.PartnerOf(first));
        string otherMissed = MatchDriver.Face(wrongTile);
        d.Click(first);
        d.Click(wrongTile);
        h.Step(60);
        d.ClearLevel();
        var results = Recorded(h);
        Assert.Equal(4, results.Count);
        Assert.All(results, r => Assert.Equal("matching", r.Game));
        Assert.Equal(new[] { missed, otherMissed }.Order(), results.Where(r => !r.Right).Select(r => r.Word).Order());
    }

    [Fact]
    public void Quiz_the_first_answer_decides_and_a_question_let_run_out_is_a_miss()
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaA1);
        var c = QuizPlay.Controller(h);
        string Word() => c.CurrentQuestion!.answers!.First(a => a.isCorrect).answer!;
        var expected = new List<(string, string, bool)>();
        QuizPlay.WaitForQuestion(h);
        expected.Add(("quiz", Word(), true));
        QuizPlay.ClickAnswer(h, right: true);
        QuizPlay.ClickContinue(h);
        h.StepUntil(() => c.askingQuestion, 300);
        QuizPlay.WaitForQuestion(h);
        expected.Add(("quiz", Word(), false));
        QuizPlay.ClickAnswer(h, right: false);
        QuizPlay.ClickAnswer(h, right: true);
        QuizPlay.ClickContinue(h);
        h.StepUntil(() => c.askingQuestion, 300);
        QuizPlay.WaitForQuestion(h);
        expected.Add(("quiz", Word(), false));
        h.StepUntil(() => c.timedOut, 60 * 120, what: "time out");
        Assert.Equal(expected, Recorded(h));
    }

    [Fact]
    public void Results_are_each_players_own_and_the_oldest_fold_into_counts_past_the_bound()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        var results = WordResults.For(h.Engine);
        var roster = PlayerRoster.For(h.Engine);
        for (int i = 0; i < WordResults.MaxRows + 1; i++)
        {
            results.Record(ResultGames.Quiz, "s", i < 10 ? "蘋果" : "w" + i, right: i % 2 == 0);
        }
        Assert.Equal(WordResults.MaxRows - WordResults.FoldRows, results.Rows.Count);
        var apple = results.Counts.Single(c => c.Word == "蘋果");
        Assert.Equal((5, 5), (apple.Right, apple.Wrong));
        Assert.Equal("w" + (WordResults.FoldRows + 1), results.Rows[0].Word);

        roster.Choose(roster.Add()!.Id);
        Assert.Empty(results.Rows);
        results.Record(ResultGames.Matching, "s", "狗", right: true);
        Assert.True(File.Exists(Path.Combine(h.DataDirectory, "player2", WordResults.FileName)));
        roster.Choose(PlayerRoster.FirstId);
        Assert.Equal(WordResults.MaxRows - WordResults.FoldRows, results.Rows.Count);

        // Read back from the file as kept; a damaged line is dropped on its own and the file kept aside.
        string path = Path.Combine(h.DataDirectory, WordResults.FileName);
        File.AppendAllText(path, "r\tnot a row\n");
        using var again = new Harness(SceneCatalog.RegisterAll, dataDirectory: h.DataDirectory);
        var read = WordResults.For(again.Engine);
        Assert.Equal(WordResults.MaxRows - WordResults.FoldRows, read.Rows.Count);
        Assert.Equal((5, 5), (read.Counts.Single(c => c.Word == "蘋果").Right, read.Counts.Single(c => c.Word == "蘋果").Wrong));
        Assert.True(File.Exists(path + ".bad"));
    }
}

public class ResultsExportTests
{
    [Fact]
    public void The_csv_has_a_header_a_line_per_result_and_per_count_and_is_written_with_a_byte_order_mark()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        var results = WordResults.For(h.Engine);
        results.Record(ResultGames.Matching, "Tarn_GameA1", "\"貓\",狗", right: false);
        results.Record(ResultGames.Quiz, "s", "=1+1", right: true);
        var lines = ResultsExport.Csv(h.Engine).Split("\r\n");
        Assert.Equal("時間,遊戲,在哪裡玩,詞,第一次就答對,第一次答錯", lines[0]);
        // Where, as 成績 names it: the stage's own title.
        Assert.EndsWith(",配對,中文詞語 第 1 關,\"\"\"貓\"\",狗\",0,1", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(",問答,s,'=1+1,1,0", lines[2], StringComparison.Ordinal);
        Assert.Equal("", lines[3]);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, ResultsExport.Encoding.GetPreamble());
    }
}
