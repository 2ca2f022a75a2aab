using Tarn.Platform.Resources;

namespace Tarn.Game.Tests.WordPuzzle;

public sealed class BoardFileCheckTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tarn-check-" + Guid.NewGuid().ToString("N"));

    public BoardFileCheckTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Every_committed_board_file_loads_and_can_be_completed()
    {
        string boards = Path.Combine(ResourceStore.FindContentRoot(), "boards");
        List<BoardFileCheck.Finding> findings = BoardFileCheck.CheckFolder(boards);
        Assert.Contains(findings, f => f.Id == "範例詩句_3");
        Assert.All(findings, f => Assert.True(f.Problem == null, f.File + ": " + f.Problem));
    }

    [Fact]
    public void Unplayable_board_files_are_named_with_their_problem()
    {
        Write("a/ok_0.csv", "ok_0,2,ab_cd,11a11b11c11d");
        Write("a/far_0.csv", "far_0,2,ad_bc,11a11b11c11d\n");
        Write("a/far_1.csv", "far_1,2,ab_cd,11a11c11b11d"); // "ab" on the diagonal, "cd" too: fine
        Write("a/apart_0.csv", "apart_0,3,ab,11a" + string.Concat(Enumerable.Repeat("00 ", 7)) + "11b"); // opposite corners
        Write("b/name_0.csv", "other_0,1,a,11a");
        Write("b/short_0.csv", "short_0,2,ab");

        Dictionary<string, string?> problems = BoardFileCheck.CheckFolder(root).ToDictionary(f => f.Id, f => f.Problem);

        Assert.Null(problems["ok_0"]);
        Assert.Null(problems["far_0"]);
        Assert.Null(problems["far_1"]);
        Assert.StartsWith("can not be completed", problems["apart_0"], StringComparison.Ordinal);
        Assert.Contains("instead of its file name", problems["name_0"], StringComparison.Ordinal);
        Assert.Contains("not readable", problems["short_0"], StringComparison.Ordinal);
    }

    [Fact]
    public async Task Linked_folders_are_walked_once_loops_end_and_special_files_are_named_at_once()
    {
        Write("a/ok_0.csv", "ok_0,2,ab_cd,11a11b11c11d");
        Write("a/big_0.csv", "big_0,1500,ab,11a11b");
        Directory.CreateSymbolicLink(Path.Combine(root, "a", "loop"), root);
        Directory.CreateSymbolicLink(Path.Combine(root, "again"), Path.Combine(root, "a"));
        if (OperatingSystem.IsLinux())
        {
            using var p = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(root, "a", "pipe_0.csv")]);
            p.WaitForExit();
        }

        List<BoardFileCheck.Finding> findings = await Task.Run(() => BoardFileCheck.CheckFolder(root)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(OperatingSystem.IsLinux() ? ["big_0", "ok_0", "pipe_0"] : ["big_0", "ok_0"], findings.Select(f => f.Id).Order(StringComparer.Ordinal));
        Assert.Null(findings.Single(f => f.Id == "ok_0").Problem);
        Assert.Contains("side length 1500, expected 1 to 7.", findings.Single(f => f.Id == "big_0").Problem, StringComparison.Ordinal);
        if (OperatingSystem.IsLinux())
        {
            Assert.Contains("it is a FIFO, not a regular file", findings.Single(f => f.Id == "pipe_0").Problem, StringComparison.Ordinal);
        }
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
