using Tarn.Platform.Scenes;

namespace Tarn.Platform.Ui;

/// <summary>A pressable control: its press actions run on click or on Submit while selected.</summary>
public sealed class Button : Selectable
{
    /// <summary>The engine setting that logs every press (the --log-presses option).</summary>
    public const string LogPressesSetting = "log-presses";

    public PressEvent OnClick = new();

    /// <summary>Presses it as a player would (only when interactable).</summary>
    public void Press()
    {
        if (!IsInteractable())
        {
            return;
        }
        Engine.Audio.NotifyUiPress();
        // For recordings and the window test: every press a player made, once.
        if (Engine.Setting(LogPressesSetting) != null)
        {
            Engine.Log.Info("[Ui] pressed " + SceneObject.Name);
        }
        OnClick.Invoke(Engine);
    }

    internal override void PointerClick() => Press();

    internal override void Submit() => Press();
}
