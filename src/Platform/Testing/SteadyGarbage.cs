namespace Tarn.Platform.Testing;

/// <summary>
/// Bytes a stretch of repeated work leaves on the calling thread, for tests that demand none. Garbage
/// the work makes shows in every stretch; a one-off in the process (a runtime or library cache
/// filled or refilled while the test runner's other threads run alongside) lands in one stretch at
/// most. So the stretch runs again, up to three times in all, while it still allocates, and the
/// least it allocated counts.
/// </summary>
public static class SteadyGarbage
{
    public const int Stretches = 3;

    /// <summary>The least bytes one run of <paramref name="stretch"/> allocated, and what each run allocated.</summary>
    public static (long Least, string Each) Measure(Action stretch)
    {
        ArgumentNullException.ThrowIfNull(stretch);
        var each = new long[Stretches];
        int runs = 0;
        long least = long.MaxValue;
        while (runs < Stretches && least > 0)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            each[runs++] = bytes;
            least = Math.Min(least, bytes);
        }
        return (least, string.Join(", ", each.Take(runs)) + " bytes in " + runs + (runs == 1 ? " stretch" : " stretches"));
    }
}
