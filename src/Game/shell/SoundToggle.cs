using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// The sound switch of every game and the menu (operations SetSound, ToggleSound, StartSound),
/// drawn as a picture: full colour while the state is on, half transparent otherwise. The state is
/// the shared <see cref="SoundSetting"/>; the switch keeps its tagged sound object following it, and
/// shows changes made by any other switch. The variants differ only in the sound object's tag.
/// </summary>
public abstract class SoundToggle : Component
{
    /// <summary>The picture's alpha while the state is on, and otherwise.</summary>
    public const float AlphaOn = 1f;
    public const float AlphaOff = 0.5f;

    public string soundObjectTag;
    public SceneObject? soundObject;
    public string playerPref = SoundSetting.DefaultKey;
    public float currentState = 1f;
    public float volumeOn = 1f;
    public float volumeOff;

    /// <summary>Optional icon that shows <see cref="pictureOn"/> or <see cref="pictureOff"/>.</summary>
    public Image? icon;
    public Picture? pictureOn;
    public Picture? pictureOff;

    private SoundSetting? setting;

    // The picture's own colour as the scene gave it; the state only ever changes its alpha.
    private Color? materialColor;

    protected SoundToggle(string soundObjectTag) => this.soundObjectTag = soundObjectTag;

    /// <summary>Whether the state is on.</summary>
    public bool IsOn => currentState == volumeOn;

    protected override void Awake()
    {
        FindSoundObject();
        setting = SoundSetting.For(Engine, playerPref);
        var source = soundObject?.GetComponent<AudioSource>();
        currentState = setting.Read(source != null ? source.Volume : currentState);
        setting.Changed += Show;
        SetSound();
    }

    protected override void OnDestroy()
    {
        if (setting != null)
        {
            setting.Changed -= Show;
        }
    }

    public void SetSound()
    {
        FindSoundObject();
        setting ??= SoundSetting.For(Engine, playerPref);
        var source = soundObject?.GetComponent<AudioSource>();
        if (source != null)
        {
            setting.Follow(source);
        }
        // Stores the state and pushes it to every follower; Show runs from the change.
        setting.Set(currentState);
    }

    public void ToggleSound()
    {
        currentState = IsOn ? volumeOff : volumeOn;
        SetSound();
    }

    /// <summary>Lets <paramref name="image"/> show <paramref name="on"/> or <paramref name="off"/> with the state, from now.</summary>
    public void UseIcons(Image? image, Picture? on, Picture? off)
    {
        icon = image;
        pictureOn = on;
        pictureOff = off;
        Show(currentState);
    }

    public void StartSound() => soundObject?.GetComponent<AudioSource>()?.Play();

    private void Show(float state)
    {
        currentState = state;
        var picture = GetComponent<Image>();
        if (picture != null)
        {
            materialColor ??= picture.Color;
            var c = materialColor.Value;
            picture.Color = new Color(c.R, c.G, c.B, IsOn ? AlphaOn : AlphaOff);
        }
        var p = IsOn ? pictureOn : pictureOff;
        if (icon != null && p != null)
        {
            icon.Picture = p;
        }
    }

    private void FindSoundObject()
    {
        if (soundObject == null && soundObjectTag.Length > 0)
        {
            soundObject = Engine.FindWithTag(soundObjectTag);
        }
    }
}
