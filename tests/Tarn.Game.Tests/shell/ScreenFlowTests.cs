using Ostrin;
using Pelmar;
using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Game.Tests.Quiz;
using Tarn.Platform.Ads;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;
using Velder;

namespace Tarn.Game.Tests.Shell;

/// <summary>
/// Every game through the screens above its stage, played by keys and the window's focus: after each
/// step the time scale, the screen on top and the selected control are what the player should see.
/// </summary>
public class ScreenFlowTests
{
    /// <summary>One game: how to reach a running clock, and the names of its screens and buttons.</summary>
    public sealed record TimedGame(string Name, string Scene, string Resume, string? PauseRestart, string Again)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<TimedGame> Games => new()
    {
        new TimedGame("quiz", QuizScenes.TriviaA1, "ButtonResume", null, "ButtonRestart"),
        new TimedGame("unscramble", "Tarn_GameA1", "ButtonResume", "ButtonRestart", "ButtonRestart"),
        new TimedGame("matching", "Tarn_Game1", "ResumeButton", "RestartButton", "ButtonRestart"),
    };

    internal static Harness Open(string scene, float? storedBest = null)
    {
        var h = new Harness(SceneCatalog.RegisterAll, ads: new AdSettings { LoadDelaySeconds = 0.2 });
        if (storedBest is { } best)
        {
            h.Engine.Store.SetFloat(scene + "HighScore", best);
        }
        h.Load(scene);
        return h;
    }

    /// <summary>Brings the game to a running clock with a control selected by the keys; returns the clock.</summary>
    internal static Func<float> Run(TimedGame game, Harness h)
    {
        Func<float> clock;
        switch (game.Name)
        {
            case "quiz":
                var quiz = h.Component<VelGameController>()!;
                h.StepUntil(() => quiz.askingQuestion && quiz.timerRunning, 600, what: "a question");
                clock = () => quiz.timeLeft;
                break;
            case "unscramble":
                h.Step(30);
                h.Tap(Key.Enter); // 開始, selected on the start screen
                var letters = h.Component<OstGameController>()!;
                h.StepUntil(() => letters.timeRunning, 600, what: "the clock");
                clock = () => letters.timeLeft;
                break;
            default:
                var match = h.Component<PelGameController>()!;
                h.StepSeconds(1f);
                clock = () => match.timeLeft;
                break;
        }
        h.Step(20);
        h.Tap(Key.Right);
        h.Step(5);
        Assert.NotNull(h.Selected);
        return clock;
    }

    internal static void SetTimeLeft(TimedGame game, Harness h, float value)
    {
        switch (game.Name)
        {
            case "quiz":
                var quiz = h.Component<VelGameController>()!;
                quiz.players[quiz.currentPlayer].lives = 1f;
                quiz.timeLeft = value;
                break;
            case "unscramble":
                h.Component<OstGameController>()!.timeLeft = value;
                break;
            default:
                h.Component<PelGameController>()!.timeLeft = value;
                break;
        }
    }

    internal static bool Ended(TimedGame game, Harness h) => game.Name switch
    {
        "quiz" => !h.Component<VelGameController>()!.timerRunning,
        "unscramble" => h.Component<OstGameController>()!.isGameOver,
        _ => h.Component<PelGameController>()!.isGameOver,
    };

    /// <summary>Time runs out; the quiz's last miss is read on its result, whose 下一題 leads to the end.</summary>
    internal static void RunOut(TimedGame game, Harness h)
    {
        SetTimeLeft(game, h, 0.05f);
        h.StepUntil(() => Ended(game, h), 60, what: "time up");
        if (game.Name == "quiz")
        {
            QuizPlay.ClickContinue(h);
        }
    }

    internal static void ToEndScreen(TimedGame game, Harness h)
    {
        RunOut(game, h);
        h.StepUntil(() => h.Find("GameOverCanvas") != null, 300, what: "the end screen");
    }

    internal static InterstitialAd? Interstitial(TimedGame game, Harness h) => game.Name switch
    {
        "quiz" => h.Component<VelGameController>()!.interstitial,
        "unscramble" => h.Component<OstGameController>()!.interstitial,
        _ => h.Component<PelGameController>()!.interstitial,
    };

