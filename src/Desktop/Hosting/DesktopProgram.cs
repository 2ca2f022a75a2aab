using Tarn.Desktop.Fonts;

namespace Tarn.Desktop.Hosting;

/// <summary>Reads the options and starts the headless run or the window.</summary>
internal static class DesktopProgram
{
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

        FontSet fonts;
        try
        {
            fonts = FontLocator.Locate(options.FontPath);
        }
        catch (FontMissingException e)
        {
            Console.Error.WriteLine("Tarn: " + e.Message);
            return 2;
        }
        using (fonts)
        using (var window = new TarnWindow(options, fonts))
        {
            window.Run();
            return window.ExitCode;
        }
    }
}
