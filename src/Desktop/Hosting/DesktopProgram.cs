using Tarn.Desktop.Fonts;

namespace Tarn.Desktop.Hosting;

/// <summary>Reads the options and starts the headless run or the window.</summary>
internal static class DesktopProgram
{
    public const string NoDisplay = "no display to open the window on: run it on a desktop, under Xvfb (xvfb-run ./play), or with --headless --frames N";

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
        if (options.Headless)
        {
            return HeadlessRunner.Run(options);
        }

        var trace = new StartupTrace();
        var fonts = WindowFonts.StartLoading(options.FontPath, trace);
        if (!HasDisplay())
        {
            // The font check still answers first.
            if (WindowFonts.Found(fonts))
            {
                WindowFonts.Ready(fonts).Dispose();
                Console.Error.WriteLine("Tarn: " + NoDisplay);
            }
            return 2;
        }
        using (var window = new TarnWindow(options, fonts, trace))
        {
            // The window is made while the fonts are looked for; without one it closes before its
            // graphics device is made.
            if (!WindowFonts.Found(fonts))
            {
                return 2;
            }
            window.Run();
            return window.ExitCode;
        }
    }
}
