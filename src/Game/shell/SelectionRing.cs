using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>A ring drawn around the selected control, so keyboard and gamepad players see where they are.</summary>
public sealed class SelectionRing : Component
{
    public SceneObject? ring;

    private SceneObject? shownOn;

    protected override void Update()
    {
        if (ring == null)
        {
            return;
        }
        var selected = Engine.Ui.Selected;
        if (selected != null && (!selected.ActiveInHierarchy || selected.Rect == null))
        {
            selected = null;
        }
        if (selected == shownOn)
        {
            return;
        }
        shownOn = selected;
        if (selected == null)
        {
            ring.SetActive(false);
            return;
        }
        ring.SetParent(selected, worldPositionStays: false);
        ring.SetAsLastSibling();
        ring.Rect!.Set(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(24f, 24f));
        ring.LocalScale = System.Numerics.Vector3.One;
        ring.LocalEulerAngles = System.Numerics.Vector3.Zero;
        ring.SetActive(true);
    }
}
