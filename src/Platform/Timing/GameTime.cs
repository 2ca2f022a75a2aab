namespace Tarn.Platform.Timing;

/// <summary>
/// Frame time as game code reads it. Everything derives from the engine's clock and the frame
/// steps the engine feeds in; nothing here reads the system time.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    public const float MaximumStep = 1f / 3f;

    private readonly IClock clock;
    private float timeScale = 1f;

    internal GameTime(IClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Scaled seconds of this frame (capped); the fixed step while fixed steps run.</summary>
    public float DeltaTime => InFixedStep ? FixedStep * timeScale : FrameDelta;

    /// <summary>Scaled frame step, whatever phase is running.</summary>
    public float FrameDelta { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start (game time; frozen while the scale is 0).</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Real seconds since start-up, from the clock; keeps running while paused.</summary>
    public float RealtimeSinceStartup => (float)(clock.RealSeconds - StartSeconds);

    /// <summary>Milliseconds since 1970-01-01 UTC from the clock: the tweens' time base.</summary>
    public double WallMilliseconds => clock.UnixMilliseconds;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal double StartSeconds { get; set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(double realStep)
    {
        float unscaled = (float)Math.Max(0d, realStep);
        UnscaledDeltaTime = unscaled;
        FrameDelta = Math.Min(unscaled, MaximumStep) * timeScale;
        Time += FrameDelta;
        UnscaledTime += unscaled;
        FixedAccumulator += FrameDelta;
        FrameCount++;
    }
}
