namespace Tarn.Platform.Scenes;

/// <summary>
/// An authored action: call an operation by name on a component or scene object, optionally with
/// a fixed argument. Copies of a template point their actions at the copied targets.
/// </summary>
public sealed class PressAction
{
    public PressAction(object target, string method, object? argument = null, bool passesValue = false)
    {
        Target = target;
        Method = method;
        Argument = argument;
        PassesValue = passesValue;
    }

    public object Target { get; }

    public string Method { get; }

    public object? Argument { get; }

    /// <summary>The event's own value (a slider's value) is passed instead of <see cref="Argument"/>.</summary>
    public bool PassesValue { get; }
}

/// <summary>
/// Press actions of a control: authored actions (copied with templates) and run-time listeners
/// (not copied).
/// </summary>
public sealed class PressEvent
{
    private readonly List<PressAction> actions = new();
    private readonly List<Action> listeners = new();
    private readonly List<Action<float>> valueListeners = new();

    public IReadOnlyList<PressAction> Actions => actions;

    public int ListenerCount => listeners.Count + valueListeners.Count;

    public void AddAction(PressAction action) => actions.Add(action);

    public void AddAction(object target, string method, object? argument = null) => actions.Add(new PressAction(target, method, argument));

    public void AddListener(Action listener) => listeners.Add(listener);

    public void AddListener(Action<float> listener) => valueListeners.Add(listener);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        valueListeners.Clear();
    }

    public void Invoke(Engine engine, float value = 0f)
    {
        foreach (var a in actions)
        {
            bool hasArg = a.PassesValue || a.Argument != null;
            object? arg = a.PassesValue ? value : a.Argument;
            if (a.Target is Component c && c.IsDestroyed)
            {
                continue;
            }
            if (!engine.Messages.Call(a.Target, a.Method, arg, hasArg))
            {
                engine.Log.Error("Press action " + a.Method + " not found on " + a.Target);
            }
        }
        // Listeners may change the list while it runs.
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                engine.Log.Exception(e, "Press listener");
            }
        }
        int m = valueListeners.Count;
        for (int i = 0; i < m && i < valueListeners.Count; i++)
        {
            try
            {
                valueListeners[i](value);
            }
            catch (Exception e)
            {
                engine.Log.Exception(e, "Value listener");
            }
        }
    }

    internal PressEvent CopyWith(Func<object?, object?> map)
    {
        var copy = new PressEvent();
        foreach (var a in actions)
        {
            copy.actions.Add(new PressAction(map(a.Target)!, a.Method, a.Argument, a.PassesValue));
        }
        return copy;
    }
}
