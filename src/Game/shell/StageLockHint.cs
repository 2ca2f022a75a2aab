using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// A stage-select screen's hint line tells what opens a locked stage when its button is pressed or
/// reached with the keys, for a few seconds, then shows its own hint again.
/// </summary>
public sealed class StageLockHint : Component
{
    public const float Seconds = 3f;

    public Label? hint;

    private string ownHint = "";
    private double restoreAt = -1;
    private SceneObject? lastSelected;

    protected override void Start() => ownHint = hint?.Text ?? "";

    protected override void Update()
    {
        var input = Engine.Input;
        // Pressed with the pointer, or reached with the keys.
        var selected = Engine.Ui.Selected;
        bool reached = selected != lastSelected && Engine.Ui.KeysInUse;
        lastSelected = selected;
        var target = input.GetMouseButtonDown(0) ? Engine.Ui.Raycast(input.MousePosition)?.SceneObject
            : reached ? selected : null;
        if (hint != null && target?.GetComponentInParent<StageButtonLook>() is { IsLocked: true } look
            && look.UnlockText() is { Length: > 0 } said)
        {
            hint.Text = said;
            restoreAt = Engine.Time.UnscaledTime + Seconds;
        }
        else if (restoreAt > 0 && Engine.Time.UnscaledTime >= restoreAt && hint != null)
        {
            hint.Text = ownHint;
            restoreAt = -1;
        }
    }
}
