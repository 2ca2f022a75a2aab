using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// A speaker control (🔊): a button that speaks its text. It shows only while it has a text there is
/// a voice for; without a speech engine or voice it never shows (the speech service said why, once).
/// </summary>
public sealed class Speaker : Component
{
    /// <summary>The picture's name: the speaker of the colour emoji font.</summary>
    public const string Picture = "讀音";

    /// <summary>What a press speaks.</summary>
    public string? Text { get; private set; }

    /// <summary>Shows the control for <paramref name="text"/>, or hides it when there is no voice for it.</summary>
    public void Show(string? text)
    {
        Text = text;
        bool shown = WordSpeech.CanSpeak(Engine, text);
        if (SceneObject.ActiveSelf != shown)
        {
            SceneObject.SetActive(shown);
        }
        if (shown)
        {
            // Made while the player looks, so a press is heard in its own frame.
            WordSpeech.Prepare(Engine, text);
        }
    }

    public void Hide()
    {
        Text = null;
        if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The button's press.</summary>
    public void Say() => WordSpeech.Speak(Engine, Text);
}
