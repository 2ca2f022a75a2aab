using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform.Audio;

namespace Velder;

/// <summary>Plays a sound once on the player tagged "GameController" when started, at a slightly random pitch.</summary>
public sealed class VelPlaySound : TaggedSound
{
    public Vector2 pitchRange = new(0.9f, 1.1f);

    public VelPlaySound()
        : base("GameController", playOnStart: true)
    {
    }

    protected override void Start()
    {
        if (playOnStart)
        {
            PlaySound();
        }
    }

    // The pitch stays on the source for the sounds after this one.
    protected override void BeforePlay(AudioSource source) => source.Pitch = Engine.Random.Range(pitchRange.X, pitchRange.Y);
}
