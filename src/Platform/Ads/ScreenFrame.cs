using Tarn.Platform.Scenes;

namespace Tarn.Platform.Ads;

/// <summary>
/// How a window is shared: the game's 9:16 picture (<see cref="X"/>, <see cref="Y"/> from the window's
/// top left, <see cref="Width"/> x <see cref="Height"/>) letterboxed above the banner's own strip, which
/// runs along the window's bottom edge under the picture, <see cref="StripHeight"/> pixels high (0: no
/// strip). Nothing of the game lies under the strip, so the banner covers no control.
/// </summary>
public readonly record struct ScreenFrame(int X, int Y, int Width, int Height, int StripHeight, int WindowWidth, int WindowHeight)
{
    /// <summary>The strip in window pixels (x, y from the top left, width, height).</summary>
    public (int X, int Y, int Width, int Height) Strip => (X, WindowHeight - StripHeight, Width, StripHeight);

    /// <summary>The strip in the game screen's pixels (origin at the picture's bottom left, y up): below the picture.</summary>
    public RectF StripOnScreen => new(0f, Y + Height - WindowHeight, Width, StripHeight);
}
