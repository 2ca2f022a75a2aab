using Tarn.Game.Shell;
using Tarn.Platform.Logging;

namespace Ostrin;

/// <summary>One entry of a stage's list as written in the content files.</summary>
internal sealed record UnscrambleWord(string Word, string? TextHint, string? Picture, IReadOnlyList<string>? Alternatives = null)
{
    public IReadOnlyList<string> Accepted => [Word, .. Alternatives ?? []];
}

/// <summary>One stage: its scene, list kind and words in authored order; a player's list plays every word, shortest first.</summary>
internal sealed record UnscrambleStage(string Scene, string Series, string Title, bool Plain, bool ShowHintAtStart, IReadOnlyList<UnscrambleWord> Words, bool EveryWord = false, bool RevealPieces = false);

/// <summary>
/// Reads the stage table (scene, words file, "hints" or "plain", hints shown at start 1/0, title) and
/// the words files (stage scene, word, text hint, picture name), all tab-separated; '#' starts a comment line.
/// The word column may list further accepted answers after the word, each after a '|'.
/// </summary>
internal static class UnscrambleContent
{
    public const string Folder = "unscramble/";
    public const string StageTable = Folder + "stages.tsv";
    public const char AnswerSeparator = '|';

    public static List<UnscrambleStage> Parse(string? stageTable, Func<string, string?> loadText, Log log)
    {
        var stages = new List<UnscrambleStage>();
        var files = new Dictionary<string, Dictionary<string, List<UnscrambleWord>>>(StringComparer.Ordinal);
        foreach (var (_, cols) in ContentRows.Of(stageTable))
        {
            if (cols.Length < 5)
            {
                log.Warning("unscramble stage row needs 5 columns: " + string.Join(" | ", cols));
                continue;
            }
            string scene = cols[0];
            string file = cols[1];
            if (!files.TryGetValue(file, out var byStage))
            {
                byStage = ReadWords(loadText(Folder + file), file, log);
                files[file] = byStage;
            }
            var words = byStage.TryGetValue(scene, out var list) ? list : new List<UnscrambleWord>();
            if (words.Count == 0)
            {
                log.Warning("unscramble stage " + scene + " has no words in " + file);
            }
            stages.Add(new UnscrambleStage(scene, file, cols[4], cols[2] == "plain", cols[3] == "1", words));
        }
        return stages;
    }

    private static Dictionary<string, List<UnscrambleWord>> ReadWords(string? text, string file, Log log)
    {
        var byStage = new Dictionary<string, List<UnscrambleWord>>(StringComparer.Ordinal);
        if (text == null)
        {
            log.Warning("unscramble words file missing: " + file);
            return byStage;
        }
        foreach (var (_, cols) in ContentRows.Of(text))
        {
            if (cols.Length < 2 || cols[1].Length == 0)
            {
                log.Warning("unscramble word row needs a stage and a word in " + file + ": " + string.Join(" | ", cols));
                continue;
            }
            if (!byStage.TryGetValue(cols[0], out var list))
            {
                list = new List<UnscrambleWord>();
                byStage[cols[0]] = list;
            }
            string[] answers = cols[1].Split(AnswerSeparator, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            if (answers.Length == 0)
            {
                log.Warning("unscramble word row has no word before its alternatives in " + file + ": " + string.Join(" | ", cols));
                continue;
            }
            list.Add(new UnscrambleWord(answers[0], Column(cols, 2), Column(cols, 3), answers[1..]));
        }
        return byStage;
    }

    private static string? Column(string[] cols, int i) => cols.Length > i && cols[i].Length > 0 ? cols[i] : null;
}
