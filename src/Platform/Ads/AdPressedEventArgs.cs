/*
 * Hands AdSdk.AdPressed handlers the pressed promotion; SceneName is read from it at each access.
 */
namespace Tarn.Platform.Ads;

public sealed class AdPressedEventArgs : EventArgs
{
    public AdPressedEventArgs(HousePromotion promotion)
    {
        Promotion = promotion;
    }

    public HousePromotion Promotion { get; }

    /// <summary>The scene the shell should load.</summary>
    public string SceneName => Promotion.SceneName;
}
