using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Tarn.Bench;

/// <summary>
/// The game in its window, started through ./play on a virtual display of its own: time to the first
/// frame (warm, right after the solution was built, and after a source changed), bytes allocated per
/// steady window frame in every scene, CPU at rest on the start menu, frame intervals while a round
/// plays; then the headless rows of the same checkout. With --before DIR the same rows for a second
/// checkout are printed beside them, measured in the same run.
/// Usage: dotnet run -c Release --project bench -- window [--before DIR] [--runs 7] [--scenes all|NAME,NAME] [--played-only] [--played-with-readings]
/// </summary>
internal static partial class WindowBench
{
    private static readonly string[] PlayingScenes = { "Tarn_GameTriviaA1" };

    public static int Run(string[] args)
    {
        string here = RepoRoot();
        string? before = Option(args, "--before");
        int runs = int.Parse(Option(args, "--runs") ?? "7", CultureInfo.InvariantCulture);
        string scenes = Option(args, "--scenes") ?? "all";
        bool playedOnly = args.Contains("--played-only");
        // The played states again with each reading aid on.
        played = args.Contains("--played-with-readings") ? [(null, null), .. ReadingAids.Select(a => ((string?)a.Aid, (string?)Store(a.Value)))] : [(null, null)];
        if (OnPath("Xvfb") == null)
        {
            Console.Error.WriteLine("window bench: Xvfb is missing (Debian: apt-get install xvfb)");
            return 2;
        }
        using var display = VirtualDisplay.Start();
        var columns = new List<(string Name, Figures Figures)>();
        if (before != null)
        {
            columns.Add(("before", Measure(Path.GetFullPath(before), display.Name, runs, scenes, playedOnly)));
        }
        columns.Add((before != null ? "after" : "now", Measure(here, display.Name, runs, scenes, playedOnly)));
        Print(columns);
        return 0;
    }

    internal sealed class Figures
    {
        public List<double> Warm { get; } = new();
        public List<double> WarmProcess { get; } = new();
        public List<double> AfterBuild { get; } = new();
        public List<double> ChangedTotal { get; } = new();
        public List<double> ChangedFirstFrame { get; } = new();
        public List<double> ChangedBuild { get; } = new();
        public double CpuAtRest { get; set; } = double.NaN;
        public double IntervalP99 { get; set; } = double.NaN;
        public double IntervalMedian { get; set; } = double.NaN;
        public SortedDictionary<string, double> WindowBytes { get; } = new(StringComparer.Ordinal);
        public SortedDictionary<string, double> WindowSteadiest { get; } = new(StringComparer.Ordinal);
        public SortedDictionary<string, (List<double> Bytes, List<double> Steadiest, string Allocating, int Presses)> Played { get; } = new(StringComparer.Ordinal);
        public string HeadlessMaxStep { get; set; } = "n/a";
        public string QuestionRead { get; set; } = "n/a";
    }

