using System.Numerics;
using Tarn.Platform.Scenes;

namespace Tarn.Platform.Ui;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>
/// A control the pointer and the keyboard can reach. Its colour transition tints its target
/// graphic by state; navigation finds the nearest selectable in the direction pressed.
/// </summary>
public abstract class Selectable : Component
{
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }
            interactable = value;
            if (owner != null && !IsDestroyed)
            {
                RefreshTint();
            }
        }
    }

    /// <summary>Whether keyboard navigation may land on it.</summary>
    public bool Navigable = true;

    /// <summary>
    /// The keys may move onto it while it is not pressable (a locked stage that says, when reached,
    /// what opens it); Submit still does nothing there.
    /// </summary>
    public bool FocusableWhenLocked;

    /// <summary>Whether navigation may select it: pressable, or reachable while locked.</summary>
    public bool CanTakeFocus => IsInteractable() || (FocusableWhenLocked && IsActiveAndEnabled);

    public Graphic? TargetGraphic;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.92f, 0.92f, 0.92f, 1f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color SelectedColor = new(0.88f, 0.92f, 1f, 1f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.7f);

    /// <summary>Explicit neighbours for navigation; when null the nearest in that direction is used.</summary>
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;
    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;

    public SelectionState State { get; private set; }

    internal bool PointerInside { get; set; }

    internal bool PointerHeld { get; set; }

    public bool IsInteractable() => interactable && IsActiveAndEnabled;

    public void Select() => Engine.Ui.SetSelected(SceneObject);

    protected internal override void Awake()
    {
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => Engine.Ui.Register(this);

    protected internal override void OnDisable()
    {
        Engine.Ui.Unregister(this);
        PointerHeld = false;
        PointerInside = false;
    }

    internal void RefreshTint()
    {
        SelectionState s;
        if (!interactable)
        {
            s = SelectionState.Disabled;
        }
        else if (PointerHeld && PointerInside)
        {
            s = SelectionState.Pressed;
        }
        else if (Engine.Ui.Selected == SceneObject && Engine.Ui.KeysInUse)
        {
            s = SelectionState.Selected;
        }
        else if (PointerInside)
        {
            s = SelectionState.Highlighted;
        }
        else
        {
            s = SelectionState.Normal;
        }
        State = s;
        if (TargetGraphic != null)
        {
            TargetGraphic.TransitionTint = s switch
            {
                SelectionState.Disabled => DisabledColor,
                SelectionState.Pressed => PressedColor,
                SelectionState.Selected => SelectedColor,
                SelectionState.Highlighted => HighlightedColor,
                _ => NormalColor,
            };
        }
    }

    /// <summary>Pointer went down on it (already selected by the dispatcher).</summary>
    internal virtual void PointerDown(Vector2 screen) { }

    internal virtual void PointerDrag(Vector2 screen) { }

    /// <summary>The pointer that went down on it was let go, wherever.</summary>
    internal virtual void PointerUp() { }

    /// <summary>Released over the control it was pressed on.</summary>
    internal virtual void PointerClick() { }

    /// <summary>Submit while selected.</summary>
    internal virtual void Submit() { }

    /// <summary>A move while selected; true when the control used it (a slider does).</summary>
    internal virtual bool Move(Vector2 direction) => TakesMove?.Invoke(direction) ?? false;

    /// <summary>
    /// Takes an arrow move before the selection moves on; true when it used it (a list's end row
    /// scrolls the list instead of leaving it).
    /// </summary>
    public Func<Vector2, bool>? TakesMove;

    /// <summary>
    /// What a press held for <see cref="UiDispatcher.HoldSeconds"/> does instead of pressing (the
    /// pointer, or Submit: Enter, Space, pad A); a shorter press presses as always, on its release.
    /// None: Submit presses as it goes down.
    /// </summary>
    public Action? OnHold;

    internal Vector3 ScreenCenter => SceneObject.Rect?.WorldCenter ?? SceneObject.Position;
}
