using System.Diagnostics;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// Holds the loop to a frame rate by sleeping, not spinning, until each frame's planned start; a late
/// frame moves the plan on instead of rushing the next ones.
/// </summary>
internal sealed class FramePacer
{
    private readonly long period;
    private long next;

    public FramePacer(double framesPerSecond)
    {
        period = (long)(Stopwatch.Frequency / framesPerSecond);
    }

    public void Wait()
    {
        long now = Stopwatch.GetTimestamp();
        if (next == 0)
        {
            next = now;
        }
        long ahead = next - now;
        if (ahead > 0)
        {
            int ms = (int)(ahead * 1000 / Stopwatch.Frequency);
            if (ms > 0)
            {
                Thread.Sleep(ms);
            }
            while (Stopwatch.GetTimestamp() < next)
            {
                Thread.Yield();
            }
        }
        next = Math.Max(next + period, Stopwatch.GetTimestamp() - period);
    }
}
