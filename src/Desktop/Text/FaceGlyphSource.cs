using FontStashSharp.Interfaces;
using StbTrueTypeSharp;
using Tarn.Desktop.Fonts;
using static StbTrueTypeSharp.StbTrueType;

namespace Tarn.Desktop.Text;

/// <summary>
/// The glyph atlas's rasteriser reading the face where it lies (a mapped font file, a collection's
/// face among the others), instead of a copy of it in memory.
/// </summary>
internal sealed unsafe class FaceGlyphSource : IFontSource, IFontLoader
{
    private readonly stbtt_fontinfo font = new();
    private readonly int ascent, descent, lineHeight;

    public FaceGlyphSource(FontFace face)
    {
        if (stbtt_InitFont(font, face.Pointer, face.Offset) == 0)
        {
            throw new InvalidDataException("the text font cannot be read");
        }
        int a, d, gap;
        stbtt_GetFontVMetrics(font, &a, &d, &gap);
        ascent = a;
        descent = d;
        lineHeight = a - d + gap;
    }

    /// <summary>Whether the face has a glyph for every character of <paramref name="text"/>.</summary>
    public bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (stbtt_FindGlyphIndex(font, rune.Value) == 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The advance of a code point in em units, unhinted; 0 for a character the face lacks.</summary>
    public float AdvancePerEm(int codePoint)
    {
        int glyph = stbtt_FindGlyphIndex(font, codePoint);
        if (glyph == 0)
        {
            return 0f;
        }
        int advanceWidth, leftBearing;
        stbtt_GetGlyphHMetrics(font, glyph, &advanceWidth, &leftBearing);
        return advanceWidth * stbtt_ScaleForMappingEmToPixels(font, 1f);
    }

    // The face is given at construction: the atlas's data argument is not read.
    IFontSource IFontLoader.Load(byte[] data) => this;

    public int? GetGlyphId(int codepoint)
    {
        int id = stbtt_FindGlyphIndex(font, codepoint);
        return id == 0 ? null : id;
    }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        float scale = stbtt_ScaleForPixelHeight(font, fontSize);
        ascent = (int)((this.ascent * scale) + 0.5f);
        descent = (int)((this.descent * scale) - 0.5f);
        lineHeight = (int)((this.lineHeight * scale) + 0.5f);
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        int advanceWidth, leftBearing;
        stbtt_GetGlyphHMetrics(font, glyphId, &advanceWidth, &leftBearing);
        float scale = stbtt_ScaleForPixelHeight(font, fontSize);
        int a, b, c, d;
        stbtt_GetGlyphBitmapBox(font, glyphId, scale, scale, &a, &b, &c, &d);
        advance = (int)((advanceWidth * scale) + 0.5f);
        x0 = a;
        y0 = b;
        x1 = c;
        y1 = d;
    }

    /// <summary>Glyph pictures made so far.</summary>
    public int Rasterised { get; private set; }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        Rasterised++;
        float scale = stbtt_ScaleForPixelHeight(font, fontSize);
        fixed (byte* output = &buffer[startIndex])
        {
            stbtt_MakeGlyphBitmap(font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
        }
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        float scale = stbtt_ScaleForPixelHeight(font, fontSize);
        return (int)(stbtt_GetGlyphKernAdvance(font, previousGlyphId, glyphId) * scale);
    }

    public void Dispose()
    {
        // The face's bytes belong to its owner; the rasteriser keeps nothing of its own.
    }
}
