namespace Tarn.Platform.Rendering.Text;

/// <summary>
/// Breaks a text into lines no wider than a width: at newlines, after spaces, and between Chinese
/// characters (never before closing or after opening punctuation); a word wider than the line is cut.
/// Spaces at a line's end take no room. The line list is reused between layouts. A layout can be
/// bounded (a number of lines, a line width past which it gives up), so a huge text costs only what
/// can show of it.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = new();

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Whether the layout stopped at a bound with text left over.</summary>
    public bool Overflow { get; private set; }

    /// <summary>Whether some line had to be cut inside a word (no break point left room).</summary>
    public bool WordCut { get; private set; }

    /// <summary>
    /// Lays out <paramref name="text"/>; <paramref name="advance"/> gives a code point's width at this
    /// size, and a <paramref name="maxWidth"/> of 0 or less means no wrapping. The layout stops with
    /// <see cref="Overflow"/> set once it has <paramref name="maxLines"/> lines and text is left, or
    /// when a line grows past <paramref name="giveUpWidth"/>.
    /// </summary>
    public void Layout(string text, float maxWidth, Func<int, float> advance, int maxLines = int.MaxValue, float giveUpWidth = float.PositiveInfinity) =>
        Layout(text, maxWidth, new Advance(advance), maxLines, giveUpWidth, null);

    /// <summary>
    /// As <see cref="Layout(string, float, Func{int, float}, int, float)"/>, with each character's width
    /// given by its index and code point (a character whose reading above it is wider takes that width).
    /// </summary>
    /// <remarks>A line never breaks before an index where <paramref name="joined"/> is true (inside a word), unless the word is wider than the line.</remarks>
    public void Layout(string text, float maxWidth, Func<int, int, float> advance, int maxLines = int.MaxValue, float giveUpWidth = float.PositiveInfinity,
        bool[]? joined = null) =>
        Layout(text, maxWidth, new Advance(advance), maxLines, giveUpWidth, joined);

    /// <summary>A character's width: by code point alone, or by its index and code point.</summary>
    internal readonly struct Advance
    {
        private readonly Func<int, float>? byCodePoint;
        private readonly Func<int, int, float>? byIndex;

        public Advance(Func<int, float> byCodePoint)
        {
            this.byCodePoint = byCodePoint;
            byIndex = null;
        }

        public Advance(Func<int, int, float> byIndex)
        {
            byCodePoint = null;
            this.byIndex = byIndex;
        }

        public float Of(int index, int codePoint) => byIndex != null ? byIndex(index, codePoint) : byCodePoint!(codePoint);
    }

    private void Layout(string text, float maxWidth, Advance advance, int maxLines, float giveUpWidth, bool[]? joined)
    {
        lines.Clear();
        Width = 0f;
        Overflow = false;
        WordCut = false;
        maxLines = Math.Max(1, maxLines);
        bool wrap = maxWidth > 0f;
        int lineStart = 0;
        float lineWidth = 0f;
        int breakAt = -1; // the latest index a line may start at

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n' || ch == '\r')
            {
                AddLine(text, lineStart, i, advance);
                i += ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                if (lines.Count >= maxLines && i < text.Length)
                {
                    Overflow = true;
                    return;
                }
                lineStart = i;
                lineWidth = 0f;
                breakAt = -1;
                continue;
            }
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i) : ch;
            if (i > lineStart && CanBreakBefore(text, i) && (joined == null || i >= joined.Length || !joined[i]))
            {
                breakAt = i;
            }

            float w = advance.Of(i, cp);
            // A second pass cuts at this character when the words carried over still leave no room.
            while (wrap && ch != ' ' && i > lineStart && lineWidth + w > maxWidth)
            {
                int cut = breakAt > lineStart ? breakAt : i;
                WordCut |= breakAt <= lineStart;
                AddLine(text, lineStart, cut, advance);
                if (lines.Count >= maxLines)
                {
                    Overflow = true;
                    return;
                }
                lineStart = SkipSpaces(text, cut);
                lineWidth = Measure(text, lineStart, i, advance);
                breakAt = -1;
            }
            lineWidth += w;
            i += cp > 0xFFFF ? 2 : 1;
            if (lineWidth > giveUpWidth && i < text.Length)
            {
                AddLine(text, lineStart, i, advance);
                Overflow = true;
                return;
            }
        }
        AddLine(text, lineStart, text.Length, advance);
    }

    /// <summary>Puts a shortened last line in place (a line cut to make room for an ellipsis).</summary>
    internal void ReplaceLast(TextLine line)
    {
        lines[^1] = line;
        Width = 0f;
        foreach (var l in lines)
        {
            Width = Math.Max(Width, l.Width);
        }
    }

    private void AddLine(string text, int start, int end, Advance advance)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }
        float width = Measure(text, start, end, advance);
        lines.Add(new TextLine(start, end - start, width));
        Width = Math.Max(Width, width);
    }

    private static int SkipSpaces(string text, int i)
    {
        while (i < text.Length && text[i] == ' ')
        {
            i++;
        }
        return i;
    }

    internal static float Measure(string text, int start, int end, Advance advance)
    {
        float w = 0f;
        int i = start;
        while (i < end)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i) : text[i];
            w += advance.Of(i, cp);
            i += cp > 0xFFFF ? 2 : 1;
        }
        return w;
    }

    /// <summary>Whether a line may start at index <paramref name="i"/> (i &gt; 0).</summary>
    internal static bool CanBreakBefore(string text, int i)
    {
        char c = text[i];
        char prev = text[i - 1];
        if (char.IsLowSurrogate(c) || c == ' ' || IsClosing(c) || IsOpening(prev))
        {
            return false;
        }
        return prev == ' ' || IsWide(c) || IsWide(prev);
    }

    private static bool IsWide(char c) => c >= 0x2E80;

    /// <summary>A mark a line may not start with (it closes what stands before it).</summary>
    public static bool IsClosing(char c) => "，。、！？；：」』）》〉】〕…～,.!?;:)]}%".Contains(c, StringComparison.Ordinal);

    private static bool IsOpening(char c) => "「『（《〈【〔([{".Contains(c, StringComparison.Ordinal);
}
