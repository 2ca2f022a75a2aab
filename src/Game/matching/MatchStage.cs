using System.Globalization;
using Pelmar.Types;
using Tarn.Game.Shell;
using Tarn.Platform.Logging;

namespace Pelmar;

/// <summary>How a stage lays out its two groups.</summary>
internal enum MatchLayout
{
    /// <summary>First group above the second, tiles in a grid.</summary>
    Rows,

    /// <summary>The two groups side by side as columns.</summary>
    Columns,
}

/// <summary>One stage of the matching game as the content lists it.</summary>
internal sealed class MatchStage
{
    public string Scene = "";
    public string Title = "";
    public string Kind = PelGameController.ImageText;
    public MatchLayout Layout = MatchLayout.Rows;
    public float Time;
    public float BonusPerLevel;
    public float Penalty = 3f;
    public string List = "";

    /// <summary>Picture names of a picture–word stage.</summary>
    public List<string> Pictures = new();

    /// <summary>Pairs of a word–word stage.</summary>
    public List<PairTextText> Words = new();

    public int PairCount => Kind == PelGameController.ImageText ? Pictures.Count : Words.Count;
}

/// <summary>
/// Reads the matching game's content: the stage table (scene, title, kind, layout, seconds, points
/// per pair, seconds lost per wrong pair, list) and the lists it names (one picture name a line, or two words split by a tab).
/// Lines starting with '#' and blank lines are skipped; a bad line is reported and left out.
/// </summary>
internal static class MatchContent
{
    public const string Folder = "matching";
    public const string StageTable = Folder + "/stages.tsv";

    public static List<MatchStage> ParseStages(string text, Log log)
    {
        var stages = new List<MatchStage>();
        foreach (var (number, fields) in ContentRows.Of(text))
        {
            if (fields.Length != 8
                || (fields[2] != PelGameController.ImageText && fields[2] != PelGameController.TextText)
                || (fields[3] != "rows" && fields[3] != "columns")
                || !TryNumber(fields[4], out float seconds) || seconds <= 0f
                || !TryNumber(fields[5], out float bonus) || bonus < 0f
                || !TryNumber(fields[6], out float penalty) || penalty < 0f
                || fields[0].Length == 0 || fields[7].Length == 0)
            {
                log.Warning("matching stage table line " + number + " is not 'scene, title, kind, layout, seconds, points, penalty, list'");
                continue;
            }
            stages.Add(new MatchStage
            {
                Scene = fields[0],
                Title = fields[1],
                Kind = fields[2],
                Layout = fields[3] == "columns" ? MatchLayout.Columns : MatchLayout.Rows,
                Time = seconds,
                BonusPerLevel = bonus,
                Penalty = penalty,
                List = fields[7],
            });
        }
        return stages;
    }

    public static List<string> ParsePictures(string text, string listName, Log log)
    {
        var names = new List<string>();
        foreach (var (number, fields) in ContentRows.Of(text))
        {
            if (fields.Length != 1 || fields[0].Length == 0)
            {
                log.Warning("matching list " + listName + " line " + number + " is not one picture name");
                continue;
            }
            names.Add(fields[0]);
        }
        return names;
    }

    public static List<PairTextText> ParseWords(string text, string listName, Log log)
    {
        var pairs = new List<PairTextText>();
        foreach (var (number, fields) in ContentRows.Of(text))
        {
            if (fields.Length != 2 || fields[0].Length == 0 || fields[1].Length == 0)
            {
                log.Warning("matching list " + listName + " line " + number + " is not two words split by a tab");
                continue;
            }
            pairs.Add(new PairTextText(fields[0], fields[1]));
        }
        return pairs;
    }

    /// <summary>The stages with their lists, read through the engine's resources.</summary>
    public static List<MatchStage> Load(Tarn.Platform.Resources.ResourceStore resources, Log log)
    {
        string? table = resources.LoadText(StageTable);
        if (table == null)
        {
            return new List<MatchStage>();
        }
        var stages = ParseStages(table, log);
        foreach (var stage in stages)
        {
            string path = Folder + "/" + stage.List;
            string? list = resources.LoadText(path);
            if (list == null)
            {
                continue;
            }
            if (stage.Kind == PelGameController.ImageText)
            {
                stage.Pictures = ParsePictures(list, stage.List, log);
            }
            else
            {
                stage.Words = ParseWords(list, stage.List, log);
            }
        }
        return stages;
    }

    private static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
