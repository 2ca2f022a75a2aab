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

    /// <summary>A load filled; a later load keeps it showing until that one ends (drawn while it has a <see cref="AdView.Promotion"/>).</summary>
    public bool IsLoaded => Filled;

    /// <summary>The player pressed the drawn banner.</summary>
    internal void Press()
    {
        if (Filled && Promotion != null)
        {
            Sdk.Pressed(Promotion);
        }
    }

    /// <summary>
    /// After a scene change: a promotion of the scene now played (or just left) gives way to another;
    /// with nothing but the scene being played to promote, the banner shows nothing until there is.
    /// </summary>
    internal void Repromote()
    {
        if (Filled && (Promotion == null || !Sdk.MayPromote(Promotion)))
        {
            Promotion = Sdk.Promotable(Promotion) ?? Sdk.Promotable(Promotion, justEndedToo: false);
        }
    }

    private protected override void Destroyed() => Sdk.Remove(this);
}
