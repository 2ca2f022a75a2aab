namespace Tarn.Platform.Storage;

/// <summary>
/// Who writes a data folder: the first copy of the program to start on it holds <see cref="FileName"/>
/// open, unshared, for its whole run. A copy started while it runs finds the lock held and keeps its
/// hands off the folder (it reads, it never writes), so two copies never save over each other. The lock
/// goes with the process, a crash included: no stale lock is ever left behind.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "tarn.lock";

    private FileStream? held;

    private FolderLock(FileStream? held, bool heldByOther)
    {
        this.held = held;
        HeldByOther = heldByOther;
    }

    /// <summary>True when another running copy holds the folder: this one must not write there.</summary>
    public bool HeldByOther { get; }

    /// <summary>True while this copy holds the folder.</summary>
    public bool Owned => held != null;

    /// <summary>
    /// Takes the folder's lock, making the folder when it is missing. A lock that can not be made at
    /// all (a read-only or missing folder) says nothing of other copies: neither owned nor held by one.
    /// </summary>
    public static FolderLock Take(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        try
        {
            Directory.CreateDirectory(folder);
            return new FolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), false);
        }
        catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException))
        {
            return new FolderLock(null, FileSystem.Classify(e) == FileProblem.InUse);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or FileNotFoundException or DirectoryNotFoundException or ArgumentException or NotSupportedException)
        {
            return new FolderLock(null, false);
        }
    }

    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }
}
