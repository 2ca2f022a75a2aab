using Tarn.Game.Shell;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Velder;

/// <summary>
/// A screen drawn over the game (pause, end screens, larger picture, start, wheel). While it is up the
/// arrow keys and the gamepad stay on its own controls and those of screens above it: the pointer
/// cannot reach what lies below, so keys should not either. On the screen flow, its back button is
/// what the back key presses on this screen (none: the back key does nothing here).
/// </summary>
public sealed class VelModalScreen : FlowScreen
{
    /// <summary>Controls below this screen that it made unreachable by keys; given back when it closes.</summary>
    private readonly List<Selectable> held = new();

    public int SortOrder => GetComponent<Canvas>()?.SortOrder ?? 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        Hold();
    }

    // Controls shown below while the screen is up (the continue button after a result) are held too.
    protected override void Update() => Hold();

    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var s in held)
        {
            s.Navigable = true;
        }
        held.Clear();
        // A screen still up keeps what lies below it.
        var open = new List<VelModalScreen>();
        Engine.FindComponents(open);
        foreach (var screen in open)
        {
            if (screen != this)
            {
                screen.Hold();
            }
        }
    }

    private void Hold()
    {
        int order = SortOrder;
        var selectables = Engine.Ui.Selectables;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s.Navigable && ScreenFlow.CanvasOrder(s.SceneObject) < order)
            {
                s.Navigable = false;
                held.Add(s);
            }
        }
    }
}
