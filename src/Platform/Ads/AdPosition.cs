namespace Tarn.Platform.Ads;

/// <summary>Where the host draws a banner: a full-width strip at the top or bottom edge of the screen.</summary>
public enum AdPosition
{
    Bottom,
    Top,
}
