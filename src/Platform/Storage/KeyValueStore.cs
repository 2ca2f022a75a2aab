using System.Globalization;
using System.Text;
using Tarn.Platform.Logging;

namespace Tarn.Platform.Storage;

/// <summary>
/// Persistent 32-bit float values by key (best scores, "SoundVolume"). Changes are kept in memory
/// and written, atomically, by <see cref="Flush"/> (the engine calls it at the end of every frame and
/// on quit) or <see cref="Save"/>, so a crash loses at most the last frame's change and never
/// corrupts the file. Main thread only.
/// <para>
/// File format (UTF-8): the line <c>tarn-store 1</c>, then one line per key, sorted by key:
/// the value's IEEE-754 bits as 8 upper-case hex digits, a tab, the key. In the key a backslash is
/// written as \\ and control characters and unpaired surrogates as \uXXXX, so any key fits on one
/// line and every value (negative zero and NaN included) reads back bit for bit. A file with damaged
/// or cut lines is kept aside (see <see cref="DataFolder.KeepAside"/>) and its intact lines are kept;
/// one that could not be read at all is left alone and not written this run.
/// </para>
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "store.txt";

    private const string Header = "tarn-store 1";

    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    private readonly DataFolder? folder;
    private readonly string fileName;
    private readonly Log log;
    private bool dirty;

    // After a failed write, frames stop retrying until the next change or Save, so a read-only folder
    // gives one log line per change rather than one per frame.
    private bool writeFailed;

    /// <summary>A store that lives in memory only (tests, tools).</summary>
    public KeyValueStore(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        fileName = "";
    }

    /// <summary>Loads <paramref name="fileName"/> from the data folder; a missing file gives an empty store.</summary>
    public KeyValueStore(DataFolder folder, string fileName = DefaultFileName)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.folder = folder;
        this.fileName = fileName;
        log = folder.Log;
        Load();
    }

    public int Count => values.Count;

    internal IEnumerable<string> Keys() => values.Keys;

    /// <summary>The stored keys, in ordinal order (a copy: the store may change while it is walked).</summary>
    public List<string> KeyList()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>True while a change has not reached the file.</summary>
    public bool IsDirty => dirty;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (IsBadKey(key))
        {
            return defaultValue;
        }
        return values.TryGetValue(key, out float value) ? value : defaultValue;
    }

    public void SetFloat(string key, float value)
    {
        if (IsBadKey(key))
        {
            return;
        }
        if (values.TryGetValue(key, out float old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
        {
            return;
        }
        values[key] = value;
        Changed();
    }

    public bool HasKey(string key) => !IsBadKey(key) && values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!IsBadKey(key) && values.Remove(key))
        {
            Changed();
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            Changed();
        }
    }

    /// <summary>Writes now if anything changed, also retrying after an earlier failure. False when the write failed.</summary>
    public bool Save()
    {
        writeFailed = false;
        return Flush();
    }

    /// <summary>
    /// Writes the file if a change is pending; does nothing (and allocates nothing) when clean.
    /// False when the write failed; the change stays pending for the next <see cref="Save"/> or change.
    /// </summary>
    public bool Flush()
    {
        if (!dirty)
        {
            return true;
        }
        if (writeFailed)
        {
            return false;
        }
        if (folder == null)
        {
            dirty = false;
            return true;
        }
        if (!folder.WriteText(fileName, Format()))
        {
            writeFailed = true;
            return false;
        }
        dirty = false;
        return true;
    }

    internal string Format()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var sb = new StringBuilder(Header.Length + 1 + (keys.Count * 32));
        sb.Append(Header).Append('\n');
        foreach (string key in keys)
        {
            sb.Append(BitConverter.SingleToUInt32Bits(values[key]).ToString("X8", CultureInfo.InvariantCulture)).Append('\t');
            AppendEscaped(sb, key);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private void Load()
    {
        FileRead read = folder!.Read(fileName);
        if (read.Status is ReadStatus.Missing or ReadStatus.Unreadable)
        {
            // A first run, or a file the folder leaves alone this run (it told the player).
            return;
        }
        string? problem = Parse(read.Bytes!, values);
        if (problem == null)
        {
            return;
        }
        log.Warning("[Storage] " + fileName + ": " + problem + "; " + values.Count.ToString(CultureInfo.InvariantCulture) + " intact values kept");
        if (folder.KeepAside(fileName, problem) != null && values.Count > 0)
        {
            // The damaged file is kept as it was; what could be read is written anew.
            dirty = true;
        }
    }

    /// <summary>
    /// Reads the lines of a store file into <paramref name="into"/>: null when the file is whole, else
    /// what was wrong. A line is complete only with its line break, so a file cut short loses its last
    /// line and nothing else; a damaged line is dropped on its own. Without the header nothing is read.
    /// </summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, float> into)
    {
        int start = Utf8Text.BomLength(bytes);
        int lineNumber = 0;
        var problems = new List<string>();
        var sb = new StringBuilder();
        while (start < bytes.Length)
        {
            lineNumber++;
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            bool cut = end < 0;
            string? line = Utf8Text.Decode(bytes, start, (cut ? bytes.Length : end) - start);
            start = cut ? bytes.Length : end + 1;
            if (lineNumber == 1)
            {
                if (cut || line?.TrimEnd('\r') != Header)
                {
                    return "no store header";
                }
                continue;
            }
            if (cut)
            {
                problems.Add("the last line is cut short");
                break;
            }
            line = line?.TrimEnd('\r');
            if (line == null || line.Length < 9 || line[8] != '\t'
                || !uint.TryParse(line.AsSpan(0, 8), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)
                || !TryUnescape(line, 9, sb, out string key))
            {
                problems.Add("line " + lineNumber.ToString(CultureInfo.InvariantCulture) + " is damaged");
                continue;
            }
            into[key] = BitConverter.UInt32BitsToSingle(bits);
        }
        if (lineNumber == 0)
        {
            return "no store header";
        }
        return problems.Count == 0 ? null : string.Join(", ", problems);
    }

    private static void AppendEscaped(StringBuilder sb, string key)
    {
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (c == '\\')
            {
                sb.Append("\\\\");
            }
            else if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                sb.Append(c).Append(key[++i]);
            }
            else if (c < ' ' || c == '\u007f' || char.IsSurrogate(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
    }

    private static bool TryUnescape(string line, int start, StringBuilder sb, out string key)
    {
        key = "";
        sb.Clear();
        for (int i = start; i < line.Length; i++)
        {
            char c = line[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            if (i + 1 < line.Length && line[i + 1] == '\\')
            {
                sb.Append('\\');
                i++;
            }
            else if (i + 5 < line.Length && line[i + 1] == 'u'
                && ushort.TryParse(line.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
            {
                sb.Append((char)code);
                i += 5;
            }
            else
            {
                return false;
            }
        }
        key = sb.ToString();
        return true;
    }

    private void Changed()
    {
        dirty = true;
        writeFailed = false;
    }

    private bool IsBadKey(string key)
    {
        if (key is not null)
        {
            return false;
        }
        log.Warning("[Storage] a store key was null");
        return true;
    }
}
