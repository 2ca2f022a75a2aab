using System.Numerics;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Velder;

/// <summary>Plays a sound once on the tagged sound player, at a slightly random pitch.</summary>
public sealed class VelPlaySound : Component
{
    public AudioClip? sound;
    public string soundSourceTag = "GameController";
    public bool playOnStart = true;
    public Vector2 pitchRange = new(0.9f, 1.1f);

    protected override void Start()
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
        var source = Engine.FindWithTag(soundSourceTag)?.GetComponent<AudioSource>();
        if (source == null)
        {
            return;
        }
        // The pitch stays on the source for the sounds after this one.
        source.Pitch = Engine.Random.Range(pitchRange.X, pitchRange.Y);
        source.PlayOneShot(sound);
    }
}
