using System.Numerics;
using Tarn.Platform.Resources;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Tests.Rendering;

/// <summary>A moving part is drawn again at the rate it visibly changes, not every frame.</summary>
public class SubPixelRedrawTests
{
    private static (Harness H, Image Bar) Stage(FillMethod method, float fill = 0.5f)
    {
        // At the canvas's own size one unit is one pixel.
        var h = new Harness(width: 1080, height: 1920) { BuildDrawList = true };
        var canvas = h.Engine.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        var o = h.Engine.CreateUi("Bar", canvas);
        o.Rect!.SizeDelta = new Vector2(200f, 100f);
        var bar = o.AddComponent<Image>();
        bar.Picture = new Picture("shape:white");
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillAmount = fill;
        h.Step(3);
        return (h, bar);
    }

    // Makes a change each frame for `frames` frames; returns how many frames were drawn.
    private static int Drawn(Harness h, Action<int> change, int frames)
    {
        int drawn = 0;
        for (int i = 1; i <= frames; i++)
        {
            change(i);
            h.Step();
            drawn += h.Engine.Draw.Changed ? 1 : 0;
        }
        return drawn;
    }

    [Theory]
    // 200 wide: a step of 0.001 moves the edge 0.2 px, so one frame in five is drawn.
    [InlineData(FillMethod.Horizontal, 0.001f, 20, 20)]
    // 100 high: 0.0025 is 0.25 px, one in four.
    [InlineData(FillMethod.Vertical, 0.0025f, 25, 25)]
    // A pixel a frame: every frame.
    [InlineData(FillMethod.Horizontal, 0.005f, 100, 100)]
    // A radial wedge from 10 % to 20 %: its end on the rectangle's edge moves 0.35 px a frame at
    // first, faster towards a corner, under a pixel throughout.
    [InlineData(FillMethod.Radial360, 0.001f, 30, 70)]
    public void A_creeping_fill_is_drawn_once_its_edge_has_moved_a_pixel(FillMethod method, float step, int least, int most)
    {
        var (h, bar) = Stage(method, 0.1f);
        using (h)
        {
            float start = bar.FillAmount;
            int drawn = Drawn(h, i => bar.FillAmount = start + (i * step), 100);
            Assert.InRange(drawn, least, most);
        }
    }

    [Fact]
    public void A_fill_reaching_empty_or_full_and_a_slow_pulse_are_drawn_when_they_show()
    {
        var (h, bar) = Stage(FillMethod.Horizontal, 0.9999f);
        using (h)
        {
            bar.FillAmount = 1f;
            h.Step();
            Assert.True(h.Engine.Draw.Changed, "full was not drawn");
            bar.FillAmount = 0.0001f;
            h.Step();
            Assert.True(h.Engine.Draw.Changed);
            bar.FillAmount = 0f;
            h.Step();
            Assert.True(h.Engine.Draw.Changed, "empty was not drawn");

            // Growing by 0.1 % a frame moves the 200 x 100 rectangle's corners 0.11 px: one frame in nine.
            bar.FillAmount = 0.5f;
            h.Step();
            var o = bar.SceneObject;
            int drawn = Drawn(h, i => o.LocalScale = new Vector3(1f + (i * 0.001f), 1f + (i * 0.001f), 1f), 100);
            Assert.InRange(drawn, 10, 12);

            // Any other change is drawn at once, however small.
            bar.Color = new Color(1f, 1f, 1f, 0.999f);
            h.Step();
            Assert.True(h.Engine.Draw.Changed, "a colour change was not drawn");
        }
    }
}
