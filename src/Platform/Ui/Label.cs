namespace Tarn.Platform.Ui;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text element. Font size is in the canvas's reference units.</summary>
public sealed class Label : Graphic
{
    private string text = "";
    private float fontSize = 48f;
    private bool wrap = true;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (!string.Equals(text, value, StringComparison.Ordinal))
            {
                text = value;
                if (owner != null)
                {
                    Engine.Layout.MarkDirty();
                }
            }
        }
    }

    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize == value)
            {
                return;
            }
            fontSize = value;
            if (owner != null)
            {
                Engine.Layout.MarkDirty();
            }
        }
    }

    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Lines wrap at the rectangle's width; otherwise a text keeps to one line while it can.</summary>
    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    public bool Bold;

    public float LineSpacing = 1f;

    /// <summary>
    /// The size a text too long for its rectangle shrinks to before it wraps and then is cut with "…";
    /// 0 takes the common floor (see <see cref="Rendering.Text.TextFit"/>).
    /// </summary>
    public float MinFontSize;

    /// <summary>Outline colour drawn behind the glyphs; clear for none.</summary>
    public Color OutlineColor = Color.Clear;
}
