namespace Tarn.Platform.Rendering.Text;

/// <summary>
/// The one rule every boxed text follows, so no text leaves its box at any length: a one-line text
/// (not wrapping) keeps its size when it fits, else shrinks (whole sizes) down to a floor; then any text
/// wraps at the largest size from its own down to the floor that fits; else the last line that fits is
/// cut and ends with "…". Wrapped texts of a few lines are balanced so
/// no line is left with a lone character. Only what can show is laid out, so a huge text costs no more
/// than a full box. A text without a box (zero width or height) is laid out at its size, unwrapped.
/// The result is kept until an input changes.
/// </summary>
public sealed class TextFit
{
    public const string Ellipsis = "…";

    /// <summary>The lowest size a text shrinks to unless its label sets its own floor.</summary>
    public const float DefaultFloor = 28f;

    // A text wider than this many lines of a box is not worth balancing.
    private const int BalanceUpToChars = 400;

    // Texts without a box stop after this many lines.
    private const int FreeLines = 200;

    private readonly TextLayout layout = new();
    private readonly Func<int, float> advance;
    private ITextMeasurer? measurer;
    private float advanceSize;

    private string? text;
    private float fontSize = -1f, minFontSize, lineSpacing, boxWidth, boxHeight;
    private bool wrap, bold;

    public TextFit()
    {
        advance = cp => measurer!.Advance(cp) * advanceSize;
    }

    /// <summary>The size the text is drawn at.</summary>
    public float Size { get; private set; }

    /// <summary>The lines drawn (slices of the text); the last one is followed by "…" when <see cref="Cut"/>.</summary>
    public IReadOnlyList<TextLine> Lines => layout.Lines;

    /// <summary>Whether the text did not fit even at its floor and was cut with "…".</summary>
    public bool Cut { get; private set; }

    /// <summary>Whether the text was drawn smaller than asked.</summary>
    public bool Shrunk => Size < fontSize;

    public float LineHeight { get; private set; }

    public float EllipsisWidth { get; private set; }

    /// <summary>Width of the widest drawn line (with the ellipsis and the bold offset).</summary>
    public float Width { get; private set; }

    public float Height => Lines.Count * LineHeight;

    /// <summary>The floor a text of this size shrinks to (a label's own floor when it sets one).</summary>
    public static float FloorOf(float fontSize, float minFontSize) =>
        minFontSize > 0f ? Math.Min(minFontSize, fontSize) : Math.Min(fontSize, Math.Max(DefaultFloor, fontSize * 0.6f));

    /// <summary>
    /// The size to fit a boxed text at, and its floor, when texts may grow up to <paramref name="scale"/>
    /// times: the floor stays that of the text's own size, so a text without room to grow comes out as
    /// it would at its own size. A text without a box never grows.
    /// </summary>
    public static (float Size, float Floor) Grown(float fontSize, float minFontSize, float scale, float boxWidth, float boxHeight) =>
        scale <= 1f || boxWidth <= 0f || boxHeight <= 0f ? (fontSize, minFontSize) : (fontSize * scale, FloorOf(fontSize, minFontSize));

    /// <summary>How much wider bold text is drawn (twice, this far apart).</summary>
    public static float BoldExtra(float fontSize) => fontSize * 0.04f;

    /// <summary>Lays the text out for a box (or keeps the last layout when nothing changed); true when it laid out anew.</summary>
    public bool Update(ITextMeasurer m, string t, float size, float floor, bool wrapLines, bool isBold, float spacing, float width, float height)
    {
        if (ReferenceEquals(measurer, m) && ReferenceEquals(text, t) && fontSize == size && minFontSize == floor && wrap == wrapLines
            && bold == isBold && lineSpacing == spacing && boxWidth == width && boxHeight == height)
        {
            return false;
        }
        measurer = m;
        text = t;
        fontSize = size;
        minFontSize = floor;
        wrap = wrapLines;
        bold = isBold;
        lineSpacing = spacing;
        boxWidth = width;
        boxHeight = height;
        Fit();
        return true;
    }

