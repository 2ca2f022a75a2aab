using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Game.Tests.Unscramble;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;
using static Tarn.Game.Tests.Shell.ScreenFlowTests;

namespace Tarn.Game.Tests.Shell;

/// <summary>Whenever the last input was a key or pad button, the selected control shows the focus frame.</summary>
public class FocusFrameTests
{
    public static TheoryData<TimedGame> Timed => ScreenFlowTests.Games;

    /// <summary>The control the frame is drawn around, or null when it shows nowhere.</summary>
    private static string? Framed(Harness h)
    {
        h.Step(2);
        var rings = new List<SelectionRing>();
        h.Engine.FindComponents(rings);
        foreach (var ring in rings)
        {
            var o = ring.frame?.SceneObject;
            if (o != null && !o.IsDestroyed && o.ActiveInHierarchy)
            {
                return o.Parent?.Name;
            }
        }
        return null;
    }

    /// <summary>The control whose focus frame is in the frame's draw list (what the window draws), or null.</summary>
    private static string? Drawn(Harness h)
    {
        h.Step(2);
        foreach (var c in h.Engine.Draw.Build())
        {
            if (c.Image?.SceneObject is { Name: "SelectionFrame" } frame)
            {
                return frame.Parent?.Name;
            }
        }
        return null;
    }

    /// <summary>A solved word's tiles go, taking the frame that was around one of them: the next word's tiles show it.</summary>
    [Fact]
    public void The_frame_shows_on_the_next_words_tiles_after_the_tile_it_was_around_is_gone()
    {
        var p = Unscramble.StagePlayer.Open("Tarn_GameA1");
        using var h = p.H;
        h.Step(30);
        h.Tap(Key.Enter);
        p.Solve(keyboard: true);
        p.Next(keyboard: true);
        p.WaitPlayable();
        string? framed = Drawn(h);
        Assert.Equal(Ostrin.OstGameController.TileName, h.Selected?.Name);
        Assert.Equal(h.Selected!.Name, framed);
    }

    [Theory]
    [MemberData(nameof(Timed))]
    public void Escape_enter_and_f11_leave_the_frame_on_the_selected_control(TimedGame game)
    {
        using var h = Open(game.Scene);
        Run(game, h);
        // A mouse player first: no frame.
        h.MovePointer(new System.Numerics.Vector2(10f, 10f));
        h.Step(2);
        h.MovePointer(new System.Numerics.Vector2(12f, 12f));
        Assert.Null(Framed(h));
        string playing = h.Selected!.Name;

        h.Tap(Key.Escape);
        Assert.Equal(game.Resume, h.Selected?.Name);
        Assert.Equal(game.Resume, Framed(h));
        h.Tap(Key.Enter);
        Assert.Equal(playing, h.Selected?.Name);
        Assert.Equal(playing, Framed(h));

        // Paused with the mouse, resumed with Enter: the keys are in use again.
        h.Click(game.Name == "matching" ? "PauseButton" : "ButtonPause");
        h.Step(2);
        Assert.NotNull(h.Find("PauseCanvas"));
        h.Tap(Key.Enter);
        Assert.Null(h.Find("PauseCanvas"));
        Assert.Equal(playing, Framed(h));

        ToEndScreen(game, h);
        // The end's advert comes and goes first.
        h.StepSeconds(2f);
        h.CloseAdvert(required: false);
        h.MovePointer(new System.Numerics.Vector2(30f, 30f));
        h.Step(2);
        Assert.Null(Framed(h));
        h.Tap(Key.F11);
        Assert.Equal(game.Again, h.Selected?.Name);
        Assert.Equal(game.Again, Framed(h));
        // The window takes the display: the still pointer lands on another point of the game's screen.
        h.FitWindow(1280, 1024);
        h.Step();
        h.MovePointer(new System.Numerics.Vector2(200f, 500f));
        h.Step(3);
        Assert.Equal(game.Again, Framed(h));
        // A real move of the mouse afterwards hides it again.
        h.StepSeconds(0.5f);
        h.MovePointer(new System.Numerics.Vector2(220f, 520f));
        Assert.Null(Framed(h));
    }

    [Fact]
    public void A_next_confirmed_while_the_word_celebrates_leaves_the_frame_for_the_next_words()
    {
        var p = StagePlayer.Open("Tarn_GameA1");
        using var h = p.H;
        h.Step(30);
        h.Tap(Key.Enter);
        for (int word = 0; word < 3; word++)
        {
            p.WaitPlayable();
            h.StepSeconds(1f);
            Assert.Equal(h.Selected?.Name, Framed(h));
            p.Solve(keyboard: true, waitForNext: false);
            // Enter at once, before 下一題 shows: it acts when the button comes, the old tiles going.
            h.Tap(Key.Enter);
            h.StepSeconds(1.2f);
            Assert.NotNull(h.Selected);
            Assert.True(h.Selected!.Name == Framed(h), $"word {word}: {h.Selected.Name} selected, the frame on {Framed(h) ?? "nothing"}");
        }
    }
}
