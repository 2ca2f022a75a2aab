namespace Tarn.Platform.Ads;

/// <summary>A banner size in density-independent units (multiply by the device scale for pixels).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public const int MinAdaptiveHeight = 50;
    public const int MaxAdaptiveHeight = 90;

    /// <summary>The smart banner: as wide as the screen and 50 units high.</summary>
    public static AdSize SmartBanner { get; } = new(0, 50) { IsFullWidth = true };

    /// <summary>Spans the whole screen width whatever <see cref="Width"/> says.</summary>
    public bool IsFullWidth { get; init; }

    public bool IsValid => Height > 0 && (IsFullWidth || Width > 0);

    /// <summary>
    /// The anchored adaptive banner for a width: 15 % of the width rounded to the nearest unit, kept
    /// between 50 and 90 units, so a phone-wide 320 gets 50, the 540 window 81 and anything from 600 up
    /// 90. A width of 0 or less gives an invalid size, whose loads fail.
    /// </summary>
    public static AdSize AnchoredAdaptive(int width)
    {
        if (width <= 0)
        {
            return default;
        }
        long height = ((width * 15L) + 50) / 100;
        return new AdSize(width, (int)Math.Clamp(height, MinAdaptiveHeight, MaxAdaptiveHeight));
    }
}
