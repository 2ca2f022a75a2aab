using Tarn.Platform.Scenes;

namespace Tarn.Platform.Ui;

/// <summary>A pressable control: its press actions run on click or on Submit while selected.</summary>
public sealed class Button : Selectable
{
    /// <summary>The engine setting that logs every press (the --log-presses option).</summary>
    public const string LogPressesSetting = "log-presses";

    public PressEvent OnClick = new();

    /// <summary>Presses it as a player would (only when interactable).</summary>
    public void Press() => Run("[Ui] pressed ");

    /// <summary>
    /// Presses it for the game itself (<paramref name="why"/>, e.g. "focus pause"), so the press log
    /// keeps to the player's own presses.
    /// </summary>
    public void PressFor(string why) => Run("[Ui] " + why + " ");

    private void Run(string logAs)
    {
        if (!IsInteractable())
        {
            return;
        }
        Engine.Audio.NotifyUiPress();
        // For recordings and the window test: every press, once.
        if (Engine.Setting(LogPressesSetting) != null)
        {
            Engine.Log.Info(logAs + SceneObject.Name);
        }
        OnClick.Invoke(Engine);
    }

    internal override void PointerClick() => Press();

    internal override void Submit() => Press();
}
