using Microsoft.Xna.Framework.Input;
using Tarn.Platform.Input;
using NumVector2 = System.Numerics.Vector2;

namespace Tarn.Desktop.Input;

/// <summary>
/// Feeds the devices into the engine's input state each frame: the mouse (in game-screen pixels, origin
/// at the bottom left of the letterboxed area) and the keyboard from the window's event stream, every
/// press and release in order, and the first gamepad.
/// </summary>
internal sealed class InputBackend
{
    private static readonly (Keys From, Key To)[] KeyMap =
    {
        (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
        (Keys.Enter, Key.Enter), (Keys.Space, Key.Space), (Keys.Escape, Key.Escape), (Keys.Back, Key.Backspace),
        (Keys.Tab, Key.Tab), (Keys.A, Key.A), (Keys.D, Key.D), (Keys.S, Key.S), (Keys.W, Key.W),
        (Keys.H, Key.H), (Keys.M, Key.M), (Keys.P, Key.P), (Keys.R, Key.R), (Keys.F11, Key.F11),
        (Keys.D0, Key.Digit0), (Keys.D1, Key.Digit1), (Keys.D2, Key.Digit2), (Keys.D3, Key.Digit3), (Keys.D4, Key.Digit4),
        (Keys.D5, Key.Digit5), (Keys.D6, Key.Digit6), (Keys.D7, Key.Digit7), (Keys.D8, Key.Digit8), (Keys.D9, Key.Digit9),
        (Keys.NumPad0, Key.Digit0), (Keys.NumPad1, Key.Digit1), (Keys.NumPad2, Key.Digit2), (Keys.NumPad3, Key.Digit3), (Keys.NumPad4, Key.Digit4),
        (Keys.NumPad5, Key.Digit5), (Keys.NumPad6, Key.Digit6), (Keys.NumPad7, Key.Digit7), (Keys.NumPad8, Key.Digit8), (Keys.NumPad9, Key.Digit9),
    };

    private static readonly (Buttons From, PadButton To)[] PadMap =
    {
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
        (Buttons.Start, PadButton.Start), (Buttons.Back, PadButton.Back),
        (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
        (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
    };

    private const int Scan = 1 << 30; // SDL key codes of keys without a character

    private static readonly (int From, Key To)[] SdlKeyMap =
    {
        (Scan | 80, Key.Left), (Scan | 79, Key.Right), (Scan | 82, Key.Up), (Scan | 81, Key.Down),
        (13, Key.Enter), (Scan | 88, Key.Enter), (32, Key.Space), (27, Key.Escape), (8, Key.Backspace),
        (9, Key.Tab), ('a', Key.A), ('d', Key.D), ('s', Key.S), ('w', Key.W),
        ('h', Key.H), ('m', Key.M), ('p', Key.P), ('r', Key.R), (Scan | 68, Key.F11),
        ('0', Key.Digit0), ('1', Key.Digit1), ('2', Key.Digit2), ('3', Key.Digit3), ('4', Key.Digit4),
        ('5', Key.Digit5), ('6', Key.Digit6), ('7', Key.Digit7), ('8', Key.Digit8), ('9', Key.Digit9),
        // The keypad's digits (its 1 to 9, then 0).
        (Scan | 98, Key.Digit0), (Scan | 89, Key.Digit1), (Scan | 90, Key.Digit2), (Scan | 91, Key.Digit3), (Scan | 92, Key.Digit4),
        (Scan | 93, Key.Digit5), (Scan | 94, Key.Digit6), (Scan | 95, Key.Digit7), (Scan | 96, Key.Digit8), (Scan | 97, Key.Digit9),
    };

    // The keys that edit a text, held ones repeating.
    private static readonly (int From, TextEdit To)[] SdlEditMap =
    {
        (8, TextEdit.Backspace), (127, TextEdit.Delete), (Scan | 80, TextEdit.Left), (Scan | 79, TextEdit.Right),
        (Scan | 74, TextEdit.Home), (Scan | 77, TextEdit.End),
    };

    private readonly InputState input;
    private RawEvent[] drained = new RawEvent[64];

    public InputBackend(InputState input)
    {
        this.input = input;
    }

    /// <summary>Events come from the window's event stream (false: the device state is read once a frame).</summary>
    public bool FromEvents => SdlEventWatch.Installed;

    /// <summary>F11 went down since the last feed.</summary>
    public bool FullScreenAsked { get; private set; }

    /// <summary>The window's focus changed since the last feed: true gained, false lost; null no change.</summary>
    public bool? FocusChange { get; private set; }

    /// <summary>A key or mouse button went down on the window since the last feed, after its last focus change.</summary>
    public bool Pressed { get; private set; }

    /// <summary>
    /// Hands the engine what happened since the last frame, in order; <paramref name="area"/> is the
    /// game's area in window pixels.
    /// </summary>
    public void Feed(bool windowActive, (int X, int Y, int Width, int Height) area, int screenWidth, int screenHeight)
    {
        FullScreenAsked = false;
        FocusChange = null;
        Pressed = false;
        if (FromEvents)
        {
            FeedEvents(area, screenWidth, screenHeight);
        }
        else
        {
            Poll(windowActive, area, screenWidth, screenHeight);
        }
        PollPad();
    }

    private void FeedEvents((int X, int Y, int Width, int Height) area, int screenWidth, int screenHeight)
    {
        int n = SdlEventWatch.Drain(ref drained);
        for (int i = 0; i < n; i++)
        {
            var e = drained[i];
            switch (e.Kind)
            {
                case RawEventKind.Motion:
                    input.SetMousePosition(ToScreen(e.X, e.Y, area, screenWidth, screenHeight));
                    break;
                case RawEventKind.Button:
                    // SDL numbers left 1, middle 2, right 3; the engine left 0, right 1, middle 2.
                    int button = e.Code switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    Pressed |= e.Down;
                    if (button >= 0)
                    {
                        input.SetMousePosition(ToScreen(e.X, e.Y, area, screenWidth, screenHeight));
                        input.SetMouseButton(button, e.Down);
                    }
                    break;
                case RawEventKind.Key:
                    Pressed |= e.Down;
                    var key = MapKey(e.Code);
                    if (key != Key.None && e.X == 0)
                    {
                        input.SetKey(key, e.Down);
                        FullScreenAsked |= key == Key.F11 && e.Down;
                    }
                    if (e.Down && MapEdit(e.Code) is TextEdit edit)
                    {
                        input.AddTextEdit(edit);
                    }
                    break;
                case RawEventKind.Text:
                    input.AddText(e.Text ?? "");
                    break;
                case RawEventKind.Composition:
                    input.SetComposition(e.Text);
                    break;
                case RawEventKind.Wheel:
                    input.AddScroll(e.Code);
                    break;
                case RawEventKind.Focus:
                    FocusChange = e.Down;
                    // Only a press after the change tells that the player is at the window.
                    Pressed = false;
                    if (!e.Down)
                    {
                        // What is held when the window loses focus is let go (its release goes elsewhere).
                        input.ReleaseAll();
                    }
                    break;
            }
        }
    }

    internal static Key MapKey(int sdlKeyCode)
    {
        foreach (var (from, to) in SdlKeyMap)
        {
            if (from == sdlKeyCode)
            {
                return to;
            }
        }
        return Key.None;
    }

    private (int X, int Y, int Width, int Height)? typingBox;
    private bool typingKnown;

    /// <summary>
    /// Keeps the window's text input on only while a text field takes typing, its input method's word
    /// list by the field (so letter keys reach the games as keys the rest of the time).
    /// </summary>
    public void FollowTyping((float X, float Y, float Width, float Height)? area, (int X, int Y, int Width, int Height) window, int screenWidth, int screenHeight)
    {
        var box = area is { } a ? ToWindow(a, window, screenWidth, screenHeight) : ((int X, int Y, int Width, int Height)?)null;
        if (typingKnown && box == typingBox)
        {
            return;
        }
        typingKnown = Hosting.SdlWindow.TextInput(box) || typingKnown;
        typingBox = box;
    }

    /// <summary>A character the window typed (without the event stream): text, or Backspace.</summary>
    public void Typed(char c, bool backspace)
    {
        if (backspace)
        {
            input.AddTextEdit(TextEdit.Backspace);
        }
        else if (c >= ' ' && c != '\u007f')
        {
            input.AddText(c.ToString());
        }
    }

    internal static TextEdit? MapEdit(int sdlKeyCode)
    {
        foreach (var (from, to) in SdlEditMap)
        {
            if (from == sdlKeyCode)
            {
                return to;
            }
        }
        return null;
    }

    // Without the event stream: the device state once a frame (a press shorter than a frame is lost).
    private bool f11WasDown;
    private int wheelBefore;

    private void Poll(bool windowActive, (int X, int Y, int Width, int Height) area, int screenWidth, int screenHeight)
    {
        if (!windowActive)
        {
            input.ReleaseAll();
            return;
        }
        var mouse = Mouse.GetState();
        input.SetMousePosition(ToScreen(mouse.X, mouse.Y, area, screenWidth, screenHeight));
        input.SetMouseButton(0, mouse.LeftButton == ButtonState.Pressed);
        input.SetMouseButton(1, mouse.RightButton == ButtonState.Pressed);
        input.SetMouseButton(2, mouse.MiddleButton == ButtonState.Pressed);
        // The wheel's total moves 120 a notch.
        input.AddScroll((mouse.ScrollWheelValue - wheelBefore) / 120f);
        wheelBefore = mouse.ScrollWheelValue;

        var keyboard = Keyboard.GetState();
        foreach (var (from, to) in KeyMap)
        {
            input.SetKey(to, keyboard.IsKeyDown(from));
        }
        bool f11 = keyboard.IsKeyDown(Keys.F11);
        FullScreenAsked = f11 && !f11WasDown;
        f11WasDown = f11;
    }

    private void PollPad()
    {
        var pad = GamePad.GetState(0);
        if (pad.IsConnected)
        {
            foreach (var (from, to) in PadMap)
            {
                input.SetPadButton(to, pad.IsButtonDown(from));
            }
            var stick = pad.ThumbSticks.Left;
            input.SetStick(new NumVector2(stick.X, stick.Y));
        }
        else
        {
            for (int i = 0; i < (int)PadButton.Count; i++)
            {
                input.SetPadButton((PadButton)i, false);
            }
            input.SetStick(NumVector2.Zero);
        }
    }

    /// <summary>A game-screen box (pixels, origin bottom left of the area) in window pixels (origin top left).</summary>
    internal static (int X, int Y, int Width, int Height) ToWindow((float X, float Y, float Width, float Height) box, (int X, int Y, int Width, int Height) area, int screenWidth, int screenHeight)
    {
        float kx = area.Width / (float)Math.Max(1, screenWidth), ky = area.Height / (float)Math.Max(1, screenHeight);
        return (area.X + (int)(box.X * kx), area.Y + (int)((screenHeight - box.Y - box.Height) * ky), (int)(box.Width * kx), (int)(box.Height * ky));
    }

    /// <summary>Window pixels (origin top left) to game-screen pixels (origin bottom left of the area).</summary>
    internal static NumVector2 ToScreen(int x, int y, (int X, int Y, int Width, int Height) area, int screenWidth, int screenHeight)
    {
        float sx = (x - area.X) * screenWidth / (float)Math.Max(1, area.Width);
        float sy = (y - area.Y) * screenHeight / (float)Math.Max(1, area.Height);
        return new NumVector2(sx, screenHeight - sy);
    }
}
