using Tarn.Platform.Input;

namespace Tarn.Game.Tests.Unscramble;

/// <summary>Presses around the unscrambling game's start panel, its hint and its 下一題.</summary>
public class UnscrambleFlowTests
{
    // Guards: leaving from the start panel starting the clock and laying out the first word behind the
    // panel during the exit delay.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_from_the_start_panel_keeps_the_stage_still_behind_it(bool byEscape)
    {
        var p = StagePlayer.Open("Tarn_GameA1");
        var h = p.H;
        h.Step(30);
        float left = p.Controller.timeLeft;
        // The first word waits behind the panel at the start of its spawn.
        var scale = p.Tiles()[0].LocalScale;
        if (byEscape)
        {
            h.Tap(Key.Escape);
        }
        else
        {
            h.Click("StartCanvas/Buttons/ButtonBack");
        }
        h.StepSeconds(0.8f);
        Assert.Equal("Tarn_GameA1", h.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(h.Find("StartCanvas"));
        Assert.Equal(left, p.Controller.timeLeft);
        Assert.Equal(scale, p.Tiles()[0].LocalScale);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == "Tarn_StartMenu", 60, what: "the menu");
    }

    // Guards: a hint taken with less than 15 s left showing a negative timer.
    [Fact]
    public void A_hint_with_less_than_fifteen_seconds_left_shows_zero()
    {
        var p = StagePlayer.Open("Tarn_GameA1");
        var h = p.H;
        p.PressStart();
        p.WaitPlayable();
        h.StepUntil(() => p.Controller.timeLeft < 10f, 60 * 60, what: "less than 10 s left");
        h.Click("ButtonHint");
        h.Step();
        Assert.Equal("0", h.TextOf("TimerIcon/Text"));
        h.StepSeconds(0.5f);
        Assert.Equal("0", h.TextOf("TimerIcon/Text"));
    }

    // Guards: Enter pressed while the solved word celebrates, before 下一題 is there, being dropped.
    [Fact]
    public void Enter_pressed_while_next_is_on_its_way_acts_on_it_once_it_is_there()
    {
        var p = StagePlayer.Open("Tarn_GameA1");
        var h = p.H;
        p.PressStart();
        string solved = string.Concat(p.Target());
        p.Solve(keyboard: true, waitForNext: false);
        Assert.Null(h.Find("ButtonNext"));
        h.Step(15);
        h.Tap(Key.Enter);
        Assert.Null(h.Find("ButtonNext"));
        h.StepUntil(() => p.Playable() && p.Reading() != solved, 300, what: "the next word, with no second press");
        Assert.Null(h.Find("ButtonNext"));
        Assert.True(p.Controller.timeRunning);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }
}
