/*
 * Plays small matching stages to their odd ends: lists that run out, time that expires in the
 * middle of an action, a missing timer, mixed lists and an advert over the end screen. The usual
 * path is to fill in a MatchStage, register it through MatchDriver.WithFixtures, load it, and let
 * a MatchDriver press tiles while the harness steps the engine. Stage settings such as Time are
 * changed before Load, because the scene is built from them. Each test owns and disposes its
 * harness, so no score, stored best or random state passes between tests. Fixtures made by
 * MatchDriver.Stage pay 100 points a pair, which is where the expected scores come from.
 */
using Pelmar;
using Pelmar.Types;
using Tarn.Game.Scenes;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Matching;

/// <summary>Edge cases of the round, on small fixture stages built like the real ones.</summary>
public class MatchingRuleTests
{
    /// <summary>
    /// Five pictures fill a first level of four pairs and leave one for the second. The final score
    /// counts both levels: 5 pairs at 100 points are 500.
    /// </summary>
    [Fact]
    public void A_list_that_runs_out_mid_level_gives_a_short_level_then_victory()
    {
        var stage = MatchDriver.Stage("Fixture", "貓", "狗", "豬", "馬", "魚");
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        Assert.Equal(4, d.ClearLevel());
        d.WaitForNextLevel(2);
        // The array keeps the slots of a full second level, 6 pairs times 2 tiles, although one
        // pair is laid out. Code that walks it cannot take its length for the number of tiles in
        // play.
        Assert.Equal(12, d.Game.pairsArray.Length);
        Assert.Single(MatchDriver.Shown(d.FirstGroup));
        Assert.Equal(1, d.ClearLevel());
        h.StepUntil(() => h.Find("VictoryCanvas") != null, 120, what: "victory");
        Assert.Equal("分數 500", h.TextOf("VictoryCanvas/ScoreTexts/TextScore"));
    }

    /// <summary>
    /// Thirty pictures are dealt as 4 + 6 + 8 + 8 = 26, which leaves 4 for a fifth level. The long
    /// Time keeps the clock from ending the round before the list does.
    /// </summary>
    [Fact]
    public void Levels_grow_by_two_pairs_and_stay_at_eight_once_they_reach_it()
    {
        var stage = MatchDriver.Stage("Fixture", [.. Enumerable.Range(0, 30).Select(i => "圖" + i)]);
        stage.Time = 1000f;
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        var shown = new List<int>();
        // The variable is the level to wait for, so the first count taken belongs to level 1. The
        // last pass waits for a level 6 that has no pictures left; WaitForNextLevel returns there
        // because isGameOver is also set when the round is won.
        for (int level = 2; level <= 6 && !d.Game.isGameOver; level++)
        {
            shown.Add(MatchDriver.Shown(d.FirstGroup).Count);
            d.ClearLevel();
            d.WaitForNextLevel(level);
        }
        Assert.Equal([4, 6, 8, 8, 4], shown);
    }

    /// <summary>
    /// Follows the alpha of the sign labels through a mismatch and then a match on the same first
    /// tile, so the result can be read without telling colours apart.
    /// </summary>
    [Fact]
    public void A_pair_is_marked_right_or_wrong_by_a_sign_as_well_as_its_colour()
    {
        var stage = MatchDriver.Stage("Fixture", "貓", "狗", "豬", "馬");
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        static float Alpha(SceneObject tile, string mark) => tile.Find(mark)!.GetComponent<Label>()!.Color.A;
        var first = MatchDriver.Open(d.FirstGroup)[0];
        // Excluding the partner leaves three candidates of the four, and any of them makes a
        // mismatch.
        var wrong = MatchDriver.Open(d.SecondGroup).First(b => b != d.PartnerOf(first));
        Assert.Equal(0f, Alpha(first, "MarkWrong"));
        d.Click(first);
        d.Click(wrong);
        // A few steps let the sign appear before its alpha is read; the test accepts anything
        // above 0.9 and does not demand a full 1.
        h.Step(6);
        Assert.True(Alpha(first, "MarkWrong") > 0.9f && Alpha(wrong, "MarkWrong") > 0.9f);
        Assert.Equal(0f, Alpha(first, "MarkRight"));
        // After a second the wrong sign is gone again. The same tile can then be used for the
        // right pair, which shows that a mismatch does not take it out of play.
        h.StepSeconds(1f);
        Assert.Equal(0f, Alpha(first, "MarkWrong"));
        var partner = d.PartnerOf(first);
        d.Click(first);
        d.Click(partner);
        h.Step(6);
        Assert.True(Alpha(partner, "MarkRight") > 0.9f);
    }

