using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Ostrin;

/// <summary>One music object for the whole run: a newcomer entering with a later scene removes itself.</summary>
public sealed class OstGlobalMusic : Component
{
    public string musicTag = "Music";
    public float instanceTime;

    /// <summary>The shared sound switch; the kept tune follows it in every scene it is kept into.</summary>
    public string playerPref = "SoundVolume";

    /// <summary>The tune's volume while sound is on.</summary>
    public float loudness = 0.5f;

    private bool leaving;
    private AudioSource? source;

    protected override void Awake()
    {
        var found = Engine.FindAllWithTag(musicTag);
        if (found.Count < 2)
        {
            return;
        }
        foreach (var o in found)
        {
            var music = o.GetComponent<OstGlobalMusic>();
            if (music != null && music.instanceTime <= 0f)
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
        // The tune starts here rather than on creation, so a newcomer that leaves never sounds.
        source = GetComponent<AudioSource>();
        Follow();
        if (source != null && !source.IsPlaying)
        {
            source.Play();
        }
    }

    // Other scenes' switches set only their own sound player; without this the kept tune would stay as it was.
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
