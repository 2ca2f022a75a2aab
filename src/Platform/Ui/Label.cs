using Tarn.Platform.Readings;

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

    /// <summary>
    /// A text too wide for its one line takes two where that draws it clearly larger than shrinking
    /// would (a tile's word, an answer on its button); without <see cref="Wrap"/> only.
    /// </summary>
    public bool TwoLinesBeforeShrinking;

    /// <summary>
    /// The least size of the readings above the characters, in this label's units: a label drawn scaled
    /// down or up from its canvas's units sets <see cref="Rendering.Text.TextFit.RubyFloor"/> over that scale.
    /// </summary>
    public float RubyFloor = Rendering.Text.TextFit.RubyFloor;

    public bool Bold;

    public float LineSpacing = 1f;

    /// <summary>
    /// The size a text too long for its rectangle shrinks to before it wraps and then is cut with "…";
    /// 0 takes the common floor (see <see cref="Rendering.Text.TextFit"/>).
    /// </summary>
    public float MinFontSize;

    /// <summary>Outline colour drawn behind the glyphs; clear for none.</summary>
    public Color OutlineColor = Color.Clear;

    /// <summary>
    /// Whether this text shows the reading of its characters above them when the player has a reading
    /// aid on (<see cref="Presentation.Readings"/>): the games' own texts do, menus and buttons do not.
    /// </summary>
    public bool ShowsReadings;

    /// <summary>
    /// The word this text is part of, and where in it the text starts (a tile's letter of its word), so
    /// it is read as part of that word; null reads the text as it stands.
    /// </summary>
    public string? ReadingWord;

    public int ReadingOffset;

    private Rendering.Text.TextFit? fitted;

    /// <summary>
    /// How the text lies in its rectangle as laid out now, by the rule and box it is drawn with: cut
    /// with "…", or drawn smaller than <see cref="FontSize"/>; both false for a text shown whole at its size.
    /// </summary>
    public (bool Cut, bool Shrunk) Fit()
    {
        if (owner == null || text.Length == 0 || SceneObject.Rect is not { } rect)
        {
            return (false, false);
        }
        var box = rect.LocalRect;
        if (box.Width <= 0f || box.Height <= 0f)
        {
            return (false, false);
        }
        fitted ??= new Rendering.Text.TextFit();
        var (size, floor) = Rendering.Text.TextFit.Grown(fontSize, MinFontSize, Engine.Presentation.TextScale, box.Width, box.Height);
        fitted.Update(Engine.TextMeasurer, text, size, floor, wrap, Bold, LineSpacing, box.Width, box.Height, CurrentReadings, TwoLinesBeforeShrinking, RubyFloor);
        return (fitted.Cut, fitted.Size < fontSize);
    }

    private Ruby? ruby;
    private string? rubyText, rubyWord;
    private int rubyOffset;
    private ReadingSystem rubySystem;

    /// <summary>The readings to draw above the text now, or null (kept until the text, its word or the setting changes).</summary>
    public Ruby? CurrentReadings
    {
        get
        {
            var system = ShowsReadings && owner != null ? Engine.Presentation.Readings : ReadingSystem.Off;
            if (system == ReadingSystem.Off || text.Length == 0)
            {
                return null;
            }
            if (!ReferenceEquals(rubyText, text) || !ReferenceEquals(rubyWord, ReadingWord) || rubyOffset != ReadingOffset || rubySystem != system)
            {
                ruby = Engine.Readings.Annotate(text, system, ReadingWord, ReadingOffset);
                (rubyText, rubyWord, rubyOffset, rubySystem) = (text, ReadingWord, ReadingOffset, system);
            }
            return ruby;
        }
    }
}
