using Tarn.Game.Shell;
using Tarn.Platform.Ui;

/// <summary>
/// The back key in the word puzzle (Escape, pad B or Back): it presses the board's back button (which
/// slides back to the category list, or leaves a one-row puzzle), on the list it returns to the start menu; on a level's completion card it goes on
/// as the card's button does; nothing while the screens slide. A
/// screen above (settings) takes it first. It never quits the app from a game.
/// </summary>
public sealed class WordPuzzleBackKey : BackKey
{
    public ScreenUIManager? screens;
    public Button? boardBack;
    public Button? listBack;

    public override Button? Target()
    {
        if (screens == null || screens.transitioning)
        {
            return null;
        }
        if (screens.CardShown && screens.overlayContinue != null)
        {
            return screens.overlayContinue;
        }
        var board = screens.GetScreen(ScreenUIManager.BoardScreenId)?.screenRect;
        return board != null && board.ActiveSelf ? boardBack : listBack;
    }
}
