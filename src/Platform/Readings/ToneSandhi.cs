namespace Tarn.Platform.Readings;

/// <summary>
/// 一 and 不 with the tone they are said with, as Taiwan's schoolbooks print them (the dictionaries
/// mostly list 一's own tone in words): 一 takes the second tone before a fourth or light syllable and
/// the fourth before the others, 不 the second before a fourth. 一 keeps its own tone as a number: last
/// in a run of characters, after 第 or a numeral, before a numeral, and as an ordinal (一月, 一號, 一樓, 一年級).
/// </summary>
internal static class ToneSandhi
{
    private const string Yi = "ㄧ", Bu = "ㄅㄨ";
    private const string One = Yi + "1", OneRising = Yi + "2", OneFalling = Yi + "4";
    private const string Not = Bu + "4", NotRising = Bu + "2";

    // Characters as escapes: the rule reads them, nothing shows them. 一 不 第; 月 號 樓 年 級.
    private const char YiChar = '\u4E00', BuChar = '\u4E0D', Di = '\u7B2C';
    private const string Numerals = "零〇一二三四五六七八九十百千萬億兩";
    private const string Digits = "零〇一二三四五六七八九十";

    /// <summary>Changes the syllables (Zhuyin letters and a tone digit, at each character's index) of 一 and 不 in <paramref name="text"/>.</summary>
    public static void Apply(string text, string?[] syllables, Func<string, string> intern)
    {
        for (int i = 0; i + 1 < text.Length; i++)
        {
            char c = text[i];
            if ((c != YiChar && c != BuChar) || syllables[i] is not { } own || syllables[i + 1] is not { Length: > 1 } next)
            {
                continue;
            }
            char tone = next[^1];
            if (c == BuChar)
            {
                if (own == Not && tone == '4')
                {
                    syllables[i] = intern(NotRising);
                }
                continue;
            }
            if (own != One || (i > 0 && (text[i - 1] == Di || Numerals.Contains(text[i - 1], StringComparison.Ordinal)))
                || Digits.Contains(text[i + 1], StringComparison.Ordinal) || AsOrdinal(text, i + 1))
            {
                continue;
            }
            syllables[i] = intern(tone is '4' or '5' ? OneRising : OneFalling);
        }
    }

    private static bool AsOrdinal(string text, int at) =>
        text[at] is '\u6708' or '\u865F' or '\u6A13' || (at + 1 < text.Length && text[at] == '\u5E74' && text[at + 1] == '\u7D1A');
}
