using System.Numerics;
using Tarn.Game.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;
using Velder;

namespace Tarn.Game.Tests.App;

/// <summary>The window leaves a frame undrawn only when its draw list shows nothing new.</summary>
public sealed class DrawWhenChangedTests
{
    private static Harness Settled(string scene)
    {
        var h = new Harness(SceneCatalog.RegisterAll) { BuildDrawList = true };
        h.Load(scene);
        h.StepSeconds(5f);
        return h;
    }

    [Fact]
    public void A_menu_at_rest_needs_no_drawing_until_a_tween_runs_or_the_pointer_presses()
    {
        using var h = Settled(StartMenuScenes.Name);
        int drawn = 0;
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            drawn += h.Engine.Draw.Changed ? 1 : 0;
        }
        Assert.Equal(0, drawn);

        // A tween moving a button: every frame of its run is drawn.
        var button = h.Engine.FindComponent<Button>()!.SceneObject;
        float x = button.LocalPosition.X;
        Tween.PositionX(button, Tween.TweenStyle.Linear, x, x + 200f, 500f, true, Tween.LoopType.None);
        h.Step(); // the tween starts where the button is
        for (int i = 0; i < 25; i++)
        {
            h.Step();
            Assert.True(h.Engine.Draw.Changed, "tween frame " + i + " was not drawn");
        }
        h.StepSeconds(1f);
        h.Step();
        Assert.False(h.Engine.Draw.Changed, "the tween's end left frames to draw");

        // A press and its release on an empty spot change no element, and are drawn all the same.
        h.Press(new Vector2(3f, 480f)); // the left edge, beside the buttons
        Assert.True(h.Engine.Draw.Changed, "the press frame was not drawn");
        h.Release();
        Assert.True(h.Engine.Draw.Changed, "the release frame was not drawn");
        h.Step();
        Assert.False(h.Engine.Draw.Changed);
    }

    [Fact]
    public void Every_frame_that_changes_the_quiz_timer_text_is_drawn()
    {
        using var h = new Harness(SceneCatalog.RegisterAll) { BuildDrawList = true };
        h.Load("Tarn_GameTriviaB1");
        var c = h.Component<VelGameController>()!;
        h.Click(h.FindOrFail("StartCanvas/ButtonStart"));
        h.StepUntil(() => c.askingQuestion && c.timerRunning, 900, what: "a question");
        c.timeLeft = 100f; // longer than the question's time: the timer ring stays full, only the text ticks
        h.StepSeconds(2f);

        string before = c.timerText!.Text;
        int ticks = 0, undrawn = 0;
        for (int i = 0; i < 300; i++)
        {
            h.Step();
            string now = c.timerText.Text;
            if (now != before)
            {
                ticks++;
                Assert.True(h.Engine.Draw.Changed, "the timer went from " + before + " to " + now + " undrawn");
            }
            undrawn += h.Engine.Draw.Changed ? 0 : 1;
            before = now;
        }
        Assert.InRange(ticks, 4, 6);
        // Between ticks the question stands still, and those frames are left undrawn.
        Assert.True(undrawn > 200, undrawn + " of 300 frames left undrawn");
    }
}
