using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>
/// Plays <see cref="sound"/> once on the audio source of the object tagged
/// <see cref="soundSourceTag"/> (operation PlaySound); nothing without a tag, a clip or a source.
/// The variants differ in when they play and in what they set on the source first.
/// </summary>
public abstract class TaggedSound : Component
{
    public AudioClip? sound;
    public string soundSourceTag;
    public bool playOnStart;

    protected TaggedSound(string soundSourceTag, bool playOnStart)
    {
        this.soundSourceTag = soundSourceTag;
        this.playOnStart = playOnStart;
    }

    public void PlaySound()
    {
        if (soundSourceTag.Length == 0 || sound == null)
        {
            return;
        }
        var source = Engine.FindWithTag(soundSourceTag)?.GetComponent<AudioSource>();
        if (source != null)
        {
            BeforePlay(source);
            source.PlayOneShot(sound);
        }
    }

    /// <summary>Runs on the source just before the sound starts.</summary>
    protected virtual void BeforePlay(AudioSource source)
    {
    }
}
