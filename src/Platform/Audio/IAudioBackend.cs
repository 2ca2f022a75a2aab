namespace Tarn.Platform.Audio;

/// <summary>The host's sound output. Headless runs use none.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; null when it could not be played.</summary>
    IVoice? Play(AudioClip clip, float volume, float pitch, bool loop);
}

/// <summary>One playing sound.</summary>
public interface IVoice
{
    bool IsPlaying { get; }

    void SetVolume(float volume);

    void SetPitch(float pitch);

    void Stop();
}
