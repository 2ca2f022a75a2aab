using System.Globalization;
using System.Text;
using Tarn.Platform;
using Tarn.Platform.Storage;

namespace Tarn.Game.Players;

/// <summary>
/// The players' small tables (players.txt, results.tsv, review.tsv): a header line, then one record a
/// line with tab-separated fields. Reading keeps every intact line; a file with a damaged line or
/// without its header is kept aside (.bad ...) and what was read is written in its place.
/// <para>
/// A table of the player playing now derives from it: <see cref="Load"/> reads the current player's
/// file again whenever another player plays than at the last read, and <see cref="Save"/> writes it.
/// </para>
/// </summary>
public abstract class PlayerTable
{
    private readonly string fileName;
    private readonly string header;
    private int loadedFor = -1;

    private protected PlayerTable(Engine engine, string fileName, string header)
    {
        Engine = engine;
        this.fileName = fileName;
        this.header = header;
    }

    private protected Engine Engine { get; }

    /// <summary>The table's text: its header line, then its lines.</summary>
    internal abstract string Format();

    /// <summary>Forgets what was read (before reading another player's file).</summary>
    private protected abstract void Clear();

    /// <summary>Takes one line's fields; false when they are damaged.</summary>
    private protected abstract bool ReadLine(string[] fields);

    /// <summary>The header line with a line break, to begin <see cref="Format"/> with.</summary>
    private protected string HeaderLine => header + "\n";

    // Reads the current player's file when the player changed since the last read.
    private protected void Load()
    {
        var roster = PlayerRoster.For(Engine);
        if (roster.Current.Id == loadedFor)
        {
            return;
        }
        loadedFor = roster.Current.Id;
        Clear();
        Read(Engine, roster.Data, fileName, header, ReadLine, Format);
    }

    private protected void Save() => PlayerRoster.For(Engine).Data.WriteText(fileName, Format());

    /// <summary>
    /// Reads <paramref name="fileName"/> of <paramref name="data"/>: each line after the header goes to
    /// <paramref name="line"/> as its fields (false when it is damaged). Nothing happens for a missing
    /// file or one the folder leaves alone this run.
    /// </summary>
    internal static void Read(Engine engine, DataFolder data, string fileName, string header, Func<string[], bool> line, Func<string> rewrite)
    {
        FileRead read = data.Read(fileName);
        if (read.Status is ReadStatus.Missing or ReadStatus.Unreadable)
        {
            return;
        }
        string? problem = read.Text == null ? "not text" : Parse(read.Text, header, line);
        if (problem == null)
        {
            return;
        }
        engine.Log.Warning("[Players] " + fileName + ": " + problem + "; the intact lines are kept");
        if (data.KeepAside(fileName, problem) != null)
        {
            data.WriteText(fileName, rewrite());
        }
    }

    private static string? Parse(string text, string header, Func<string[], bool> line)
    {
        var lines = text.TrimStart('\uFEFF').Split('\n');
        if (lines[0].TrimEnd('\r') != header)
        {
            return "no header";
        }
        var bad = new List<string>();
        for (int i = 1; i < lines.Length; i++)
        {
            string l = lines[i].TrimEnd('\r');
            if (l.Length > 0 && !line(l.Split('\t')))
            {
                bad.Add((i + 1).ToString(CultureInfo.InvariantCulture));
            }
        }
        return bad.Count == 0 ? null : "damaged lines " + string.Join(", ", bad);
    }

    /// <summary>A text as a field: tabs, line breaks and other control characters become spaces, ends trimmed.</summary>
    internal static string Clean(string? s)
    {
        if (s == null)
        {
            return "";
        }
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
        {
            sb.Append(c < ' ' || c == '\u007f' ? ' ' : c);
        }
        return sb.ToString().Trim();
    }

    internal static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    internal static bool Whole(string s, out int n) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);

    internal static bool Whole(string s, out long n) => long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);
}
