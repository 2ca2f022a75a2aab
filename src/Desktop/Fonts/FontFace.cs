using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tarn.Desktop.Fonts;

/// <summary>
/// One face of a font file: the file, and where the face's offset table lies in it (a collection's
/// face is read among the others, so nothing is copied out of it).
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    public FontFace(FontFile file, int index)
    {
        FileBytes = file;
        Index = index;
        Offset = FontCollection.FaceOffset(file.Bytes, index);
    }

    public FontFile FileBytes { get; }

    /// <summary>The face's number in a collection (0 for a single font).</summary>
    public int Index { get; }

    /// <summary>Where the face's offset table starts in the file (0 for a single font).</summary>
    public int Offset { get; }

    /// <summary>The first byte of the file.</summary>
    public byte* Pointer => FileBytes.Pointer;

    /// <summary>The whole file.</summary>
    public ReadOnlySpan<byte> File => FileBytes.Bytes;

    /// <summary>A single font in memory (tests, a face already extracted), pinned for the run.</summary>
    public static FontFace Pinned(byte[] font) => new(FontFile.Pinned(font), 0);

    public void Dispose() => FileBytes.Dispose();
}

/// <summary>
/// A font file's bytes where they lie: the system font manager's mapping of the file, a mapping of our
/// own, or (where neither is to be had) a copy pinned in memory. Only the pages the glyphs drawn need
/// are read in.
/// </summary>
internal sealed unsafe class FontFile : IDisposable
{
    private readonly IDisposable? owner;
    private GCHandle pin;
    private bool released;

    private FontFile(byte* pointer, long length, IDisposable? owner, GCHandle pin = default)
    {
        Pointer = pointer;
        Length = checked((int)length);
        this.owner = owner;
        this.pin = pin;
    }

    /// <summary>The first byte of the file.</summary>
    public byte* Pointer { get; }

    /// <summary>The file's length in bytes.</summary>
    public int Length { get; }

    /// <summary>The whole file.</summary>
    public ReadOnlySpan<byte> Bytes => new(Pointer, Length);

    /// <summary>Whether the file is read where it lies rather than from a copy.</summary>
    public bool Mapped => !pin.IsAllocated;

    /// <summary>The bytes of a font stream that lie in memory (a mapped file), kept with the stream; or null.</summary>
    public static FontFile? InPlace(SKStreamAsset stream)
    {
        var at = stream.GetMemoryBase();
        if (at == IntPtr.Zero || !stream.HasLength || stream.Length <= 0)
        {
            return null;
        }
        return new FontFile((byte*)at, stream.Length, stream);
    }

    /// <summary>A font file mapped read-only.</summary>
    public static FontFile Map(string path)
    {
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            var view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* at = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref at);
            long length = new FileInfo(path).Length;
            return new FontFile(at + view.PointerOffset, length, new Mapping(file, view));
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Font bytes already in memory, pinned until disposed.</summary>
    public static FontFile Pinned(byte[] bytes)
    {
        var pin = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            return new FontFile((byte*)pin.AddrOfPinnedObject(), bytes.Length, null, pin);
        }
        catch
        {
            pin.Free();
            throw;
        }
    }

    /// <summary>
    /// Lets the system drop the pages read so far from this process's memory (a read-only file mapping
    /// only; on Linux). Outlines are read once, when a glyph enters the atlas; what is read again comes
    /// back from the file cache. Whether the pages were let go.
    /// </summary>
    public bool ReleasePages()
    {
        if (!Mapped || released || !OperatingSystem.IsLinux())
        {
            return false;
        }
        long page = Environment.SystemPageSize;
        long start = (long)Pointer & ~(page - 1);
        long end = (long)Pointer + Length;
        // The font manager's memory base may be a copy of its own: only a file mapping reads its pages
        // back (anywhere else they would come back as zeros). Checked once; the mapping stays.
        fileMapping ??= ReadOnlyFileMapping(start, end);
        return fileMapping.Value && madvise((nint)start, (nuint)(end - start), DontNeed) == 0;
    }

    private bool? fileMapping;

    /// <summary>Whether [start, end) lies in one read-only mapping of a file (from /proc/self/maps).</summary>
    internal static bool ReadOnlyFileMapping(long start, long end)
    {
        foreach (string line in System.IO.File.ReadLines("/proc/self/maps"))
        {
            // "lo-hi perms offset dev inode path"
            var f = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            int dash = f[0].IndexOf('-', StringComparison.Ordinal);
            long lo = long.Parse(f[0].AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
            long hi = long.Parse(f[0].AsSpan(dash + 1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
            if (lo <= start && start < hi)
            {
                return end <= hi && f.Length == 6 && f[1][1] == '-' && f[4] != "0" && f[5].TrimStart().StartsWith('/');
            }
        }
        return false;
    }

    // MADV_DONTNEED: on a read-only file mapping the pages are read again from the file when next used.
    private const int DontNeed = 4;

    [DllImport("libc", SetLastError = true)]
    private static extern int madvise(nint address, nuint length, int advice);

    /// <summary>The bytes for Skia, without a copy; the data must not outlive this file.</summary>
    public SKData Data() => SKData.Create((IntPtr)Pointer, Length);

    public void Dispose()
    {
        if (released)
        {
            return;
        }
        released = true;
        owner?.Dispose();
        if (pin.IsAllocated)
        {
            pin.Free();
        }
    }

    private sealed class Mapping(MemoryMappedFile file, MemoryMappedViewAccessor view) : IDisposable
    {
        public void Dispose()
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
            file.Dispose();
        }
    }
}
