using System.Runtime.InteropServices;
using System.Text;
using Tarn.Platform.Logging;

namespace Tarn.Platform.Storage;

/// <summary>
/// The player's data folder: whole-file exists / read / write by plain file name, every write atomic.
/// Nothing here throws for a bad name, a missing or unreadable file or a failed write: each gives a
/// log line and the documented empty result. Main thread only.
/// </summary>
public sealed class DataFolder
{
    /// <summary>Bigger files are not read; nothing this program writes comes near it.</summary>
    public const long MaxReadBytes = 64L * 1024 * 1024;

    public const string AsideSuffix = ".bad";

    // Strict, so a damaged file is reported instead of read back with replacement characters.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public DataFolder(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        Log = log;
    }

    /// <summary>The folder's full path. It is created by the first write.</summary>
    public string Path { get; }

    internal Log Log { get; }

    /// <summary>
    /// The folder for this run: <paramref name="dataDirOverride"/> (the --data-dir option) when given,
    /// else the platform's per-user data folder (see <see cref="DefaultPath"/>).
    /// </summary>
    public static DataFolder Open(string? dataDirOverride, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            try
            {
                return new DataFolder(dataDirOverride, log);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or System.Security.SecurityException)
            {
                log.Warning("[Storage] data folder \"" + dataDirOverride + "\" is not usable (" + e.Message + "); using the default");
            }
        }
        return new DataFolder(DefaultPath(), log);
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

    /// <summary>The full path of a file in the folder, or null (with a log line) for a bad name.</summary>
    public string? PathOf(string name) => CheckName(name) ? System.IO.Path.Combine(Path, name) : null;

    public bool Exists(string name)
    {
        string? path = PathOf(name);
        return path != null && File.Exists(path);
    }

    /// <summary>
    /// The file's text (UTF-8, a leading byte-order mark dropped), or null when it is missing (no log
    /// line) or can not be read, is too big or is not valid UTF-8 (a warning).
    /// </summary>
    public string? ReadText(string name)
    {
        string? path = PathOf(name);
        if (path == null || !File.Exists(path))
        {
            return null;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxReadBytes)
            {
                Log.Warning("[Storage] " + name + " is too big to read (" + stream.Length + " bytes)");
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            Log.Warning("[Storage] " + name + " is not valid UTF-8 text");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Storage] could not read " + name + ": " + e.Message);
        }
        return null;
    }

    /// <summary>Replaces the file atomically; false (with a warning) when the write failed, the old file then untouched.</summary>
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
        try
        {
            AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning("[Storage] could not write " + name + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Renames an unreadable file to name + ".bad" (replacing an older one), so the game can start clean
    /// without losing it. False when there is no such file or the rename failed.
    /// </summary>
    public bool KeepAside(string name, string? reason = null)
    {
        string? path = PathOf(name);
        if (path == null || !File.Exists(path))
        {
            return false;
        }
        string because = string.IsNullOrEmpty(reason) ? "" : " (" + reason + ")";
        try
        {
            File.Move(path, path + AsideSuffix, overwrite: true);
            Log.Warning("[Storage] " + name + " could not be read" + because + "; kept aside as " + name + AsideSuffix + ", starting clean");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Storage] " + name + " could not be read" + because + " nor kept aside: " + e.Message);
            return false;
        }
    }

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
