namespace Tarn.Platform;

/// <summary>
/// The system clipboard, as far as the host provides one. Without a host nothing reaches the system:
/// what was copied in this run is what a paste reads (tests put text there with <see cref="Copy"/>).
/// </summary>
public sealed class Clipboard
{
    private readonly Func<string, bool>? writer;
    private readonly Func<string?>? reader;

    public Clipboard(Func<string, bool>? writer, Func<string?>? reader = null)
    {
        this.writer = writer;
        this.reader = reader;
    }

    /// <summary>The last text copied in this run (tests read it).</summary>
    public string? Last { get; private set; }

    /// <summary>Puts the text on the clipboard; false when the host has none or it refused.</summary>
    public bool Copy(string text)
    {
        Last = text;
        return writer != null && writer(text);
    }

    /// <summary>The clipboard's text, or null when it holds none (or the host can not read it).</summary>
    public string? Read() => reader != null ? reader() : Last;
}
