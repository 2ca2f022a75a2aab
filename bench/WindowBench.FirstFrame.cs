using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tarn.Bench;

/// <summary>
/// Time from the process's start to the first frame drawn: the game (started through ./play, which
/// publishes it first when needed) beside the floor, an empty window of the same library (bench/EmptyWindow)
/// built as a native program where the game is one and also run by dotnet, on the same virtual display,
/// one after another in each run so load from elsewhere falls on all alike. With --before DIR a second
/// checkout's game is measured in the same runs.
/// Usage: dotnet run -c Release --project bench -- first-frame [--before DIR] [--runs 7]
/// </summary>
internal static partial class WindowBench
{
    /// <summary>The empty window as built for this run: how it is started and what kind of build it is.</summary>
    internal sealed record EmptyFloor(string Kind, string File, string[] Arguments);

    private static readonly Dictionary<string, List<EmptyFloor>> Floors = new(StringComparer.Ordinal);

    public static int RunFirstFrame(string[] args)
    {
        var repos = new List<(string Name, string Path)>();
        if (Option(args, "--before") is string before)
        {
            repos.Add(("before", Path.GetFullPath(before)));
        }
        repos.Add((repos.Count > 0 ? "after" : "now", RepoRoot()));
        int runs = int.Parse(Option(args, "--runs") ?? "7", CultureInfo.InvariantCulture);
        if (OnPath("Xvfb") == null)
        {
            Console.Error.WriteLine("first-frame bench: Xvfb is missing (Debian: apt-get install xvfb)");
            return 2;
        }
        var floors = AllFloors(RepoRoot());
        string data = Path.Combine(Path.GetTempPath(), "tarn-bench-first-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        using var display = VirtualDisplay.Start();
        // Builds what needs building, so every measured run starts warm.
        foreach (var (_, repo) in repos)
        {
            Play(repo, display.Name, data, "--frames", "1");
        }
        var empty = floors.Select(_ => new List<double>()).ToArray();
        var tarn = repos.Select(_ => new List<double>()).ToArray();
        string load = LoadAverage();
        for (int r = 0; r < runs; r++)
        {
            for (int k = 0; k < floors.Count; k++)
            {
                using var p = StartEmptyWindow(floors[k], display.Name, "540x960", out double ms, frames: 2);
                p.WaitForExit();
                empty[k].Add(ms);
            }
            for (int k = 0; k < repos.Count; k++)
            {
                tarn[k].Add(FirstFrame(Play(repos[k].Path, display.Name, data, "--frames", "1").Log).Process);
            }
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first frame from the process's start, median of {0} interleaved runs (540 x 960); load average at start: {1}", runs, load));
        for (int k = 0; k < floors.Count; k++)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-46} {1,8:0} ms", "empty window, " + floors[k].Kind, Median(empty[k])));
            Console.WriteLine("    runs: " + string.Join(" ", empty[k].Select(v => v.ToString("0", CultureInfo.InvariantCulture))));
        }
        for (int k = 0; k < repos.Count; k++)
        {
            double t = Median(tarn[k]);
            string ratios = string.Join(", ", floors.Select((f, i) => string.Format(CultureInfo.InvariantCulture, "{0:0.00}x the {1} one", t / Median(empty[i]), f.Kind)));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-46} {1,8:0} ms   {2}", repos[k].Name + ": Tarn (" + GameKind(repos[k].Path) + ")", t, ratios));
            Console.WriteLine("    runs: " + string.Join(" ", tarn[k].Select(v => v.ToString("0", CultureInfo.InvariantCulture))));
        }
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        return 0;
    }

    // What ./play last published in that checkout.
    private static string GameKind(string repo)
    {
        string kind = Path.Combine(repo, "src", "Desktop", "bin", "play", RuntimeId(), ".kind");
        return File.Exists(kind) && File.ReadAllText(kind).Trim() == "native" ? "native" : "run by dotnet, ReadyToRun";
    }

    private static string RuntimeId() => (OperatingSystem.IsMacOS() ? "osx-" : "linux-")
        + (System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.Arm64 ? "arm64" : "x64");

    /// <summary>The empty window built the way ./play builds the game: native where it can be, else run by dotnet.</summary>
    internal static EmptyFloor Floor(string repo) => AllFloors(repo)[0];

    // The native empty window (where this machine can make one) first, then the one run by dotnet.
    private static List<EmptyFloor> AllFloors(string repo)
    {
        lock (Floors)
        {
            if (Floors.TryGetValue(repo, out var known))
            {
                return known;
            }
            var floors = new List<EmptyFloor>();
            string project = Path.Combine(repo, "bench", "EmptyWindow");
            string compiler = Exec(repo, Path.Combine(repo, "tools", "native-compiler"), RuntimeId()).Trim();
            if (compiler.Length > 0)
            {
                string native = Path.Combine(project, "bin", "native", RuntimeId());
                Exec(repo, "dotnet", "publish", project, "-c", "Release", "-r", RuntimeId(), "-p:PublishAot=true", "-p:CppCompilerAndLinker=" + compiler,
                    "-o", native, "-nologo", "-v", "quiet", "-clp:ErrorsOnly");
                if (File.Exists(Path.Combine(native, "EmptyWindow")))
                {
                    floors.Add(new EmptyFloor("native", Path.Combine(native, "EmptyWindow"), []));
                }
            }
            Exec(repo, "dotnet", "build", project, "-c", "Release", "-nologo", "-v", "quiet", "-clp:ErrorsOnly");
            floors.Add(new EmptyFloor("run by dotnet", "dotnet", [Path.Combine(project, "bin", "Release", "net10.0", "EmptyWindow.dll")]));
            Floors[repo] = floors;
            return floors;
        }
    }

    /// <summary>Starts the empty window and waits for its first frame (ms from its process's start).</summary>
    internal static Process StartEmptyWindow(EmptyFloor floor, string display, string size, out double firstFrameMs, int frames = 0)
    {
        var start = new ProcessStartInfo(floor.File) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in floor.Arguments.Append(size).Concat(frames > 0 ? ["--frames", frames.ToString(CultureInfo.InvariantCulture)] : []))
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        var p = Process.Start(start)!;
        _ = p.StandardError.ReadToEndAsync();
        var line = EmptyFirstFrameRegex().Match(p.StandardOutput.ReadLine() ?? "");
        if (!line.Success)
        {
            p.Kill();
            throw new InvalidOperationException("the empty window did not draw");
        }
        _ = p.StandardOutput.ReadToEndAsync();
        firstFrameMs = double.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture);
        return p;
    }

    private static Process StartEmptyWindow(EmptyFloor floor, string display, string size) => StartEmptyWindow(floor, display, size, out _);

    [GeneratedRegex(@"^First frame drawn (\d+) ms after start")]
    private static partial Regex EmptyFirstFrameRegex();
}
