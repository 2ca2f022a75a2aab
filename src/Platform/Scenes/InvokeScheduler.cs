namespace Tarn.Platform.Scenes;

/// <summary>Operations called by name after a delay in game time (or in real time, which a paused game keeps).</summary>
public sealed class InvokeScheduler
{
    private readonly Engine engine;
    private readonly List<Entry> entries = new();

    internal InvokeScheduler(Engine engine)
    {
        this.engine = engine;
    }

    internal void Schedule(Component target, string method, float delay, bool realTime = false)
    {
        double now = realTime ? engine.Time.UnscaledTime : engine.Time.Time;
        entries.Add(new Entry { Target = target, Method = method, Due = now + Math.Max(0f, delay), RealTime = realTime });
    }

    /// <summary>Drops every pending call to a component that is going away.</summary>
    internal void Cancel(Component target)
    {
        foreach (var e in entries)
        {
            if (e.Target == target)
            {
                e.Cancelled = true;
            }
        }
    }

    internal void Run()
    {
        if (entries.Count == 0)
        {
            return;
        }
        double now = engine.Time.Time;
        double realNow = engine.Time.UnscaledTime;
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Due > (e.RealTime ? realNow : now))
            {
                continue;
            }
            if (e.Target.destroyed)
            {
                e.Cancelled = true;
                continue;
            }
            e.Cancelled = true;
            if (!engine.Messages.Call(e.Target, e.Method, null, hasArgument: false))
            {
                engine.Log.Error("Trying to Invoke method: " + e.Target.GetType().Name + "." + e.Method + " couldn't be called.");
            }
        }
        entries.RemoveAll(static e => e.Cancelled);
    }

    private sealed class Entry
    {
        public Component Target = null!;
        public string Method = "";
        public double Due;
        public bool Cancelled;
        public bool RealTime;
    }
}
