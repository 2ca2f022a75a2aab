using System.Text;
using Tarn.Platform.Resources;

namespace Tarn.Platform.Readings;

/// <summary>
/// The reading tables (content/readings/zhuyin.tsv for Mandarin, jyutping.tsv for Cantonese), each read
/// once when first asked for — <see cref="Prepare"/> reads one on a worker thread, so a frame that
/// needs it later rarely waits — and the readings of texts as they are shown.
/// </summary>
public sealed class ReadingService
{
    public const string MandarinTable = "readings/zhuyin.tsv";
    public const string CantoneseTable = "readings/jyutping.tsv";

    /// <summary>Texts longer than this are read only this far (no box shows more).</summary>
    public const int MaxRead = 4096;

    private readonly ResourceStore resources;
    private readonly Lazy<ReadingTable?> mandarin;
    private readonly Lazy<ReadingTable?> cantonese;
    private readonly Dictionary<string, string>[] shownSyllables = [new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal)];
    private readonly Dictionary<string, string> pool = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> ownMandarin = new(StringComparer.Ordinal), ownCantonese = new(StringComparer.Ordinal);
    private ReadingTable? ownMandarinTable, ownCantoneseTable;

    public ReadingService(ResourceStore resources)
    {
        this.resources = resources;
        mandarin = new(() => Load(MandarinTable), LazyThreadSafetyMode.ExecutionAndPublication);
        cantonese = new(() => Load(CantoneseTable), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Starts reading the table a system needs on a worker thread, unless it is read or being read.</summary>
    public void Prepare(ReadingSystem system)
    {
        var table = Of(system);
        if (table != null && !table.IsValueCreated)
        {
            ThreadPool.QueueUserWorkItem(static t => _ = t.Value, table, preferLocal: false);
        }
    }

    /// <summary>The table of a system (null when off, or when the table could not be read).</summary>
    public ReadingTable? Table(ReadingSystem system) => Of(system)?.Value;

    private Lazy<ReadingTable?>? Of(ReadingSystem system) => system switch
    {
        ReadingSystem.Zhuyin or ReadingSystem.Pinyin => mandarin,
        ReadingSystem.Jyutping => cantonese,
        _ => null,
    };

    /// <summary>
    /// A word's reading as a player typed it in a list (<see cref="TypedReading"/>): shown instead of the
    /// table's for that word, in Zhuyin and Pinyin when it is Mandarin, in Jyutping when it is Cantonese.
    /// False, and nothing kept, when the reading is none of those or has not one syllable per character.
    /// </summary>
    public bool SetOwn(string word, string typed)
    {
        if (TypedReading.Parse(typed) is not var (cantonese, syllables) || syllables.Length != Characters(word))
        {
            return false;
        }
        (cantonese ? ownCantonese : ownMandarin)[word] = string.Join(' ', syllables);
        if (cantonese)
        {
            ownCantoneseTable = null;
        }
        else
        {
            ownMandarinTable = null;
        }
        return true;
    }

    /// <summary>How many characters of a text take a reading.</summary>
    public static int Characters(string text)
    {
        int n = 0;
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            n += ReadingTable.IsHan(text, i) ? 1 : 0;
        }
        return n;
    }

    private ReadingTable? Own(ReadingSystem system)
    {
        if (system == ReadingSystem.Jyutping)
        {
            return ownCantonese.Count == 0 ? null : ownCantoneseTable ??= ReadingTable.Of(ownCantonese);
        }
        return ownMandarin.Count == 0 ? null : ownMandarinTable ??= ReadingTable.Of(ownMandarin);
    }

    private ReadingTable? Load(string path)
    {
        string? text = resources.LoadText(path);
        return text == null ? null : ReadingTable.Parse(text);
    }

    /// <summary>
    /// The readings shown above <paramref name="text"/>; when the text is the part of a longer
    /// <paramref name="context"/> starting at <paramref name="offset"/> (a tile's letter of its word),
    /// read as part of it. Null when off or nothing has a reading.
    /// </summary>
    public Ruby? Annotate(string text, ReadingSystem system, string? context = null, int offset = 0)
    {
        var table = Table(system);
        if (table == null || text.Length == 0)
        {
            return null;
        }
        string whole = text;
        if (text.Length > MaxRead && context == null)
        {
            // Only the start of a huge text can show in any box.
            text = text[..(char.IsHighSurrogate(text[MaxRead - 1]) ? MaxRead - 1 : MaxRead)];
        }
        bool inContext = context != null && offset >= 0 && offset + text.Length <= context.Length
            && string.CompareOrdinal(context, offset, text, 0, text.Length) == 0;
        string read = inContext ? context! : text;
        var syllables = new string?[read.Length];
        var words = new bool[read.Length];
        table.Read(read, syllables, Intern, words, Own(system));
        if (system != ReadingSystem.Jyutping)
        {
            ToneSandhi.Apply(read, syllables, Intern);
        }
        var shown = new string?[text.Length];
        var joined = new bool[text.Length];
        bool any = false;
        for (int i = 0; i < text.Length; i++)
        {
            joined[i] = i > 0 && words[i + (inContext ? offset : 0)];
            if (syllables[i + (inContext ? offset : 0)] is { } s)
            {
                shown[i] = Shown(s, system);
                any = true;
            }
        }
        return any ? new Ruby(whole, system, shown, joined) : null;
    }

    /// <summary>A text's readings in one line, one syllable per character, spaces between (for teachers' checks).</summary>
    public string Line(string text, ReadingSystem system)
    {
        var ruby = Annotate(text, system);
        var line = new StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsLowSurrogate(text[i]) || char.IsWhiteSpace(text[i]))
            {
                continue;
            }
            if (line.Length > 0)
            {
                line.Append(' ');
            }
            if (ruby?.At(i) is { } r)
            {
                line.Append(r);
            }
            else
            {
                // A character without a reading stands for itself, so a teacher sees which one it is.
                line.Append(char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? text.Substring(i, 2) : text[i].ToString());
            }
        }
        return line.ToString();
    }

    private string Intern(string s)
    {
        if (!pool.TryGetValue(s, out var kept))
        {
            pool[s] = kept = s;
        }
        return kept;
    }

    private string Shown(string syllable, ReadingSystem system)
    {
        var cache = shownSyllables[(int)system];
        if (!cache.TryGetValue(syllable, out var shown))
        {
            cache[syllable] = shown = ReadingFormat.Show(syllable, system);
        }
        return shown;
    }
}
