using System.Text.RegularExpressions;
using System.Xml.Linq;
using Tarn.Game.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Content;

/// <summary>Players read Chinese everywhere except where a stage teaches English; the app's name aside.</summary>
public partial class ChineseTextTests
{
    [GeneratedRegex("[A-Za-z][A-Za-z0-9]*")]
    private static partial Regex LatinToken();

    // Element symbols with counts (H2O, CO2, NaCl): a chemical formula, not a word.
    [GeneratedRegex("^(?:[A-Z][a-z]?[0-9]*)+$")]
    private static partial Regex Formula();

    // Names a player sees written so on the machine itself: the game's name, a size unit, a key, an encoding, the system.
    private static readonly HashSet<string> Names = new(StringComparer.Ordinal) { "Tarn", "MB", "Tab", "UTF", "Windows" };

    private static List<string> LatinWords(string text) => LatinToken().Matches(text).Select(m => m.Value)
        .Where(w => w.Count(char.IsAsciiLetter) >= 2 && !Names.Contains(w))
        .Where(w => !(Formula().IsMatch(w) && w.Any(c => char.IsAsciiDigit(c) || char.IsAsciiLetterLower(c))))
        .ToList();

    /// <summary>The stages whose tiles, pairs or boards are English words and sentences.</summary>
    private static bool TeachesEnglish(string scene) =>
        scene.StartsWith("Tarn_GameB", StringComparison.Ordinal)
        || Regex.IsMatch(scene, "^Tarn_GameC1[1-8]$")
        || scene == "Tarn_GameTextTextA1";

    public static TheoryData<string> ChineseScenes()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        var data = new TheoryData<string>();
        foreach (string name in h.Engine.Scenes.Names.Order(StringComparer.Ordinal))
        {
            // The gallery is the developers' sheet of UI elements, opened only with --scene.
            if (!TeachesEnglish(name) && name != "Tarn_Gallery")
            {
                data.Add(name);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ChineseScenes))]
    public void Every_label_a_scene_builds_is_free_of_latin_words(string scene)
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load(scene);
        h.Step(3);
        var labels = new List<Label>();
        h.Engine.FindComponents(labels, includeInactive: true);
        Assert.NotEmpty(labels);
        // A matching tile's "Text2" is its hidden key, never drawn.
        var offenders = labels.Where(l => l.SceneObject.Name != "Text2" && LatinWords(l.Text).Count > 0).Select(l => l.SceneObject.Name + ": " + l.Text).ToList();
        Assert.True(offenders.Count == 0, scene + " shows " + string.Join(" | ", offenders));
    }

    /// <summary>The texts of the content files that players read, file by file (identifier columns left out).</summary>
    private static IEnumerable<(string Where, string Text)> ShownContent()
    {
        string content = Path.Combine(SpellingTests.RepositoryRoot(), "content");
        IEnumerable<(string, string[])> Rows(string file)
        {
            int n = 0;
            foreach (string line in File.ReadAllLines(Path.Combine(content, file)))
            {
                n++;
                if (line.Length > 0 && line[0] != '#')
                {
                    yield return (file + ":" + n, line.Split('\t'));
                }
            }
        }
        IEnumerable<(string, string)> Columns(string file, params int[] columns) =>
            Rows(file).SelectMany(r => columns.Where(c => c < r.Item2.Length).Select(c => (r.Item1, r.Item2[c])));

        // key -> text (the gallery, which shows mixed wrapping, aside); title, menu label, hint; button
        // labels; advert titles; stage titles.
        var texts = Rows("shell/texts.tsv").Where(r => r.Item2.Length > 1 && !r.Item2[0].StartsWith("gallery.", StringComparison.Ordinal)).Select(r => (r.Item1, r.Item2[1]));
        foreach (var t in texts.Concat(Columns("shell/screens.tsv", 2, 3, 4))
            .Concat(Columns("shell/stages.tsv", 3)).Concat(Columns("shell/promotions.tsv", 1))
            .Concat(Columns("unscramble/stages.tsv", 4)).Concat(Columns("matching/stages.tsv", 1)))
        {
            yield return t;
        }
        // Word lists: every column but the stage, except the English words and sentences themselves.
        foreach (var t in Columns("unscramble/A.tsv", 1, 2, 3).Concat(Columns("unscramble/B.tsv", 2, 3)))
        {
            yield return t;
        }
        foreach (var (where, f) in Rows("unscramble/C.tsv"))
        {
            foreach (int c in TeachesEnglish(f[0]) ? [2] : new[] { 1, 2 })
            {
                yield return (where, f.Length > c ? f[c] : "");
            }
        }
        foreach (string file in Directory.GetFiles(Path.Combine(content, "matching"), "*.txt").Select(f => "matching/" + Path.GetFileName(f)))
        {
            foreach (var t in Columns(file, 0))
            {
                yield return t;
            }
        }
        foreach (var t in Columns("matching/antonyms.tsv", 0, 1).Concat(Columns("matching/english.tsv", 0)).Concat(Columns("pictures.tsv", 0)))
        {
            yield return t;
        }
        // Word puzzle: names, descriptions, titles, and every level outside the English category.
        foreach (var t in Columns("word_puzzle/categories.tsv", 1, 2).Concat(Columns("word_puzzle/level_titles.tsv", 2)))
        {
            yield return t;
        }
        string section = "";
        foreach (var (where, f) in Rows("word_puzzle/levels.txt"))
        {
            if (f[0].StartsWith('['))
            {
                section = f[0];
            }
            else if (section != "[英文單字]")
            {
                yield return (where, f[0]);
            }
        }
        foreach (string file in Directory.GetFiles(Path.Combine(content, "quiz"), "*.xml"))
        {
            foreach (var element in XDocument.Load(file).Descendants().Where(e => !e.HasElements))
            {
                yield return ("quiz/" + Path.GetFileName(file) + " " + element.Name, element.Value);
            }
        }
    }

    [Fact]
    public void The_shipped_content_shows_no_latin_word_outside_the_english_stages()
    {
        var shown = ShownContent().ToList();
        Assert.Contains(shown, s => s.Where.StartsWith("shell/texts.tsv", StringComparison.Ordinal));
        Assert.Contains(shown, s => s.Where.StartsWith("quiz/", StringComparison.Ordinal));
        var offenders = shown.Where(s => LatinWords(s.Text).Count > 0).Select(s => s.Where + " " + s.Text).ToList();
        Assert.True(offenders.Count == 0, string.Join("\n", offenders));
    }
}
