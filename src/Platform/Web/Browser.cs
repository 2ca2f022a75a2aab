using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tarn.Platform.Logging;

namespace Tarn.Platform.Web;

/// <summary>
/// Opens an http or https address in the system browser. The address goes to the opener as one
/// argument, never through a shell command line, so nothing in it is interpreted.
/// </summary>
public sealed class Browser
{
    private readonly Log log;
    private readonly Func<ProcessStartInfo, bool> launcher;

    /// <param name="launcher">Starts the process; tests pass one that records instead.</param>
    public Browser(Log log, Func<ProcessStartInfo, bool>? launcher = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.launcher = launcher ?? Launch;
    }

    /// <summary>True when the opener was started; false, with a warning, for any other address or a failed start.</summary>
    public bool Open(string url)
    {
        if (!WebFetch.TryHttpAddress(url, out var uri))
        {
            log.Warning("[Web] not opened, not an http or https address: \"" + url + "\"");
            return false;
        }
        var os = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        try
        {
            if (launcher(StartInfo(uri, os)))
            {
                return true;
            }
            log.Warning("[Web] the browser did not start for " + uri.AbsoluteUri);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning("[Web] could not start the browser for " + uri.AbsoluteUri + ": " + e.Message);
        }
        return false;
    }

    internal static ProcessStartInfo StartInfo(Uri uri, OSPlatform os)
    {
        // AbsoluteUri is the escaped form: no spaces or quotes survive into it.
        string address = uri.AbsoluteUri;
        if (os == OSPlatform.Windows)
        {
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(os == OSPlatform.OSX ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool Launch(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        // A shell-executed address may hand over to a running browser and give no process.
        return process != null || info.UseShellExecute;
    }
}