    private static Figures Measure(string repo, string display, int runs, string sceneList, bool playedOnly)
    {
        Console.Error.WriteLine("window bench: measuring " + repo);
        var f = new Figures();
        string data = Path.Combine(Path.GetTempPath(), "tarn-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Builds what needs building, so the runs below start warm.
            Play(repo, display, data, "--frames", "1");
            for (int i = 0; i < (playedOnly ? 0 : runs); i++)
            {
                var (play, process) = FirstFrame(Play(repo, display, data, "--frames", "1").Log);
                f.Warm.Add(play);
                f.WarmProcess.Add(process);
            }
            for (int i = 0; i < (playedOnly ? 0 : Math.Max(3, runs / 2)); i++)
            {
                Exec(repo, "dotnet", "build", "Tarn.slnx", "-c", "Release", "-nologo", "-v", "quiet", "-clp:ErrorsOnly");
                f.AfterBuild.Add(FirstFrame(Play(repo, display, data, "--frames", "1").Log).Play);
            }
            string changed = Path.Combine(repo, "src", "Game", "scenes", "UiKit.cs");
            for (int i = 0; i < (playedOnly ? 0 : 3); i++)
            {
                File.AppendAllText(changed, "\n");
                try
                {
                    var run = Play(repo, display, data, "--frames", "1");
                    f.ChangedTotal.Add(run.WallMs);
                    var (play, process) = FirstFrame(run.Log);
                    f.ChangedFirstFrame.Add(process);
                    f.ChangedBuild.Add(run.WallMs - process);
                }
                finally
                {
                    string text = File.ReadAllText(changed);
                    File.WriteAllText(changed, text[..^1]);
                }
            }
            // Leaves the tree built as it is, so the rows below start warm.
            Play(repo, display, data, "--frames", "1");

            if (!playedOnly)
            {
                MeasureAtRestAndScenes(repo, display, data, sceneList, f);
            }
            foreach (var (state, aid, store) in PlayedStates.SelectMany(s => played.Select(p => (s, p.Aid, p.Store))))
            {
                var bytes = new List<double>();
                var steadiest = new List<double>();
                string allocating = "n/a";
                int presses = 0;
                for (int i = 0; i < Math.Max(3, runs / 2); i++)
                {
                    var r = Played(repo, display, data, state, store);
                    bytes.Add(r.Bytes);
                    steadiest.Add(r.Steadiest);
                    (allocating, presses) = (r.Allocating, r.Presses);
                }
                f.Played[state.Name + (aid != null ? " with " + aid : "")] = (bytes, steadiest, allocating, presses);
            }

            if (!playedOnly)
            {
                MeasureHeadless(repo, f);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return f;
    }

    private static void MeasureAtRestAndScenes(string repo, string display, string data, string sceneList, Figures f)
    {
        f.CpuAtRest = CpuAtRest(repo, display, data, "Tarn_StartMenu", out _);
        CpuAtRest(repo, display, data, PlayingScenes[0], out var log, pressEnter: true);
        var intervals = IntervalRegex().Match(log);
        if (intervals.Success)
        {
            f.IntervalMedian = double.Parse(intervals.Groups[1].Value, CultureInfo.InvariantCulture);
            f.IntervalP99 = double.Parse(intervals.Groups[2].Value, CultureInfo.InvariantCulture);
        }

        foreach (string scene in SceneNames(repo, sceneList))
        {
            var run = Play(repo, display, data, "--scene", scene, "--frames", "600");
            var m = AllocatedRegex().Match(run.Log);
            var before = AllocatedBeforeRegex().Match(run.Log);
            f.WindowBytes[scene] = m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)
                : before.Success ? double.Parse(before.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
            var steadiest = SteadiestRegex().Match(run.Log);
            f.WindowSteadiest[scene] = steadiest.Success ? double.Parse(steadiest.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        }
        // A board, a quiz question, tiles and pairs again with each reading aid on (its setting in the store).
        foreach (string scene in ReadingScenes.Where(s => sceneList == "all" || sceneList.Split(',').Contains(s)))
        {
            foreach (var (aid, value) in ReadingAids)
            {
                var run = PlayWithStore(repo, display, data, Store(value), "--scene", scene, "--frames", "600");
                var m = AllocatedRegex().Match(run.Log);
                var steadiest = SteadiestRegex().Match(run.Log);
                f.WindowBytes[scene + " with " + aid] = m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
                f.WindowSteadiest[scene + " with " + aid] = steadiest.Success ? double.Parse(steadiest.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
            }
        }
    }

    private static readonly string[] ReadingScenes = { "Tarn_WordPuzzle", "Tarn_GameTriviaA1", "Tarn_GameA1", "Tarn_Game1" };

    private static readonly (string Aid, float Value)[] ReadingAids = { ("zhuyin", 1f), ("jyutping", 2f), ("pinyin", 3f) };

    // The played states' runs: as they are, and with each reading aid when asked (its setting in the store).
    private static (string? Aid, string? Store)[] played = [(null, null)];

    private static string Store(float readings) =>
        "tarn-store 1\n" + BitConverter.SingleToInt32Bits(readings).ToString("X8", CultureInfo.InvariantCulture) + "\tReadings\n";

    private static void MeasureHeadless(string repo, Figures f)
    {
        string headless = Exec(repo, "dotnet", "run", "-c", "Release", "--project", "bench", "--", "--frames", "600");
        f.HeadlessMaxStep = MaxStep(headless);
        string questions = Exec(repo, "dotnet", "run", "-c", "Release", "--no-build", "--project", "bench", "--", "questions");
        var q = QuestionRegex().Match(questions);
        f.QuestionRead = q.Success ? q.Groups[1].Value + " ms worst, " + q.Groups[2].Value + " ms median" : "n/a";
    }

    private static void Print(List<(string Name, Figures Figures)> columns)
    {
        string Row(string label, Func<Figures, string> value) =>
            string.Format(CultureInfo.InvariantCulture, "{0,-52}", label) + string.Concat(columns.Select(c => string.Format(CultureInfo.InvariantCulture, " {0,22}", value(c.Figures))));

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-52}", "window under Xvfb (software GL)") + string.Concat(columns.Select(c => string.Format(CultureInfo.InvariantCulture, " {0,22}", c.Name))));
        Console.WriteLine(Row("first frame, warm, through ./play: median ms", f => Ms(Median(f.Warm))));
        Console.WriteLine(Row("  the same from the game process's start", f => Ms(Median(f.WarmProcess))));
        Console.WriteLine(Row("first frame right after a solution build: median", f => Ms(Median(f.AfterBuild))));
        Console.WriteLine(Row("changed source: ./play to first frame, median", f => Ms(Median(f.ChangedTotal))));
        Console.WriteLine(Row("  of which build and publish", f => Ms(Median(f.ChangedBuild))));
        Console.WriteLine(Row("  of which the game process to its first frame", f => Ms(Median(f.ChangedFirstFrame))));
        Console.WriteLine(Row("CPU at rest, start menu, 10 s: % of one core", f => Pct(f.CpuAtRest)));
        Console.WriteLine(Row("frame interval while a round plays: median ms", f => Ms(f.IntervalMedian, "0.0")));
        Console.WriteLine(Row("frame interval while a round plays: p99 ms", f => Ms(f.IntervalP99, "0.0")));
        var scenes = columns.SelectMany(c => c.Figures.WindowBytes.Keys).Distinct().Order(StringComparer.Ordinal).ToList();
        Console.WriteLine(Row("window bytes per steady frame, largest of all scenes", f => f.WindowBytes.Count == 0 ? "n/a" : f.WindowBytes.Values.Max().ToString("0.0", CultureInfo.InvariantCulture)));
        Console.WriteLine(Row("  the same in the steadiest quarter of those frames", f => f.WindowSteadiest.Count == 0 || f.WindowSteadiest.Values.All(double.IsNaN) ? "n/a" : f.WindowSteadiest.Values.Where(v => !double.IsNaN(v)).Max().ToString("0.0", CultureInfo.InvariantCulture)));
        Console.WriteLine("  per scene: the second half of 600 frames / its steadiest quarter");
        foreach (string scene in scenes)
        {
            static string Bytes(SortedDictionary<string, double> d, string scene) =>
                d.TryGetValue(scene, out double b) ? (double.IsNaN(b) ? "n/a" : b.ToString("0.0", CultureInfo.InvariantCulture)) : "-";
            Console.WriteLine(Row("  " + scene, f => Bytes(f.WindowBytes, scene) + " / " + Bytes(f.WindowSteadiest, scene)));
        }
        Console.WriteLine("  played in the window at 60 fps (presses by xdotool), last 600 frames, median of runs: bytes a frame /");
        Console.WriteLine("  steadiest quarter / frames that allocated (last run) / button presses logged (last run)");
        foreach (string name in PlayedStates.SelectMany(s => played.Select(p => s.Name + (p.Aid != null ? " with " + p.Aid : ""))))
        {
            Console.WriteLine(Row("  " + name, f => f.Played.TryGetValue(name, out var p)
                ? string.Format(CultureInfo.InvariantCulture, "{0:0.0} / {1:0.0} / {2} / {3}", Median(p.Bytes), Median(p.Steadiest), p.Allocating, p.Presses)
                : "-"));
        }
        Console.WriteLine(Row("headless frame step, slowest scene median", f => f.HeadlessMaxStep));
        Console.WriteLine(Row("1,000-question read", f => f.QuestionRead));
    }

    private static string Ms(double v, string format = "0") => double.IsNaN(v) ? "n/a" : v.ToString(format, CultureInfo.InvariantCulture) + " ms";

    private static string Pct(double v) => double.IsNaN(v) ? "n/a" : v.ToString("0.0", CultureInfo.InvariantCulture) + " %";

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string MaxStep(string benchOutput)
    {
        string worst = "n/a";
        double max = -1;
        foreach (string line in benchOutput.Split('\n'))
        {
            var m = BenchRowRegex().Match(line.TrimEnd());
            if (m.Success && double.TryParse(m.Groups[2].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double median) && median > max)
            {
                max = median;
                worst = median.ToString("0.000", CultureInfo.InvariantCulture) + " ms " + m.Groups[1].Value.Trim();
            }
        }
        return worst;
    }

    // The first-frame lines: from ./play's start when the game knows it, and from the process's own start.
    private static (double Play, double Process) FirstFrame(string log)
    {
        var process = FirstFrameRegex().Match(log);
        var play = FirstFramePlayRegex().Match(log);
        if (!process.Success)
        {
            throw new InvalidOperationException("no first-frame line in the log:\n" + log);
        }
        double p = double.Parse(process.Groups[1].Value, CultureInfo.InvariantCulture);
        // Before ./play told the game its start, the game process was ./play itself (it ends with exec).
        return (play.Success ? double.Parse(play.Groups[1].Value, CultureInfo.InvariantCulture) : p, p);
    }

    private static IEnumerable<string> SceneNames(string repo, string list)
    {
        if (list != "all")
        {
            return list.Split(',');
        }
        string output = Exec(repo, "dotnet", "run", "-c", "Release", "--project", "bench", "--", "--frames", "1");
        return output.Split('\n').Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(p => p.Length > 0 && p[0].StartsWith("Tarn_", StringComparison.Ordinal)).Select(p => p[0]).ToList();
    }

    private static (string Log, double WallMs) Play(string repo, string display, string data, params string[] args) =>
        PlayWithStore(repo, display, data, null, args);

    /// <summary>As <see cref="Play"/>, the data folder starting with this store (settings) when given.</summary>
    private static (string Log, double WallMs) PlayWithStore(string repo, string display, string data, string? store, params string[] args)
    {
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        if (store != null)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "store.txt"), store);
        }
        var start = new ProcessStartInfo(Path.Combine(repo, "play")) { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args.Concat(new[] { "--mute", "--data-dir", data }))
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("./play " + string.Join(' ', args) + " did not end");
        }
        p.WaitForExit();
        double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        string all = output.Result + error.Result;
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("./play " + string.Join(' ', args) + " exited with " + p.ExitCode + ":\n" + all);
        }
        return (all, wall);
    }

    // Runs the game without a frame limit, waits for its first frame and two more seconds, then counts
    // the CPU time the process used over ten seconds.
    private static double CpuAtRest(string repo, string display, string data, string scene, out string log, bool pressEnter = false)
    {
        var run = StartPaced(repo, display, data, null, scene);
        Thread.Sleep(2000);
        if (pressEnter)
        {
            Xdo(display, "search", "--sync", "--name", "Tarn", "windowfocus", "--sync", "key", "Return");
            Thread.Sleep(1000);
        }
        long t0 = CpuTicks(run.Process.Id);
        var clock = Stopwatch.StartNew();
        Thread.Sleep(10_000);
        long t1 = CpuTicks(run.Process.Id);
        double seconds = clock.Elapsed.TotalSeconds;
        log = StopPaced(run);
        return (t1 - t0) / 100.0 / seconds * 100.0;
    }

    /// <summary>
    /// A state a player reaches by pressing at points of the window (its default size, 540 x 960): the
    /// presses run at the display's pace, then the state is held; the game logs the bytes of its last
    /// 600 frames as it closes.
    /// </summary>
    internal sealed record PlayedState(string Name, string Scene, string[] Steps, double HoldSeconds);

    // Declared before the states that use it (static fields are set in order).
    private static readonly string[] Tracing =
        { "wait 0.3", "click 270 395", "wait 1.5", "down 170 420", "wait 0.2", "move 280 420", "wait 0.2", "move 280 530", "wait 0.2", "move 170 530" };

    // Seed 7 fixes the questions, words and tiles the points below were read from.
    internal static readonly PlayedState[] PlayedStates =
    {
        new("quiz, 4 players, question open", "Tarn_GameTriviaB1", new[] { "wait 0.3", "click 270 580" }, 11),
        new("quiz, 4 players answering", "Tarn_GameTriviaB1",
            new[] { "wait 0.3", "click 270 580" }.Concat(Repeat(12, "wait 0.25", "click 155 485", "wait 0.25", "click 385 600", "wait 0.25", "click 385 485", "wait 0.25", "click 155 600")).ToArray(), 0),
        // The fourth category opens on a board of twelve tiles; four of them traced.
        new("word puzzle, tracing held", "Tarn_WordPuzzle", Tracing.ToArray(), 11),
        new("word puzzle, tracing, the pointer moving", "Tarn_WordPuzzle",
            Tracing.Concat(Repeat(50, "move 160 525", "wait 0.1", "move 180 535", "wait 0.1")).ToArray(), 0),
        // The first and last tiles swapped back and forth: the word is never put right.
        new("unscramble, swapping", "Tarn_GameA19",
            new[] { "wait 0.5", "click 270 510", "wait 0.5" }.Concat(Repeat(12, "click 165 530", "wait 0.5", "click 375 530", "wait 0.5")).ToArray(), 0),
        new("matching, pressing pairs", "Tarn_Game1", new[] { "wait 0.3" }.Concat(Repeat(8, "click 97 305", "wait 0.75", "click 97 570", "wait 0.75")).ToArray(), 0),
    };

    private static IEnumerable<string> Repeat(int times, params string[] steps) => Enumerable.Repeat(steps, times).SelectMany(s => s);

    private static (double Bytes, double Steadiest, string Allocating, int Presses) Played(string repo, string display, string data, PlayedState state, string? store)
    {
        var run = StartPaced(repo, display, data, store, state.Scene, "--seed", "7", "--log-presses");
        string window = Xdo(display, "search", "--sync", "--name", "Tarn").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        foreach (string step in state.Steps)
        {
            var p = step.Split(' ');
            switch (p[0])
            {
                case "wait":
                    Thread.Sleep(TimeSpan.FromSeconds(double.Parse(p[1], CultureInfo.InvariantCulture)));
                    break;
                case "click":
                    Xdo(display, "mousemove", "--window", window, p[1], p[2], "click", "1");
                    break;
                case "down":
                    Xdo(display, "mousemove", "--window", window, p[1], p[2], "mousedown", "1");
                    break;
                case "move":
                    Xdo(display, "mousemove", "--window", window, p[1], p[2]);
                    break;
                default:
                    throw new ArgumentException("unknown step " + step);
            }
        }
        Thread.Sleep(TimeSpan.FromSeconds(state.HoldSeconds));
        string log = StopPaced(run);
        Xdo(display, "mouseup", "1");
        static double Number(Match m) => m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        var allocating = AllocatingRegex().Match(log);
        return (Number(AllocatedRegex().Match(log)), Number(SteadiestRegex().Match(log)),
            allocating.Success ? allocating.Groups[1].Value + " of " + allocating.Groups[2].Value : "n/a",
            Regex.Count(log, @"\[Ui\] pressed "));
    }

    private sealed record PacedRun(Process Process, Task<string> Output, Task<string> Error);

    // Starts the game without a frame limit and waits for its first frame.
    private static PacedRun StartPaced(string repo, string display, string data, string? store, string scene, params string[] extra)
    {
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        if (store != null)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "store.txt"), store);
        }
        var start = new ProcessStartInfo(Path.Combine(repo, "play")) { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "--scene", scene, "--mute", "--data-dir", data }.Concat(extra))
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        string logFile = Path.Combine(data, "tarn.log");
        var wait = Stopwatch.StartNew();
        while (!(File.Exists(logFile) && ReadShared(logFile).Contains("First frame drawn", StringComparison.Ordinal)))
        {
            if (p.HasExited || wait.Elapsed > TimeSpan.FromMinutes(2))
            {
                throw new InvalidOperationException("the game did not draw its first frame: " + output.Result + error.Result);
            }
            Thread.Sleep(50);
        }
        return new PacedRun(p, output, error);
    }

    // Closes the game politely (it logs its closing lines) and gives its output.
    private static string StopPaced(PacedRun run)
    {
        var p = run.Process;
        _ = Kill(p.Id, 15);
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill(entireProcessTree: true);
        }
        p.WaitForExit();
        string log = run.Output.Result + run.Error.Result;
        p.Dispose();
        return log;
    }

    private static string Xdo(string display, params string[] args)
    {
        if (OnPath("xdotool") == null)
        {
            throw new InvalidOperationException("xdotool is missing (Debian: apt-get install xdotool)");
        }
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        using var x = Process.Start(start)!;
        string output = x.StandardOutput.ReadToEnd();
        _ = x.StandardError.ReadToEnd();
        x.WaitForExit();
        return output;
    }

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    // utime + stime of a process in clock ticks (100 a second on Linux).
    private static long CpuTicks(int pid)
    {
        string stat = File.ReadAllText("/proc/" + pid.ToString(CultureInfo.InvariantCulture) + "/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static string Exec(string repo, string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { WorkingDirectory = repo, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return output.Result + error.Result;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "play")) && File.Exists(Path.Combine(dir.FullName, "Tarn.slnx")))
            {
                return dir.FullName;
            }
        }
        return Directory.GetCurrentDirectory();
    }

    private static string? OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    [GeneratedRegex(@"^(\S.*?)\s+([\d.]+)\s+([\d.]+)\s+([\d.]+)\s+(\d+)$")]
    private static partial Regex BenchRowRegex();

    [GeneratedRegex(@"First frame drawn (\d+) ms after start")]
    private static partial Regex FirstFrameRegex();

    [GeneratedRegex(@"First frame drawn (\d+) ms after \./play started")]
    private static partial Regex FirstFramePlayRegex();

    [GeneratedRegex(@"Allocated \d+ bytes in the last \d+ frames \(([\d.]+) a frame\)")]
    private static partial Regex AllocatedRegex();

    [GeneratedRegex(@"Allocated ([\d.]+) bytes a frame in the steadiest")]
    private static partial Regex SteadiestRegex();

    // The line as builds before it gave the bytes (rounded down to whole bytes a frame).
    [GeneratedRegex(@"Allocated (\d+) bytes a frame")]
    private static partial Regex AllocatedBeforeRegex();

    [GeneratedRegex(@"Frames that allocated: (\d+) of (\d+)")]
    private static partial Regex AllocatingRegex();

    [GeneratedRegex(@"Frame intervals: median ([\d.]+) ms, p99 ([\d.]+) ms")]
    private static partial Regex IntervalRegex();

    [GeneratedRegex(@"1000 questions: worst ([\d.]+) ms, median ([\d.]+) ms")]
    private static partial Regex QuestionRegex();

    /// <summary>An Xvfb display of its own for the length of the bench.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process process;

        private VirtualDisplay(Process process, string name)
        {
            this.process = process;
            Name = name;
        }

        public string Name { get; }

        public static VirtualDisplay Start(string screen = "1280x1024")
        {
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { "-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(a);
            }
            var p = Process.Start(start)!;
            string? number = p.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(number))
            {
                throw new InvalidOperationException("Xvfb did not start: " + p.StandardError.ReadToEnd());
            }
            _ = p.StandardError.ReadToEndAsync();
            return new VirtualDisplay(p, ":" + number.Trim());
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                _ = Kill(process.Id, 15);
                process.WaitForExit(5000);
            }
            process.Dispose();
        }
    }
}
