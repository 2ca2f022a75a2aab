namespace Tarn.Platform.Ads;

public enum AdErrorCode
{
    /// <summary>The load ran but had nothing to serve (fill turned off, or no promotions registered).</summary>
    NoFill,

    /// <summary>Adverts are turned off for this run (--no-ads).</summary>
    Disabled,

    /// <summary>No unit id, an invalid size or no request.</summary>
    InvalidRequest,
}
