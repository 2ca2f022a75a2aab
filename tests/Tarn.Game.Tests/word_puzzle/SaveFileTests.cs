using Tarn.Platform.Json;
using Tarn.Platform.Logging;
using Tarn.Platform.Testing;
using static Tarn.Game.Tests.WordPuzzle.PuzzlePlay;

namespace Tarn.Game.Tests.WordPuzzle;

public class SaveFileTests
{
    private const string Example =
        "{\"currentHints\":5,\"activeLevelCategory\":\"中文歌名\",\"activeLevelIndex\":0,\"savedBoardStates\":[{\"wordBoardId\":\"中文歌名_0\",\"wordBoardSize\":2,\"nextHintIndex\":0,\"words\":[\"ab\",\"cd\"],\"foundWords\":[False,False],\"tileStates\":[2,2,2,2],\"tileLetters\":[\"a\",\"b\",\"c\",\"d\"],\"hintLetters\":[]}],\"completedLevels\":[]}";

    [Fact]
    public void The_example_file_reads_and_is_written_back_byte_for_byte()
    {
        using var fx = new PuzzleFixture();
        fx.WriteSave(Example);
        using var h = fx.Start();
        var gm = Manager(h);
        Assert.Equal(5, gm.currentHints);
        Assert.Equal("中文歌名", gm.activeLevel!.category);
        Assert.Equal(new[] { "ab", "cd" }, gm.activeBoardState!.words);
        gm.Save();
        // Its members as they were, then the mark of the level order it is written in.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(Example[..^1] + ",\"levelOrder\":2}"), File.ReadAllBytes(fx.SavePath));
    }

