namespace Tarn.Game.Tests.Content;

/// <summary>One written form per word across the whole app: the Taiwan standard forms.</summary>
public class SpellingTests
{
    // Variant -> the form the app uses.
    public static readonly TheoryData<string, string> ChosenForms = new()
    {
        { "裏", "裡" },
        { "台灣", "臺灣" },
        { "台北", "臺北" },
        { "歐陽修", "歐陽脩" },
        { "佈置", "布置" },
        { "胡蘿蔔", "紅蘿蔔" },
        { "閑", "閒" },
        // Taiwan's 間隔號 as Big5 encodes it (U+2027), not the katakana middle dot or Latin U+00B7.
        { "・", "‧" },
        { "·", "‧" },
        { "擣", "搗" },
        { "心抱", "新抱" },
        { "香港童謠", "粵語童謠" },
        { "次序", "順序" },
    };

    /// <summary>Every text file players can meet: content lists, boards, titles, quiz files, and the scenes' own strings.</summary>
    public static IEnumerable<(string Path, string Text)> ShippedTexts()
    {
        string root = RepositoryRoot();
        string content = Path.Combine(root, "content");
        foreach (string file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            // The reading tables are dictionaries that hold every written form, for players' own lists.
            if (Path.GetExtension(file) is ".tsv" or ".txt" or ".xml" or ".csv" && !Path.GetRelativePath(content, file).StartsWith("readings", StringComparison.Ordinal))
            {
                yield return (Path.GetRelativePath(content, file), File.ReadAllText(file));
            }
        }
        string sources = Path.Combine(root, "src", "Game");
        foreach (string file in Directory.EnumerateFiles(sources, "*.cs", SearchOption.AllDirectories))
        {
            yield return (Path.GetRelativePath(sources, file), File.ReadAllText(file));
        }
    }

    /// <summary>The checkout the tests run from (the folder with the solution), not the copy beside the binaries.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tarn.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Tarn.slnx above " + AppContext.BaseDirectory);
    }

    [Theory]
    [MemberData(nameof(ChosenForms))]
    public void Only_the_chosen_form_is_written_anywhere(string variant, string chosen)
    {
        var offenders = ShippedTexts().Where(t => t.Text.Contains(variant, StringComparison.Ordinal)).Select(t => t.Path).ToList();
        Assert.True(offenders.Count == 0, variant + " is written as " + chosen + " in this app; found in " + string.Join(", ", offenders));
    }
}
