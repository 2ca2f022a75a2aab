/*
 * Checks the order in which the engine calls components within a frame, and what exceptions,
 * disabling and destroying do to it. Recorder writes a line for each callback and routine step
 * into a list that several recorders can share, so order can be compared across objects. Ticker
 * only counts, and serves the test of disabled components and stopped routines. The frame length
 * passed to Step is chosen in several tests to decide whether a fixed step falls in that frame.
 */
using System.Collections;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;

namespace Tarn.Platform.Tests.Scenes;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls = new();
        public string Id = "";
        public bool Throw;

        protected internal override void Awake() => Calls.Add(Id + ":awake");
        protected internal override void OnEnable() => Calls.Add(Id + ":enable");
        protected internal override void Start()
        {
            Calls.Add(Id + ":start");
            // The body runs at once up to its first yield, so "routine0" is recorded directly
            // after "start" and before the frame's fixed step and update.
            StartRoutine(Body());
        }

        protected internal override void FixedUpdate() => Calls.Add(Id + ":fixed");

        protected internal override void Update()
        {
            Calls.Add(Id + ":update");
            if (Throw)
            {
                throw new InvalidOperationException("boom");
            }
        }

        protected internal override void OnDisable() => Calls.Add(Id + ":disable");
        protected internal override void OnDestroy() => Calls.Add(Id + ":destroy");

        private IEnumerator Body()
        {
            Calls.Add(Id + ":routine0");
            yield return null;
            Calls.Add(Id + ":routine1");
            // The routine resumes after Update in the following frame, then waits again for the
            // end of that same frame. That is why "routine1" and "endofframe" appear together in
            // the second frame.
            yield return WaitEndOfFrame.Instance;
            Calls.Add(Id + ":endofframe");
        }
    }

    [Fact]
    public void Callbacks_follow_the_documented_frame_order()
    {
        using var h = new Harness();
        var calls = new List<string>();
        var o = h.Engine.Create("A");
        var r = new Recorder();
        r.Calls = calls;
        r.Id = "a";
        // Attaching calls Awake and OnEnable immediately. The list and the id must be set first,
        // or these two calls would be recorded elsewhere.
        o.AttachForTest(r);
        Assert.Equal(new[] { "a:awake", "a:enable" }, calls);

        calls.Clear();
        // A frame of 0.02 seconds is just long enough for one fixed step.
        h.Step(1, 0.02f);
        Assert.Equal(new[] { "a:start", "a:routine0", "a:fixed", "a:update" }, calls);

        calls.Clear();
        h.Step(1, 0.02f);
        Assert.Equal(new[] { "a:fixed", "a:update", "a:routine1", "a:endofframe" }, calls);

        calls.Clear();
        h.Engine.Destroy(o);
        // Destroy only marks the object. It still gets its update in the next frame and is
        // disabled and destroyed after that; the 0.001-second frame is too short for a fixed step.
        Assert.Empty(calls);
        h.Step(1, 0.001f);
        Assert.Equal(new[] { "a:update", "a:disable", "a:destroy" }, calls);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_one_step_is_logged_and_the_others_still_run()
    {
        using var h = new Harness();
        var calls = new List<string>();
        var a = new Recorder { Calls = calls, Id = "a", Throw = true };
        var b = new Recorder { Calls = calls, Id = "b" };
        // The throwing component is created first, so its exception comes up before b has had its
        // turn.
        h.Engine.Create("A").AttachForTest(a);
        h.Engine.Create("B").AttachForTest(b);
        h.Step(3, 0.001f);
        Assert.Equal(3, calls.Count(c => c == "b:update"));
        Assert.Contains(h.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a fixed step of 0.02 seconds, a frame of 0.05 holds two steps and leaves 0.01 over. The
    /// frame of 1.0 is cut to about 0.333, which holds 16.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(1.0f, 16)] // one long frame is capped at a third of a second
    public void Fixed_steps_per_frame_follow_the_accumulator(float frame, int expected)
    {
        using var h = new Harness();
        var calls = new List<string>();
        var o = h.Engine.Create("A");
        o.AttachForTest(new Recorder { Calls = calls, Id = "a" });
        // A tiny first frame gets Start out of the way and adds almost nothing to the accumulated
        // time.
        h.Step(1, 0.0001f);
        calls.Clear();
        h.Step(1, frame);
        Assert.Equal(expected, calls.Count(c => c == "a:fixed"));
    }

    [Fact]
    public void Disabling_stops_steps_and_deactivating_ends_routines_for_good()
    {
        using var h = new Harness();
        var o = h.Engine.Create("A");
        var t = o.AddComponent<Ticker>();
        h.Step(2);
        int ticks = t.Ticks;
        // Disabling the component stops Update but leaves the object active.
        t.Enabled = false;
        h.Step(3);
        Assert.Equal(ticks, t.Ticks);
        t.Enabled = true;
        var routine = t.StartRoutine(t.Forever());
        h.Step(2);
        Assert.Equal(RoutineState.Waiting, routine.State);
        o.SetActive(false);
        // The routine ends at the moment of deactivation, without waiting for a frame.
        Assert.Equal(RoutineState.Stopped, routine.State);
        o.SetActive(true);
        int loops = t.Loops;
        h.Step(3);
        // Activating the object again does not resume the routine, so the loop count stays as it
        // was.
        Assert.Equal(loops, t.Loops);
        routine.Stop(); // a stale handle does nothing
        Assert.Equal(RoutineState.Stopped, routine.State);
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        public int Loops;

        protected internal override void Update() => Ticks++;

        public IEnumerator Forever()
        {
            // The loop has no end of its own, so a Stopped state can only come from outside the
            // routine.
            while (true)
            {
                Loops++;
                yield return null;
            }
        }
    }
}
