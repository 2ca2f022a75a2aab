using Tarn.Platform.Scenes;

namespace Ostrin;

/// <summary>Selects a control for keyboard and gamepad play when its object shows.</summary>
public sealed class OstSelectButton : Component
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
        if (forceSelect && Engine.Ui.EventSystem != null && Engine.Ui.Selected == null)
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
