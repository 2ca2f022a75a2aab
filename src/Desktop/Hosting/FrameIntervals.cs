using System.Diagnostics;
using System.Globalization;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// Time between the starts of successive frames, counted in 0.1 ms steps up to 200 ms (longer ones in
/// the last step), so the median and the 99th percentile of a whole run cost no memory per frame.
/// </summary>
internal sealed class FrameIntervals
{
    private const int StepsPerMs = 10;
    private readonly int[] counts = new int[(200 * StepsPerMs) + 1];
    private long last;

    public int Count { get; private set; }

    /// <summary>Marks a frame's start.</summary>
    public void Tick() => Tick(Stopwatch.GetTimestamp());

    internal void Tick(long timestamp)
    {
        if (last != 0)
        {
            double ms = (timestamp - last) * 1000.0 / Stopwatch.Frequency;
            counts[Math.Clamp((int)(ms * StepsPerMs), 0, counts.Length - 1)]++;
            Count++;
        }
        last = timestamp;
    }

    /// <summary>The interval below which a share of the intervals lies, in ms (NaN before two frames).</summary>
    public double Percentile(double share)
    {
        if (Count == 0)
        {
            return double.NaN;
        }
        long wanted = Math.Max(1, (long)Math.Ceiling(share * Count));
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= wanted)
            {
                return (i + 0.5) / StepsPerMs;
            }
        }
        return counts.Length / (double)StepsPerMs;
    }

    public string Summary() => string.Format(CultureInfo.InvariantCulture, "Frame intervals: median {0:0.0} ms, p99 {1:0.0} ms over {2} frames", Percentile(0.5), Percentile(0.99), Count);
}
