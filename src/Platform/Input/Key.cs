namespace Tarn.Platform.Input;

/// <summary>Keys the games and the UI read.</summary>
public enum Key
{
    None = 0,
    Left,
    Right,
    Up,
    Down,
    Enter,
    Space,
    Escape,
    Backspace,
    Tab,
    A,
    D,
    S,
    W,
    H,
    M,
    P,
    R,
    F11,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    Count,
}

/// <summary>Gamepad buttons; A is Submit, B is Cancel, Start pauses.</summary>
public enum PadButton
{
    A = 0,
    B,
    X,
    Y,
    Start,
    Back,
    DPadLeft,
    DPadRight,
    DPadUp,
    DPadDown,
    Count,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One touch this frame; positions are screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, System.Numerics.Vector2 DeltaPosition, TouchPhase Phase);
