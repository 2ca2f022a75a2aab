using System.Numerics;
using Tarn.Platform.Input;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;

namespace Tarn.Platform.Tests.Ui;

/// <summary>Presses and releases reported faster than the frames come still reach the game, each in order.</summary>
public sealed class InputEventTests : IDisposable
{
    private readonly Harness h = new(e => e.Scenes.Register("S", engine => engine.Create("Rec").AddComponent<Recorder>()));

    public InputEventTests() => h.Load("S");

    public void Dispose() => h.Dispose();

    /// <summary>What the game's code saw, one entry per edge, in frame order.</summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            var input = Engine.Input;
            if (input.TouchCount > 0 && input.GetTouch(0).Phase is TouchPhase.Began or TouchPhase.Ended)
            {
                var t = input.GetTouch(0);
                Seen.Add($"{t.Phase} {t.Position.X}");
            }
            foreach (var k in new[] { Key.Enter, Key.Left })
            {
                if (input.GetKeyDown(k))
                {
                    Seen.Add(k + " down");
                }
                if (input.GetKeyUp(k))
                {
                    Seen.Add(k + " up");
                }
            }
        }
    }

    private List<string> Seen => h.Component<Recorder>()!.Seen;

    private void Click(float x)
    {
        h.Input.SetMousePosition(new Vector2(x, 100f));
        h.Input.SetMouseButton(0, true);
        h.Input.SetMousePosition(new Vector2(x + 50f, 100f));
        h.Input.SetMouseButton(0, false);
    }

    [Fact]
    public void A_frame_knows_every_point_a_drag_went_through_up_to_its_release()
    {
        h.Input.SetMousePosition(new Vector2(0f, 0f));
        h.Input.SetMouseButton(0, true);
        h.Step();
        foreach (float x in new[] { 10f, 10f, 20f, 30f })
        {
            h.Input.SetMousePosition(new Vector2(x, 5f));
        }
        h.Input.SetMouseButton(0, false);
        // A move after the release waits for the next frame with it.
        h.Input.SetMousePosition(new Vector2(99f, 5f));
        h.Step();
        Assert.Equal(new[] { 10f, 20f, 30f }, h.Input.PointerPath.ToArray().Select(p => p.X));
        Assert.Equal(new[] { "Began 0", "Ended 30" }, Seen);
        h.Step();
        Assert.Equal(new[] { 99f }, h.Input.PointerPath.ToArray().Select(p => p.X));
        h.Step();
        Assert.Equal(0, h.Input.PointerPath.Length);
    }

    [Fact]
    public void A_click_inside_one_frame_is_one_click_at_the_press_and_two_are_two()
    {
        Click(10f);
        h.Step(3);
        Assert.Equal(new[] { "Began 10", "Ended 60" }, Seen);

        Seen.Clear();
        Click(200f);
        Click(300f);
        h.Step(6);
        Assert.Equal(new[] { "Began 200", "Ended 250", "Began 300", "Ended 350" }, Seen);
    }

    [Fact]
    public void Key_taps_inside_one_frame_keep_their_order_and_each_counts()
    {
        h.Input.SetKey(Key.Enter, true);
        h.Input.SetKey(Key.Left, true);
        h.Input.SetKey(Key.Enter, false);
        h.Input.SetKey(Key.Enter, true);
        h.Input.SetKey(Key.Enter, false);
        h.Input.SetKey(Key.Left, false);
        h.Step(6);
        Assert.Equal(new[] { "Enter down", "Left down", "Enter up", "Enter down", "Enter up", "Left up" }, Seen);
    }

    [Fact]
    public void Taps_made_before_the_focus_went_still_count_and_what_was_held_is_let_go_after_them()
    {
        // Two quick Enter taps and a held Left and mouse button, then the focus goes in the same frame.
        h.Input.SetKey(Key.Enter, true);
        h.Input.SetKey(Key.Enter, false);
        h.Input.SetKey(Key.Enter, true);
        h.Input.SetKey(Key.Enter, false);
        h.Input.SetKey(Key.Left, true);
        h.Input.SetMousePosition(new Vector2(40f, 100f));
        h.Input.SetMouseButton(0, true);
        h.Input.ReleaseAll();
        h.Input.ReleaseAll();
        h.Step(8);
        Assert.Equal(new[] { "Enter down", "Enter up", "Enter down", "Enter up" }, Seen.Where(s => s.StartsWith("Enter", StringComparison.Ordinal)));
        Assert.Equal(new[] { "Left down", "Left up" }, Seen.Where(s => s.StartsWith("Left", StringComparison.Ordinal)));
        Assert.Equal(new[] { "Began 40", "Ended 40" }, Seen.Where(s => s.Contains(" 40", StringComparison.Ordinal)));
        Assert.False(h.Input.GetKey(Key.Left));
        Assert.False(h.Input.GetMouseButton(0));
    }

    [Fact]
    public void A_press_reported_before_a_frame_acts_in_that_frame_and_steady_frames_allocate_nothing()
    {
        h.Input.SetKey(Key.Enter, true);
        h.Step();
        Assert.Equal(new[] { "Enter down" }, Seen);
        h.Input.SetKey(Key.Enter, false);
        h.Step();

        // The recorder's strings are the test's own; the input path alone must allocate nothing.
        h.Component<Recorder>()!.Enabled = false;
        h.Step();
        var (bytes, each) = SteadyGarbage.Measure(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                h.Input.SetMousePosition(new Vector2(i, i));
                h.Input.SetKey(Key.Left, i % 2 == 0);
                h.Input.SetMouseButton(0, i % 4 < 2);
                h.Step();
            }
        });
        Assert.True(bytes == 0, each + " of 200 frames");
    }
}
