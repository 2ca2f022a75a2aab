using System.Runtime.CompilerServices;
using FontStashSharp;
using Tarn.Desktop.Text;
using Tarn.Platform.Rendering.Text;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;
using NumMatrix = System.Numerics.Matrix3x2;
using NumVector2 = System.Numerics.Vector2;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Draws texts: lines fitted to the element's box by the shared text rule (kept until the text, size or
/// box change), glyphs from the atlas at the pixel size the element is shown at, placed by alignment.
/// </summary>
internal sealed class TextPainter
{
    private readonly TextFont font;
    private readonly TextMeasurer measurer;
    private readonly GlyphSink sink;
    private readonly ConditionalWeakTable<object, TextFit> cache = new();

    public TextPainter(TextFont font, QuadBatch batch)
    {
        this.font = font;
        measurer = new TextMeasurer(font);
        sink = new GlyphSink(batch);
    }

    /// <summary>While set, texts put their glyphs into the atlas and draw nothing.</summary>
    public bool GlyphsOnly
    {
        get => sink.Discard;
        set => sink.Discard = value;
    }

    /// <summary>
    /// Draws <paramref name="text"/> in <paramref name="box"/> (element units, y up) through
    /// <paramref name="transform"/> (element units to screen pixels). A box of zero size aligns around
    /// its corner point without wrapping.
    /// </summary>
    public void Draw(object owner, string text, RectF box, NumMatrix transform, float pixelsPerUnit, float fontSize, TextAnchor alignment,
        bool wrap, float lineSpacing, float minFontSize, bool bold, XnaColor color, XnaColor outline, float textScale = 1f,
        Tarn.Platform.Readings.Ruby? readings = null, bool twoLines = false, float rubyFloor = TextFit.RubyFloor)
    {
        if (text.Length == 0 || fontSize <= 0f || pixelsPerUnit <= 0f)
        {
            return;
        }
        var fit = cache.GetValue(owner, static _ => new TextFit());
        var (asked, floor) = TextFit.Grown(fontSize, minFontSize, textScale, box.Width, box.Height);
        fit.Update(measurer, text, asked, floor, wrap, bold, lineSpacing, box.Width, box.Height, readings, twoLines, rubyFloor);

        float size = fit.Size;
        var atlas = font.AtEmPixels(size * pixelsPerUnit, out float atlasEm);
        float k = size / atlasEm; // element units per atlas pixel
        float lineHeight = fit.LineHeight;
        var lines = fit.Lines;
        float blockHeight = fit.Height;
        float glyphBox = size * font.HeightPerEm;

        int column = (int)alignment % 3; // left, centre, right
        int row = (int)alignment / 3; // upper, middle, lower
        float top = row switch
        {
            0 => box.YMax,
            1 => box.Y + (box.Height + blockHeight) * 0.5f,
            _ => box.Y + blockHeight,
        };

        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            bool cut = fit.Cut && i == lines.Count - 1;
            if (line.Length == 0 && !cut)
            {
                continue;
            }
            float width = line.Width + (cut ? fit.EllipsisWidth : 0f);
            float x = column switch
            {
                0 => box.X,
                1 => box.X + (box.Width - width) * 0.5f,
                _ => box.XMax - width,
            };
            if (fit.Ruby != null)
            {
                DrawWithReadings(fit, text, line, cut, x, top - i * lineHeight, transform, pixelsPerUnit, color, outline, bold);
                continue;
            }
            // The glyph box sits in the middle of its line when the spacing is not 1.
            float y = top - i * lineHeight - (lineHeight - glyphBox) * 0.5f;
            var segment = new StringSegment(text, line.Start, line.Length);
            if (outline.A > 0)
            {
                float o = size * 0.06f;
                for (int d = 0; d < 8; d++)
                {
                    float angle = d * MathF.PI / 4f;
                    DrawLine(atlas, segment, cut, x + o * MathF.Cos(angle), y + o * MathF.Sin(angle), k, line.Width, transform, outline);
                }
            }
            DrawLine(atlas, segment, cut, x, y, k, line.Width, transform, color);
            if (bold)
            {
                DrawLine(atlas, segment, cut, x + TextFit.BoldExtra(size), y, k, line.Width, transform, color);
            }
        }
    }

    /// <summary>
    /// One line with readings: each character in the middle of its cell below the band, its reading in
    /// the middle of the band above it.
    /// </summary>
    private void DrawWithReadings(TextFit fit, string text, TextLine line, bool cut, float x, float lineTop, NumMatrix transform, float pixelsPerUnit,
        XnaColor color, XnaColor outline, bool bold)
    {
        float size = fit.Size, rubySize = fit.RubySize, band = fit.RubyBand;
        var atlas = font.AtEmPixels(size * pixelsPerUnit, out float atlasEm);
        var rubyAtlas = font.AtEmPixels(rubySize * pixelsPerUnit, out float rubyAtlasEm);
        float k = size / atlasEm, rk = rubySize / rubyAtlasEm;
        float baseLine = fit.LineHeight - band;
        float y = lineTop - band - (baseLine - size * font.HeightPerEm) * 0.5f;
        float ry = lineTop - (band - rubySize * font.HeightPerEm) * 0.5f;
        var ruby = fit.Ruby!;
        int end = line.Start + line.Length;
        float at = x;
        for (int i = line.Start; i < end;)
        {
            int width = char.IsSurrogatePair(text, i) ? 2 : 1;
            int cp = width == 2 ? char.ConvertToUtf32(text, i) : text[i];
            float cell = fit.CellWidth(i, cp);
            float own = measurer.Advance(cp) * size;
            var glyph = new StringSegment(text, i, width);
            float gx = at + (cell - own) * 0.5f;
            if (outline.A > 0)
            {
                DrawOutlined(atlas, glyph, gx, y, k, size, transform, outline);
            }
            DrawLine(atlas, glyph, false, gx, y, k, 0f, transform, color);
            if (bold)
            {
                DrawLine(atlas, glyph, false, gx + TextFit.BoldExtra(size), y, k, 0f, transform, color);
            }
            if (ruby.At(i) is { } reading)
            {
                var segment = new StringSegment(reading, 0, reading.Length);
                float rx = at + (cell - fit.RubyWidth(i)) * 0.5f;
                if (outline.A > 0)
                {
                    DrawOutlined(rubyAtlas, segment, rx, ry, rk, rubySize, transform, outline);
                }
                DrawLine(rubyAtlas, segment, false, rx, ry, rk, 0f, transform, color);
            }
            at += cell;
            i += width;
        }
        if (cut)
        {
            DrawLine(atlas, default, true, at, y, k, 0f, transform, color);
        }
    }

    private void DrawOutlined(DynamicSpriteFont atlas, StringSegment segment, float x, float y, float k, float size, NumMatrix transform, XnaColor outline)
    {
        float o = size * 0.06f;
        for (int d = 0; d < 8; d++)
        {
            float angle = d * MathF.PI / 4f;
            DrawLine(atlas, segment, false, x + o * MathF.Cos(angle), y + o * MathF.Sin(angle), k, 0f, transform, outline);
        }
    }

    private void DrawLine(DynamicSpriteFont atlas, StringSegment segment, bool ellipsis, float x, float y, float k, float width, NumMatrix transform, XnaColor color)
    {
        // Atlas pixels (y down from the line's top) into element units, then to the screen.
        sink.Transform = new NumMatrix(k, 0f, 0f, -k, x, y) * transform;
        if (segment.Length > 0)
        {
            atlas.DrawText(sink, segment, Microsoft.Xna.Framework.Vector2.Zero, color);
        }
        if (ellipsis)
        {
            sink.Transform = new NumMatrix(k, 0f, 0f, -k, x + width, y) * transform;
            atlas.DrawText(sink, TextFit.Ellipsis, Microsoft.Xna.Framework.Vector2.Zero, color);
        }
    }
}
