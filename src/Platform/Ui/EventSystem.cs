using Tarn.Platform.Scenes;

namespace Tarn.Platform.Ui;

/// <summary>
/// The scene's handle on the UI selection: the first-selected control and the current one.
/// The engine's <see cref="UiDispatcher"/> does the work.
/// </summary>
public sealed class EventSystem : Component
{
    public SceneObject? FirstSelected;

    public void SetSelected(SceneObject? obj) => Engine.Ui.SetSelected(obj);

    protected internal override void OnEnable()
    {
        Engine.Ui.EventSystem = this;
        if (FirstSelected != null && Engine.Ui.Selected == null)
        {
            Engine.Ui.SetSelected(FirstSelected);
        }
    }

    protected internal override void OnDisable()
    {
        if (Engine.Ui.EventSystem == this)
        {
            Engine.Ui.EventSystem = null;
        }
    }
}
