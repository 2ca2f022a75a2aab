using System.Collections;
using System.Reflection;
using Tarn.Game.Shell;
using Tarn.Platform.Resources;

namespace Tarn.Game.Tests.Content;

/// <summary>Every text a player reads comes from content/shell/texts.tsv, and every key the game asks for is there.</summary>
public class TextTableTests
{
    /// <summary>Every text the game declares: static GameText fields, and those inside static settings rows and lists.</summary>
    private static IEnumerable<(string Where, GameText Text)> DeclaredTexts()
    {
        foreach (var type in typeof(GameTexts).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                object? value;
                try
                {
                    value = field.GetValue(null);
                }
                catch (TargetInvocationException)
                {
                    continue;
                }
                string where = type.Name + "." + field.Name;
                foreach (var t in TextsIn(value))
                {
                    yield return (where, t);
                }
            }
        }
    }

    private static IEnumerable<GameText> TextsIn(object? value, int depth = 0)
    {
        switch (value)
        {
            case GameText t:
                yield return t;
                break;
            case Setting s:
                foreach (var t in new[] { s.Label, s.Hint }.Concat(s.Choices).OfType<GameText>())
                {
                    yield return t;
                }
                break;
            case IEnumerable list when depth == 0 && value is not string:
                foreach (object? item in list)
                {
                    foreach (var t in TextsIn(item, 1))
                    {
                        yield return t;
                    }
                }
                break;
        }
    }

    [Fact]
    public void Every_text_the_game_declares_is_in_the_table_and_the_table_has_no_key_twice()
    {
        string path = Path.Combine(SpellingTests.RepositoryRoot(), "content", GameTexts.TablePath);
        var keys = File.ReadAllLines(path)
            .Where(l => l.Length > 0 && l[0] != '#' && l.Contains('\t', StringComparison.Ordinal))
            .Select(l => l[..l.IndexOf('\t', StringComparison.Ordinal)])
            .ToList();
        var twice = keys.GroupBy(k => k, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "keys given twice: " + string.Join(", ", twice));

        var declared = DeclaredTexts().ToList();
        Assert.Contains(declared, d => d.Text == GameTexts.QuizTurn);
        Assert.Contains(declared, d => d.Text == SettingsTable.RelaxedTiming.Label);
        var missing = declared.Where(d => !keys.Contains(d.Text.Key)).Select(d => d.Where + ": " + d.Text.Key).Distinct().ToList();
        Assert.True(missing.Count == 0, "texts without a row in " + GameTexts.TablePath + ":\n" + string.Join("\n", missing));
    }

    public static TheoryData<string, string[]> LexedSources => new()
    {
        { "var a = \"開\"; // \"關\" in a comment", new[] { "開" } },
        { "/* \"甲\" */ x = '乙';", new[] { "乙" } },
        { "s = @\"C:\\dir \"\"丙\"\"\";", new[] { "C:\\dir \"丙\"" } },
        { "s = \"\\u958B\\\"\";", new[] { "開\"" } },
        { "s = $\"{(on ? \"開\" : \"關\")} {n}個\";", new[] { "開", "關", " 個" } },
        { "s = $\"{{不是洞}}\";", new[] { "{不是洞}" } },
        { "s = \"\"\"\n  raw 丁 \"quoted\"\n  \"\"\";", new[] { "\n  raw 丁 \"quoted\"\n  " } },
        { "c = '\\''; d = '\"'; e = \"\";", new[] { "'", "\"", "" } },
        { "b = c >= '\\u3400' && c <= '開';", new[] { "\u3400", "開" } },
    };

    /// <summary>Guards the reader the literal check stands on: a literal it missed would pass unseen.</summary>
    [Theory]
    [MemberData(nameof(LexedSources))]
    public void The_source_reader_finds_each_literal_and_skips_comments(string source, string[] literals)
    {
        Assert.Equal(literals, SourceLiterals.Of(source).Select(l => l.Text).ToArray());
    }

    [Fact]
    public void A_character_written_as_an_escape_is_marked_as_a_code_point()
    {
        Assert.Equal(new[] { true, false, false }, SourceLiterals.Of("b = c >= '\\u3400' && c <= '開' && s == \"\\u958B\";").Select(l => l.EscapedChar).ToArray());
    }

    [Fact]
    public void A_key_missing_from_the_table_shows_its_built_in_text_or_the_key()
    {
        var table = GameTexts.Parse("a\t甲\n# b\t乙\nc\tline\\nbreak\n");
        Assert.Equal("甲", table["a"]);
        Assert.False(table.ContainsKey("# b"));
        Assert.Equal("line\nbreak", table["c"]);
        var store = new ResourceStore(Path.Combine(Path.GetTempPath(), "tarn-no-content-" + Guid.NewGuid().ToString("N")), new Tarn.Platform.Logging.Log());
        Assert.Equal("Hint", GameTexts.Get(store, new GameText("x.y", "Hint")));
        Assert.Equal("x.y", GameTexts.Get(store, new GameText("x.y")));
    }
}
