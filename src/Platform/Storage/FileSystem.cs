using System.Runtime.InteropServices;

namespace Tarn.Platform.Storage;

/// <summary>What a path names, following symbolic links.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    Device,
    Socket,
    Other,

    /// <summary>The path can not be looked at (no right to search a folder on the way).</summary>
    Inaccessible,
}

/// <summary>
/// What a path is, how long and which file it is (device and inode where the platform tells, so a
/// folder reached twice through links is known as the same).
/// </summary>
public readonly record struct FileStat(FileKind Kind, long Length, ulong Device, ulong Inode);

/// <summary>
/// The file operations the data folder and the readers use. The real one talks to the disk; tests
/// derive from it to make a chosen operation fail the way a locked file, a missing right or a full
/// disk would.
/// </summary>
public class FileSystem
{
    public static readonly FileSystem Real = new();

    /// <summary>What the path is. Symbolic links are followed; a dangling one is Missing.</summary>
    public virtual FileStat Stat(string path)
    {
        if (OperatingSystem.IsLinux() && Native.TryStat(path, out FileStat stat))
        {
            return stat;
        }
        // Elsewhere the portable view: folders, and files that say they are devices, are told apart.
        try
        {
            var info = new FileInfo(path);
            if (info.Exists)
            {
                return new FileStat((info.Attributes & FileAttributes.Device) != 0 ? FileKind.Device : FileKind.Regular, info.Length, 0, 0);
            }
            return Directory.Exists(path) ? new FileStat(FileKind.Directory, 0, 0, 0) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return default;
        }
    }

    /// <summary>Opens an existing file for reading; others may read it too.</summary>
    public virtual Stream OpenRead(string path) =>
        new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);

    /// <summary>Replaces the file in one step (see <see cref="AtomicFile"/>).</summary>
    public virtual void WriteAtomic(string path, string text) => AtomicFile.WriteAllText(path, text);

    /// <summary>Renames; without <paramref name="overwrite"/> an existing target makes it throw.</summary>
    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes. Anything else (missing,
    /// a folder, a FIFO, a device, too big, no right to read, held by another program) gives the
    /// problem instead, without blocking and without reading past the limit.
    /// </summary>
    public FileBytes ReadAll(string path, long maxBytes)
    {
        FileStat stat = Stat(path);
        if (stat.Kind == FileKind.Missing)
        {
            return FileBytes.Fail(FileProblem.Missing, "it does not exist");
        }
        if (stat.Kind == FileKind.Inaccessible)
        {
            return FileBytes.Fail(FileProblem.NoPermission, "no right to look into its folder", stat.Kind);
        }
        if (stat.Kind != FileKind.Regular)
        {
            return FileBytes.Fail(FileProblem.NotRegular, "it is " + Describe(stat.Kind) + ", not a regular file", stat.Kind);
        }
        if (stat.Length > maxBytes)
        {
            return FileBytes.Fail(FileProblem.TooBig, TooBigText(stat.Length, maxBytes), length: stat.Length);
        }
        try
        {
            using Stream stream = OpenRead(path);
            // Read at most one byte past the limit: a file that grew since the check is refused too.
            var buffer = new byte[Math.Min(stat.Length, maxBytes) + 1];
            int total = 0;
            int read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }
            if (total > maxBytes)
            {
                return FileBytes.Fail(FileProblem.TooBig, TooBigText(total, maxBytes), length: total);
            }
            return new FileBytes(buffer.AsSpan(0, total).ToArray(), FileProblem.None, "", FileKind.Regular, total);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = Classify(e);
            return FileBytes.Fail(problem, e.Message.TrimEnd('.'));
        }
    }

    /// <summary>
    /// A whole regular file as UTF-8 text (a leading byte-order mark dropped), or null with the
    /// problem and a detail for the log (see <see cref="ReadAll"/>; bytes that are not UTF-8 are
    /// <see cref="FileProblem.NotText"/>).
    /// </summary>
    public string? ReadText(string path, long maxBytes, out FileProblem problem, out string detail)
    {
        FileBytes read = ReadAll(path, maxBytes);
        if (read.Bytes == null)
        {
            (problem, detail) = (read.Problem, read.Detail);
            return null;
        }
        string? text = Utf8Text.DecodeFile(read.Bytes);
        (problem, detail) = text == null ? (FileProblem.NotText, "not valid UTF-8 text") : (FileProblem.None, "");
        return text;
    }

    /// <summary>The kind of failure behind an I/O exception, as far as it can be told.</summary>
    public static FileProblem Classify(Exception e)
    {
        if (e is UnauthorizedAccessException)
        {
            return FileProblem.NoPermission;
        }
        if (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileProblem.Missing;
        }
        // Unix gives the errno as the result code; Windows a code of the 0x8007xxxx family.
        return (e.HResult & 0xFFFF) switch
        {
            28 or 122 or 112 or 39 => FileProblem.DiskFull, // ENOSPC, EDQUOT; ERROR_DISK_FULL, ERROR_HANDLE_DISK_FULL
            30 => FileProblem.ReadOnlyDisk, // EROFS
            11 or 32 or 33 => FileProblem.InUse, // EAGAIN (a lock); ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
            13 or 1 or 5 => FileProblem.NoPermission, // EACCES, EPERM; ERROR_ACCESS_DENIED
            _ => FileProblem.Failed,
        };
    }

    internal static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a FIFO",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        _ => "a special file",
    };

    private static string TooBigText(long length, long max) => length + " bytes, more than the " + max + " this program reads";

    private static class Native
    {
        private const int AtFdCwd = -100;
        private const uint MaskBasic = 0x7ff;
        private const int ENoSys = 38;
        private const int EPerm = 1;
        private const int EAcces = 13;

        private static bool unavailable;

        // statx has the same layout on every Linux architecture, unlike stat.
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int statx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);

        public static bool TryStat(string path, out FileStat stat)
        {
            stat = default;
            if (unavailable)
            {
                return false;
            }
            var buffer = new byte[256];
            int result;
            try
            {
                byte[] name = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
                System.Text.Encoding.UTF8.GetBytes(path, name);
                result = statx(AtFdCwd, name, 0, MaskBasic, buffer);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
                return false;
            }
            if (result != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is ENoSys or EPerm)
                {
                    // A kernel or sandbox without statx: the portable view serves.
                    unavailable = true;
                    return false;
                }
                if (errno is EAcces)
                {
                    stat = new FileStat(FileKind.Inaccessible, 0, 0, 0);
                }
                // Otherwise missing, a dangling link or a name too long: nothing there to read.
                return true;
            }
            int mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
            var kind = mode switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Fifo,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
            long length = (long)BitConverter.ToUInt64(buffer, 40);
            ulong inode = BitConverter.ToUInt64(buffer, 32);
            ulong device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
            stat = new FileStat(kind, length, device, inode);
            return true;
        }
    }
}

/// <summary>Why a file could not be read or written.</summary>
public enum FileProblem
{
    None,
    Missing,
    NotRegular,
    TooBig,
    NoPermission,
    InUse,
    ReadOnlyDisk,
    DiskFull,
    Failed,

    /// <summary>Read whole but not valid UTF-8 text: the content is damaged.</summary>
    NotText,
}

/// <summary>The bytes of a file, or why there are none.</summary>
public readonly record struct FileBytes(byte[]? Bytes, FileProblem Problem, string Detail, FileKind Kind, long Length)
{
    internal static FileBytes Fail(FileProblem problem, string detail, FileKind kind = FileKind.Missing, long length = 0) =>
        new(null, problem, detail, kind, length);
}
