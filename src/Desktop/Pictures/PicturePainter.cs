using SkiaSharp;

namespace Tarn.Desktop.Pictures;

/// <summary>
/// Paints a picture by name: a generated shape ("shape:..."), the emoji of the pictures table from the
/// colour emoji font, or else a card showing the name.
/// </summary>
internal sealed class PicturePainter
{
    public const int EmojiSize = 160;
    public const int CardSize = 256;

    private static readonly SKColor CardFace = new(0xFF, 0xFB, 0xF2);
    private static readonly SKColor CardEdge = new(0xD9, 0xC7, 0xA8);
    private static readonly SKColor CardInk = new(0x3A, 0x32, 0x48);

    private readonly PictureTable table;
    private readonly SKTypeface? emoji;
    private readonly Func<SKTypeface?> textFace;

    public PicturePainter(PictureTable table, SKTypeface? emoji, SKTypeface? text)
        : this(table, emoji, () => text)
    {
    }

    /// <summary>With the text face asked for only when a card is painted.</summary>
    public PicturePainter(PictureTable table, SKTypeface? emoji, Func<SKTypeface?> text)
    {
        this.table = table;
        this.emoji = emoji;
        textFace = text;
    }

    public PictureImage Paint(string name)
    {
        if (name.StartsWith(Shapes.Prefix, StringComparison.Ordinal))
        {
            return Shapes.Paint(name) ?? Card(name[Shapes.Prefix.Length..]);
        }
        string? sequence = table.Emoji(name);
        if (sequence != null && emoji != null)
        {
            var image = Emoji(sequence);
            if (image != null)
            {
                return image;
            }
        }
        return Card(name);
    }

    /// <summary>The emoji centred in a square, or null when the font lacks one of its characters.</summary>
    public PictureImage? Emoji(string sequence)
    {
        if (emoji == null)
        {
            return null;
        }
        // Variation selectors only ask for the colour form, which this font always draws.
        string glyphs = sequence.Replace("\uFE0F", "", StringComparison.Ordinal).Replace("\uFE0E", "", StringComparison.Ordinal);
        using var font = new SKFont(emoji, 100);
        if (glyphs.Length == 0 || !font.ContainsGlyphs(glyphs))
        {
            return null;
        }
        font.MeasureText(glyphs, out SKRect bounds);
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return null;
        }
        float scale = (EmojiSize - 8) / Math.Max(bounds.Width, bounds.Height);
        font.Size = 100 * scale;
        font.MeasureText(glyphs, out bounds);
        return Draw(EmojiSize, EmojiSize, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true };
            float x = (EmojiSize - bounds.Width) / 2 - bounds.Left;
            float y = (EmojiSize - bounds.Height) / 2 - bounds.Top;
            canvas.DrawText(glyphs, x, y, SKTextAlign.Left, font, paint);
        });
    }

    /// <summary>A rounded card with the name written on it, wrapped to two lines when long.</summary>
    public PictureImage Card(string name)
    {
        return Draw(CardSize, CardSize, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = CardFace };
            var face = new SKRect(6, 6, CardSize - 6, CardSize - 6);
            canvas.DrawRoundRect(face, 36, 36, paint);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = 8;
            paint.Color = CardEdge;
            canvas.DrawRoundRect(face, 36, 36, paint);
            var text = name.Length == 0 ? null : textFace();
            if (text == null)
            {
                return;
            }

            paint.Style = SKPaintStyle.Fill;
            paint.Color = CardInk;
            string[] lines = name.Length > 4 && !name.Any(char.IsAsciiLetter) && !name.Contains(' ', StringComparison.Ordinal)
                ? new[] { name[..((name.Length + 1) / 2)], name[((name.Length + 1) / 2)..] }
                : name.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
            using var font = new SKFont(text, 88);
            const float room = CardSize - 48;
            float widest = lines.Max(l => font.MeasureText(l));
            float size = Math.Min(88, 88 * room / Math.Max(1, widest));
            size = Math.Min(size, room / (lines.Length * 1.2f));
            font.Size = size;
            var metrics = font.Metrics;
            float lineHeight = size * 1.2f;
            float top = (CardSize - lineHeight * lines.Length) / 2;
            for (int i = 0; i < lines.Length; i++)
            {
                float baseline = top + i * lineHeight + (lineHeight - (metrics.Descent - metrics.Ascent)) / 2 - metrics.Ascent;
                canvas.DrawText(lines[i], CardSize / 2f, baseline, SKTextAlign.Center, font, paint);
            }
        });
    }

    private static PictureImage Draw(int w, int h, Action<SKCanvas> paint)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas);
        }
        return new PictureImage(w, h, bitmap.GetPixelSpan().ToArray());
    }
}
