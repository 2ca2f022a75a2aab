using Tarn.Game.Shell;
using Tarn.Platform.Logging;
using Tarn.Platform.Resources;

namespace Tarn.Game.Tests.Shell;

public class MenuContentTests
{
    private static readonly ResourceStore Resources = new(ResourceStore.FindContentRoot(), new Log { ToConsole = false });

    private static IEnumerable<string> Range(string prefix, int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => prefix + i);

    [Fact]
    public void Stage_table_wires_every_screen_as_planned()
    {
        var content = MenuContent.Load(Resources);
        var expected = new Dictionary<string, string[]>
        {
            ["Series1"] = Range("Tarn_Game", 1, 9).Append("Tarn_GameVertical").ToArray(),
            ["SeriesA"] = Range("Tarn_GameA", 1, 19).Concat(new[] { "Tarn_GameTriviaA1", "Tarn_GameTextTextA1", "Tarn_GameTriviaA2", "Tarn_WordPuzzle" }).ToArray(),
            ["SeriesB"] = Range("Tarn_GameB", 1, 19).Concat(new[] { "Tarn_GameTriviaB1", "Tarn_GameTextTextB1", "Tarn_GameTriviaB2", "Tarn_WordPuzzle" }).ToArray(),
            ["SeriesC"] = Range("Tarn_GameC", 1, 19).Append("Tarn_WordPuzzle").ToArray(),
        };
        Assert.Equal(expected.Keys.Append("Tarn_WordPuzzle").Append("Tarn_Lists"), content.Entries.Select(e => e.Id));
        foreach (var (screen, scenes) in expected)
        {
            var stages = content.Entry(screen)!.Stages;
            int main = screen == "Series1" ? 10 : 20;
            var buttons = Range("Button", 1, main).Concat(scenes.Length > main ? new[] { "ButtonN2", "ButtonN3", "ButtonN4" } : Array.Empty<string>());
            Assert.Equal(buttons, stages.Select(s => s.Button));
            Assert.Equal(scenes, stages.Select(s => s.Scene));
            // Only the first stage is pressable as authored; the screen's script opens the rest.
            Assert.Equal(new[] { "Button1" }, stages.Where(s => s.Open).Select(s => s.Button));
            Assert.All(stages, s => Assert.False(string.IsNullOrWhiteSpace(s.Label)));
        }
        Assert.All(content.Entries, e => Assert.False(string.IsNullOrWhiteSpace(e.MenuLabel)));
    }

    [Fact]
    public void Promotions_name_stages_of_the_menu_that_are_open_from_the_start()
    {
        var content = MenuContent.Load(Resources);
        var open = content.Entries.SelectMany(e => e.Stages).Where(s => s.Open).Select(s => s.Scene).Append("Tarn_WordPuzzle").ToHashSet();
        var rows = Resources.LoadText("shell/promotions")!.Split('\n').Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split('\t')).ToList();
        Assert.NotEmpty(rows);
        Assert.All(rows, f => Assert.Contains(f[0], open));
        Assert.Equal(rows.Count, rows.Select(f => f[0]).Distinct().Count());
    }
}
