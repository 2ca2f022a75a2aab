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
}
