using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

/// <summary>
/// The back key in the word puzzle (Escape, pad B or Back): on the board it slides back to the
/// category list, on the list it returns to the start menu. It never quits the app from a game (the
/// scene's banner leaves the key to it).
/// </summary>
public sealed class WordPuzzleBackKey : Component
{
    public ScreenUIManager? screens;
    public Button? boardBack;
    public Button? listBack;

    protected override void Update()
    {
        var input = Engine.Input;
        if (screens == null || screens.transitioning || !(input.GetButtonDown("Cancel") || input.BackKeyDown))
        {
            return;
        }
        var board = screens.GetScreen(ScreenUIManager.BoardScreenId)?.screenRect;
        var target = board != null && board.ActiveSelf ? boardBack : listBack;
        if (target != null && target.IsInteractable())
        {
            target.Press();
        }
    }
}
