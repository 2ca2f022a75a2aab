using System.Numerics;
using Tarn.Platform.Rendering;
using Tarn.Platform.Rendering.Text;

namespace Tarn.Desktop.Text;

/// <summary>Measures text for the engine's layout with the real face, the same way it is drawn.</summary>
internal sealed class TextMeasurer : ITextMeasurer
{
    private readonly TextFont font;
    private readonly TextLayout scratch = new();

    public TextMeasurer(TextFont font)
    {
        this.font = font;
    }

    public float HeightPerEm => font.HeightPerEm;

    public float Advance(int codePoint) => font.Advance(codePoint);

    public Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing)
    {
        var layout = Lay(scratch, font, text, fontSize, maxWidth);
        float width = layout.Width + (bold ? TextFit.BoldExtra(fontSize) : 0f);
        return new Vector2(width, layout.Lines.Count * LineHeight(font, fontSize, lineSpacing));
    }

    public static TextLayout Lay(TextLayout layout, TextFont font, string text, float fontSize, float maxWidth)
    {
        layout.Layout(text, maxWidth, cp => font.Advance(cp) * fontSize);
        return layout;
    }

    public static float LineHeight(TextFont font, float fontSize, float lineSpacing) => fontSize * font.HeightPerEm * lineSpacing;
}
