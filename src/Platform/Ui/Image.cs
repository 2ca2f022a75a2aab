using Tarn.Platform.Resources;

namespace Tarn.Platform.Ui;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A picture element: simple, nine-sliced, or filled by a fraction.</summary>
public sealed class Image : Graphic
{
    public Picture? Picture;

    public ImageType Type = ImageType.Simple;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Fraction shown when filled, 0..1.</summary>
    public float FillAmount = 1f;

    /// <summary>Horizontal: 0 left, 1 right. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;

    public bool FillClockwise = true;

    public bool PreserveAspect;

    /// <summary>Scale of slice borders (1 = the picture's own border size in reference units).</summary>
    public float SliceScale = 1f;
}
