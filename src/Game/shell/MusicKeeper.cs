using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>
/// Keeps one music object for the whole run: a newcomer entering with a later scene, finding
/// another object with the music tag, removes itself; the one that stays survives scene loads,
/// starts its tune and keeps its volume at the authored loudness × the shared
/// <see cref="SoundSetting"/>. The menu's and each game's keepers recognise one another, so a tune
/// brought from any game keeps playing alone.
/// </summary>
public abstract class MusicKeeper : Component
{
    public string musicTag = "Music";

    /// <summary>Set in the scene only; a music object with a positive value never counts as the older one.</summary>
    public float instanceTime;

    /// <summary>Set when an older music object was found and this one is going away.</summary>
    public bool IsLeaving { get; private set; }

    protected override void Awake()
    {
        var tagged = Engine.FindAllWithTag(musicTag);
        if (tagged.Count < 2)
        {
            return;
        }
        foreach (var o in tagged)
        {
            // A tagged object without a keeper counts as a first comer too.
            if ((o.GetComponent<MusicKeeper>()?.instanceTime ?? 0f) <= 0f)
            {
                IsLeaving = true;
                Engine.Destroy(SceneObject);
                return;
            }
        }
    }

    // The tune starts here rather than on creation, so a newcomer that leaves never sounds.
    protected override void Start()
    {
        if (IsLeaving)
        {
            return;
        }
        Engine.Scenes.KeepAcrossLoads(SceneObject);
        var source = GetComponent<AudioSource>();
        if (source == null)
        {
            return;
        }
        SoundSetting.For(Engine).Follow(source, source.Volume, SoundChannel.Music);
        if (source is { Clip: not null, IsPlaying: false })
        {
            source.Play();
        }
    }
}
