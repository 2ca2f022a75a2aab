using System.Diagnostics;
using System.Globalization;
using Tarn.Platform.Logging;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// The start-up's steps as they end, in ms since the process started, on the main thread and on the
/// font worker; written to the log at debug level, so a slower start shows which step it came from.
/// </summary>
internal sealed class StartupTrace
{
    private readonly object gate = new();
    private readonly double origin;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<(string Lane, string Step, double At, double Took)> steps = new();
    private readonly Dictionary<string, double> laneAt = new(StringComparer.Ordinal);

    public StartupTrace()
    {
        origin = LaunchTimes.SinceProcessStart(DateTimeOffset.Now);
        steps.Add(("main", "runtime started, options read", origin, origin));
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double Now => origin + clock.Elapsed.TotalMilliseconds;

    /// <summary>A step of a lane ("main", "fonts") ended now; it took the time since that lane's last step.</summary>
    public void Mark(string lane, string step)
    {
        double at = Now;
        lock (gate)
        {
            double since = laneAt.TryGetValue(lane, out double last) ? last : origin;
            laneAt[lane] = at;
            steps.Add((lane, step, at, at - since));
        }
    }

    public void WriteTo(Log log)
    {
        lock (gate)
        {
            foreach (var (lane, step, at, took) in steps)
            {
                log.Debug(string.Format(CultureInfo.InvariantCulture, "Start-up ({0}): {1}: {2:0} ms, at {3:0} ms", lane, step, took, at));
            }
            steps.Clear();
        }
    }
}
