/*
 * Plays whole stages through the harness with mouse and keyboard, and checks the screens, clock,
 * score and stored high score along the way. A test opens a scene with StagePlayer, which leaves
 * the start screen up with time scale 0; starting lets time run, and WaitPlayable holds until the
 * tiles can be used. Solving a word freezes time again until 下一題 is taken. Pause, end screens and
 * the advert are then checked on top of that cycle, and the last test measures memory use per
 * frame.
 */
using Ostrin;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Unscramble;

public class UnscrambleStageTests
{
    [Fact]
    public void Escape_on_the_start_screen_goes_back_as_its_back_button_does()
    {
        var p = StagePlayer.Open("Tarn_GameA1");
        var h = p.H;
        h.Tap(Key.Escape);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == "Tarn_StartMenu", 120, what: "back to the menu");
        // Leaving must put the time scale back to 1, or the menu would inherit the frozen time of
        // the start screen.
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_pause_key_while_a_word_waits_for_next_opens_the_menu_and_resuming_keeps_the_clock_stopped()
    {
        var p = StagePlayer.Open("Tarn_GameA1");
        var h = p.H;
        p.PressStart();
        p.WaitPlayable();
        p.Solve(keyboard: false);
        h.StepUntil(() => h.Find("ButtonNext") != null, 120, what: "下一題");
        // Noted before pausing, so the check after resuming compares against the moment the word
        // was solved. Two seconds of frames must take nothing off; only after 下一題 may the clock
        // fall.
        float left = p.Controller.timeLeft;
        h.Tap(Key.Escape);
        Assert.NotNull(h.Find("PauseCanvas"));
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        h.Tap(Key.Escape); // resume
        Assert.Null(h.Find("PauseCanvas"));
        h.StepSeconds(2f);
        Assert.Equal(left, p.Controller.timeLeft); // not running before 下一題
        Assert.NotNull(h.Find("ButtonNext"));
        p.Next(keyboard: false);
        h.StepSeconds(1f);
        Assert.True(p.Controller.timeLeft < left);
    }

