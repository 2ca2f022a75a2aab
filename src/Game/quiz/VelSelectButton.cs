using Tarn.Platform.Scenes;

namespace Velder;

/// <summary>Selects a button when its screen is shown, so keys and the gamepad have somewhere to start.</summary>
public sealed class VelSelectButton : Component
{
    public SceneObject? selectedButton;
    public SceneObject? previousButton;
    public bool forceSelect;

    protected override void OnEnable()
    {
        previousButton = Engine.Ui.Selected;
        if (selectedButton != null)
        {
            Engine.Ui.SetSelected(selectedButton);
        }
    }

    protected override void Update()
    {
        if (forceSelect && Engine.Ui.Selected == null)
        {
            Engine.Ui.SetSelected(selectedButton);
        }
    }

    public void RevertSelection() => Engine.Ui.SetSelected(previousButton);
}
