using System.Numerics;
using Tarn.Platform.Scenes;

namespace Tarn.Platform.Ui;

/// <summary>
/// Routes input to UI controls: the pointer presses the topmost pressable element under it
/// (anything drawn above it takes the press), arrow keys / stick move the selection to the nearest
/// control in that direction, Submit presses the selected control. A control with an
/// <see cref="Selectable.OnHold"/> tells a held press from a short one: held, the hold acts and the
/// press does not.
/// </summary>
public sealed class UiDispatcher
{
    /// <summary>
    /// Seconds of unscaled time, so a held direction repeats even while the game's time scale is 0.
    /// A direction held steadily from 2.0 s fires at 2.0, about 2.5, then roughly every 0.1 s.
    /// </summary>
    private const float RepeatDelay = 0.5f;
    private const float RepeatRate = 0.1f;

    /// <summary>Seconds a press is held before a control's <see cref="Selectable.OnHold"/> takes it.</summary>
    public const float HoldSeconds = 0.6f;

    private readonly Engine engine;
    private readonly List<Selectable> selectables = new();
    private readonly List<Canvas> canvases = new();
    private Selectable? pressed;
    private double pressedAt;
    private bool pressHeld;
    private Selectable? submitting;
    private double submitAt;
    private Selectable? hovered;
    private Vector2 lastMove;
    private float nextRepeat;

    internal UiDispatcher(Engine engine)
    {
        this.engine = engine;
    }

    public SceneObject? Selected { get; private set; }

    /// <summary>
    /// Whether the keyboard or a pad was used since the pointer last pressed: only then do the selected
    /// control's focus tint and frame show (a mouse player sees none).
    /// </summary>
    public bool KeysInUse { get; private set; }

    private Vector2 lastPointer;
    private bool pointerSeen;
    private int screenVersion;
    private double pointerSettlesAt = -1;

    /// <summary>How long after a change of screen size pointer motion does not count as using the mouse.</summary>
    private const double ResizeSettleSeconds = 0.3;

    public EventSystem? EventSystem { get; internal set; }

    /// <summary>Set by the engine while a full-screen advert is up: the game's controls get no input.</summary>
    internal bool InputBlocked { get; set; }

    public IReadOnlyList<Selectable> Selectables => selectables;

    private double ignoreUntil = -1;

    /// <summary>
    /// For <paramref name="seconds"/> of real time every press is ignored (a screen that just appeared is
    /// read before it is used): whatever is held now, or pressed meanwhile, counts as up until let go, for
    /// every reader of the input, so it never acts later either.
    /// </summary>
    public void IgnorePresses(double seconds)
    {
        ignoreUntil = Math.Max(ignoreUntil, engine.Time.UnscaledTime + seconds);
        engine.Input.MaskHeld();
    }

    /// <summary>Whether presses are being ignored now (see <see cref="IgnorePresses"/>).</summary>
    public bool IgnoringPresses => engine.Time.UnscaledTime < ignoreUntil;

    /// <summary>
    /// A screen shown above everything sets its back button here: while the button is shown, the back
    /// keys (Escape, pad B and Back) press it before any frame step runs, and nothing else sees them.
    /// </summary>
    public Button? BackButton { get; set; }

