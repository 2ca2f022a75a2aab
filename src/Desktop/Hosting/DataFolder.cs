/*
 * Works out the folder's path without creating it: a given option wins and is made absolute,
 * otherwise the platform decides from environment variables, with the system's special folders as
 * fallback. The variable lookup can be passed in, so a caller can supply its own values.
 */
namespace Tarn.Desktop.Hosting;

/// <summary>Where saves and the log live: --data-dir, else the platform's per-user data folder.</summary>
internal static class DataFolder
{
    public static string Resolve(string? option, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(option))
        {
            return Path.GetFullPath(option);
        }
        if (OperatingSystem.IsWindows())
        {
            string appData = environment("APPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "Tarn");
        }
        string home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Tarn");
        }
        string? xdg = environment("XDG_DATA_HOME");
        // The XDG rule: a relative XDG_DATA_HOME is ignored.
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        // With HOME=/home/u and no XDG_DATA_HOME this gives /home/u/.local/share/tarn.
        return Path.Combine(root, "tarn");
    }
}
