using Tarn.Platform.Scenes;

namespace Tarn.Platform;

/// <summary>The game's screen in pixels (the letterboxed area of the window) and its safe area.</summary>
public sealed class ScreenInfo
{
    internal ScreenInfo(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The safe area in pixels; the whole screen unless the host says otherwise.</summary>
    public RectF SafeArea { get; set; }

    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        if (width == Width && height == Height)
        {
            return;
        }
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SafeArea = default;
        Version++;
    }
}
