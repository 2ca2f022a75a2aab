using Tarn.Desktop.Hosting;

namespace Tarn.Desktop.Tests;

public sealed class FrameAllocationsTests
{
    // Frame starts 0..frames-1; perFrame bytes a frame, plus one-offs at the given frames.
    private static IReadOnlyList<string> Run(int frames, long perFrame, params (int Frame, long Bytes)[] oneOffs)
    {
        var a = new FrameAllocations(600);
        long allocated = 1000;
        for (int i = 0; i < frames; i++)
        {
            a.Mark(allocated);
            allocated += perFrame + oneOffs.Where(o => o.Frame == i).Sum(o => o.Bytes);
        }
        return a.Summary();
    }

    [Theory]
    // A one-off before the last 600 frames is not counted (the ring has wrapped).
    [InlineData(700, 0, 50, 5000, "Allocated 0 bytes in the last 600 frames (0.0 a frame)", "Allocated 0.0 bytes a frame in the steadiest 150 of them", "Frames that allocated: 0 of 600")]
    // One inside them lands in one quarter: the steadiest shows the garbage of every frame alone.
    [InlineData(700, 2, 650, 3000, "Allocated 4200 bytes in the last 600 frames (7.0 a frame)", "Allocated 2.0 bytes a frame in the steadiest 150 of them", "Frames that allocated: 600 of 600")]
    // A short run counts the frames it had.
    [InlineData(101, 0, 60, 96, "Allocated 96 bytes in the last 100 frames (1.0 a frame)", "Allocated 0.0 bytes a frame in the steadiest 25 of them", "Frames that allocated: 1 of 100")]
    public void The_last_frames_their_steadiest_quarter_and_the_frames_that_allocated_are_told(
        int frames, long perFrame, int oneOffFrame, long oneOff, string total, string steadiest, string allocating)
    {
        Assert.Equal(new[] { total, steadiest, allocating }, Run(frames, perFrame, (oneOffFrame, oneOff)));
    }

    [Fact]
    public void Too_few_frames_say_nothing() => Assert.Empty(Run(8, 10));
}
