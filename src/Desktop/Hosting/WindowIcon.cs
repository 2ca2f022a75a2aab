using SkiaSharp;
using Tarn.Platform;

namespace Tarn.Desktop.Hosting;

/// <summary>The window's icon: painted here (a tile with the theme's glyph, 文 for the game) and handed to the window system.</summary>
internal static class WindowIcon
{
    public const int Size = 64;
    private const uint Abgr8888 = 0x16762004; // bytes R, G, B, A in memory

    /// <summary>Straight-alpha RGBA pixels of the icon.</summary>
    public static byte[] Paint(SKTypeface? typeface, HostTheme theme)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = Skia(theme.Accent) })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawRoundRect(new SKRect(2, 2, Size - 2, Size - 2), 14, 14, paint);
            paint.Color = Skia(theme.Background);
            if (typeface != null)
            {
                using var font = new SKFont(typeface, 44);
                var metrics = font.Metrics;
                float baseline = (Size - (metrics.Descent - metrics.Ascent)) / 2 - metrics.Ascent;
                canvas.DrawText(theme.IconGlyph, Size / 2f, baseline, SKTextAlign.Center, font, paint);
            }
            else
            {
                canvas.DrawCircle(Size / 2f, Size / 2f, 14, paint);
            }
        }
        return bitmap.GetPixelSpan().ToArray();
    }

    private static SKColor Skia(Color c) => new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f));

    /// <summary>Sets the icon of an SDL window; false when the window system library cannot be reached.</summary>
    public static unsafe bool Apply(IntPtr window, byte[] pixels)
    {
        if (window == IntPtr.Zero || SdlWindow.Export("SDL_CreateRGBSurfaceWithFormatFrom") is not { } create
            || SdlWindow.Export("SDL_SetWindowIcon") is not { } setIcon || SdlWindow.Export("SDL_FreeSurface") is not { } free)
        {
            return false;
        }
        fixed (byte* p = pixels)
        {
            var surface = ((delegate* unmanaged<byte*, int, int, int, int, uint, IntPtr>)create)(p, Size, Size, 32, Size * 4, Abgr8888);
            if (surface == IntPtr.Zero)
            {
                return false;
            }
            ((delegate* unmanaged<IntPtr, IntPtr, void>)setIcon)(window, surface);
            ((delegate* unmanaged<IntPtr, void>)free)(surface);
        }
        return true;
    }
}
