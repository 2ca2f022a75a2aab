using Tarn.Platform.Testing;

namespace Tarn.Platform.Tests.Testing;

public sealed class SteadyGarbageTests
{
    [Fact]
    public void Garbage_every_stretch_counts_and_a_one_off_in_the_first_does_not()
    {
        var kept = new List<object>();
        var (steady, steadyEach) = SteadyGarbage.Measure(() => kept.Add(new byte[1000]));
        Assert.InRange(steady, 1000, 1100);
        Assert.EndsWith("in 3 stretches", steadyEach, StringComparison.Ordinal);

        int runs = 0;
        var (once, onceEach) = SteadyGarbage.Measure(() =>
        {
            if (runs++ == 0)
            {
                kept.Add(new byte[1000]);
            }
        });
        Assert.Equal(0, once);
        Assert.Equal(2, runs);
        Assert.StartsWith("10", onceEach, StringComparison.Ordinal);
        Assert.EndsWith(", 0 bytes in 2 stretches", onceEach, StringComparison.Ordinal);
    }
}
