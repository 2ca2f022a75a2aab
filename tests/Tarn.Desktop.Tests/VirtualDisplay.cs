using System.Diagnostics;
using System.Globalization;

namespace Tarn.Desktop.Tests;

/// <summary>
/// An Xvfb server of the test's own. The server picks a free display number itself and says which
/// once it accepts connections (-displayfd), so runs side by side never race for a number or
/// connect to each other's server; it is stopped politely, so it takes its lock file away.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, e.g. ":93".</summary>
    public string Name { get; }

    public static bool Available => ProgramRunner.OnPath("Xvfb") != null;

    public static VirtualDisplay Start(string screen, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }
        var server = Process.Start(psi)!;
        var said = new System.Text.StringBuilder();
        server.ErrorDataReceived += (_, e) =>
        {
            lock (said)
            {
                said.AppendLine(e.Data);
            }
        };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(timeout) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            Stop(server);
            lock (said)
            {
                throw new InvalidOperationException("Xvfb did not start in " + timeout.TotalSeconds + " s: " + said);
            }
        }
        return new VirtualDisplay(server, ":" + number.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose() => Stop(server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                // SIGTERM: the server removes its lock file and socket (a kill would leave them behind).
                using (var term = Process.Start("kill", new[] { "-TERM", server.Id.ToString(CultureInfo.InvariantCulture) }))
                {
                    term.WaitForExit(5000);
                }
                if (!server.WaitForExit(5000))
                {
                    server.Kill();
                    server.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
}
