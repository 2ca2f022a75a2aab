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

    /// <summary>Size of a reading above a character, relative to the character's.</summary>
    public const float RubyScale = 0.45f;

    /// <summary>The smaller size readings take where at their own the characters would shrink, stand alone on a line or be cut.</summary>
    public const float SmallRubyScale = 0.34f;

    /// <summary>
    /// The least size readings are drawn at, in the same units as <see cref="DefaultFloor"/> (never larger
    /// than their characters): a reading squeezed smaller is no help to the reader, so the characters
    /// give way instead.
    /// </summary>
    public const float RubyFloor = 20.5f;

    // A text that may take two lines keeps to one while that draws it at least this share of the two lines' size.
    private const float OneLineShare = 0.9f;

    // The reading's line, in ems of its size (tighter than a text line: it holds no descending strokes
    // of Chinese), and the least room between two readings side by side.
    private const float RubyLineEm = 1.15f;
    private const float RubyGapEm = 0.3f;

    private readonly TextLayout layout = new();
    private readonly Func<int, int, float> advance;
    private ITextMeasurer? measurer;
    private float advanceSize;
    private Readings.Ruby? ruby;
    private ITextMeasurer? rubyMeasured;
    private float[] rubyWidths = [];
    private float rubyScale = RubyScale;
    private bool[]? joins;

    // Whether the readings are drawn: a text they would cut is drawn whole without them.
    private bool shown;
    private float leastRuby = RubyFloor;

    private string? text;
    private float fontSize = -1f, minFontSize, lineSpacing, boxWidth, boxHeight;
    private bool wrap, bold, twoLinesFirst;

    public TextFit()
    {
        advance = (i, cp) => Cell(i, cp, advanceSize);
    }

    /// <summary>The readings drawn above the characters, or null.</summary>
    public Readings.Ruby? Ruby => shown ? ruby : null;

    /// <summary>The size readings are drawn at.</summary>
    public float RubySize => RubyAt(Size);

    /// <summary>The height of the band above each line that holds its readings (0 without readings).</summary>
    public float RubyBand => shown ? RubySize * RubyLineEm : 0f;

    /// <summary>
    /// The width the character at <paramref name="index"/> takes at the drawn size: its own, or its
    /// reading's and a little room when that is wider; the character sits in the middle.
    /// </summary>
    public float CellWidth(int index, int codePoint) => Cell(index, codePoint, Size);

    /// <summary>The width of the reading above the character at <paramref name="index"/> at the drawn size (0 for none).</summary>
    public float RubyWidth(int index) => shown && (uint)index < (uint)rubyWidths.Length ? rubyWidths[index] * RubySize : 0f;

    private float Cell(int index, int codePoint, float size)
    {
        float own = measurer!.Advance(codePoint) * size;
        if (!shown || (uint)index >= (uint)rubyWidths.Length || rubyWidths[index] <= 0f)
        {
            return own;
        }
        return Math.Max(own, (rubyWidths[index] + RubyGapEm) * RubyAt(size));
    }

    private float RubyAt(float size) => Math.Min(size, Math.Max(size * rubyScale, leastRuby));

    // Each reading's width in ems of its size, measured once per text and face.
    private void MeasureRuby()
    {
        joins = ruby?.Joined;
        if (ruby == null)
        {
            rubyWidths = [];
            return;
        }
        // A text that is one word of the table (a tile's word) may break anywhere, as without readings.
        if (twoLinesFirst && joins != null && joins.Length == text!.Length && Array.IndexOf(joins, false, 1) < 0)
        {
            joins = null;
        }
        string t = text!;
        if (rubyWidths.Length != t.Length)
        {
            rubyWidths = new float[t.Length];
        }
        for (int i = 0; i < t.Length; i++)
        {
            float w = 0f;
            if (ruby.At(i) is { } r)
            {
                for (int k = 0; k < r.Length; k++)
                {
                    w += measurer!.Advance(r[k]);
                }
            }
            rubyWidths[i] = w;
        }
        rubyMeasured = measurer;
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
    /// <remarks>
    /// With <paramref name="readings"/> (for this very text) each line carries a band above it with the
    /// readings of its characters, and a character takes its reading's width when that is wider: the
    /// text wraps, balances, shrinks and is cut by the same rule, lines and readings together.
    /// With <paramref name="twoLines"/> a text too wide for one line takes two (balanced, a word of three
    /// as two and one) when that draws it clearly larger than shrinking on its line would; only a text
    /// that fits neither way goes on to shrink and wrap further. Readings are never drawn under
    /// <paramref name="rubyFloor"/> (nor larger than their characters).
    /// </remarks>
    public bool Update(ITextMeasurer m, string t, float size, float floor, bool wrapLines, bool isBold, float spacing, float width, float height,
        Readings.Ruby? readings = null, bool twoLines = false, float rubyFloor = RubyFloor)
    {
        if (readings != null && !ReferenceEquals(readings.Text, t) && !string.Equals(readings.Text, t, StringComparison.Ordinal))
        {
            readings = null;
        }
        if (ReferenceEquals(measurer, m) && ReferenceEquals(text, t) && fontSize == size && minFontSize == floor && wrap == wrapLines
            && bold == isBold && lineSpacing == spacing && boxWidth == width && boxHeight == height && ReferenceEquals(ruby, readings)
            && twoLinesFirst == twoLines && leastRuby == rubyFloor)
        {
            return false;
        }
        bool measureRuby = !ReferenceEquals(ruby, readings) || !ReferenceEquals(rubyMeasured, m) || !ReferenceEquals(text, t) || twoLinesFirst != twoLines;
        twoLinesFirst = twoLines;
        leastRuby = rubyFloor;
        ruby = readings;
        measurer = m;
        text = t;
        fontSize = size;
        minFontSize = floor;
        wrap = wrapLines;
        bold = isBold;
        lineSpacing = spacing;
        boxWidth = width;
        boxHeight = height;
        if (measureRuby)
        {
            MeasureRuby();
        }
        Fit();
        return true;
    }

    private void Fit()
    {
        rubyScale = RubyScale;
        shown = ruby != null;
        FitOnce();
        // Readings give way first: smaller readings where at their own size the characters would have
        // to shrink, stand alone on a line or be cut; kept when they let the characters draw larger.
        if (ruby != null && (Cut || Shrunk || LoneLineFault()))
        {
            bool firstFaulty = Cut || LoneLineFault();
            float firstSize = Size;
            rubyScale = SmallRubyScale;
            FitOnce();
            if (!firstFaulty && Size <= firstSize)
            {
                rubyScale = RubyScale;
                FitOnce();
            }
        }
        // Readings too small to read help no one: where even at their floor they would cut the text or
        // leave its box (a long meaning on a card), the text goes without them; a text cut either way keeps them.
        if (ruby != null && Overfull())
        {
            shown = false;
            FitOnce();
            if (Overfull())
            {
                shown = true;
                FitOnce();
            }
        }
    }

    // Cut, or even one line is taller than the box.
    private bool Overfull() => Cut || (!NoBox() && Height > boxHeight + 0.01f);

    // A wrapped line holding one character of a longer text (a reader takes it for a word of its own);
    // a word of three on a tile may end on one, as two and one.
    private bool LoneLineFault()
    {
        var lines = layout.Lines;
        if (lines.Count < 2)
        {
            return false;
        }
        for (int n = 0; n < lines.Count; n++)
        {
            if (Characters(lines[n]) == 1)
            {
                return !(twoLinesFirst && lines.Count == 2 && n == 1 && Characters(lines[0]) == 2);
            }
        }
        return false;
    }

    private int Characters(TextLine line)
    {
        string t = text!;
        int count = 0;
        for (int i = line.Start; i < line.Start + line.Length; i++)
        {
            count += char.IsWhiteSpace(t[i]) || char.IsPunctuation(t[i]) || char.IsLowSurrogate(t[i]) ? 0 : 1;
        }
        return count;
    }

    private void FitOnce()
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
        // A one-line text first shrinks on its line (or takes two lines where they draw it larger); then
        // (any text) the largest size that fits wrapped.
        if (twoLinesFirst && !wrap && FitOneOrTwoLines(floor))
        {
            Finish();
            return;
        }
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
    private bool FitLargest(float floor, bool wrapLines) => Largest(floor, wrapLines ? Shape.Wrapped : Shape.OneLine) > 0f;

    private enum Shape
    {
        OneLine,
        Wrapped,
        TwoLines,
    }

    /// <summary>The largest whole size from the text's own down to the floor at which it fits in that shape, laid out so; -1 when none does.</summary>
    private float Largest(float floor, Shape shape)
    {
        if (FitsAs(fontSize, shape))
        {
            return fontSize;
        }
        // Fitting only gets easier as the size falls.
        int lo = (int)MathF.Ceiling(floor), hi = (int)MathF.Ceiling(fontSize) - 1, best = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (FitsAs(mid, shape))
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
            return FitsAs(best, shape) ? best : -1f;
        }
        return floor < fontSize && FitsAs(floor, shape) ? floor : -1f;
    }

    private bool FitsAs(float size, Shape shape) => shape == Shape.TwoLines ? FitsOnTwoLines(size) : FitsAt(size, shape == Shape.Wrapped);

    /// <summary>
    /// One line at the largest size it fits, or two lines when they draw the text clearly larger (or,
    /// for a long text, more lines when even two would shrink it); false when none fits.
    /// </summary>
    private bool FitOneOrTwoLines(float floor)
    {
        float one = Largest(floor, Shape.OneLine);
        if (one >= fontSize)
        {
            return true;
        }
        float two = Largest(floor, Shape.TwoLines);
        float more = two < fontSize && Largest(floor, Shape.Wrapped) > 0f && layout.Lines.Count > 2 && BalancedWithoutLoneLine() ? Size : -1f;
        float wrapped = Math.Max(two, more);
        if (wrapped < 0f && one < 0f)
        {
            return false;
        }
        if (one >= 0f && one >= wrapped * OneLineShare)
        {
            return FitsAt(one, false);
        }
        if (more > two)
        {
            FitsAt(more, true);
            return BalancedWithoutLoneLine();
        }
        return FitsOnTwoLines(two);
    }

    private bool BalancedWithoutLoneLine()
    {
        Balance();
        return !LoneLineFault();
    }

    // Wrapped into at most two lines, balanced, with no lone character but a three's last.
    private bool FitsOnTwoLines(float size)
    {
        int maxLines = Math.Min(2, LinesThatFit(size));
        if (maxLines < 1)
        {
            return false;
        }
        float usable = UsableWidth(size);
        Lay(size, usable, maxLines, usable + 0.01f);
        if (layout.Overflow || layout.WordCut || layout.Width > usable + 0.01f)
        {
            return false;
        }
        Balance();
        if (LoneLineFault())
        {
            // Even lines would leave one character first (甜 / 甜圈): filled from the start, it ends the word.
            Lay(size, usable, maxLines, usable + 0.01f);
        }
        return !LoneLineFault();
    }

    private bool NoBox() => boxWidth <= 0f || boxHeight <= 0f;

    private float UsableWidth(float size) => boxWidth - (bold ? BoldExtra(size) : 0f);

    private int LinesThatFit(float size) => (int)MathF.Floor((boxHeight + 0.01f) / LineHeightAt(size));

    private float LineHeightAt(float size) =>
        size * measurer!.HeightPerEm * lineSpacing + (shown ? RubyAt(size) * RubyLineEm : 0f);

    private void Lay(float size, float wrapWidth, int maxLines, float giveUpWidth = float.PositiveInfinity)
    {
        Size = size;
        advanceSize = size;
        LineHeight = LineHeightAt(size);
        layout.Layout(text!, wrapWidth, advance, maxLines, giveUpWidth, shown ? joins : null);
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
            w -= advance(pair ? end - 2 : end - 1, pair ? char.ConvertToUtf32(t[end - 2], t[end - 1]) : t[end - 1]);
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
