namespace Tarn.Platform;

/// <summary>The system clipboard, as far as the host provides one; without a host nothing is copied.</summary>
public sealed class Clipboard
{
    private readonly Func<string, bool>? writer;

    public Clipboard(Func<string, bool>? writer) => this.writer = writer;

    /// <summary>The last text copied in this run (tests read it).</summary>
    public string? Last { get; private set; }

    /// <summary>Puts the text on the clipboard; false when the host has none or it refused.</summary>
    public bool Copy(string text)
    {
        Last = text;
        return writer != null && writer(text);
    }
}
