using Microsoft.Xna.Framework.Input;
using Tarn.Desktop.Adverts;
using Tarn.Platform.Input;
using NumVector2 = System.Numerics.Vector2;

namespace Tarn.Desktop.Input;

/// <summary>
/// Feeds the devices into the engine's input state each frame: the mouse (in game-screen pixels, origin
/// at the bottom left of the letterboxed area), the keyboard, and the first gamepad.
/// </summary>
internal sealed class InputBackend
{
    private static readonly (Keys From, Key To)[] KeyMap =
    {
        (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
        (Keys.Enter, Key.Enter), (Keys.Space, Key.Space), (Keys.Escape, Key.Escape), (Keys.Back, Key.Backspace),
        (Keys.Tab, Key.Tab), (Keys.A, Key.A), (Keys.D, Key.D), (Keys.S, Key.S), (Keys.W, Key.W),
        (Keys.H, Key.H), (Keys.M, Key.M), (Keys.P, Key.P), (Keys.R, Key.R), (Keys.F11, Key.F11),
    };

    private static readonly (Buttons From, PadButton To)[] PadMap =
    {
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
        (Buttons.Start, PadButton.Start), (Buttons.Back, PadButton.Back),
        (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
        (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
    };

    private readonly InputState input;
    private readonly Withheld keys = new((int)Key.Count);
    private readonly Withheld pad = new((int)PadButton.Count);
    private readonly Withheld mouseButtons = new(3);
    private NumVector2 pointer;
    private bool pointerDown;
    private bool backWasDown;
    private bool submitWasDown;
    private bool backDown;
    private bool submitDown;

    public InputBackend(InputState input)
    {
        this.input = input;
    }

    /// <summary>Reads every device; <paramref name="area"/> is the game's area in window pixels.</summary>
    public void Poll(bool windowActive, (int X, int Y, int Width, int Height) area, int screenWidth, int screenHeight)
    {
        if (!windowActive)
        {
            input.ReleaseAll();
            return;
        }
        var mouse = Mouse.GetState();
        pointer = ToScreen(mouse.X, mouse.Y, area, screenWidth, screenHeight);
        pointerDown = mouse.LeftButton == ButtonState.Pressed;
        input.SetMousePosition(pointer);
        input.SetMouseButton(0, mouseButtons.Filter(0, pointerDown));
        input.SetMouseButton(1, mouseButtons.Filter(1, mouse.RightButton == ButtonState.Pressed));
        input.SetMouseButton(2, mouseButtons.Filter(2, mouse.MiddleButton == ButtonState.Pressed));

        var keyboard = Keyboard.GetState();
        foreach (var (from, to) in KeyMap)
        {
            input.SetKey(to, keys.Filter((int)to, keyboard.IsKeyDown(from)));
        }
        backWasDown = backDown;
        submitWasDown = submitDown;
        backDown = keyboard.IsKeyDown(Keys.Escape);
        submitDown = keyboard.IsKeyDown(Keys.Enter) || keyboard.IsKeyDown(Keys.Space);

        var pad = GamePad.GetState(0);
        if (pad.IsConnected)
        {
            foreach (var (from, to) in PadMap)
            {
                input.SetPadButton(to, this.pad.Filter((int)to, pad.IsButtonDown(from)));
            }
            var stick = pad.ThumbSticks.Left;
            input.SetStick(new NumVector2(stick.X, stick.Y));
            backDown |= pad.IsButtonDown(Buttons.Back) || pad.IsButtonDown(Buttons.B);
            submitDown |= pad.IsButtonDown(Buttons.A);
        }
        else
        {
            for (int i = 0; i < (int)PadButton.Count; i++)
            {
                input.SetPadButton((PadButton)i, this.pad.Filter(i, false));
            }
            input.SetStick(NumVector2.Zero);
        }
    }

    /// <summary>
    /// Lets the advert overlay see the input first; what it takes is withheld from the game (the press
    /// on a banner; everything while the interstitial is up).
    /// </summary>
    public void GiveToAdverts(AdvertOverlay adverts, int screenWidth, int screenHeight)
    {
        bool full = adverts.InterstitialShown;
        if (!adverts.Handle(pointer, pointerDown, backDown && !backWasDown, submitDown && !submitWasDown, screenWidth, screenHeight))
        {
            return;
        }
        if (full)
        {
            input.ReleaseAll();
            keys.HoldDown();
            pad.HoldDown();
        }
        else
        {
            input.SetMouseButton(0, false);
        }
        mouseButtons.HoldDown();
    }

    /// <summary>Window pixels (origin top left) to game-screen pixels (origin bottom left of the area).</summary>
    internal static NumVector2 ToScreen(int x, int y, (int X, int Y, int Width, int Height) area, int screenWidth, int screenHeight)
    {
        float sx = (x - area.X) * screenWidth / (float)Math.Max(1, area.Width);
        float sy = (y - area.Y) * screenHeight / (float)Math.Max(1, area.Height);
        return new NumVector2(sx, screenHeight - sy);
    }
}
