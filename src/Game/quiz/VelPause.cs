using Tarn.Platform.Scenes;

namespace Velder;

/// <summary>A time-scale switch: pause freezes game time, resume restores the scale found.</summary>
public sealed class VelPause : Component
{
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
        Engine.Time.TimeScale = 0f;
    }

    public void Resume() => Engine.Time.TimeScale = prevTimeScale;
}
