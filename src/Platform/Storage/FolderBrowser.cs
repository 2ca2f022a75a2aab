namespace Tarn.Platform.Storage;

/// <summary>The kinds of place a file chooser starts from.</summary>
public enum PlaceKind
{
    Home,
    Desktop,
    Documents,
    Downloads,

    /// <summary>A removable or other mounted volume (a USB stick, a drive letter).</summary>
    Volume,
}

/// <summary>A place to start looking: its kind, the name of its folder (a volume's label) and its path.</summary>
public sealed record Place(PlaceKind Kind, string Name, string Path);

/// <summary>One entry of a folder as a chooser lists it.</summary>
public readonly record struct FolderEntry(string Name, bool IsFolder);

/// <summary>
/// What a folder holds: its folders, then its files of the asked kind, each by name; or why it can not be
/// listed (<see cref="Problem"/> is then not None and the entries are empty).
/// </summary>
public sealed class FolderListing
{
    public List<FolderEntry> Entries { get; } = new();

    public FileProblem Problem { get; init; }

    /// <summary>The folder held more than <see cref="FolderBrowser.MaxEntries"/> entries; the rest are left off.</summary>
    public bool Cut { get; set; }
}

/// <summary>
/// The folders a player may pick a file from: the usual places (home, desktop, documents, downloads,
/// under their localised names where the system gives them, and mounted volumes), and plain listings of
/// folders. A chooser moves only by names a listing gave and by dropping the last part of a path, so a
/// path never means more than the folders it names; a linked folder is listed like any folder. Hidden
/// entries are left out. Tests give a home of their own and make chosen folders fail.
/// </summary>
public class FolderBrowser
{
    public const int MaxEntries = 1000;

    private readonly string home;
    private readonly Func<string, string?> environment;
    private readonly FileSystem files;

    /// <param name="home">The player's home folder (the system's by default).</param>
    /// <param name="environment">Reads an environment variable (the process's by default).</param>
    /// <param name="files">Tells what each entry is (follows links).</param>
    public FolderBrowser(string? home = null, Func<string, string?>? environment = null, FileSystem? files = null)
    {
        this.home = home ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        this.files = files ?? FileSystem.Real;
    }

    /// <summary>The places that exist now, home first, then desktop, documents, downloads and the volumes.</summary>
    public List<Place> Places()
    {
        var places = new List<Place>();
        void Add(PlaceKind kind, string? path, string? name = null)
        {
            if (string.IsNullOrEmpty(path) || files.Stat(path).Kind != FileKind.Directory)
            {
                return;
            }
            string full = Path.TrimEndingDirectorySeparator(path);
            // An unset user folder points at home itself; a place is listed once.
            if (places.Exists(p => string.Equals(p.Path, full, StringComparison.Ordinal)))
            {
                return;
            }
            places.Add(new Place(kind, name ?? Path.GetFileName(full), full.Length == 0 ? path : full));
        }
        Add(PlaceKind.Home, home);
        var named = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? UserDirs() : new Dictionary<string, string>();
        Add(PlaceKind.Desktop, named.GetValueOrDefault("DESKTOP") ?? Path.Combine(home, "Desktop"));
        Add(PlaceKind.Documents, named.GetValueOrDefault("DOCUMENTS") ?? Path.Combine(home, "Documents"));
        Add(PlaceKind.Downloads, named.GetValueOrDefault("DOWNLOAD") ?? Path.Combine(home, "Downloads"));
        foreach (var (path, name) in Volumes())
        {
            Add(PlaceKind.Volume, path, name);
        }
        return places;
    }

