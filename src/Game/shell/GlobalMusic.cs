using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>
/// Keeps one music object for the whole run: a newcomer that finds another object with the music
/// tag removes itself, the first one survives scene loads.
/// </summary>
public sealed class GlobalMusic : Component
{
    public string musicTag = "Music";
    public float instanceTime;

    /// <summary>Set when this copy found an older one and is going away.</summary>
    public bool IsLeaving { get; private set; }

    protected override void Awake()
    {
        var all = Engine.FindAllWithTag(musicTag);
        if (all.Count < 2)
        {
            return;
        }
        foreach (var o in all)
        {
            var other = o.GetComponent<GlobalMusic>();
            if (other != null && other.instanceTime <= 0f)
            {
                IsLeaving = true;
                Engine.Destroy(SceneObject);
                return;
            }
        }
    }

    protected override void Start()
    {
        if (!IsLeaving)
        {
            Engine.Scenes.KeepAcrossLoads(SceneObject);
        }
    }
}
