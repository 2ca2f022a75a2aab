namespace Tarn.Platform.Readings;

/// <summary>
/// A table of readings: lines "text TAB syllables" (one syllable per character, separated by spaces;
/// "#" starts a comment). Looking up a text takes, at each character, the longest word of the table
/// that starts there, then the character's own usual reading.
/// </summary>
public sealed class ReadingTable
{
    private readonly Dictionary<string, string> entries;
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> lookup;

    // The longest word, in UTF-16 units.
    private readonly int longest;

    private ReadingTable(Dictionary<string, string> entries, int longest)
    {
        this.entries = entries;
        lookup = entries.GetAlternateLookup<ReadOnlySpan<char>>();
        this.longest = longest;
    }

    public int Count => entries.Count;

    /// <summary>A table of the given texts and their syllables (a player's own words).</summary>
    public static ReadingTable Of(IEnumerable<KeyValuePair<string, string>> entries)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        int longest = 1;
        foreach (var (k, v) in entries)
        {
            d[k] = v;
            longest = Math.Max(longest, k.Length);
        }
        return new ReadingTable(d, longest);
    }

    public static ReadingTable Parse(string text)
    {
        var entries = new Dictionary<string, string>(text.Length / 16, StringComparer.Ordinal);
        int longest = 1;
        int i = 0;
        while (i < text.Length)
        {
            int end = text.IndexOf('\n', i);
            if (end < 0)
            {
                end = text.Length;
            }
            int tab = text.IndexOf('\t', i, end - i);
            if (tab > i && text[i] != '#')
            {
                int stop = end > tab && text[end - 1] == '\r' ? end - 1 : end;
                entries[text.Substring(i, tab - i)] = text.Substring(tab + 1, stop - tab - 1);
                longest = Math.Max(longest, tab - i);
            }
            i = end + 1;
        }
        return new ReadingTable(entries, longest);
    }

    /// <summary>The syllables the table gives a text exactly ("ㄧㄣ2 ㄏㄤ2" for 銀行), or null.</summary>
    public string? Of(ReadOnlySpan<char> text) => lookup.TryGetValue(text, out var value) ? value : null;

    /// <summary>
    /// Reads <paramref name="text"/>: <paramref name="syllables"/>[i] is the syllable of the character
    /// that starts at index i (null where there is none, or the table does not know it);
    /// <paramref name="joined"/>[i], when given, is true where index i continues a word of the table.
    /// </summary>
    /// <remarks>Words of <paramref name="first"/> (a player's own) are looked for before this table's, at each character.</remarks>
    public void Read(string text, string?[] syllables, Func<string, string> intern, bool[]? joined = null, ReadingTable? first = null)
    {
        int i = 0;
        while (i < text.Length)
        {
            int width = char.IsSurrogatePair(text, i) ? 2 : 1;
            if (!IsHan(text, i))
            {
                syllables[i] = null;
                i += width;
                continue;
            }
            int run = i;
            while (run < text.Length && IsHan(text, run))
            {
                run += char.IsSurrogatePair(text, run) ? 2 : 1;
            }
            int taken = first?.Take(text, i, run, syllables, intern) ?? 0;
            if (taken == 0)
            {
                taken = Take(text, i, run, syllables, intern);
            }
            if (joined != null)
            {
                Join(text, i, Math.Max(taken, width), joined);
            }
            if (taken == 0)
            {
                syllables[i] = null;
                taken = width;
            }
            i += taken;
        }
    }

    // The longest word of this table starting at i (before run), its syllables spread; 0 for none.
    private int Take(string text, int i, int run, string?[] syllables, Func<string, string> intern)
    {
        for (int length = Math.Min(longest, run - i); length > 0; length--)
        {
            if (!char.IsHighSurrogate(text[i + length - 1]) && lookup.TryGetValue(text.AsSpan(i, length), out var value)
                && Spread(text, i, length, value, syllables, intern) is int taken and > 0)
            {
                return taken;
            }
        }
        return 0;
    }

    // Lines keep a word whole; a long word (four characters or more, 遊戲手把) may break between the
    // shorter words of the table it is made of (遊戲 and 手把), so it can wrap where a box is narrow.
    private void Join(string text, int start, int length, bool[] joined)
    {
        int chars = 0;
        for (int k = start; k < start + length; k++)
        {
            chars += char.IsLowSurrogate(text[k]) ? 0 : 1;
        }
        if (chars < LongWord)
        {
            for (int k = start; k < start + length; k++)
            {
                joined[k] = k > start;
            }
            return;
        }
        int at = start, end = start + length;
        while (at < end)
        {
            int part = char.IsSurrogatePair(text, at) ? 2 : 1;
            for (int l = Math.Min(length - 1, end - at); l > part; l--)
            {
                if (!char.IsHighSurrogate(text[at + l - 1]) && lookup.ContainsKey(text.AsSpan(at, l)))
                {
                    part = l;
                    break;
                }
            }
            for (int k = at; k < at + part; k++)
            {
                joined[k] = k > at;
            }
            at += part;
        }
    }

    private const int LongWord = 4;

    // Puts a word's syllables on its characters; 0 when their counts differ.
    private static int Spread(string text, int start, int length, string value, string?[] syllables, Func<string, string> intern)
    {
        int count = 0;
        for (int k = start; k < start + length; k++)
        {
            count += char.IsLowSurrogate(text[k]) ? 0 : 1;
        }
        if (value.Split(' ', StringSplitOptions.RemoveEmptyEntries) is not { } parts || parts.Length != count)
        {
            return 0;
        }
        int p = 0;
        for (int k = start; k < start + length; k++)
        {
            syllables[k] = char.IsLowSurrogate(text[k]) ? null : intern(parts[p++]);
        }
        return length;
    }

    /// <summary>Whether the character at index i is a Han character (one that takes a reading).</summary>
    public static bool IsHan(string text, int i)
    {
        int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i) : text[i];
        return cp is >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x3FFFF || cp == 0x3007;
    }
}
