using System.Numerics;
using Tarn.Game.Scenes;
using Tarn.Platform.Ads;
using Tarn.Platform.Rendering;
using Tarn.Platform.Rendering.Text;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Layout;

/// <summary>The seconds of a stage's round timer stay on its face, off the ring around it.</summary>
public class TimerFaceTests
{
    [Theory]
    // Matching stages run 150 s, 300 with relaxed timing: three digits, in larger text.
    [InlineData("Tarn_Game1", false, "150")]
    [InlineData("Tarn_Game1", true, "300")]
    [InlineData("Tarn_GameTextTextA1", true, "360")]
    [InlineData("Tarn_GameA1", true, "40")]
    public void The_seconds_are_drawn_inside_the_timer_face(string scene, bool settingsOn, string shown)
    {
        using var h = new Harness(SceneCatalog.RegisterAll, ads: new AdSettings { Disabled = true });
        h.Engine.TextMeasurer = LayoutAudit.Face!;
        if (settingsOn)
        {
            var settings = Tarn.Game.Shell.PlayerSettings.For(h.Engine);
            settings.LargerText = true;
            settings.RelaxedTiming = true;
        }
        h.Load(scene);
        h.Step(3);
        var label = h.FindOrFail("TimerIcon/Text").GetComponent<Label>()!;
        var face = h.FindOrFail("TimerIcon/Face").GetComponent<Image>()!;
        Assert.Equal(shown, label.Text);

        h.Engine.Layout.Rebuild();
        var commands = h.Engine.Draw.Build();
        var text = commands.Single(c => c.Kind == DrawKind.Label && c.Label == label);
        var disc = commands.Single(c => c.Kind == DrawKind.Image && c.Image == face);
        var fit = new TextFit();
        var (size, floor) = TextFit.Grown(label.FontSize, label.MinFontSize, h.Engine.Presentation.TextScale, text.Rect.Width, text.Rect.Height);
        fit.Update(LayoutAudit.Face!, label.Text, size, floor, label.Wrap, label.Bold, label.LineSpacing, text.Rect.Width, text.Rect.Height);
        var ink = LayoutAudit.Ink(fit, text.Rect, label.Alignment);

        var centre = Vector2.Transform(new Vector2(disc.Rect.X + (disc.Rect.Width / 2f), disc.Rect.Y + (disc.Rect.Height / 2f)), disc.Transform);
        float radius = disc.Rect.Width * disc.ScaleX / 2f;
        foreach (var corner in new[] { new Vector2(ink.X, ink.Y), new Vector2(ink.XMax, ink.Y), new Vector2(ink.X, ink.YMax), new Vector2(ink.XMax, ink.YMax) })
        {
            float away = Vector2.Distance(Vector2.Transform(corner, text.Transform), centre);
            Assert.True(away <= radius + 0.5f, $"\"{label.Text}\" at {fit.Size:0} reaches {away:0.0} px from the centre of a face of radius {radius:0.0} px");
        }
    }
}
