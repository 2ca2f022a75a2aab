using System.Runtime.InteropServices;
using System.Text;

namespace Tarn.Platform.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the text goes to a temporary file in
/// the same folder, is flushed to disk, and is then renamed over the target in one step. A crash
/// before the rename leaves the old file as it was (plus a stray temporary file, which the next write
/// of that target replaces). The folder is flushed after the rename, so the new name itself survives a
/// power cut on file systems that keep names and data apart.
/// </summary>
public static class AtomicFile
{
    /// <summary>Appended to the target's name for the temporary file.</summary>
    public const string TempSuffix = ".tmp~";

    /// <summary>UTF-8 without a byte-order mark; unpaired surrogates become U+FFFD.</summary>
    internal static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>
    /// The file a symbolic link leads to, for a link to a regular file: replacing the link itself
    /// would leave the file it names old. Any other path as it is.
    /// </summary>
    internal static string ThroughLinks(string full)
    {
        try
        {
            if (new FileInfo(full).LinkTarget != null && File.ResolveLinkTarget(full, returnFinalTarget: true) is FileInfo { Exists: true } target)
            {
                return target.FullName;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A loop of links, or one that can not be followed: written over as any file.
        }
        return full;
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="text"/>, creating its folder
    /// when needed. Throws the I/O error when the write fails; the old file is then untouched.
    /// </summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        string full = ThroughLinks(Path.GetFullPath(path));
        string folder = Path.GetDirectoryName(full) ?? throw new IOException("No folder for " + full);
        Directory.CreateDirectory(folder);
        string temp = full + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                byte[] bytes = Utf8.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                // Data on the disk before the rename makes it visible; otherwise a power cut could
                // leave the new name pointing at empty blocks.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        _ = FlushFolder(folder);
    }

    /// <summary>
    /// Makes a rename in the folder durable where the platform allows it (Unix: fsync of the folder).
    /// A failure here is not a failed write: the file itself is complete, only its name may be older.
    /// True when the folder was flushed.
    /// </summary>
    public static bool FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows commits a rename with the file's own metadata; a folder can not be opened to flush.
            return false;
        }
        try
        {
            byte[] name = Encoding.UTF8.GetBytes(folder + "\0");
            int fd = Native.open(name, 0);
            if (fd < 0)
            {
                return false;
            }
            bool flushed = Native.fsync(fd) == 0;
            return Native.close(fd) == 0 && flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int close(int fd);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
