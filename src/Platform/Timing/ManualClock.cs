namespace Tarn.Platform.Timing;

/// <summary>A clock that moves only when told to; both readings advance together.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(double unixMilliseconds = 1_800_000_000_000d)
    {
        UnixMilliseconds = unixMilliseconds;
    }

    public double RealSeconds { get; private set; }

    public double UnixMilliseconds { get; private set; }

    public void Advance(double seconds)
    {
        RealSeconds += seconds;
        UnixMilliseconds += seconds * 1000d;
    }
}
