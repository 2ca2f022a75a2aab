namespace Tarn.Desktop.Hosting;

/// <summary>
/// How the player started the program, so that its usage and advice name what they typed or clicked
/// (./tarn, Tarn.exe, Tarn.app, ./play) and give the fixes of the system they are on.
/// </summary>
internal static class StartedAs
{
    /// <summary>Set by a start script (the archive's tarn, the developer's ./play) to the command it was started as.</summary>
    public const string CommandVariable = "TARN_COMMAND";

    /// <summary>The command as the player knows it.</summary>
    public static string Name => NameFrom(Environment.GetEnvironmentVariable(CommandVariable), Environment.ProcessPath);

    internal static string NameFrom(string? command, string? processPath)
    {
        if (!string.IsNullOrWhiteSpace(command))
        {
            return command;
        }
        string path = processPath ?? "";
        int app = path.IndexOf(".app/Contents/MacOS/", StringComparison.Ordinal);
        if (app >= 0)
        {
            return Path.GetFileName(path[..(app + 4)]);
        }
        string file = Path.GetFileName(path);
        // Run by the SDK's host (tests, a developer): the program is the library it was given.
        if (file.Length == 0 || Path.GetFileNameWithoutExtension(file) == "dotnet")
        {
            return "dotnet Tarn.dll";
        }
        return OperatingSystem.IsWindows() ? file : "./" + file;
    }

    /// <summary>What to do when no Chinese font is there, in the words of the system the program runs on.</summary>
    public static string FontFix => FontFixFor(OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux", Name);

    internal static string FontFixFor(string system, string name) => system switch
    {
        "windows" => "Windows 10 and later include Microsoft JhengHei (微軟正黑體); add the Traditional Chinese "
            + "supplemental fonts in Settings > Apps > Optional features, or pass a font file: " + name + " --font PATH",
        "macos" => "macOS includes PingFang TC; or pass a font file: " + name + " --font PATH",
        _ => "install one: Debian or Ubuntu: sudo apt-get install fonts-noto-cjk fonts-noto-color-emoji; "
            + "Fedora: sudo dnf install google-noto-sans-cjk-fonts google-noto-color-emoji-fonts; "
            + "Arch: sudo pacman -S noto-fonts-cjk noto-fonts-emoji; or pass a font file: " + name + " --font PATH",
    };

    /// <summary>Why the window can not open without a display, and how to run anyway.</summary>
    public static string NoDisplay(string name) =>
        "no display to open the window on: run it on a desktop, under Xvfb (xvfb-run " + name + "), or with " + name + " --headless --frames N";
}
