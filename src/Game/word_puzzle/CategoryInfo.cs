using Tarn.Platform.Resources;

/// <summary>One category of the authored catalogue: its name (also its key), description, icon and levels in play order.</summary>
public sealed class CategoryInfo
{
    public string name = "";
    public string description = "";
    public Picture? icon;
    public LevelInfo[] levelInfos = [];
}

/// <summary>One authored level: the words its board was made from (the running game reads the board file instead).</summary>
public sealed class LevelInfo
{
    public string[] words = [];
}
