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

    /// <summary>Where the boards come from when not from the board directory (a player's list): board id -> board or none.</summary>
    public Func<string, WordBoard?>? boardSource;

    /// <summary>Play does not run on into the next category, nor from the one before into this.</summary>
    public bool standalone;

    /// <summary>What a found word of it means (the board's spelling, any case), or null.</summary>
    public Func<string, string?>? meaningOf;

    /// <summary>How a board word is written in labels when it differs (a list's phrase keeps its spaces), or null.</summary>
    public Func<string, string?>? shownAs;

    /// <summary>The category list shows a row for it.</summary>
    public bool listed = true;

    /// <summary>Whoever opened it shows a result card of their own when its board is done: the level-complete card stays away.</summary>
    public bool ownResultCard;

    /// <summary>Its board was done before it opened: it opens finished (every word in place, no tiles left), to be looked at, not played again.</summary>
    public bool openedDone;

    /// <summary>What the list, the header and the overlay show: the display name, else the key.</summary>
    public string ShownName => displayName.Length > 0 ? displayName : name;
}

/// <summary>One authored level: the words its board was made from (the running game reads the board file instead).</summary>
public sealed class LevelInfo
{
    public string[] words = [];
}
