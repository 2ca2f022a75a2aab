/*
 * Takes a by-value snapshot of a draw command so a later command can be compared with it. Of runs
 * the constructor, which copies the command's own fields and then, depending on its kind, the
 * fields of its element; Same compares two snapshots. The copies are needed because elements can
 * change in place: with the reference alone, an element would be compared with itself and a new
 * text or size would go unnoticed.
 */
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
    /// Element and picture compare by identity, so distinct elements with equal content differ.
    /// Text comes last, and its characters are read only when the string object has changed.
    /// </summary>
    public bool Same(in DrawnState o) =>
        kind == o.kind && ReferenceEquals(element, o.element) && transform == o.transform && rect == o.rect && color == o.color
        && ReferenceEquals(picture, o.picture) && numbers == o.numbers && flags == o.flags && outline == o.outline
        && (ReferenceEquals(text, o.text) || string.Equals(text, o.text, StringComparison.Ordinal));
}
