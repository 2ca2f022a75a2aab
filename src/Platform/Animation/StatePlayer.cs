using Tarn.Platform.Scenes;

namespace Tarn.Platform.Animation;

/// <summary>One state of a state player: a clip, and the state that follows when it ends (none: stay).</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, string? Next = null);

/// <summary>
/// Plays animation states by name; a state whose clip ends moves on to its next state, or holds
/// its last pose (looping clips loop).
/// </summary>
public sealed class StatePlayer : Component, ICopyAware
{
    private Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);

    public string? DefaultState;

    public bool UnscaledTime;

    public string? CurrentState { get; private set; }

    public float StateTime { get; private set; }

    public void AddState(AnimatorState state)
    {
        states[state.Name] = state;
    }

    protected internal override void Start()
    {
        if (CurrentState == null && DefaultState != null)
        {
            Play(DefaultState);
        }
    }

    /// <summary>Plays a state from its start.</summary>
    public void Play(string name)
    {
        if (!states.TryGetValue(name, out var s))
        {
            Log.Warning("Animator.Play: State could not be found: " + name);
            return;
        }
        CurrentState = name;
        StateTime = 0f;
        s.Clip.Apply(SceneObject, 0f);
    }

    protected internal override void Update()
    {
        if (CurrentState == null || !states.TryGetValue(CurrentState, out var s))
        {
            return;
        }
        StateTime += UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        float len = s.Clip.Length;
        if (s.Clip.WrapMode == WrapMode.Loop && len > 0f)
        {
            s.Clip.Apply(SceneObject, StateTime % len);
            return;
        }
        s.Clip.Apply(SceneObject, MathF.Min(StateTime, len));
        if (StateTime >= len && s.Next != null && states.ContainsKey(s.Next))
        {
            Play(s.Next);
        }
    }

    void ICopyAware.AfterCopy(Func<object?, object?> map)
    {
        states = new Dictionary<string, AnimatorState>(states, StringComparer.Ordinal);
    }
}
