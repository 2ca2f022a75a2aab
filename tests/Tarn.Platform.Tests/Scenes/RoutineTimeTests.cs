/*
 * Checks how routines and delayed calls follow the engine's clocks: scaled game time, real time,
 * fixed steps and nested routines. Small components record progress in public fields, and each
 * test starts a routine or call, moves the harness forward by a chosen time, and reads those
 * fields. The waits are judged just before and just after they fall due, so the step lengths and
 * the wait lengths have to be changed together.
 */
using System.Collections;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;

namespace Tarn.Platform.Tests.Scenes;

public class RoutineTimeTests
{
    private sealed class Waiter : Component
    {
        public bool GameDone;
        public bool RealDone;
        public int FixedResumes;

        public IEnumerator GameWait()
        {
            yield return new WaitSeconds(1f);
            GameDone = true;
        }

        public IEnumerator RealWait()
        {
            yield return new WaitRealSeconds(1f);
            RealDone = true;
        }

        public IEnumerator FixedSteps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                yield return WaitFixedStep.Instance;
                FixedResumes++;
            }
        }

        /// <summary>
        /// Sets RealDone as its own end mark, so in the nesting test that flag means the outer
        /// routine has gone on after GameWait, not that a real-time wait ended.
        /// </summary>
        public IEnumerator Outer()
        {
            yield return StartRoutine(GameWait());
            RealDone = true;
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_but_not_real_time_or_the_wall_clock()
    {
        using var h = new Harness();
        var w = h.Engine.Create("W").AddComponent<Waiter>();
        h.Step();
        w.StartRoutine(w.GameWait());
        w.StartRoutine(w.RealWait());
        double wall = h.Engine.Time.WallMilliseconds;
        h.Engine.Time.TimeScale = 0f;
        // Two seconds pass at scale zero: the one-second real wait ends, while the game wait has
        // counted nothing.
        h.StepSeconds(2f);
        Assert.False(w.GameDone);
        Assert.True(w.RealDone);
        Assert.Equal(0f, h.Engine.Time.DeltaTime);
        // The wall clock should gain about 2000 ms; the range leaves a little room on both sides.
        Assert.InRange(h.Engine.Time.WallMilliseconds - wall, 1990d, 2050d);
        h.Engine.Time.TimeScale = 1f;
        // The game wait still needs its whole second after the freeze, so slightly more than one
        // second is stepped.
        h.StepSeconds(1.05f);
        Assert.True(w.GameDone);
    }

    [Fact]
    public void Fixed_step_waits_resume_once_per_fixed_step()
    {
        using var h = new Harness();
        var w = h.Engine.Create("W").AddComponent<Waiter>();
        h.Step();
        w.StartRoutine(w.FixedSteps(20));
        // Ten frames must give twenty resumes, which a wait that resumed once per frame could not
        // reach.
        h.Step(10, 0.04f); // two fixed steps per frame
        Assert.Equal(20, w.FixedResumes);
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine()
    {
        using var h = new Harness();
        var w = h.Engine.Create("W").AddComponent<Waiter>();
        h.Step();
        var outer = w.StartRoutine(w.Outer());
        h.StepSeconds(0.5f);
        Assert.False(w.RealDone);
        // The total is now 1.1 seconds, past the inner one-second wait; at 0.5 the outer routine
        // was still held.
        h.StepSeconds(0.6f);
        Assert.True(w.GameDone);
        Assert.True(w.RealDone);
        Assert.Equal(RoutineState.Done, outer.State);
    }

    [Fact]
    public void Delayed_calls_and_messages_reach_operations_by_name()
    {
        using var h = new Harness();
        var o = h.Engine.Create("W");
        var r = o.AddComponent<Receiver>();
        h.Step();
        r.Invoke(nameof(Receiver.Ping), 0.5f);
        h.StepSeconds(0.4f);
        Assert.Equal(0, r.Pings);
        // The call is due at 0.5 seconds: not yet run at 0.4, run once by 0.6.
        h.StepSeconds(0.2f);
        Assert.Equal(1, r.Pings);

        // The message is delivered within the call, so the value can be read without a step.
        o.SendMessage("Take", 7);
        Assert.Equal(7, r.Taken);
        o.SendMessage("Nobody");
        Assert.Contains(h.Errors, e => e.Contains("Nobody", StringComparison.Ordinal) && e.Contains("no receiver", StringComparison.Ordinal));
    }

    /// <summary>
    /// Its methods are reached by name. Take is named in a plain string, so renaming it breaks the
    /// message test at run time, not at compile time.
    /// </summary>
    private sealed class Receiver : Component
    {
        public int Pings;
        public int Taken;

        public void Ping() => Pings++;

        public void Take(int value) => Taken = value;
    }
}
