using System.Text;

namespace Tarn.Platform.Readings;

/// <summary>
/// How a stored syllable is shown. Mandarin is stored as Zhuyin letters and a tone digit (1-4, 5 for
/// the light tone): Zhuyin shows tones 2-4 as ˊ ˇ ˋ after the letters and the light tone ˙ before them,
/// as Taiwan's schoolbooks print them across a line; Pinyin spells the same syllable with its tone
/// mark. Jyutping is stored as shown (tone numbers).
/// </summary>
public static class ReadingFormat
{
    public static string Show(string syllable, ReadingSystem system) => system switch
    {
        ReadingSystem.Zhuyin => Zhuyin(syllable),
        ReadingSystem.Pinyin => Pinyin(syllable),
        _ => syllable,
    };

    public static string Zhuyin(string syllable)
    {
        if (!SplitTone(syllable, out var letters, out int tone))
        {
            return syllable;
        }
        return tone switch
        {
            2 => letters + "ˊ",
            3 => letters + "ˇ",
            4 => letters + "ˋ",
            5 => "˙" + letters,
            _ => letters,
        };
    }

    public static string Pinyin(string syllable) =>
        SplitTone(syllable, out _, out int tone) ? Mark(PinyinLetters(syllable), tone) : syllable;

    /// <summary>The Pinyin spelling of a stored Mandarin syllable without its tone ("ㄌㄩ4" gives "lü").</summary>
    public static string PinyinLetters(string syllable)
    {
        if (!SplitTone(syllable, out var letters, out _) || letters.Length == 0)
        {
            return syllable;
        }
        int at = 0;
        string initial = "";
        int ini = Initials.IndexOf(letters[0], StringComparison.Ordinal);
        if (ini >= 0)
        {
            initial = InitialSpelling[ini];
            at = 1;
        }
        string rest = letters[at..];
        return initial + FinalSpelling(initial, rest);
    }

    private const string Initials = "ㄅㄆㄇㄈㄉㄊㄋㄌㄍㄎㄏㄐㄑㄒㄓㄔㄕㄖㄗㄘㄙ";

    private static readonly string[] InitialSpelling =
        ["b", "p", "m", "f", "d", "t", "n", "l", "g", "k", "h", "j", "q", "x", "zh", "ch", "sh", "r", "z", "c", "s"];

    private static readonly Dictionary<string, string> Finals = new(StringComparer.Ordinal)
    {
        ["ㄚ"] = "a", ["ㄛ"] = "o", ["ㄜ"] = "e", ["ㄝ"] = "ê", ["ㄞ"] = "ai", ["ㄟ"] = "ei", ["ㄠ"] = "ao", ["ㄡ"] = "ou",
        ["ㄢ"] = "an", ["ㄣ"] = "en", ["ㄤ"] = "ang", ["ㄥ"] = "eng", ["ㄦ"] = "er",
        ["ㄧ"] = "i", ["ㄧㄚ"] = "ia", ["ㄧㄛ"] = "io", ["ㄧㄝ"] = "ie", ["ㄧㄞ"] = "iai", ["ㄧㄠ"] = "iao", ["ㄧㄡ"] = "iu",
        ["ㄧㄢ"] = "ian", ["ㄧㄣ"] = "in", ["ㄧㄤ"] = "iang", ["ㄧㄥ"] = "ing",
        ["ㄨ"] = "u", ["ㄨㄚ"] = "ua", ["ㄨㄛ"] = "uo", ["ㄨㄞ"] = "uai", ["ㄨㄟ"] = "ui", ["ㄨㄢ"] = "uan", ["ㄨㄣ"] = "un",
        ["ㄨㄤ"] = "uang", ["ㄨㄥ"] = "ong",
        ["ㄩ"] = "ü", ["ㄩㄝ"] = "üe", ["ㄩㄢ"] = "üan", ["ㄩㄣ"] = "ün", ["ㄩㄥ"] = "iong",
    };

    // Spellings of a final standing alone (no initial).
    private static readonly Dictionary<string, string> Alone = new(StringComparer.Ordinal)
    {
        ["i"] = "yi", ["ia"] = "ya", ["io"] = "yo", ["ie"] = "ye", ["iai"] = "yai", ["iao"] = "yao", ["iu"] = "you", ["ian"] = "yan",
        ["in"] = "yin", ["iang"] = "yang", ["ing"] = "ying",
        ["u"] = "wu", ["ua"] = "wa", ["uo"] = "wo", ["uai"] = "wai", ["ui"] = "wei", ["uan"] = "wan", ["un"] = "wen", ["uang"] = "wang",
        ["ong"] = "weng", ["ü"] = "yu", ["üe"] = "yue", ["üan"] = "yuan", ["ün"] = "yun", ["iong"] = "yong",
    };

