namespace Tarn.Platform;

/// <summary>
/// How the host draws what it draws itself — notices, the house adverts, the window's title — in the
/// game's colours and words, as the game hands them over (<see cref="Engine.Theme"/>). The defaults
/// serve a host running without a game.
/// </summary>
public sealed record HostTheme
{
    /// <summary>The advert's card and the banner's strip.</summary>
    public Color Card { get; init; } = Color.FromHex("#F5EFE3");

    /// <summary>The advert's tag, play button and focus ring; the banner's top edge.</summary>
    public Color Accent { get; init; } = Color.FromHex("#F2994A");

    /// <summary>Text on <see cref="Accent"/>.</summary>
    public Color OnAccent { get; init; } = Color.FromHex("#2B2B2B");

    /// <summary>Text on <see cref="Card"/>, and the play button's focus frame.</summary>
    public Color Text { get; init; } = Color.FromHex("#2B2B2B");

    /// <summary>The advert's heading on <see cref="Card"/>.</summary>
    public Color TextDim { get; init; } = Color.FromHex("#595959");

    /// <summary>A promotion's picture that is a shape (a white mask) is tinted this, to show on <see cref="Card"/>.</summary>
    public Color ShapeTint { get; init; } = Color.FromHex("#9F5A1C");

    /// <summary>The notice's card and the advert's close button.</summary>
    public Color Background { get; init; } = Color.FromHex("#1E2A3A");

    /// <summary>Text and the × on <see cref="Background"/>.</summary>
    public Color TextLight { get; init; } = Color.White;

    /// <summary>The notice's edge.</summary>
    public Color Alert { get; init; } = Color.FromHex("#CE2924");

    /// <summary>The notice's small line on <see cref="Background"/>.</summary>
    public Color Hint { get; init; } = Color.FromHex("#DCD3C2");

    public string WindowTitle { get; init; } = "Tarn";

    /// <summary>The character on the window's icon (on <see cref="Accent"/>, in <see cref="Background"/>).</summary>
    public string IconGlyph { get; init; } = "T";

    /// <summary>Added to the window's title while another copy holds the data folder: this one saves nothing.</summary>
    public string SavesNothingTitle { get; init; } = " (not saving)";

    /// <summary>The banner's tag.</summary>
    public string AdvertTag { get; init; } = "Ad";

    /// <summary>The line above the full-screen advert.</summary>
    public string AdvertHeading { get; init; } = "Ad";

    /// <summary>The full-screen advert's play button.</summary>
    public string Play { get; init; } = "Play";

    /// <summary>The notice's small line: how it goes away.</summary>
    public string NoticeDismiss { get; init; } = "Tap to close";
}
