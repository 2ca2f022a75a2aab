namespace Tarn.Platform.Ads;

/// <summary>
/// A banner advert. It is live from creation until <see cref="AdView.Destroy"/>; the host draws it
/// while <see cref="IsLoaded"/>, as a strip at <see cref="Position"/> showing
/// <see cref="AdView.Promotion"/>. Made by <see cref="AdSdk.CreateBanner"/>.
/// </summary>
public sealed class BannerView : AdView
{
    internal BannerView(AdSdk sdk, string adUnitId, AdSize size, AdPosition position)
        : base(sdk, "banner", adUnitId, size.IsValid)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>A load filled; a later load keeps it showing until that one ends.</summary>
    public bool IsLoaded => Filled;

    /// <summary>The player pressed the drawn banner.</summary>
    internal void Press()
    {
        if (Filled && Promotion != null)
        {
            Sdk.Pressed(Promotion);
        }
    }

    private protected override void Destroyed() => Sdk.Remove(this);
}
