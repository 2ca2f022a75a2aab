using System.Diagnostics;

namespace Tarn.Desktop.Tests;

public class SecondCopyTests
{
    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_writes_nothing_there()
    {
        string root = Path.Combine(Path.GetTempPath(), "tarn-two-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(root);
        // A player's folder as an earlier run left it, so the running copy has nothing of its own to add.
        var (earlier, earlierOutput) = ProgramRunner.Run(["--headless", "--frames", "30", "--no-ads", "--data-dir", data], window: false, TimeSpan.FromSeconds(60));
        Assert.True(earlier == 0, earlierOutput);
        File.Move(Path.Combine(data, "tarn.log"), Path.Combine(data, "earlier.txt"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { ProgramRunner.ProgramPath, "--headless", "--frames", "100000000", "--no-ads", "--data-dir", data })
        {
            start.ArgumentList.Add(a);
        }
        using var first = Process.Start(start)!;
        first.OutputDataReceived += (_, _) => { };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            // The first copy is running once its log names the folder.
            string firstLog = Path.Combine(data, "tarn.log");
            var waited = Stopwatch.StartNew();
            while (!(File.Exists(firstLog) && File.ReadAllText(firstLog).Contains("Data folder:", StringComparison.Ordinal)))
            {
                Assert.False(first.HasExited, "the first copy ended early");
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the first copy did not start");
                Thread.Sleep(50);
            }
            var before = Snapshot(data);

            string list = Path.Combine(ProgramRunner.Repository(), "content", "lists", "example.txt");
            var (code, output) = ProgramRunner.Run(["--headless", "--import", list, "--frames", "30", "--data-dir", data], window: false, TimeSpan.FromSeconds(60));

            Assert.Equal(2, code);
            Assert.Contains("another copy is using " + data, output, StringComparison.Ordinal);
            Assert.Contains("another copy of the game is using the data folder", output, StringComparison.Ordinal);
            Assert.False(first.HasExited);
            Assert.Equal(before, Snapshot(data));
        }
        finally
        {
            if (!first.HasExited)
            {
                first.Kill(entireProcessTree: true);
            }
            first.WaitForExit();
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Logs_of_second_copies_that_have_ended_are_removed_and_a_running_copy_s_log_stays()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tarn-logs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Above the largest process id Linux hands out: a copy that has surely ended.
            string ended = Path.Combine(folder, "tarn-4194305.log");
            string running = Path.Combine(folder, "tarn-1.log"); // the system's first process runs as long as the machine
            string other = Path.Combine(folder, "tarn-notes.log");
            foreach (string f in new[] { ended, running, other })
            {
                File.WriteAllText(f, "[info] x\n");
            }
            Tarn.Desktop.Hosting.GameSession.RemoveEndedCopiesLogs(folder);
            Assert.False(File.Exists(ended));
            Assert.True(File.Exists(running));
            Assert.True(File.Exists(other));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Every name in the folder, with the content of each file but the first copy's log and lock.
    private static string[] Snapshot(string folder) => Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Select(p => Path.GetRelativePath(folder, p) + (File.Exists(p) && Path.GetExtension(p) is not (".log" or ".lock") ? ":" + Convert.ToHexString(File.ReadAllBytes(p)) : ""))
        .Order(StringComparer.Ordinal).ToArray();
}
