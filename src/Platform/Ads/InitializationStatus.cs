namespace Tarn.Platform.Ads;

/// <summary>Handed to the initialisation callback.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus(bool adsEnabled, int promotionCount)
    {
        AdsEnabled = adsEnabled;
        PromotionCount = promotionCount;
    }

    /// <summary>False when adverts are turned off for this run; loads will then fail.</summary>
    public bool AdsEnabled { get; }

    public int PromotionCount { get; }
}
