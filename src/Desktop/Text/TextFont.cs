using FontStashSharp;
using SkiaSharp;
using Tarn.Desktop.Fonts;

namespace Tarn.Desktop.Text;

/// <summary>
/// The text face: glyphs made on demand into an atlas at the sizes drawn, and advances in em units
/// for layout. Sizes here are em sizes, as the game gives them.
/// </summary>
internal sealed class TextFont : IDisposable
{
    private readonly FontSystem system;
    // Advances come from the face Skia has parsed already, unhinted, in font units: the same numbers
    // the glyph atlas lays glyphs out by, without parsing the face a second time.
    private readonly SKFont metrics;
    private readonly SKTypeface? ownTypeface;
    private readonly Dictionary<int, float> advances = new();
    private readonly Dictionary<int, DynamicSpriteFont> bySize = new();

    /// <summary>A face (parsed here by Skia for its advances); it must outlive this font.</summary>
    public TextFont(FontFace face)
        : this(face, null)
    {
    }

    /// <summary>A face with its Skia typeface (kept by the caller) for the advances; both must outlive this font.</summary>
    public TextFont(FontFace face, SKTypeface? typeface)
    {
        if (typeface == null)
        {
            using var data = face.FileBytes.Data();
            ownTypeface = SKTypeface.FromData(data, face.Index) ?? throw new InvalidDataException("the text font cannot be read");
            typeface = ownTypeface;
        }
        HeightPerEm = FontCollection.HeightPerEm(face.File, face.Index);
        metrics = new SKFont(typeface, typeface.UnitsPerEm > 0 ? typeface.UnitsPerEm : 1000f)
        {
            Hinting = SKFontHinting.None,
            LinearMetrics = true,
            Subpixel = true,
        };
        FaceGlyphSource glyphs;
        try
        {
            glyphs = new FaceGlyphSource(face);
        }
        catch
        {
            metrics.Dispose();
            ownTypeface?.Dispose();
            throw;
        }
        system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = AtlasSide,
            TextureHeight = AtlasSide,
            PremultiplyAlpha = true,
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
            FontLoader = glyphs,
        });
        // The loader reads the face it was made with, not these bytes.
        system.AddFont(NoBytes);
    }

    private static readonly byte[] NoBytes = new byte[1];

    /// <summary>The glyph atlases made so far, each a texture of <see cref="AtlasSide"/> pixels square.</summary>
    public int Atlases => system.Atlases.Count;

    /// <summary>
    /// An atlas's side: a screen's glyphs at the sizes drawn fill about a quarter of it, and one that
    /// fills up gets a second (a texture at 4 bytes a pixel is memory on a machine without a GPU).
    /// </summary>
    public const int AtlasSide = 1024;

    /// <summary>Line height over em size.</summary>
    public float HeightPerEm { get; }

    /// <summary>Advance of a code point in em units; a character the face lacks takes no room.</summary>
    public float Advance(int codePoint)
    {
        if (!advances.TryGetValue(codePoint, out float a))
        {
            a = Measure(codePoint);
            advances[codePoint] = a;
        }
        return a;
    }

    /// <summary>
    /// The atlas font nearest an em size in pixels, and that size. Sizes are rounded to a few steps so
    /// animated text reuses glyphs instead of filling the atlas.
    /// </summary>
    public DynamicSpriteFont AtEmPixels(float emPixels, out float actualEmPixels)
    {
        int key = Quantize(emPixels);
        actualEmPixels = key;
        if (!bySize.TryGetValue(key, out var font))
        {
            font = system.GetFont(key * HeightPerEm);
            bySize[key] = font;
        }
        return font;
    }

    internal static int Quantize(float emPixels)
    {
        if (emPixels <= 24f)
        {
            return Math.Max(4, (int)MathF.Round(emPixels));
        }
        if (emPixels <= 64f)
        {
            return (int)(MathF.Round(emPixels / 2f) * 2f);
        }
        // About 4% apart above 64 px.
        return (int)(MathF.Round(emPixels / 4f) * 4f);
    }

    public void Dispose()
    {
        system.Dispose();
        metrics.Dispose();
        ownTypeface?.Dispose();
    }

    private float Measure(int codePoint)
    {
        ushort glyph = metrics.GetGlyph(codePoint);
        if (glyph == 0)
        {
            return 0f;
        }
        Span<ushort> glyphs = stackalloc ushort[1];
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        glyphs[0] = glyph;
        metrics.GetGlyphWidths(glyphs, widths, bounds, null);
        return widths[0] / metrics.Size;
    }
}
