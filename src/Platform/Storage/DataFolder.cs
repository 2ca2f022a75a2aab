using System.Globalization;
using System.Runtime.InteropServices;
using Tarn.Platform.Logging;
using Tarn.Platform.Notices;

namespace Tarn.Platform.Storage;

/// <summary>
/// The player's data folder: whole-file read / write by plain file name, every write atomic. Nothing
/// here throws for a bad name, a missing or unreadable file or a failed write: each gives a log line,
/// a notice to the player where the player loses something, and the documented result.
/// <para>
/// A file that is there but can not be read (no right, locked, not a regular file, too big) is left
/// alone and is not written over for the rest of the run. A file whose content is damaged is kept
/// aside under a new name (<see cref="KeepAside"/>), never replacing an older kept-aside copy.
/// </para>
/// Main thread only.
/// </summary>
public sealed class DataFolder
{
    /// <summary>Bigger files are not read; nothing this program writes comes near it.</summary>
    public const long MaxReadBytes = 64L * 1024 * 1024;

    public const string AsideSuffix = ".bad";

    /// <summary>Kept-aside copies of one file: name.bad, name.bad.1 ... name.bad.9; beyond, the oldest goes.</summary>
    public const int MaxAsideCopies = 10;

    private readonly Dictionary<string, string> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> heldLogged = new(StringComparer.Ordinal);

    public DataFolder(string path, Log log, NoticeBoard? notices = null, FileSystem? files = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        Log = log;
        Notices = notices;
        Files = files ?? FileSystem.Real;
    }

    /// <summary>The folder's full path. It is created by <see cref="Open"/> or the first write.</summary>
    public string Path { get; }

    /// <summary>
    /// False when the folder could not be made, is not a folder, or another running copy writes it;
    /// nothing is written, moved or deleted there then.
    /// </summary>
    public bool Usable { get; private set; } = true;

    /// <summary>True when another running copy of the program holds this folder (this run only reads it).</summary>
    public bool HeldByAnotherCopy { get; private set; }

    internal Log Log { get; }

    internal NoticeBoard? Notices { get; }

    internal FileSystem Files { get; }

    /// <summary>
    /// The folder for this run: <paramref name="dataDirOverride"/> (the --data-dir option) when given,
    /// else the platform's per-user data folder (see <see cref="DefaultPath"/>). The folder is made
    /// here; when that is impossible the run goes on without writing, and the player is told.
    /// </summary>
    public static DataFolder Open(string? dataDirOverride, Log log, NoticeBoard? notices = null, FileSystem? files = null, bool heldByAnotherCopy = false)
    {
        var folder = new DataFolder(Resolve(dataDirOverride, log), log, notices, files);
        if (heldByAnotherCopy)
        {
            folder.LeaveToOtherCopy();
            return folder;
        }
        folder.Prepare();
        return folder;
    }

