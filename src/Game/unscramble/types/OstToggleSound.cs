using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Ostrin.Types;

/// <summary>The sound switch: a stored volume shared by every game, shown by the picture's opacity.</summary>
public sealed class OstToggleSound : Component
{
    public string soundObjectTag = "Sound";
    public SceneObject? soundObject;
    public string playerPref = "SoundVolume";
    public float currentState = 1f;
    public float volumeOn = 1f;
    public float volumeOff;

    /// <summary>Music follows the switch too, so "off" means silence.</summary>
    public string musicTag = "Music";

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
        if (musicTag.Length > 0)
        {
            var music = Engine.FindWithTag(musicTag)?.GetComponent<AudioSource>();
            if (music != null)
            {
                music.Volume = currentState;
            }
        }
    }

    public void ToggleSound()
    {
        currentState = currentState == volumeOn ? volumeOff : volumeOn;
        SetSound();
    }

    public void StartSound()
    {
        var source = soundObject?.GetComponent<AudioSource>();
        source?.Play();
    }

    private void FindSoundObject()
    {
        if (soundObject == null && soundObjectTag.Length > 0)
        {
            soundObject = Engine.FindWithTag(soundObjectTag);
        }
    }
}
