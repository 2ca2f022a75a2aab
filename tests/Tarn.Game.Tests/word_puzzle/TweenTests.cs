/*
 * Checks Tween by running it on a real scene object and reading back position, scale, colour,
 * rotation and callbacks. Each test takes a harness and one object from Bare, asks a Tween factory
 * method for a run, then moves time on with Step, StepSeconds or RunFrame. Durations are in
 * milliseconds while the stepping helpers take seconds, so a run of 100f is over after 0.1 s. The
 * start time is read only after a first step, because later expectations are measured from it.
 */
using System.Numerics;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.WordPuzzle;

public class TweenTests
{
    /// <summary>
    /// Builds a scene holding just a canvas with one UI child and returns that child. The harness
    /// passes to the caller, which has to dispose it; the tests do so through a using variable.
    /// </summary>
    private static (Harness H, SceneObject Obj) Bare()
    {
        var h = new Harness(e => e.Scenes.Register("bare", en =>
        {
            var canvas = en.Create("Canvas", withRect: true);
            en.CreateUi("Thing", canvas);
        }));
        h.Load("bare");
        var obj = h.FindOrFail("Canvas/Thing");
        return (h, obj);
    }

    /// <summary>
    /// Ease-in is the cube of the fraction and ease-out its mirror: 0.5 gives 0.5³ = 0.125 and 1 -
    /// 0.5³ = 0.875, while 0.25 eased out gives 1 - 0.75³ = 0.578125. The -0.5 row shows that
    /// GetLerpT does not clamp, as it returns -0.125 for a time before the start.
    /// </summary>
    [Theory]
    [InlineData(Tween.TweenStyle.Linear, 0.0, 0f)]
    [InlineData(Tween.TweenStyle.Linear, 0.5, 0.5f)]
    [InlineData(Tween.TweenStyle.Linear, 1.0, 1f)]
    [InlineData(Tween.TweenStyle.EaseIn, 0.5, 0.125f)]
    [InlineData(Tween.TweenStyle.EaseOut, 0.5, 0.875f)]
    [InlineData(Tween.TweenStyle.EaseOut, 0.25, 0.578125f)]
    [InlineData(Tween.TweenStyle.EaseIn, -0.5, -0.125f)]
    public void Eased_progress_at_a_point_of_the_run(Tween.TweenStyle style, double fraction, float expected)
    {
        var (h, obj) = Bare();
        using var _ = h;
        var tw = Tween.PositionX(obj, style, 0f, 100f, 1000f, true, Tween.LoopType.None);
        h.Step();
        // The run lasts 1000 ms, so the fraction times 1000 is the offset from its start.
        Assert.Equal(expected, tw.GetLerpT(tw.startTime + (fraction * 1000.0)), 4);
        // Half-way through, the applied value is the eased progress, clamped to the run.
        h.Clock.Advance(0.5);
        h.Engine.RunFrame(0.5f);
        float p = Math.Clamp(tw.GetLerpT(tw.startTime + 500.0), 0f, 1f);
        Assert.Equal(100f * p, obj.LocalPosition.X, 2);
    }

    /// <summary>
    /// With no duration there is no fraction to compute, so the run must go straight to its end
    /// value. The tween is flagged and no longer found by GetTween within that same step, but its
    /// absence from the component list is only checked one step later.
    /// </summary>
    [Fact]
    public void A_zero_duration_run_ends_on_its_first_step_and_calls_back()
    {
        var (h, obj) = Bare();
        using var _ = h;
        int calls = 0;
        var tw = Tween.CreateTween(obj, Tween.TweenType.ScaleX, Tween.TweenStyle.Linear, 1f, 3f, 0f, true, Tween.LoopType.None);
        tw.SetFinishCallback((o, b) => calls++, null);
        h.Step();
        Assert.Equal(3f, obj.LocalScale.X);
        Assert.Equal(1, calls);
        Assert.True(tw.isDestroyed);
        Assert.Null(Tween.GetTween(obj, Tween.TweenType.ScaleX));
        h.Step();
        Assert.DoesNotContain(tw, obj.Components);
    }

    /// <summary>
    /// A second request for the same kind on the same object retargets the running tween: the end
    /// value becomes 20 but the start time stays. At 50 + 60 = 110 ms the run is over, and the
    /// request made inside its callback must yield a different tween, so the finished one may not
    /// be handed out again by then.
    /// </summary>
    [Fact]
    public void Asking_again_reuses_the_running_tween_and_a_callback_may_start_a_fresh_one()
    {
        var (h, obj) = Bare();
        using var _ = h;
        int calls = 0;
        Tween? second = null;
        var first = Tween.PositionX(obj, Tween.TweenStyle.Linear, 0f, 10f, 100f, true, Tween.LoopType.None);
        first.SetFinishCallback((o, b) =>
        {
            calls++;
            second ??= Tween.PositionX(o, Tween.TweenStyle.Linear, 50f, 60f, 100f, true, Tween.LoopType.None);
        }, null);
        h.Step();
        double start = first.startTime;
        h.StepSeconds(0.05f);
        var again = Tween.PositionX(obj, Tween.TweenStyle.Linear, 0f, 20f, 100f, true, Tween.LoopType.None);
        Assert.Same(first, again);
        Assert.Equal(start, again.startTime);
        Assert.Equal(20f, again.toValue);
        h.StepSeconds(0.06f);
        Assert.Equal(1, calls);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        h.Step();
        Assert.True(second!.startTime > start + 100.0);
        // The fresh run goes from 50 to 60 in 100 ms, so 52 allows for 20 ms of progress after its
        // start.
        Assert.InRange(obj.LocalPosition.X, 50f, 52f);
    }

