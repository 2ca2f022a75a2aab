using System.Globalization;
using SkiaSharp;
using Tarn.Desktop.Fonts;

namespace Tarn.Desktop.Tests;

public unsafe class FontPagesTests
{
    [Fact]
    public void A_mapped_file_lets_its_pages_go_and_reads_the_same_bytes_after()
    {
        using var file = FontFile.Map(FontCollectionTests.SystemCollection);
        ulong before = Sum(file.Bytes);
        long touched = ResidentKilobytes(file.Pointer);
        Assert.True(touched > 8 * 1024, "reading the whole file left " + touched + " kB resident");

        Assert.True(file.ReleasePages());
        long left = ResidentKilobytes(file.Pointer);
        Assert.True(left < touched / 10, left + " of " + touched + " kB stayed resident");
        Assert.Equal(before, Sum(file.Bytes));
    }

    [Fact]
    public void Bytes_that_are_not_a_file_mapping_are_kept()
    {
        var font = File.ReadAllBytes(FontCollectionTests.SystemCollection).AsSpan(0, 1 << 20).ToArray();
        ulong expected = Sum(font);
        using var pinned = FontFile.Pinned(font);
        Assert.False(pinned.ReleasePages());
        Assert.Equal(expected, Sum(pinned.Bytes));

        // A stream with a memory base of its own (the font manager's copy): its pages would come back empty.
        using var stream = new SKMemoryStream(font);
        using var inMemory = FontFile.InPlace(stream);
        Assert.NotNull(inMemory);
        Assert.False(inMemory.ReleasePages());
        Assert.Equal(expected, Sum(inMemory.Bytes));
    }

    private static ulong Sum(ReadOnlySpan<byte> bytes)
    {
        ulong sum = 0;
        for (int i = 0; i < bytes.Length; i++)
        {
            sum = (sum * 31) + bytes[i];
        }
        return sum;
    }

    // The Rss line of the mapping that holds the address, from /proc/self/smaps.
    private static long ResidentKilobytes(byte* at)
    {
        long address = (long)at;
        bool inside = false;
        foreach (string line in File.ReadLines("/proc/self/smaps"))
        {
            int dash = line.IndexOf('-', StringComparison.Ordinal);
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash > 0 && space > dash && long.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out long lo)
                && long.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out long hi))
            {
                inside = lo <= address && address < hi;
            }
            else if (inside && line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            }
        }
        throw new InvalidOperationException("no mapping holds the address");
    }
}
