namespace Tarn.Platform.Json;

/// <summary>What a <see cref="JsonNode"/> holds.</summary>
public enum JsonKind
{
    /// <summary>A missing member or element, or the root of a text that did not parse.</summary>
    Empty,
    Object,
    Array,

    /// <summary>A quoted string or a bare token; either way held as its text.</summary>
    Scalar,
}
