using Tarn.Platform;
using Tarn.Platform.Logging;
using Tarn.Platform.Resources;

namespace Tarn.Game.Tests.WordPuzzle;

public sealed class WordBoardFileTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tarn-boards-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new() { Capture = true, ToConsole = false };

    public WordBoardFileTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("中文歌名", 0, "中文歌名_0")]
    [InlineData("a b", 12, "a_b_12")]
    [InlineData("a  b", 1, "a__b_1")]
    [InlineData(" x ", -3, "_x__-3")]
    public void Board_ids_join_category_and_index_and_replace_every_space(string category, int index, string expected) =>
        Assert.Equal(expected, Utilities.FormatBoardId(category, index));

    [Theory]
    [InlineData(null, "/")]
    [InlineData("", "/")]
    [InlineData("/", "/")]
    [InlineData("boards", "/boards/")]
    [InlineData("/boards", "/boards/")]
    [InlineData("boards/", "/boards/")]
    [InlineData("boards/sample", "/boards/sample/")]
    public void Resource_directories_get_one_slash_at_each_end(string? dir, string expected) =>
        Assert.Equal(expected, Utilities.FormatResourceDirectory(dir));

    [Fact]
    public void Authoring_paths_put_the_board_directory_under_the_resources_folder()
    {
        Assert.Equal("/r/content/boards/", Utilities.GetBoardFileDirectoryFullPath("boards", "/r/content/"));
        Assert.Equal("/r/content/boards/x_0.csv", Utilities.GetBoardFileFullPath("/boards", "x_0", "/r/content"));
        Assert.Equal("/r/content/x_0.csv", Utilities.GetBoardFileFullPath("", "x_0", "/r/content"));
    }

    [Theory]
    [InlineData("", "root")]
    [InlineData(null, "root")]
    [InlineData("/", "root")]
    [InlineData("boards", "sub")]
    [InlineData("/boards", "sub")]
    [InlineData("boards/", "sub")]
    public void Loading_normalises_the_directory(string? dir, string expectedWord)
    {
        Write("x_0.csv", "x_0,1,root,11r");
        Write("boards/x_0.csv", "x_0,1,sub,11s");
        WordBoard? board = Load(dir, "x_0");
        Assert.NotNull(board);
        Assert.Equal([expectedWord], board.words);
    }

    [Fact]
    public void A_board_file_reads_field_by_field_and_tile_by_tile()
    {
        // 50 characters of tiles: 16 groups and 2 left over; flags are "1" or anything else.
        string tiles = "011" + "1X " + "11a" + "00b" + string.Concat(Enumerable.Repeat("11c", 12)) + "\r\n";
        WordBoard board = Utilities.ReadWordBoard("my id, +4 ,ab__cd," + tiles + ",ignored,too")!;

        Assert.Equal("my id", board.id);
        Assert.Equal(4, board.size);
        Assert.Equal(["ab", "", "cd"], board.words);
        Assert.Equal(16, board.wordTiles.Length);
        Assert.Equal((false, true, "1"), Flags(board.wordTiles[0]));
        Assert.Equal((true, false, " "), Flags(board.wordTiles[1]));
        Assert.Equal((true, true, "a"), Flags(board.wordTiles[2]));
        Assert.Equal((false, false, "b"), Flags(board.wordTiles[3]));
        Assert.All(board.wordTiles, t => Assert.Equal((0, false), (t.region, t.regionLocked)));
        Assert.Equal(WordBoard.BoardState.Processing, board.boardState);
    }

    [Theory]
    [InlineData("a,2,w")] // three fields
    [InlineData("")]
    [InlineData("a,two,w,111")]
    [InlineData("a,2.0,w,111")]
    [InlineData("a,,w,111")]
    [InlineData("a,99999999999,w,111")]
    public void A_board_file_without_four_fields_or_an_integer_side_is_not_readable(string text) =>
        Assert.Null(Utilities.ReadWordBoard(text));

    [Theory]
    [InlineData("x_0,2,ab_cd,11a11b", "2 tiles, expected 4 for side length 2.")]
    [InlineData("x_0,3,abc_de_fg,11a11b11c11d11e00 11f11g00 \r\n\r\n00 ", "11 tiles, expected 9 for side length 3.")] // line breaks inside the tiles are tiles
    [InlineData("x_0,-1,ab,", "side length -1, expected 1 to 7.")]
    [InlineData("x_0,-3,ab,11a11b00 00 00 00 00 00 00 ", "side length -3, expected 1 to 7.")]
    [InlineData("x_0,0,ab,", "side length 0, expected 1 to 7.")]
    [InlineData("x_0,8,ab,11a11b", "side length 8, expected 1 to 7.")]
    [InlineData("x_0,2,ab_ab,11a11b11a11b", "appears twice")]
    [InlineData("x_0,2,ab__cd,11a11b11c11d", "empty word")]
    [InlineData("x_0,2,abcd", null)] // unreadable: too few fields
    public void Boards_the_game_could_not_play_are_refused_with_a_log_line(string text, string? reason)
    {
        Write("boards/x_0.csv", text);
        Assert.Null(Load("boards", "x_0"));
        Assert.Contains(log.Lines, l => l.Text.Contains("boards/x_0", StringComparison.Ordinal)
            && (reason == null || l.Text.Contains(reason, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r\n\r\n")]
    [InlineData("\n\n\n")]
    public void Line_breaks_after_the_tiles_are_no_tiles(string ending)
    {
        Write("boards/x_0.csv", "x_0,3,abc_de_fg,11a11b11c11d11e00 11f11g00\n" + ending);
        WordBoard board = Load("boards", "x_0")!;
        Assert.Equal(9, board.wordTiles.Length);
        // The last tile's own letter is a line break and stays one: only what follows the tiles goes.
        Assert.Equal("\n", board.wordTiles[8].letter);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_board_file_that_is_not_utf8_or_not_a_regular_file_is_refused_by_name()
    {
        // "海_0,1,海,11海" in Big5.
        Directory.CreateDirectory(Path.Combine(root, "boards"));
        File.WriteAllBytes(Path.Combine(root, "boards", "big5_0.csv"), [0xAE, 0xFC, 0x5F, 0x30, 0x2C, 0x31, 0x2C, 0xAE, 0xFC, 0x2C, 0x31, 0x31, 0xAE, 0xFC]);
        Assert.Null(Load("boards", "big5_0"));
        Assert.Contains(log.Lines, l => l.Text == "Resource unreadable: boards/big5_0 (not valid UTF-8 text)");

        if (OperatingSystem.IsLinux())
        {
            string fifo = Path.Combine(root, "boards", "pipe_0.csv");
            using (var p = System.Diagnostics.Process.Start("mkfifo", [fifo]))
            {
                p.WaitForExit();
            }
            // Opening a FIFO with no writer would wait for ever; it is refused before any open.
            Assert.Null(Load("boards", "pipe_0"));
            Assert.Contains(log.Lines, l => l.Text == "Resource unreadable: boards/pipe_0 (it is a FIFO, not a regular file)");
        }
    }

    [Fact]
    public void A_missing_board_file_reads_as_none()
    {
        Assert.Null(Load("boards", "nothing_0"));
    }

    [Fact]
    public void A_written_board_reads_back_the_same()
    {
        var board = new WordBoard { id = "動物_3", size = 2, words = ["貓狗", "魚"] };
        board.wordTiles =
        [
            new() { used = true, hasLetter = true, letter = "貓" },
            new() { used = true, hasLetter = true, letter = "狗" },
            new() { used = true, hasLetter = true, letter = "魚" },
            // No letter: the stale value must not reach the file.
            new() { used = false, hasLetter = false, letter = "," },
        ];
        Assert.Null(Utilities.FindBoardWriteProblem(board));
        string text = Utilities.FormatBoardFile(board);
        Assert.Equal("動物_3,2,貓狗_魚,11貓11狗11魚00 \n", text);

        WordBoard back = Utilities.ReadWordBoard(text)!;
        Assert.Equal(board.id, back.id);
        Assert.Equal(board.size, back.size);
        Assert.Equal(board.words, back.words);
        Assert.Equal(board.wordTiles.Take(3).Select(Flags), back.wordTiles.Take(3).Select(Flags));
        Assert.Equal((false, false), (back.wordTiles[3].used, back.wordTiles[3].hasLetter));
    }

    [Theory]
    [InlineData("a,b", "ab", "a", "contains \",\"")]
    [InlineData("x_0", "a_b", "a", "contains \",\" or \"_\"")]
    [InlineData("x_0", "a,b", "a", "contains \",\" or \"_\"")]
    // "HIGH" stands for a lone high surrogate (test data can not hold one).
    [InlineData("x_0", "aHIGH", "a", "has half of a character")]
    [InlineData("x_0", "ab", ",", "U+002C")]
    [InlineData("x_0", "ab", "HIGH", "U+D83D")]
    [InlineData("x_0", "ab", "ab", "U+0061 U+0062")]
    [InlineData("x_0", "ab", "", "can not store as one tile")]
    public void Boards_that_would_not_read_back_the_same_are_not_written(string id, string word, string letter, string reason)
    {
        word = word.Replace("HIGH", "\ud83d", StringComparison.Ordinal);
        letter = letter.Replace("HIGH", "\ud83d", StringComparison.Ordinal);
        var board = new WordBoard { id = id, size = 1, words = [word], wordTiles = [new() { used = true, hasLetter = true, letter = letter }] };
        Assert.Contains(reason, Utilities.FindBoardWriteProblem(board), StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_saves_no_board_file_and_says_so()
    {
        var board = new WordBoard { id = "x_0", size = 1, words = ["a"], wordTiles = [new() { used = true, hasLetter = true, letter = "a" }] };
        Utilities.SaveWordBoard(board, "boards", log);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("can only be saved in the editor", StringComparison.Ordinal));
        Assert.Empty(Directory.EnumerateFileSystemEntries(root));
    }

    [Fact]
    public void A_copy_has_its_own_copies_of_the_tiles_and_nothing_else()
    {
        var source = new WordBoard
        {
            id = "x_0",
            size = 2,
            words = ["ab"],
            boardState = WordBoard.BoardState.DoneSuccess,
            randSeed = 7,
            rand = new GameRandom(7),
            restartTime = 5,
            wordTiles = [.. Enumerable.Range(0, 4).Select(i => new WordBoard.WordTile { used = i < 3, hasLetter = i < 2, letter = ((char)('a' + i)).ToString(), region = i, regionLocked = i == 1 })],
        };
        WordBoard copy = source.Copy();

        Assert.Equal((source.id, source.size), (copy.id, copy.size));
        Assert.Empty(copy.words);
        Assert.Equal((WordBoard.BoardState.Processing, 0, 0L), (copy.boardState, copy.randSeed, copy.restartTime));
        Assert.Null(copy.rand);
        Assert.Null(copy.stopwatch);
        for (int i = 0; i < 4; i++)
        {
            WordBoard.WordTile a = source.wordTiles[i], b = copy.wordTiles[i];
            Assert.NotSame(a, b);
            Assert.Equal((a.used, a.hasLetter, a.letter, a.region, a.regionLocked), (b.used, b.hasLetter, b.letter, b.region, b.regionLocked));
        }
        copy.wordTiles[0].letter = "z";
        copy.wordTiles[0].region = 9;
        Assert.Equal(("a", 0), (source.wordTiles[0].letter, source.wordTiles[0].region));
    }

    private static (bool, bool, string) Flags(WordBoard.WordTile t) => (t.used, t.hasLetter, t.letter);

    private WordBoard? Load(string? dir, string id) => Utilities.LoadWordBoard(dir, id, new ResourceStore(root, log), log);

    private void Write(string relative, string text)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
