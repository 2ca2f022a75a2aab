using System.Globalization;

/// <summary>The letters of the word puzzle: one user-perceived character a tile.</summary>
public static partial class Utilities
{
    /// <summary>What a tile without a letter holds in a board state (and its save).</summary>
    public const string NoLetter = "\0";

    private const int MaxCachedWords = 4096;

    // The generator and the solver ask for the same few words again and again, each thread on its own.
    [ThreadStatic]
    private static Dictionary<string, string[]>? lettersCache;

    /// <summary>
    /// The letters of a word, one tile each: a supplementary-plane character, or a letter with its
    /// marks, is one letter. The array is shared: read it, do not change it.
    /// </summary>
    public static string[] Letters(string word)
    {
        var cache = lettersCache ??= new Dictionary<string, string[]>(StringComparer.Ordinal);
        if (cache.TryGetValue(word, out var letters))
        {
            return letters;
        }
        var list = new List<string>(word.Length);
        var e = StringInfo.GetTextElementEnumerator(word);
        while (e.MoveNext())
        {
            list.Add(e.GetTextElement());
        }
        letters = [.. list];
        if (cache.Count >= MaxCachedWords)
        {
            cache.Clear();
        }
        cache[word] = letters;
        return letters;
    }

    public static int LetterCount(string word) => Letters(word).Length;

    /// <summary>Where letter <paramref name="letterIndex"/> of the word starts, in UTF-16 units (what readings count by).</summary>
    public static int LetterOffset(string word, int letterIndex)
    {
        var letters = Letters(word);
        int at = 0;
        for (int i = 0; i < letterIndex && i < letters.Length; i++)
        {
            at += letters[i].Length;
        }
        return at;
    }

    /// <summary>The text element of <paramref name="text"/> that starts at <paramref name="index"/> (one tile's letter in a board file).</summary>
    public static string LetterAt(string text, int index) => text.Substring(index, StringInfo.GetNextTextElementLength(text, index));
}
