using System.Numerics;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Rendering;

public enum DrawKind
{
    /// <summary>A UI picture: <see cref="DrawCommand.Image"/>.</summary>
    Image,

    /// <summary>A UI text: <see cref="DrawCommand.Label"/>.</summary>
    Label,

    /// <summary>A world picture: <see cref="DrawCommand.Sprite"/>.</summary>
    Sprite,

    /// <summary>A world text: <see cref="DrawCommand.WorldText"/>.</summary>
    WorldText,
}

/// <summary>
/// One thing to draw, in back-to-front order. <see cref="Transform"/> maps the element's local units
/// (where <see cref="Rect"/> lies) to screen pixels with the origin at the bottom left, y up.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Matrix3x2 Transform;
    public RectF Rect;
    public Color Color;
    public Image? Image;
    public Label? Label;
    public SpriteRenderer? Sprite;
    public TextRenderer? WorldText;

    /// <summary>Pixels per local unit along x and y (for font sizes and slice borders).</summary>
    public readonly float ScaleX => new Vector2(Transform.M11, Transform.M12).Length();

    public readonly float ScaleY => new Vector2(Transform.M21, Transform.M22).Length();

    /// <summary>
    /// The screen pixels it can touch (origin bottom left, y up), or null when the command alone does
    /// not say (a world text, a text without a box).
    /// </summary>
    public readonly RectF? Bounds() => DrawnState.Of(this).Bounds();
}
