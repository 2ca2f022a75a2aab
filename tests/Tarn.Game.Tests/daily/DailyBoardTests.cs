using Tarn.Game.Daily;
using Tarn.Game.Scenes;
using Tarn.Game.Tests.WordPuzzle;
using Tarn.Platform.Testing;
using Tarn.Platform.Timing;

namespace Tarn.Game.Tests.Daily;

public sealed class DailyBoardTests
{
    private static readonly DateOnly Day = new(2027, 1, 4);

    private static string Letters(WordBoard board) =>
        string.Concat(board.wordTiles.Select(t => t.hasLetter ? t.letter : "."));

    [Fact]
    public void Same_date_same_board_and_each_day_of_a_month_has_its_own()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        var shipped = WordPuzzleCatalogue.Load(h.Engine.Resources, h.Engine.Log).Categories;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int d = 0; d < 31; d++)
        {
            var date = Day.AddDays(d);
            var (first, source) = DailyBoard.Make(shipped, date);
            // Fresh catalogue objects, as another machine would load them.
            var (again, _) = DailyBoard.Make(WordPuzzleCatalogue.Load(h.Engine.Resources, h.Engine.Log).Categories, date);
            Assert.NotNull(first);
            Assert.Equal(string.Join(",", first!.words), string.Join(",", again!.words));
            Assert.Equal(Letters(first), Letters(again));
            Assert.Equal(DailyBoard.WordCount, first.words.Length);
            Assert.All(first.words, w => Assert.Contains(source.levelInfos, l => l.words.Contains(w)));
            Assert.True(seen.Add(Letters(first)), "the board of " + date + " repeats an earlier day's");
        }
        Assert.NotEqual(DailyBoard.Source(shipped, Day).name, DailyBoard.Source(shipped, Day.AddDays(1)).name);
    }

    [Fact]
    public void Every_day_of_a_year_has_a_board()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        var shipped = WordPuzzleCatalogue.Load(h.Engine.Resources, h.Engine.Log).Categories;
        var missing = Enumerable.Range(0, 366).Select(d => Day.AddDays(d)).Where(date => DailyBoard.Make(shipped, date).Board == null).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_start_menu_opens_the_day()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load(StartMenuScenes.Name);
        h.Step(5);
        h.Click("Canvas/Main/OpenDaily");
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == DailyScenes.Name, 180, what: "the daily board");
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Today_follows_the_engine_clock()
    {
        var noon = new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        var clock = new ManualClock(noon);
        Assert.Equal(Day, DailyBoard.Today(clock));
        clock.Advance(24 * 3600);
        Assert.Equal(Day.AddDays(1), DailyBoard.Today(clock));
    }

    [Fact]
    public void Streak_grows_on_consecutive_days_and_ends_after_a_missed_one()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        var data = h.Engine.Data;
        // (day offset done, streak after it); a missed day shows 0 before the next is done.
        var p = new DailyProgress();
        Assert.Equal(0, p.StreakOn(Day));
        foreach (var (offset, streak) in new[] { (0, 1), (1, 2), (1, 2), (2, 3), (4, 1), (5, 2) })
        {
            var date = Day.AddDays(offset);
            Assert.True(p.RecordDone(data, date, 4, 4, 0));
            Assert.Equal(streak, p.StreakOn(date));
            Assert.Equal(streak, p.StreakOn(date.AddDays(1)));
            Assert.Equal(0, p.StreakOn(date.AddDays(2)));
            // What was written reads back the same.
            Assert.Equal(streak, DailyProgress.Read(data).StreakOn(date));
        }
    }

    [Fact]
    public void Share_text_shows_the_result_without_the_words()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        var p = new DailyProgress();
        p.RecordDone(h.Engine.Data, Day.AddDays(-2), 4, 4, 1);
        p.RecordDone(h.Engine.Data, Day.AddDays(-1), 4, 4, 1);
        p.RecordDone(h.Engine.Data, Day, 4, 4, 0);
        Assert.Equal("每日字盤 2027-01-04 ✓ 4/4 提示 0 🔥3", p.Share(h.Engine.Resources, Day));
    }

    [Fact]
    public void Playing_the_day_by_presses_records_it_and_copies_the_result()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        var today = DailyBoard.Today(h.Engine.Clock);
        h.Load(DailyScenes.Name);
        h.StepUntil(() => PuzzlePlay.Manager(h).activeBoardState != null && !PuzzlePlay.Manager(h).screenUIManager!.transitioning, 240, what: "the day's board");
        var gm = PuzzlePlay.Manager(h);
        var board = gm.activeLevel!.boardSource!(gm.activeBoardState!.wordBoardId)!;
        Assert.Equal(DailyBoard.Category(today), gm.activeLevel.category);
        foreach (var path in BoardSolver.Solve(board).Paths!)
        {
            PuzzlePlay.Trace(h, path);
        }
        h.StepUntil(() => h.Find("Canvas/DailyResult") != null, 300, what: "the result card");
        // The day's card is the only one: the word puzzle's own completion card does not come up under it.
        h.Step(60);
        Assert.Null(h.Find("Canvas/LevelCompleteOverlay"));
        Assert.False(gm.screenUIManager!.CardShown);
        string expected = "每日字盤 " + DailyBoard.DateText(today) + " ✓ 4/4 提示 0 🔥1";
        Assert.Equal(expected, h.TextOf("Canvas/DailyResult/Card/ShareText"));
        var roster = Tarn.Game.Players.PlayerRoster.For(h.Engine);
        Assert.True(DailyProgress.Read(roster.Data).DoneOn(today));
        h.CloseAdvert(required: false);
        h.Click("Canvas/DailyResult/Card/CopyButton");
        h.Step(2);
        Assert.Equal(expected, h.Engine.Clipboard.Last);
        Assert.DoesNotContain(board.words, w => expected.Contains(w, StringComparison.Ordinal));

        // Opened again the same day, the card is up at once and takes the keys, not the board behind it.
        h.Load(DailyScenes.Name);
        h.StepUntil(() => h.Find("Canvas/DailyResult") != null, 240, what: "the card of a day done");
        h.Step(30);
        Assert.Equal("CopyButton", h.Selected?.Name);
        // Behind it the board as it was left: every word in its place and no tile to trace; nothing
        // started again, so no new board is saved and no second play is counted.
        gm = PuzzlePlay.Manager(h);
        Assert.All(gm.letterBoard!.letterTiles, t => Assert.Null(t));
        Assert.Equal(board.words, gm.wordGrid!.currentWords);
        Assert.All(gm.wordGrid.allGridTiles.Values.SelectMany(t => t), t => Assert.True(t.displayed));
        Assert.Null(gm.activeBoardState);
        Assert.Null(gm.GetSavedBoardState(gm.levels[DailyBoard.Category(today)][0]));
        Assert.Equal(1, Tarn.Game.Players.PlayHistory.For(h.Engine).TimesPlayed(DailyBoard.Category(today)));
        h.Tap(Tarn.Platform.Input.Key.Right);
        Assert.Equal("MenuButton", h.Selected?.Name);
        h.Tap(Tarn.Platform.Input.Key.Down);
        Assert.Equal("MenuButton", h.Selected?.Name);
        h.Tap(Tarn.Platform.Input.Key.Enter);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == StartMenuScenes.Name, 240, what: "the menu by the keys");

        // Another player has the day still to play, and a streak of their own.
        Assert.True(roster.Choose(roster.Add()!.Id));
        h.Load(DailyScenes.Name);
        h.StepUntil(() => PuzzlePlay.Manager(h).activeBoardState != null, 240, what: "the second player's board");
        Assert.Null(h.Find("Canvas/DailyResult"));
        Assert.False(DailyProgress.Read(roster.Data).DoneOn(today));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Where_the_face_has_no_streak_mark_the_card_leaves_it_to_the_words_and_the_copy_keeps_it()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        var today = DailyBoard.Today(h.Engine.Clock);
        var data = Tarn.Game.Players.PlayerRoster.For(h.Engine).Data;
        new DailyProgress().RecordDone(data, today, 4, 4, 2);
        h.Engine.TextMeasurer = new WithoutCodePoint(h.Engine.TextMeasurer, 0x1F525);
        h.Load(DailyScenes.Name);
        h.StepUntil(() => h.Find("Canvas/DailyResult") != null, 240, what: "the card of a day done");
        string day = DailyBoard.DateText(today);
        Assert.Equal("每日字盤 " + day + " ✓ 4/4 提示 2", h.TextOf("Canvas/DailyResult/Card/ShareText"));
        Assert.Equal("連續 1 天", h.TextOf("Canvas/DailyResult/Card/StreakText"));
        h.CloseAdvert(required: false);
        h.Click("Canvas/DailyResult/Card/CopyButton");
        h.Step(2);
        Assert.Equal("每日字盤 " + day + " ✓ 4/4 提示 2 🔥1", h.Engine.Clipboard.Last);
        Assert.Empty(h.Errors);
    }

    private sealed class WithoutCodePoint(Tarn.Platform.Rendering.ITextMeasurer inner, int missing) : Tarn.Platform.Rendering.ITextMeasurer
    {
        public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing) => inner.Measure(text, fontSize, bold, maxWidth, lineSpacing);

        public float Advance(int codePoint) => codePoint == missing ? 0f : inner.Advance(codePoint);

        public float HeightPerEm => inner.HeightPerEm;
    }

    [Fact]
    public void Old_days_boards_leave_the_progress_file_and_the_streak_stays()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarn-daily-" + Guid.NewGuid().ToString("N"));
        using var h = new Harness(SceneCatalog.RegisterAll, dataDirectory: dir, ads: new Tarn.Platform.Ads.AdSettings { Disabled = true });
        const int Days = 40;
        var first = DailyBoard.Today(h.Engine.Clock);
        for (int d = 0; d < Days; d++)
        {
            h.Load(DailyScenes.Name);
            h.Step(2);
            h.StepUntil(() => PuzzlePlay.Manager(h) is { activeBoardState: not null, screenUIManager.transitioning: false }, 240, what: "the board of day " + d);
            var gm = PuzzlePlay.Manager(h);
            var paths = BoardSolver.Solve(gm.activeLevel!.boardSource!(gm.activeBoardState!.wordBoardId)!).Paths!;
            // One word found leaves a started board; the last three days are played to their end.
            foreach (var path in d < Days - 3 ? paths.Take(1) : paths)
            {
                PuzzlePlay.Trace(h, path);
            }
            h.Step(30);
            h.Clock.Advance(24 * 60 * 60);
        }
        h.Load(DailyScenes.Name);
        h.Step(5);
        var today = DailyBoard.Today(h.Engine.Clock);
        Assert.Equal(first.AddDays(Days), today);
        string save = File.ReadAllText(Path.Combine(dir, "save.dat"));
        var kept = System.Text.RegularExpressions.Regex.Matches(save, "\"daily_(\\d{8})_0\"").Select(m => DateOnly.ParseExact(m.Groups[1].Value, "yyyyMMdd")).ToList();
        // The started boards of the days kept, and no day's mark of done: the streak is in its own file.
        Assert.Equal(Enumerable.Range(Days - DatedCategories.KeptDays + 1, DatedCategories.KeptDays - 4).Append(Days).Select(d => first.AddDays(d)), kept.Order());
        Assert.DoesNotContain(";0\"", save, StringComparison.Ordinal);
        var progress = DailyProgress.Read(Tarn.Game.Players.PlayerRoster.For(h.Engine).Data);
        Assert.Equal(3, progress.StreakOn(today));
        Assert.Empty(h.Errors);
    }
}
