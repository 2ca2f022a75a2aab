using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Velder;

/// <summary>Keeps one music object playing across scene loads; a newcomer entering with a later scene removes itself.</summary>
public sealed class VelGlobalMusic : Component
{
    public string musicTag = "Music";

    /// <summary>Set in the scene only; a music object with a positive value is never treated as the newcomer's rival.</summary>
    public float instanceTime;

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
        var source = SceneObject.GetComponent<AudioSource>();
        if (source is { Clip: not null, IsPlaying: false })
        {
            source.Play();
        }
    }
}
