using Tarn.Platform.Logging;
using Tarn.Platform.Testing;
using static Tarn.Game.Tests.WordPuzzle.PuzzlePlay;

namespace Tarn.Game.Tests.WordPuzzle;

public class WordPuzzleSceneTests
{
    [Fact]
    public void A_player_traces_every_word_sees_the_overlay_moves_on_and_returns_to_the_list_after_the_last_level()
    {
        using var fx = new PuzzleFixture();
        using var h = fx.Start();
        var gm = Manager(h);
        var ui = gm.screenUIManager!;
        Assert.Equal("甲類關卡進度: 0/3", h.TextOf("Canvas/CategoryListScreen/CategoryList/category_item/InfoText"));
        Assert.Equal("提示（3）", h.TextOf("Canvas/BoardScreen/TopBar/HintButton/Text") ?? ui.hintButtonText!.Text);

        OpenCategory(h, "A");
        Assert.False(ui.GetScreen(ScreenUIManager.CategoryListScreenId)!.screenRect!.ActiveSelf);
        Assert.True(ui.GetScreen(ScreenUIManager.BoardScreenId)!.screenRect!.ActiveSelf);
        Assert.Equal("甲組", h.TextOf("Canvas/BoardScreen/TopBar/CategoryText"));
        Assert.Equal("1: 第一位", h.TextOf("Canvas/BoardScreen/TopBar/LevelText"));

        // Level 1 (A_0): each word in order; the save file follows every find.
        var paths = PuzzleFixture.Paths["A_0"];
        string[] words = { "abc", "de", "fg" };
        for (int w = 0; w < words.Length; w++)
        {
            var tiles = new List<LetterTile>();
            foreach (int i in paths[w])
            {
                tiles.Add(gm.letterBoard!.letterTiles[i]!);
            }
            Trace(h, paths[w]);
            Assert.True(gm.activeBoardState?.foundWords[w] ?? w == words.Length - 1);
            Assert.Equal("", ui.selectedWordText!.Text);
            string save = fx.ReadSave();
            if (w < words.Length - 1)
            {
                Assert.Contains("\"foundWords\":[" + string.Join(",", words.Select((_, k) => k <= w ? "True" : "False")) + "]", save, StringComparison.Ordinal);
            }
            // The traced tiles fly to the word's blanks within 300 ms and stay there.
            h.StepSeconds(0.35f);
            var blanks = gm.wordGrid!.allGridTiles[words[w]];
            for (int k = 0; k < tiles.Count; k++)
            {
                Assert.Same(gm.wordGrid.animationContainer, tiles[k].SceneObject.Parent);
                var at = tiles[k].SceneObject.Position;
                var target = blanks[k].gridTileObject.Position;
                Assert.InRange(Math.Abs(at.X - target.X) + Math.Abs(at.Y - target.Y), 0f, 0.5f);
                Assert.InRange(tiles[k].SceneObject.LossyScale.X, blanks[k].gridTileObject.LossyScale.X * 0.99f * 80f / 150f, blanks[k].gridTileObject.LossyScale.X * 1.01f * 80f / 150f);
                Assert.Equal(words[w][k].ToString(), tiles[k].letterText!.Text);
                Assert.True(blanks[k].displayed);
            }
        }

        // The last flight completed the board: the overlay is in, the level is saved as completed.
        var overlay = ui.transitionLevelScreen!;
        Assert.True(overlay.ActiveSelf);
        Assert.Equal("第 1 關", ui.completedLevelText!.Text);
        // The overlay names the category as players know it, not by its key.
        Assert.Equal("甲組", ui.completedCategoryText!.Text);
        string afterLevel = fx.ReadSave();
        Assert.Contains("\"completedLevels\":[\"A;0\"]", afterLevel, StringComparison.Ordinal);
        Assert.DoesNotContain("A_0", afterLevel, StringComparison.Ordinal);
        Assert.Contains("\"activeLevelCategory\":\"A\",\"activeLevelIndex\":0", afterLevel, StringComparison.Ordinal);
        Assert.Equal("甲類關卡進度: 1/3", Row(h, "A").infoText!.Text);
        Assert.Equal(4, gm.currentHints); // one hint earned per completed level

        // The next level starts, under the overlay, once the player goes on from it.
        h.StepSeconds(3f);
        Assert.Equal(0, gm.activeLevel!.index);
        GoOn(h);
        h.Step();
        Assert.Equal(1, gm.activeLevel!.index);
        Assert.Equal("2: 歌名\n(某人)", ui.topBarLevelText!.Text);
        h.StepSeconds(0.6f);
        Assert.True(overlay.Rect!.AnchoredPosition.X >= overlay.Rect.Width - 0.5f);

        // Levels 2 and 3 of A, then B's two levels. C follows, but its board file is missing: the
        // level does not start and the list slides back in.
        foreach (string id in new[] { "A_1", "A_2", "B_0", "B_1" })
        {
            Assert.Equal(id, gm.activeBoardState?.wordBoardId);
            PlayBoard(h, id);
        }
        Assert.Contains(h.Lines, l => l.Level == LogLevel.Error && l.Text == "Could not load WordBoard with the boardId: C_0");
        AssertListShown(ui);
        Assert.True(Row(h, "A").completed && Row(h, "B").completed);
        Assert.True(Row(h, "A").completedImage!.SceneObject.ActiveSelf);

        // The last category of the catalogue: after its last level the list comes back.
        OpenCategory(h, "中文歌名");
        PlayBoard(h, "中文歌名_0");
        AssertListShown(ui);
        Assert.True(gm.activeLevel!.completed);
        Assert.Contains("\"completedLevels\":[\"A;0\",\"A;1\",\"A;2\",\"B;0\",\"B;1\",\"中文歌名;0\"]", fx.ReadSave(), StringComparison.Ordinal);

        // A completed category ignores clicks; C's missing board keeps the list with an error line.
        int errors = h.Errors.Count();
        ClickRow(h, "A");
        h.Step(30);
        AssertListShown(ui);
        ClickRow(h, "C");
        h.Step(30);
        AssertListShown(ui);
        Assert.Equal(errors + 1, h.Errors.Count());

        // The menu button leads back to the start menu.
        Click(h, "Canvas/CategoryListScreen/MenuButton");
        h.Step(2);
        Assert.Equal("Tarn_StartMenu", h.Engine.Scenes.ActiveSceneName);
    }

