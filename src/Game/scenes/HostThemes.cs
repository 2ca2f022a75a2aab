using Tarn.Game.Shell;
using Tarn.Platform;

namespace Tarn.Game.Scenes;

/// <summary>The game's colours and words for what the host draws itself (notices, adverts, the window's title).</summary>
public static class HostThemes
{
    private static readonly GameText WindowTitle = new("title");
    private static readonly GameText IconGlyph = new("host.icon");
    private static readonly GameText SavesNothingTitle = new("host.title_saves_nothing");
    private static readonly GameText AdvertTag = new("host.advert_tag");
    private static readonly GameText AdvertHeading = new("host.advert_heading");
    private static readonly GameText Play = new("host.play");
    private static readonly GameText NoticeDismiss = new("host.notice_dismiss");

    public static HostTheme Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new HostTheme
        {
            Card = Palette.Panel,
            Accent = Palette.Accent,
            // Dark on orange: white does not read there.
            OnAccent = Palette.TextOn(Palette.Accent),
            Text = Palette.Text,
            TextDim = Palette.TextDim,
            ShapeTint = Palette.AccentDark,
            Background = Palette.Background,
            TextLight = Palette.TextLight,
            Alert = Palette.Bad,
            Hint = Palette.PanelDim,
            WindowTitle = engine.Say(WindowTitle),
            IconGlyph = engine.Say(IconGlyph),
            SavesNothingTitle = engine.Say(SavesNothingTitle),
            AdvertTag = engine.Say(AdvertTag),
            AdvertHeading = engine.Say(AdvertHeading),
            Play = engine.Say(Play),
            NoticeDismiss = engine.Say(NoticeDismiss),
        };
    }
}