    [Fact]
    public void A_fresh_state_with_hints_and_empty_tiles_round_trips_and_an_idle_file_names_no_level()
    {
        using var fx = new PuzzleFixture();
        using (var h = fx.Start())
        {
            OpenCategory(h, "A");
            Click(h, "Canvas/BoardScreen/TopBar/HintButton");
            Click(h, "Canvas/BoardScreen/TopBar/HintButton");
            Assert.Contains("\"tileLetters\":[\"a\",\"b\",\"c\",\"d\",\"e\",\"\0\",\"f\",\"g\",\"\0\"]", fx.ReadSave(), StringComparison.Ordinal);
        }
        using (var h = fx.Start())
        {
            var s = Manager(h).activeBoardState!;
            Assert.Equal("A_0", s.wordBoardId);
            Assert.Equal(3, s.wordBoardSize);
            Assert.Equal(new[] { "abc", "de", "fg" }, s.words);
            Assert.Equal(new[] { false, false, false }, s.foundWords);
            Assert.Equal(Utilities.NoLetter, s.tileLetters[5]);
            Assert.Equal(GameManager.BoardState.TileState.NotUsed, s.tileStates[8]);
            Assert.Equal(GameManager.BoardState.TileState.UsedButNotFound, s.tileStates[7]);
            Assert.Equal(2, s.nextHintIndex);
            Assert.Equal(new[] { new[] { 0, 0 }, new[] { 1, 0 } }, s.hintLettersShown);
            Assert.Equal(1, Manager(h).currentHints);
        }

        // No active level: "" and -1, read back as none; [true,false] reads like [True,False].
        fx.WriteSave("{\"currentHints\":2,\"activeLevelCategory\":\"\",\"activeLevelIndex\":-1,\"savedBoardStates\":[{\"wordBoardId\":\"B_0\",\"wordBoardSize\":2,\"nextHintIndex\":1,\"words\":[\"ab\",\"cd\"],\"foundWords\":[true,false],\"tileStates\":[1,1,2,2],\"tileLetters\":[\"a\",\"b\",\"c\",\"d\"],\"hintLetters\":[]}],\"completedLevels\":[]}");
        using (var h = fx.Start())
        {
            var gm = Manager(h);
            Assert.Null(gm.activeLevel);
            Assert.Equal(new[] { true, false }, gm.savedBoardStates[0].foundWords);
            gm.Save();
            Assert.Contains("\"activeLevelCategory\":\"\",\"activeLevelIndex\":-1", fx.ReadSave(), StringComparison.Ordinal);
            Assert.Contains("\"foundWords\":[True,False]", fx.ReadSave(), StringComparison.Ordinal);
        }
    }

    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "cut short", System.Text.Encoding.UTF8.GetBytes(Example[..60]) },
        { "empty", Array.Empty<byte>() },
        { "random bytes", new byte[] { 0xC3, 0x28, 0xFF, 0x00, 0x9F, 0x41, 0x7B, 0x22 } },
        { "not an object", System.Text.Encoding.UTF8.GetBytes("[1,2,3]") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_clean(string what, byte[] bytes)
    {
        using var fx = new PuzzleFixture();
        File.WriteAllBytes(fx.SavePath, bytes);
        using var h = fx.Start();
        var gm = Manager(h);
        Assert.Equal(3, gm.currentHints);
        Assert.Null(gm.activeLevel);
        Assert.Empty(gm.savedBoardStates);
        Assert.True(File.Exists(fx.SavePath + ".bad"), what);
        Assert.Equal(bytes, File.ReadAllBytes(fx.SavePath + ".bad"));
        Assert.Contains(h.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[GameManager] The progress file could not be read", StringComparison.Ordinal));
        Assert.Equal(["進度檔 save.dat 已損壞，已另存為 save.dat.bad。"], h.Engine.Notices.Told);
        OpenCategory(h, "A");
        Assert.Equal("A_0", gm.activeBoardState!.wordBoardId);
    }

    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first()
    {
        using var fx = new PuzzleFixture();
        fx.WriteSave(Example[..60]);
        using (var h = fx.Start())
        {
            Assert.Equal(["進度檔 save.dat 已損壞，已另存為 save.dat.bad。"], h.Engine.Notices.Told);
        }
        fx.WriteSave(Example[..30]);
        using (var h = fx.Start())
        {
            Assert.Equal(["進度檔 save.dat 已損壞，已另存為 save.dat.bad.1。"], h.Engine.Notices.Told);
            Assert.Contains(h.Lines, l => l.Text.Contains("kept aside as save.dat.bad.1", StringComparison.Ordinal));
        }
        Assert.Equal(Example[..60], File.ReadAllText(fx.SavePath + ".bad"));
        Assert.Equal(Example[..30], File.ReadAllText(fx.SavePath + ".bad.1"));
    }

    [Fact]
    public void A_progress_file_that_can_not_be_read_is_played_past_but_never_written_over()
    {
        using var fx = new PuzzleFixture();
        fx.WriteSave(Example);
        var files = new FaultyFileSystem();
        files.FailRead["save.dat"] = new UnauthorizedAccessException("Access to the path is denied.");
        using var h = fx.Start(files);
        var gm = Manager(h);
        Assert.Null(gm.activeLevel);
        Assert.Equal(3, gm.currentHints);

        // Playing saves after every step; none may replace the file the game could not read.
        OpenCategory(h, "A");
        Trace(h, PuzzleFixture.Paths["A_0"][0]);
        h.Step(30);

        Assert.Equal(Example, fx.ReadSave());
        Assert.False(File.Exists(fx.SavePath + ".bad"));
        Assert.Empty(h.Errors);
        Assert.Contains(h.Lines, l => l.Text == "[Storage] save.dat is not written this run: Access to the path is denied");
        Assert.Equal(["無法讀取 進度檔 save.dat（沒有讀取權限）。它保持原樣，本次遊戲不會寫入它。"], h.Engine.Notices.Told);
    }

    [Fact]
    public void Saves_that_fail_are_logged_each_time_and_told_once()
    {
        using var fx = new PuzzleFixture();
        var files = new FaultyFileSystem();
        files.FailWrite["save.dat"] = new UnauthorizedAccessException("Access to the path is denied.");
        using var h = fx.Start(files);

        OpenCategory(h, "A");
        Trace(h, PuzzleFixture.Paths["A_0"][0]);
        Trace(h, PuzzleFixture.Paths["A_0"][1]);
        h.Step(30);

        Assert.False(File.Exists(fx.SavePath));
        Assert.True(h.Errors.Count(e => e.StartsWith("[GameManager] Could not write the progress file", StringComparison.Ordinal)) >= 3);
        Assert.Equal(["無法儲存進度：沒有寫入權限。"], h.Engine.Notices.Told);
    }

    [Fact]
    public void Malformed_and_unknown_entries_are_skipped_one_by_one()
    {
        using var fx = new PuzzleFixture();
        fx.WriteSave("{\"currentHints\":7,\"activeLevelCategory\":\"Gone\",\"activeLevelIndex\":0,\"savedBoardStates\":["
            + "{\"wordBoardId\":\"A_1\",\"wordBoardSize\":2,\"nextHintIndex\":0,\"words\":[\"ab\",\"cd\"],\"foundWords\":[False,False],\"tileStates\":[2,2,2,2],\"tileLetters\":[\"a\",\"bb\",\"c\",\"d\"],\"hintLetters\":[]},"
            + "{\"wordBoardId\":\"A_2\",\"wordBoardSize\":2,\"nextHintIndex\":0,\"words\":[\"xy\",\"zw\"],\"foundWords\":[False,False],\"tileStates\":[2,2,2],\"tileLetters\":[\"x\",\"y\",\"z\"],\"hintLetters\":[]},"
            + "{\"wordBoardId\":\"B_0\",\"wordBoardSize\":2,\"nextHintIndex\":0,\"words\":[\"ab\",\"cd\"],\"foundWords\":[False,False],\"tileStates\":[2,2,2,2],\"tileLetters\":[\"a\",\"b\",\"c\",\"d\"],\"hintLetters\":[\"0,0\",\"x,1\",\"5,0\"]}],"
            + "\"completedLevels\":[\"A;0\",\"A;x\",\"A\",\"A;9\",\"Gone;0\",\"B;1\"]}");
        using var h = fx.Start();
        var gm = Manager(h);
        Assert.Equal(7, gm.currentHints);
        Assert.Null(gm.activeLevel);
        var state = Assert.Single(gm.savedBoardStates);
        Assert.Equal("B_0", state.wordBoardId);
        Assert.Equal(new[] { new[] { 0, 0 } }, state.hintLettersShown);
        Assert.True(gm.levels["A"][0].completed);
        Assert.False(gm.levels["A"][1].completed);
        Assert.True(gm.levels["B"][1].completed);
        Assert.False(File.Exists(fx.SavePath + ".bad"));
        Assert.Equal("甲類關卡進度: 1/3", Row(h, "A").infoText!.Text);
    }

    [Fact]
    public void Quotes_and_backslashes_are_escaped_so_they_read_back()
    {
        var data = new Dictionary<string, object>
        {
            ["name"] = "say \"hi\" \\ bye",
            ["list"] = new List<object> { true, false, -3, "x" },
        };
        string text = Utilities.ConvertToJsonString(data);
        Assert.Equal("{\"name\":\"say \\\"hi\\\" \\\\ bye\",\"list\":[True,False,-3,\"x\"]}", text);
        Assert.True(JsonReader.TryParse(text, out var root, out _));
        Assert.Equal("say \"hi\" \\ bye", root["name"].AsText);
        Assert.True(root["list"][0].AsBool);
        Assert.Equal(-3, root["list"][2].AsInt);
    }
}
