using System.Numerics;
using Tarn.Platform.Rendering;
using Tarn.Platform.Rendering.Text;

namespace Tarn.Desktop.Text;

/// <summary>Measures text for the engine's layout with the real face, the same way it is drawn.</summary>
internal sealed class TextMeasurer : ITextMeasurer
{
    private readonly TextFont font;
    private readonly TextLayout scratch = new();
    private readonly Func<int, float> advance;
    private float size;

    public TextMeasurer(TextFont font)
    {
        this.font = font;
        // Made once: layout measures every text each time it runs, and a delegate per call is garbage.
        advance = cp => this.font.Advance(cp) * size;
    }

    public float HeightPerEm => font.HeightPerEm;

    public float Advance(int codePoint) => font.Advance(codePoint);

    public Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing)
    {
        size = fontSize;
        scratch.Layout(text, maxWidth, advance);
        float width = scratch.Width + (bold ? TextFit.BoldExtra(fontSize) : 0f);
        return new Vector2(width, scratch.Lines.Count * LineHeight(font, fontSize, lineSpacing));
    }

    public static float LineHeight(TextFont font, float fontSize, float lineSpacing) => fontSize * font.HeightPerEm * lineSpacing;
}