    /// <summary>
    /// The key 大 occurs in two word pairs, so four tiles carry it: two showing 大, one 小 and one 微.
    /// MatchDriver.WordPairs cannot serve here, as its dictionary throws on a repeated first word;
    /// the tiles are picked by their faces instead.
    /// </summary>
    [Fact]
    public void Word_pairs_sharing_a_key_match_across_both_pairs()
    {
        var stage = new MatchStage
        {
            Scene = "Fixture",
            Kind = PelGameController.TextText,
            Time = 100f,
            BonusPerLevel = 10f,
            Words = { new PairTextText("大", "小"), new PairTextText("大", "微"), new PairTextText("高", "矮"), new PairTextText("快", "慢") },
        };
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        var bigs = MatchDriver.Open(d.FirstGroup).Where(t => MatchDriver.Face(t) == "大").ToList();
        var tiny = MatchDriver.Open(d.SecondGroup).Single(t => MatchDriver.Face(t) == "微");
        Assert.Equal(2, bigs.Count);

        // Two first-side tiles with the same key are a pair too.
        d.Click(bigs[0]);
        // One match pays the stage's bonus of 10 and lowers pairsLeft from 4 to 3. The tile 微
        // stays pressable, because a match uses up the two tiles pressed and not others with the
        // same key.
        d.Click(bigs[1]);
        Assert.Equal(10f, d.Game.score);
        Assert.True(tiny.GetComponent<Button>()!.Interactable);
        Assert.Equal(3, d.Game.pairsLeft);
    }

    /// <summary>
    /// In a picture stage a picture needs a word tile as its partner. Two pictures pressed together
    /// score nothing, and the four first-group tiles stay open.
    /// </summary>
    [Fact]
    public void Two_picture_tiles_never_match_each_other()
    {
        var stage = MatchDriver.Stage("Fixture", "貓", "狗", "豬", "馬");
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        var pictures = MatchDriver.Open(d.FirstGroup);
        d.Click(pictures[0]);
        d.Click(pictures[1]);
        Assert.Equal(0f, d.Game.score);
        Assert.Equal(4, MatchDriver.Open(d.FirstGroup).Count);
    }

