using Tarn.Platform;

namespace Tarn.Game.Scenes;

/// <summary>
/// The one palette every screen draws with. White text, and these colours as text on the panels, read at 4.5 : 1 or more
/// except the light ones (accent, gold, panels), which take dark text: <see cref="TextOn"/> picks.
/// </summary>
public static class Palette
{
    public static readonly Color Background = Color.FromHex("#1E2A3A");
    public static readonly Color BackgroundLight = Color.FromHex("#2C3E55");
    public static readonly Color Panel = Color.FromHex("#F5EFE3");
    public static readonly Color PanelDim = Color.FromHex("#DCD3C2");
    public static readonly Color Accent = Color.FromHex("#F2994A");
    public static readonly Color AccentDark = Color.FromHex("#9F5A1C");
    public static readonly Color Blue = Color.FromHex("#266DB7");
    public static readonly Color Teal = Color.FromHex("#1D786D");
    public static readonly Color Purple = Color.FromHex("#7853D0");
    public static readonly Color Pink = Color.FromHex("#CE2057");
    public static readonly Color Good = Color.FromHex("#2B794A");
    public static readonly Color Bad = Color.FromHex("#CE2924");
    public static readonly Color Gold = Color.FromHex("#F4C542");
    public static readonly Color Locked = Color.FromHex("#626C79");
    public static readonly Color Text = Color.FromHex("#2B2B2B");
    public static readonly Color TextDim = Color.FromHex("#595959");
    public static readonly Color TextLight = Color.FromHex("#FFFFFF");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>Colours for players, categories and tiles, in order.</summary>
    public static readonly Color[] Series = { Accent, Blue, Teal, Purple, Pink, Good, Gold, Bad };

    /// <summary>The text colour (dark or white) that reads best on a background.</summary>
    public static Color TextOn(Color background) => Contrast(Text, background) >= Contrast(TextLight, background) ? Text : TextLight;

    /// <summary>Contrast ratio of two opaque colours (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c)
    {
        static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
    }
}
