using System.Globalization;
using System.Text;
using Tarn.Platform.Resources;
using Tarn.Platform.Storage;

namespace Tarn.Desktop.Pictures;

/// <summary>
/// The pictures table (content/pictures.tsv): one picture a line, its name, a tab, and the emoji's code
/// points in hexadecimal separated by spaces ("蘋果\t1F34E"). Blank lines and lines starting with '#'
/// are skipped; a malformed line is reported and skipped.
/// </summary>
internal sealed class PictureTable
{
    private readonly Dictionary<string, string> emoji = new(StringComparer.Ordinal);

    public int Count => emoji.Count;

    /// <summary>The emoji text of a name, or null when the table has no row for it.</summary>
    public string? Emoji(string name) => emoji.TryGetValue(name, out var s) ? s : null;

    public IEnumerable<KeyValuePair<string, string>> Rows => emoji;

    public static PictureTable Parse(string text, Action<string>? warn = null)
    {
        var table = new PictureTable();
        int lineNumber = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNumber++;
            string line = raw.TrimEnd('\r');
            if (line.Trim().Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            int tab = line.IndexOf('\t', StringComparison.Ordinal);
            string? value = tab > 0 ? Decode(line[(tab + 1)..]) : null;
            string name = tab > 0 ? line[..tab].Trim() : "";
            if (value == null || name.Length == 0)
            {
                warn?.Invoke($"pictures table line {lineNumber} is not 'name<TAB>hex code points': {line}");
                continue;
            }
            if (!table.emoji.TryAdd(name, value))
            {
                warn?.Invoke($"pictures table line {lineNumber} repeats the name {name}");
            }
        }
        return table;
    }

    public static PictureTable Load(string path, Action<string>? warn = null)
    {
        string? text = FileSystem.Real.ReadText(path, ResourceStore.MaxTextBytes, out FileProblem problem, out string detail);
        if (text == null)
        {
            warn?.Invoke(problem == FileProblem.Missing ? "no pictures table at " + path : "the pictures table " + path + " can not be read (" + detail + ")");
            return new PictureTable();
        }
        return Parse(text, warn);
    }

    private static string? Decode(string field)
    {
        var sb = new StringBuilder();
        foreach (string part in field.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int cp)
                || cp <= 0 || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF))
            {
                return null;
            }
            sb.Append(char.ConvertFromUtf32(cp));
        }
        return sb.Length > 0 ? sb.ToString() : null;
    }
}
