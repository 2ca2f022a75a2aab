using System.Diagnostics;
using System.Globalization;
using Tarn.Desktop.Fonts;
using Tarn.Desktop.Text;
using Tarn.Game.Scenes;
using Tarn.Platform.Rendering;
using Tarn.Platform.Testing;

namespace Tarn.Bench;

/// <summary>
/// Headless frame cost and allocations per scene: each scene is loaded, warmed up, then run for a
/// fixed number of frames (including building the draw list the window would draw).
/// The other measurements and their options: <see cref="Usage"/> (printed by --help).
/// </summary>
public static class Program
{
    internal const string Usage = """
        Usage: dotnet run -c Release --project bench -- [MEASUREMENT] [OPTIONS]

        With no measurement: headless frame cost and allocations of each scene and scenario.
          --scene NAME        only this scene
          --frames N          frames measured per scene (2000)
          --readings AID      with a reading aid on: zhuyin, jyutping or pinyin

        Measurements:
          window [--before DIR] [--runs 7] [--scenes all|NAME,NAME] [--played-only] [--played-with-readings]
                              the game in its window on a virtual display: first frame, CPU, frame
                              intervals, bytes per frame; --before measures a second checkout beside it
          startup [--runs N]  start-up on a clean folder and against a 70 MB garbage save
          puzzle-save [--runs N]
                              saving the word puzzle's progress
          questions [--runs N]
                              reading the quiz's question lists
          readings [--runs N] the reading tables
          lists [--runs 7] [--kind english|chinese|long]
                              a player's 60-entry list imported and its boards made
          generator [--lists 200] [--sizes 9,16,25,36,49]
                              the board generator
          kill-trial [--kills N] [--dir DIR]
                              saves killed with SIGKILL at random moments
          speech [--lang yue|cmn|en]
                              press to first sound, cold and cached, and bytes per frame while a clip plays
          first-frame [--before DIR] [--runs 7]
                              time from the process's start to the first frame: the game beside an
                              empty window of the same library built the same way, with the ratio
          timed [--before DIR] [--runs 5] [--seconds 8] [--sizes 540x960,1920x1080]
                              CPU of the timed stages in the window beside an empty window clearing
                              every frame, with the ratio
          memory [--before DIR] [--runs 3] [--seconds 8]
                              memory (RSS) of the window in four scenes beside an empty window, with
                              the ratio and the last run's split by mapping
          redraws [--seconds 10]
                              frames a second the window draws while a timed stage plays untouched
          --help              this text
        """;

    public static int Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (args.Length > 0 && args[0] == "puzzle-save")
        {
            return WordPuzzleSaveBench.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "questions")
        {
            return QuestionReadBench.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "window")
        {
            return WindowBench.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "kill-trial")
        {
            return KillTrialBench.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "kill-trial-child")
        {
            return KillTrialBench.Child(args[1..]);
        }
        if (args.Length > 0 && args[0] == "startup")
        {
            return StartupBench.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "readings")
        {
            return ReadingsBench.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "lists")
        {
            return ListsBench.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "speech")
        {
            return SpeechBench.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "timed")
        {
            return WindowBench.RunTimed(args[1..]);
        }
        if (args.Length > 0 && args[0] == "memory")
        {
            return WindowBench.RunMemory(args[1..]);
        }
        if (args.Length > 0 && args[0] == "first-frame")
        {
            return WindowBench.RunFirstFrame(args[1..]);
        }
        if (args.Length > 0 && args[0] == "redraws")
        {
            return RedrawBench.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "generator")
        {
            return RunGenerator(args[1..]);
        }
        string? only = Option(args, "--scene");
        int frames = int.Parse(Option(args, "--frames") ?? "2000", CultureInfo.InvariantCulture);
        readings = Option(args, "--readings") is { } aid ? Enum.Parse<Tarn.Platform.Readings.ReadingSystem>(aid, ignoreCase: true) : Tarn.Platform.Readings.ReadingSystem.Off;
        var names = new List<string>();
        using (var probe = new Harness(SceneCatalog.RegisterAll))
        {
            names.AddRange(probe.Engine.Scenes.Names.Where(n => only == null || n == only).OrderBy(n => n, StringComparer.Ordinal));
        }
        Console.WriteLine(WindowText.Value != null
            ? "Text is measured with the window's measurer and face, as in the window."
            : "No Chinese font here: text is measured approximately, so the window's text allocations are not seen.");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-26} {1,10} {2,10} {3,14} {4,7}", "scene", "median ms", "p99 ms", "bytes/frame", "errors"));
        foreach (var name in names)
        {
            var r = Measure(name, frames);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-26} {1,10:0.000} {2,10:0.000} {3,14:0.0} {4,7}", name, r.Median, r.P99, r.BytesPerFrame, r.Errors));
        }
        if (only == null)
        {
            Console.WriteLine();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-40} {1,10} {2,10} {3,14} {4,7}", "scenario", "median ms", "p99 ms", "bytes/frame", "errors"));
            foreach (var (label, scene, prepare) in Scenarios.All)
            {
                var r = Measure(scene, frames, prepare);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-40} {1,10:0.000} {2,10:0.000} {3,14:0.0} {4,7}", label, r.Median, r.P99, r.BytesPerFrame, r.Errors));
            }
        }
        return 0;
    }

    public static (double Median, double P99, double BytesPerFrame, int Errors) Measure(string scene, int frames, Func<Harness, Func<bool>>? prepare = null)
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        if (WindowText.Value != null)
        {
            h.Engine.TextMeasurer = WindowText.Value;
        }
        if (readings != Tarn.Platform.Readings.ReadingSystem.Off)
        {
            Tarn.Game.Shell.PlayerSettings.For(h.Engine).Set(Tarn.Game.Shell.SettingsTable.Readings, (float)readings);
        }
        h.Load(scene);
        var stillThere = prepare?.Invoke(h);
        var draw = new Action(() => h.Engine.Draw.Build());
        // Warm up: first frames lay out, start routines and fill caches.
        for (int i = 0; i < 240; i++)
        {
            Frame(h, draw);
        }
        var times = new double[frames];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame(h, draw);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        if (stillThere != null && !stillThere())
        {
            Console.Error.WriteLine(scene + ": the measured state did not last the whole run");
        }
        return (times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], bytes / (double)frames, h.Errors.Count());
    }

    // The reading aid the headless rows are measured with.
    private static Tarn.Platform.Readings.ReadingSystem readings;

    // The window's measurer with the system's Chinese face, or null without one.
    private static readonly Lazy<ITextMeasurer?> WindowText = new(() =>
    {
        try
        {
            var fonts = FontLocator.Locate(null);
            return new TextMeasurer(new TextFont(fonts.TextFont));
        }
        catch (FontMissingException)
        {
            return null;
        }
    });

    private static void Frame(Harness h, Action draw)
    {
        h.Clock.Advance(Harness.DefaultStep);
        h.Engine.RunFrame(Harness.DefaultStep, draw);
    }

    private static int RunGenerator(string[] args)
    {
        var type = typeof(Program).Assembly.GetType("GeneratorBench") ?? typeof(Program).Assembly.GetType("Tarn.Bench.GeneratorBench");
        var run = type?.GetMethod("Run", new[] { typeof(string[]) });
        if (run == null)
        {
            Console.Error.WriteLine("No generator benchmark in this build.");
            return 2;
        }
        run.Invoke(null, new object[] { args });
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