    /// <summary>
    /// The controller receives both lists but plays the pictures, so victory comes after 2 pairs
    /// although 10 word pairs remain unplayed.
    /// </summary>
    [Fact]
    public void A_scene_with_both_lists_plays_pictures_and_the_longer_word_list_does_not_hold_up_victory()
    {
        var stage = MatchDriver.Stage("Fixture", "貓", "狗");
        using var h = MatchDriver.WithFixtures((e, s) =>
        {
            // Authored fields are in place before the list wakes.
            var controller = e.Find("GameController")!;
            // Adding a component to an active object would wake it before pairsTextText is
            // assigned on the next lines; switching the object off holds that back until
            // SetActive(true).
            controller.SetActive(false);
            var words = controller.AddComponent<PelPairsTextText>();
            words.pairsTextText = Enumerable.Range(0, 10).Select(i => new PairTextText("字" + i, "詞" + i)).ToArray();
            controller.SetActive(true);
        }, stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        Assert.Equal(PelGameController.ImageText, d.Game.pairsType);
        Assert.Equal(10, d.Game.pairsTextText.Length);
        Assert.Equal(2, d.ClearLevel());
        h.StepUntil(() => h.Find("VictoryCanvas") != null, 120, what: "victory");
    }

    /// <summary>
    /// With at most 2 seconds left, the 3 second penalty takes timeLeft to about -1. The value is
    /// not held at zero, and isGameOver is checked straight after the press, without waiting for
    /// further steps.
    /// </summary>
    [Fact]
    public void A_mismatch_near_the_end_takes_the_time_below_zero_and_game_over_follows_at_once()
    {
        var stage = MatchDriver.Stage("Fixture", "貓", "狗", "豬", "馬");
        stage.Time = 3f;
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        h.StepUntil(() => d.Game.timeLeft <= 2f, 120);
        var a = MatchDriver.Open(d.FirstGroup)[0];
        d.Click(a);
        d.Click(MatchDriver.Open(d.SecondGroup).First(t => MatchDriver.Face(t) != MatchDriver.Face(a)));
        Assert.True(d.Game.timeLeft < 0f);
        Assert.True(d.Game.isGameOver);
        h.StepUntil(() => h.Find("GameOverCanvas") != null, 100, what: "game over");
    }

    /// <summary>
    /// Six pictures leave two for level 2. The half second on the clock is enough for the four
    /// presses of pairs in level 1 but ends before the next level is laid out, so the time-out
    /// falls inside the level change.
    /// </summary>
    [Fact]
    public void Clearing_a_level_as_time_runs_out_still_lays_out_the_next_and_shows_only_the_game_over_screen()
    {
        var stage = MatchDriver.Stage("Fixture", "貓", "狗", "豬", "馬", "魚", "兔子");
        stage.Time = 0.5f;
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        d.ClearLevel();
        Assert.Equal(0, d.Game.pairsLeft);
        h.StepUntil(() => d.Game.isGameOver, 30);
        // Still level 1 at game over: the pending level change has not happened yet, and the wait
        // that follows shows that it is carried out all the same.
        Assert.Equal(1, d.Game.currentLevel);
        h.StepUntil(() => d.Game.currentLevel == 2, 60, what: "level 2");
        Assert.Equal(2, MatchDriver.Shown(d.FirstGroup).Count);
        h.StepSeconds(3f);
        Assert.NotNull(h.Find("GameOverCanvas"));
        Assert.Null(h.Find("VictoryCanvas"));

        // The tiles laid out behind the end are out of the arrow keys' reach.
        Assert.All(MatchDriver.Shown(d.FirstGroup), t => Assert.False(t.GetComponent<Button>()!.Navigable));
    }

    /// <summary>
    /// Victory and time-out are both due within the three seconds. The test leaves open which one
    /// wins and demands that exactly one screen exists.
    /// </summary>
    [Fact]
    public void Last_pair_cleared_while_time_runs_out_gives_one_end_screen()
    {
        var stage = MatchDriver.Stage("Fixture", "貓", "狗");
        stage.Time = 0.3f;
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        d.ClearLevel();
        Assert.False(d.Game.isGameOver);
        h.StepSeconds(3f);
        // The comparisons bind tighter than ^, so this is an exclusive or of two booleans: it
        // fails with both screens present and also with none.
        Assert.True(h.Find("GameOverCanvas") != null ^ h.Find("VictoryCanvas") != null);
    }

    /// <summary>
    /// An empty list must neither fail on load nor count as a cleared level: no tiles appear, the
    /// one second runs down, and the end is a game over with score 0.
    /// </summary>
    [Fact]
    public void With_no_pairs_only_the_timer_runs_and_ends_in_game_over()
    {
        var stage = MatchDriver.Stage("Fixture");
        stage.Time = 1f;
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        Assert.Empty(d.Game.pairsArray);
        Assert.Empty(MatchDriver.Shown(d.FirstGroup));
        h.StepUntil(() => h.Find("GameOverCanvas") != null, 200, what: "game over");
        Assert.Equal("分數 0", h.TextOf("GameOverCanvas/ScoreTexts/TextScore"));
    }

    /// <summary>
    /// The icon is destroyed right after the scene is built, so the controller ends up with a null
    /// timerIcon. Four seconds pass on a stage of half a second without an end, and no best score
    /// is stored.
    /// </summary>
    [Fact]
    public void A_stage_without_a_timer_icon_never_runs_out_of_time()
    {
        var stage = MatchDriver.Stage("Fixture", "貓", "狗", "豬", "馬");
        stage.Time = 0.5f;
        using var h = MatchDriver.WithFixtures((e, _) => e.DestroyImmediate(e.Find("TimerIcon")!), stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        Assert.Null(d.Game.timerIcon);
        var first = MatchDriver.Open(d.FirstGroup)[0];
        d.Click(first);
        d.Click(d.PartnerOf(first));
        // A mismatch is played as well, since its time penalty is the other way a round could run
        // out of time.
        var a = MatchDriver.Open(d.FirstGroup)[0];
        d.Click(a);
        d.Click(MatchDriver.Open(d.SecondGroup).First(t => MatchDriver.Face(t) != MatchDriver.Face(a)));
        h.StepSeconds(4f);
        Assert.False(d.Game.isGameOver);
        Assert.Null(h.Find("GameOverCanvas"));
        Assert.False(h.Engine.Store.HasKey("FixtureHighScore"));
    }

    /// <summary>
    /// Covers the gap between isGameOver being set and the end screen appearing. The one pair
    /// matched in time is worth 100, and that must be both the final score and the stored best,
    /// whatever is pressed in between.
    /// </summary>
    [Fact]
    public void In_the_moment_before_the_end_screen_presses_neither_score_nor_skip_the_screen_and_its_stored_best()
    {
        var stage = MatchDriver.Stage("Fixture", "貓", "狗", "豬", "馬", "魚");
        stage.Time = 0.3f;
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        var first = MatchDriver.Open(d.FirstGroup)[0];
        d.Click(first);
        d.Click(d.PartnerOf(first));
        h.StepUntil(() => d.Game.isGameOver, 30);

        // The time is up: a pair pressed before the end screen covers the tiles scores nothing.
        var late = MatchDriver.Open(d.FirstGroup)[0];
        d.Click(late);
        d.Click(d.PartnerOf(late));
        Assert.Equal(100f, d.Game.score);
        // Neither key may leave or reload the scene here, or the end screen would not come and the
        // best score would not be written.
        h.Tap(Tarn.Platform.Input.Key.Enter);
        h.Tap(Tarn.Platform.Input.Key.Escape);
        Assert.Equal("Fixture", h.Engine.Scenes.ActiveSceneName);
        h.StepUntil(() => h.Find("GameOverCanvas") != null, 120, what: "game over");
        Assert.Equal(100f, h.Engine.Store.GetFloat("FixtureHighScore"));
    }

    /// <summary>The keys start where a reader starts: Enter on a new level presses the first tile of the first group.</summary>
    [Fact]
    public void Enter_on_a_new_level_presses_the_first_tile_of_the_first_group()
    {
        // Uses a registered stage and relies on the selection being placed on the first tile at
        // the start of both levels, with nothing navigated beforehand.
        using var h = new Tarn.Platform.Testing.Harness(Tarn.Game.Scenes.SceneCatalog.RegisterAll, ads: new Tarn.Platform.Ads.AdSettings { Disabled = true });
        h.Load("Tarn_Game1");
        h.Step(30);
        var d = new MatchDriver(h);
        for (int level = 1; level <= 2; level++)
        {
            h.Tap(Tarn.Platform.Input.Key.Enter);
            Assert.Same(MatchDriver.Open(d.FirstGroup)[0], d.Game.firstObject);
            // The second Enter deselects the tile again. Without it, the first click of ClearLevel
            // would deselect that tile, and its partner would then count as the first half of a
            // pair.
            h.Tap(Tarn.Platform.Input.Key.Enter);
            d.ClearLevel();
            d.WaitForNextLevel(level + 1);
            h.Step(30);
        }
    }

    /// <summary>
    /// The array is shuffled in place and returned. Sorting both sides proves that nothing was lost
    /// or doubled, and the unsorted comparison proves that the order changed. Reseeding makes the
    /// outcome for a given seed repeatable.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void Shuffles_keep_every_entry_and_reorder_in_place(int seed)
    {
        var stage = MatchDriver.Stage("Fixture");
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        h.Engine.Random.Reseed(seed);
        var game = h.Component<PelGameController>()!;
        var texts = Enumerable.Range(0, 30).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var same = game.ShuffleTexts(texts);
        Assert.Same(texts, same);
        Assert.Equal(Enumerable.Range(0, 30).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).OrderBy(s => s, StringComparer.Ordinal), texts.OrderBy(s => s, StringComparer.Ordinal));
        Assert.NotEqual(Enumerable.Range(0, 30).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), texts);
    }

