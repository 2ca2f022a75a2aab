using System.Diagnostics;

namespace Tarn.Desktop.Tests;

/// <summary>Runs the built program (copied beside the tests) as a player would start it.</summary>
internal static class ProgramRunner
{
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Tarn.dll");

    /// <summary>The checkout the tests were built from.</summary>
    public static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tarn.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Tarn.slnx above " + AppContext.BaseDirectory);
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, tool))
            .FirstOrDefault(File.Exists);

    /// <summary>
    /// Runs the program with the arguments. A window run goes to a virtual display of its own (nothing
    /// pops up on a desktop, and no window manager resizes it) when Xvfb is there, else to the display.
    /// </summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, bool window, TimeSpan timeout, bool noDisplay = false, string? startedAs = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        if (startedAs != null)
        {
            // As a start script says how the player started the program.
            start.Environment[Tarn.Desktop.Hosting.StartedAs.CommandVariable] = startedAs;
        }
        if (noDisplay)
        {
            foreach (string name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" })
            {
                start.Environment.Remove(name);
            }
        }
        using var display = window && (VirtualDisplay.Available || !HasDisplay)
            ? VirtualDisplay.Start("1024x1280x24", timeout)
            : null;
        if (display != null)
        {
            start.Environment["DISPLAY"] = display.Name;
        }
        start.FileName = "dotnet";
        start.ArgumentList.Add(ProgramPath);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not finish in {timeout.TotalSeconds} s: {stdout.Result}{stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>A fact that needs a display (a real one, or Xvfb through xvfb-run); skipped, saying why, without.</summary>
public sealed class FactWithDisplayAttribute : FactAttribute
{
    public FactWithDisplayAttribute()
    {
        if (!ProgramRunner.HasDisplay && !VirtualDisplay.Available)
        {
            Skip = "no display and no Xvfb (./test installs xvfb on Debian)";
        }
    }
}
