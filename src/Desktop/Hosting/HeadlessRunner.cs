using Tarn.Game.Lists;
using Tarn.Platform.Logging;
using Tarn.Platform.Timing;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// --headless --frames N: the game without a window or fonts, N frames of 1/60 s on a clock of its own.
/// Exit code 0 only when no exception escaped and no error line was written.
/// </summary>
internal static class HeadlessRunner
{
    public const double Step = 1.0 / 60.0;

    private static Tarn.Desktop.Fonts.WindowFonts? ImportFonts(DesktopOptions options, Log log)
    {
        var loading = Tarn.Desktop.Fonts.WindowFonts.StartLoading(options.FontPath, new StartupTrace());
        if (Tarn.Desktop.Fonts.WindowFonts.Found(loading))
        {
            return Tarn.Desktop.Fonts.WindowFonts.Ready(loading);
        }
        log.Warning("[Lists] no text font was found: the import takes every character as drawable");
        return null;
    }

    private static int ExportResults(Tarn.Platform.Engine engine, string path)
    {
        try
        {
            File.WriteAllText(path, Tarn.Game.Players.ResultsExport.Csv(engine), Tarn.Game.Players.ResultsExport.Encoding);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Tarn: could not write " + path + ": " + e.Message);
            return 1;
        }
    }

    public static int Run(DesktopOptions options)
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        using var log = new Log();
        try
        {
            // An import checks its characters against the window's font: it is loaded for that alone.
            using var fonts = options.Import != null ? ImportFonts(options, log) : null;
            var session = GameSession.Start(options, clock, 540, 960, measurer: fonts == null ? null : new Tarn.Desktop.Text.TextMeasurer(fonts.Text), audio: null, log);
            if (session == null)
            {
                return 2;
            }
            var engine = session.Engine;
            if (options.ExportResults != null)
            {
                return ExportResults(engine, options.ExportResults);
            }
            if (options.Import != null)
            {
                if (session.ImportFailed)
                {
                    return 2;
                }
                var made = System.Diagnostics.Stopwatch.StartNew();
                if (!ListBoardMaker.MakeAll(engine, session.Imported!))
                {
                    Console.Error.WriteLine("Tarn: some boards of " + session.Imported!.Name + " could not be made; see the log");
                    return 1;
                }
                log.Info("[Lists] boards of " + session.Imported!.Name + " ready in " + made.ElapsedMilliseconds + " ms");
                if (options.Frames == null)
                {
                    return 0;
                }
            }
            int frames = options.Frames ?? 1;
            for (int i = 0; i < frames && !engine.QuitRequested; i++)
            {
                clock.Advance(Step);
                engine.RunFrame(Step, () => engine.Draw.Build());
            }
            if (log.ErrorCount > 0)
            {
                Console.Error.WriteLine($"Tarn: {log.ErrorCount} error line(s) in {frames} headless frames of {session.StartScene}");
                return 1;
            }
            log.Info($"Headless run of {session.StartScene}: {frames} frames, no errors");
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Tarn: headless run failed: " + e);
            return 1;
        }
    }
}
