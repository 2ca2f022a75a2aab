using Tarn.Platform.Storage;

namespace Tarn.Platform.Testing;

/// <summary>
/// The real file system, except that chosen operations on chosen file names throw what a missing
/// right, a lock, a read-only or full disk would throw; tests run as any user.
/// </summary>
public sealed class FaultyFileSystem : FileSystem
{
    /// <summary>Opening one of these file names for reading throws the exception.</summary>
    public Dictionary<string, Exception> FailRead { get; } = new(StringComparer.Ordinal);

    /// <summary>Writing one of these file names throws the exception (nothing is written).</summary>
    public Dictionary<string, Exception> FailWrite { get; } = new(StringComparer.Ordinal);

    /// <summary>Renaming a file of one of these names away throws the exception.</summary>
    public Dictionary<string, Exception> FailMove { get; } = new(StringComparer.Ordinal);

    /// <summary>Every file name opened for reading, in order.</summary>
    public List<string> Opened { get; } = new();

    /// <summary>An I/O error with the result code a Unix errno gives (28 disk full, 30 read-only, 11 locked).</summary>
    public static IOException Errno(int errno, string message) => new(message, errno);

    public override Stream OpenRead(string path)
    {
        string name = Path.GetFileName(path);
        Opened.Add(name);
        return FailRead.TryGetValue(name, out var e) ? throw e : base.OpenRead(path);
    }

    public override void WriteAtomic(string path, string text)
    {
        if (FailWrite.TryGetValue(Path.GetFileName(path), out var e))
        {
            throw e;
        }
        base.WriteAtomic(path, text);
    }

    public override void Move(string from, string to, bool overwrite)
    {
        if (FailMove.TryGetValue(Path.GetFileName(from), out var e))
        {
            throw e;
        }
        base.Move(from, to, overwrite);
    }
}
