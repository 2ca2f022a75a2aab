using System.Runtime.CompilerServices;
using Tarn.Platform;
using Tarn.Platform.Audio;

namespace Tarn.Game.Shell;

/// <summary>
/// The sound switch shared by every game: its state is stored under <see cref="Key"/>
/// ("SoundVolume"), set by every switch, and pushed to the audio sources that follow it (the
/// scenes' sound players and the kept music) and to the switches listening to <see cref="Changed"/>.
/// A run started muted reads as off until a switch turns sound on; the stored value is not touched
/// meanwhile. Below the switch, music and sounds each have a volume (0 to 1, stored under
/// <see cref="MusicVolumeKey"/> and <see cref="SoundsVolumeKey"/>, 1 when not stored) that scales their
/// followers. One per engine and key.
/// </summary>
public sealed class SoundSetting
{
    public const string DefaultKey = "SoundVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundsVolumeKey = "SoundsVolume";

    private static readonly ConditionalWeakTable<Engine, Dictionary<string, SoundSetting>> Settings = new();

    private readonly Engine engine;
    private readonly List<(AudioSource Source, float Loudness, SoundChannel Channel)> followers = new();
    private bool mutedForRun;

    private SoundSetting(Engine engine, string key)
    {
        this.engine = engine;
        Key = key;
        if (key == DefaultKey)
        {
            // Speech is heard on the sounds channel, under the one switch.
            engine.Speech.Volume = Read(1f) * Volume(SoundChannel.Sounds);
        }
    }

    /// <summary>The engine's setting stored under <paramref name="key"/>.</summary>
    public static SoundSetting For(Engine engine, string key = DefaultKey)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var byKey = Settings.GetValue(engine, _ => new Dictionary<string, SoundSetting>(StringComparer.Ordinal));
        if (!byKey.TryGetValue(key, out var setting))
        {
            setting = new SoundSetting(engine, key);
            byKey[key] = setting;
        }
        return setting;
    }

    public string Key { get; }

    /// <summary>True from <see cref="MuteForRun"/> until a switch turns sound on.</summary>
    public bool MutedForRun => mutedForRun;

    /// <summary>Raised with the new value whenever the setting is set or muted.</summary>
    public event Action<float>? Changed;

    /// <summary>The current value: 0 while the run is muted, else the stored one, else <paramref name="fallback"/>.</summary>
    public float Read(float fallback) => mutedForRun ? 0f : engine.Store.GetFloat(Key, fallback);

    /// <summary>The volume of a channel, 0 to 1.</summary>
    public float Volume(SoundChannel channel)
    {
        float v = engine.Store.GetFloat(channel == SoundChannel.Music ? MusicVolumeKey : SoundsVolumeKey, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>Stores a channel's volume (0 to 1) and applies it at once to what follows that channel.</summary>
    public void SetVolume(SoundChannel channel, float volume)
    {
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        engine.Store.SetFloat(channel == SoundChannel.Music ? MusicVolumeKey : SoundsVolumeKey, volume);
        Push(Read(1f));
    }

    /// <summary>Off for this run only: the stored value stays as it is.</summary>
    public void MuteForRun()
    {
        mutedForRun = true;
        Push(0f);
    }

    /// <summary>
    /// Sets, stores and pushes <paramref name="value"/>. While the run is muted an off value keeps it
    /// muted without storing, so a switch that only shows the muted state does not overwrite the
    /// player's stored choice.
    /// </summary>
    public void Set(float value)
    {
        if (mutedForRun && !(value > 0f))
        {
            Push(0f);
            return;
        }
        mutedForRun = false;
        engine.Store.SetFloat(Key, value);
        Push(value);
    }

    /// <summary>
    /// Keeps <paramref name="source"/>'s volume at <paramref name="loudness"/> × the setting × its
    /// channel's volume from now on (until the source is destroyed), starting now with nothing stored
    /// counting as on.
    /// </summary>
    public void Follow(AudioSource source, float loudness = 1f, SoundChannel channel = SoundChannel.Sounds)
    {
        ArgumentNullException.ThrowIfNull(source);
        followers.RemoveAll(f => f.Source.IsDestroyed || ReferenceEquals(f.Source, source));
        followers.Add((source, loudness, channel));
        source.Volume = loudness * Read(1f) * Volume(channel);
    }

    private void Push(float value)
    {
        followers.RemoveAll(f => f.Source.IsDestroyed);
        float music = Volume(SoundChannel.Music), sounds = Volume(SoundChannel.Sounds);
        if (Key == DefaultKey)
        {
            engine.Speech.Volume = value * sounds;
        }
        foreach (var (source, loudness, channel) in followers)
        {
            source.Volume = loudness * value * (channel == SoundChannel.Music ? music : sounds);
        }
        Changed?.Invoke(value);
    }
}
