using System.Runtime.CompilerServices;
using FontStashSharp;
using Tarn.Desktop.Text;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;
using XnaColor = Microsoft.Xna.Framework.Color;
using NumMatrix = System.Numerics.Matrix3x2;
using NumVector2 = System.Numerics.Vector2;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Draws texts: lines laid out in the element's units (cached until the text, size or box change),
/// glyphs from the atlas at the pixel size the element is shown at, placed by alignment.
/// </summary>
internal sealed class TextPainter
{
    private readonly TextFont font;
    private readonly GlyphSink sink;
    private readonly ConditionalWeakTable<object, Laid> cache = new();

    public TextPainter(TextFont font, QuadBatch batch)
    {
        this.font = font;
        sink = new GlyphSink(batch);
    }

    /// <summary>
    /// Draws <paramref name="text"/> in <paramref name="box"/> (element units, y up) through
    /// <paramref name="transform"/> (element units to screen pixels). A box of zero size aligns around
    /// its corner point without wrapping.
    /// </summary>
    public void Draw(object owner, string text, RectF box, NumMatrix transform, float pixelsPerUnit, float fontSize, TextAnchor alignment,
        bool wrap, float lineSpacing, bool bestFit, float minFontSize, bool bold, XnaColor color, XnaColor outline)
    {
        if (text.Length == 0 || fontSize <= 0f || pixelsPerUnit <= 0f)
        {
            return;
        }
        var laid = cache.GetValue(owner, static _ => new Laid());
        float maxWidth = wrap && box.Width > 0f ? box.Width : 0f;
        if (!laid.Matches(text, fontSize, maxWidth, box.Height, lineSpacing, bestFit, minFontSize))
        {
            laid.Update(font, text, fontSize, maxWidth, box.Width, box.Height, lineSpacing, bestFit, minFontSize);
        }

        float size = laid.Size;
        var atlas = font.AtEmPixels(size * pixelsPerUnit, out float atlasEm);
        float k = size / atlasEm; // element units per atlas pixel
        float lineHeight = TextMeasurer.LineHeight(font, size, lineSpacing);
        var lines = laid.Layout.Lines;
        float blockHeight = lines.Count * lineHeight;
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
            if (line.Length == 0)
            {
                continue;
            }
            float x = column switch
            {
                0 => box.X,
                1 => box.X + (box.Width - line.Width) * 0.5f,
                _ => box.XMax - line.Width,
            };
            // The glyph box sits in the middle of its line when the spacing is not 1.
            float y = top - i * lineHeight - (lineHeight - glyphBox) * 0.5f;
            var segment = new StringSegment(text, line.Start, line.Length);
            if (outline.A > 0)
            {
                float o = size * 0.06f;
                for (int d = 0; d < 8; d++)
                {
                    float angle = d * MathF.PI / 4f;
                    DrawLine(atlas, segment, x + o * MathF.Cos(angle), y + o * MathF.Sin(angle), k, transform, outline);
                }
            }
            DrawLine(atlas, segment, x, y, k, transform, color);
            if (bold)
            {
                DrawLine(atlas, segment, x + TextMeasurer.BoldExtra(size), y, k, transform, color);
            }
        }
    }

    private void DrawLine(DynamicSpriteFont atlas, StringSegment segment, float x, float y, float k, NumMatrix transform, XnaColor color)
    {
        // Atlas pixels (y down from the line's top) into element units, then to the screen.
        sink.Transform = new NumMatrix(k, 0f, 0f, -k, x, y) * transform;
        atlas.DrawText(sink, segment, Microsoft.Xna.Framework.Vector2.Zero, color);
    }

    /// <summary>The layout of one element's text and what it was made from.</summary>
    private sealed class Laid
    {
        private string? text;
        private float fontSize, maxWidth, height, lineSpacing, minFontSize;
        private bool bestFit;

        public TextLayout Layout { get; } = new();

        public float Size { get; private set; }

        public bool Matches(string t, float size, float width, float h, float spacing, bool fit, float min) =>
            ReferenceEquals(text, t) && fontSize == size && maxWidth == width && lineSpacing == spacing && bestFit == fit
            && (!fit || (height == h && minFontSize == min));

        public void Update(TextFont font, string t, float size, float width, float boxWidth, float h, float spacing, bool fit, float min)
        {
            text = t;
            fontSize = size;
            maxWidth = width;
            height = h;
            lineSpacing = spacing;
            bestFit = fit;
            minFontSize = min;
            Size = size;
            TextMeasurer.Lay(Layout, font, t, size, width);
            if (!fit || h <= 0f)
            {
                return;
            }
            // Best fit: the largest whole size (down to the minimum) whose lines fit the box.
            float lowest = Math.Max(1f, Math.Min(min, size));
            while (Size > lowest && !Fits(font, boxWidth, h, spacing))
            {
                Size = Math.Max(lowest, MathF.Floor(Size - 1f));
                TextMeasurer.Lay(Layout, font, t, Size, width);
            }
        }

        private bool Fits(TextFont font, float boxWidth, float h, float spacing) =>
            Layout.Lines.Count * TextMeasurer.LineHeight(font, Size, spacing) <= h + 0.01f
            && (boxWidth <= 0f || Layout.Width <= boxWidth + 0.01f);
    }
}
