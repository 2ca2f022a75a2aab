namespace Tarn.Platform.Audio;

/// <summary>
/// The engine's sound facade: master volume and a record of what was played (for tests).
/// </summary>
public sealed class AudioSystem
{
    private readonly Engine engine;
    private readonly List<AudioSource> sources = new();
    private readonly List<string> played = new();
    private float masterVolume = 1f;

    internal AudioSystem(Engine engine, IAudioBackend? backend)
    {
        this.engine = engine;
        Backend = backend;
    }

    public IAudioBackend? Backend { get; set; }

    /// <summary>Overall volume 0..1, applied to every source.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            foreach (var s in sources)
            {
                s.ApplyVolume();
            }
        }
    }

    /// <summary>Names of clips started, in order (the last 256).</summary>
    public IReadOnlyList<string> Played => played;

    /// <summary>A sound the UI itself plays on a press; set by the game.</summary>
    public AudioClip? UiPressClip { get; set; }

    internal float EffectiveVolume(float volume) => volume * masterVolume;

    internal IVoice? Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (played.Count >= 256)
        {
            played.RemoveAt(0);
        }
        played.Add(clip.Name);
        if (Backend == null)
        {
            return null;
        }
        try
        {
            return Backend.Play(clip, EffectiveVolume(volume), pitch, loop);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
        {
            engine.Log.Warning("Sound could not be played: " + e.Message);
            return null;
        }
    }

    internal void Register(AudioSource s)
    {
        if (!sources.Contains(s))
        {
            sources.Add(s);
        }
    }

    internal void Unregister(AudioSource s) => sources.Remove(s);

    internal void NotifyUiPress()
    {
        if (UiPressClip != null)
        {
            Start(UiPressClip, 0.6f, 1f, false);
        }
    }

    internal void Tick()
    {
        float dt = engine.Time.UnscaledDeltaTime;
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Advance(dt);
        }
    }
}
