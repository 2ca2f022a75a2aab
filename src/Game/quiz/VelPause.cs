using Tarn.Game.Shell;
using Tarn.Platform.Scenes;

namespace Velder;

/// <summary>A pause switch over the screen flow: pause holds the stage's time, resume lets it go.</summary>
public sealed class VelPause : Component
{
    /// <summary>The scale found at the last pause (the flow gives it back on resume).</summary>
    public float prevTimeScale = 1f;
    public bool pauseOnStart = true;

    protected override void Start()
    {
        if (pauseOnStart)
        {
            Pause();
        }
    }

    public void Pause()
    {
        prevTimeScale = Engine.Time.TimeScale;
        ScreenFlow.For(Engine).Hold(this);
    }

    public void Resume() => ScreenFlow.For(Engine).Release(this);
}
