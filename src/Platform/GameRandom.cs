namespace Tarn.Platform;

/// <summary>The engine's random numbers; seeded from --seed or by tests, or with a seed of their own
/// where a sequence must repeat (the board generator, synthesised noise).</summary>
public sealed class GameRandom
{
    // The one holder of System.Random: everything else draws from an instance of this class.
#pragma warning disable RS0030
    private Random random;

    public GameRandom(int? seed = null)
    {
        random = seed.HasValue ? new Random(seed.Value) : new Random();
    }

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + ((float)random.NextDouble() * (max - min));

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)random.NextDouble();
}
#pragma warning restore RS0030
