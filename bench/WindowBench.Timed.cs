using System.Diagnostics;
using System.Globalization;

namespace Tarn.Bench;

/// <summary>
/// CPU of the timed stages in the window beside the floor: an empty window of the same size on the
/// same virtual display, paced like the game's and clearing every frame. Each run starts the empty
/// window, the matching stage with its clock running and a quiz question with its timer, one after
/// another, so load from elsewhere falls on all three alike; the rows give medians and the ratio.
/// With --before DIR a second checkout is measured in the same runs, its rows printed first.
/// Usage: dotnet run -c Release --project bench -- timed [--before DIR] [--runs 5] [--seconds 8] [--sizes 540x960,1920x1080]
/// </summary>
internal static partial class WindowBench
{
    private static readonly (string Label, string Scene)[] TimedStates =
    {
        ("matching stage playing, clock running", "Tarn_Game1"),
        ("quiz question, timer running", "Tarn_GameTriviaA1"),
    };

    public static int RunTimed(string[] args)
    {
        var repos = new List<(string Name, string Path)>();
        if (Option(args, "--before") is string before)
        {
            repos.Add(("before", Path.GetFullPath(before)));
        }
        repos.Add((repos.Count > 0 ? "after" : "now", RepoRoot()));
        int runs = int.Parse(Option(args, "--runs") ?? "5", CultureInfo.InvariantCulture);
        double seconds = double.Parse(Option(args, "--seconds") ?? "8", CultureInfo.InvariantCulture);
        string[] sizes = (Option(args, "--sizes") ?? "540x960,1920x1080").Split(',');
        if (OnPath("Xvfb") == null || OnPath("xdotool") == null)
        {
            Console.Error.WriteLine("timed bench: Xvfb and xdotool are needed (Debian: apt-get install xvfb xdotool)");
            return 2;
        }
        string data = Path.Combine(Path.GetTempPath(), "tarn-bench-timed-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} runs of {1} s each, interleaved; load average at start: {2}", runs, seconds, LoadAverage()));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-60} {1,12} {2,16} {3,8} {4,10}", "CPU, % of one core (median)", "Tarn", "empty window", "ratio", "p99 ms"));
        foreach (string size in sizes)
        {
            using var display = VirtualDisplay.Start(size);
            var empty = new List<double>();
            int n = repos.Count * TimedStates.Length;
            var tarn = Enumerable.Range(0, n).Select(_ => new List<double>()).ToArray();
            var p99 = Enumerable.Range(0, n).Select(_ => new List<double>()).ToArray();
            for (int r = 0; r < runs; r++)
            {
                empty.Add(EmptyWindowCpu(display.Name, size, seconds));
                for (int k = 0; k < n; k++)
                {
                    var (cpu, interval) = TimedCpu(repos[k / TimedStates.Length].Path, display.Name, data, TimedStates[k % TimedStates.Length].Scene, size, seconds);
                    tarn[k].Add(cpu);
                    p99[k].Add(interval);
                }
            }
            double e = Median(empty);
            for (int k = 0; k < n; k++)
            {
                double t = Median(tarn[k]);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-60} {1,12:0.0} {2,16:0.0} {3,7:0.00}x {4,10:0.0}",
                    repos[k / TimedStates.Length].Name + ": " + TimedStates[k % TimedStates.Length].Label + ", " + size, t, e, t / e, Median(p99[k])));
                Console.WriteLine("    runs: " + string.Join(" ", tarn[k].Select(v => v.ToString("0", CultureInfo.InvariantCulture))));
            }
            Console.WriteLine("    empty window runs: " + string.Join(" ", empty.Select(v => v.ToString("0", CultureInfo.InvariantCulture))));
        }
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        return 0;
    }

    // The game in one state: a window larger than the default opens full screen (F11) on a display of that size.
    private static (double Cpu, double P99) TimedCpu(string repo, string display, string data, string scene, string size, double seconds)
    {
        var run = StartPaced(repo, display, data, null, scene);
        if (size != "540x960")
        {
            Xdo(display, "search", "--sync", "--name", "Tarn", "windowfocus", "--sync", "key", "F11");
        }
        Thread.Sleep(2000);
        double cpu = CpuOver(run.Process, seconds);
        string log = StopPaced(run);
        var intervals = IntervalRegex().Match(log);
        return (cpu, intervals.Success ? double.Parse(intervals.Groups[2].Value, CultureInfo.InvariantCulture) : double.NaN);
    }

    private static double EmptyWindowCpu(string display, string size, double seconds)
    {
        using var p = StartEmptyWindow(Floor(RepoRoot()), display, size);
        Thread.Sleep(2000);
        double cpu = CpuOver(p, seconds);
        _ = Kill(p.Id, 15);
        if (!p.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            p.Kill();
        }
        return cpu;
    }

    private static double CpuOver(Process p, double seconds)
    {
        long t0 = CpuTicks(p.Id);
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        long t1 = CpuTicks(p.Id);
        return (t1 - t0) / 100.0 / clock.Elapsed.TotalSeconds * 100.0;
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";
}
