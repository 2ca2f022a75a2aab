using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// While the window is away the stage's time stands still (a hold on the <see cref="ScreenFlow"/>);
/// a timed stage also pauses as its pause button would, so coming back finds the pause screen.
/// </summary>
public sealed class FocusPause : Component
{
    public Button? pauseButton;

    protected override void OnEnable() => Engine.FocusChanged += OnFocusChanged;

    protected override void OnDisable()
    {
        Engine.FocusChanged -= OnFocusChanged;
        ScreenFlow.For(Engine).Release(this);
    }

    private void OnFocusChanged(bool focused)
    {
        var flow = ScreenFlow.For(Engine);
        if (focused)
        {
            flow.Release(this);
            return;
        }
        if (pauseButton != null && Reachable(pauseButton))
        {
            pauseButton.PressFor("focus pause");
        }
        flow.Hold(this);
    }

    /// <summary>
    /// The pause button could be pressed now: shown, pressable and not covered by a screen (a start,
    /// pause or end screen, whose own rules hold instead).
    /// </summary>
    private bool Reachable(Button button)
    {
        if (!button.IsActiveAndEnabled || !button.Interactable || button.SceneObject.Rect == null)
        {
            return false;
        }
        var centre = button.SceneObject.Rect.WorldCenter;
        var hit = Engine.Ui.Raycast(new System.Numerics.Vector2(centre.X, centre.Y));
        return hit != null && hit.SceneObject.GetComponentInParent<Button>() == button;
    }
}
