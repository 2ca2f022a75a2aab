using Tarn.Platform.Ads;
using Tarn.Platform.Testing;
using static Tarn.Game.Tests.WordPuzzle.PuzzlePlay;

namespace Tarn.Game.Tests.WordPuzzle;

public class HintsAndScreensTests
{
    private const string HintButton = "Canvas/BoardScreen/TopBar/HintButton";

    private static string SaveWithHints(int hints, string completed = "") =>
        "{\"currentHints\":" + hints + ",\"activeLevelCategory\":\"\",\"activeLevelIndex\":-1,\"savedBoardStates\":[],\"completedLevels\":[" + completed + "]}";

    [Fact]
    public void Hints_take_the_words_in_turn_and_stop_when_every_letter_shows()
    {
        using var fx = new PuzzleFixture();
        fx.WriteSave(SaveWithHints(10));
        using var h = fx.Start();
        OpenCategory(h, "A");
        var gm = Manager(h);
        for (int i = 0; i < 8; i++)
        {
            Click(h, HintButton);
        }
        Assert.Equal(new[] { new[] { 0, 0 }, new[] { 1, 0 }, new[] { 2, 0 }, new[] { 0, 1 }, new[] { 1, 1 }, new[] { 2, 1 }, new[] { 0, 2 } }, gm.activeBoardState!.hintLettersShown);
        Assert.Equal(3, gm.currentHints);
        Assert.Equal("提示（3）", h.TextOf(HintButton + "/Text"));
        // Shown letters are letter tiles in the blanks' places; the board's tiles stay to be traced.
        var shown = gm.wordGrid!.allGridTiles["abc"][2].letterTileObject!;
        Assert.Equal("c", shown.GetComponent<LetterTile>()!.letterText!.Text);
        Assert.Equal("letter_tile_container", shown.Parent!.Name);
        Assert.NotNull(gm.letterBoard!.letterTiles[2]);
    }

    [Fact]
    public void Found_words_are_passed_over_and_a_restart_keeps_hints_but_hides_finds()
    {
        using var fx = new PuzzleFixture();
        fx.WriteSave(SaveWithHints(2));
        using var h = fx.Start();
        OpenCategory(h, "A");
        var gm = Manager(h);
        var state = gm.activeBoardState!;
        Trace(h, PuzzleFixture.Paths["A_0"][1]); // "de"
        h.StepSeconds(0.4f);
        Click(h, HintButton);
        Assert.Equal(1, state.nextHintIndex);
        Click(h, HintButton);
        Assert.Equal(0, state.nextHintIndex);
        Assert.Equal(new[] { new[] { 0, 0 }, new[] { 2, 0 } }, state.hintLettersShown);
        Click(h, HintButton); // no hints left: nothing changes
        Assert.Equal(2, state.hintLettersShown.Count);
        Assert.Equal(0, gm.currentHints);

        Click(h, "Canvas/BoardScreen/TopBar/RestartButton");
        Assert.Equal(new[] { false, false, false }, state.foundWords);
        Assert.NotNull(gm.letterBoard!.letterTiles[3]);
        Assert.NotNull(gm.letterBoard.letterTiles[4]);
        Assert.False(gm.wordGrid!.allGridTiles["de"][0].displayed);
        Assert.True(gm.wordGrid.allGridTiles["abc"][0].displayed);
        Assert.True(gm.wordGrid.allGridTiles["fg"][0].displayed);
        Assert.Equal(0, gm.currentHints);
        Assert.Contains("\"foundWords\":[False,False,False]", fx.ReadSave(), StringComparison.Ordinal);
        // The restarted board plays to the end.
        foreach (var path in PuzzleFixture.Paths["A_0"])
        {
            Trace(h, path);
        }
        h.StepSeconds(0.5f);
        Assert.True(gm.levels["A"][0].completed);
    }

    [Fact]
    public void Slides_ease_out_across_the_panel_width_and_a_press_during_a_slide_is_lost()
    {
        using var fx = new PuzzleFixture();
        using var h = fx.Start();
        var ui = Manager(h).screenUIManager!;
        var list = ui.GetScreen(ScreenUIManager.CategoryListScreenId)!.screenRect!;
        var board = ui.GetScreen(ScreenUIManager.BoardScreenId)!.screenRect!;
        ClickRow(h, "A");
        h.StepSeconds(0.2f);
        // Half-way through 400 ms of easing out: 87.5 % of the way.
        Assert.InRange(board.Rect!.AnchoredPosition.X, 1080f * 0.125f - 40f, 1080f * 0.125f + 5f);
        Assert.InRange(list.Rect!.AnchoredPosition.X, -1080f * 0.875f - 40f, -1080f * 0.875f + 40f);
        h.StepSeconds(0.25f);
        Assert.Equal(0f, board.Rect.AnchoredPosition.X);
        Assert.False(list.ActiveSelf);

        Click(h, "Canvas/BoardScreen/TopBar/BackButton");
        h.StepSeconds(0.1f);
        Assert.False(ui.Transition(ScreenUIManager.BoardScreenId, ScreenUIManager.CategoryListScreenId, true));
        h.StepSeconds(0.35f);
        Assert.True(list.ActiveSelf);
        Assert.False(board.ActiveSelf);
        Assert.Equal(1080f, board.Rect.AnchoredPosition.X);
        Assert.Equal(0f, list.Rect.AnchoredPosition.X);
        Assert.False(ui.Transition(ScreenUIManager.CategoryListScreenId, "nowhere", false));
        Assert.Contains("One of the screen ids doesnt exist", h.Errors);
        Assert.False(ui.transitioning);
        Assert.True(ui.Transition(ScreenUIManager.CategoryListScreenId, ScreenUIManager.BoardScreenId, false));
    }

