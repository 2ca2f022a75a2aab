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
/// line and every value (negative zero and NaN included) reads back bit for bit. A file that does not
/// follow this is kept aside as .bad and the store starts empty.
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
        string? text = folder!.ReadText(fileName);
        if (text == null)
        {
            // Missing (a first run) or unreadable; the latter was logged by the folder.
            if (folder.Exists(fileName))
            {
                folder.KeepAside(fileName, "not readable as text");
            }
            return;
        }
        if (!TryParse(text, values, out string reason))
        {
            values.Clear();
            folder.KeepAside(fileName, reason);
        }
    }

    internal static bool TryParse(string text, Dictionary<string, float> into, out string reason)
    {
        var lines = text.Split('\n');
        if (lines[0].TrimEnd('\r') != Header)
        {
            reason = "no store header";
            return false;
        }
        var sb = new StringBuilder();
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0 && i == lines.Length - 1)
            {
                break;
            }
            if (line.Length < 9 || line[8] != '\t'
                || !uint.TryParse(line.AsSpan(0, 8), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits)
                || !TryUnescape(line, 9, sb, out string key))
            {
                reason = "line " + (i + 1).ToString(CultureInfo.InvariantCulture) + " is damaged";
                return false;
            }
            into[key] = BitConverter.UInt32BitsToSingle(bits);
        }
        reason = "";
        return true;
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
