using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Velder;

/// <summary>Keeps one music object playing across scene loads; a newcomer entering with a later scene removes itself.</summary>
public sealed class VelGlobalMusic : Component
{
    public string musicTag = "Music";

    /// <summary>Set in the scene only; a music object with a positive value is never treated as the newcomer's rival.</summary>
    public float instanceTime;

    /// <summary>The shared sound switch; the kept tune follows it in every scene.</summary>
    public string playerPref = "SoundVolume";

    private AudioSource? source;
    private float loudness = 1f;

    protected override void Awake()
    {
        var tagged = Engine.FindAllWithTag(musicTag);
        if (tagged.Count < 2)
        {
            return;
        }
        foreach (var obj in tagged)
        {
            // A music object kept by another game's keeper counts as an older one too.
            var music = obj.GetComponent<VelGlobalMusic>();
            if (music == null || music.instanceTime <= 0f)
            {
                IsLeaving = true;
                Engine.Destroy(SceneObject);
            }
        }
    }

    /// <summary>Set when an older music object was found and this one is going away.</summary>
    public bool IsLeaving { get; private set; }

    protected override void Start()
    {
        if (IsLeaving)
        {
            return;
        }
        Engine.Scenes.KeepAcrossLoads(SceneObject);
        source = SceneObject.GetComponent<AudioSource>();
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

    // The quiz's switch sets its sound player only; without this the tune would play on when it is off.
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
