using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>
/// Keeps a UI button selected for keyboard and gamepad play (operation RevertSelection): selects
/// <see cref="selectedButton"/> when shown, remembering what was selected before; with
/// <see cref="forceSelect"/> it selects it again whenever nothing is. Without an event system in the
/// scene it does nothing; a variant that needs one says so in the log.
/// </summary>
public abstract class ButtonSelector : Component
{
    public SceneObject? selectedButton;
    public SceneObject? previousButton;
    public bool forceSelect;

    private readonly bool dispatcherRequired;

    protected ButtonSelector(bool dispatcherRequired) => this.dispatcherRequired = dispatcherRequired;

    protected override void OnEnable()
    {
        if (!HasDispatcher())
        {
            return;
        }
        // Not the pause button a click just selected: what was selected in play.
        previousButton = ScreenFlow.For(Engine).SelectionToKeep();
        if (selectedButton != null)
        {
            Engine.Ui.SetSelected(selectedButton);
        }
    }

    protected override void Update()
    {
        if (forceSelect && selectedButton != null && Engine.Ui.Selected == null && Engine.Ui.EventSystem != null)
        {
            Engine.Ui.SetSelected(selectedButton);
        }
    }

    public void RevertSelection()
    {
        if (HasDispatcher())
        {
            Engine.Ui.SetSelected(previousButton);
        }
    }

    private bool HasDispatcher()
    {
        if (Engine.Ui.EventSystem != null)
        {
            return true;
        }
        if (dispatcherRequired)
        {
            Log.Error("[" + GetType().Name + "] on " + SceneObject.Name + " needs an event system in the scene");
        }
        return false;
    }
}
