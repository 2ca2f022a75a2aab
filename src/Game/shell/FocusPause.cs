using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// When the window loses focus, a timed stage pauses as its pause button would, so the clock does not
/// run while the player is elsewhere; coming back finds the pause screen. Without a pause button (the
/// word puzzle) game time simply stands still until the window is back.
/// </summary>
public sealed class FocusPause : Component
{
    public Button? pauseButton;

    private float stoppedScale = -1f;

    protected override void OnEnable() => Engine.FocusChanged += OnFocusChanged;

    protected override void OnDisable() => Engine.FocusChanged -= OnFocusChanged;

    private void OnFocusChanged(bool focused)
    {
        if (pauseButton == null)
        {
            StopTime(focused);
        }
        else if (!focused && Reachable(pauseButton))
        {
            pauseButton.PressFor("focus pause");
        }
    }

    private void StopTime(bool focused)
    {
        var time = Engine.Time;
        if (!focused && stoppedScale < 0f)
        {
            stoppedScale = time.TimeScale;
            time.TimeScale = 0f;
        }
        else if (focused && stoppedScale >= 0f)
        {
            // Only undo our own stop: something else may have set the scale meanwhile.
            if (time.TimeScale == 0f)
            {
                time.TimeScale = stoppedScale;
            }
            stoppedScale = -1f;
        }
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