    /// <summary>The full path <see cref="Open"/> would use, without making anything.</summary>
    public static string Resolve(string? dataDirOverride, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            try
            {
                return System.IO.Path.GetFullPath(dataDirOverride);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or System.Security.SecurityException)
            {
                log.Warning("[Storage] data folder \"" + dataDirOverride + "\" is not usable (" + e.Message + "); using the default");
            }
        }
        return DefaultPath();
    }

    /// <summary>
    /// Linux and other Unix: $XDG_DATA_HOME/tarn when that is an absolute path, else
    /// ~/.local/share/tarn. Windows: %APPDATA%\Tarn. macOS: ~/Library/Application Support/Tarn.
    /// </summary>
    public static string DefaultPath()
    {
        var os = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        return ResolveDefault(os, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    internal static string ResolveDefault(OSPlatform os, Func<string, string?> environment, string home)
    {
        if (string.IsNullOrEmpty(home))
        {
            // No home at all (a stripped service account): keep the data beside the working folder.
            home = Environment.CurrentDirectory;
        }
        if (os == OSPlatform.Windows)
        {
            string? appData = environment("APPDATA");
            if (string.IsNullOrEmpty(appData))
            {
                appData = System.IO.Path.Combine(home, "AppData", "Roaming");
            }
            return System.IO.Path.Combine(appData, "Tarn");
        }
        if (os == OSPlatform.OSX)
        {
            return System.IO.Path.Combine(home, "Library", "Application Support", "Tarn");
        }
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, "tarn");
        }
        return System.IO.Path.Combine(home, ".local", "share", "tarn");
    }

    /// <summary>
    /// A plain file name: not empty, no path separators, no "..", no ':' or control characters,
    /// and not ending in the temporary suffix the atomic writes use.
    /// </summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name.Contains("..", StringComparison.Ordinal)
            || name.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (c is '/' or '\\' or ':' || c < ' ' || c == '\u007f')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A folder inside this one (made by its first write), with the same log, notices and file system;
    /// null (with a log line) for a bad name.
    /// </summary>
    public DataFolder? Folder(string name) =>
        CheckName(name) ? new DataFolder(System.IO.Path.Combine(Path, name), Log, Notices, Files) { Usable = Usable, HeldByAnotherCopy = HeldByAnotherCopy } : null;

    /// <summary>Names of the regular files in the folder ending in <paramref name="suffix"/>, in ordinal order.</summary>
    public List<string> FileNames(string suffix) =>
        Entries(suffix).Where(e => e.Kind == FileKind.Regular).Select(e => e.Name).ToList();

    /// <summary>
    /// Every entry of the folder whose plain name ends in <paramref name="suffix"/>, whatever it is
    /// (folders, FIFOs and devices too, so a reader can tell the player why one was not read), in
    /// ordinal order of name.
    /// </summary>
    public List<(string Name, FileKind Kind)> Entries(string suffix)
    {
        var entries = new List<(string Name, FileKind Kind)>();
        if (Files.Stat(Path).Kind != FileKind.Directory)
        {
            return entries;
        }
        try
        {
            foreach (string path in Directory.EnumerateFileSystemEntries(Path))
            {
                string name = System.IO.Path.GetFileName(path);
                if (name.EndsWith(suffix, StringComparison.Ordinal) && IsValidName(name))
                {
                    entries.Add((name, Files.Stat(path).Kind));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Storage] could not list " + Path + ": " + e.Message);
        }
        entries.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return entries;
    }

    /// <summary>Deletes a file of the folder; true when it is gone afterwards (also when it was never there).</summary>
    public bool Delete(string name)
    {
        string? path = PathOf(name);
        if (path == null || !Writable(name))
        {
            return false;
        }
        try
        {
            if (Files.Stat(path).Kind is not (FileKind.Missing or FileKind.Directory))
            {
                Files.Delete(path);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Storage] could not delete " + name + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Deletes a folder of this folder with everything in it; true when it is gone afterwards.</summary>
    public bool DeleteFolder(string name)
    {
        string? path = PathOf(name);
        if (path == null || !Writable(name))
        {
            return false;
        }
        try
        {
            // A link is removed as a link: what it points to is not this folder's to delete.
            var info = new DirectoryInfo(path);
            if (info.LinkTarget != null)
            {
                info.Delete();
            }
            else if (info.Exists)
            {
                info.Delete(recursive: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Storage] could not delete the folder " + name + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The full path of a file in the folder, or null (with a log line) for a bad name.</summary>
    public string? PathOf(string name) => CheckName(name) ? System.IO.Path.Combine(Path, name) : null;

    /// <summary>Something other than a folder is there under that name.</summary>
    public bool Exists(string name)
    {
        string? path = PathOf(name);
        if (path == null)
        {
            return false;
        }
        var kind = Files.Stat(path).Kind;
        return kind is not (FileKind.Missing or FileKind.Directory or FileKind.Inaccessible);
    }

    /// <summary>
    /// Reads the file as UTF-8 text (a leading byte-order mark dropped). A file that is there but can
    /// not be read is held back: it is left as it is and <see cref="WriteText"/> will not replace it
    /// this run; the log and the player are told. Text that is not valid UTF-8 is
    /// <see cref="ReadStatus.Damaged"/>: the caller decides whether to keep it aside.
    /// </summary>
    public FileRead Read(string name)
    {
        string? path = PathOf(name);
        if (path == null)
        {
            return new FileRead(ReadStatus.Missing, null, FileProblem.Missing, "not a plain file name");
        }
        FileBytes got = Files.ReadAll(path, MaxReadBytes);
        if (got.Problem == FileProblem.Missing && IsLink(path))
        {
            // A link to a file that is gone: told, and the link left for the player to mend.
            got = FileBytes.Fail(FileProblem.NotRegular, "it is a link to a file that does not exist", FileKind.Missing);
        }
        if (got.Problem == FileProblem.Missing)
        {
            return new FileRead(ReadStatus.Missing, null, FileProblem.Missing, got.Detail);
        }
        if (got.Bytes == null)
        {
            Hold(name, got.Detail);
            Log.Warning("[Storage] could not read " + name + ": " + got.Detail + "; it is left as it is and not written this run");
            Notices?.Post(ReadNotice(name, got), "read:" + name);
            return new FileRead(ReadStatus.Unreadable, null, got.Problem, got.Detail);
        }
        string? text = Utf8Text.DecodeFile(got.Bytes);
        if (text == null)
        {
            Log.Warning("[Storage] " + name + " is not valid UTF-8 text");
            return new FileRead(ReadStatus.Damaged, null, FileProblem.NotText, "not valid UTF-8 text", got.Bytes);
        }
        return new FileRead(ReadStatus.Ok, text, FileProblem.None, "", got.Bytes);
    }

    /// <summary>
    /// The file's bytes, at most <paramref name="maxBytes"/>, for a reader with its own rules for a file it
    /// can not read (nothing is held back, no notice is posted).
    /// </summary>
    public FileBytes ReadBytes(string name, long maxBytes) =>
        PathOf(name) is { } path ? Files.ReadAll(path, maxBytes) : FileBytes.Fail(FileProblem.Missing, "not a plain file name");

    /// <summary>The file's text, or null when it is missing, unreadable or damaged (see <see cref="Read"/>).</summary>
    public string? ReadText(string name) => Read(name).Text;

    /// <summary>True when writes of this file are held back this run (it could not be read nor kept aside, or the folder is unusable).</summary>
    public bool IsHeld(string name) => !Usable || held.ContainsKey(name);

    /// <summary>
    /// Replaces the file atomically; false when the write failed (the old file then untouched) or the
    /// file is held back. A failure is logged every time and told to the player once per cause.
    /// </summary>
    public bool WriteText(string name, string text)
    {
        string? path = PathOf(name);
        if (path == null)
        {
            return false;
        }
        if (text is null)
        {
            Log.Warning("[Storage] no text given for " + name);
            return false;
        }
        if (!Writable(name) || held.TryGetValue(name, out _))
        {
            if (Usable && heldLogged.Add(name))
            {
                Log.Warning("[Storage] " + name + " is not written this run: " + held[name]);
            }
            return false;
        }
        try
        {
            Files.WriteAtomic(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning("[Storage] could not write " + name + ": " + e.Message);
            var trouble = WriteTrouble(path, e);
            string place = trouble is FileTrouble.PlaceIsFolder or FileTrouble.PlaceNotRegular ? name : "";
            Notices?.Post(new Notice(NoticeCause.NotSaved, place, trouble), "write:" + trouble + ":" + place);
            return false;
        }
    }

    /// <summary>
    /// Moves a damaged file out of the way so the game can start clean without losing it: to name.bad,
    /// or the first free of name.bad.1 ... name.bad.9; with all taken, the oldest of them is replaced.
    /// Returns the new name, or null when there is no such file or it could not be moved (the file is
    /// then held back: it stays and is not written over this run).
    /// </summary>
    public string? KeepAside(string name, string? reason = null)
    {
        string? path = PathOf(name);
        if (path == null || !Exists(name) || !Writable(name))
        {
            return null;
        }
        string because = string.IsNullOrEmpty(reason) ? "" : " (" + reason + ")";
        try
        {
            string aside = MoveAside(path, name);
            _ = AtomicFile.FlushFolder(Path);
            Log.Warning("[Storage] " + name + " could not be read" + because + "; kept aside as " + aside + ", starting clean");
            Notices?.Post(new Notice(NoticeCause.KeptAside, name, Other: aside), "aside:" + name);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Hold(name, "it is damaged and could not be kept aside");
            Log.Warning("[Storage] " + name + " could not be read" + because + " nor kept aside: " + e.Message + "; it is left as it is and not written this run");
            Notices?.Post(new Notice(NoticeCause.NotKeptAside, name, Trouble(FileSystem.Classify(e), true)), "aside:" + name);
            return null;
        }
    }

    /// <summary>The kept-aside names of a file in the order they are used.</summary>
    public static IEnumerable<string> AsideNames(string name)
    {
        yield return name + AsideSuffix;
        for (int i = 1; i < MaxAsideCopies; i++)
        {
            yield return name + AsideSuffix + "." + i.ToString(CultureInfo.InvariantCulture);
        }
    }

    private string MoveAside(string path, string name)
    {
        string? oldest = null;
        DateTime oldestTime = DateTime.MaxValue;
        foreach (string aside in AsideNames(name))
        {
            string target = System.IO.Path.Combine(Path, aside);
            var kind = Files.Stat(target).Kind;
            if (kind == FileKind.Missing)
            {
                try
                {
                    // Never over an existing copy: another instance may have taken the name just now.
                    Files.Move(path, target, overwrite: false);
                    return aside;
                }
                catch (IOException) when (Files.Stat(target).Kind != FileKind.Missing && Files.Stat(path).Kind != FileKind.Missing)
                {
                    continue;
                }
            }
            if (kind == FileKind.Regular)
            {
                DateTime written = File.GetLastWriteTimeUtc(target);
                if (written < oldestTime)
                {
                    oldestTime = written;
                    oldest = aside;
                }
            }
        }
        if (oldest == null)
        {
            throw new IOException("no free name to keep " + name + " aside");
        }
        // One rename replaces the oldest copy, so the new one is never without a name.
        Files.Move(path, System.IO.Path.Combine(Path, oldest), overwrite: true);
        Log.Info("[Storage] " + MaxAsideCopies + " kept-aside copies of " + name + " exist; the oldest, " + oldest + ", was replaced");
        return oldest;
    }

    private void Prepare()
    {
        Notice? problem = null;
        var kind = Files.Stat(Path).Kind;
        if (kind is FileKind.Missing)
        {
            try
            {
                Files.CreateDirectory(Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = new Notice(NoticeCause.FolderNotMade, Path, Trouble(FileSystem.Classify(e), true));
                Log.Warning("[Storage] the data folder " + Path + " could not be made (" + e.Message + "); nothing is saved this run");
            }
        }
        else if (kind is not FileKind.Directory)
        {
            problem = new Notice(NoticeCause.FolderUnusable, Path, kind == FileKind.Inaccessible ? FileTrouble.NoPermission : FileTrouble.NotAFolder);
            Log.Warning("[Storage] the data folder " + Path + " is " + FileSystem.Describe(kind) + ", not a folder; nothing is saved this run");
        }
        if (problem != null)
        {
            Usable = false;
            Notices?.Post(problem, "folder");
        }
    }

    // Another copy holds the folder: what this one reads is all it gets (a damaged file stays where it is).
    private void LeaveToOtherCopy()
    {
        Usable = false;
        HeldByAnotherCopy = true;
        Log.Warning("[Storage] another copy of the game is using the data folder " + Path + "; this run reads it and writes nothing there");
        Notices?.Post(new Notice(NoticeCause.FolderInUse, Path), "folder");
    }

    // Nothing is written, moved or deleted in an unusable folder; said once per file.
    private bool Writable(string name)
    {
        if (Usable)
        {
            return true;
        }
        if (heldLogged.Add(name))
        {
            Log.Warning("[Storage] " + name + " is not changed this run: " + (HeldByAnotherCopy
                ? "another copy of the game is using the data folder " + Path
                : "the data folder " + Path + " is not usable"));
        }
        return false;
    }

    private void Hold(string name, string why)
    {
        held[name] = why;
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static Notice ReadNotice(string name, FileBytes got) => got.Problem switch
    {
        FileProblem.NotRegular => new Notice(NoticeCause.Unreadable, name, got.Kind switch
        {
            FileKind.Missing => FileTrouble.BrokenLink,
            FileKind.Directory => FileTrouble.IsFolder,
            FileKind.Fifo => FileTrouble.IsPipe,
            FileKind.Device => FileTrouble.IsDevice,
            _ => FileTrouble.NotRegular,
        }),
        FileProblem.TooBig => new Notice(NoticeCause.Unreadable, name, FileTrouble.TooBig, Megabytes: got.Length / (1024.0 * 1024.0), LimitMegabytes: MaxReadBytes / (1024 * 1024)),
        _ => new Notice(NoticeCause.Unreadable, name, Trouble(got.Problem, false)),
    };

    private FileTrouble WriteTrouble(string path, Exception e)
    {
        var kind = Files.Stat(path).Kind;
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            return kind == FileKind.Directory ? FileTrouble.PlaceIsFolder : FileTrouble.PlaceNotRegular;
        }
        return Trouble(FileSystem.Classify(e), true);
    }

    private static FileTrouble Trouble(FileProblem problem, bool writing) => problem switch
    {
        FileProblem.NoPermission => writing ? FileTrouble.NoWritePermission : FileTrouble.NoReadPermission,
        FileProblem.InUse => FileTrouble.InUse,
        FileProblem.ReadOnlyDisk => FileTrouble.ReadOnlyDisk,
        FileProblem.DiskFull => FileTrouble.DiskFull,
        FileProblem.Missing => FileTrouble.FolderMissing,
        _ => FileTrouble.Failed,
    };

    private bool CheckName(string name)
    {
        if (IsValidName(name))
        {
            return true;
        }
        Log.Warning("[Storage] refused the file name \"" + name + "\": not a plain name inside the data folder");
        return false;
    }
}
