namespace Tarn.Platform.Readings;

/// <summary>
/// A reading as a person types it (a player's own word list): Zhuyin with its tone marks ("ㄧㄣˊ ㄏㄤˊ",
/// "˙ㄉㄜ"), Jyutping with tone numbers ("ngan4 hong4"), or Pinyin with tone marks ("yín háng", an
/// unmarked syllable light), one syllable per character separated by spaces; turned into the tables'
/// own form (Mandarin as Zhuyin letters and a tone digit, Cantonese as Jyutping).
/// </summary>
public static class TypedReading
{
    /// <summary>The syllables of a typed reading and whether it is Cantonese; null when it is none of the three.</summary>
    public static (bool Cantonese, string[] Syllables)? Parse(string typed)
    {
        string[] parts = typed.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }
        bool zhuyin = typed.Any(IsZhuyinLetter), digits = typed.Any(char.IsAsciiDigit);
        var stored = new string[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            string? s = zhuyin ? Zhuyin(parts[i]) : digits ? Jyutping(parts[i]) : Pinyin(parts[i]);
            if (s == null)
            {
                return null;
            }
            stored[i] = s;
        }
        return (!zhuyin && digits, stored);
    }

    private static bool IsZhuyinLetter(char c) => c is >= '\u3105' and <= '\u3129';

    private static string? Zhuyin(string s)
    {
        int tone = 1;
        if (s.StartsWith('˙'))
        {
            tone = 5;
            s = s[1..];
        }
        else if (s.Length > 0 && "ˉˊˇˋ".IndexOf(s[^1], StringComparison.Ordinal) is int mark and >= 0)
        {
            tone = mark + 1;
            s = s[..^1];
        }
        return s.Length > 0 && s.All(IsZhuyinLetter) && ReadingFormat.IsSyllable(s) ? s + (char)('0' + tone) : null;
    }

    private static string? Jyutping(string s)
    {
        s = s.ToLowerInvariant();
        return s.Length >= 2 && s[^1] is >= '1' and <= '6' && s[..^1].All(char.IsAsciiLetterLower) ? s : null;
    }

    private static string? Pinyin(string s)
    {
        s = s.ToLowerInvariant().Replace("u:", "ü", StringComparison.Ordinal).Replace('v', 'ü');
        int tone = 5;
        var letters = new System.Text.StringBuilder(s.Length);
        foreach (char c in s.Normalize(System.Text.NormalizationForm.FormC))
        {
            if (ReadingFormat.UnmarkVowel(c) is var (vowel, t) && t > 0)
            {
                tone = t;
                letters.Append(vowel);
            }
            else
            {
                letters.Append(c);
            }
        }
        string? zhuyin = ReadingFormat.ZhuyinOfPinyin(letters.ToString());
        return zhuyin == null ? null : zhuyin + (char)('0' + tone);
    }
}
