namespace Tarn.Platform.Ads;

/// <summary>
/// How the house-advert service behaves. Read at the moment each load starts or finishes, so tests can
/// change them between loads.
/// </summary>
public sealed class AdSettings
{
    /// <summary>Seconds of real time from a load request to its result.</summary>
    public double LoadDelaySeconds { get; set; } = 0.5;

    /// <summary>False makes every load fail with <see cref="AdErrorCode.NoFill"/>.</summary>
    public bool Fill { get; set; } = true;

    /// <summary>The --no-ads option: loads fail at once without log lines and nothing is shown.</summary>
    public bool Disabled { get; set; }

    /// <summary>Physical pixels per density-independent unit.</summary>
    public float DeviceScale { get; set; } = 1f;
}