    [Fact]
    public void Once_one_end_screen_has_started_the_other_cannot()
    {
        var p = StagePlayer.Open(StagePlayer.TestScene, words: new[] { "ab" });
        var h = p.H;
        p.PressStart();
        p.WaitPlayable();
        var c = p.Controller;
        // Time running out and the last word's victory in the same moment.
        c.StartRoutine(c.GameOver(0.2f));
        c.StartRoutine(c.Victory(0.1f));
        h.StepSeconds(2f);
        Assert.NotNull(h.Find("GameOverCanvas"));
        Assert.Null(h.Find("VictoryCanvas"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stage_is_played_to_victory_with_the_mouse_or_the_keyboard_alone(bool keyboard)
    {
        var p = StagePlayer.Open("Tarn_GameA1");
        var h = p.H;
        Assert.NotNull(h.Find("StartCanvas"));
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        if (keyboard)
        {
            // Enter works here only because the start button already holds the selection, which
            // lets a keyboard player begin without moving the focus.
            Assert.Equal("ButtonStart", h.Selected?.Name);
            h.Tap(Key.Enter);
        }
        else
        {
            p.PressStart();
        }
        Assert.Null(h.Find("StartCanvas"));
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.Equal("20", h.TextOf("TimerIcon/Text"));

        // First word by hand, to look at the freeze.
        p.Solve(keyboard);
        // The score is already 100 in the controller while its label stands still, because
        // counting up depends on the frozen time. The label reaches 100 only after 下一題.
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.Equal(100f, p.Controller.score);
        string shown = h.TextOf("ScoreText")!;
        h.Step(30);
        Assert.Equal(shown, h.TextOf("ScoreText"));
        Assert.Null(h.Find("ButtonHint"));
        p.Next(keyboard);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        h.StepUntil(() => h.TextOf("ScoreText") == "100", 60, what: "score counts up after the freeze");

        // Nine words: five of two characters, two of three, two of four; then no five-character word.
        var (words, bonuses) = p.PlayToEnd(keyboard);
        // Eight remain of the nine, as the first was solved by hand above. The three size groups
        // end in level-ups from 1 to 4, worth 5, 10 and 15 seconds, and nine words at 100 points
        // give the 900 shown below.
        Assert.Equal(8, words);
        Assert.Equal(new[] { 5f, 10f, 15f }, bonuses);
        Assert.Equal(4, p.Controller.currentLevel);
        Assert.Equal("恭喜過關", p.ScreenText("VictoryCanvas", "TextTitle"));
        Assert.Equal("分數 900", p.ScreenText("VictoryCanvas", "ScoreTexts/TextScore"));
        Assert.Equal("最高得分 900", p.ScreenText("VictoryCanvas", "ScoreTexts/TextHighScore"));
        // The store key is the scene name followed by HighScore, so each scene keeps its own
        // record.
        Assert.Equal(900f, h.Engine.Store.GetFloat("Tarn_GameA1HighScore"));
        Assert.Contains("victory", h.Engine.Audio.Played);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_focus_frame_sits_on_the_selected_tile_and_hides_when_the_mouse_moves()
    {
        var p = StagePlayer.Open("Tarn_GameB1");
        var h = p.H;
        h.Tap(Key.Enter);
        p.WaitPlayable();
        var tiles = p.Tiles();
        Assert.Same(tiles[0], h.Selected);
        h.Tap(Key.Right);
        h.Step();
        Assert.Same(tiles[1], h.Selected);
        var frame = h.FindOrFail("SelectionFrame");
        // The frame is a child of the selected tile, so it has to change parent when the selection
        // moves.
        Assert.Same(tiles[1], frame.Parent);
        // The frame is larger than the tile it surrounds, by the same border as on any screen.
        Assert.True(frame.Rect!.Size.X > tiles[1].Rect!.Size.X);
        // Moving the pointer counts as switching to the mouse, which takes the keyboard's focus
        // frame away.
        h.MovePointer(new System.Numerics.Vector2(20f, 20f));
        h.Step(2);
        Assert.Null(h.Find("SelectionFrame"));
    }

    [Fact]
    public void Time_running_out_shows_the_answer_and_game_over_and_the_keys_then_restart_or_leave()
    {
        var p = StagePlayer.Open("Tarn_GameA2");
        var h = p.H;
        p.PressStart();
        p.WaitPlayable();
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        // The bar stays full while more than the full time is left.
        h.StepSeconds(9f);
        Assert.Equal(1f, h.FindOrFail("TimerIcon/Bar").GetComponent<Image>()!.FillAmount);
        // Brings the total to 21 seconds, just past the 20 on the clock, so time runs out on the
        // first word.
        h.StepSeconds(12f);
        Assert.True(p.Over);
        Assert.Equal(p.Controller.completeWord, h.TextOf("TextHint"));
        Assert.Contains("timeup", h.Engine.Audio.Played);
        // Gives the game over screen time to follow the revealed answer; it does not come up at
        // once.
        h.StepSeconds(1.6f);
        Assert.Equal("遊戲結束", p.ScreenText("GameOverCanvas", "TextTitle"));
        Assert.Equal("分數 0", p.ScreenText("GameOverCanvas", "ScoreTexts/TextScore"));
        Assert.Equal("最高得分 0", p.ScreenText("GameOverCanvas", "ScoreTexts/TextHighScore"));
        // A score of 0 does not beat the missing record, so no key is written, although the screen
        // still shows 0 as the best.
        Assert.False(h.Engine.Store.HasKey("Tarn_GameA2HighScore"));
        // The advert loaded at the start covers the end a moment later; Enter closes it and does nothing more.
        Assert.Null(h.Engine.Ads.ShownInterstitial);
        h.StepSeconds(1.5f);
        var advert = h.Engine.Ads.ShownInterstitial;
        Assert.NotNull(advert);
        var covered = p.Controller;
        // The advert does not take presses as soon as it appears, so an Enter sent too early would
        // not test closing it.
        h.StepUntil(() => h.Engine.Ads.AcceptsPresses);
        h.Tap(Key.Enter);
        Assert.False(advert!.IsShowing);
        h.Step();
        // The same controller means the Enter that closed the advert did not also reach the
        // restart button beneath.
        Assert.Same(covered, p.Controller);

        var before = p.Controller;
        h.Tap(Key.Enter);
        Assert.Equal("Tarn_GameA2", h.Engine.Scenes.ActiveSceneName);
        // The scene name is unchanged after a restart, so a new controller is the proof that the
        // stage was loaded again.
        Assert.NotSame(before, p.Controller);

        // Leave through the pause key after another time-up.
        p.PressStart();
        // Covers the 20 seconds of play and the wait for the end screen. An advert may or may not
        // be up by then, so closing it is not required.
        h.StepSeconds(22.2f);
        h.CloseAdvert(required: false);
        h.Tap(Key.Escape);
        Assert.Equal("Tarn_StartMenu", h.Engine.Scenes.ActiveSceneName);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData(null, 500f)]
    [InlineData(200f, 500f)]
    [InlineData(500f, 500f)]
    [InlineData(800f, 800f)]
    public void High_score_is_stored_only_when_strictly_higher(float? stored, float expected)
    {
        // Five words give 500 points. With nothing or 200 stored, 500 is written; with 800 stored,
        // the record stays and the victory screen shows 800, not the score just made.
        var p = StagePlayer.Open(StagePlayer.TestScene, new[] { "ab", "cd", "ef", "gh", "ij" }, storedHighScore: stored);
        var h = p.H;
        p.PressStart();
        var (words, _) = p.PlayToEnd(keyboard: false);
        Assert.Equal(5, words);
        Assert.Equal(expected, h.Engine.Store.GetFloat(StagePlayer.TestScene + "HighScore"));
        Assert.Equal("最高得分 " + expected, p.ScreenText("VictoryCanvas", "ScoreTexts/TextHighScore"));
    }

    [Fact]
    public void Pausing_mid_swap_holds_the_swap_and_resuming_finishes_it()
    {
        var p = StagePlayer.Open(StagePlayer.TestScene, new[] { "ab", "cd", "ef", "gh", "ij" });
        var h = p.H;
        p.PressStart();
        p.WaitPlayable();
        var tiles = p.Tiles();
        h.Click(tiles[0]);
        h.Press(h.ScreenCenterOf(tiles[1]));
        h.Release();
        Assert.True(p.Controller.isSwapping);
        h.Tap(Key.Escape);
        Assert.NotNull(h.Find("PauseCanvas"));
        Assert.Equal("ButtonResume", h.Selected?.Name);
        // Sixty frames would be enough to finish a swap in running time, so one still under way
        // shows that the pause holds it.
        h.Step(60);
        Assert.True(p.Controller.isSwapping);
        // Navigation stays on the pause screen's own buttons.
        h.Tap(Key.Down);
        h.Tap(Key.Up);
        Assert.Equal("ButtonResume", h.Selected?.Name);
        h.Tap(Key.Enter);
        Assert.Null(h.Find("PauseCanvas"));
        // A two-letter word never starts solved, so swapping its two tiles always solves it. The
        // finished swap therefore leads straight to the freeze and 100 points.
        h.StepUntil(() => p.Frozen, 120, what: "swap finishes after the pause");
        Assert.Equal(100f, p.Controller.score);
    }

    [Fact]
    public void The_pause_key_opens_the_pause_menu_and_pressed_again_resumes()
    {
        // Guards against a second Escape doing nothing while the pause menu is up.
        var p = StagePlayer.Open(StagePlayer.TestScene, new[] { "ab", "cd", "ef", "gh", "ij" });
        var h = p.H;
        p.PressStart();
        p.WaitPlayable();
        h.Tap(Key.Escape);
        Assert.NotNull(h.Find("PauseCanvas"));
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        h.Tap(Key.Escape);
        Assert.Null(h.Find("PauseCanvas"));
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.False(h.Engine.QuitRequested);
    }

    [Fact]
    public void Hint_costs_fifteen_seconds_shows_the_answer_and_hides_the_button()
    {
        var p = StagePlayer.Open("Tarn_GameA3");
        var h = p.H;
        p.PressStart();
        p.WaitPlayable();
        float before = p.Controller.timeLeft;
        Assert.Equal("提示（−15 秒）", h.TextOf("ButtonHint/Text"));
        h.Click("ButtonHint");
        // The extra tenth of a second allows for the running clock during the frames the click
        // takes.
        Assert.InRange(before - p.Controller.timeLeft, 15f, 15.1f);
        Assert.Equal(p.Controller.completeWord, h.TextOf("TextHint"));
        Assert.Null(h.Find("ButtonHint"));
    }

    [Fact]
    public void Without_a_text_hint_object_the_hint_still_costs_time_and_hides_the_button()
    {
        // Removes the text object through configure, before play starts, so the controller must do
        // without it when the hint is taken.
        var p = StagePlayer.Open(StagePlayer.TestScene, new[] { "ab", "cd", "ef", "gh", "ij" }, configure: c => c.Engine.DestroyImmediate(c.Engine.Find("TextHint")!));
        var h = p.H;
        p.PressStart();
        p.WaitPlayable();
        float before = p.Controller.timeLeft;
        h.Click("ButtonHint");
        Assert.InRange(before - p.Controller.timeLeft, 15f, 15.1f);
        Assert.Null(h.Find("ButtonHint"));
        Assert.Null(p.Controller.textHintObject);
    }

    [Fact]
    public void Steady_frames_while_playing_allocate_nothing()
    {
        var p = StagePlayer.Open("Tarn_GameC1");
        var h = p.H;
        p.PressStart();
        p.WaitPlayable();
        // Let every second of the countdown show once, so its texts exist.
        h.Step(30);
        // Created once before the loops, so the delegate itself adds nothing to the frames being
        // measured.
        var draw = new Action(() => h.Engine.Draw.Build());
        // Two seconds of warm-up at 60 frames a second let first-time allocations happen outside
        // the measurement.
        for (int i = 0; i < 120; i++)
        {
            h.Clock.Advance(1f / 60f);
            h.Engine.RunFrame(1f / 60f, draw);
        }
        // Measures four seconds of frames, drawing included. The second value is used only in the
        // failure message, to tell how the garbage was spread over the frames.
        var (bytes, each) = SteadyGarbage.Measure(() =>
        {
            for (int i = 0; i < 240; i++)
            {
                h.Clock.Advance(1f / 60f);
                h.Engine.RunFrame(1f / 60f, draw);
            }
        });
        // The clock must still be running; otherwise the frames measured might have belonged to a
        // stopped round instead of play.
        Assert.True(p.Controller.timeRunning);
        Assert.True(bytes == 0, each + " of 240 frames");
    }
}
