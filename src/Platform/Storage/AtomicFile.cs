using System.Text;

namespace Tarn.Platform.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the text goes to a temporary file in
/// the same folder, is flushed to disk, and is then renamed over the target in one step. A crash
/// before the rename leaves the old file as it was (plus a stray temporary file, which the next write
/// of that target replaces).
/// </summary>
public static class AtomicFile
{
    /// <summary>Appended to the target's name for the temporary file.</summary>
    public const string TempSuffix = ".tmp~";

    /// <summary>UTF-8 without a byte-order mark; unpaired surrogates become U+FFFD.</summary>
    internal static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="text"/>, creating its folder
    /// when needed. Throws the I/O error when the write fails; the old file is then untouched.
    /// </summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        string full = Path.GetFullPath(path);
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
