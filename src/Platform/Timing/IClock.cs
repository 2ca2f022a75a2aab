namespace Tarn.Platform.Timing;

/// <summary>
/// The one source of time: a monotonic real-time reading and the wall clock tweens read.
/// The host uses the system clock; tests own a <see cref="ManualClock"/>.
/// </summary>
public interface IClock
{
    /// <summary>Seconds since some fixed start, never going back.</summary>
    double RealSeconds { get; }

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC, fractions kept.</summary>
    double UnixMilliseconds { get; }
}