    private void Fit()
    {
        string t = text!;
        Cut = false;
        if (NoBox() || t.Length == 0)
        {
            Lay(fontSize, wrap && boxWidth > 0f ? boxWidth : 0f, FreeLines);
            Finish();
            return;
        }
        float floor = FloorOf(fontSize, minFontSize);
        // A one-line text first shrinks on its line; then (any text) the largest size that fits wrapped.
        if ((!wrap && FitLargest(floor, false)) || FitLargest(floor, true))
        {
            Balance();
            Finish();
            return;
        }
        CutAt(floor);
        Finish();
    }

    /// <summary>Lays out at the largest whole size from the text's own down to the floor that fits; false when none does.</summary>
    private bool FitLargest(float floor, bool wrapLines)
    {
        if (FitsAt(fontSize, wrapLines))
        {
            return true;
        }
        // Fitting only gets easier as the size falls.
        int lo = (int)MathF.Ceiling(floor), hi = (int)MathF.Ceiling(fontSize) - 1, best = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (FitsAt(mid, wrapLines))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        if (best > 0)
        {
            return FitsAt(best, wrapLines);
        }
        return floor < fontSize && FitsAt(floor, wrapLines);
    }

    private bool NoBox() => boxWidth <= 0f || boxHeight <= 0f;

    private float UsableWidth(float size) => boxWidth - (bold ? BoldExtra(size) : 0f);

    private int LinesThatFit(float size) => (int)MathF.Floor((boxHeight + 0.01f) / (size * measurer!.HeightPerEm * lineSpacing));

    private void Lay(float size, float wrapWidth, int maxLines, float giveUpWidth = float.PositiveInfinity)
    {
        Size = size;
        advanceSize = size;
        LineHeight = size * measurer!.HeightPerEm * lineSpacing;
        layout.Layout(text!, wrapWidth, advance, maxLines, giveUpWidth);
    }

    private bool FitsAt(float size, bool wrapLines)
    {
        int maxLines = LinesThatFit(size);
        if (maxLines < 1)
        {
            return false;
        }
        float usable = UsableWidth(size);
        Lay(size, wrapLines ? usable : 0f, maxLines, usable + 0.01f);
        return !layout.Overflow && !layout.WordCut && layout.Width <= usable + 0.01f;
    }

    /// <summary>Narrows the wrap width as far as the line count allows, so the lines come out even.</summary>
    private void Balance()
    {
        int count = layout.Lines.Count;
        if (count < 2 || text!.Length > BalanceUpToChars)
        {
            return;
        }
        float size = Size;
        float lo = layout.Width / count, hi = UsableWidth(size);
        for (int step = 0; step < 12 && hi - lo > 1f; step++)
        {
            float mid = (lo + hi) * 0.5f;
            Lay(size, mid, count);
            if (!layout.Overflow && !layout.WordCut && layout.Lines.Count <= count)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }
        Lay(size, hi, count);
    }

    private void CutAt(float size)
    {
        int maxLines = Math.Max(1, LinesThatFit(size));
        float usable = UsableWidth(size);
        Lay(size, usable, maxLines, float.PositiveInfinity);
        if (!layout.Overflow && layout.Width <= usable + 0.01f)
        {
            return;
        }
        // The last line gives up characters from its end until it and the ellipsis fit.
        string t = text!;
        var last = layout.Lines[^1];
        float room = usable - measurer!.Advance('…') * size;
        int end = last.Start + last.Length;
        float w = last.Width;
        while (end > last.Start && (w > room || t[end - 1] == ' '))
        {
            bool pair = end - 1 > last.Start && char.IsLowSurrogate(t[end - 1]) && char.IsHighSurrogate(t[end - 2]);
            w -= advance(pair ? char.ConvertToUtf32(t[end - 2], t[end - 1]) : t[end - 1]);
            end -= pair ? 2 : 1;
        }
        layout.ReplaceLast(new TextLine(last.Start, end - last.Start, Math.Max(0f, w)));
        Cut = true;
    }

    private void Finish()
    {
        EllipsisWidth = Cut ? measurer!.Advance('…') * Size : 0f;
        float widest = 0f;
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            float w = lines[i].Width + (Cut && i == lines.Count - 1 ? EllipsisWidth : 0f);
            widest = Math.Max(widest, w);
        }
        Width = widest + (bold ? BoldExtra(Size) : 0f);
    }
}
