using System.Globalization;
using Tarn.Platform.Logging;

namespace Velder;

/// <summary>One category of a stage's wheel: its list file, the name on its slice and its icon.</summary>
internal sealed record QuizWheelCategory(string List, string Name, string Icon);

/// <summary>One quiz stage as the content lists it.</summary>
internal sealed class QuizStage
{
    public string Scene = "";
    public string Title = "";

    /// <summary>The list file in content/quiz/ (none for a wheel, whose categories have their own).</summary>
    public string List = "";

    /// <summary>Most questions a game (0: no limit); a stage with a limit shows a tab for each question.</summary>
    public int Limit;

    /// <summary>1, or the most players of a game in turns (they choose how many on a start screen).</summary>
    public int Players = 1;

    public List<QuizWheelCategory> Wheel = new();

    /// <summary>The list the quiz-url setting names, when given, replaces the stage's own.</summary>
    public bool Download;
}

/// <summary>
/// The quiz's stage table (content/quiz/stages.tsv): scene, title, list, question limit, players,
/// wheel, download. Lines starting with '#' and blank lines are skipped; a bad line is reported and
/// left out.
/// </summary>
internal static class QuizStageContent
{
    public const string Folder = "quiz/";
    public const string StageTable = Folder + "stages.tsv";

    /// <summary>The most players a stage can have (names and cards for each).</summary>
    public const int MostPlayers = 4;

    public static List<QuizStage> Parse(string? text, Log log)
    {
        var stages = new List<QuizStage>();
        int number = 0;
        foreach (var raw in (text ?? "").Split('\n'))
        {
            number++;
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var f = line.Split('\t');
            List<QuizWheelCategory>? wheel = null;
            if (f.Length != 7 || f[0].Length == 0 || f[2].Length == 0
                || !int.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out int limit)
                || !int.TryParse(f[4], NumberStyles.None, CultureInfo.InvariantCulture, out int players) || players < 1 || players > MostPlayers
                || (wheel = Wheel(f[5])) == null || (f[2] == "-") != (wheel.Count > 0)
                || (f[6] != "0" && f[6] != "1"))
            {
                log.Warning("quiz stage table line " + number + " is not 'scene, title, list, limit, players (1 to " + MostPlayers + "), wheel, download (0 or 1)'; a wheel stage has - for its list and only it");
                continue;
            }
            stages.Add(new QuizStage
            {
                Scene = f[0],
                Title = f[1],
                List = f[2] == "-" ? "" : f[2],
                Limit = limit,
                Players = players,
                Wheel = wheel,
                Download = f[6] == "1",
            });
        }
        return stages;
    }

    /// <summary>The categories of a wheel cell, none for "-"; null when one is not "list,name,icon".</summary>
    private static List<QuizWheelCategory>? Wheel(string cell)
    {
        var categories = new List<QuizWheelCategory>();
        if (cell == "-")
        {
            return categories;
        }
        foreach (var entry in cell.Split(';'))
        {
            var parts = entry.Split(',');
            if (parts.Length != 3 || parts.Any(p => p.Trim().Length == 0))
            {
                return null;
            }
            categories.Add(new QuizWheelCategory(parts[0].Trim(), parts[1].Trim(), parts[2].Trim()));
        }
        return categories;
    }
}
