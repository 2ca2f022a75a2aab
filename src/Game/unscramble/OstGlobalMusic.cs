using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Ostrin;

/// <summary>One music object for the whole run: a newcomer entering with a later scene removes itself.</summary>
public sealed class OstGlobalMusic : Component
{
    public string musicTag = "Music";
    public float instanceTime;

    private bool leaving;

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
        var source = GetComponent<AudioSource>();
        if (source != null && !source.IsPlaying)
        {
            source.Play();
        }
    }
}
