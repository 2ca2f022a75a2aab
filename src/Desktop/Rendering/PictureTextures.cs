using Microsoft.Xna.Framework.Graphics;
using Tarn.Desktop.Pictures;
using Tarn.Platform.Resources;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Paints each picture once, on first use, and keeps its texture: by name, and on the picture itself so a
/// steady frame looks nothing up.
/// </summary>
internal sealed class PictureTextures : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly PicturePainter painter;
    private readonly Dictionary<string, PictureTexture> byName = new(StringComparer.Ordinal);

    public PictureTextures(GraphicsDevice device, PicturePainter painter)
    {
        this.device = device;
        this.painter = painter;
    }

    public int Count => byName.Count;

    public PictureTexture Get(Picture picture)
    {
        if (picture.HostData is PictureTexture cached)
        {
            return cached;
        }
        var t = Get(picture.Name);
        picture.HostData = t;
        return t;
    }

    public PictureTexture Get(string name)
    {
        if (!byName.TryGetValue(name, out var t))
        {
            t = Upload(painter.Paint(name));
            byName[name] = t;
        }
        return t;
    }

    private PictureTexture Upload(PictureImage image)
    {
        // Mip levels keep pictures smooth when drawn much smaller than painted.
        bool mips = image.Width > 8 && image.Height > 8;
        var texture = new Texture2D(device, image.Width, image.Height, mips, SurfaceFormat.Color);
        texture.SetData(0, null, image.Pixels, 0, image.Pixels.Length);
        if (mips)
        {
            byte[] level = image.Pixels;
            int w = image.Width, h = image.Height;
            for (int i = 1; i < texture.LevelCount; i++)
            {
                level = HalfSize(level, w, h, out w, out h);
                texture.SetData(i, null, level, 0, level.Length);
            }
        }
        return new PictureTexture(texture, image.BorderLeft, image.BorderBottom, image.BorderRight, image.BorderTop);
    }

    /// <summary>A 2x2 box filter of premultiplied RGBA; odd edges repeat their last row or column.</summary>
    internal static byte[] HalfSize(byte[] src, int w, int h, out int nw, out int nh)
    {
        nw = Math.Max(1, w / 2);
        nh = Math.Max(1, h / 2);
        var dst = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                for (int c = 0; c < 4; c++)
                {
                    int sum = src[(y0 * w + x0) * 4 + c] + src[(y0 * w + x1) * 4 + c] + src[(y1 * w + x0) * 4 + c] + src[(y1 * w + x1) * 4 + c];
                    dst[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        }
        return dst;
    }

    public void Dispose()
    {
        foreach (var t in byName.Values)
        {
            t.Texture.Dispose();
        }
        byName.Clear();
    }
}
