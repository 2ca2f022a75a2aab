namespace ReadingTool;

/// <summary>
/// Reads the Zhuyin phrase dictionary of the Debian package libchewing3-data: index_tree.dat is a
/// tree of 8-byte nodes (a 16-bit phone, then two 24-bit numbers, little-endian); a node whose phone is
/// 0 is a phrase (its text's byte offset in dictionary.dat, NUL-ended UTF-8, and its frequency), any
/// other node is the next syllable (the range of its children). The root is node 0.
/// </summary>
internal static class ChewingDictionary
{
    private const string Initials = "ㄅㄆㄇㄈㄉㄊㄋㄌㄍㄎㄏㄐㄑㄒㄓㄔㄕㄖㄗㄘㄙ";
    private const string Medials = "ㄧㄨㄩ";
    private const string Finals = "ㄚㄛㄜㄝㄞㄟㄠㄡㄢㄣㄤㄥㄦ";

    public static List<Entry> Read(string folder)
    {
        byte[] tree = File.ReadAllBytes(Path.Combine(folder, "index_tree.dat"));
        byte[] text = File.ReadAllBytes(Path.Combine(folder, "dictionary.dat"));
        var entries = new List<Entry>();
        var path = new List<string>();
        Walk(tree, text, 0, path, entries);
        return entries;
    }

    private static void Walk(byte[] tree, byte[] text, int node, List<string> path, List<Entry> entries)
    {
        var (_, begin, end) = Node(tree, node);
        for (int child = begin; child < end; child++)
        {
            var (phone, a, b) = Node(tree, child);
            if (phone == 0)
            {
                int stop = Array.IndexOf(text, (byte)0, a);
                string word = System.Text.Encoding.UTF8.GetString(text, a, stop - a);
                if (StringInfoLength(word) == path.Count)
                {
                    entries.Add(new Entry(word, path.ToArray(), b));
                }
                continue;
            }
            path.Add(Syllable(phone));
            Walk(tree, text, child, path, entries);
            path.RemoveAt(path.Count - 1);
        }
    }

    private static (int Phone, int A, int B) Node(byte[] tree, int i)
    {
        int o = i * 8;
        return (tree[o] | tree[o + 1] << 8, tree[o + 2] | tree[o + 3] << 8 | tree[o + 4] << 16, tree[o + 5] | tree[o + 6] << 8 | tree[o + 7] << 16);
    }

    /// <summary>
    /// A phone as Zhuyin letters and a tone digit: 1 to 4 for the four tones, 5 for the light tone
    /// (the dictionary's tone 0 is the first tone, its tone 1 the light one).
    /// </summary>
    public static string Syllable(int phone)
    {
        int initial = phone >> 9, medial = (phone >> 7) & 3, final = (phone >> 3) & 15, tone = phone & 7;
        var s = new System.Text.StringBuilder(5);
        if (initial > 0)
        {
            s.Append(Initials[initial - 1]);
        }
        if (medial > 0)
        {
            s.Append(Medials[medial - 1]);
        }
        if (final > 0)
        {
            s.Append(Finals[final - 1]);
        }
        s.Append(tone switch { 0 => '1', 1 => '5', _ => (char)('0' + tone) });
        return s.ToString();
    }

    public static int StringInfoLength(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsLowSurrogate(s[i]))
            {
                n++;
            }
        }
        return n;
    }

    public sealed record Entry(string Word, string[] Syllables, int Frequency);
}
