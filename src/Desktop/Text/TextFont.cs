using FontStashSharp;
using Tarn.Desktop.Fonts;

namespace Tarn.Desktop.Text;

/// <summary>
/// The text face: glyphs made on demand into an atlas at the sizes drawn, and advances in em units
/// for layout. Sizes here are em sizes, as the game gives them.
/// </summary>
internal sealed class TextFont : IDisposable
{
    private readonly FontSystem system;
    // Advances come from the same reading of the face the glyph atlas lays glyphs out by.
    private readonly FaceGlyphSource glyphs;
    private readonly Dictionary<int, float> advances = new();
    private readonly Dictionary<int, DynamicSpriteFont> bySize = new();

    /// <summary>A face; it must outlive this font.</summary>
    public TextFont(FontFace face)
    {
        HeightPerEm = FontCollection.HeightPerEm(face.File, face.Index);
        glyphs = new FaceGlyphSource(face);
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

    /// <summary>Glyphs put into the atlases so far.</summary>
    public int GlyphsMade => glyphs.Rasterised;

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

    public void Dispose() => system.Dispose();

    private float Measure(int codePoint) => glyphs.AdvancePerEm(codePoint);
}
