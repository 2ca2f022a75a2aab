using System.Collections;

namespace Tarn.Platform.Scenes;

/// <summary>Runs routines in the engine's routine phases (after fixed steps, after frame steps, at the end of the frame).</summary>
public sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> routines = new();

    internal RoutineRunner(Engine engine)
    {
        this.engine = engine;
    }

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.owner == null || owner.destroyed || !owner.owner.ActiveInHierarchy)
        {
            engine.Log.Warning("Routine couldn't be started because the object " + owner.Name + " is inactive");
            r.State = RoutineState.Stopped;
            return r;
        }
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in routines)
        {
            if (r.Owner.owner == obj)
            {
                r.Stop();
            }
        }
    }

    internal void RunPhase(WaitKind phase)
    {
        var time = engine.Time;
        // Index loop: routines started during the phase are appended and wait for their own turn.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsFinished)
            {
                continue;
            }
            bool ready = r.Kind switch
            {
                WaitKind.NextFrame => phase == WaitKind.NextFrame && time.FrameCount >= r.ResumeFrame,
                WaitKind.GameSeconds => phase == WaitKind.NextFrame && time.Time >= r.ResumeAt,
                WaitKind.RealSeconds => phase == WaitKind.NextFrame && time.UnscaledTime >= r.ResumeAt,
                WaitKind.FixedStep => phase == WaitKind.FixedStep,
                WaitKind.EndOfFrame => phase == WaitKind.EndOfFrame,
                WaitKind.Other => phase == WaitKind.NextFrame && !(r.Awaited?.KeepWaiting ?? false),
                _ => phase == WaitKind.NextFrame,
            };
            if (ready)
            {
                Advance(r);
            }
        }
    }

    internal void Compact()
    {
        routines.RemoveAll(static r => r.IsFinished);
    }

    private void Advance(Routine r)
    {
        r.State = RoutineState.Running;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, "Routine of " + r.Owner);
            r.State = RoutineState.Done;
            return;
        }
        if (r.State == RoutineState.Stopped)
        {
            return;
        }
        if (!more)
        {
            r.State = RoutineState.Done;
            return;
        }
        r.State = RoutineState.Waiting;
        r.Awaited = null;
        var time = engine.Time;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                r.ResumeFrame = time.FrameCount + 1;
                break;
            case WaitSeconds s:
                r.Kind = WaitKind.GameSeconds;
                r.ResumeAt = time.Time + s.Seconds;
                break;
            case WaitRealSeconds rs:
                r.Kind = WaitKind.RealSeconds;
                r.ResumeAt = time.UnscaledTime + rs.Seconds;
                break;
            case WaitFixedStep:
                r.Kind = WaitKind.FixedStep;
                break;
            case WaitEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                break;
            case IEnumerator nested:
                r.Kind = WaitKind.Other;
                r.Awaited = Start(r.Owner, nested);
                break;
            case IWait wait:
                r.Kind = WaitKind.Other;
                r.Awaited = wait;
                break;
            default:
                r.Kind = WaitKind.NextFrame;
                r.ResumeFrame = time.FrameCount + 1;
                break;
        }
    }
}
