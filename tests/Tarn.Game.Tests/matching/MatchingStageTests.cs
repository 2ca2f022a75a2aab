/*
 * Plays the registered stages from start to finish by mouse and by keyboard, and checks scores,
 * stored bests, the pause menu and the end screens. A test loads a stage into its own harness and,
 * in most flows, reads the tiles through MatchDriver, presses pairs, then waits for the next level
 * or the end. Winning and running out of time both set isGameOver, so the canvas that appears
 * afterwards tells them apart. Best scores are stored under the scene's name followed by
 * HighScore.
 */
using Tarn.Game.Scenes;
using Tarn.Platform.Input;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Matching;

/// <summary>
/// Expected values depend on the real stage data, so a change to a stage's time, bonus or list can
/// require new numbers here.
/// </summary>
public class MatchingStageTests
{
    /// <summary>
    /// Twenty pairs at 100 points give 2000, which must agree on the end screen, in the store and
    /// in the score panel.
    /// </summary>
    [Fact]
    public void Picture_stage_played_with_the_mouse_grows_4_6_8_2_and_is_won_with_the_best_score_stored()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load("Tarn_Game1");
        var d = new MatchDriver(h);
        Assert.Equal("關卡 1", h.TextOf("GameCanvas/LevelText"));
        Assert.Equal("150", h.TextOf("TimerIcon/Text"));

        var sizes = new List<int>();
        for (int level = 1; level <= 4; level++)
        {
            Assert.Equal("關卡 " + level, h.TextOf("GameCanvas/LevelText"));
            Assert.Equal(MatchDriver.Shown(d.FirstGroup).Count, MatchDriver.Shown(d.SecondGroup).Count);
            sizes.Add(d.ClearLevel());
            // After the fourth level there is no level 5; the wait ends because isGameOver is set.
            d.WaitForNextLevel(level + 1);
        }
        Assert.Equal(new[] { 4, 6, 8, 2 }, sizes);

        h.StepUntil(() => h.Find("VictoryCanvas") != null, 120, what: "victory screen");
        Assert.Equal("恭喜過關", h.TextOf("VictoryCanvas/TextTitle"));
        Assert.Equal("分數 2000", h.TextOf("VictoryCanvas/ScoreTexts/TextScore"));
        Assert.Equal("最高得分 2000", h.TextOf("VictoryCanvas/ScoreTexts/TextHighScore"));
        Assert.Equal(2000f, h.Engine.Store.GetFloat("Tarn_Game1HighScore"));
        Assert.Null(h.Find("GameOverCanvas"));
        h.StepSeconds(1f);
        Assert.Equal("2000", h.TextOf("GameCanvas/ScorePanel/ScoreText"));
        Assert.Contains("pair_victory", h.Engine.Audio.Played);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// Twelve scene names: nine numbered picture or word stages, the vertical one and two word
    /// stages. A newly registered stage is not covered until its name is added.
    /// </summary>
    public static TheoryData<string> Stages()
    {
        var data = new TheoryData<string>();
        foreach (var name in Enumerable.Range(1, 9).Select(i => "Tarn_Game" + i).Concat(new[] { "Tarn_GameVertical", "Tarn_GameTextTextA1", "Tarn_GameTextTextB1" }))
        {
            data.Add(name);
        }
        return data;
    }

    /// <summary>
    /// Word stages need the stage's own list to tell which words belong together; null makes
    /// MatchDriver compare faces, as a picture's name equals its word. The first words of a list
    /// must differ, or building the lookup throws.
    /// </summary>
    private static Func<Tarn.Platform.Scenes.SceneObject, Tarn.Platform.Scenes.SceneObject, bool>? Belongs(Harness h)
    {
        var game = h.Component<Pelmar.PelGameController>()!;
        return game.pairsType == Pelmar.PelGameController.TextText
            ? MatchDriver.WordPairs(game.pairsTextText.Select(p => (p.firstText, p.secondText)))
            : null;
    }

