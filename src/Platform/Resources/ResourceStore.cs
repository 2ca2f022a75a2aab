using Tarn.Platform.Logging;
using Tarn.Platform.Storage;

namespace Tarn.Platform.Resources;

/// <summary>
/// Read-only app resources under the content folder. Paths use "/" and no extension is added or required:
/// LoadText("boards/animals/0001") reads content/boards/animals/0001 or content/boards/animals/0001.txt.
/// A missing resource logs a warning and returns null.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>Bigger text resources are not read; the largest the app ships is far smaller.</summary>
    public const long MaxTextBytes = 16L * 1024 * 1024;

    private static readonly string[] TextExtensions = { "", ".txt", ".xml", ".json", ".csv", ".tsv" };
    private readonly Log log;
    private readonly Dictionary<string, Picture> pictures = new(StringComparer.Ordinal);

    public ResourceStore(string root, Log log)
    {
        Root = Path.GetFullPath(root);
        this.log = log;
    }

    public string Root { get; }

    /// <summary>Locates the content folder beside the binaries, or walking up from the working folder.</summary>
    public static string FindContentRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Tarn.slnx")))
            {
                return candidate;
            }
            dir = dir.Parent;
        }
        return beside;
    }

    public string? ResolveFile(string path)
    {
        string? full = Safe(path);
        if (full == null)
        {
            return null;
        }
        foreach (string ext in TextExtensions)
        {
            if (File.Exists(full + ext))
            {
                return full + ext;
            }
        }
        return null;
    }

    public bool Exists(string path) => ResolveFile(path) != null;

    /// <summary>
    /// The whole text of a resource, or null (with a warning naming it) when there is none, it is not a
    /// regular file (a FIFO or a device is refused at once, never opened), it is bigger than
    /// <see cref="MaxTextBytes"/>, or it is not valid UTF-8 (a leading byte-order mark is dropped).
    /// </summary>
    public string? LoadText(string path)
    {
        string? file = ResolveFile(path);
        if (file == null)
        {
            log.Warning("Resource not found: " + path);
            return null;
        }
        string? text = FileSystem.Real.ReadText(file, MaxTextBytes, out _, out string detail);
        if (text == null)
        {
            log.Warning("Resource unreadable: " + path + " (" + detail + ")");
        }
        return text;
    }

    /// <summary>Names of the files of a resource folder, without extension, sorted ordinally.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        string? full = Safe(folder);
        if (full == null || !Directory.Exists(full))
        {
            return Array.Empty<string>();
        }
        var names = Directory.GetFiles(full).Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// A picture by name. Pictures are drawn by the host (emoji from the pictures table, or a named card),
    /// so every name gives a picture; the same name gives the same object.
    /// </summary>
    public Picture LoadPicture(string name)
    {
        if (!pictures.TryGetValue(name, out var p))
        {
            p = new Picture(name);
            pictures[name] = p;
        }
        return p;
    }

    // Keeps every resource path inside the content root.
    private string? Safe(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        string full = Path.GetFullPath(Path.Combine(Root, path.Replace('\\', '/')));
        if (!full.StartsWith(Root, StringComparison.Ordinal))
        {
            log.Warning("Resource path outside the content folder refused: " + path);
            return null;
        }
        return full;
    }
}
