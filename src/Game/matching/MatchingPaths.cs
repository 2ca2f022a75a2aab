namespace Pelmar;

/// <summary>Names of a matching stage's objects, as its builder makes them and its controller reads them.</summary>
internal static class MatchingPaths
{
    public const string Canvas = "GameCanvas";
    public const string FirstGroup = "FirstGroup";
    public const string SecondGroup = "SecondGroup";
    public const string Tile = "Tile";

    /// <summary>A tile's picture, its word, and the hidden key of its pair.</summary>
    public const string TileImage = "Image";
    public const string TileText = "Text";
    public const string TileKey = "Text2";

    /// <summary>The marks of a right and a wrong pair.</summary>
    public const string MarkRight = "MarkRight";
    public const string MarkWrong = "MarkWrong";

    /// <summary>A matched tile's speaker.</summary>
    public const string TileSpeaker = "Speaker";
}
