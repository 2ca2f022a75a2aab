namespace Tarn.Desktop.Hosting;

/// <summary>The size the window opens at and the least it may be made.</summary>
internal static class WindowSize
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// Below this the game's picture (9:16 above the banner's strip) is too small to read or press;
    /// a low, wide window such as 700 x 420 is still allowed.
    /// </summary>
    public const int MinimumWidth = 240;
    public const int MinimumHeight = 420;

    // The work area counts the task bars, not the window's own title bar and frame.
    private const int FrameAllowance = 64;

    /// <summary>
    /// Where the window opens in a display's work area: 540 x 960 when that fits with its frame,
    /// otherwise as large as fits in the same shape, centred there (a 1366 x 768 laptop's 728-pixel
    /// work area gives 374 x 664). Null position: the window library places it.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)? Position) Opening((int X, int Y, int Width, int Height)? workArea)
    {
        if (workArea is not { } work || (work.Height - FrameAllowance >= DefaultHeight && work.Width - FrameAllowance >= DefaultWidth))
        {
            return (DefaultWidth, DefaultHeight, null);
        }
        int height = Math.Max(MinimumHeight, Math.Min(DefaultHeight, work.Height - FrameAllowance));
        int width = Math.Max(MinimumWidth, Math.Min(work.Width - FrameAllowance, (int)Math.Round(height * (double)DefaultWidth / DefaultHeight)));
        return (width, height, (work.X + Math.Max(0, (work.Width - width) / 2), work.Y + Math.Max(0, (work.Height - height) / 2)));
    }
}
