using System.Text;

namespace Tarn.Game.Tests.Content;

/// <summary>No Chinese text is written in the code: players' texts live in content/shell/texts.tsv.</summary>
public class ChineseLiteralTests
{
    /// <summary>
    /// Literals that stay in the code (matched by their start), each with why: identifiers, rules and
    /// probes, not words a player reads in the game.
    /// </summary>
    private static readonly (string File, string Literal, string Why)[] Kept =
    {
        ("Game/shell/StageButtonLook.cs", "？", "reads an authored hidden stage name (? or ？); shows nothing"),
        ("Game/shell/Speaker.cs", "讀音", "a picture's name, the key of content/pictures.tsv (drawn as its emoji)"),
        ("Game/lists/ListGames.cs", "詞表 ", "the prefix of a list's word-puzzle category id, which save.dat keys progress by"),
        ("Platform/Rendering/Text/TextLayout.cs", "，。、！？；：」』）》〉】〕…～,.!?;:)]}%", "the line-breaking rule: marks a line may not start with"),
        ("Platform/Rendering/Text/TextLayout.cs", "「『（《〈【〔([{", "the line-breaking rule: marks a line may not end with"),
        ("Platform/Readings/ToneSandhi.cs", "零〇一二三四五六七八九十", "the tone rule of 一: the numerals after or before which it keeps its own tone; never shown"),
        ("Desktop/Fonts/FontLocator.cs", "中體學遊戲0A", "characters a text face must have to be chosen; never shown"),
        ("Desktop/Fonts/FontLocator.cs", "中", "a character probed in each face; never shown"),
        ("Desktop/Hosting/DesktopOptions.cs", "\n         [options]", "the command line's usage, in English, names the spoken languages as players know them"),
        ("Desktop/Hosting/StartedAs.cs", "Windows 10 and later include Microsoft JhengHei (微軟正黑體); add the Traditional Chinese ", "the missing-font fix names the font as Windows lists it; printed before any content is read"),
    };

    // Zhuyin letters alone are an alphabet a reading is written in, not words.
    private static bool IsZhuyin(string text) => text.Length > 0 && text.All(c => c is (>= '\u3100' and <= '\u312F') or (>= '\u31A0' and <= '\u31BF') or '\u02C7' or '\u02CA' or '\u02CB' or '\u02D9');

    private static readonly string[] Projects = { "Game", "Platform", "Desktop" };

    /// <summary>Han characters, CJK and full-width punctuation, kana, Zhuyin.</summary>
    public static bool IsChinese(Rune r) => r.Value is
        (>= 0x2E80 and <= 0x2FFF) or (>= 0x3000 and <= 0x31BF) or (>= 0x3400 and <= 0x4DBF) or
        (>= 0x4E00 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F) or
        (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    private static bool HasChinese(string text) => text.EnumerateRunes().Any(IsChinese);

    [Fact]
    public void No_literal_in_the_code_holds_chinese_text()
    {
        string root = SpellingTests.RepositoryRoot();
        var offenders = new List<string>();
        foreach (string project in Projects)
        {
            string dir = Path.Combine(root, "src", project);
            foreach (string file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(Path.Combine(root, "src"), file).Replace('\\', '/');
                if (relative.Split('/').Any(part => part is "bin" or "obj"))
                {
                    continue;
                }
                foreach (var literal in SourceLiterals.Of(File.ReadAllText(file)))
                {
                    if (HasChinese(literal.Text) && !literal.EscapedChar && !IsZhuyin(literal.Text) && !Kept.Any(k => k.File == relative && literal.Text.StartsWith(k.Literal, StringComparison.Ordinal)))
                    {
                        offenders.Add(relative + ":" + literal.Line + " \"" + literal.Text.Replace("\n", "\\n", StringComparison.Ordinal) + "\"");
                    }
                }
            }
        }
        Assert.True(offenders.Count == 0,
            "Chinese text in the code; give it a key in content/shell/texts.tsv and show it through GameTexts:\n" + string.Join("\n", offenders));
    }
}
