using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Platform.Ui;
using Tarn.Platform.Input;
using static Tarn.Game.Tests.WordPuzzle.PuzzlePlay;

namespace Tarn.Game.Tests.WordPuzzle;

public class KeyboardPlayTests
{
    [Fact]
    public void A_level_is_played_with_the_keyboard_alone()
    {
        using var fx = new PuzzleFixture();
        using var h = fx.Start();
        var gm = Manager(h);
        var ui = gm.screenUIManager!;
        // The first row is selected first; the menu button lies above it.
        Assert.Same(Row(h, "A").SceneObject, h.Selected);
        h.Tap(Key.Up);
        Assert.Equal("MenuButton", h.Selected?.Name);
        h.Tap(Key.Down);
        Assert.Same(Row(h, "A").SceneObject, h.Selected);
        h.Tap(Key.Enter);
        h.StepSeconds(0.5f);
        Assert.Equal("A_0", gm.activeBoardState!.wordBoardId);
        Assert.Equal("LetterBoard", h.Selected?.Name);
        Assert.True(h.FindOrFail("Canvas/BoardScreen/KeyCursor").ActiveSelf);

        // a b c / d e . / f g .   The cursor starts on tile 0.
        h.Tap(Key.Enter);
        h.Tap(Key.Right);
        h.Tap(Key.Enter);
        h.Tap(Key.Right);
        h.Tap(Key.Enter);
        Assert.Equal("ABC", ui.selectedWordText!.Text);
        h.Tap(Key.Up); // mid-trace the cursor stays on the board
        Assert.Equal("LetterBoard", h.Selected?.Name);
        h.Tap(Key.Enter); // again on the last tile: check the word
        Assert.True(gm.activeBoardState.foundWords[0]);

        // The found letters leave the cursor on an emptied cell: it moves to the nearest letter left (e).
        h.Step();
        Assert.Equal(4, h.Component<WordPuzzleKeys>()!.cursorIndex);
        h.Tap(Key.Left); // d
        h.Tap(Key.Enter);
        h.Tap(Key.Down); // moving over f without Submit adds nothing
        h.Tap(Key.Up);
        h.Tap(Key.Right);
        h.Tap(Key.Enter);
        h.Tap(Key.Enter);
        Assert.True(gm.activeBoardState.foundWords[1]);

        h.Step();
        Assert.Equal(7, h.Component<WordPuzzleKeys>()!.cursorIndex); // g, next to the emptied e
        h.Tap(Key.Left); // f
        h.Tap(Key.Enter);
        h.Tap(Key.Right);
        h.Tap(Key.Enter);
        h.Tap(Key.Enter);
        h.StepSeconds(0.5f);
        Assert.True(gm.levels["A"][0].completed);
        Assert.True(ui.transitionLevelScreen!.ActiveSelf);

        // Up from the top row with no trace leaves the board for the header's controls.
        h.StepSeconds(2f);
        h.Tap(Key.Up);
        h.Tap(Key.Up);
        h.Tap(Key.Up);
        Assert.NotEqual("LetterBoard", h.Selected?.Name);
    }

    [Fact]
    public void The_cursor_starts_each_new_board_on_its_first_letter()
    {
        using var fx = new PuzzleFixture();
        using var h = fx.Start();
        h.Tap(Key.Enter);
        h.StepSeconds(0.5f);
        var keys = h.Component<WordPuzzleKeys>()!;
        // a b c / d e . / f g .   The cursor goes to c; the words are found by the pointer, c's last,
        // so the cursor is left on c's cell when the board is done.
        h.Tap(Key.Right);
        h.Tap(Key.Right);
        Assert.Equal(2, keys.cursorIndex);
        Trace(h, PuzzleFixture.Paths["A_0"][2]);
        Trace(h, PuzzleFixture.Paths["A_0"][1]);
        Trace(h, PuzzleFixture.Paths["A_0"][0]);
        h.StepSeconds(0.5f);
        Assert.Equal(2, keys.cursorIndex);
        GoOn(h);
        h.StepUntil(() => Manager(h).activeBoardState?.wordBoardId == "A_1", 600, what: "the next board");
        h.Step();
        // a b / c d: on a, not on c where the last board's cursor was.
        Assert.Equal(0, keys.cursorIndex);
    }

    [Fact]
    public void The_board_cursor_is_the_scene_focus_frame_around_a_cell_and_leaves_with_the_pointer()
    {
        using var fx = new PuzzleFixture();
        using var h = fx.Start();
        var board = Manager(h).letterBoard!;
        h.Tap(Key.Enter);
        h.StepSeconds(0.5f);
        var cursor = h.FindOrFail("Canvas/BoardScreen/KeyCursor");
        var look = cursor.GetComponent<Image>()!;
        var inner = cursor.Find("Inner")!;
        var frame = h.Engine.FindComponent<SelectionRing>()!.frame!;
        Assert.Equal(frame.Color, look.Color);
        Assert.Same(board.letterTiles[0]!.backgroundImage!.Picture, look.Picture); // the tile's own shape

        // The border lies outside the cell, as wide as on every other control; the tile covers the inner part.
        var cell = board.gridCells[0].Rect!;
        Assert.Equal(cell.Width + (2f * SelectionRing.Border), cursor.Rect!.Width, 0.01f);
        Assert.Equal(cell.Width, inner.Rect!.Width, 0.01f);
        Assert.Equal(cell.WorldCenter, cursor.Rect.WorldCenter);
        Assert.True(cursor.SiblingIndex < board.SceneObject.SiblingIndex, "the tiles draw over the frame's inner part");
        Assert.Equal(Palette.Panel, inner.GetComponent<Image>()!.Color);

        // A pointer press hides it; the next key brings it back on the next cell.
        h.Click(h.ScreenCenterOf(h.FindOrFail("Canvas/BoardScreen/TopBar")));
        h.Step();
        Assert.False(cursor.ActiveSelf);
        h.Engine.Ui.SetSelected(board.SceneObject);
        h.Tap(Key.Right);
        Assert.True(cursor.ActiveSelf);
        Assert.Equal(board.gridCells[1].Rect!.WorldCenter, cursor.Rect.WorldCenter);
    }
}