    /// <summary>Whether Zhuyin letters (without a tone) make a syllable: an initial and a final, a final, or a buzzing initial alone.</summary>
    public static bool IsSyllable(string letters)
    {
        if (letters.Length == 0)
        {
            return false;
        }
        int at = Initials.Contains(letters[0], StringComparison.Ordinal) ? 1 : 0;
        string rest = letters[at..];
        return rest.Length == 0 ? "ㄓㄔㄕㄖㄗㄘㄙ".Contains(letters[0], StringComparison.Ordinal) : Finals.ContainsKey(rest);
    }

    /// <summary>A Pinyin vowel with a tone mark as the plain vowel and its tone (1-4); null for any other letter.</summary>
    public static (char Vowel, int Tone)? UnmarkVowel(char c)
    {
        for (int t = 0; t < Marked.Length; t++)
        {
            int k = Marked[t].IndexOf(c, StringComparison.Ordinal);
            if (k >= 0)
            {
                return ("aeiouü"[k], t + 1);
            }
        }
        return null;
    }

    /// <summary>The Zhuyin letters of a Pinyin spelling without its tone ("lü" gives ㄌㄩ), or null.</summary>
    public static string? ZhuyinOfPinyin(string pinyin) => FromPinyin.Value.GetValueOrDefault(pinyin);

    // Every syllable Zhuyin can spell, by its Pinyin.
    private static readonly Lazy<Dictionary<string, string>> FromPinyin = new(() =>
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string initial in Initials.Select(c => c.ToString()).Prepend(""))
        {
            foreach (string final in Finals.Keys.Prepend(""))
            {
                string letters = initial + final;
                if (IsSyllable(letters))
                {
                    map.TryAdd(PinyinLetters(letters + "1"), letters);
                }
            }
        }
        return map;
    });

    private static string FinalSpelling(string initial, string zhuyin)
    {
        if (zhuyin.Length == 0)
        {
            // zh ch sh r z c s stand alone with their buzzing "i".
            return initial.Length > 0 ? "i" : "";
        }
        if (!Finals.TryGetValue(zhuyin, out var final))
        {
            return zhuyin;
        }
        if (initial.Length == 0)
        {
            return Alone.GetValueOrDefault(final, final);
        }
        if (initial is "j" or "q" or "x" && final.StartsWith('ü'))
        {
            return "u" + final[1..];
        }
        if (initial is "b" or "p" or "m" or "f" && final == "ong")
        {
            return "eng";
        }
        return final;
    }

    private static readonly string[] Marked = ["āēīōūǖ", "áéíóúǘ", "ǎěǐǒǔǚ", "àèìòùǜ"];

    /// <summary>The tone mark goes on a or e, else on the o of ou, else on the last vowel.</summary>
    private static string Mark(string spelling, int tone)
    {
        if (tone is < 1 or > 4)
        {
            return spelling;
        }
        int at = spelling.IndexOf('a', StringComparison.Ordinal);
        if (at < 0)
        {
            at = spelling.IndexOf('e', StringComparison.Ordinal);
        }
        if (at < 0)
        {
            at = spelling.IndexOf("ou", StringComparison.Ordinal);
        }
        if (at < 0)
        {
            at = spelling.LastIndexOfAny(['i', 'o', 'u', 'ü']);
        }
        if (at < 0)
        {
            at = spelling.IndexOf('ê', StringComparison.Ordinal);
            // ê has no marked letter of its own: a combining mark follows it.
            return at < 0 ? spelling : spelling.Insert(at + 1, "\u0304\u0301\u030C\u0300"[(tone - 1)..tone]);
        }
        int vowel = "aeiouü".IndexOf(spelling[at], StringComparison.Ordinal);
        var s = new StringBuilder(spelling);
        s[at] = Marked[tone - 1][vowel];
        return s.ToString();
    }

    private static bool SplitTone(string syllable, out string letters, out int tone)
    {
        letters = syllable;
        tone = 0;
        if (syllable.Length < 2 || syllable[^1] is < '1' or > '5')
        {
            return false;
        }
        letters = syllable[..^1];
        tone = syllable[^1] - '0';
        return true;
    }
}
