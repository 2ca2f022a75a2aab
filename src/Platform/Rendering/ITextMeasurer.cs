using System.Numerics;

namespace Tarn.Platform.Rendering;

/// <summary>Measures text for layout; the host measures with its real font, tests approximate.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of the text at a font size; wraps at maxWidth when it is above 0.</summary>
    Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing);

    /// <summary>Advance of a code point in em units (0 for one the face lacks).</summary>
    float Advance(int codePoint);

    /// <summary>Line height over em size.</summary>
    float HeightPerEm { get; }
}
