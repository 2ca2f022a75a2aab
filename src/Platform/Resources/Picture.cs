namespace Tarn.Platform.Resources;

/// <summary>
/// A picture asset known by name. The host decides how it looks: an emoji from the pictures table,
/// a generated shape (names starting with "shape:"), or a card showing the name.
/// </summary>
public sealed class Picture
{
    public Picture(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Border widths in reference units for sliced drawing (left, bottom, right, top).</summary>
    public float BorderLeft { get; init; }
    public float BorderBottom { get; init; }
    public float BorderRight { get; init; }
    public float BorderTop { get; init; }

    /// <summary>Native width / height, used for preserve-aspect; 1 when unknown.</summary>
    public float Aspect { get; init; } = 1f;

    /// <summary>Opaque slot the host uses to cache its texture.</summary>
    public object? HostData { get; set; }

    public override string ToString() => Name;
}
