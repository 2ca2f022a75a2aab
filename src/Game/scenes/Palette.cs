using Tarn.Platform;

namespace Tarn.Game.Scenes;

/// <summary>The one palette every screen draws with.</summary>
public static class Palette
{
    public static readonly Color Background = Color.FromHex("#1E2A3A");
    public static readonly Color BackgroundLight = Color.FromHex("#2C3E55");
    public static readonly Color Panel = Color.FromHex("#F5EFE3");
    public static readonly Color PanelDim = Color.FromHex("#DCD3C2");
    public static readonly Color Accent = Color.FromHex("#F2994A");
    public static readonly Color AccentDark = Color.FromHex("#C46F22");
    public static readonly Color Blue = Color.FromHex("#4A90D9");
    public static readonly Color Teal = Color.FromHex("#2BB3A3");
    public static readonly Color Purple = Color.FromHex("#8E6FD8");
    public static readonly Color Pink = Color.FromHex("#E86A92");
    public static readonly Color Good = Color.FromHex("#3FB06B");
    public static readonly Color Bad = Color.FromHex("#E0504B");
    public static readonly Color Gold = Color.FromHex("#F4C542");
    public static readonly Color Locked = Color.FromHex("#7B8694");
    public static readonly Color Text = Color.FromHex("#2B2B2B");
    public static readonly Color TextDim = Color.FromHex("#6B6B6B");
    public static readonly Color TextLight = Color.FromHex("#FFFFFF");
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>Colours for players, categories and tiles, in order.</summary>
    public static readonly Color[] Series = { Accent, Blue, Teal, Purple, Pink, Good, Gold, Bad };
}
