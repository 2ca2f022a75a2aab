using System.Globalization;
using Tarn.Platform.Resources;

namespace Tarn.Game.Shell;

/// <summary>One entry of the start menu: a stage-select screen, or a scene opened directly.</summary>
public sealed class MenuEntry
{
    public string Id = "";
    /// <summary>"LevelScript", "LevelScriptA", "LevelScriptB", "LevelScriptC", or "-" for a scene opened directly.</summary>
    public string Script = "-";
    public string Title = "";
    public string MenuLabel = "";
    public string Hint = "";
    public string Colour = "Accent";
    public int Columns = 4;
    public int? LevelScore;
    public int? MLevelScore;
    public int? TLevelScore;
    public List<StageEntry> Stages = new();

    public bool IsScreen => Script != "-";
}

/// <summary>One stage button of a screen.</summary>
public sealed class StageEntry
{
    public string Button = "";
    public string Scene = "";
    public string Label = "";
    public bool Open;
}

/// <summary>The start menu's data: content/shell/screens.tsv, stages.tsv and texts.tsv.</summary>
public sealed class MenuContent
{
    public List<MenuEntry> Entries = new();
    public Dictionary<string, string> Texts = new(StringComparer.Ordinal);

    public string Text(string key) => Texts.TryGetValue(key, out var t) ? t : key;

    public MenuEntry? Entry(string id) => Entries.Find(e => e.Id == id);

    // The menu, the house promotions and the lists screen all ask for it, the first two at start: the
    // tables are read and parsed once per resource store (nothing changes them while the game runs).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ResourceStore, MenuContent> Loaded = new();

    public static MenuContent Load(ResourceStore resources) =>
        Loaded.GetValue(resources, r => Parse(r.LoadText("shell/screens") ?? "", r.LoadText("shell/stages") ?? "", r.LoadText("shell/texts") ?? ""));

    public static MenuContent Parse(string screens, string stages, string texts)
    {
        var content = new MenuContent();
        foreach (var f in Rows(screens, 10))
        {
            content.Entries.Add(new MenuEntry
            {
                Id = f[0],
                Script = f[1],
                Title = f[2],
                MenuLabel = f[3],
                Hint = f[4],
                Colour = f[5],
                Columns = Number(f[6]) ?? 4,
                LevelScore = Number(f[7]),
                MLevelScore = Number(f[8]),
                TLevelScore = Number(f[9]),
            });
        }
        foreach (var f in Rows(stages, 5))
        {
            var entry = content.Entry(f[0]) ?? throw new FormatException("Stage row for unknown screen " + f[0]);
            entry.Stages.Add(new StageEntry { Button = f[1], Scene = f[2], Label = f[3], Open = f[4] == "open" });
        }
        foreach (var f in Rows(texts, 2))
        {
            content.Texts[f[0]] = f[1];
        }
        return content;
    }

    private static int? Number(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;

    private static IEnumerable<string[]> Rows(string text, int fields)
    {
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var f = line.Split('\t');
            if (f.Length < fields)
            {
                throw new FormatException("Expected " + fields + " tab-separated fields: " + line);
            }
            yield return f;
        }
    }
}
