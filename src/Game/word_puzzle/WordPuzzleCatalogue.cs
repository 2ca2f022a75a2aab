using Tarn.Game.Shell;
using Tarn.Platform.Resources;

/// <summary>The catalogue and level titles of the word puzzle, read from content/word_puzzle/.</summary>
public sealed class WordPuzzleCatalogue
{
    public const string CategoriesPath = "word_puzzle/categories.tsv";
    public const string LevelsPath = "word_puzzle/levels.txt";
    public const string TitlesPath = "word_puzzle/level_titles.tsv";
    public const string PreviousOrderPath = "word_puzzle/previous_order.tsv";
    public const string MeaningsPath = "word_puzzle/meanings.tsv";

    public CategoryInfo[] Categories { get; private init; } = [];

    public LevelTitleTable Titles { get; private init; } = new();

    /// <summary>Category -> for each level index of the order before the reorder, the words of the level that stood there (none: no longer in the game).</summary>
    public Dictionary<string, string?[]> PreviousOrder { get; private init; } = new(StringComparer.Ordinal);

    /// <summary>
    /// categories.tsv: name (the key), display name (may be left out), description, icon picture, in
    /// display order. levels.txt: "[name]" starts a category, each line below it is one level, its words
    /// separated by spaces (the board tool reads the same file). A name listed twice has a section per
    /// entry, in the same order (the game merges them); further sections continue the last entry.
    /// Malformed lines are reported and skipped.
    /// </summary>
    public static WordPuzzleCatalogue Load(ResourceStore resources, Tarn.Platform.Logging.Log log)
    {
        var categories = new List<CategoryInfo>();
        var levels = new List<List<LevelInfo>>();
        var entries = new Dictionary<string, List<List<LevelInfo>>>(StringComparer.Ordinal);
        var sections = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (line, fields) in ContentRows.Of(resources.LoadText(CategoriesPath)))
        {
            if (fields.Length is not (3 or 4) || fields[0].Length == 0)
            {
                log.Warning("[WordPuzzle] " + CategoriesPath + " line " + line + " is not \"name<TAB>display name<TAB>description<TAB>icon\"");
                continue;
            }
            // Without a display name column the key is what players read.
            string[] f = fields.Length == 4 ? fields : [fields[0], "", fields[1], fields[2]];
            var own = new List<LevelInfo>();
            levels.Add(own);
            if (!entries.TryGetValue(f[0], out var ofName))
            {
                entries[f[0]] = ofName = new List<List<LevelInfo>>();
            }
            ofName.Add(own);
            categories.Add(new CategoryInfo { name = f[0], displayName = f[1], description = f[2], icon = resources.LoadPicture(f[3]) });
        }
        List<LevelInfo>? section = null;
        int lineNumber = 0;
        foreach (string raw in (resources.LoadText(LevelsPath) ?? "").Split('\n'))
        {
            lineNumber++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                string name = line[1..^1].Trim();
                if (entries.TryGetValue(name, out var ofName))
                {
                    int k = sections.GetValueOrDefault(name);
                    sections[name] = k + 1;
                    section = ofName[Math.Min(k, ofName.Count - 1)];
                }
                else
                {
                    section = null;
                    log.Warning("[WordPuzzle] " + LevelsPath + " line " + lineNumber + ": the category \"" + name + "\" is not in " + CategoriesPath);
                }
                continue;
            }
            section?.Add(new LevelInfo { words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries) });
        }
        for (int i = 0; i < categories.Count; i++)
        {
            categories[i].levelInfos = levels[i].ToArray();
        }
        var titles = LevelTitleTable.Parse(resources.LoadText(TitlesPath), w => log.Warning("[WordPuzzle] " + w));
        var meanings = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (line, f) in ContentRows.Of(resources.LoadText(MeaningsPath)))
        {
            if (f.Length != 3 || f[1].Length == 0 || f[2].Length == 0)
            {
                log.Warning("[WordPuzzle] " + MeaningsPath + " line " + line + " is not \"category<TAB>word<TAB>meaning\"");
                continue;
            }
            if (!meanings.TryGetValue(f[0], out var byWord))
            {
                byWord = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                meanings[f[0]] = byWord;
            }
            byWord[f[1]] = f[2];
        }
        foreach (var c in categories)
        {
            if (meanings.TryGetValue(c.name, out var byWord))
            {
                c.meaningOf = w => byWord.GetValueOrDefault(w);
            }
        }
        return new WordPuzzleCatalogue { Categories = categories.ToArray(), Titles = titles, PreviousOrder = ReadPreviousOrder(resources, log) };
    }

    /// <summary>previous_order.tsv: category, previous level number (from 1), the level's words; a missing file is no table.</summary>
    private static Dictionary<string, string?[]> ReadPreviousOrder(ResourceStore resources, Tarn.Platform.Logging.Log log)
    {
        var rows = new Dictionary<string, SortedDictionary<int, string>>(StringComparer.Ordinal);
        foreach (var (line, fields) in ContentRows.Of(resources.Exists(PreviousOrderPath) ? resources.LoadText(PreviousOrderPath) : null))
        {
            if (fields.Length != 3 || fields[0].Length == 0 || !int.TryParse(fields[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number)
                || number < 1 || fields[2].Length == 0)
            {
                log.Warning("[WordPuzzle] " + PreviousOrderPath + " line " + line + " is not \"category<TAB>level number<TAB>words\"");
                continue;
            }
            if (!rows.TryGetValue(fields[0], out var ofCategory))
            {
                rows[fields[0]] = ofCategory = new SortedDictionary<int, string>();
            }
            ofCategory[number - 1] = LevelKey(fields[2].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
        var table = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        foreach (var (category, ofCategory) in rows)
        {
            var before = new string?[ofCategory.Keys.Max() + 1];
            foreach (var (index, words) in ofCategory)
            {
                before[index] = words;
            }
            table[category] = before;
        }
        return table;
    }

    /// <summary>A level's words as one text, the key that finds the level.</summary>
    public static string LevelKey(string[] words) => string.Join(' ', words);
}
