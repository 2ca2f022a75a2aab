using Microsoft.Xna.Framework.Input;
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
        input.SetMousePosition(ToScreen(mouse.X, mouse.Y, area, screenWidth, screenHeight));
        input.SetMouseButton(0, mouse.LeftButton == ButtonState.Pressed);
        input.SetMouseButton(1, mouse.RightButton == ButtonState.Pressed);
        input.SetMouseButton(2, mouse.MiddleButton == ButtonState.Pressed);

        var keyboard = Keyboard.GetState();
        foreach (var (from, to) in KeyMap)
        {
            input.SetKey(to, keyboard.IsKeyDown(from));
        }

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

    /// <summary>Window pixels (origin top left) to game-screen pixels (origin bottom left of the area).</summary>
    internal static NumVector2 ToScreen(int x, int y, (int X, int Y, int Width, int Height) area, int screenWidth, int screenHeight)
    {
        float sx = (x - area.X) * screenWidth / (float)Math.Max(1, area.Width);
        float sy = (y - area.Y) * screenHeight / (float)Math.Max(1, area.Height);
        return new NumVector2(sx, screenHeight - sy);
    }
}
