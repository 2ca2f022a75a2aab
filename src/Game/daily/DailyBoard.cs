using System.Globalization;
using Tarn.Platform;
using Tarn.Platform.Timing;

namespace Tarn.Game.Daily;

/// <summary>
/// The board of a calendar day: its category (the shipped ones in turn), its words and its board all
/// follow from the date alone, so every machine plays the same board that day. The search runs without
/// a time budget: a budget restarts it with a seed of the moment, which would make the board depend on
/// the machine's speed. A few short words keep the search brief; a seed that finds no board the solver
/// completes moves on to the next seed of the same date.
/// </summary>
public static class DailyBoard
{
    public const string CategoryPrefix = "daily_";
    public const int WordCount = 4;
    public const int MaxLetters = 16;
    public const int MinWordLength = 2;
    public const int MaxWordLength = 5;
    public const int Attempts = 12;

    /// <summary>The player's calendar day by the engine's clock, in the machine's time zone.</summary>
    public static DateOnly Today(IClock clock) =>
        DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds((long)clock.UnixMilliseconds).ToLocalTime().DateTime);

    public static int Seed(DateOnly date) => (date.Year * 10000) + (date.Month * 100) + date.Day;

    public static string DateText(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The day's category key in the puzzle's catalogue and progress file.</summary>
    public static string Category(DateOnly date) => CategoryPrefix + date.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>The shipped category whose words the day draws from: one after another, day by day.</summary>
    public static CategoryInfo Source(CategoryInfo[] shipped, DateOnly date) => shipped[date.DayNumber % shipped.Length];

    /// <summary>
    /// The day's board and the category it drew from: the day's own category, or when its words give no
    /// board (too few short ones), the categories after it in turn; none when no attempt of any gave a
    /// complete board.
    /// </summary>
    public static (WordBoard? Board, CategoryInfo Source) Make(CategoryInfo[] shipped, DateOnly date)
    {
        int first = date.DayNumber % shipped.Length;
        for (int k = 0; k < shipped.Length; k++)
        {
            var source = shipped[(first + k) % shipped.Length];
            var pool = Pool(source);
            for (int attempt = 0; attempt < Attempts; attempt++)
            {
                int seed = unchecked((Seed(date) * 31) + attempt);
                var words = Pick(pool, new GameRandom(seed));
                if (words.Length == 0)
                {
                    break;
                }
                var board = Generate(Utilities.FormatBoardId(Category(date), 0), words, seed);
                if (board != null)
                {
                    return (board, source);
                }
            }
        }
        return (null, Source(shipped, date));
    }

    /// <summary>One search from the seed to its end; the board when the solver completes it.</summary>
    public static WordBoard? Generate(string id, string[] words, int seed)
    {
        var board = new WordBoard
        {
            id = id,
            words = words,
            randSeed = seed,
            rand = new GameRandom(seed),
            restartTime = WordBoardCreator.NoRestart,
        };
        WordBoardCreator.ProcessBoard(board, words);
        if (board.boardState != WordBoard.BoardState.DoneSuccess || Utilities.FindBoardWriteProblem(board) != null
            || BoardSolver.Solve(board).Outcome != BoardSolver.Outcome.Solved)
        {
            return null;
        }
        return board;
    }

    // Every usable word of the category once, in a fixed order, so the draw does not depend on load order.
    private static List<string> Pool(CategoryInfo source)
    {
        var words = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var level in source.levelInfos)
        {
            foreach (string word in level.words)
            {
                if (word.Length >= MinWordLength && word.Length <= MaxWordLength)
                {
                    words.Add(word);
                }
            }
        }
        return [.. words];
    }

    private static string[] Pick(List<string> pool, GameRandom random)
    {
        var left = new List<string>(pool);
        var picked = new List<string>();
        int letters = 0;
        while (picked.Count < WordCount && left.Count > 0)
        {
            int i = random.Range(0, left.Count);
            string word = left[i];
            left.RemoveAt(i);
            // A word inside another would be found twice over.
            if (letters + word.Length <= MaxLetters
                && !picked.Any(p => p.Contains(word, StringComparison.Ordinal) || word.Contains(p, StringComparison.Ordinal)))
            {
                picked.Add(word);
                letters += word.Length;
            }
        }
        return picked.Count == WordCount ? [.. picked] : [];
    }
}
