using System.Numerics;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Tests.Rendering;

/// <summary>
/// What the window must redraw of its kept picture: the places a changed command had and has, or
/// everything when the list's order changed; nothing else.
/// </summary>
public class ChangedAreaTests
{
    // A full-screen panel, a 200 x 100 bar at (100, 1500) and a label at (600, 200), on a canvas where
    // one unit is one pixel.
    private sealed class Scene : IDisposable
    {
        public readonly Harness H = new(width: 1080, height: 1920) { BuildDrawList = true };
        public readonly Image Panel, Bar;
        public readonly Label Label;

        public Scene()
        {
            var canvas = H.Engine.Create("Canvas", withRect: true);
            canvas.AddComponent<Canvas>();
            Panel = Add(canvas, "Panel", new Vector2(540f, 960f), new Vector2(1080f, 1920f)).AddComponent<Image>();
            Panel.Picture = new Picture("shape:white");
            Bar = Add(canvas, "Bar", new Vector2(200f, 1550f), new Vector2(200f, 100f)).AddComponent<Image>();
            Bar.Picture = new Picture("shape:white");
            Bar.Type = ImageType.Filled;
            Bar.FillMethod = FillMethod.Horizontal;
            Bar.FillAmount = 0.5f;
            Label = Add(canvas, "Label", new Vector2(700f, 250f), new Vector2(200f, 100f)).AddComponent<Label>();
            Label.Text = "12";
            Label.FontSize = 40f;
            H.Step(3);
        }

        private SceneObject Add(SceneObject canvas, string name, Vector2 center, Vector2 size)
        {
            var o = H.Engine.CreateUi(name, canvas);
            o.Rect!.AnchorMin = Vector2.Zero;
            o.Rect.AnchorMax = Vector2.Zero;
            o.Rect.SizeDelta = size;
            o.Rect.AnchoredPosition = center;
            return o;
        }

        public void Dispose() => H.Dispose();
    }

    public static TheoryData<string> Changes => new() { "fill", "fill from the right", "fill upwards", "move", "text", "colour" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_command_redraws_only_where_it_was_and_is(string change)
    {
        using var s = new Scene();
        // Where the change must be redrawn, before the margin a text gets around its box.
        RectF must = change switch
        {
            "fill" => new RectF(200f, 1500f, 60f, 100f), // the edge goes from x 200 to 260
            "fill from the right" => new RectF(140f, 1500f, 60f, 100f),
            "fill upwards" => new RectF(100f, 1550f, 200f, 30f),
            "move" => new RectF(100f, 1400f, 200f, 200f), // down by 100
            _ => new RectF(600f, 200f, 200f, 100f),
        };
        switch (change)
        {
            case "fill":
                s.Bar.FillAmount = 0.8f;
                break;
            case "fill upwards":
                s.Bar.FillMethod = FillMethod.Vertical;
                s.H.Step();
                s.Bar.FillAmount = 0.8f;
                break;
            case "fill from the right":
                s.Bar.FillOrigin = 1;
                s.H.Step();
                s.Bar.FillAmount = 0.8f;
                break;
            case "move":
                s.Bar.SceneObject.Rect!.AnchoredPosition -= new Vector2(0f, 100f);
                break;
            case "text":
                s.Label.Text = "13";
                break;
            default:
                s.Label.Color = new Color(1f, 0f, 0f, 1f);
                break;
        }
        s.H.Step();

        var draw = s.H.Engine.Draw;
        Assert.True(draw.Changed);
        Assert.False(draw.ChangedEverywhere);
        var area = draw.ChangedArea;
        Assert.True(area.X <= must.X && area.Y <= must.Y && area.XMax >= must.XMax && area.YMax >= must.YMax, $"{area} misses {must}");
        // No more than the changed element and its margin: far from the whole screen.
        Assert.True(area.Width <= must.Width + 60f && area.Height <= must.Height + 60f, $"{area} is larger than {must} needs");

        s.H.Step();
        Assert.False(draw.Changed);
        Assert.Equal(default, draw.ChangedArea);
    }

    [Fact]
    public void Commands_that_appear_go_or_change_order_redraw_everything_and_input_alone_redraws_nothing()
    {
        using var s = new Scene();
        var draw = s.H.Engine.Draw;
        var steps = new (string What, Action Do, bool Everywhere)[]
        {
            ("a command went", () => s.Bar.SceneObject.SetActive(false), true),
            ("it came back", () => s.Bar.SceneObject.SetActive(true), true),
            ("two swapped places", () => s.Label.SceneObject.SetSiblingIndex(1), true),
            ("the pointer moved", () => s.H.MovePointer(new Vector2(10f, 10f)), false),
            ("asked to redraw", () => draw.Invalidate(), true),
        };
        foreach (var (what, act, everywhere) in steps)
        {
            act();
            s.H.Step();
            Assert.True(draw.Changed, what);
            Assert.True(everywhere == draw.ChangedEverywhere, what);
            if (!everywhere)
            {
                Assert.Equal(default, draw.ChangedArea);
            }
        }
    }
}