    private static void PlayBoard(Harness h, string id)
    {
        foreach (var path in PuzzleFixture.Paths[id])
        {
            Trace(h, path);
            h.StepSeconds(0.35f);
        }
        GoOn(h);
        h.StepSeconds(1f);
    }

    private static void AssertListShown(ScreenUIManager ui)
    {
        Assert.True(ui.GetScreen(ScreenUIManager.CategoryListScreenId)!.screenRect!.ActiveSelf);
        Assert.False(ui.GetScreen(ScreenUIManager.BoardScreenId)!.screenRect!.ActiveSelf);
    }

    [Fact]
    public void Starting_the_scene_again_resumes_a_half_played_board_from_the_file()
    {
        using var fx = new PuzzleFixture();
        using (var h = fx.Start())
        {
            OpenCategory(h, "A");
            Trace(h, PuzzleFixture.Paths["A_0"][1]); // "de"
            h.StepSeconds(0.4f);
            Click(h, "Canvas/BoardScreen/TopBar/HintButton");
        }
        using (var h = fx.Start())
        {
            var gm = Manager(h);
            Assert.Equal(2, gm.currentHints);
            Assert.Equal("A_0", gm.activeBoardState!.wordBoardId);
            Assert.Equal(new[] { false, true, false }, gm.activeBoardState.foundWords);
            OpenCategory(h, "A");
            var board = gm.letterBoard!;
            // The found word's tiles are gone from the board, the other letters wait in their cells.
            Assert.Null(board.letterTiles[3]);
            Assert.Null(board.letterTiles[4]);
            Assert.Equal("a", board.letterTiles[0]!.Letter);
            var grid = gm.wordGrid!;
            Assert.All(grid.allGridTiles["de"], t => Assert.True(t.displayed));
            Assert.True(grid.allGridTiles["abc"][0].displayed); // the hint
            Assert.False(grid.allGridTiles["abc"][1].displayed);
            Trace(h, PuzzleFixture.Paths["A_0"][0]);
            Trace(h, PuzzleFixture.Paths["A_0"][2]);
            h.StepSeconds(0.5f);
            Assert.True(gm.levels["A"][0].completed);
        }
    }
}