    [Fact]
    public void Level_titles_come_from_the_table_and_other_categories_show_the_plain_level_title()
    {
        using var fx = new PuzzleFixture();
        fx.WriteSave(SaveWithHints(3, "\"A;0\",\"A;1\""));
        using var h = fx.Start();
        var ui = Manager(h).screenUIManager!;
        ui.UpdateGameUI("A", 1, null);
        Assert.Equal("1: 第一位", ui.topBarLevelText!.Text);
        ui.UpdateGameUI("A", 61, null);
        Assert.Equal("第 61 關", ui.topBarLevelText.Text);
        Assert.Equal("甲組", ui.topBarCategoryText!.Text);
        Assert.Equal("甲組", Row(h, "A").categoryText!.Text);
        // Not the table category's title left over on another category's board.
        ui.UpdateGameUI("B", 2, null);
        // A category listed without a display name shows its key.
        Assert.Equal("B", ui.topBarCategoryText!.Text);
        Assert.Equal("第 2 關", ui.topBarLevelText.Text);
        ui.UpdateHintText(0);
        Assert.Equal("提示（0）", ui.hintButtonText!.Text);
        ui.UpdateHintText(12);
        Assert.Equal("提示（12）", ui.hintButtonText.Text);
        // A with levels 0 and 1 completed starts level 3 ("第 3 關": no row for it).
        OpenCategory(h, "A");
        Assert.Equal(2, Manager(h).activeLevel!.index);
        Assert.Equal("第 3 關", ui.topBarLevelText.Text);
    }

    [Fact]
    public void A_fully_completed_category_can_not_be_entered_and_the_search_moves_to_later_categories()
    {
        using var fx = new PuzzleFixture();
        fx.WriteSave(SaveWithHints(3, "\"B;0\",\"B;1\",\"A;0\",\"A;1\",\"A;2\""));
        using var h = fx.Start();
        var gm = Manager(h);
        Assert.True(Row(h, "B").completed);
        Assert.Equal("乙類關卡進度: 2/2", Row(h, "B").infoText!.Text);
        ClickRow(h, "B");
        h.Step(30);
        Assert.Null(gm.activeLevel);
        Assert.False(gm.screenUIManager!.GetScreen(ScreenUIManager.BoardScreenId)!.screenRect!.ActiveSelf);
        // A completed category asked directly for a level continues in the following ones.
        Assert.Equal("C", gm.GetNextLevel("A", 0)!.category);
        Assert.Null(gm.GetNextLevel("中文歌名", 0));
        Assert.False(gm.StartLevel("Gone"));
        Assert.Contains("[GameManager] Could not start a new level because the category \"Gone\" does not exist.", h.Errors);
    }

    [Fact]
    public void An_app_restart_after_the_last_word_moves_on_to_the_next_open_level()
    {
        using var fx = new PuzzleFixture();
        fx.WriteSave("{\"currentHints\":3,\"activeLevelCategory\":\"A\",\"activeLevelIndex\":0,\"savedBoardStates\":[],\"completedLevels\":[\"A;0\"]}");
        using var h = fx.Start();
        var gm = Manager(h);
        Assert.Equal(1, gm.activeLevel!.index);
        Assert.Equal("A_1", gm.activeBoardState!.wordBoardId);
        Assert.Contains("\"activeLevelIndex\":1", fx.ReadSave(), StringComparison.Ordinal);
    }

    [Fact]
    public void Interstitials_show_a_second_after_even_levels_when_loaded_and_are_asked_again_when_not()
    {
        using var fx = new PuzzleFixture();
        using var h = fx.Start();
        h.Engine.Ads.SetPromotions(new[] { new HousePromotion("Tarn_GameA1", "中文挑戰", "shape:star") });
        var ui = Manager(h).screenUIManager!;
        var first = ui.interstitial!;
        first.LoadAd(new AdRequestBuilder().Build());
        h.StepSeconds(0.6f);
        Assert.True(first.IsLoaded());
        OpenCategory(h, "A");

        // Level 1 (odd): nothing shown, the loaded advert kept.
        foreach (var path in PuzzleFixture.Paths["A_0"])
        {
            Trace(h, path);
        }
        h.StepSeconds(2.5f);
        Assert.Null(h.Engine.Ads.ShownInterstitial);
        Assert.Same(first, ui.interstitial);
        GoOn(h);

        // Level 2 (even): none while its card is read; going on from it, the card having been seen, the advert covers.
        foreach (var path in PuzzleFixture.Paths["A_1"])
        {
            Trace(h, path);
        }
        h.StepSeconds(3f);
        Assert.False(first.IsShowPending);
        Assert.Null(h.Engine.Ads.ShownInterstitial);
        GoOn(h);
        h.StepSeconds(0.1f);
        Assert.Same(first, h.Engine.Ads.ShownInterstitial);
        h.CloseAdvert();
        h.StepSeconds(2f);

        // Level 3 with the advert used up: a new one is asked for and nothing is shown.
        foreach (var path in PuzzleFixture.Paths["A_2"])
        {
            Trace(h, path);
        }
        h.StepSeconds(2.5f);
        Assert.NotSame(first, ui.interstitial);
        Assert.Null(h.Engine.Ads.ShownInterstitial);
    }
}