    [Fact]
    public void A_reverse_loop_goes_back_and_forth_calling_back_after_each_run()
    {
        var (h, obj) = Bare();
        using var _ = h;
        var ends = new List<float>();
        var tw = Tween.PositionX(obj, Tween.TweenStyle.Linear, 0f, 10f, 100f, true, Tween.LoopType.Reverse);
        tw.SetFinishCallback((o, b) => ends.Add(o.LocalPosition.X), null);
        h.Step();
        // Steps of 10 ms over 350 ms pass the run ends near 100, 200 and 300 ms. The callback sees
        // the exact end value of each direction, and the tween stays alive.
        h.StepSeconds(0.35f, 0.01f);
        Assert.Equal(new[] { 10f, 0f, 10f }, ends);
        Assert.False(tw.isDestroyed);
    }

    /// <summary>
    /// A time scale of zero must not hold the tween back: 250 ms of stepping covers the 200 ms run.
    /// </summary>
    [Fact]
    public void A_tween_finishes_on_time_while_the_game_is_paused()
    {
        var (h, obj) = Bare();
        using var _ = h;
        h.Engine.Time.TimeScale = 0f;
        Tween.PositionY(obj, Tween.TweenStyle.EaseOut, 0f, 40f, 200f, true, Tween.LoopType.None);
        h.StepSeconds(0.25f);
        Assert.Equal(40f, obj.LocalPosition.Y);
    }

    [Fact]
    public void With_both_local_and_ui_rect_set_the_local_position_moves_and_a_ui_rect_tween_moves_the_anchor()
    {
        var (h, obj) = Bare();
        using var _ = h;
        obj.Rect!.AnchorMin = obj.Rect.AnchorMax = new Vector2(0f, 0f);
        // The sixth argument selects the local position and wins over useUiRect, which is set
        // before the first step. Zero durations let each of the two tweens finish in a single
        // step.
        var both = Tween.PositionX(obj, Tween.TweenStyle.Linear, 0f, 30f, 0f, true, Tween.LoopType.None);
        both.useUiRect = true;
        h.Step();
        Assert.Equal(30f, obj.LocalPosition.X, 3);
        var rect = Tween.PositionX(obj, Tween.TweenStyle.Linear, 0f, 70f, 0f, false, Tween.LoopType.None);
        rect.useUiRect = true;
        h.Step();
        Assert.Equal(70f, obj.Rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Destroying_the_object_mid_run_stops_the_tween_without_errors()
    {
        var (h, obj) = Bare();
        using var _ = h;
        int calls = 0;
        Tween.PositionX(obj, Tween.TweenStyle.Linear, 0f, 10f, 100f, true, Tween.LoopType.None).SetFinishCallback((o, b) => calls++, null);
        // Two steps get the run going before its object goes away; the 0.2 s that follow reach
        // past its planned end at 100 ms, where a surviving tween would call back.
        h.Step(2);
        h.Engine.Destroy(obj);
        h.StepSeconds(0.2f);
        Assert.Equal(0, calls);
        Assert.Null(Tween.GetTween(obj, Tween.TweenType.PositionX));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Colour_and_rotation_kinds_reach_their_end_values()
    {
        var (h, obj) = Bare();
        using var _ = h;
        var image = obj.AddComponent<Tarn.Platform.Ui.Image>();
        Tween.Colour(image, Tween.TweenStyle.Linear, Color.Black, Color.White, 100f, Tween.LoopType.None);
        var spin = Tween.RotateAround(obj, Tween.TweenStyle.EaseOut, Vector3.Zero, Vector3.UnitZ, 90f, 100f, Tween.LoopType.None);
        // TweenRotationPoint applies only to a RotateAround tween and returns null on a position
        // tween. In the call below the point goes from zero to zero, so the pivot stays put and
        // the 90 degree turn is unaffected.
        Assert.Null(Tween.PositionX(obj, Tween.TweenStyle.Linear, 0f, 1f, 10f, true, Tween.LoopType.None).TweenRotationPoint(Tween.TweenStyle.Linear, Vector3.Zero, Vector3.One, 10f, Tween.LoopType.None));
        Assert.NotNull(spin.TweenRotationPoint(Tween.TweenStyle.Linear, Vector3.Zero, Vector3.Zero, 50f, Tween.LoopType.None));
        h.StepSeconds(0.2f);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(90f, obj.LocalEulerAngles.Z, 2);
    }
}
