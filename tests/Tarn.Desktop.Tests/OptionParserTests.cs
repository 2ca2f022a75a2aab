using Tarn.Desktop.Hosting;

namespace Tarn.Desktop.Tests;

public class OptionParserTests
{
    [Fact]
    public void Every_option_lands_in_its_field()
    {
        var o = DesktopOptions.Parse(
            new[] { "--scene", "Tarn_Gallery", "--data-dir", "/tmp/d", "--seed", "-7", "--mute", "--no-ads", "--font", "/f.ttc",
                "--quiz-url", "https://example.invalid/q.xml", "--frames", "60", "--screenshot", "s.png" },
            out string? error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("Tarn_Gallery", o.Scene);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Mute);
        Assert.True(o.NoAds);
        Assert.Equal("/f.ttc", o.FontPath);
        Assert.Equal("https://example.invalid/q.xml", o.QuizUrl);
        Assert.Equal(60, o.Frames);
        Assert.Equal("s.png", o.Screenshot);
        Assert.False(o.Headless);
    }

    [Fact]
    public void No_options_is_a_plain_window_run()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), out string? error);
        Assert.Null(error);
        Assert.Equal(new DesktopOptions(), o);
    }

    [Fact]
    public void Headless_with_frames_is_accepted()
    {
        var o = DesktopOptions.Parse(new[] { "--headless", "--frames", "5" }, out _);
        Assert.True(o!.Headless);
        Assert.Equal(5, o.Frames);
    }

    [Theory]
    [InlineData("--bogus", "unknown option")]
    [InlineData("--scene", "needs a value")]
    [InlineData("--scene --mute", "needs a value")]
    [InlineData("--seed x", "whole number")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames -3", "at least 1")]
    [InlineData("--frames 2.5", "at least 1")]
    [InlineData("--quiz-url ftp://host/q.xml", "http or https")]
    [InlineData("--quiz-url not-an-address", "http or https")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--headless --frames 3 --screenshot a.png", "needs a window")]
    [InlineData("scene", "unknown option")]
    public void Bad_options_are_refused_with_a_reason(string line, string reason)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out string? error);
        Assert.Null(o);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("./tarn", "/opt/tarn/lib/Tarn", "./tarn")] // the archive's script says how it was typed
    [InlineData(null, "/Applications/Tarn.app/Contents/MacOS/Tarn", "Tarn.app")]
    [InlineData(null, "/usr/share/dotnet/dotnet", "dotnet Tarn.dll")]
    [InlineData(null, "/opt/tarn/lib/Tarn", "./Tarn")]
    public void The_program_names_itself_as_it_was_started(string? command, string processPath, string name)
    {
        Assert.Equal(name, StartedAs.NameFrom(command, processPath));
        Assert.StartsWith("usage: " + name + " [options]\n", DesktopOptions.UsageFor(name), StringComparison.Ordinal);
    }

    [Fact]
    public void The_missing_font_advice_is_each_systems_own()
    {
        Assert.All(new[] { "apt-get", "dnf", "pacman" }, tool => Assert.Contains(tool, StartedAs.FontFixFor("linux", "tarn"), StringComparison.Ordinal));
        foreach (string system in new[] { "windows", "macos" })
        {
            string fix = StartedAs.FontFixFor(system, "Tarn.exe");
            Assert.DoesNotContain("apt-get", fix, StringComparison.Ordinal);
            Assert.Contains("Tarn.exe --font PATH", fix, StringComparison.Ordinal);
        }
    }
}
