using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Pelmar;

/// <summary>Keeps one music object playing across scenes: a newcomer removes itself.</summary>
public sealed class PelGlobalMusic : Component
{
    public string musicTag = "Music";
    public float instanceTime;

    /// <summary>The shared sound switch; the kept tune follows it in every scene.</summary>
    public string playerPref = "SoundVolume";

    private bool leaving;
    private AudioSource? source;
    private float loudness = 1f;

    protected override void Awake()
    {
        var all = Engine.FindAllWithTag(musicTag);
        if (all.Count < 2)
        {
            return;
        }
        foreach (var o in all)
        {
            // Music objects of the other games carry their own component; they count as first comers.
            float t = o.GetComponent<PelGlobalMusic>()?.instanceTime ?? 0f;
            if (t <= 0f)
            {
                leaving = true;
                Engine.Destroy(SceneObject);
            }
        }
    }

    protected override void Start()
    {
        if (leaving)
        {
            return;
        }
        Engine.Scenes.KeepAcrossLoads(SceneObject);
        // The tune starts here, not on creation: a newcomer that leaves must not sound, not even for a frame.
        source = GetComponent<AudioSource>();
        if (source == null)
        {
            return;
        }
        loudness = source.Volume;
        Follow();
        if (source is { Clip: not null, IsPlaying: false })
        {
            source.Play();
        }
    }

    // The game's switch sets its sound player only; without this the tune would play on when it is off.
    protected override void Update() => Follow();

    private void Follow()
    {
        float v = loudness * Engine.Store.GetFloat(playerPref, 1f);
        if (source != null && source.Volume != v)
        {
            source.Volume = v;
        }
    }
}
