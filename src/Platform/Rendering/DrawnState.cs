using System.Numerics;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Rendering;

/// <summary>
/// What one draw command shows, down to the fields of its element the renderer reads (text, size,
/// alignment, picture, fill): two equal states draw the same pixels.
/// </summary>
internal readonly struct DrawnState
{
    private readonly DrawKind kind;
    private readonly Matrix3x2 transform;
    private readonly RectF rect;
    private readonly Color color;
    private readonly object? element;
    private readonly string? text;
    private readonly Picture? picture;
    private readonly Color outline;
    private readonly Vector4 numbers; // font size, line spacing, floor / fill amount, slice scale / sprite size
    private readonly int flags;

    private DrawnState(in DrawCommand c)
    {
        kind = c.Kind;
        transform = c.Transform;
        rect = c.Rect;
        color = c.Color;
        element = null;
        text = null;
        picture = null;
        outline = default;
        numbers = default;
        flags = 0;
        // A command whose element is null matches no case and keeps the defaults above, so only
        // its own fields tell it apart.
        switch (c.Kind)
        {
            case DrawKind.Image when c.Image is { } i:
                element = i;
                picture = i.Picture;
                // A fill beyond its ends draws as empty or full.
                numbers = new Vector4(i.Type == ImageType.Filled ? Math.Clamp(i.FillAmount, 0f, 1f) : 0f, i.SliceScale, 0f, 0f);
                // Each value gets its own bits: type from 0, fill method from 4, origin from 8,
                // the two switches at 16 and 17. Origin 2 with clockwise adds 512 + 65536. Type
                // and method must stay below 16 and origin below 256, or they run into their
                // neighbours.
                flags = (int)i.Type | ((int)i.FillMethod << 4) | (i.FillOrigin << 8) | (i.FillClockwise ? 1 << 16 : 0) | (i.PreserveAspect ? 1 << 17 : 0);
                break;
            case DrawKind.Label when c.Label is { } l:
                element = l;
                text = l.Text;
                outline = l.OutlineColor;
                numbers = new Vector4(l.FontSize, l.LineSpacing, l.MinFontSize, 0f);
                flags = (int)l.Alignment | (l.Wrap ? 1 << 8 : 0) | (l.Bold ? 1 << 9 : 0);
                break;
            case DrawKind.Sprite when c.Sprite is { } s:
                element = s;
                picture = s.Picture;
                numbers = new Vector4(s.Size.X, s.Size.Y, 0f, 0f);
                break;
            case DrawKind.WorldText when c.WorldText is { } t:
                element = t;
                text = t.Text;
                numbers = new Vector4(t.FontSize, 0f, 0f, 0f);
                flags = (int)t.Alignment;
                break;
        }
    }

    public static DrawnState Of(in DrawCommand c) => new(c);

    /// <summary>
    /// Whether the two look the same but for a fill or a place that moved less than a pixel on the
    /// screen: a timer bar or ring creeping on, or a slow pulse, need not be drawn again until it
    /// visibly moves.
    /// </summary>
    public bool LooksSame(in DrawnState o)
    {
        bool fillSame = numbers.X == o.numbers.X, placeSame = transform == o.transform;
        if (!SameButFillAndPlace(o) || (!fillSame && !placeSame))
        {
            return false;
        }
        if (fillSame && placeSame)
        {
            return true;
        }
        // A pixel, give or take the rounding of a fill or scale stepped on frame after frame.
        const float pixel = 0.999f;
        return fillSame ? MostMoved(o.transform) < pixel : FillMoved(o.numbers.X) < pixel;
    }

    // How far on the screen a corner of the rectangle moves from this transform to the other.
    private float MostMoved(Matrix3x2 other)
    {
        float most = 0f;
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2((k & 1) == 0 ? rect.X : rect.XMax, (k & 2) == 0 ? rect.Y : rect.YMax);
            most = MathF.Max(most, Vector2.Distance(Vector2.Transform(corner, transform), Vector2.Transform(corner, other)));
        }
        return most;
    }

    // How far on the screen a filled image's moving edge goes from this fill to the other.
    private float FillMoved(float other)
    {
        float fill = numbers.X;
        // Empty and full draw differently from any part, and only a filled image has a fill.
        if (kind != DrawKind.Image || (flags & 0xF) != (int)ImageType.Filled || fill <= 0f || other <= 0f || fill >= 1f || other >= 1f)
        {
            return float.PositiveInfinity;
        }
        float w = rect.Width * MathF.Sqrt((transform.M11 * transform.M11) + (transform.M12 * transform.M12));
        float h = rect.Height * MathF.Sqrt((transform.M21 * transform.M21) + (transform.M22 * transform.M22));
        return (FillMethod)((flags >> 4) & 0xF) switch
        {
            FillMethod.Horizontal => MathF.Abs(fill - other) * w,
            FillMethod.Vertical => MathF.Abs(fill - other) * h,
            // The wedge's edge moves most at its far end, on the rectangle's edge.
            _ => Vector2.Distance(WedgeEnd(fill, w, h), WedgeEnd(other, w, h)),
        };
    }

    // Where a radial fill's moving edge meets the rectangle, from its centre in screen pixels.
    private Vector2 WedgeEnd(float fill, float w, float h)
    {
        float start = ((flags >> 8) & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float degrees = start + (fill * 360f * ((flags & (1 << 16)) != 0 ? -1f : 1f));
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(d.X * w * 0.5f, d.Y * h * 0.5f);
    }

    /// <summary>
    /// The screen pixels the command can touch (origin bottom left, y up), or null when that is not known
    /// from the command alone (a world text, a text without a box). A text is given half its size around
    /// its box for outlines, bold strokes and glyphs reaching past their line.
    /// </summary>
    public RectF? Bounds()
    {
        float margin = 1f;
        switch (kind)
        {
            case DrawKind.WorldText:
                return null;
            case DrawKind.Label:
                if (rect.Width <= 0f || rect.Height <= 0f)
                {
                    return null;
                }
                float perUnit = MathF.Max(new Vector2(transform.M11, transform.M12).Length(), new Vector2(transform.M21, transform.M22).Length());
                margin += MathF.Max(numbers.X, numbers.Z) * perUnit * 0.5f;
                break;
        }
        return Around(rect, transform, margin);
    }

    /// <summary>
    /// The pixels that differ between this state and <paramref name="before"/> of the same element: for a
    /// bar whose fill alone moved, the strip between its two edges; else where it was and where it is.
    /// Null when either place is not known.
    /// </summary>
    public RectF? ChangedSince(in DrawnState before)
    {
        if (transform == before.transform && FillMoved(before.numbers.X) is var moved && float.IsFinite(moved)
            && (flags & (1 << 17)) == 0 && SameButFillAndPlace(before))
        {
            var method = (FillMethod)((flags >> 4) & 0xF);
            if (method is FillMethod.Horizontal or FillMethod.Vertical)
            {
                float a = MathF.Min(numbers.X, before.numbers.X), b = MathF.Max(numbers.X, before.numbers.X);
                // Fractions along the bar from its left or bottom side (origin 1 fills from the right or top).
                bool fromFar = ((flags >> 8) & 3) == 1;
                float lo = fromFar ? 1f - b : a, hi = fromFar ? 1f - a : b;
                var strip = method == FillMethod.Horizontal
                    ? new RectF(rect.X + (rect.Width * lo), rect.Y, rect.Width * (hi - lo), rect.Height)
                    : new RectF(rect.X, rect.Y + (rect.Height * lo), rect.Width, rect.Height * (hi - lo));
                return Around(strip, transform, 1f);
            }
        }
        if (Bounds() is not { } now || before.Bounds() is not { } then)
        {
            return null;
        }
        float x0 = MathF.Min(now.X, then.X), y0 = MathF.Min(now.Y, then.Y);
        return new RectF(x0, y0, MathF.Max(now.XMax, then.XMax) - x0, MathF.Max(now.YMax, then.YMax) - y0);
    }

    /// <summary>The box around a rectangle's four corners carried through a transform, widened by a margin.</summary>
    internal static RectF Around(RectF r, Matrix3x2 m, float margin)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) - margin;
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) - margin;
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) + margin;
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) + margin;
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether the other state is of the same element (what it shows may differ).</summary>
    public bool SameElement(in DrawnState o) => kind == o.kind && ReferenceEquals(element, o.element);

    public bool Same(in DrawnState o) => numbers.X == o.numbers.X && transform == o.transform && SameButFillAndPlace(o);

    // Everything but the transform and the first number (an image's fill amount, a text's font size).
    private bool SameButFillAndPlace(in DrawnState o) =>
        kind == o.kind && ReferenceEquals(element, o.element) && rect == o.rect && color == o.color
        && ReferenceEquals(picture, o.picture) && numbers.Y == o.numbers.Y && numbers.Z == o.numbers.Z && numbers.W == o.numbers.W
        && flags == o.flags && outline == o.outline
        && (ReferenceEquals(text, o.text) || string.Equals(text, o.text, StringComparison.Ordinal));
}
