using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// Makes a stage button look locked (lock badge shown, label dimmed) while it is not pressable or its
/// scene is not there yet.
/// </summary>
public sealed class StageButtonLook : Component
{
    public Button? button;
    public SceneLoader? loader;
    public SceneObject? lockBadge;
    public Label? label;
    public Color labelColor = Color.White;
    public Color lockedLabelColor = new(1f, 1f, 1f, 0.55f);

    private int shown = -1;

    public bool IsLocked => button == null || !button.Interactable || (loader != null && !loader.IsAvailable);

    protected override void Update()
    {
        int locked = IsLocked ? 1 : 0;
        if (locked == shown)
        {
            return;
        }
        shown = locked;
        lockBadge?.SetActive(locked == 1);
        if (label != null)
        {
            label.Color = locked == 1 ? lockedLabelColor : labelColor;
        }
    }
}
