using Tarn.Game.Players;
using Tarn.Game.Scenes;
using Tarn.Platform.Ads;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Players;

public class ReviewTests
{
    private const double Day = 24 * 60 * 60;

    private static Harness Open() => new(SceneCatalog.RegisterAll, ads: new AdSettings { Disabled = true });

    private static void Try(Harness h, string word, bool right) => WordResults.For(h.Engine).Record(ResultGames.Quiz, "test", word, right);

    // Day by day: what the player does with 蘋果, then its box (0 once it left) and whether it is due.
    [Fact]
    public void A_missed_word_comes_back_after_one_two_and_four_days_and_leaves_after_three_right_days()
    {
        using var h = Open();
        var review = ReviewList.For(h.Engine);
        int Box() => review.All().FirstOrDefault(w => w.Word == "蘋果")?.Box ?? 0;
        bool Due() => review.Due().Contains("蘋果");
        (int Day, bool? Right, int Box, bool Due)[] script =
        [
            (0, false, 1, false),
            (0, true, 1, false),   // right again the same day: not due yet, no step
            (1, null, 1, true),
            (1, true, 2, false),
            (2, true, 2, false),   // a day early
            (3, false, 1, false),  // missed when due: back to box 1
            (4, true, 2, false),
            (6, true, 3, false),
            (9, null, 3, false),
            (10, true, 0, false),  // right on a third day: it leaves
        ];
        int today = 0;
        foreach (var (day, right, box, due) in script)
        {
            h.Clock.Advance((day - today) * Day);
            today = day;
            if (right is bool r)
            {
                Try(h, "蘋果", r);
            }
            Assert.True((box, due) == (Box(), Due()), $"day {day}: box {Box()}, due {Due()}; expected box {box}, due {due}");
        }
    }

    [Fact]
    public void The_menu_tells_how_many_are_due_and_the_review_plays_them_for_that_player_only()
    {
        using var h = Open();
        Try(h, "蘋果", false);
        Try(h, "香蕉", false);
        Try(h, "西瓜", true);
        h.Load(StartMenuScenes.Name);
        h.Step(5);
        Assert.Equal("溫習", h.TextOf("OpenReview/Text"));
        h.Clock.Advance(Day);
        h.Load(StartMenuScenes.Name);
        h.Step(5);
        Assert.Equal("今天要溫習 2 個詞", h.TextOf("OpenReview/Text"));
        h.Click("OpenReview");
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == ReviewScenes.Name, 120, what: "the review");
        h.Step(5);
        Assert.Equal("今天要溫習 2 個詞", h.TextOf("Review/Summary"));
        Assert.StartsWith("蘋果　第 1 盒‧今天", h.TextOf("Review/Words/Word1"), StringComparison.Ordinal);
        // Without meanings only the unscrambling game can play them.
        Assert.False(h.FindOrFail("Review/PlayMatching").GetComponent<Button>()!.Interactable);
        h.Click("Review/PlayUnscramble");
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == ReviewGames.SceneName("Unscramble"), 120, what: "the review's unscrambling");
        h.Step(5);
        Assert.Equal(2, h.Component<Ostrin.OstGameController>()!.wordsWithHints.Length);

        var roster = PlayerRoster.For(h.Engine);
        roster.Choose(roster.Add()!.Id);
        Assert.Empty(ReviewList.For(h.Engine).All());
        h.Load(StartMenuScenes.Name);
        h.Step(5);
        Assert.Equal("溫習", h.TextOf("OpenReview/Text"));
    }

    [Fact]
    public void The_review_plays_in_the_word_puzzle_on_boards_made_that_day_and_its_finds_move_the_words_on()
    {
        string[] words = ["蘋果", "香蕉", "西瓜", "葡萄", "草莓"];
        string[] Tiles(Harness h)
        {
            var gm = Tarn.Game.Tests.WordPuzzle.PuzzlePlay.Manager(h);
            return [.. gm.activeBoardState!.tileLetters.Select(c => c.ToString())];
        }
        void OpenBoard(Harness h)
        {
            foreach (string w in words)
            {
                Try(h, w, false);
            }
            h.Clock.Advance(Day);
            h.Load(ReviewScenes.Name);
            h.Step(5);
            h.Click("Review/PlayWordPuzzle");
            h.StepUntil(() => Tarn.Game.Tests.WordPuzzle.PuzzlePlay.Manager(h) is { activeBoardState: not null, screenUIManager.transitioning: false }, 240, what: "the review's board");
        }
        using var other = Open();
        OpenBoard(other);
        using var h = Open();
        OpenBoard(h);
        Assert.Equal(ReviewGames.SceneName("WordPuzzle"), h.Engine.Scenes.ActiveSceneName);
        // The same words on the same day give the same board.
        Assert.Equal(Tiles(other), Tiles(h));
        var gm = Tarn.Game.Tests.WordPuzzle.PuzzlePlay.Manager(h);
        var board = gm.activeLevel!.boardSource!(gm.activeBoardState!.wordBoardId)!;
        Assert.All(board.words, w => Assert.Contains(w, words));
        foreach (var path in BoardSolver.Solve(board).Paths!)
        {
            Tarn.Game.Tests.WordPuzzle.PuzzlePlay.Trace(h, path);
        }
        h.Step(30);
        var found = WordResults.For(h.Engine).Rows.Where(r => r.Game == ResultGames.WordPuzzle).ToList();
        Assert.Equal(board.words.Order(), found.Select(r => r.Word).Order());
        Assert.All(found, r => Assert.True(r.Right));
        Assert.All(found, r => Assert.Equal("溫習", ProgressScreen.SourceName(h.Engine, r.Source)));
        // Right on their due day: on to box 2.
        Assert.All(board.words, w => Assert.Equal(2, ReviewList.For(h.Engine).All().Single(x => x.Word == w).Box));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Shipped_words_missed_come_back_with_the_meanings_the_shipped_games_give_them()
    {
        using var h = Open();
        // The word puzzle's English words, a matching stage's pair and an unscrambling hint.
        string[] words = ["apple", "bear", "bird", "boat"];
        foreach (string w in words)
        {
            Try(h, w, false);
        }
        h.Clock.Advance(Day);
        var list = ReviewGames.List(h.Engine);
        Assert.Equal(["蘋果", "熊", "鳥", "船"], list.Entries.Select(e => e.Meaning));
        var shipped = ReviewGames.ShippedMeanings(h.Engine);
        Assert.Equal("apple", shipped["蘋果"]);
        Assert.Contains(shipped, p => p.Key.Contains(' ', StringComparison.Ordinal) && shipped.ContainsKey(p.Key.Replace(" ", "", StringComparison.Ordinal)));
        h.Load(ReviewScenes.Name);
        h.Step(5);
        Assert.True(h.FindOrFail("Review/PlayQuiz").GetComponent<Button>()!.Interactable);
        h.Click("Review/PlayMatching");
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == ReviewGames.SceneName("Matching"), 120, what: "the review's matching");
        h.Step(5);
        Assert.Empty(h.Errors);
    }
}
