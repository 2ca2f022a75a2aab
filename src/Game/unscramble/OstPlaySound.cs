using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Ostrin;

/// <summary>Plays a sound on the tagged sound player: on its button's press, and when enabled if asked to.</summary>
public sealed class OstPlaySound : Component
{
    public AudioClip? sound;
    public bool playOnStart;
    public string soundSourceTag = "Sound";

    protected override void Start()
    {
        var button = GetComponent<Button>();
        button?.OnClick.AddAction(this, nameof(PlaySound));
    }

    protected override void OnEnable()
    {
        if (playOnStart)
        {
            PlaySound();
        }
    }

    public void PlaySound()
    {
        if (soundSourceTag.Length == 0 || sound == null)
        {
            return;
        }
        Engine.FindWithTag(soundSourceTag)?.GetComponent<AudioSource>()?.PlayOneShot(sound);
    }
}
