using FontStashSharp;
using StbTrueTypeSharp;
using Tarn.Desktop.Fonts;

namespace Tarn.Desktop.Text;

/// <summary>
/// The text face: glyphs made on demand into an atlas at the sizes drawn, and advances in em units
/// for layout. Sizes here are em sizes, as the game gives them.
/// </summary>
internal sealed class TextFont : IDisposable
{
    private readonly FontSystem system;
    private readonly StbTrueType.stbtt_fontinfo metrics;
    private readonly float unitsPerEm;
    private readonly Dictionary<int, float> advances = new();
    private readonly Dictionary<int, DynamicSpriteFont> bySize = new();

    public TextFont(byte[] font)
    {
        metrics = StbTrueType.CreateFont(font, 0) ?? throw new InvalidDataException("the text font cannot be read");
        HeightPerEm = FontCollection.HeightPerEm(font);
        unitsPerEm = UnitsPerEm(metrics);
        system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = 2048,
            TextureHeight = 2048,
            PremultiplyAlpha = true,
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
        });
        system.AddFont(font);
    }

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

    private unsafe float Measure(int codePoint)
    {
        if (StbTrueType.stbtt_FindGlyphIndex(metrics, codePoint) == 0)
        {
            return 0f;
        }
        int advance, bearing;
        StbTrueType.stbtt_GetCodepointHMetrics(metrics, codePoint, &advance, &bearing);
        return advance / unitsPerEm;
    }

    private static float UnitsPerEm(StbTrueType.stbtt_fontinfo info)
    {
        float scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        return scale > 0f ? 1f / scale : 1000f;
    }
}
