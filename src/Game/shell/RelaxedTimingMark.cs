using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>
/// The small mark on a timed stage's top bar: shown while the stage runs with relaxed timing, the
/// player's or the stage's own (read when the stage starts, as its time limits are).
/// </summary>
public sealed class RelaxedTimingMark : Component
{
    public SceneObject? mark;

    protected override void Start() => mark?.SetActive(StageTimes.For(Engine).OfActive == Timing.Relaxed);
}
