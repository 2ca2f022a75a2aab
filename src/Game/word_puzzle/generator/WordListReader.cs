using System.Globalization;
using Tarn.Platform.Resources;
using Tarn.Platform.Storage;

/// <summary>One level of a word list: its category, 0-based index in the category, board id and words.</summary>
public sealed record WordListLevel(string Category, int Index, string Id, string[] Words, string File, int Line);

/// <summary>The levels read from word lists, and every problem found, each naming its file and line.</summary>
public sealed class WordListSet
{
    public List<WordListLevel> Levels { get; } = new();

    public List<string> Errors { get; } = new();
}

/// <summary>
/// Reads the word lists that board files are made from:
/// <code>
/// # a comment
/// [動物]               the levels below belong to this category
/// 老虎 獅子 大象        one level: its words, separated by spaces
/// </code>
/// Levels before the first section belong to the category named like the file (without extension).
/// A category is defined in one place only; its levels are numbered from 0 in the order they appear.
/// </summary>
public static class WordListReader
{
    /// <summary>The largest board the game lays out.</summary>
    public const int MaxLetters = Utilities.MaxBoardSide * Utilities.MaxBoardSide;

    /// <summary>Characters that no word or category may hold: the board file's separators and the content's reserved ones.</summary>
    public static readonly char[] ForbiddenCharacters = [',', '_', ';', '"', '\\'];

    public static WordListSet ReadFiles(IEnumerable<string> paths)
    {
        var sources = new List<(string, string)>();
        var set = new WordListSet();
        foreach (string path in paths)
        {
            // Regular files only: a FIFO among the lists would never end.
            string? text = FileSystem.Real.ReadText(path, ResourceStore.MaxTextBytes, out _, out string detail);
            if (text == null)
            {
                set.Errors.Add(path + ": can not be read (" + detail + ")");
                continue;
            }
            sources.Add((path, text));
        }
        Read(sources, set);
        return set;
    }

    public static WordListSet Read(IEnumerable<(string File, string Text)> sources)
    {
        var set = new WordListSet();
        Read(sources, set);
        return set;
    }

    private static void Read(IEnumerable<(string File, string Text)> sources, WordListSet set)
    {
        var categoryStarts = new Dictionary<string, string>(StringComparer.Ordinal);
        var levelCounts = new Dictionary<string, int>(StringComparer.Ordinal);

        foreach ((string file, string text) in sources)
        {
            string? category = null;
            string[] lines = text.Split('\n');
            for (int n = 0; n < lines.Length; n++)
            {
                string line = lines[n].Trim();
                string where = file + ":" + (n + 1).ToString(CultureInfo.InvariantCulture);
                if (line.Length == 0 || line.StartsWith('#'))
                {
                    continue;
                }
                if (line.StartsWith('[') && line.EndsWith(']'))
                {
                    category = StartCategory(line[1..^1].Trim(), where, categoryStarts, set);
                    continue;
                }
                if (category == null)
                {
                    category = StartCategory(Path.GetFileNameWithoutExtension(file), where, categoryStarts, set);
                }
                if (category.Length == 0)
                {
                    // The category was refused; its levels are not checked further.
                    continue;
                }

                string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                string? problem = FindLevelProblem(words);
                levelCounts.TryGetValue(category, out int index);
                levelCounts[category] = index + 1;
                if (problem != null)
                {
                    set.Errors.Add(where + ": " + problem);
                    continue;
                }
                // Categories hold no "_", so distinct categories never share a board id.
                set.Levels.Add(new WordListLevel(category, index, Utilities.FormatBoardId(category, index), words, file, n + 1));
            }
        }
    }

    // The category name, or "" when it is refused.
    private static string StartCategory(string name, string where, Dictionary<string, string> starts, WordListSet set)
    {
        string? problem = name.Length == 0 ? "a category needs a name" : FindTextProblem(name, "the category \"" + name + "\"", allowSlash: false);
        if (problem == null && starts.TryGetValue(name, out string? first))
        {
            problem = "the category \"" + name + "\" was already started at " + first;
        }
        if (problem != null)
        {
            set.Errors.Add(where + ": " + problem);
            return "";
        }
        starts[name] = where;
        return name;
    }

    private static string? FindLevelProblem(string[] words)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int letters = 0;
        foreach (string word in words)
        {
            string? problem = FindTextProblem(word, "the word \"" + word + "\"", allowSlash: true);
            if (problem != null)
            {
                return problem;
            }
            if (!seen.Add(word))
            {
                return "the word \"" + word + "\" appears twice in this level";
            }
            letters += word.Length;
        }
        if (letters > MaxLetters)
        {
            return string.Format(CultureInfo.InvariantCulture, "the level has {0} letters; a board holds at most {1}", letters, MaxLetters);
        }
        return null;
    }

    private static string? FindTextProblem(string text, string what, bool allowSlash)
    {
        foreach (char c in text)
        {
            if (Array.IndexOf(ForbiddenCharacters, c) >= 0 || (!allowSlash && c == '/'))
            {
                return what + " contains \"" + c + "\", which is not allowed";
            }
            if (char.IsSurrogate(c))
            {
                return what + " has a character that does not fit in one tile";
            }
            if (char.IsControl(c))
            {
                return what + " contains the control character U+" + ((int)c).ToString("X4", CultureInfo.InvariantCulture);
            }
        }
        return null;
    }
}
