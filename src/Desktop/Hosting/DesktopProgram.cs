using Tarn.Desktop.Fonts;
using Tarn.Platform.Logging;

namespace Tarn.Desktop.Hosting;

/// <summary>Reads the options and starts the headless run or the window.</summary>
internal static class DesktopProgram
{
    /// <summary>
    /// Whether a window can be seen. On Linux and the BSDs that takes an X or Wayland display; without
    /// one the window library would run on an invisible stand-in until killed.
    /// </summary>
    internal static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }
        static bool Set(string name) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name));
        // An explicitly chosen video driver (an offscreen run on purpose) is the caller's choice.
        return Set("DISPLAY") || Set("WAYLAND_DISPLAY") || Set("SDL_VIDEODRIVER");
    }

    public static int Run(string[] args)
    {
        LaunchTimes.MarkMain();
        WindowsConsole.AttachToParent();
        var options = DesktopOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine("Tarn: " + error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Readings != null)
        {
            using var readingLog = new Log { ToConsole = false };
            var readings = new Tarn.Platform.Readings.ReadingService(new Tarn.Platform.Resources.ResourceStore(Tarn.Platform.Resources.ResourceStore.FindContentRoot(), readingLog));
            Console.WriteLine(readings.Line(options.Readings, options.ReadingsAs));
            return 0;
        }
        if (options.Voices || options.Say != null)
        {
            return Speech.SpeechCommands.Run(options);
        }
        if (options.Print != null)
        {
            return Print.PrintCommand.Run(options);
        }
        if (options.Headless || options.ExportResults != null)
        {
            return HeadlessRunner.Run(options);
        }

        var trace = new StartupTrace();
        // The speech engine starts on its own thread once the window and its device are made (see the gate).
        ProcessStateGate.Shut();
        try
        {
            return RunWindow(options, trace);
        }
        finally
        {
            ProcessStateGate.Open();
        }
    }

    private static int RunWindow(DesktopOptions options, StartupTrace trace)
    {
        var speech = Speech.SystemSpeech.Create();
        var fonts = WindowFonts.StartLoading(options.FontPath, trace);
        if (!HasDisplay())
        {
            // The font check still answers first.
            if (WindowFonts.Found(fonts))
            {
                WindowFonts.Ready(fonts).Dispose();
                Console.Error.WriteLine("Tarn: " + StartedAs.NoDisplay(StartedAs.Name));
            }
            return 2;
        }
        // The engine and its scenes are made while the fonts are looked for; a scene name that does not
        // exist ends the run before there is a window (software GL may hang on closing a graphics device
        // that never drew).
        var log = new Log();
        // An import checks its characters against the font, so it waits for it; a plain start does not.
        var measurer = options.Import != null && WindowFonts.Found(fonts) ? new Tarn.Desktop.Text.TextMeasurer(WindowFonts.Ready(fonts).Text) : null;
        var session = GameSession.Open(options, TarnWindow.ClockFor(options), TarnWindow.DefaultWidth, TarnWindow.DefaultHeight, measurer, audio: null, log, speech);
        if (session == null)
        {
            log.Dispose();
            WindowFonts.Abandon(fonts);
            return 2;
        }
        trace.Mark("main", "engine made, scenes registered");
        // The speech engine's thread is let finish its clip before the process ends.
        using var speaking = session.Engine.Speech;
        try
        {
            using var window = new TarnWindow(options, session, fonts, trace);
            // The window is made while the fonts are looked for; without one it closes before its
            // graphics device is made.
            if (!WindowFonts.Found(fonts))
            {
                return 2;
            }
            window.Run();
            return 0;
        }
        finally
        {
            // Before the speech thread is waited for: it may still wait for the gate.
            ProcessStateGate.Open();
        }
    }
}
