using Tarn.Game.Shell;
using Tarn.Platform;

namespace Tarn.Game.Lists;

/// <summary>One word hidden in a worksheet's grid: its first cell and the step to the next.</summary>
public sealed record HiddenWord(WordListEntry Entry, int Row, int Column, int RowStep, int ColumnStep);

/// <summary>
/// A printable worksheet of a list, laid out for paper: a word-search grid with the list's words
/// hidden in straight lines (right, down, or down and right, never backwards: it is for children),
/// those words with their meanings, a matching exercise and its answers. The host draws it.
/// </summary>
public sealed class ListWorksheet
{
    public const int MaxGridWords = 20;
    public const int MaxMatching = 20;
    public const int MinSide = 6;
    public const int MaxSide = 14;

    private static readonly (int Row, int Column)[] Steps = [(0, 1), (1, 0), (1, 1)];

    private ListWorksheet(string title, int side)
    {
        Title = title;
        Side = side;
        Grid = new string[side, side];
    }

    public string Title { get; }

    public int Side { get; }

    /// <summary>The grid's letters, one user-perceived character a cell.</summary>
    public string[,] Grid { get; }

    public List<HiddenWord> Hidden { get; } = new();

    /// <summary>The matching exercise: words in list order, meanings in a shuffled order.</summary>
    public List<WordListEntry> MatchWords { get; } = new();

    public List<string> MatchMeanings { get; } = new();

    /// <summary>The texts the sheet prints besides the list's own.</summary>
    public string NameLine => GameTexts.Say(ListTexts.PrintName);
    public string FindHeading => GameTexts.Say(ListTexts.PrintFind);
    public string MatchHeading => GameTexts.Say(ListTexts.PrintMatch);
    public string AnswersHeading => GameTexts.Say(ListTexts.PrintAnswers);

    /// <summary>The letter of a meaning in the matching exercise (A, B, …).</summary>
    public static string Mark(int index) => ((char)('A' + index)).ToString();

    /// <summary>The mark of the meaning that belongs to the i-th word.</summary>
    public string AnswerOf(int word) => Mark(MatchMeanings.IndexOf(MatchWords[word].Meaning!));

    /// <summary>
    /// The worksheet of a list: up to 20 of its words that fit a tile (2 to 14 letters of the basic
    /// plane, spaces left out) in a grid as small as holds them, and up to 20 entries with distinct meanings.
    /// </summary>
    public static ListWorksheet Make(WordList list, GameRandom random)
    {
        // The print font holds the basic plane only.
        var words = list.Entries.Where(e => e.Play.Length == e.Letters && e.Letters is >= 2 and <= MaxSide).Take(MaxGridWords).ToList();
        int longest = words.Count == 0 ? MinSide : words.Max(e => e.Letters);
        int letters = words.Sum(e => e.Letters);
        int side = Math.Clamp(Math.Max(longest, (int)Math.Ceiling(Math.Sqrt(letters * 2.0))), MinSide, MaxSide);
        ListWorksheet sheet;
        while (true)
        {
            sheet = new ListWorksheet(GameTexts.Say(ListTexts.PrintTitle, list.Name), side);
            if (sheet.Hide(words, random) || side == MaxSide)
            {
                break;
            }
            side++;
        }
        sheet.Fill(words, random);
        var matching = list.WithDistinctMeanings().Take(MaxMatching).ToList();
        sheet.MatchWords.AddRange(matching);
        var meanings = matching.Select(e => e.Meaning!).ToList();
        for (int i = meanings.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (meanings[i], meanings[j]) = (meanings[j], meanings[i]);
        }
        sheet.MatchMeanings.AddRange(meanings);
        return sheet;
    }

    // Longest words first; a word that finds no place is left off the grid (and off its word list).
    private bool Hide(List<WordListEntry> words, GameRandom random)
    {
        bool all = true;
        foreach (var entry in words.OrderByDescending(e => e.Letters))
        {
            string[] cells = WordListFile.Letters(entry.Play);
            bool placed = false;
            for (int attempt = 0; attempt < 300 && !placed; attempt++)
            {
                var (dr, dc) = Steps[random.Range(0, Steps.Length)];
                int rows = Side - (dr * (cells.Length - 1));
                int columns = Side - (dc * (cells.Length - 1));
                if (rows <= 0 || columns <= 0)
                {
                    continue;
                }
                int r = random.Range(0, rows);
                int c = random.Range(0, columns);
                if (Fits(cells, r, c, dr, dc))
                {
                    for (int k = 0; k < cells.Length; k++)
                    {
                        Grid[r + (dr * k), c + (dc * k)] = cells[k];
                    }
                    Hidden.Add(new HiddenWord(entry, r, c, dr, dc));
                    placed = true;
                }
            }
            all &= placed;
        }
        // The word list below the grid reads in the list's order.
        Hidden.Sort((a, b) => a.Entry.Line.CompareTo(b.Entry.Line));
        return all;
    }

    private bool Fits(string[] cells, int r, int c, int dr, int dc)
    {
        for (int k = 0; k < cells.Length; k++)
        {
            string? there = Grid[r + (dr * k), c + (dc * k)];
            if (there != null && !string.Equals(there, cells[k], StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    // The empty cells take letters of the list's own words, so the grid looks all of a kind.
    private void Fill(List<WordListEntry> words, GameRandom random)
    {
        var pool = words.SelectMany(e => WordListFile.Letters(e.Play)).ToArray();
        if (pool.Length == 0)
        {
            pool = [" "];
        }
        for (int r = 0; r < Side; r++)
        {
            for (int c = 0; c < Side; c++)
            {
                Grid[r, c] ??= pool[random.Range(0, pool.Length)];
            }
        }
    }
}