    private static void Expect(Harness h, string step, float scale, string? top, string? selected)
    {
        var flow = ScreenFlow.For(h.Engine);
        Assert.True(scale == h.Engine.Time.TimeScale, $"{step}: time scale {h.Engine.Time.TimeScale}, not {scale}");
        Assert.True(top == flow.Top?.Name, $"{step}: on top {flow.Top?.Name ?? "nothing"}, not {top ?? "nothing"}");
        if (selected != null)
        {
            Assert.True(selected == h.Selected?.Name, $"{step}: selected {h.Selected?.Name ?? "nothing"}, not {selected}");
        }
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void Pause_resume_back_focus_advert_time_up_restart_and_menu_leave_time_screen_and_selection_right(TimedGame game)
    {
        using var h = Open(game.Scene);
        var clock = Run(game, h);
        string playing = h.Selected!.Name;

        h.Tap(Key.Escape);
        h.Step(2);
        Expect(h, "pause", 0f, "PauseCanvas", game.Resume);
        float paused = clock();
        h.StepSeconds(1f);
        Assert.Equal(paused, clock());

        h.Tap(Key.Enter);
        h.Step(2);
        Expect(h, "resume", 1f, null, playing);

        h.Tap(Key.Escape);
        h.Step(2);
        h.Tap(Key.Escape);
        h.Step(2);
        Expect(h, "back on the pause screen", 1f, null, playing);

        h.Engine.SetFocus(false);
        h.Step(2);
        Expect(h, "focus lost", 0f, "PauseCanvas", null);
        h.Engine.SetFocus(true);
        h.Step(2);
        Expect(h, "focus back", 0f, "PauseCanvas", game.Resume);
        h.Tap(Key.Enter);
        h.Step(2);
        Expect(h, "resume after focus", 1f, null, playing);

        // An advert shown over the running stage (a show moment of its own) stops its clock.
        var ad = Interstitial(game, h)!;
        h.StepUntil(ad.IsLoaded, 120, what: "the advert loaded");
        ad.Show();
        h.StepUntil(() => h.Engine.Ads.ShownInterstitial != null, 200, what: "the advert");
        Expect(h, "advert", 0f, null, null);
        float covered = clock();
        h.StepSeconds(2f);
        Assert.Equal(covered, clock());
        h.CloseAdvert();
        h.Step(2);
        Expect(h, "advert closed", 1f, null, null);

        if (game.PauseRestart != null)
        {
            h.Tap(Key.Escape);
            h.Step(2);
            h.Click("PauseCanvas/" + (game.Name == "unscramble" ? "Buttons/" : "") + game.PauseRestart);
            h.StepUntil(() => ScreenFlow.For(h.Engine).Top?.Name != "PauseCanvas", 120, what: "the restart");
            h.Step(30);
            if (game.Name == "unscramble")
            {
                Expect(h, "restart", 0f, "StartCanvas", "ButtonStart");
            }
            else
            {
                Expect(h, "restart", 1f, null, null);
            }
            clock = Run(game, h);
        }

        ToEndScreen(game, h);
        h.Step(60);
        Expect(h, "time up", 1f, "GameOverCanvas", game.Again);

        h.Tap(Key.Escape);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == "Tarn_StartMenu", 120, what: "the menu");
        Expect(h, "main menu", 1f, null, null);
        Assert.False(h.Engine.QuitRequested);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_word_puzzle_stands_still_while_the_window_is_away_or_an_advert_covers_it_and_back_leaves_the_board()
    {
        using var h = Open(WordPuzzleScenes.Name);
        var ui = h.Component<ScreenUIManager>()!;
        h.Step(10);
        h.Tap(Key.Enter); // the first category
        h.StepUntil(() => !ui.transitioning && ui.GetScreen(ScreenUIManager.BoardScreenId)!.screenRect!.ActiveSelf, 200, what: "the board");

        h.Engine.SetFocus(false);
        Expect(h, "focus lost", 0f, null, null);
        h.Engine.SetFocus(true);
        Expect(h, "focus back", 1f, null, null);

        var ad = ui.interstitial!;
        h.StepUntil(ad.IsLoaded, 120, what: "the advert loaded");
        ad.Show();
        h.StepUntil(() => h.Engine.Ads.ShownInterstitial != null, 200, what: "the advert");
        Expect(h, "advert", 0f, null, null);
        h.CloseAdvert();
        Expect(h, "advert closed", 1f, null, null);

        h.Tap(Key.Escape);
        h.StepUntil(() => !ui.transitioning && !ui.GetScreen(ScreenUIManager.BoardScreenId)!.screenRect!.ActiveSelf, 200, what: "the list");
        h.Tap(Key.Escape);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == "Tarn_StartMenu", 200, what: "the menu");
        Expect(h, "main menu", 1f, null, null);
        Assert.False(h.Engine.QuitRequested);
    }
}
