using System.Runtime.CompilerServices;
using System.Text;
using Tarn.Platform;

namespace Tarn.Game.Players;

/// <summary>The four games, as results name them.</summary>
public static class ResultGames
{
    public const string WordPuzzle = "word_puzzle";
    public const string Unscramble = "unscramble";
    public const string Matching = "matching";
    public const string Quiz = "quiz";

    /// <summary>The four in the order the game's lists show them.</summary>
    public static readonly string[] All = [WordPuzzle, Unscramble, Matching, Quiz];

    /// <summary>The game whose stage runs now, by its controller; none outside the three scored games.</summary>
    public static string? Running(Engine engine) =>
        engine.FindComponent<Ostrin.OstGameController>() != null ? Unscramble
        : engine.FindComponent<Pelmar.PelGameController>() != null ? Matching
        : engine.FindComponent<Velder.VelGameController>() != null ? Quiz
        : null;
}

/// <summary>One first try: when (Unix seconds), in which game and from where (a scene or category), the word, and whether it was right.</summary>
public readonly record struct WordResult(long When, string Game, string Source, string Word, bool Right);

/// <summary>What is left of older results: per game and word, how many first tries were right and wrong, and the last one's time.</summary>
public sealed record FoldedCount(string Game, string Word, int Right, int Wrong, long Last);

/// <summary>
/// Each player's first try at each word of every game, in results.tsv of the player's folder (written
/// atomically after each result; see <see cref="PlayerTable"/> for damaged files), and each goes on to
/// the <see cref="ReviewList"/>. Bounded: past
/// <see cref="MaxRows"/> rows the oldest are folded into per-word counts. One per engine, for
/// whoever plays now.
/// <para>
/// Format (UTF-8): <c>tarn-results 1</c>, then rows <c>r</c> TAB seconds TAB game TAB source TAB word TAB
/// 1 or 0, and counts <c>c</c> TAB game TAB word TAB right TAB wrong TAB last seconds. Tabs and line
/// breaks in a word or source are written as spaces.
/// </para>
/// </summary>
public sealed class WordResults : PlayerTable
{
    public const string FileName = "results.tsv";
    public const int MaxRows = 2000;

    /// <summary>How many of the oldest rows go into the counts at once, so folding is rare.</summary>
    public const int FoldRows = 500;

    private const string Header = "tarn-results 1";

    private static readonly ConditionalWeakTable<Engine, WordResults> All = new();

    private readonly List<WordResult> rows = new();
    private readonly Dictionary<(string Game, string Word), FoldedCount> counts = new();

    private WordResults(Engine engine)
        : base(engine, FileName, Header)
    {
    }

    public static WordResults For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return All.GetValue(engine, e => new WordResults(e));
    }

    /// <summary>The current player's rows, oldest first.</summary>
    public IReadOnlyList<WordResult> Rows
    {
        get
        {
            Load();
            return rows;
        }
    }

    /// <summary>The current player's folded counts.</summary>
    public IEnumerable<FoldedCount> Counts
    {
        get
        {
            Load();
            return counts.Values;
        }
    }

    /// <summary>The engine's clock as Unix seconds.</summary>
    public static long Now(Engine engine) => (long)Math.Floor(engine.Clock.UnixMilliseconds / 1000d);

    /// <summary>Records a first try of the current player now.</summary>
    public void Record(string game, string source, string word, bool right)
    {
        string w = PlayerTable.Clean(word);
        if (w.Length == 0)
        {
            return;
        }
        Load();
        var result = new WordResult(Now(Engine), game, PlayerTable.Clean(source), w, right);
        rows.Add(result);
        if (rows.Count > MaxRows)
        {
            Fold(Math.Min(rows.Count, FoldRows + (rows.Count - MaxRows)));
        }
        Save();
        Engine.Log.Info("[Results] " + game + " " + w + (right ? " right" : " wrong") + " at the first try");
        ReviewList.For(Engine).Take(w, right);
    }

    private void Fold(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var r = rows[i];
            var key = (r.Game, r.Word);
            counts.TryGetValue(key, out var c);
            c ??= new FoldedCount(r.Game, r.Word, 0, 0, 0);
            counts[key] = c with { Right = c.Right + (r.Right ? 1 : 0), Wrong = c.Wrong + (r.Right ? 0 : 1), Last = Math.Max(c.Last, r.When) };
        }
        rows.RemoveRange(0, n);
    }

    internal override string Format()
    {
        var sb = new StringBuilder(Header.Length + 1 + (rows.Count * 40));
        sb.Append(HeaderLine);
        foreach (var c in counts.Values.OrderBy(c => c.Game, StringComparer.Ordinal).ThenBy(c => c.Word, StringComparer.Ordinal))
        {
            sb.Append("c\t").Append(c.Game).Append('\t').Append(c.Word).Append('\t')
                .Append(PlayerTable.Number(c.Right)).Append('\t')
                .Append(PlayerTable.Number(c.Wrong)).Append('\t').Append(PlayerTable.Number(c.Last)).Append('\n');
        }
        foreach (var r in rows)
        {
            sb.Append("r\t").Append(PlayerTable.Number(r.When)).Append('\t').Append(r.Game).Append('\t')
                .Append(r.Source).Append('\t').Append(r.Word).Append('\t').Append(r.Right ? '1' : '0').Append('\n');
        }
        return sb.ToString();
    }

    private protected override void Clear()
    {
        rows.Clear();
        counts.Clear();
    }

    private protected override bool ReadLine(string[] f)
    {
        if (f.Length != 6)
        {
            return false;
        }
        if (f[0] == "r" && PlayerTable.Whole(f[1], out long when) && f[4].Length > 0 && f[5] is "1" or "0")
        {
            rows.Add(new WordResult(when, f[2], f[3], f[4], f[5] == "1"));
            return true;
        }
        if (f[0] == "c" && f[2].Length > 0 && PlayerTable.Whole(f[3], out int right) && right >= 0
            && PlayerTable.Whole(f[4], out int wrong) && wrong >= 0 && PlayerTable.Whole(f[5], out long last))
        {
            counts[(f[1], f[2])] = new FoldedCount(f[1], f[2], right, wrong, last);
            return true;
        }
        return false;
    }
}
