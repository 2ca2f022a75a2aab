using System.Text;

namespace ReadingTool;

/// <summary>
/// Makes one reading table: each character's usual reading, and the words whose reading a
/// character-by-character look-up would get wrong, or that the shipped content uses (a longer word
/// found first changes where the next one starts, so those stay whatever their reading).
/// </summary>
internal sealed class TableBuilder
{
    // Words longer than this are rare outside the content and cost more than they give.
    private const int LongestOwnWord = 4;

    private readonly Dictionary<string, List<(string Reading, double Weight, int Order)>> characterReadings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string[] Syllables, double Weight)>> words = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Character, string Reading), double> wordUse = new();
    private readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);

    public int WordsRead => words.Count;

    public void AddCharacter(string character, string reading, double weight)
    {
        if (!characterReadings.TryGetValue(character, out var list))
        {
            characterReadings[character] = list = new();
        }
        if (!list.Exists(r => r.Reading == reading))
        {
            list.Add((reading, weight, list.Count));
        }
    }

    /// <summary>A word; of two readings of one word the heavier is taken, then the one closer to its characters' usual readings.</summary>
    public void AddWord(string word, string[] syllables, double weight, bool setByHand = false)
    {
        var chars = Characters(word);
        if (chars.Count != syllables.Length || chars.Count != ChewingDictionary.StringInfoLength(word))
        {
            return;
        }
        // A word set by hand says nothing of how often its characters are read one way.
        for (int i = 0; i < chars.Count && !setByHand; i++)
        {
            var key = (chars[i], syllables[i]);
            wordUse[key] = wordUse.GetValueOrDefault(key) + weight + 1;
        }
        if (!words.TryGetValue(word, out var known))
        {
            words[word] = known = new();
        }
        known.Add((syllables, weight));
    }

    /// <summary>A character's usual reading set by hand (particles said light, which few words show).</summary>
    public void Override(string character, string reading) => overrides[character] = reading;

    /// <summary>The usual reading: the heaviest, then the one most words use, then the first listed.</summary>
    public string? UsualReading(string character)
    {
        if (overrides.TryGetValue(character, out var set))
        {
            return set;
        }
        if (!characterReadings.TryGetValue(character, out var list))
        {
            return null;
        }
        var best = list[0];
        foreach (var r in list)
        {
            int c = r.Weight.CompareTo(best.Weight);
            if (c == 0)
            {
                c = wordUse.GetValueOrDefault((character, r.Reading)).CompareTo(wordUse.GetValueOrDefault((character, best.Reading)));
            }
            if (c > 0)
            {
                best = r;
            }
        }
        return best.Reading;
    }

    /// <summary>Writes the table: a header, then "text TAB syllables" lines in ordinal order.</summary>
    public (int Characters, int Words, long Bytes) Write(string file, string header, ISet<string> common, string contentText)
    {
        var lines = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var wanted = new HashSet<string>(common, StringComparer.Ordinal);
        foreach (string c in Characters(contentText))
        {
            wanted.Add(c);
        }
        int wordCount = 0;
        foreach (var (word, readings) in words)
        {
            var chars = Characters(word);
            var syllables = Choose(chars, readings);
            if (chars.Count < 2)
            {
                continue;
            }
            bool used = contentText.Contains(word, StringComparison.Ordinal);
            bool needed = chars.Count <= LongestOwnWord && chars.TrueForAll(common.Contains) && !ReadsAsCharacters(chars, syllables);
            if (used || needed)
            {
                lines[word] = string.Join(' ', syllables);
                wordCount++;
            }
        }
        int charCount = 0;
        foreach (string c in wanted)
        {
            if (UsualReading(c) is { } r)
            {
                lines[c] = r;
                charCount++;
            }
        }
        var text = new StringBuilder(header);
        foreach (var (key, value) in lines)
        {
            text.Append(key).Append('\t').Append(value).Append('\n');
        }
        File.WriteAllText(file, text.ToString(), new UTF8Encoding(false));
        return (charCount, wordCount, new FileInfo(file).Length);
    }

    private string[] Choose(List<string> chars, List<(string[] Syllables, double Weight)> readings)
    {
        var best = readings[0];
        int bestAgree = Agreement(chars, best.Syllables);
        foreach (var r in readings)
        {
            int agree = Agreement(chars, r.Syllables);
            if (r.Weight > best.Weight || (r.Weight == best.Weight && agree > bestAgree))
            {
                (best, bestAgree) = (r, agree);
            }
        }
        return best.Syllables;
    }

    private int Agreement(List<string> chars, string[] syllables)
    {
        int n = 0;
        for (int i = 0; i < chars.Count; i++)
        {
            n += UsualReading(chars[i]) == syllables[i] ? 1 : 0;
        }
        return n;
    }

    private bool ReadsAsCharacters(List<string> chars, string[] syllables)
    {
        for (int i = 0; i < chars.Count; i++)
        {
            if (UsualReading(chars[i]) != syllables[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The characters of a text that take a reading (Han ideographs, one string each).</summary>
    public static List<string> Characters(string text)
    {
        var list = new List<string>();
        for (int i = 0; i < text.Length; i++)
        {
            int width = char.IsSurrogatePair(text, i) ? 2 : 1;
            int cp = width == 2 ? char.ConvertToUtf32(text, i) : text[i];
            if (IsHan(cp))
            {
                list.Add(text.Substring(i, width));
            }
            i += width - 1;
        }
        return list;
    }

    public static bool IsHan(int cp) =>
        cp is >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x3FFFF || cp == 0x3007;
}
