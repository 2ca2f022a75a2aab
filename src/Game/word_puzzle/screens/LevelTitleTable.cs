using System.Globalization;

/// <summary>
/// Level titles by (category, 1-based level number): format texts with "{0}" for the number. Only the
/// categories that have rows are table categories; their levels without a row get "第 {0} 關".
/// </summary>
public sealed class LevelTitleTable
{
    private static readonly Tarn.Game.Shell.GameText PoemAndPoet = new("word_puzzle.poem_and_poet");

    private readonly Dictionary<string, Dictionary<int, string>> rows = new(StringComparer.Ordinal);

    public int Count { get; private set; }

    public bool HasCategory(string category) => rows.ContainsKey(category);

    public void Add(string category, int levelNumber, string format)
    {
        if (!rows.TryGetValue(category, out var byNumber))
        {
            byNumber = new Dictionary<int, string>();
            rows.Add(category, byNumber);
        }
        if (byNumber.TryAdd(levelNumber, format))
        {
            Count++;
        }
    }

    /// <summary>The title for a level of a table category; none for other categories.</summary>
    public string? Title(string category, int levelNumber)
    {
        if (!rows.TryGetValue(category, out var byNumber))
        {
            return null;
        }
        return byNumber.TryGetValue(levelNumber, out var format) ? Fill(format, levelNumber) : GenericTitle(levelNumber);
    }

    /// <summary>
    /// What a level's row says besides its number — a poem's title and poet ("春曉‧孟浩然"), a poet
    /// ("沈佺期") — what its found words are from; null for a level without a row.
    /// </summary>
    public string? Subject(string category, int levelNumber)
    {
        if (!rows.TryGetValue(category, out var byNumber) || !byNumber.TryGetValue(levelNumber, out var format))
        {
            return null;
        }
        string s = format.Replace("{0}:", "", StringComparison.Ordinal).Replace("{0}", "", StringComparison.Ordinal).Trim();
        // "春曉\n(孟浩然)": the title and, after a dot, the poet.
        int open = s.IndexOf("\n(", StringComparison.Ordinal);
        if (open >= 0 && s.EndsWith(')'))
        {
            s = Tarn.Game.Shell.GameTexts.Say(PoemAndPoet, s[..open].Trim(), s[(open + 2)..^1].Trim());
        }
        return s.Replace('\n', ' ').Trim() is { Length: > 0 } subject ? subject : null;
    }

    /// <summary>"第 N 關", the title of a level no row names.</summary>
    public static string GenericTitle(int levelNumber) => Fill(Tarn.Game.Shell.GameTexts.Say(Tarn.Game.Shell.GameTexts.StageNumber), levelNumber);

    private static string Fill(string format, int levelNumber) =>
        format.Replace("{0}", levelNumber.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// Reads tab-separated rows: category, level number, format text ("\n" in the text is a line break).
    /// Blank lines and lines starting with "#" are skipped; a malformed line is reported and skipped.
    /// </summary>
    public static LevelTitleTable Parse(string? text, Action<string>? warn = null)
    {
        var table = new LevelTitleTable();
        if (string.IsNullOrEmpty(text))
        {
            return table;
        }
        int lineNumber = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNumber++;
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            string[] parts = line.Split('\t');
            if (parts.Length != 3 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
            {
                warn?.Invoke("level titles line " + lineNumber.ToString(CultureInfo.InvariantCulture) + " is not \"category<TAB>level<TAB>title\"");
                continue;
            }
            table.Add(parts[0], number, parts[2].Replace("\\n", "\n", StringComparison.Ordinal));
        }
        return table;
    }
}
