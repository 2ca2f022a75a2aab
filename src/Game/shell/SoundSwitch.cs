using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// The sound switch (operations SetSound, ToggleSound, StartSound): its state is stored under "SoundVolume" (shared by every game) and applied to
/// the volume of the tagged sound object; the switch's picture is dimmed while the state is not on.
/// </summary>
public sealed class SoundSwitch : Component
{
    public string soundObjectTag = "Sound";
    public SceneObject? soundObject;
    public string playerPref = "SoundVolume";
    public float currentState = 1f;
    public float volumeOn = 1f;
    public float volumeOff = 0f;

    /// <summary>Optional icon that shows <see cref="pictureOn"/> or <see cref="pictureOff"/>.</summary>
    public Image? icon;
    public Picture? pictureOn;
    public Picture? pictureOff;

    protected override void Awake()
    {
        FindSoundObject();
        var source = soundObject?.GetComponent<AudioSource>();
        currentState = Engine.Store.GetFloat(playerPref, source != null ? source.Volume : currentState);
        SetSound();
    }

    public void SetSound()
    {
        FindSoundObject();
        Engine.Store.SetFloat(playerPref, currentState);
        bool on = currentState == volumeOn;
        var picture = GetComponent<Image>();
        if (picture != null)
        {
            var c = picture.Color;
            picture.Color = new Color(c.R, c.G, c.B, on ? 1f : 0.5f);
        }
        if (icon != null)
        {
            var p = on ? pictureOn : pictureOff;
            if (p != null)
            {
                icon.Picture = p;
            }
        }
        var source = soundObject?.GetComponent<AudioSource>();
        if (source != null)
        {
            source.Volume = currentState;
        }
    }

    public void ToggleSound()
    {
        currentState = currentState == volumeOn ? volumeOff : volumeOn;
        SetSound();
    }

    public void StartSound() => soundObject?.GetComponent<AudioSource>()?.Play();

    private void FindSoundObject()
    {
        if (soundObject == null && soundObjectTag.Length > 0)
        {
            soundObject = Engine.FindWithTag(soundObjectTag);
        }
    }
}
