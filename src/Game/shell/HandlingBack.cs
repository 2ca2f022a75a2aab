using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>
/// The back key (Escape) released on the start menu with nothing above it: asks 離開遊戲？ on
/// <see cref="confirm"/> (its 取消 is selected, and the back keys press it), or quits when there is no
/// such screen. Escape is also back and close-advert, so a run of presses never quits by itself.
/// </summary>
public sealed class HandlingBack : Component
{
    public SceneObject? confirm;

    /// <summary>Selected as the question opens, so Enter keeps the game going.</summary>
    public SceneObject? cancel;

    protected override void Update()
    {
        if (!Engine.Input.BackKeyUp || ScreenFlow.For(Engine).Top != null)
        {
            return;
        }
        if (confirm != null)
        {
            confirm.SetActive(true);
            Engine.Ui.SetSelected(cancel);
        }
        else
        {
            Engine.Quit();
        }
    }

    public void Quit() => Engine.Quit();

    public void Cancel() => confirm?.SetActive(false);
}