    /// <summary>Enabled canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public void SetSelected(SceneObject? obj)
    {
        if (Selected == obj)
        {
            return;
        }
        // The old control is looked up before Selected changes and refreshed after, because
        // RefreshTint compares its own object with Selected.
        var before = Selected?.GetComponent<Selectable>();
        Selected = obj;
        before?.RefreshTint();
        obj?.GetComponent<Selectable>()?.RefreshTint();
    }

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s))
        {
            selectables.Add(s);
        }
        s.RefreshTint();
    }

    internal void Unregister(Selectable s)
    {
        selectables.Remove(s);
        if (pressed == s)
        {
            pressed = null;
        }
        if (submitting == s)
        {
            submitting = null;
        }
        if (hovered == s)
        {
            hovered = null;
        }
    }

    internal void RegisterCanvas(Canvas c)
    {
        if (canvases.Contains(c))
        {
            return;
        }
        // Keeps the list in ascending SortOrder, with equals in order of arrival: adding order 1
        // to 0, 1, 2 puts it at index 2. SortOrder is read only here, so a later change has no
        // effect until the canvas registers again.
        int i = 0;
        while (i < canvases.Count && canvases[i].SortOrder <= c.SortOrder)
        {
            i++;
        }
        canvases.Insert(i, c);
    }

    internal void UnregisterCanvas(Canvas c) => canvases.Remove(c);

    internal void Forget(SceneObject obj)
    {
        if (Selected == obj)
        {
            Selected = null;
        }
    }

    internal void ResetForScene()
    {
        Selected = null;
        pressed = null;
        submitting = null;
        hovered = null;
        EventSystem = null;
        BackButton = null;
        ignoreUntil = -1;
        engine.Input.TypingArea = null;
    }

    internal void Process()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Fit();
        }
        // Any key or pad button is the keys in use (Escape that opened a screen, F11 too): the frame shows.
        if (engine.Input.AnyKeyDown)
        {
            SetKeysInUse(true);
        }
        if (InputBlocked)
        {
            return;
        }
        if (IgnoringPresses)
        {
            engine.Input.MaskHeld();
            return;
        }
        ProcessBack();
        ProcessPointer();
        ProcessNavigation();
    }

    private void ProcessBack()
    {
        var input = engine.Input;
        if (BackButton is not { } back || !back.IsActiveAndEnabled || !(input.BackKeyDown || input.GetButtonDown("Cancel")))
        {
            return;
        }
        // The keys are consumed before the press, and also when the button is shown but not
        // interactable, so nothing behind it reacts to them.
        input.Consume(Input.Key.Escape);
        input.Consume(Input.PadButton.B);
        input.Consume(Input.PadButton.Back);
        if (back.IsInteractable())
        {
            back.Press();
        }
    }

    private void ProcessPointer()
    {
        var input = engine.Input;
        Vector2 p = input.MousePosition;
        // A new screen size (the window resized or full screen) moves a still pointer on the game's
        // screen: for a moment that is not the mouse being used.
        double now = engine.Time.UnscaledTime;
        if (screenVersion != engine.Screen.Version)
        {
            screenVersion = engine.Screen.Version;
            pointerSettlesAt = now + ResizeSettleSeconds;
        }
        // Moving the mouse is using it: the keyboard's focus marks go until the keys are used again.
        if (!pointerSeen || now < pointerSettlesAt)
        {
            lastPointer = p;
            pointerSeen = true;
        }
        else if (p != lastPointer)
        {
            lastPointer = p;
            SetKeysInUse(false);
        }
        Selectable? under = null;
        var hit = Raycast(p);
        if (hit != null)
        {
            under = hit.SceneObject.GetComponentInParent<Selectable>();
            if (under != null && !under.IsActiveAndEnabled)
            {
                under = null;
            }
        }

        if (hovered != under)
        {
            var old = hovered;
            hovered = under;
            if (old != null)
            {
                old.PointerInside = false;
                old.RefreshTint();
            }
            if (under != null)
            {
                under.PointerInside = true;
                under.RefreshTint();
            }
        }

        if (input.GetMouseButtonDown(0))
        {
            SetKeysInUse(false);
            pressed = under;
            pressedAt = now;
            pressHeld = false;
            if (under != null)
            {
                under.PointerHeld = true;
                if (under.IsInteractable())
                {
                    SetSelected(under.SceneObject);
                    under.PointerDown(p);
                }
                under.RefreshTint();
            }
        }
        else if (input.GetMouseButton(0))
        {
            if (pressed != null && pressed.IsInteractable())
            {
                pressed.PointerDrag(p);
                if (pressed.OnHold is { } hold && !pressHeld && now - pressedAt >= HoldSeconds)
                {
                    // The hold takes the press: letting go does not click.
                    pressHeld = true;
                    hold();
                }
            }
        }
        else if (input.GetMouseButtonUp(0))
        {
            var was = pressed;
            pressed = null;
            if (was != null)
            {
                was.PointerHeld = false;
                was.RefreshTint();
                was.PointerUp();
                if (was == under && was.IsInteractable() && !pressHeld)
                {
                    was.PointerClick();
                }
                pressHeld = false;
            }
        }
    }

    private void ProcessNavigation()
    {
        var input = engine.Input;
        var current = Selected?.GetComponent<Selectable>();
        // A text field being typed in keeps the letters, Space and Left / Right for its text: only the
        // arrows up and down (and the pad) leave it, and only Enter or the pad's A submits it.
        var typing = current is TextField field && field.IsInteractable() && Selected!.ActiveInHierarchy ? field : null;
        if (typing != null && input.TextEvents.Count > 0)
        {
            SetKeysInUse(true);
            typing.Take(input.TextEvents);
        }
        input.TypingArea = typing?.ScreenArea();
        Vector2 move = typing != null ? new(0f, input.RawVertical(letters: false)) : new(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical"));
        bool submit = typing != null ? input.GetKeyDown(Input.Key.Enter) || input.GetPadButtonDown(Input.PadButton.A) : input.GetButtonDown("Submit");
        float now = (float)engine.Time.UnscaledTime;
        bool fire = false;
        if (move != Vector2.Zero)
        {
            if (move != lastMove)
            {
                fire = true;
                nextRepeat = now + RepeatDelay;
            }
            else if (now >= nextRepeat)
            {
                fire = true;
                nextRepeat = now + RepeatRate;
            }
        }
        lastMove = move;
        if (fire || submit)
        {
            SetKeysInUse(true);
        }

        if (fire)
        {
            if (current == null || !current.IsActiveAndEnabled)
            {
                var first = EventSystem?.FirstSelected;
                if (first != null && first.ActiveInHierarchy)
                {
                    SetSelected(first);
                }
            }
            else
            {
                // A dominant axis, as a stick rarely points straight.
                Vector2 dir = MathF.Abs(move.X) >= MathF.Abs(move.Y) ? new Vector2(MathF.Sign(move.X), 0f) : new Vector2(0f, MathF.Sign(move.Y));
                if (!current.Move(dir))
                {
                    var next = FindNeighbour(current, dir);
                    if (next != null)
                    {
                        SetSelected(next.SceneObject);
                    }
                }
            }
        }

        if (submit && current != null && current.IsInteractable() && Selected!.ActiveInHierarchy)
        {
            if (current.OnHold == null)
            {
                current.Submit();
            }
            else
            {
                // Held or short is known only later: the press waits for its release or its hold.
                submitting = current;
                submitAt = engine.Time.UnscaledTime;
            }
        }
        else if (submitting != null)
        {
            var waiting = submitting;
            if (!ReferenceEquals(current, waiting) || !waiting.IsInteractable())
            {
                submitting = null;
            }
            else if (!input.GetButton("Submit"))
            {
                submitting = null;
                waiting.Submit();
            }
            else if (engine.Time.UnscaledTime - submitAt >= HoldSeconds)
            {
                submitting = null;
                waiting.OnHold?.Invoke();
            }
        }
    }

    private void SetKeysInUse(bool inUse)
    {
        if (KeysInUse == inUse)
        {
            return;
        }
        KeysInUse = inUse;
        // Only the selected control's tint depends on KeysInUse, so no other needs refreshing.
        Selected?.GetComponent<Selectable>()?.RefreshTint();
    }

    /// <summary>The selectable best placed in a direction: explicit neighbours first, else nearest within the direction's cone.</summary>
    public Selectable? FindNeighbour(Selectable from, Vector2 dir)
    {
        Selectable? explicitNext = dir.X < 0 ? from.SelectOnLeft : dir.X > 0 ? from.SelectOnRight : dir.Y > 0 ? from.SelectOnUp : from.SelectOnDown;
        // An explicit neighbour that cannot take focus falls through to the search. Navigable is
        // not checked for explicit ones.
        if (explicitNext != null && explicitNext.CanTakeFocus)
        {
            return explicitNext;
        }
        Vector3 c3 = from.ScreenCenter;
        Vector2 origin = new(c3.X, c3.Y);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var s in selectables)
        {
            if (s == from || !s.Navigable || !s.CanTakeFocus)
            {
                continue;
            }
            Vector3 p3 = s.ScreenCenter;
            Vector2 v = new Vector2(p3.X, p3.Y) - origin;
            float along = Vector2.Dot(dir, v);
            // Skips controls behind or exactly to the side, and also those with the same centre,
            // which would make the division below 0 by 0.
            if (along <= 0f)
            {
                continue;
            }
            // Equals the cosine of the angle off the direction divided by the distance, so near
            // and straight both count. Going right, an offset of (100, 0) scores 0.01 and beats
            // (60, 60) at about 0.0083. On a tie the earlier registered control stays.
            float score = along / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>The topmost graphic under a screen point that takes the pointer.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        // Runs backwards through the drawing order, so the top canvas answers first.
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(canvases[i].SceneObject, screen);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    private static Graphic? RaycastTree(SceneObject o, Vector2 screen)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }
        var children = o.Children;
        // Children are tried before their parent and the last child first. The parent's rectangle
        // is not tested on the way down, so a child reaching outside it can still be hit.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(children[i], screen);
            if (hit != null)
            {
                return hit;
            }
        }
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.RaycastTarget && g.Enabled && !g.IsDestroyed && o.Rect != null && o.Rect.ContainsScreenPoint(screen))
            {
                return g;
            }
        }
        return null;
    }
}
