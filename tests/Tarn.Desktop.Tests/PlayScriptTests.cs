using System.Diagnostics;
using System.Text.RegularExpressions;
using Tarn.Desktop.Hosting;

namespace Tarn.Desktop.Tests;

/// <summary>
/// ./play's own checks, run on a copy of the script beside a stand-in program that prints what it was
/// given (so nothing is built and no window opens).
/// </summary>
public sealed partial class PlayScriptTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tarn-play-" + Guid.NewGuid().ToString("N"));

    public PlayScriptTests()
    {
        string repo = ProgramRunner.Repository();
        Directory.CreateDirectory(Path.Combine(root, "tools"));
        File.Copy(Path.Combine(repo, "play"), Path.Combine(root, "play"));
        File.Copy(Path.Combine(repo, "tools", "changed-since"), Path.Combine(root, "tools", "changed-since"));
        // A published game newer than every source (there are none here).
        foreach (string rid in new[] { "linux-x64", "linux-arm64", "osx-x64", "osx-arm64" })
        {
            string published = Path.Combine(root, "src", "Desktop", "bin", "play", rid);
            Directory.CreateDirectory(published);
            File.WriteAllText(Path.Combine(published, "Tarn.dll"), "");
            File.WriteAllText(Path.Combine(published, ".published"), "");
        }
        Directory.CreateDirectory(Path.Combine(root, "bin"));
        string dotnet = Path.Combine(root, "bin", "dotnet");
        File.WriteAllText(dotnet, "#!/bin/sh\nshift\necho \"program: $*\"\nexit 2\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(dotnet, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private (int Code, string Output) Play(params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(root, "play"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach (string name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" })
        {
            start.Environment.Remove(name);
        }
        start.Environment["PATH"] = Path.Combine(root, "bin") + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    [InlineData("--mute", "stray")]
    [InlineData("--scene", "--mute")]
    public void A_bad_option_reaches_the_program_for_its_usage_before_the_display_check(params string[] args)
    {
        var (code, output) = Play(args);
        Assert.Equal(2, code);
        Assert.Equal("program: " + string.Join(' ', args), output.Trim());
    }

    [Fact]
    public void Every_option_of_the_usage_is_one_play_knows()
    {
        // Each option with a value where the usage shows one: all good, so the display check speaks.
        var args = new List<string>();
        foreach (Match m in UsageOption().Matches(DesktopOptions.Usage))
        {
            // Those that run without a window are left out.
            if (m.Groups[1].Value is "--headless" or "--help" or "--readings" or "--voices" or "--say" or "--print" or "--export-results")
            {
                continue;
            }
            args.Add(m.Groups[1].Value);
            if (m.Groups[2].Success)
            {
                args.Add("1");
            }
        }
        Assert.Contains("--font", args);
        var (code, output) = Play([.. args]);
        Assert.Equal(2, code);
        Assert.StartsWith("play: no display", output.Trim(), StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^\s+(--[a-z-]+)( [A-Z]+)?", RegexOptions.Multiline)]
    private static partial Regex UsageOption();
}
