using Microsoft.Xna.Framework.Audio;
using Tarn.Platform.Audio;
using Tarn.Platform.Logging;

namespace Tarn.Desktop.Audio;

/// <summary>
/// Plays the engine's clips through MonoGame: each clip becomes a 16-bit sound effect once, each play
/// an instance. Without an audio device sound is off, with one log line.
/// </summary>
internal sealed class MonoGameAudio : IAudioBackend, IDisposable
{
    private readonly Log log;
    private readonly List<Voice> voices = new();
    private bool failed;

    private MonoGameAudio(Log log)
    {
        this.log = log;
    }

    /// <summary>The backend, or null (logged once) when there is no audio device.</summary>
    public static MonoGameAudio? TryCreate(Log log)
    {
        if (!MayHaveDevice())
        {
            log.Info("Sound is off: no audio device found");
            return null;
        }
        try
        {
            // Opening one silent effect starts the device, or fails without one.
            using var probe = new SoundEffect(new byte[200], 22050, AudioChannels.Mono);
            return new MonoGameAudio(log);
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            log.Info("Sound is off: no audio device (" + Reason(e) + ")");
            return null;
        }
    }

    public IVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (failed || clip.Samples.Length == 0)
        {
            return null;
        }
        try
        {
            if (clip.HostData is not SoundEffect effect || effect.IsDisposed)
            {
                effect = new SoundEffect(WaveFile.ToPcm16(clip.Samples), clip.SampleRate, AudioChannels.Mono);
                clip.HostData = effect;
            }
            ReleaseFinished();
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Pitch = ToOctaves(pitch);
            instance.Play();
            var voice = new Voice(instance, loop);
            voices.Add(voice);
            return voice;
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            failed = true;
            log.Info("Sound is off: the audio device stopped (" + Reason(e) + ")");
            return null;
        }
    }

    /// <summary>
    /// On Linux a sound server socket or an ALSA device must exist; without one the sound library would
    /// only fail after printing pages of device errors.
    /// </summary>
    internal static bool MayHaveDevice(Func<string, string?>? environment = null, Func<string, bool>? exists = null)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        environment ??= Environment.GetEnvironmentVariable;
        exists ??= p => File.Exists(p) || Directory.Exists(p);
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")) || !string.IsNullOrEmpty(environment("ALSOFT_DRIVERS")))
        {
            return true;
        }
        string? runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }
        return exists("/dev/snd/controlC0") || exists("/run/pulse/native");
    }

    /// <summary>Engine pitch is a speed factor; MonoGame's is octaves in -1..1.</summary>
    internal static float ToOctaves(float pitch) => pitch <= 0f ? -1f : Math.Clamp(MathF.Log2(pitch), -1f, 1f);

    private void ReleaseFinished()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (!voices[i].IsPlaying)
            {
                voices[i].Release();
                voices.RemoveAt(i);
            }
        }
    }

    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException or TypeInitializationException
            or InvalidOperationException or EntryPointNotFoundException;

    private static string Reason(Exception e) => (e.InnerException ?? e).Message.Split('\n')[0];

    public void Dispose()
    {
        foreach (var v in voices)
        {
            v.Release();
        }
        voices.Clear();
    }

    private sealed class Voice : IVoice
    {
        private SoundEffectInstance? instance;

        public Voice(SoundEffectInstance instance, bool loop)
        {
            this.instance = instance;
            Loop = loop;
        }

        public bool Loop { get; }

        public bool IsPlaying => instance is { IsDisposed: false } i && i.State == SoundState.Playing;

        public void SetVolume(float volume)
        {
            if (instance is { IsDisposed: false } i)
            {
                i.Volume = Math.Clamp(volume, 0f, 1f);
            }
        }

        public void SetPitch(float pitch)
        {
            if (instance is { IsDisposed: false } i)
            {
                i.Pitch = ToOctaves(pitch);
            }
        }

        public void Stop()
        {
            if (instance is { IsDisposed: false } i)
            {
                i.Stop();
            }
        }

        public void Release()
        {
            instance?.Dispose();
            instance = null;
        }
    }
}
