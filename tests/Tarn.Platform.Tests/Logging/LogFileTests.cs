using Tarn.Platform.Logging;
using Tarn.Platform.Tests.Storage;

namespace Tarn.Platform.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_last_runs_are_kept_and_lines_before_the_file_opened_reach_it()
    {
        for (int run = 1; run <= 4; run++)
        {
            using var log = new Log { ToConsole = false };
            log.Info("Text font: run " + run);
            log.OpenFile(temp.Data.Path, "tarn.log");
            log.Info("Data folder: run " + run);
        }

        Assert.Equal("[info] Text font: run 4\n[info] Data folder: run 4\n", File.ReadAllText(temp.FileInData("tarn.log")));
        Assert.Contains("run 3", File.ReadAllText(temp.FileInData("tarn.log.1")), StringComparison.Ordinal);
        Assert.Contains("run 2", File.ReadAllText(temp.FileInData("tarn.log.2")), StringComparison.Ordinal);
        Assert.DoesNotContain(temp.Names(), n => n.StartsWith("tarn.log.3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_instance_writes_its_own_file_and_moves_nothing_of_the_first()
    {
        using var first = new Log { ToConsole = false };
        first.OpenFile(temp.Data.Path, "tarn.log");
        first.Info("first instance");

        using var second = new Log { ToConsole = false };
        string path = second.OpenFile(temp.Data.Path, "tarn.log");
        second.Info("second instance");
        first.Info("first goes on");

        Assert.Equal("tarn-" + Environment.ProcessId + ".log", Path.GetFileName(path));
        Assert.Equal("[info] first instance\n[info] first goes on\n", File.ReadAllText(temp.FileInData("tarn.log")));
        Assert.Equal("[info] second instance\n", File.ReadAllText(path));
        Assert.False(File.Exists(temp.FileInData("tarn.log.1")));
    }

    [Fact]
    public void A_log_file_that_can_take_no_more_lines_is_dropped_and_the_game_goes_on()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var first = new Log { ToConsole = false };
        first.OpenFile(temp.Data.Path, "tarn.log");
        // The second instance's file is the device that answers every write with "no space left".
        File.CreateSymbolicLink(temp.FileInData("tarn-" + Environment.ProcessId + ".log"), "/dev/full");
        using var log = new Log { ToConsole = false, Capture = true };
        log.Info("before the file");

        log.OpenFile(temp.Data.Path, "tarn.log");
        log.Warning("after the file");

        Assert.Equal(["before the file", "after the file"], log.Lines.Select(l => l.Text));
    }
}
