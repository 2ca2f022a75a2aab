using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tarn.Bench;

/// <summary>
/// Memory (resident set) of the window beside the floor: an empty window of the same size on the same
/// virtual display, built the way ./play builds the game. Each run starts the empty window and the game in each scene one after another,
/// reads VmRSS after the scene has run a while, and splits the last run's by mapping.
/// With --before DIR a second checkout is measured in the same runs, its rows printed first.
/// Usage: dotnet run -c Release --project bench -- memory [--before DIR] [--runs 3] [--seconds 8]
/// </summary>
internal static partial class WindowBench
{
    private static readonly (string Label, string Scene)[] MemoryStates =
    {
        ("start menu", "Tarn_StartMenu"),
        ("matching stage playing", "Tarn_Game1"),
        ("quiz question, timer running", "Tarn_GameTriviaA1"),
        ("word puzzle board", "Tarn_WordPuzzle"),
    };

    public static int RunMemory(string[] args)
    {
        var repos = new List<(string Name, string Path)>();
        if (Option(args, "--before") is string before)
        {
            repos.Add(("before", Path.GetFullPath(before)));
        }
        repos.Add((repos.Count > 0 ? "after" : "now", RepoRoot()));
        int runs = int.Parse(Option(args, "--runs") ?? "3", CultureInfo.InvariantCulture);
        double seconds = double.Parse(Option(args, "--seconds") ?? "8", CultureInfo.InvariantCulture);
        const string size = "540x960";
        if (OnPath("Xvfb") == null)
        {
            Console.Error.WriteLine("memory bench: Xvfb is needed (Debian: apt-get install xvfb)");
            return 2;
        }
        string data = Path.Combine(Path.GetTempPath(), "tarn-bench-memory-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} runs, RSS read after {1} s, {2}, empty window {3}; load average at start: {4}",
            runs, seconds, size, Floor(RepoRoot()).Kind, LoadAverage()));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-50} {1,10} {2,14} {3,8}", "RSS, MB (median)", "Tarn", "empty window", "ratio"));
        using var display = VirtualDisplay.Start(size);
        var empty = new List<double>();
        int n = repos.Count * MemoryStates.Length;
        var tarn = Enumerable.Range(0, n).Select(_ => new List<double>()).ToArray();
        var parts = new string[n];
        string emptyParts = "";
        for (int r = 0; r < runs; r++)
        {
            (double emptyRss, emptyParts) = EmptyWindowMemory(display.Name, size, seconds);
            empty.Add(emptyRss);
            for (int k = 0; k < n; k++)
            {
                var run = StartPaced(repos[k / MemoryStates.Length].Path, display.Name, data, null, MemoryStates[k % MemoryStates.Length].Scene, "--seed", "7");
                Thread.Sleep(TimeSpan.FromSeconds(seconds));
                tarn[k].Add(ResidentMegabytes(run.Process.Id));
                parts[k] = Mappings(run.Process.Id);
                StopPaced(run);
            }
        }
        double e = Median(empty);
        for (int k = 0; k < n; k++)
        {
            double t = Median(tarn[k]);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-50} {1,10:0.0} {2,14:0.0} {3,7:0.00}x",
                repos[k / MemoryStates.Length].Name + ": " + MemoryStates[k % MemoryStates.Length].Label, t, e, t / e));
            Console.WriteLine("    runs: " + string.Join(" ", tarn[k].Select(v => v.ToString("0.0", CultureInfo.InvariantCulture))) + "; last by mapping: " + parts[k]);
        }
        Console.WriteLine("    empty window runs: " + string.Join(" ", empty.Select(v => v.ToString("0.0", CultureInfo.InvariantCulture))) + "; last by mapping: " + emptyParts);
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        return 0;
    }

    private static (double Rss, string Parts) EmptyWindowMemory(string display, string size, double seconds)
    {
        using var p = StartEmptyWindow(Floor(RepoRoot()), display, size);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var result = (ResidentMegabytes(p.Id), Mappings(p.Id));
        _ = Kill(p.Id, 15);
        if (!p.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            p.Kill();
        }
        return result;
    }

    private static double ResidentMegabytes(int pid)
    {
        var m = VmRssRegex().Match(File.ReadAllText("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/status"));
        return m.Success ? long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) / 1024.0 : double.NaN;
    }

    /// <summary>
    /// The resident set by what is mapped: memory of our own (the native heap and anonymous mappings:
    /// managed objects, textures, font and sound data) and the largest files, in MB.
    /// </summary>
    private static string Mappings(int pid)
    {
        var sizes = new Dictionary<string, long>(StringComparer.Ordinal);
        string current = "";
        foreach (string line in File.ReadLines("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/smaps"))
        {
            var head = MappingRegex().Match(line);
            if (head.Success)
            {
                string name = head.Groups[1].Value.Trim();
                current = name.Length == 0 || name.StartsWith("[stack", StringComparison.Ordinal) ? "[anon]" : name.StartsWith('/') ? Path.GetFileName(name) : name;
                continue;
            }
            if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                sizes[current] = sizes.GetValueOrDefault(current) + kb;
            }
        }
        return string.Join(", ", sizes.OrderByDescending(s => s.Value).Take(8)
            .Select(s => s.Key + " " + (s.Value / 1024.0).ToString("0.0", CultureInfo.InvariantCulture)));
    }

    [GeneratedRegex(@"VmRSS:\s+(\d+) kB")]
    private static partial Regex VmRssRegex();

    [GeneratedRegex(@"^[0-9a-f]+-[0-9a-f]+ \S+ \S+ \S+ \S+\s*(.*)$")]
    private static partial Regex MappingRegex();
}
