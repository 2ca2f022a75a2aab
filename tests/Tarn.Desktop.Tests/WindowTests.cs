using SkiaSharp;
using Tarn.Game.Scenes;

namespace Tarn.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tarn-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [FactWithDisplay]
    public void The_gallery_screenshot_shows_the_title_in_its_colour()
    {
        string shot = Path.Combine(folder, "gallery.png");
        string data = Path.Combine(folder, "data");
        var (code, output) = ProgramRunner.Run(
            new[] { "--scene", GalleryScene.Name, "--frames", "60", "--screenshot", shot, "--data-dir", data, "--mute" },
            window: true, TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit {code}: {output}");

        using var image = SKBitmap.Decode(shot);
        Assert.NotNull(image);
        Assert.Equal((540, 960), (image.Width, image.Height));

        var title = GalleryScene.TitleColor;
        var want = new SKColor((byte)(title.R * 255), (byte)(title.G * 255), (byte)(title.B * 255));
        var colours = new HashSet<SKColor>();
        int titlePixels = 0, titlePixelsAtTop = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                colours.Add(c);
                if (Math.Abs(c.Red - want.Red) + Math.Abs(c.Green - want.Green) + Math.Abs(c.Blue - want.Blue) <= 30)
                {
                    titlePixels++;
                    titlePixelsAtTop += y < image.Height / 8 ? 1 : 0;
                }
            }
        }
        // Not blank: a drawn screen has many colours (anti-aliased text, emoji, panels).
        Assert.True(colours.Count > 200, $"only {colours.Count} colours");
        // The title's glyphs, at the top where the gallery puts it.
        Assert.True(titlePixelsAtTop > 500, $"{titlePixelsAtTop} title-coloured pixels at the top ({titlePixels} in all)");

        string log = File.ReadAllText(Path.Combine(data, "tarn.log"));
        Assert.Contains("First frame drawn", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
    }

    [FactWithDisplay]
    public void The_first_frame_makes_its_glyphs_and_pictures_before_it_draws()
    {
        // The menu, the gallery (pictures, turning and outlined texts) and a quiz question.
        var runs = new[] { "Tarn_StartMenu", GalleryScene.Name, "Tarn_GameTriviaA1" }
            .Select(scene => Task.Run(() =>
            {
                string data = Path.Combine(folder, scene);
                var (code, output) = ProgramRunner.Run(
                    new[] { "--scene", scene, "--seed", "7", "--frames", "1", "--data-dir", data, "--mute" },
                    window: true, TimeSpan.FromSeconds(120));
                Assert.True(code == 0, $"{scene}: exit {code}: {output}");
                return (Scene: scene, Log: File.ReadAllText(Path.Combine(data, "tarn.log")));
            }))
            .ToArray();
        Task.WaitAll(runs);
        foreach (var (scene, log) in runs.Select(r => r.Result))
        {
            var made = System.Text.RegularExpressions.Regex.Match(log,
                @"first picture drawn \((\d+) glyphs and (\d+) pictures made before it, (\d+) and (\d+) while drawing\)");
            Assert.True(made.Success, scene + ": the log does not say what the first frame made:\n" + log);
            Assert.True(int.Parse(made.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, scene + ": " + made.Value);
            Assert.True(int.Parse(made.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) > 1, scene + ": " + made.Value);
            Assert.True(made.Groups[3].Value == "0" && made.Groups[4].Value == "0", scene + ": " + made.Value);
        }
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_in_one_line_and_help_still_answers()
    {
        string data = Path.Combine(folder, "data");
        // Started from the archive's script, the program names it, not the developer's ./play.
        var (code, output) = ProgramRunner.Run(new[] { "--data-dir", data }, window: false, TimeSpan.FromSeconds(60), noDisplay: true, startedAs: "./tarn");
        Assert.True(code == 2, $"exit {code}: {output}");
        Assert.Equal("Tarn: no display to open the window on: run it on a desktop, under Xvfb (xvfb-run ./tarn), or with ./tarn --headless --frames N", output.Trim());

        (code, output) = ProgramRunner.Run(new[] { "--help" }, window: false, TimeSpan.FromSeconds(60), noDisplay: true, startedAs: "./tarn");
        Assert.Equal(0, code);
        Assert.StartsWith("usage: ./tarn [options]\n", output, StringComparison.Ordinal);
        Assert.DoesNotContain("display", output, StringComparison.Ordinal);
    }

    [FactWithDisplay]
    public void A_missing_font_looked_for_while_the_window_opens_names_the_fix_and_closes_it()
    {
        // The fonts are looked for while the window is made; it closes again before its graphics device.
        var (code, output) = ProgramRunner.Run(
            new[] { "--font", "/no/such/font.ttc", "--frames", "600", "--data-dir", Path.Combine(folder, "data") },
            window: true, TimeSpan.FromSeconds(60));
        Assert.True(code == 2, $"exit {code}: {output}");
        Assert.Contains("--font PATH", output, StringComparison.Ordinal);
        Assert.DoesNotContain("First frame drawn", output, StringComparison.Ordinal);
    }

    [FactWithDisplay]
    public void An_unknown_scene_ends_the_window_run_before_its_graphics_device_is_made()
    {
        // A device made and dropped at once can hang software GL on exit; the timeout catches a hang.
        var (code, output) = ProgramRunner.Run(
            new[] { "--scene", "No_Such_Scene", "--frames", "600", "--mute", "--data-dir", Path.Combine(folder, "data") },
            window: true, TimeSpan.FromSeconds(30));
        Assert.True(code == 2, $"exit {code}: {output}");
        Assert.Contains("No scene named No_Such_Scene. Scenes: ", output, StringComparison.Ordinal);
        Assert.Contains(GalleryScene.Name, output, StringComparison.Ordinal);
        // The line the window writes once its device is ready and the fonts are joined.
        Assert.DoesNotContain("Text font:", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus", 2, "unknown option")]
    [InlineData("--frames", 2, "usage:")]
    [InlineData("--font /no/such/font.ttc --frames 1", 2, "--font PATH")]
    [InlineData("--headless --frames 5 --scene No_Such_Scene", 2, "No scene named No_Such_Scene")]
    [InlineData("--headless --frames 120 --scene Tarn_Gallery", 0, "no errors")]
    public void The_program_answers_its_options_with_the_right_exit_code(string line, int expected, string says)
    {
        var args = line.Split(' ').Append("--data-dir").Append(Path.Combine(folder, "data"));
        var (code, output) = ProgramRunner.Run(args, window: false, TimeSpan.FromSeconds(60));
        Assert.True(code == expected, $"exit {code}: {output}");
        Assert.Contains(says, output, StringComparison.Ordinal);
    }
}