    /// <summary>
    /// The list component and the controller hold the same array, so the shuffle done while loading
    /// shows through both. Replacing the array on one side would separate them.
    /// </summary>
    [Fact]
    public void Shuffling_the_pictures_reorders_the_pair_component_list_too()
    {
        var names = Enumerable.Range(0, 12).Select(i => "圖" + i).ToArray();
        var stage = MatchDriver.Stage("Fixture", names);
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        var list = h.Component<PelPairsImageText>()!;
        var game = h.Component<PelGameController>()!;
        Assert.Same(list.pairs, game.pairs);
        Assert.NotEqual(names, list.pairs.Select(p => p.Name));
    }

    /// <summary>
    /// Both list components must cope with finding no controller; the step gives them the chance to
    /// run, and a failure would show in the harness's errors.
    /// </summary>
    [Fact]
    public void A_pair_list_on_an_object_without_a_controller_does_nothing()
    {
        using var h = new Tarn.Platform.Testing.Harness();
        var o = h.Engine.Create("Lone");
        o.AddComponent<PelPairsImageText>();
        o.AddComponent<PelPairsTextText>();
        h.Step();
        Assert.Empty(h.Errors);
    }
}

/// <summary>
/// Follows the interstitial of a stage through both outcomes: loaded in time and shown over the end
/// screen, or still loading when the round ends.
/// </summary>
public class MatchingAdvertTests
{
    [Fact]
    public void The_end_shows_the_loaded_interstitial_and_keys_under_it_do_not_leave_the_stage()
    {
        var stage = MatchDriver.Stage("Fixture", "貓", "狗");
        using var h = MatchDriver.WithFixtures(stage);
        // Set before Load, because the controller's advert has already been requested by the time
        // Load returns.
        h.Engine.Ads.SetPromotions(new[] { new Tarn.Platform.Ads.HousePromotion("Elsewhere", "配對", "貓") });
        h.Load("Fixture");
        var d = new MatchDriver(h);
        var ad = d.Game.interstitial!;
        Assert.Equal(Tarn.Game.Shell.AdUnitIds.MatchInterstitial, ad.AdUnitId);
        Assert.Equal("T", ad.LastRequest!.GetExtra("max_ad_content_rating"));
        h.StepSeconds(1f);
        Assert.True(ad.IsLoaded());

        d.ClearLevel();
        h.StepUntil(() => h.Find("VictoryCanvas") != null, 120, what: "victory");
        // The show is first pending and starts within the next second and a half, so the end
        // screen is visible before the advert covers it.
        Assert.True(ad.IsShowPending);
        h.StepSeconds(1.5f);
        Assert.True(ad.IsShowing);
        h.Tap(Tarn.Platform.Input.Key.Enter);
        h.Tap(Tarn.Platform.Input.Key.Escape);
        Assert.Equal("Fixture", h.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(h.Find("VictoryCanvas"));
        h.CloseAdvert();
        h.Step();
        // Once the advert is closed the same key works again: Enter starts a new round, and the
        // score drops from 200 to 0.
        h.Tap(Tarn.Platform.Input.Key.Enter);
        Assert.Equal(0f, h.Component<PelGameController>()!.score);
    }

    /// <summary>
    /// Loading takes 10 seconds while the round lasts a tenth of one. The count of 2 is the request
    /// made with the stage plus another made at game over.
    /// </summary>
    [Fact]
    public void A_game_over_before_the_advert_has_loaded_shows_none_and_loads_again()
    {
        var stage = MatchDriver.Stage("Fixture", "貓", "狗");
        stage.Time = 0.1f;
        using var h = MatchDriver.WithFixtures(stage);
        h.Engine.Ads.Settings.LoadDelaySeconds = 10.0;
        h.Load("Fixture");
        var ad = h.Component<PelGameController>()!.interstitial!;
        h.StepUntil(() => h.Find("GameOverCanvas") != null, 200, what: "game over");
        Assert.False(ad.IsShowing);
        Assert.Equal(2, ad.LoadCount);
    }
}
