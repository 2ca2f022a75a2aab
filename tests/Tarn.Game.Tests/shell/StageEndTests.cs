using Tarn.Game.Shell;
using Tarn.Game.Tests.Quiz;
using Tarn.Platform.Input;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Velder;
using static Tarn.Game.Tests.Shell.ScreenFlowTests;

namespace Tarn.Game.Tests.Shell;

/// <summary>The end of a timed game, played with the keys and the mouse as the end screen comes.</summary>
public class StageEndTests
{
    public static TheoryData<TimedGame> Timed => ScreenFlowTests.Games;

    private static Component? Controller(Harness h) =>
        (Component?)h.Component<VelGameController>() ?? (Component?)h.Component<Ostrin.OstGameController>() ?? h.Component<Pelmar.PelGameController>();

    // Guards: Enter within 1.5 s of time-up restarting before the end screen, and the best score then
    // never stored (unscrambling); a press in the end screen's first moments leaving it unread (matching).
    [Theory]
    [MemberData(nameof(Timed))]
    public void Presses_between_time_up_and_the_end_screen_and_in_its_first_moments_do_nothing(TimedGame game)
    {
        // A best below any score, so the end's score 0 is a new best.
        using var h = Open(game.Scene, storedBest: -1f);
        string key = game.Scene + "HighScore";
        Run(game, h);
        var controller = Controller(h);
        RunOut(game, h);

        // Confirm and pause keys until the end screen is up.
        h.Step(12);
        h.Tap(Key.Enter);
        h.Step(6);
        h.Tap(Key.Escape);
        h.Step(6);
        Assert.Null(h.Find("PauseCanvas"));
        Assert.Same(controller, Controller(h));
        if (game.Name != "quiz")
        {
            // Stored at the end itself: closing the window now keeps it.
            Assert.Equal(0f, h.Engine.Store.GetFloat(key, -2f));
        }

        // A press begun before the screen, let go on it, and presses in its first 0.6 s.
        h.Press(new System.Numerics.Vector2(h.Engine.Screen.Width / 2f, h.Engine.Screen.Height / 2f));
        h.StepUntil(() => h.Find("GameOverCanvas") != null, 200, what: "the end screen");
        var over = h.FindOrFail("GameOverCanvas");
        var menu = over.GetComponentsInChildren<Tarn.Platform.Ui.Button>().First(b => b.SceneObject.Name.Contains("Menu", StringComparison.Ordinal)).SceneObject;
        h.MovePointer(h.ScreenCenterOf(menu));
        h.Release();
        h.Step(3);
        h.Click(menu);
        h.Step(3);
        h.Tap(Key.Enter);
        h.Step(3);
        h.Tap(Key.Escape);
        h.Step(3);
        h.Tap(Key.Enter, holdFrames: 30); // held past the guard: never a press
        h.StepSeconds(0.3f);
        Assert.Equal(game.Scene, h.Engine.Scenes.ActiveSceneName);
        Assert.Same(controller, Controller(h));
        Assert.NotNull(h.Find("GameOverCanvas"));
        Assert.Equal(0f, h.Engine.Store.GetFloat(key, -2f));

        // Once read, the screen's keys work: Enter on 再玩一次.
        h.Tap(Key.Enter);
        h.StepUntil(() => Controller(h) is { } now && !ReferenceEquals(controller, now), 120, what: "the restart");
        Assert.Equal(game.Scene, h.Engine.Scenes.ActiveSceneName);
        Assert.Empty(h.Errors);
    }

    // Guards: the advert of the run just ended covering the restarted stage 1.5 s after the end screen,
    // with the new run's clock going on underneath.
    [Theory]
    [MemberData(nameof(Timed))]
    public void A_restart_soon_after_the_end_screen_is_not_covered_by_the_last_runs_advert(TimedGame game)
    {
        using var h = Open(game.Scene);
        Run(game, h);
        h.StepUntil(Interstitial(game, h)!.IsLoaded, 120, what: "the advert loaded");
        ToEndScreen(game, h);
        h.StepSeconds(0.7f);
        var controller = Controller(h);
        h.Tap(Key.Enter); // 再玩一次, before the advert's moment
        h.StepUntil(() => Controller(h) is { } now && !ReferenceEquals(controller, now), 120, what: "the restart");
        var clock = Run(game, h);
        float before = clock();
        h.StepSeconds(2f);
        Assert.Null(h.Engine.Ads.ShownInterstitial);
        Assert.True(clock() < before - 1.5f, $"the new run's clock runs ({clock()} of {before})");
    }
}