    /// <summary>
    /// The loop also ends on a time-out, so the wait for VictoryCanvas is what proves the win. The
    /// stored best must reach 1900 for pictures and 1500 for words.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_stage_can_be_won_with_the_mouse_and_scores_at_least_its_threshold(string scene)
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load(scene);
        var d = new MatchDriver(h);
        var belongs = Belongs(h);
        for (int level = 1; !d.Game.isGameOver; level++)
        {
            d.ClearLevel(belongs);
            d.WaitForNextLevel(level + 1);
        }
        h.StepUntil(() => h.Find("VictoryCanvas") != null, 120, what: "victory screen");
        float threshold = d.Game.pairsType == Pelmar.PelGameController.ImageText ? 1900f : 1500f;
        Assert.True(h.Engine.Store.GetFloat(scene + "HighScore") >= threshold);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// Reaches tiles by arrow keys and presses them with Enter. NavigateTo fails the test if a tile
    /// cannot be reached, so this also guards the neighbour rule on two layouts.
    /// </summary>
    [Theory]
    [InlineData("Tarn_GameVertical")]
    [InlineData("Tarn_Game8")]
    public void Picture_stages_can_be_won_with_the_keyboard_alone(string scene)
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load(scene);
        var d = new MatchDriver(h);
        for (int level = 1; !d.Game.isGameOver; level++)
        {
            // Open returns a separate list, so tiles that close during the loop do not disturb it.
            foreach (var first in MatchDriver.Open(d.FirstGroup))
            {
                var second = d.PartnerOf(first);
                d.PressWithKeys(first);
                d.PressWithKeys(second);
            }
            d.WaitForNextLevel(level + 1);
        }
        h.StepUntil(() => h.Find("VictoryCanvas") != null, 120, what: "victory screen");
    }

    [Fact]
    public void Word_stage_played_with_the_keyboard_alone_reaches_victory()
    {
        // No interstitial: it would take the end screen's keys.
        using var h = new Harness(SceneCatalog.RegisterAll, ads: new Tarn.Platform.Ads.AdSettings { Disabled = true });
        h.Load("Tarn_GameTextTextA1");
        var d = new MatchDriver(h);
        // Reads the pairs from the resource instead of the controller: empty lines and those
        // starting with # are skipped, and the first two tab-separated columns are the two words.
        var words = h.Engine.Resources.LoadText("matching/english.tsv")!.Split('\n')
            .Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split('\t')).Select(p => (p[0], p[1])).ToList();
        var belongs = MatchDriver.WordPairs(words);
        // NavigateTo searches from the selected object, so something must be selected before the
        // first move.
        Assert.NotNull(h.Selected);

        for (int level = 1; !d.Game.isGameOver; level++)
        {
            foreach (var first in MatchDriver.Open(d.FirstGroup))
            {
                var second = d.PartnerOf(first, belongs);
                d.PressWithKeys(first);
                d.PressWithKeys(second);
            }
            d.WaitForNextLevel(level + 1);
        }
        h.StepUntil(() => h.Find("VictoryCanvas") != null, 120, what: "victory screen");
        Assert.Equal("分數 2000", h.TextOf("VictoryCanvas/ScoreTexts/TextScore"));
        // The focus frame went with the tiles.
        Assert.NotEqual("Tile", h.Find("SelectionFrame")?.Parent?.Name);

        // Enter on the end screen's selected button plays again (once the screen has been read); Escape would leave for the menu.
        Assert.Equal("ButtonRestart", h.Selected?.Name);
        h.StepSeconds(0.6f);
        h.Tap(Key.Enter);
        Assert.Equal("Tarn_GameTextTextA1", h.Engine.Scenes.ActiveSceneName);
        // The scene name is the same before and after a restart; the level text and the zero score
        // show that a new round has begun.
        Assert.Equal("關卡 1", h.TextOf("GameCanvas/LevelText"));
        Assert.Equal(0f, h.Component<Pelmar.PelGameController>()!.score);
    }

    /// <summary>
    /// Equal X within half a unit makes each group a column, with the first group on the left. Four
    /// distinct Y values mean that no two tiles of the first group share a row.
    /// </summary>
    [Fact]
    public void Vertical_stage_lays_its_groups_out_as_two_columns()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load("Tarn_GameVertical");
        var d = new MatchDriver(h);
        var first = MatchDriver.Shown(d.FirstGroup).Select(t => h.ScreenCenterOf(t)).ToList();
        var second = MatchDriver.Shown(d.SecondGroup).Select(t => h.ScreenCenterOf(t)).ToList();
        Assert.Equal(4, first.Count);
        Assert.All(first, p => Assert.Equal(first[0].X, p.X, 0.5f));
        Assert.All(second, p => Assert.Equal(second[0].X, p.X, 0.5f));
        Assert.True(first[0].X < second[0].X);
        Assert.Equal(4, first.Select(p => p.Y).Distinct().Count());
    }

    /// <summary>
    /// Separates the two ways a second press can fail to match: on the same tile it costs nothing,
    /// on a wrong one three seconds. The 0.1 allowed on top covers the clock running on during the
    /// clicks.
    /// </summary>
    [Fact]
    public void A_wrong_pair_costs_three_seconds_and_shakes_and_the_same_tile_twice_only_deselects()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load("Tarn_Game2");
        var d = new MatchDriver(h);
        var a = MatchDriver.Open(d.FirstGroup)[0];
        var wrong = MatchDriver.Open(d.SecondGroup).First(t => MatchDriver.Face(t) != MatchDriver.Face(a));

        d.Click(a);
        float before = d.Game.timeLeft;
        d.Click(a);
        // True means that the next press counts as the first of a pair, so the tile was let go.
        Assert.True(d.Game.firstOfPair);
        Assert.Equal("PairIdle", a.GetComponent<Tarn.Platform.Animation.StatePlayer>()!.CurrentState);
        Assert.InRange(before - d.Game.timeLeft, 0f, 0.1f);

        d.Click(a);
        // Taken again after the tile is picked, so the difference measures the mismatch and not
        // the earlier presses.
        before = d.Game.timeLeft;
        d.Click(wrong);
        Assert.InRange(before - d.Game.timeLeft, 3f, 3.1f);
        Assert.Equal("PairWrong", wrong.GetComponent<Tarn.Platform.Animation.StatePlayer>()!.CurrentState);
        Assert.Equal(0f, d.Game.score);
        Assert.Contains("pair_wrong", h.Engine.Audio.Played);

        // The shake settles back to rest; the tiles stay in play.
        h.StepSeconds(0.6f);
        Assert.Equal("PairIdle", a.GetComponent<Tarn.Platform.Animation.StatePlayer>()!.CurrentState);
        Assert.Equal(0f, a.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(4, MatchDriver.Open(d.FirstGroup).Count);
    }

    /// <summary>
    /// A best of 500 is stored beforehand and the round ends with 100, so the screen shows both
    /// numbers and the store keeps 500.
    /// </summary>
    [Fact]
    public void Time_up_ends_the_game_and_a_lower_score_leaves_the_stored_best_alone()
    {
        // No interstitial: it would take the end screen's keys.
        using var h = new Harness(SceneCatalog.RegisterAll, ads: new Tarn.Platform.Ads.AdSettings { Disabled = true });
        h.Engine.Store.SetFloat("Tarn_Game3HighScore", 500f);
        h.Load("Tarn_Game3");
        var d = new MatchDriver(h);
        var first = MatchDriver.Open(d.FirstGroup)[0];
        d.Click(first);
        d.Click(d.PartnerOf(first));
        Assert.Equal(100f, d.Game.score);

        // The step limit must outlast the stage's whole clock, since nothing is pressed to shorten
        // it.
        h.StepUntil(() => d.Game.isGameOver, 60 * 160, what: "time up");
        h.StepUntil(() => h.Find("GameOverCanvas") != null, 120, what: "game over screen");
        Assert.Equal("遊戲結束", h.TextOf("GameOverCanvas/TextTitle"));
        Assert.Equal("分數 100", h.TextOf("GameOverCanvas/ScoreTexts/TextScore"));
        Assert.Equal("最高得分 500", h.TextOf("GameOverCanvas/ScoreTexts/TextHighScore"));
        Assert.Equal(500f, h.Engine.Store.GetFloat("Tarn_Game3HighScore"));
        Assert.Equal("0", h.TextOf("TimerIcon/Text"));

        // The end screen's shade covers the tiles: pressing where a pair lies scores nothing.
        bool UnderShade(Tarn.Platform.Scenes.SceneObject t) => h.Engine.Ui.Raycast(h.ScreenCenterOf(t))?.Name == "Shade";
        // Both tiles must lie under the shade itself; a click on one behind an end screen button
        // would press that button and could leave the stage.
        var open = MatchDriver.Open(d.FirstGroup).First(t => UnderShade(t) && UnderShade(d.PartnerOf(t)));
        d.Click(open);
        d.Click(d.PartnerOf(open));
        Assert.Equal(100f, d.Game.score);

        // Escape leaves for the main menu (not registered in this build: an error line, the stage stays).
        h.StepSeconds(0.6f);
        h.Tap(Key.Escape);
        // The result depends on whether the menu scene is registered: either it becomes active, or
        // an error naming it is recorded.
        if (h.Engine.Scenes.Exists("Tarn_StartMenu"))
        {
            Assert.Equal("Tarn_StartMenu", h.Engine.Scenes.ActiveSceneName);
        }
        else
        {
            Assert.Contains(h.Errors, e => e.Contains("Tarn_StartMenu", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// One cleared level is worth 4 times 100. Level 2 is then left untouched until the time is up,
    /// and 400 replaces the stored 100.
    /// </summary>
    [Fact]
    public void A_higher_score_at_game_over_is_stored()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Engine.Store.SetFloat("Tarn_Game9HighScore", 100f);
        h.Load("Tarn_Game9");
        var d = new MatchDriver(h);
        d.ClearLevel();
        h.StepUntil(() => h.Find("GameOverCanvas") != null, 60 * 160, what: "game over screen");
        Assert.Equal("最高得分 400", h.TextOf("GameOverCanvas/ScoreTexts/TextHighScore"));
        Assert.Equal(400f, h.Engine.Store.GetFloat("Tarn_Game9HighScore"));
    }

    /// <summary>
    /// The same two tiles are clicked while paused and again after resuming. The first try scores 0
    /// and the second 100, so it is the menu that blocks them and not a poor choice of tiles.
    /// </summary>
    [Fact]
    public void Behind_the_pause_menu_neither_pointer_nor_keys_reach_the_tiles_and_time_stands_still()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load("Tarn_Game4");
        var d = new MatchDriver(h);

        h.Tap(Key.Escape);
        Assert.NotNull(h.Find("PauseCanvas"));
        // A pair lying under the menu's shade, not under one of its buttons.
        bool Shaded(SceneObject tile) => h.Engine.Ui.Raycast(h.ScreenCenterOf(tile))?.SceneObject.GetComponentInParent<Tarn.Platform.Ui.Button>() == null;
        var first = MatchDriver.Open(d.FirstGroup).First(t => Shaded(t) && Shaded(d.PartnerOf(t)));
        var second = d.PartnerOf(first);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.Equal("ResumeButton", h.Selected?.Name);
        float left = d.Game.timeLeft;

        d.Click(first);
        d.Click(second);
        // Arrow keys stay on the menu's buttons.
        h.Tap(Key.Down);
        h.Tap(Key.Up);
        h.Tap(Key.Up);
        Assert.Equal("PauseCanvas", h.Selected!.Root.Name);
        h.StepSeconds(2f);
        Assert.Equal(0f, d.Game.score);
        // Compared exactly, without a tolerance: with a time scale of 0 not even a fraction may be
        // lost over the two seconds.
        Assert.Equal(left, d.Game.timeLeft);

        // Back to the resume button and press it with Enter.
        while (h.Selected!.Name != "ResumeButton")
        {
            // The earlier arrow presses may have left the selection on any of the menu's buttons,
            // so it moves up until the resume button is reached.
            h.Tap(Key.Up);
        }
        h.Tap(Key.Enter);
        Assert.Null(h.Find("PauseCanvas"));
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.True(h.Selected!.Root.Name == "GameCanvas");
        d.Click(first);
        d.Click(second);
        Assert.Equal(100f, d.Game.score);
    }

    /// <summary>
    /// Escape comes straight after the last pair, while the change to level 2 is pending. A second
    /// of paused time does not bring it on, and after resuming level 2 arrives with its 6 pairs.
    /// </summary>
    [Fact]
    public void Pausing_during_the_level_change_still_brings_the_next_level()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load("Tarn_Game5");
        var d = new MatchDriver(h);
        d.ClearLevel();
        h.Tap(Key.Escape);
        h.StepSeconds(1f);
        Assert.Equal(1, d.Game.currentLevel);
        h.Click("PauseCanvas/ResumeButton");
        d.WaitForNextLevel(2);
        Assert.Equal(6, MatchDriver.Open(d.FirstGroup).Count);
    }

    /// <summary>
    /// Pausing sets the time scale to 0, and a restart has to put it back to 1, or the new round
    /// would stand still.
    /// </summary>
    [Fact]
    public void Restart_from_the_pause_menu_starts_the_stage_again_running()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load("Tarn_Game6");
        h.Click("GameCanvas/PauseButton");
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        h.Click("PauseCanvas/RestartButton");
        h.Step();
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.Null(h.Find("PauseCanvas"));
        // The controller is looked up again after the restart and not kept from before it. The
        // clock must lose at least 0.9 of the following second, which proves that it runs.
        float left = h.Component<Pelmar.PelGameController>()!.timeLeft;
        h.StepSeconds(1f);
        Assert.True(h.Component<Pelmar.PelGameController>()!.timeLeft < left - 0.9f);
    }
}
