using System.Collections;

namespace Tarn.Platform.Scenes;

public enum RoutineState
{
    Running,
    Waiting,
    Done,
    Stopped,
}

/// <summary>Handle of one started routine. Its state only moves forward; stopping a finished one does nothing.</summary>
public sealed class Routine : IWait
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    public RoutineState State { get; internal set; } = RoutineState.Running;

    public bool IsFinished => State is RoutineState.Done or RoutineState.Stopped;

    bool IWait.KeepWaiting => !IsFinished;

    internal IEnumerator Body { get; }

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal IWait? Awaited { get; set; }

    public void Stop()
    {
        if (!IsFinished)
        {
            State = RoutineState.Stopped;
            Awaited = null;
        }
    }
}

internal enum WaitKind
{
    None,
    NextFrame,
    GameSeconds,
    RealSeconds,
    FixedStep,
    EndOfFrame,
    Other,
}
