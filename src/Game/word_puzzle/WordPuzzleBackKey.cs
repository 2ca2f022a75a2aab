using Tarn.Game.Shell;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

/// <summary>
/// The back key in the word puzzle (Escape, pad B or Back): on the board it slides back to the
/// category list, on the list it returns to the start menu. It never quits the app from a game, so
/// the banner's own back-key quit is turned off once the banner has made its request.
/// </summary>
public sealed class WordPuzzleBackKey : Component
{
    public AdmobBanner? banner;
    public ScreenUIManager? screens;
    public Button? boardBack;
    public Button? listBack;

    protected override void Start()
    {
        // Added after the banner, so the banner has started (and requested) first.
        if (banner != null)
        {
            banner.Enabled = false;
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (Engine.Ui.InputBlocked || screens == null || screens.transitioning || !(input.GetButtonDown("Cancel") || input.BackKeyDown))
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
