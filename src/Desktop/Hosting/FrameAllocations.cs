namespace Tarn.Desktop.Hosting;

/// <summary>
/// Bytes the main thread allocated over a run's last frames, for a run at the display's pace (one
/// played by hand or by a script until it is closed): the last frames up to a count, the least of
/// their four quarters (a one-off lands in one quarter), and how many of them allocated at all, which
/// tells garbage made every frame from a few presses' worth. Each frame only stores a number.
/// </summary>
internal sealed class FrameAllocations
{
    private readonly long[] marks;
    private long frames;

    public FrameAllocations(int frames = 600) => marks = new long[frames + 1];

    /// <summary>Call once at the start of every frame.</summary>
    public void Mark() => Mark(GC.GetAllocatedBytesForCurrentThread());

    /// <summary>The main thread's allocated bytes so far, at the start of a frame.</summary>
    public void Mark(long allocated)
    {
        marks[frames % marks.Length] = allocated;
        frames++;
    }

    /// <summary>The log lines, or none when too few frames ran to say.</summary>
    public IReadOnlyList<string> Summary()
    {
        int count = (int)Math.Min(frames - 1, marks.Length - 1);
        if (count < 8)
        {
            return Array.Empty<string>();
        }
        long At(int back) => marks[(frames - 1 - back) % marks.Length];
        long bytes = At(0) - At(count);
        int quarter = count / 4;
        long least = long.MaxValue;
        for (int q = 0; q < 4; q++)
        {
            least = Math.Min(least, At(q * quarter) - At((q + 1) * quarter));
        }
        int allocating = 0;
        for (int back = 0; back < count; back++)
        {
            allocating += At(back) != At(back + 1) ? 1 : 0;
        }
        return new[]
        {
            FormattableString.Invariant($"Allocated {bytes} bytes in the last {count} frames ({bytes / (double)count:0.0} a frame)"),
            FormattableString.Invariant($"Allocated {least / (double)quarter:0.0} bytes a frame in the steadiest {quarter} of them"),
            FormattableString.Invariant($"Frames that allocated: {allocating} of {count}"),
        };
    }
}
