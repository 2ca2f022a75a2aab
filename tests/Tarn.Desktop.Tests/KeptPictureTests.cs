using System.Text.RegularExpressions;
using SkiaSharp;
using Tarn.Desktop.Hosting;
using Tarn.Game.Scenes;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The window redraws only the changed part of the picture it keeps; the picture must end the same
/// as when every changed frame is redrawn whole.
/// </summary>
public sealed partial class KeptPictureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tarn-kept-" + Guid.NewGuid().ToString("N"));

    public KeptPictureTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [FactWithDisplay]
    public void Redrawing_only_what_changed_ends_in_the_same_pixels_as_redrawing_everything()
    {
        // The quiz's ring, bars and pulsing bonus; the gallery's moving, turning and fading demos.
        var runs = new[] { ("Tarn_GameTriviaA1", 240), (GalleryScene.Name, 150) }
            .SelectMany(s => new[] { (Scene: s.Item1, Frames: s.Item2, Whole: false), (Scene: s.Item1, Frames: s.Item2, Whole: true) })
            .Select(r => Task.Run(() => (Run: r, Result: Shot(r.Scene, r.Frames, r.Whole))))
            .ToArray();
        Task.WaitAll(runs);
        foreach (var group in runs.Select(t => t.Result).GroupBy(r => r.Run.Scene))
        {
            var part = group.Single(r => !r.Run.Whole).Result;
            var whole = group.Single(r => r.Run.Whole).Result;
            Assert.True(part.Parts > 10, $"{group.Key}: only {part.Parts} frames redrawn in part");
            Assert.Equal(0, whole.Parts);
            Assert.Equal(whole.Pixels.Length, part.Pixels.Length);
            int differ = 0;
            for (int i = 0; i < part.Pixels.Length; i++)
            {
                differ += part.Pixels[i] != whole.Pixels[i] ? 1 : 0;
            }
            Assert.True(differ == 0, $"{group.Key}: {differ} pixels differ");
        }
    }

    private (SKColor[] Pixels, int Parts) Shot(string scene, int frames, bool whole)
    {
        string name = scene + (whole ? "-whole" : "-part");
        string shot = Path.Combine(folder, name + ".png");
        string data = Path.Combine(folder, name);
        var (code, output) = ProgramRunner.Run(
            new[] { "--scene", scene, "--seed", "7", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data, "--mute" },
            window: true, TimeSpan.FromSeconds(120),
            environment: whole ? new Dictionary<string, string> { [TarnWindow.RedrawVariable] = "whole" } : null);
        Assert.True(code == 0, $"{name}: exit {code}: {output}");
        var parts = PartRedraws().Match(File.ReadAllText(Path.Combine(data, "tarn.log")));
        Assert.True(parts.Success, name + ": the log does not say how the picture was redrawn");
        using var image = SKBitmap.Decode(shot);
        return (image.Pixels, int.Parse(parts.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"a part of it (\d+) times")]
    private static partial Regex PartRedraws();
}
