using Tarn.Platform.Scenes;

namespace Pelmar;

/// <summary>Selects a button when its screen appears, for keyboard and gamepad play.</summary>
public sealed class PelSelectButton : Component
{
    public SceneObject? selectedButton;
    public SceneObject? previousButton;
    public bool forceSelect;

    protected override void OnEnable()
    {
        if (Engine.Ui.EventSystem == null)
        {
            return;
        }
        previousButton = Engine.Ui.Selected;
        if (selectedButton != null)
        {
            Engine.Ui.SetSelected(selectedButton);
        }
    }

    protected override void Update()
    {
        if (forceSelect && Engine.Ui.EventSystem != null && Engine.Ui.Selected == null && selectedButton != null)
        {
            Engine.Ui.SetSelected(selectedButton);
        }
    }

    public void RevertSelection()
    {
        if (Engine.Ui.EventSystem != null)
        {
            Engine.Ui.SetSelected(previousButton);
        }
    }
}
