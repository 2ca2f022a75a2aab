using System.Diagnostics;
using Tarn.Desktop.Hosting;

namespace Tarn.Desktop.Tests;

public sealed class FrameIntervalsTests
{
    [Fact]
    public void The_median_and_99th_percentile_come_from_the_intervals_between_frame_starts()
    {
        var f = new FrameIntervals();
        Assert.True(double.IsNaN(f.Percentile(0.5)));
        long t = 1;
        f.Tick(t);
        // 98 frames of 16.7 ms, then a 25 ms stall and a frame of 1 s (beyond the counted range).
        foreach (double ms in Enumerable.Repeat(16.7, 98).Append(25.0).Append(1000.0))
        {
            t += (long)(ms * Stopwatch.Frequency / 1000.0);
            f.Tick(t);
        }
        Assert.Equal(100, f.Count);
        Assert.Equal(16.7, f.Percentile(0.5), 0.1);
        Assert.Equal(25.0, f.Percentile(0.99), 0.1);
        Assert.Equal(200.0, f.Percentile(1.0), 0.1);
    }
}
