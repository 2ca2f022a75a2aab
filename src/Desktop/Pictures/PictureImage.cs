namespace Tarn.Desktop.Pictures;

/// <summary>
/// A painted picture in memory: premultiplied RGBA rows, top row first, and the slice borders in pixels
/// (left, bottom, right, top) that sliced drawing keeps unstretched.
/// </summary>
internal sealed record PictureImage(int Width, int Height, byte[] Pixels, int BorderLeft = 0, int BorderBottom = 0, int BorderRight = 0, int BorderTop = 0)
{
    public byte Alpha(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
