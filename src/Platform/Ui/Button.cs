using Tarn.Platform.Scenes;

namespace Tarn.Platform.Ui;

/// <summary>A pressable control: its press actions run on click or on Submit while selected.</summary>
public sealed class Button : Selectable
{
    public PressEvent OnClick = new();

    /// <summary>Presses it as a player would (only when interactable).</summary>
    public void Press()
    {
        if (!IsInteractable())
        {
            return;
        }
        Engine.Audio.NotifyUiPress();
        OnClick.Invoke(Engine);
    }

    internal override void PointerClick() => Press();

    internal override void Submit() => Press();
}
