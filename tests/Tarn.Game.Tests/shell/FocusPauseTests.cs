using Ostrin;
using Pelmar;
using Tarn.Game.Scenes;
using Tarn.Platform.Ads;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;
using Velder;

namespace Tarn.Game.Tests.Shell;

/// <summary>The window losing focus, as the host reports it.</summary>
public class FocusPauseTests
{
    private static Harness Open(string scene)
    {
        var h = new Harness(SceneCatalog.RegisterAll, ads: new AdSettings { Disabled = true });
        h.Load(scene);
        return h;
    }

    /// <summary>Brings each timed game to a running clock and reads it.</summary>
    private static Func<float> Running(string game, Harness h)
    {
        switch (game)
        {
            case "quiz":
                var quiz = h.Component<VelGameController>()!;
                h.StepUntil(() => quiz.askingQuestion && quiz.timerRunning, 600, what: "a question");
                return () => quiz.timeLeft;
            case "unscramble":
                h.Click("StartCanvas/Buttons/ButtonStart");
                var letters = h.Component<OstGameController>()!;
                h.StepUntil(() => letters.timeRunning, 600, what: "the clock");
                return () => letters.timeLeft;
            default:
                var match = h.Component<PelGameController>()!;
                h.StepSeconds(1f);
                return () => match.timeLeft;
        }
    }

    public static TheoryData<string, string, Key> Games => new()
    {
        { "quiz", QuizScenes.TriviaA1, Key.Escape },
        { "quiz", QuizScenes.TriviaA1, Key.Enter },
        { "unscramble", "Tarn_GameA1", Key.Escape },
        { "unscramble", "Tarn_GameA1", Key.Enter },
        { "matching", "Tarn_Game1", Key.Escape },
        { "matching", "Tarn_Game1", Key.Enter },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void Losing_focus_opens_the_stage_pause_screen_and_its_keys_resume(string game, string scene, Key resume)
    {
        using var h = Open(scene);
        var timeLeft = Running(game, h);
        h.StepSeconds(0.5f);
        float before = timeLeft();

        h.Engine.SetFocus(false);
        h.StepSeconds(3f);
        h.Engine.SetFocus(true);
        h.StepSeconds(1f);

        Assert.NotNull(h.Find("PauseCanvas"));
        Assert.Equal(before, timeLeft(), 2);
        h.Tap(resume);
        h.Step();
        Assert.Null(h.Find("PauseCanvas"));
        h.StepSeconds(1f);
        Assert.True(timeLeft() < before - 0.5f, $"{game}: the clock runs again ({timeLeft()} of {before})");
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_focus_pause_is_logged_as_one_and_not_as_a_press_of_the_player()
    {
        using var h = new Harness(SceneCatalog.RegisterAll, ads: new AdSettings { Disabled = true }, settings: new Dictionary<string, string> { [Tarn.Platform.Ui.Button.LogPressesSetting] = "true" });
        h.Load("Tarn_Game1");
        Running("matching", h);
        h.Engine.SetFocus(false);
        h.Step(2);
        Assert.NotNull(h.Find("PauseCanvas"));
        Assert.DoesNotContain(h.Lines, l => l.Text.Contains("[Ui] pressed", StringComparison.Ordinal));
        Assert.Single(h.Lines, l => l.Text.Contains("[Ui] focus pause PauseButton", StringComparison.Ordinal));
        // A press of the player is still logged as one.
        h.Engine.SetFocus(true);
        h.Step(30);
        h.Tap(Key.Enter);
        h.Step();
        Assert.Null(h.Find("PauseCanvas"));
        Assert.Contains(h.Lines, l => l.Text.StartsWith("[Ui] pressed ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_word_puzzle_stops_time_while_the_window_is_away()
    {
        using var h = Open(WordPuzzleScenes.Name);
        h.Engine.SetFocus(false);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        h.StepSeconds(1f);
        h.Engine.SetFocus(true);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.Null(h.Find("PauseCanvas"));
    }

    /// <summary>
    /// A window away before the stage began, then back as the stage is started by keys (the host
    /// counts a key reaching the window as the focus back): the stage runs, or shows its pause
    /// screen; it never stands still with nothing saying why.
    /// </summary>
    [Theory]
    [InlineData(QuizScenes.TriviaB1)]
    [InlineData(QuizScenes.TriviaA1)]
    [InlineData("Tarn_GameA1")]
    public void A_window_away_before_the_start_and_back_with_a_key_plays_the_stage(string scene)
    {
        using var h = Open(scene);
        h.Step(30);
        h.Engine.SetFocus(false);
        h.Step(30);
        h.Engine.SetFocus(true);
        var buttons = new List<Tarn.Platform.Ui.Button>();
        h.Engine.FindComponents(buttons);
        var start = buttons.FirstOrDefault(b => b.SceneObject.Name == "ButtonStart" && b.IsInteractable());
        if (start != null)
        {
            h.Engine.Ui.SetSelected(start.SceneObject);
            h.Tap(Key.Enter);
        }
        var quiz = h.Component<VelGameController>();
        var letters = h.Component<OstGameController>();
        bool Running() => quiz != null ? quiz.askingQuestion && quiz.timerRunning : letters!.timeRunning;
        h.StepUntil(() => Running() || h.Find("PauseCanvas") != null, 600, what: "a running clock or the pause screen");
        if (h.Find("PauseCanvas") == null)
        {
            float before = quiz?.timeLeft ?? letters!.timeLeft;
            h.StepSeconds(1f);
            Assert.True((quiz?.timeLeft ?? letters!.timeLeft) < before - 0.5f, "the clock stands still with no pause screen");
        }
        Assert.Empty(h.Errors);
    }
}
