using System.Numerics;

namespace Tarn.Platform.Rendering;

/// <summary>Headless measuring: full-width characters one em wide, others about half; lines 1.45 em (as the window's font).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing)
    {
        float lineHeight = fontSize * 1.45f * lineSpacing;
        float widest = 0f;
        float line = 0f;
        int lines = 1;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }
            float w = CharWidth(ch) * fontSize;
            if (maxWidth > 0f && line + w > maxWidth && line > 0f)
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
            }
            line += w;
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * lineHeight);
    }

    public float Advance(int codePoint) => codePoint > 0xFFFF ? 1f : CharWidth((char)codePoint);

    public float HeightPerEm => 1.45f;

    public static float CharWidth(char ch) => ch >= 0x1100 ? 1f : ch == ' ' ? 0.3f : 0.55f;
}
