/*
 * Checks how WordListReader turns text lists into numbered levels and which lines it refuses. Read
 * takes pairs of name and text, while ReadFiles opens the paths itself and can also report files
 * it can't read. Both return a WordListSet whose Errors stand beside the good Levels, so one bad
 * line or file does not discard the rest.
 */
namespace Tarn.Game.Tests.WordPuzzle;

public class WordListReaderTests
{
    [Fact]
    public void Levels_take_their_category_from_the_section_or_the_file_and_count_from_zero()
    {
        WordListSet set = WordListReader.Read(
        [
            ("lists/水果.txt", "# fruit\r\n蘋果 香蕉\r\n\r\n  西瓜   葡萄 \r\n[Sample English]\ncat dog\n"),
            ("lists/more.txt", "[動物]\n老虎\n"),
        ]);

        Assert.Empty(set.Errors);
        Assert.Equal(
            [("水果", 0, "水果_0", 2), ("水果", 1, "水果_1", 4), ("Sample English", 0, "Sample_English_0", 6), ("動物", 0, "動物_0", 2)],
            set.Levels.Select(l => (l.Category, l.Index, l.Id, l.Line)));
        Assert.Equal(["西瓜", "葡萄"], set.Levels[1].Words);
    }

    [Theory]
    [InlineData("a,b cd", "\"a,b\" contains \",\"")]
    [InlineData("a_b", "contains \"_\"")]
    [InlineData("a;b", "contains \";\"")]
    [InlineData("say\"hi\"", "contains \"\"\"")]
    [InlineData("a\\b", "contains \"\\\"")]
    [InlineData("老虎 獅子 老虎", "\"老虎\" appears twice")]
    [InlineData("🍎果", "does not fit in one tile")]
    [InlineData("ab\u0001", "control character U+0001")]
    [InlineData("[]", "a category needs a name")]
    [InlineData("[a/b]", "\"a/b\" contains \"/\"")]
    [InlineData("[水果]", "already started at lists/水果.txt:1")]
    public void Bad_lines_are_reported_with_file_line_and_reason(string line, string reason)
    {
        WordListSet set = WordListReader.Read([("lists/水果.txt", "蘋果\n" + line + "\n")]);
        string error = Assert.Single(set.Errors);
        Assert.StartsWith("lists/水果.txt:2: ", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_over_a_full_board_is_refused()
    {
        // Seven words of seven letters fill the 49 places exactly. Each repeats its own character,
        // so no word appears twice, and the extra one-letter word makes 50.
        string fits = string.Join(' ', Enumerable.Range(0, 7).Select(i => new string((char)(0x4E00 + i), 7)));
        WordListSet set = WordListReader.Read([("l.txt", fits + "\n" + fits + " 一\n")]);
        Assert.Single(set.Levels);
        Assert.Contains("l.txt:2: the level has 50 letters; a board holds at most 49", set.Errors);
    }

    [Fact]
    public async Task Lists_that_are_no_regular_utf8_files_are_named_at_once()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarn-lists-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "ok.txt"), "[動物]\n老虎\n");
            File.WriteAllBytes(Path.Combine(dir, "big5.txt"), [0xAE, 0xFC, 0x0A]);
            var paths = new List<string> { Path.Combine(dir, "ok.txt"), Path.Combine(dir, "big5.txt") };
            if (OperatingSystem.IsLinux())
            {
                paths.Add(Path.Combine(dir, "pipe.txt"));
                using var p = System.Diagnostics.Process.Start("mkfifo", [paths[^1]]);
                p.WaitForExit();
            }

            // Opening the pipe would block, so the read runs as a task with a 10 s limit and fails
            // the test instead of hanging it.
            WordListSet set = await Task.Run(() => WordListReader.ReadFiles(paths)).WaitAsync(TimeSpan.FromSeconds(10));

            // The readable list still yields its level although the others are refused.
            Assert.Single(set.Levels);
            Assert.Contains(paths[1] + ": can not be read (not valid UTF-8 text)", set.Errors);
            if (OperatingSystem.IsLinux())
            {
                Assert.Contains(paths[2] + ": can not be read (it is a FIFO, not a regular file)", set.Errors);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
