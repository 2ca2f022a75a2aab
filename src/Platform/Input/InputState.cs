using System.Numerics;

namespace Tarn.Platform.Input;

/// <summary>
/// Input as game code reads it. The host (or a test) reports the devices with the Set methods, as
/// events in the order they happened; <see cref="BeginFrame"/> applies them and turns them into this
/// frame's edges, touches and axes. No press is lost: when a button would change twice in one frame
/// (a click shorter than a frame, two quick taps), the rest waits for the next frame, so each press and
/// each release gives the game its own frame, at the position it happened.
/// The mouse is fed as the first touch. Screen positions are pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;
    private const float MouseAxisScale = 0.1f;

    private readonly Engine engine;
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] keysNow = new bool[(int)Key.Count];
    private readonly bool[] keysBefore = new bool[(int)Key.Count];
    private readonly bool[] pad = new bool[(int)PadButton.Count];
    private readonly bool[] padNow = new bool[(int)PadButton.Count];
    private readonly bool[] padBefore = new bool[(int)PadButton.Count];
    private readonly bool[] keysMasked = new bool[(int)Key.Count];
    private readonly bool[] padMasked = new bool[(int)PadButton.Count];
    private readonly bool[] mouseMasked = new bool[3];
    private readonly bool[] mouse = new bool[3];
    private readonly bool[] mouseNow = new bool[3];
    private readonly bool[] mouseBefore = new bool[3];
    private Vector2 rawMouse;
    private Vector2 mousePosition;
    private Vector2 previousMouse;
    private Vector2 stick;
    private float scrollPending;
    private Vector2 previousStick;
    private bool touchActive;
    private Touch touch;
    private float horizontal;
    private float vertical;
    private Pending[] queue = new Pending[64];
    private Vector2[] path = new Vector2[16];
    private int pathCount;
    private int queued;
    private readonly List<TextEvent> textQueued = new();
    private readonly List<TextEvent> textNow = new();
    private string? compositionQueued;
    private readonly bool[] keysChanged = new bool[(int)Key.Count];
    private readonly bool[] padChanged = new bool[(int)PadButton.Count];

    private enum Device : byte
    {
        Pointer,
        MouseButton,
        Key,
        Pad,
    }

    /// <summary>One reported change, waiting for the frame that applies it.</summary>
    private struct Pending
    {
        public Device Device;
        public int Code;
        public bool Down;
        public Vector2 Position;
    }

    internal InputState(Engine engine)
    {
        this.engine = engine;
    }

    public bool MultiTouchEnabled { get; set; }

    // ---- raw device state, written by the host ----

    /// <summary>
    /// The pointer moved to a screen point. Every move is kept, so a frame knows the way the pointer
    /// went (<see cref="PointerPath"/>), not only where it ended.
    /// </summary>
    public void SetMousePosition(Vector2 screenPixels)
    {
        if (queued > 0 && queue[queued - 1].Device == Device.Pointer && queue[queued - 1].Position == screenPixels)
        {
            return;
        }
        Enqueue(Device.Pointer, 0, false, screenPixels);
    }

    public void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or > 2)
        {
            return;
        }
        Enqueue(Device.MouseButton, button, down, default);
    }

    public void SetKey(Key key, bool down)
    {
        if (key is > Key.None and < Key.Count)
        {
            Enqueue(Device.Key, (int)key, down, default);
        }
    }

    public void SetPadButton(PadButton button, bool down)
    {
        if (button is >= 0 and < PadButton.Count)
        {
            Enqueue(Device.Pad, (int)button, down, default);
        }
    }

    /// <summary>
    /// Text the window committed: typed characters, or what an input method composed (a whole word at
    /// once). It reaches the text field with the keys from the next frame on, in the order typed.
    /// </summary>
    public void AddText(string committed)
    {
        if (!string.IsNullOrEmpty(committed))
        {
            textQueued.Add(new TextEvent(TextEdit.Insert, committed));
        }
    }

    /// <summary>An editing key went down (again, for a held key's repeats), in order with the typed text.</summary>
    public void AddTextEdit(TextEdit edit)
    {
        if (edit != TextEdit.Insert)
        {
            textQueued.Add(new TextEvent(edit));
        }
    }

    /// <summary>
    /// The word an input method is putting together now (not typed yet: shown at the caret until the
    /// method commits it or lets it go), as the window last said; empty when none.
    /// </summary>
    public string Composition { get; private set; } = "";

    /// <summary>The window says what an input method is composing (empty when it stopped); a frame takes it.</summary>
    public void SetComposition(string? text) => compositionQueued = text ?? "";

    /// <summary>The text typed and the editing keys pressed since the last frame, oldest first.</summary>
    public IReadOnlyList<TextEvent> TextEvents => textNow;

    /// <summary>
    /// Where a text field takes typing now (screen pixels, origin bottom left: x, y of the lower-left
    /// corner, width, height), or null when none does: the host turns its input method on only then and
    /// puts the method's word list beside the field.
    /// </summary>
    public (float X, float Y, float Width, float Height)? TypingArea { get; internal set; }

    private void Enqueue(Device device, int code, bool down, Vector2 position)
    {
        if (queued == queue.Length)
        {
            Array.Resize(ref queue, queue.Length * 2);
        }
        queue[queued++] = new Pending { Device = device, Code = code, Down = down, Position = position };
    }

    /// <summary>
    /// Applies the reported changes in order until one would change a button already changed this
    /// frame, or move the pointer after a mouse button changed; that one and the rest wait.
    /// </summary>
    private void ApplyQueued()
    {
        if (queued == 0)
        {
            return;
        }
        Array.Clear(keysChanged);
        Array.Clear(padChanged);
        bool mouseChanged = false;
        int applied = 0;
        for (; applied < queued; applied++)
        {
            ref var e = ref queue[applied];
            bool stop = false;
            switch (e.Device)
            {
                case Device.Pointer:
                    if (mouseChanged && e.Position != rawMouse)
                    {
                        stop = true;
                        break;
                    }
                    rawMouse = e.Position;
                    AddToPath(e.Position);
                    break;
                case Device.MouseButton:
                    if (mouse[e.Code] != e.Down)
                    {
                        if (mouseChanged)
                        {
                            stop = true;
                            break;
                        }
                        mouse[e.Code] = e.Down;
                        mouseChanged = true;
                    }
                    break;
                case Device.Key:
                    stop = !Apply(keys, keysChanged, e.Code, e.Down);
                    break;
                case Device.Pad:
                    stop = !Apply(pad, padChanged, e.Code, e.Down);
                    break;
            }
            if (stop)
            {
                break;
            }
        }
        if (applied == queued)
        {
            queued = 0;
            return;
        }
        Array.Copy(queue, applied, queue, 0, queued - applied);
        queued -= applied;
    }

    private void AddToPath(Vector2 position)
    {
        if ((pathCount > 0 ? path[pathCount - 1] : mousePosition) == position)
        {
            return;
        }
        if (pathCount == path.Length)
        {
            Array.Resize(ref path, path.Length * 2);
        }
        path[pathCount++] = position;
    }

    /// <summary>Sets a button; false (and nothing set) when it changed already this frame and would change again.</summary>
    private static bool Apply(bool[] state, bool[] changed, int code, bool down)
    {
        if (state[code] == down)
        {
            return true;
        }
        if (changed[code])
        {
            return false;
        }
        state[code] = down;
        changed[code] = true;
        return true;
    }

    public void SetStick(Vector2 value) => stick = value;

    /// <summary>The wheel turned this many notches (away from the player positive).</summary>
    public void AddScroll(float notches) => scrollPending += notches;

    /// <summary>
    /// Lets go of everything held (focus lost), after what was reported before: presses and typing the
    /// player made while the window had them still count, each in its own frame as usual.
    /// </summary>
    public void ReleaseAll()
    {
        compositionQueued = "";
        LetGo(keys, Device.Key);
        LetGo(pad, Device.Pad);
        LetGo(mouse, Device.MouseButton);
        stick = Vector2.Zero;
    }

    // Queues a release for each button of the device that is down once the queue is applied.
    private void LetGo(bool[] state, Device device)
    {
        for (int code = 0; code < state.Length; code++)
        {
            bool down = state[code];
            for (int i = 0; i < queued; i++)
            {
                if (queue[i].Device == device && queue[i].Code == code)
                {
                    down = queue[i].Down;
                }
            }
            if (down)
            {
                Enqueue(device, code, false, default);
            }
        }
    }

    /// <summary>
    /// Keys and buttons held now count as up until they are let go, so a press that loaded a scene
    /// does not also release (or click) in the new one.
    /// </summary>
    public void MaskHeld()
    {
        Mask(keys, keysMasked);
        Mask(pad, padMasked);
        Mask(mouse, mouseMasked);
        Array.Clear(keysNow);
        Array.Clear(padNow);
        Array.Clear(mouseNow);
        textNow.Clear();
    }

    /// <summary>
    /// Takes a key for the caller: it reads as up from now on (for the rest of this frame too) and
    /// gives no release edge, until it is let go. A back key that closed a screen then does not also
    /// quit on its release.
    /// </summary>
    public void Consume(Key key)
    {
        if (key is > Key.None and < Key.Count)
        {
            keysMasked[(int)key] |= keys[(int)key];
            keysNow[(int)key] = false;
            keysBefore[(int)key] = false;
        }
    }

    public void Consume(PadButton button)
    {
        if (button is >= 0 and < PadButton.Count)
        {
            padMasked[(int)button] |= pad[(int)button];
            padNow[(int)button] = false;
            padBefore[(int)button] = false;
        }
    }

    /// <summary>
    /// Takes everything for the engine (a full-screen advert is up): nothing reads as down or gives an
    /// edge for the rest of this frame, and what is held now stays up for the game until let go.
    /// </summary>
    internal void HoldAll()
    {
        Mask(keys, keysMasked);
        Mask(pad, padMasked);
        HoldPointer();
        Scroll = 0f;
        textNow.Clear();
        Array.Clear(keysNow);
        Array.Clear(keysBefore);
        Array.Clear(padNow);
        Array.Clear(padBefore);
    }

    /// <summary>The mouse buttons alone, as <see cref="HoldAll"/> takes them (a press on a banner).</summary>
    internal void HoldPointer()
    {
        Mask(mouse, mouseMasked);
        Array.Clear(mouseNow);
        Array.Clear(mouseBefore);
        touchActive = false;
    }

    // What the devices say now, masks aside: the engine's own readers (the adverts) track their edges.
    internal bool RawMouseButton(int button) => mouse[button];

    internal bool RawKey(Key key) => keys[(int)key];

    internal bool RawPadButton(PadButton button) => pad[(int)button];

    private static void Mask(bool[] raw, bool[] masked)
    {
        for (int i = 0; i < raw.Length; i++)
        {
            masked[i] |= raw[i];
        }
    }

    private static void Take(bool[] raw, bool[] masked, bool[] now)
    {
        for (int i = 0; i < raw.Length; i++)
        {
            if (masked[i] && !raw[i])
            {
                masked[i] = false;
            }
            now[i] = raw[i] && !masked[i];
        }
    }

    // ---- frame ----

    internal void BeginFrame()
    {
        pathCount = 0;
        ApplyQueued();
        Scroll = scrollPending;
        scrollPending = 0f;
        textNow.Clear();
        textNow.AddRange(textQueued);
        textQueued.Clear();
        if (compositionQueued != null)
        {
            Composition = compositionQueued;
            compositionQueued = null;
        }
        Array.Copy(keysNow, keysBefore, keys.Length);
        Take(keys, keysMasked, keysNow);
        Array.Copy(padNow, padBefore, pad.Length);
        Take(pad, padMasked, padNow);
        Array.Copy(mouseNow, mouseBefore, mouse.Length);
        Take(mouse, mouseMasked, mouseNow);

        previousMouse = mousePosition;
        mousePosition = rawMouse;

        // Mouse as the first touch.
        Vector2 delta = mousePosition - previousMouse;
        if (mouseNow[0] && !mouseBefore[0])
        {
            touch = new Touch(0, mousePosition, Vector2.Zero, TouchPhase.Began);
            touchActive = true;
        }
        else if (mouseNow[0])
        {
            touch = new Touch(0, mousePosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            touchActive = true;
        }
        else if (mouseBefore[0])
        {
            touch = new Touch(0, mousePosition, delta, TouchPhase.Ended);
            touchActive = true;
        }
        else
        {
            touchActive = false;
        }

        float dt = engine.Time.UnscaledDeltaTime;
        horizontal = Smooth(horizontal, RawHorizontal(), dt);
        vertical = Smooth(vertical, RawVertical(), dt);

        Arrived = delta != Vector2.Zero || stick != previousStick || Scroll != 0f || textNow.Count > 0
            || !keysNow.AsSpan().SequenceEqual(keysBefore) || !padNow.AsSpan().SequenceEqual(padBefore) || !mouseNow.AsSpan().SequenceEqual(mouseBefore);
        previousStick = stick;
    }

    /// <summary>Wheel notches this frame, away from the player positive (up a list).</summary>
    public float Scroll { get; private set; }

    /// <summary>Whether anything was pressed, let go or moved since the last frame.</summary>
    public bool Arrived { get; private set; }

    private static float Smooth(float value, float target, float dt)
    {
        if (target != 0f)
        {
            // Snap through zero when reversing.
            if (MathF.Sign(target) != MathF.Sign(value) && value != 0f)
            {
                value = 0f;
            }
            value += target * AxisSensitivity * dt;
            return Math.Clamp(value, -1f, 1f);
        }
        float step = AxisGravity * dt;
        if (MathF.Abs(value) <= step)
        {
            return 0f;
        }
        return value - (MathF.Sign(value) * step);
    }

    private float RawHorizontal()
    {
        float v = 0f;
        if (keysNow[(int)Key.Left] || keysNow[(int)Key.A] || padNow[(int)PadButton.DPadLeft])
        {
            v -= 1f;
        }
        if (keysNow[(int)Key.Right] || keysNow[(int)Key.D] || padNow[(int)PadButton.DPadRight])
        {
            v += 1f;
        }
        if (v == 0f && MathF.Abs(stick.X) > 0.3f)
        {
            v = MathF.Sign(stick.X);
        }
        return v;
    }

    /// <summary>Up and down now, from the arrows, the pad and its stick, and W / S unless <paramref name="letters"/> is false (while typing).</summary>
    internal float RawVertical(bool letters = true)
    {
        float v = 0f;
        if (keysNow[(int)Key.Down] || (letters && keysNow[(int)Key.S]) || padNow[(int)PadButton.DPadDown])
        {
            v -= 1f;
        }
        if (keysNow[(int)Key.Up] || (letters && keysNow[(int)Key.W]) || padNow[(int)PadButton.DPadUp])
        {
            v += 1f;
        }
        if (v == 0f && MathF.Abs(stick.Y) > 0.3f)
        {
            v = MathF.Sign(stick.Y);
        }
        return v;
    }

    // ---- reading ----

    public Vector2 MousePosition => mousePosition;

    /// <summary>
    /// The points the pointer moved through this frame, in order, the last one where it is now; empty
    /// when it did not move. A quick drag between two frames crosses more than its end point shows.
    /// </summary>
    public ReadOnlySpan<Vector2> PointerPath => path.AsSpan(0, pathCount);

    public bool GetMouseButton(int button) => button is >= 0 and <= 2 && mouseNow[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and <= 2 && mouseNow[button] && !mouseBefore[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and <= 2 && !mouseNow[button] && mouseBefore[button];

    public int TouchCount => touchActive ? 1 : 0;

    public Touch GetTouch(int index) =>
        index == 0 && touchActive ? touch : throw new ArgumentOutOfRangeException(nameof(index), "No touch with that index");

    public bool GetKey(Key key) => keysNow[(int)key];

    public bool GetKeyDown(Key key) => keysNow[(int)key] && !keysBefore[(int)key];

    public bool GetKeyUp(Key key) => !keysNow[(int)key] && keysBefore[(int)key];

    public bool GetPadButtonDown(PadButton b) => padNow[(int)b] && !padBefore[(int)b];

    /// <summary>The back key (Escape) or the gamepad's Back button went up this frame.</summary>
    public bool BackKeyUp => GetKeyUp(Key.Escape) || (!padNow[(int)PadButton.Back] && padBefore[(int)PadButton.Back]);

    public bool BackKeyDown => GetKeyDown(Key.Escape) || GetPadButtonDown(PadButton.Back);

    /// <summary>"Horizontal" and "Vertical" are smoothed; "Mouse X" and "Mouse Y" are the raw pointer movement.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        "Mouse X" => (mousePosition.X - previousMouse.X) * MouseAxisScale,
        "Mouse Y" => (mousePosition.Y - previousMouse.Y) * MouseAxisScale,
        _ => 0f,
    };

    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        "Mouse X" => (mousePosition.X - previousMouse.X) * MouseAxisScale,
        "Mouse Y" => (mousePosition.Y - previousMouse.Y) * MouseAxisScale,
        _ => 0f,
    };

    /// <summary>"Submit" (Enter, Space, pad A) or "Cancel" (Escape, pad B) is held.</summary>
    public bool GetButton(string name) => name switch
    {
        "Submit" => GetKey(Key.Enter) || GetKey(Key.Space) || padNow[(int)PadButton.A],
        "Cancel" => GetKey(Key.Escape) || padNow[(int)PadButton.B],
        _ => false,
    };

    /// <summary>"Submit" (Enter, Space, pad A) and "Cancel" (Escape, pad B).</summary>
    public bool GetButtonDown(string name) => name switch
    {
        "Submit" => GetKeyDown(Key.Enter) || GetKeyDown(Key.Space) || GetPadButtonDown(PadButton.A),
        "Cancel" => GetKeyDown(Key.Escape) || GetPadButtonDown(PadButton.B),
        _ => false,
    };

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < keysNow.Length; i++)
            {
                if (keysNow[i] && !keysBefore[i])
                {
                    return true;
                }
            }
            for (int i = 0; i < padNow.Length; i++)
            {
                if (padNow[i] && !padBefore[i])
                {
                    return true;
                }
            }
            return false;
        }
    }
}
