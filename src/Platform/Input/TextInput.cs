namespace Tarn.Platform.Input;

/// <summary>What a typed event does to the text being edited.</summary>
public enum TextEdit
{
    /// <summary>Text committed by the keyboard or an input method (<see cref="TextEvent.Text"/>).</summary>
    Insert,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
}

/// <summary>One typed event: text to insert at the caret, or an editing key (held keys repeat).</summary>
public readonly record struct TextEvent(TextEdit Edit, string Text = "");
