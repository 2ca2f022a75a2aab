using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Pelmar.Types;

/// <summary>The sound switch: its picture is dimmed while off; the state is shared by every game.</summary>
public sealed class PelToggleSound : Component
{
    public string soundObjectTag = "Sound";
    public SceneObject? soundObject;
    public string playerPref = "SoundVolume";
    public float currentState = 1f;
    public float volumeOn = 1f;
    public float volumeOff;

    protected override void Awake()
    {
        FindSoundObject();
        var source = soundObject?.GetComponent<AudioSource>();
        currentState = Engine.Store.GetFloat(playerPref, source != null ? source.Volume : currentState);
        SetSound();
    }

    private void FindSoundObject()
    {
        if (soundObject == null && soundObjectTag.Length > 0)
        {
            soundObject = Engine.FindWithTag(soundObjectTag);
        }
    }

    public void SetSound()
    {
        FindSoundObject();
        Engine.Store.SetFloat(playerPref, currentState);
        var picture = GetComponent<Image>();
        if (picture != null)
        {
            var c = picture.Color;
            picture.Color = new Color(c.R, c.G, c.B, currentState == volumeOn ? 1f : 0.5f);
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
}