    /// <summary>
    /// The folders and the regular files whose names end in <paramref name="extension"/> (any case) in
    /// <paramref name="folder"/>, folders first, each group by name; entries that are neither, hidden
    /// ones and links that lead nowhere are left out.
    /// </summary>
    public FolderListing List(string folder, string extension)
    {
        IEnumerable<string> names;
        try
        {
            names = Names(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return new FolderListing { Problem = e is System.Security.SecurityException ? FileProblem.NoPermission : FileSystem.Classify(e) };
        }
        var listing = new FolderListing();
        var folders = new List<FolderEntry>();
        var found = new List<FolderEntry>();
        try
        {
            foreach (string name in names)
            {
                if (name.Length == 0 || name[0] == '.' || Hidden(Path.Combine(folder, name)))
                {
                    continue;
                }
                if (folders.Count + found.Count == MaxEntries)
                {
                    listing.Cut = true;
                    break;
                }
                FileKind kind = files.Stat(Path.Combine(folder, name)).Kind;
                if (kind == FileKind.Directory)
                {
                    folders.Add(new FolderEntry(name, true));
                }
                else if (kind == FileKind.Regular && name.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
                {
                    found.Add(new FolderEntry(name, false));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder went away or shut while it was read: what was read so far is shown.
        }
        folders.Sort((a, b) => Compare(a.Name, b.Name));
        found.Sort((a, b) => Compare(a.Name, b.Name));
        listing.Entries.AddRange(folders);
        listing.Entries.AddRange(found);
        return listing;
    }

    /// <summary>The folder one level up by the path's own names (a linked folder's is the one it was reached from), or null at a root.</summary>
    public static string? Parent(string folder) => Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(folder));

    /// <summary>The names in a folder, as the system lists them; tests make one fail.</summary>
    protected virtual IEnumerable<string> Names(string folder)
    {
        // Enumerating throws for a folder that can not be opened only on the first step.
        var entries = Directory.EnumerateFileSystemEntries(folder).Select(p => Path.GetFileName(p)!);
        using var e = entries.GetEnumerator();
        var names = new List<string>();
        while (e.MoveNext())
        {
            names.Add(e.Current);
            if (names.Count > MaxEntries * 4)
            {
                break;
            }
        }
        return names;
    }

    /// <summary>Mounted volumes: removable media under the user's mount folders, drive letters on Windows.</summary>
    protected virtual IEnumerable<(string Path, string Name)> Volumes()
    {
        if (OperatingSystem.IsWindows())
        {
            foreach (var drive in DriveInfo.GetDrives())
            {
                string label = "";
                try
                {
                    if (!drive.IsReady)
                    {
                        continue;
                    }
                    label = drive.VolumeLabel;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    continue;
                }
                string letter = drive.Name.TrimEnd('\\');
                yield return (drive.Name, label.Length > 0 ? letter + " " + label : letter);
            }
            yield break;
        }
        foreach (string root in VolumeRoots())
        {
            List<string> names;
            try
            {
                names = [.. Names(root)];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            names.Sort(Compare);
            foreach (string name in names)
            {
                string path = Path.Combine(root, name);
                // macOS lists its own start disk among the volumes, as a link to "/".
                if (OperatingSystem.IsMacOS() && IsLink(path))
                {
                    continue;
                }
                yield return (path, name);
            }
        }
    }

    /// <summary>The folders whose folders are mounted volumes: macOS's /Volumes, the user's mount folders elsewhere.</summary>
    protected virtual string[] VolumeRoots()
    {
        string user = environment("USER") ?? Environment.UserName;
        return OperatingSystem.IsMacOS() ? ["/Volumes"] : ["/media/" + user, "/run/media/" + user];
    }

    // The XDG user folders (~/.config/user-dirs.dirs): lines like XDG_DESKTOP_DIR="$HOME/桌面".
    private Dictionary<string, string> UserDirs()
    {
        var dirs = new Dictionary<string, string>(StringComparer.Ordinal);
        string config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        string? text = files.ReadText(Path.Combine(config, "user-dirs.dirs"), 64 * 1024, out _, out _);
        if (text == null)
        {
            return dirs;
        }
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq < 9 || !line.StartsWith("XDG_", StringComparison.Ordinal) || !line[..eq].EndsWith("_DIR", StringComparison.Ordinal))
            {
                continue;
            }
            string key = line[4..(eq - 4)];
            string value = line[(eq + 1)..].Trim().Trim('"');
            // Only the two forms the format allows: "$HOME/…" or an absolute path; nothing else is expanded.
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                value = home + value[5..];
            }
            if (Path.IsPathRooted(value) && !value.Contains('$', StringComparison.Ordinal))
            {
                dirs[key] = value;
            }
        }
        return dirs;
    }

    private static bool Hidden(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            return false;
        }
        try
        {
            return (File.GetAttributes(path) & (FileAttributes.Hidden | FileAttributes.System)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new DirectoryInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // By name as people count: "第2週" before "第10週"; letters without regard to case.
    internal static int Compare(string a, string b)
    {
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                int si = i, sj = j;
                while (i < a.Length && char.IsAsciiDigit(a[i]))
                {
                    i++;
                }
                while (j < b.Length && char.IsAsciiDigit(b[j]))
                {
                    j++;
                }
                var da = a.AsSpan(si, i - si).TrimStart('0');
                var db = b.AsSpan(sj, j - sj).TrimStart('0');
                int byNumber = da.Length != db.Length ? da.Length.CompareTo(db.Length) : da.SequenceCompareTo(db);
                if (byNumber != 0)
                {
                    return byNumber;
                }
                continue;
            }
            int c = char.ToUpperInvariant(a[i]).CompareTo(char.ToUpperInvariant(b[j]));
            if (c != 0)
            {
                return c;
            }
            i++;
            j++;
        }
        int rest = (a.Length - i).CompareTo(b.Length - j);
        return rest != 0 ? rest : StringComparer.Ordinal.Compare(a, b);
    }
}
