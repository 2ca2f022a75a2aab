using System.Diagnostics;

namespace Tarn.Platform.Timing;

/// <summary>The machine's clock; the only place besides the window host that reads it.</summary>
#pragma warning disable RS0030
public sealed class SystemClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double RealSeconds => Stopwatch.GetElapsedTime(start).TotalSeconds;

    public double UnixMilliseconds => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
}
#pragma warning restore RS0030
