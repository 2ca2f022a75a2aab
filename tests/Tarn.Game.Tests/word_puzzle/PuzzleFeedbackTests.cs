using Tarn.Platform.Audio;
using Tarn.Platform.Testing;
using static Tarn.Game.Tests.WordPuzzle.PuzzlePlay;

namespace Tarn.Game.Tests.WordPuzzle;

/// <summary>Presses and traces that once gave no sign: each now answers on screen.</summary>
public class PuzzleFeedbackTests
{
    private const string BoardNotice = "Canvas/BoardScreen/Notice";
    private const string ListNotice = "Canvas/CategoryListScreen/Notice";

    /// <summary>
    /// Takes the place of the engine's audio backend, so a test can ask which clips were played
    /// without any sound being made.
    /// </summary>
    private sealed class Ears : IAudioBackend
    {
        public readonly List<string> Heard = new();

        public IVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Heard.Add(clip.Name);
            return null;
        }
    }

    /// <summary>
    /// Builds a save with no active level and no saved boards. The completed text is pasted between
    /// the brackets as it is, so the caller supplies quotes and commas: "\"B;0\"" gives
    /// "completedLevels":["B;0"], and the default gives an empty list.
    /// </summary>
    private static string Save(int hints, string completed = "") =>
        "{\"currentHints\":" + hints + ",\"activeLevelCategory\":\"\",\"activeLevelIndex\":-1,\"savedBoardStates\":[],\"completedLevels\":[" + completed + "]}";

    [Fact]
    public void A_trace_that_is_no_word_shakes_its_tiles_with_a_low_tone()
    {
        using var fx = new PuzzleFixture();
        using var h = fx.Start();
        var ears = new Ears();
        h.Engine.Audio.Backend = ears;
        OpenCategory(h, "A");
        var tiles = Manager(h).letterBoard!.letterTiles;
        // Tile 3 is below tile 0 and tile 1 is beside it, so the two touch at a corner: a possible
        // path that spells none of abc, de and fg.
        Trace(h, new[] { 3, 1 }); // "db"
        // Three steps land inside the shake; half a second later it must be over, with the angle
        // exactly back at 0.
        h.Step(3);
        Assert.Contains("puzzle_wrong", ears.Heard);
        Assert.NotEqual(0f, tiles[3]!.SceneObject.LocalEulerAngles.Z);
        Assert.Equal(0f, tiles[0]!.SceneObject.LocalEulerAngles.Z); // only the traced tiles
        h.StepSeconds(0.5f);
        Assert.Equal(0f, tiles[3]!.SceneObject.LocalEulerAngles.Z);
        // A found word is no wrong trace.
        ears.Heard.Clear();
        Trace(h, new[] { 3, 4 });
        Assert.DoesNotContain("puzzle_wrong", ears.Heard);
    }

    /// <summary>Guards the two-tile floor of a wrong trace: a tap on one tile is no trace, so it neither shakes nor sounds wrong.</summary>
    [Fact]
    public void A_tap_on_one_tile_is_no_wrong_trace()
    {
        using var fx = new PuzzleFixture();
        using var h = fx.Start();
        var ears = new Ears();
        h.Engine.Audio.Backend = ears;
        OpenCategory(h, "A");
        var board = Manager(h).letterBoard!;
        var tiles = board.letterTiles;
        int wrong = 0;
        board.OnWrongTrace += _ => wrong++;
        Trace(h, new[] { 3 });
        h.Step(3);
        Assert.Equal(0, wrong);
        Assert.DoesNotContain("puzzle_wrong", ears.Heard);
        Assert.Equal(0f, tiles[3]!.SceneObject.LocalEulerAngles.Z);
        // The tap left nothing traced behind: the next trace is a word of its own.
        Trace(h, new[] { 3, 4 });
        Assert.Equal(0, wrong);
        var state = Manager(h).activeBoardState!;
        Assert.True(state.foundWords[Array.IndexOf(state.words, "de")]);
    }

    [Fact]
    public void Hint_at_zero_and_a_completed_category_say_why_nothing_opens()
    {
        using var fx = new PuzzleFixture();
        // B has two levels and both are marked completed, so its row has nothing left to open. The
        // 0 leaves no hint for the second half of the test.
        fx.WriteSave(Save(0, "\"B;0\",\"B;1\""));
        using var h = fx.Start();
        ClickRow(h, "B");
        h.Step(5);
        Assert.Equal("這個類別的關卡全部完成了", h.TextOf(ListNotice + "/Text"));
        OpenCategory(h, "A");
        Click(h, "Canvas/BoardScreen/TopBar/HintButton");
        Assert.Equal("完成關卡可得提示", h.TextOf(BoardNotice + "/Text"));
        // This notice only informs, so it has no button and goes away by itself within 3.5
        // seconds, unlike the dead-end notice below.
        Assert.Null(h.Find(BoardNotice + "/RestartOffer"));
        h.StepSeconds(3.5f);
        Assert.Null(h.Find(BoardNotice));
        // With a hint left, the hint is shown and nothing is said.
        Manager(h).AddHint();
        Click(h, "Canvas/BoardScreen/TopBar/HintButton");
        Assert.Null(h.Find(BoardNotice));
        Assert.Single(Manager(h).activeBoardState!.hintLettersShown);
    }

    // a b .
    // . a b     "ab" and "ba": "ab" traced with the middle a and the top b leaves a and b apart.
    private const string DeadEndBoard = "B_0,3,ab_ba,11a11b00 00 11a11b00 00 00 ";

    [Fact]
    public void A_find_that_leaves_the_board_unfinishable_offers_a_restart_that_mends_it()
    {
        using var fx = new PuzzleFixture();
        File.WriteAllText(Path.Combine(fx.ContentRoot, "boards", "B_0.csv"), DeadEndBoard);
        using var h = fx.Start();
        OpenCategory(h, "B");
        Trace(h, new[] { 0, 1 }); // the good way: the other ab stays traceable
        h.Step(5);
        Assert.Null(h.Find(BoardNotice));
        Click(h, "Canvas/BoardScreen/TopBar/RestartButton");
        h.Step(5);
        Trace(h, new[] { 4, 1 });
        h.Step(5);
        Assert.Equal("剩下的字拼不出其餘的詞了", h.TextOf(BoardNotice + "/Text"));
        h.StepSeconds(5f);
        Assert.NotNull(h.Find(BoardNotice)); // it stays until acted on
        Click(h, BoardNotice + "/RestartOffer");
        h.Step(5);
        Assert.Null(h.Find(BoardNotice));
        Assert.All(Manager(h).activeBoardState!.foundWords, Assert.False);
        Trace(h, new[] { 0, 1 });
        Trace(h, new[] { 5, 4 });
        h.StepSeconds(1f);
        Assert.True(Manager(h).levels["B"][0].completed);
    }

    // a b / b a: "ab" then "ba".
    private const string TwoWaysBoard = "B_0,2,ab_ba,11a11b11b11a";

    [Fact]
    public void A_found_word_traced_again_on_other_tiles_is_no_find()
    {
        using var fx = new PuzzleFixture();
        File.WriteAllText(Path.Combine(fx.ContentRoot, "boards", "B_0.csv"), TwoWaysBoard);
        using var h = fx.Start();
        OpenCategory(h, "B");
        var gm = Manager(h);
        Trace(h, new[] { 0, 1 }); // ab
        Trace(h, new[] { 3, 2 }); // "ab" again, on the tiles "ba" needs
        h.StepSeconds(1f);
        Assert.False(gm.levels["B"][0].completed);
        // Had the second ab counted, tiles 2 and 3 would be empty and the ba trace below could not
        // be made.
        Assert.Equal(new[] { true, false }, gm.activeBoardState!.foundWords);
        Trace(h, new[] { 2, 3 }); // ba
        h.StepSeconds(1f);
        Assert.True(gm.levels["B"][0].completed);
    }

    [Fact]
    public void A_board_with_every_word_found_but_not_completed_completes_when_set_up_again()
    {
        using var fx = new PuzzleFixture();
        // The block disposes the first harness before the second starts on the same data
        // directory, so only the save file carries over.
        using (var h = fx.Start())
        {
            OpenCategory(h, "B");
            Trace(h, new[] { 0, 1 });
            Trace(h, new[] { 2, 3 });
            h.Step(); // the program ends while the last word flies
        }
        // Found words are saved at once and completion only later, so a run ended in between
        // leaves both words True and no "B;0" entry.
        Assert.Contains("\"foundWords\":[True,True]", fx.ReadSave(), StringComparison.Ordinal);
        Assert.DoesNotContain("\"B;0\"", fx.ReadSave(), StringComparison.Ordinal);
        using var again = fx.Start();
        OpenCategory(again, "B");
        again.StepSeconds(0.5f);
        var gm = Manager(again);
        Assert.True(gm.levels["B"][0].completed);
        Assert.True(gm.screenUIManager!.transitionLevelScreen!.ActiveSelf);
    }

    [Fact]
    public void A_board_with_an_empty_last_row_and_column_is_drawn_centred_on_its_letters()
    {
        using var fx = new PuzzleFixture();
        // Letters fill tiles 0, 1, 3 and 4 of a 3 by 3 board. Centred on the whole grid, their
        // middle would lie half a cell left of and above the area's centre.
        File.WriteAllText(Path.Combine(fx.ContentRoot, "boards", "B_0.csv"), "B_0,3,ab_cd,11a11b00 11c11d00 00 00 00 ");
        using var h = fx.Start();
        OpenCategory(h, "B");
        // Brings positions up to date before the screen points are measured.
        h.Engine.Layout.Rebuild();
        var tiles = Manager(h).letterBoard!.letterTiles.Where(t => t != null).Select(t => h.ScreenCenterOf(t!.SceneObject)).ToList();
        var middle = new System.Numerics.Vector2(tiles.Average(p => p.X), tiles.Average(p => p.Y));
        var area = h.ScreenCenterOf(h.FindOrFail("Canvas/BoardScreen/LetterBoard"));
        Assert.InRange(middle.X - area.X, -1f, 1f);
        Assert.InRange(middle.Y - area.Y, -1f, 1f);
        // Traced as before: the tile indexes did not move.
        Trace(h, new[] { 0, 1 });
        Trace(h, new[] { 3, 4 });
        h.StepSeconds(1f);
        Assert.True(Manager(h).levels["B"][0].completed);
    }
}
