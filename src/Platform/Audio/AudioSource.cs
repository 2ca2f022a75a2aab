/*
 * Tracks the main clip with a clock of its own beside the voice, so IsPlaying and Time work even
 * when the audio system returns no voice. Awake registers the source with Engine.Audio, whose Tick
 * drives Advance and whose master volume setter calls ApplyVolume, until OnDestroy unregisters it.
 * One-shot voices are not kept, so Stop and later volume or pitch changes do not reach them.
 */
using Tarn.Platform.Scenes;

namespace Tarn.Platform.Audio;

/// <summary>Plays clips on its object: one main clip (optionally looping) and overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    private IVoice? voice;
    private float position;
    private bool playing;
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;
    public bool Mute;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            voice?.SetPitch(value);
        }
    }

    /// <summary>The main clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => playing;

    public float Time => position;

    protected internal override void Awake()
    {
        Engine.Audio.Register(this);
    }

    // Scenes set the clip after adding the source, so the first automatic play waits for Start.
    protected internal override void Start()
    {
        if (PlayOnAwake && Clip != null && !playing)
        {
            Play();
        }
    }

    protected internal override void OnEnable()
    {
        // On the first enable started is still false and Start does the playing; later enables
        // begin the clip again from 0.
        if (started && PlayOnAwake && Clip != null && !playing)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        Engine.Audio.Unregister(this);
    }

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }
        Stop();
        position = 0f;
        playing = true;
        // Passes the volume without the master volume, because Start multiplies that in;
        // ApplyVolume talks to the voice directly and must do it itself.
        voice = Engine.Audio.Start(Clip, Mute ? 0f : volume, pitch, Loop);
    }

    public void Stop()
    {
        // The position is left alone, so Time keeps its last value until the next Play.
        playing = false;
        voice?.Stop();
        voice = null;
    }

    /// <summary>Plays a clip once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }
        Engine.Audio.Start(clip, Mute ? 0f : volume * volumeScale, pitch, false);
    }

    internal void ApplyVolume() => voice?.SetVolume(Engine.Audio.EffectiveVolume(Mute ? 0f : volume));

    internal void Advance(float dt)
    {
        if (!playing || Clip == null)
        {
            return;
        }
        // Pitch acts as playback rate: at 2, half a second moves the position by one second. A
        // negative pitch also counts forward.
        position += dt * MathF.Abs(pitch);
        if (position >= Clip.Length)
        {
            if (Loop)
            {
                // Keeps the overshoot, so 1.05 in a one-second clip becomes 0.05; the lower bound
                // avoids a NaN position for an empty clip.
                position %= MathF.Max(Clip.Length, 0.0001f);
            }
            else
            {
                playing = false;
                voice = null;
            }
        }
    }
}
