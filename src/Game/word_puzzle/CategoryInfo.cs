using Tarn.Platform.Resources;

/// <summary>
/// One category of the authored catalogue: its name (the key of board files, saves and level titles),
/// the name players read, description, icon and levels in play order.
/// </summary>
public sealed class CategoryInfo
{
    public string name = "";
    public string displayName = "";
    public string description = "";
    public Picture? icon;
    public LevelInfo[] levelInfos = [];

    /// <summary>What the list, the header and the overlay show: the display name, else the key.</summary>
    public string ShownName => displayName.Length > 0 ? displayName : name;
}

/// <summary>One authored level: the words its board was made from (the running game reads the board file instead).</summary>
public sealed class LevelInfo
{
    public string[] words = [];
}
