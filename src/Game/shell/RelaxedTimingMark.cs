using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>
/// The small mark on a timed stage's top bar: shown while the stage runs with relaxed timing (read
/// when the stage starts, as its time limits are).
/// </summary>
public sealed class RelaxedTimingMark : Component
{
    public SceneObject? mark;

    protected override void Start() => mark?.SetActive(PlayerSettings.For(Engine).RelaxedTiming);
}
