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
    public void Control_characters_of_a_line_are_written_out_in_the_file_and_on_the_console()
    {
        using var log = new Log { ToConsole = true, Capture = true };
        log.OpenFile(temp.Data.Path, "tarn.log");
        var console = new StringWriter();
        var before = Console.Out;
        Console.SetOut(console);
        try
        {
            log.Info("ab\u001b[31mcd\rX\0Y\u0085\u007f \u202Eevil\tand\nnext 字");
        }
        finally
        {
            Console.SetOut(before);
        }
        const string shown = "[info] ab\\x1B[31mcd\\rX\\0Y\\x85\\x7F \\u202Eevil\tand\nnext 字";
        Assert.Equal(shown + "\n", File.ReadAllText(temp.FileInData("tarn.log")));
        Assert.Equal(shown + Environment.NewLine, console.ToString());
        Assert.Equal("字 tab\tline\n", Log.Printable("字 tab\tline\n")); // nothing to write out: the same text
    }

    [Fact]
    public void A_log_file_that_can_take_no_more_lines_is_dropped_and_the_game_goes_on()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The file is the device that answers every write with "no space left" (a second copy's log
        // keeps no earlier runs, so the link is opened, not moved).
        Directory.CreateDirectory(temp.Data.Path);
        File.CreateSymbolicLink(temp.FileInData("tarn-1.log"), "/dev/full");
        using var log = new Log { ToConsole = false, Capture = true };
        log.Info("before the file");

        log.OpenFile(temp.Data.Path, "tarn-1.log", keptRuns: 0);
        log.Warning("after the file");

        Assert.Equal(["before the file", "after the file"], log.Lines.Select(l => l.Text));
    }
}
