using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Velder.Types;

/// <summary>The sound switch, drawn as a picture: full colour when on, half transparent when off. Shared by all games through "SoundVolume".</summary>
public sealed class VelToggleSound : Component
{
    public string soundObjectTag = "GameController";
    public SceneObject? soundObject;
    public string playerPref = "SoundVolume";
    public float currentState = 1f;
    public float volumeOn = 1f;
    public float volumeOff;

    /// <summary>The picture's own colour, kept so the alpha can be set over it.</summary>
    private Color? materialColor;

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
        var picture = SceneObject.GetComponent<Image>();
        if (picture != null)
        {
            materialColor ??= picture.Color;
            var c = materialColor.Value;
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

    private void FindSoundObject()
    {
        if (soundObject == null && soundObjectTag.Length > 0)
        {
            soundObject = Engine.FindWithTag(soundObjectTag);
        }
    }
}
