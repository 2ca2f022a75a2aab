/*
 * Checks clip playback by stepping a harness and reading the pose it leaves on the object:
 * automatic start, the held last pose, reverse play, queued clips and sampling without a step.
 */
using System.Numerics;
using Tarn.Platform.Animation;
using Tarn.Platform.Testing;

namespace Tarn.Platform.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Scale x goes from 1 to 2 in one second, so the expected scale is 1 plus the clip time.
    /// </summary>
    private static AnimationClip Grow() => new AnimationClip("Grow").Add(AnimatedProperty.ScaleX, Curve.Linear((0f, 1f), (1f, 2f)));

    [Fact]
    public void A_default_clip_set_after_adding_the_player_plays_automatically_and_ends_on_its_last_pose()
    {
        using var h = new Harness();
        var o = h.Engine.Create("O");
        var player = o.AddComponent<ClipPlayer>();
        player.Clip = Grow();
        h.StepSeconds(0.5f);
        // A range, because whole frames need not add up to exactly half a second; the end pose
        // below is compared exactly.
        Assert.InRange(o.LocalScale.X, 1.4f, 1.6f);
        h.StepSeconds(0.6f);
        Assert.Equal(2f, o.LocalScale.X);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Negative_speed_plays_backwards_from_the_time_set_and_queued_clips_follow()
    {
        using var h = new Harness();
        var o = h.Engine.Create("O");
        var player = o.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(Grow(), "Grow");
        player.AddClip(new AnimationClip("Spin").Add(AnimatedProperty.RotationZ, Curve.Linear((0f, 0f), (0.5f, 90f))), "Spin");
        h.Step();
        var state = player["Grow"]!;
        state.Speed = -1f;
        // Playing backwards has to start from the end: at time 0 the clip would have nothing left
        // to play. Play keeps the time set here.
        state.Time = state.Length;
        player.Play("Grow");
        player.PlayQueued("Spin");
        h.StepSeconds(0.5f);
        Assert.InRange(o.LocalScale.X, 1.4f, 1.6f);
        // 1.05 seconds in all runs the clip past its start, so it rests at scale 1 and the queued
        // clip takes over.
        h.StepSeconds(0.55f);
        Assert.Equal(1f, o.LocalScale.X);
        Assert.True(player.IsPlayingClip("Spin"));
        h.StepSeconds(0.6f);
        Assert.Equal(90f, o.LocalEulerAngles.Z, 2);
        player["Grow"]!.Speed = 0f;
        player["Grow"]!.Time = 0.25f;
        player.Play("Grow");
        // Sample applies the pose at once, without a step. At 0.25 the scale is 1.25, and speed 0
        // keeps the time there.
        player.Sample();
        Assert.Equal(new Vector3(1.25f, 1f, 1f), o.LocalScale);
    }
}
