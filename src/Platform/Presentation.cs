namespace Tarn.Platform;

/// <summary>
/// How the player wants the game shown: boxed texts drawn up to <see cref="TextScale"/> times their
/// size where the box allows, a reading aid above Chinese characters, and motion (slides, flights, shakes) replaced by moves to the end pose.
/// The game's settings set it; drawing, clips and tweens read it. A change redraws the picture.
/// </summary>
public sealed class Presentation
{
    public const float MaxTextScale = 2f;

    private float textScale = 1f;
    private bool reducedMotion;
    private Readings.ReadingSystem readings;

    /// <summary>Raised after a value changed.</summary>
    public event Action? Changed;

    /// <summary>At most this many times a boxed text's size (1 to <see cref="MaxTextScale"/>).</summary>
    public float TextScale
    {
        get => textScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 1f, MaxTextScale) : 1f;
            if (v != textScale)
            {
                textScale = v;
                Changed?.Invoke();
            }
        }
    }

    /// <summary>Which reading aid texts that take one show above their characters.</summary>
    public Readings.ReadingSystem Readings
    {
        get => readings;
        set
        {
            if (value != readings)
            {
                readings = value;
                Changed?.Invoke();
            }
        }
    }

    /// <summary>Moving things jump to where their motion ends, on the same schedule.</summary>
    public bool ReducedMotion
    {
        get => reducedMotion;
        set
        {
            if (value != reducedMotion)
            {
                reducedMotion = value;
                Changed?.Invoke();
            }
        }
    }
}
