using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Velder;

/// <summary>
/// The back key in a quiz stage (Escape, pad B or Back): it closes the screen on top or pauses the
/// game, as in the other games. It never quits the app (the scene's banner leaves the key to it).
/// </summary>
public sealed class VelBackKey : Component
{
    public Button? pauseButton;
    public List<VelModalScreen> screens = new();

    protected override void Update()
    {
        var input = Engine.Input;
        if (!(input.GetButtonDown("Cancel") || input.BackKeyDown))
        {
            return;
        }
        VelModalScreen? top = null;
        foreach (var s in screens)
        {
            if (s.IsActiveAndEnabled && (top == null || s.SortOrder > top.SortOrder))
            {
                top = s;
            }
        }
        var target = top != null ? top.backButton : pauseButton;
        if (target != null && target.IsInteractable())
        {
            target.Press();
        }
    }
}
