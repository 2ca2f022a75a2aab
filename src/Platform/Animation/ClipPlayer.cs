using Tarn.Platform.Scenes;

namespace Tarn.Platform.Animation;

/// <summary>
/// Plays named clips on its object: play (stopping the others), queue after the current one,
/// add clips, read and set a state's time and speed, sample the pose now.
/// Clips advance on game time in the frame step.
/// </summary>
public sealed class ClipPlayer : Component, ICopyAware
{
    private Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    private List<string> queue = new();

    /// <summary>The default clip.</summary>
    public AnimationClip? Clip;

    public bool PlayAutomatically = true;

    /// <summary>Advance on real time instead of game time.</summary>
    public bool UnscaledTime;

    public AnimationState? this[string name]
    {
        get
        {
            EnsureDefaultClip();
            return states.TryGetValue(name, out var s) ? s : null;
        }
    }

    public bool IsPlaying
    {
        get
        {
            foreach (var s in states.Values)
            {
                if (s.Enabled)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public bool IsPlayingClip(string name) => states.TryGetValue(name, out var s) && s.Enabled;

    public AnimationClip? GetClip(string name)
    {
        EnsureDefaultClip();
        return states.TryGetValue(name, out var s) ? s.Clip : null;
    }

    public void AddClip(AnimationClip clip, string name)
    {
        states[name] = new AnimationState(name, clip);
    }

    // Scenes set the default clip after adding the player, so it is registered when first needed.
    private void EnsureDefaultClip()
    {
        if (Clip != null && !states.ContainsKey(Clip.Name))
        {
            AddClip(Clip, Clip.Name);
        }
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && Clip != null)
        {
            Play(Clip.Name);
        }
    }

    protected internal override void OnEnable()
    {
        // Re-enabled later: play again; the first time, Start plays (after the scene set the clip).
        if (started && PlayAutomatically && Clip != null)
        {
            Play(Clip.Name);
        }
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip != null && Play(Clip.Name);

    /// <summary>Plays a clip by name and stops the others; a clip already playing is not rewound.</summary>
    public bool Play(string name)
    {
        EnsureDefaultClip();
        if (!states.TryGetValue(name, out var state))
        {
            Log.Warning("The animation state " + name + " could not be played because it couldn't be found!");
            return false;
        }
        foreach (var s in states.Values)
        {
            if (s != state && s.Enabled)
            {
                s.Enabled = false;
                s.Time = 0f;
            }
        }
        queue.Clear();
        state.Enabled = true;
        return true;
    }

    /// <summary>Plays a clip once the clips playing now have finished.</summary>
    public void PlayQueued(string name)
    {
        EnsureDefaultClip();
        if (!states.ContainsKey(name))
        {
            Log.Warning("The animation state " + name + " could not be queued because it couldn't be found!");
            return;
        }
        if (!IsPlaying)
        {
            Play(name);
            return;
        }
        queue.Add(name);
    }

    public void Stop()
    {
        foreach (var s in states.Values)
        {
            s.Enabled = false;
            s.Time = 0f;
        }
        queue.Clear();
    }

    public void Stop(string name)
    {
        if (states.TryGetValue(name, out var s))
        {
            s.Enabled = false;
            s.Time = 0f;
        }
    }

    /// <summary>Applies the pose of every enabled state at its current time.</summary>
    public void Sample()
    {
        foreach (var s in states.Values)
        {
            if (s.Enabled)
            {
                s.Clip.Apply(SceneObject, WrappedTime(s), s.Speed < 0f);
            }
        }
    }

    protected internal override void Update()
    {
        float dt = UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        bool anyEnded = false;
        foreach (var s in states.Values)
        {
            if (!s.Enabled)
            {
                continue;
            }
            s.Time += dt * s.Speed;
            bool ended = s.WrapMode is WrapMode.Once && ((s.Speed >= 0f && s.Time >= s.Length) || (s.Speed < 0f && s.Time <= 0f));
            if (ended)
            {
                s.Time = s.Speed >= 0f ? s.Length : 0f;
                s.Clip.Apply(SceneObject, s.Time, s.Speed < 0f);
                s.Enabled = false;
                s.Time = 0f;
                anyEnded = true;
                continue;
            }
            s.Clip.Apply(SceneObject, WrappedTime(s), s.Speed < 0f);
        }
        if (anyEnded && queue.Count > 0 && !IsPlaying)
        {
            string next = queue[0];
            queue.RemoveAt(0);
            if (states.TryGetValue(next, out var ns))
            {
                ns.Enabled = true;
                ns.Time = 0f;
            }
        }
    }

    private static float WrappedTime(AnimationState s)
    {
        float len = s.Length;
        if (len <= 0f)
        {
            return 0f;
        }
        switch (s.WrapMode)
        {
            case WrapMode.Loop:
                {
                    float t = s.Time % len;
                    return t < 0f ? t + len : t;
                }
            case WrapMode.PingPong:
                {
                    float t = s.Time % (2f * len);
                    if (t < 0f)
                    {
                        t += 2f * len;
                    }
                    return t > len ? (2f * len) - t : t;
                }
            default:
                return Math.Clamp(s.Time, 0f, len);
        }
    }

    void ICopyAware.AfterCopy(Func<object?, object?> map)
    {
        var copied = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
        foreach (var pair in states)
        {
            copied[pair.Key] = new AnimationState(pair.Key, pair.Value.Clip) { Speed = pair.Value.Speed, WrapMode = pair.Value.WrapMode };
        }
        states = copied;
        queue = new List<string>();
    }
}
