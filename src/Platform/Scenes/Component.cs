using System.Collections;
using Tarn.Platform.Logging;

namespace Tarn.Platform.Scenes;

/// <summary>
/// Base of everything attached to a scene object. Call order for one component:
/// Awake (when its object is first active) -> OnEnable -> Start (before its first step) ->
/// FixedUpdate (0..n per frame) -> Update -> ... -> OnDisable -> OnDestroy.
/// Components are made with <see cref="SceneObject.AddComponent{T}"/>.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    // Engine bookkeeping; reset when a template is copied.
    internal SceneObject? owner;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal bool startQueued;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("Component is not attached");

    public Engine Engine => SceneObject.Engine;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (owner != null && awoken && owner.ActiveInHierarchy && !destroyed)
            {
                if (value)
                {
                    Engine.CallEnable(this);
                }
                else
                {
                    Engine.CallDisable(this);
                }
            }
        }
    }

    /// <summary>Enabled, on an active object, not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && owner != null && owner.ActiveInHierarchy;

    public bool IsDestroyed => destroyed;

    public string Name => SceneObject.Name;

    protected Log Log => Engine.Log;

    // Lifecycle; all optional.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs the routine's first step now; later steps follow its waits.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>Calls an operation of this component by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => Engine.Invokes.Schedule(this, methodName, delaySeconds);

    /// <summary>Calls an operation of this component by name after a delay in real seconds (it runs while time stands still).</summary>
    public void InvokeRealtime(string methodName, float delaySeconds) => Engine.Invokes.Schedule(this, methodName, delaySeconds, realTime: true);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public void SendMessage(string methodName, object? argument = null) => SceneObject.SendMessage(methodName, argument);

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void ResetBookkeeping()
    {
        owner = null;
        awoken = false;
        started = false;
        enabledCalled = false;
        destroyed = false;
        startQueued = false;
    }

    public override string ToString() => GetType().Name + " on " + (owner?.Name ?? "(none)");
}
