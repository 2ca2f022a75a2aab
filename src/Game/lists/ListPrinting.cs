using System.Runtime.CompilerServices;
using Tarn.Game.Shell;
using Tarn.Platform;

namespace Tarn.Game.Lists;

/// <summary>
/// Printing a worksheet from the game: the host gives the writer (it draws the PDF); the game makes
/// the sheet of a list or of a shipped category and writes it into the data folder, beside the other
/// exports, and says where. A shipped category prints its words with their meanings (a poem level's
/// words take the poem's title).
/// </summary>
public static class ListPrinting
{
    private static readonly ConditionalWeakTable<Engine, Writer> Writers = new();

    /// <summary>
    /// Writes the sheet as a PDF file at the path, on Letter (true), A4 (false) or the system's paper
    /// (null); throws what a failed write throws.
    /// </summary>
    public delegate void Writer(ListWorksheet sheet, string path, bool? letter);

    /// <summary>The host's writer; without one the game says it can not print here.</summary>
    public static void Use(Engine engine, Writer writer) => Writers.AddOrUpdate(engine, writer);

    /// <summary>The file name a list's worksheet takes in the data folder.</summary>
    public static string FileName(Engine engine, string listName) => engine.Say(ListTexts.PrintFile, listName) + ".pdf";

    /// <summary>
    /// Writes the list's worksheet into the data folder; the text tells the player where it is, or why
    /// it could not be written. <paramref name="written"/> says which.
    /// </summary>
    public static string Print(Engine engine, WordList list, out bool written)
    {
        written = false;
        if (!Writers.TryGetValue(engine, out var writer))
        {
            return engine.Say(ListTexts.PrintNoFace);
        }
        string? path = engine.Data.PathOf(FileName(engine, list.Name));
        if (path == null || engine.Data.HeldByAnotherCopy || !engine.Data.Usable)
        {
            return engine.Say(ListTexts.PrintNotWritten, engine.Data.Path, "");
        }
        try
        {
            Directory.CreateDirectory(engine.Data.Path);
            int paper = PlayerSettings.For(engine).Choice(SettingsTable.PrintPaper);
            writer(ListWorksheet.Make(list, engine.Random), path, paper == 0 ? null : paper == 2);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning("[Lists] the worksheet " + path + " could not be written: " + e.Message);
            return engine.Say(ListTexts.PrintNotWritten, path, e.Message);
        }
        engine.Log.Info("[Lists] worksheet of " + list.Name + " written to " + path);
        written = true;
        return engine.Say(ListTexts.Printed, list.Name, path);
    }

    /// <summary>
    /// The shipped lists a teacher may print, by the names players read: the word-puzzle categories,
    /// then the matching stages that pair two words (中英配對, 反義詞配對).
    /// </summary>
    public static List<string> ShippedNames(Engine engine) =>
        [.. WordPuzzleCatalogue.Load(engine.Resources, engine.Log).Categories.Where(c => c.listed && c.levelInfos.Length > 0).Select(c => c.ShownName)
            .Concat(PairStages(engine).Select(s => s.Title)).Distinct(StringComparer.Ordinal)];

    // Matching stages of two words a pair: the first word, and the one it pairs with as its meaning.
    private static IEnumerable<Pelmar.MatchStage> PairStages(Engine engine) =>
        Pelmar.MatchContent.Load(engine.Resources, engine.Log).Where(s => s.Words.Count > 0);

    /// <summary>
    /// A shipped category as a list, found by its shown name or its key: each word once, in level
    /// order, with what it means; else a matching stage's pairs by its title; null when none has the name.
    /// </summary>
    public static WordList? Shipped(Engine engine, string name)
    {
        var catalogue = WordPuzzleCatalogue.Load(engine.Resources, engine.Log);
        var categories = catalogue.Categories.Where(c => c.listed && (string.Equals(c.ShownName, name, StringComparison.Ordinal) || string.Equals(c.name, name, StringComparison.Ordinal))).ToList();
        if (categories.Count == 0)
        {
            var stage = PairStages(engine).FirstOrDefault(s => string.Equals(s.Title, name, StringComparison.Ordinal));
            return stage == null ? null : new WordList(stage.Title, [.. stage.Words.Select((p, i) => new WordListEntry(p.firstText, p.secondText, i + 1))], "");
        }
        var entries = new List<WordListEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var category in categories)
        {
            for (int level = 0; level < category.levelInfos.Length; level++)
            {
                foreach (string word in category.levelInfos[level].words)
                {
                    if (seen.Add(word))
                    {
                        string? meaning = category.meaningOf?.Invoke(word) ?? catalogue.Titles.Subject(category.name, level + 1);
                        entries.Add(new WordListEntry(word, meaning, entries.Count + 1));
                    }
                }
            }
        }
        return new WordList(categories[0].ShownName, entries, "");
    }
}
