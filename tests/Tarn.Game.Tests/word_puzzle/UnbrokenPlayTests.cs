using Tarn.Game.Scenes;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;
using static Tarn.Game.Tests.WordPuzzle.PuzzlePlay;

namespace Tarn.Game.Tests.WordPuzzle;

/// <summary>The shipped puzzle played by keys and pointer the ways players broke it.</summary>
public class UnbrokenPlayTests
{
    // 廣東童謠 level 1:  蟲 蟲 飛 . / 荔 蟲 蟲 . / 到 枝 點 . / 飛 . 基 .
    private static readonly int[][] RhymeOnePaths = [[10, 6, 5], [0, 1, 2], [12, 8, 4, 9, 14]];

    private static void Keys(Harness h, params Key[] keys)
    {
        foreach (var k in keys)
        {
            h.Tap(k);
        }
    }

    private static Harness Shipped()
    {
        var h = new Harness(SceneCatalog.RegisterAll);
        h.Load(WordPuzzleScenes.Name);
        return h;
    }

    private static string SavedFoundWords(Harness h) =>
        System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(h.DataDirectory, "save.dat")), "\"foundWords\":\\[[^\\]]*\\]").Value;

    /// <summary>Traces every path by pointer and checks the board was completed with every tile gone.</summary>
    private static void FinishAndCheck(Harness h, int[][] paths, string category, int index)
    {
        var gm = Manager(h);
        var board = gm.letterBoard!;
        var tiles = board.letterTiles.Where(t => t != null).ToList();
        foreach (var path in paths)
        {
            Trace(h, path);
        }
        h.StepSeconds(0.6f);
        Assert.True(gm.levels[category][index].completed, "every word found completes the level");
        Assert.All(tiles, t => Assert.True(t!.Found, "tile " + t.TileIndex + " " + t.Letter + " left the board"));
    }

    public static TheoryData<string> WaysOffTheBoard => new() { "Escape", "back button", "focus lost", "full screen" };

    [Theory]
    [MemberData(nameof(WaysOffTheBoard))]
    public void A_keyboard_trace_ends_when_the_board_is_left_and_nothing_of_it_comes_back(string way)
    {
        using var h = Shipped();
        var gm = Manager(h);
        var ui = gm.screenUIManager!;
        OpenCategory(h, "廣東童謠");
        // 點 then 蟲 above it, as the player met it.
        Keys(h, Key.Down, Key.Down, Key.Right, Key.Right, Key.Enter, Key.Up, Key.Enter);
        Assert.Equal("點蟲", ui.selectedWordText!.Text);

        switch (way)
        {
            case "Escape":
                h.Tap(Key.Escape);
                break;
            case "back button":
                Click(h, "Canvas/BoardScreen/TopBar/BackButton");
                break;
            case "focus lost":
                h.Engine.SetFocus(false);
                h.Step();
                h.Engine.SetFocus(true);
                break;
            case "full screen":
                h.Engine.Window.Report(true);
                break;
        }
        h.StepSeconds(0.6f);
        if (way is "Escape" or "back button")
        {
            OpenCategory(h, "廣東童謠");
        }
        Assert.Equal("", ui.selectedWordText.Text);
        Assert.DoesNotContain(gm.letterBoard!.letterTiles, t => t is { Selected: true });

        // What finished 點蟲蟲 with one tile before: now a lone 蟲, no word, nothing saved as found.
        // A board opened again has the cursor on its first letter.
        Keys(h, way is "Escape" or "back button" ? [Key.Down, Key.Right, Key.Enter, Key.Enter] : [Key.Left, Key.Enter, Key.Enter]);
        Assert.Equal("\"foundWords\":[False,False,False]", SavedFoundWords(h));
        FinishAndCheck(h, RhymeOnePaths, "廣東童謠", 0);
    }

    [Fact]
    public void A_pointer_trace_after_a_keyboard_trace_left_on_another_board_spells_only_its_own_tiles()
    {
        // 古詩題名 level 5:  樓 別 送 / 雀 鸛 登 / 詞 州 涼
        using var h = Shipped();
        var gm = Manager(h);
        gm.levels["中文歌名"].Take(4).ToList().ForEach(l => l.completed = true);
        OpenCategory(h, "中文歌名");
        Assert.Equal("中文歌名_4", gm.activeBoardState!.wordBoardId);
        Keys(h, Key.Down, Key.Right, Key.Right, Key.Enter, Key.Left, Key.Enter);
        Assert.Equal("登鸛", gm.screenUIManager!.selectedWordText!.Text);
        h.Tap(Key.Escape);
        h.StepSeconds(0.6f);
        OpenCategory(h, "中文歌名");

        Trace(h, [3, 0]); // 雀樓: no word of its own
        Assert.DoesNotContain(true, gm.activeBoardState.foundWords);
        FinishAndCheck(h, [[5, 4, 3, 0], [8, 7, 6], [2, 1]], "中文歌名", 4);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_saved_board_holding_a_half_find_completes_once_its_other_words_are_found()
    {
        // The file the fault left: 點蟲蟲 marked found with only its last tile gone from the board.
        string save = "{\"currentHints\":3,\"activeLevelCategory\":\"廣東童謠\",\"activeLevelIndex\":0,\"savedBoardStates\":[{\"wordBoardId\":\"廣東童謠_0\",\"wordBoardSize\":4,\"nextHintIndex\":0,"
            + "\"words\":[\"點蟲蟲\",\"蟲蟲飛\",\"飛到荔枝基\"],\"foundWords\":[True,False,False],\"tileStates\":[2,2,2,0,2,1,2,0,2,2,2,0,2,0,2,0],"
            + "\"tileLetters\":[\"蟲\",\"蟲\",\"飛\",\"\0\",\"荔\",\"蟲\",\"蟲\",\"\0\",\"到\",\"枝\",\"點\",\"\0\",\"飛\",\"\0\",\"基\",\"\0\"],\"hintLetters\":[]}],\"completedLevels\":[]}";
        var data = Path.Combine(Path.GetTempPath(), "tarn-halffind-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "save.dat"), save);
        var h = new Harness(SceneCatalog.RegisterAll, dataDirectory: data);
        h.Load(WordPuzzleScenes.Name);
        var gm = Manager(h);
        OpenCategory(h, "廣東童謠");
        Trace(h, [0, 1, 2]);
        Trace(h, [12, 8, 4, 9, 14]);
        h.StepSeconds(0.6f);
        Assert.True(gm.levels["廣東童謠"][0].completed);
        h.Dispose();
        Directory.Delete(data, true);
    }

    [Fact]
    public void After_a_find_the_arrows_reach_the_rows_the_find_emptied_around()
    {
        // 古詩題名 level 5: after 登鸛雀樓 the middle row is empty; the bottom row must still be reached.
        using var h = Shipped();
        var gm = Manager(h);
        gm.levels["中文歌名"].Take(4).ToList().ForEach(l => l.completed = true);
        OpenCategory(h, "中文歌名");
        Keys(h, Key.Down, Key.Right, Key.Right, Key.Enter, Key.Left, Key.Enter, Key.Left, Key.Enter, Key.Up, Key.Enter, Key.Enter);
        Assert.True(gm.activeBoardState!.foundWords[0]);
        // 別 送 / . . . / 詞 州 涼: Down from 別 passes the emptied 鸛 to 州.
        Keys(h, Key.Down, Key.Right, Key.Enter, Key.Left, Key.Enter, Key.Left, Key.Enter, Key.Enter);
        Assert.True(gm.activeBoardState.foundWords[1]);
        // The emptied 詞 hands the cursor to the nearest letter left, 別; Right reaches 送.
        Keys(h, Key.Right, Key.Enter, Key.Left, Key.Enter, Key.Enter);
        h.StepSeconds(0.6f);
        Assert.True(gm.levels["中文歌名"][4].completed);
    }

    [Fact]
    public void On_every_shipped_board_the_arrows_reach_every_letter_left_from_every_other_after_each_find()
    {
        int states = 0;
        foreach (string file in Directory.GetFiles(Path.Combine(Tarn.Platform.Resources.ResourceStore.FindContentRoot(), "boards"), "*.csv"))
        {
            var board = Utilities.ReadWordBoard(File.ReadAllText(file))!;
            var solved = BoardSolver.Solve(board);
            Assert.True(solved.Outcome == BoardSolver.Outcome.Solved, board.id + ": " + solved.Reason);
            var letters = board.wordTiles.Select(t => t.hasLetter).ToArray();
            AssertEveryLetterReachable(letters, board.size, board.id + " at its start");
            for (int w = 0; w < board.words.Length; w++)
            {
                foreach (int i in solved.Paths![w])
                {
                    letters[i] = false;
                }
                AssertEveryLetterReachable(letters, board.size, board.id + " after " + board.words[w]);
                states++;
            }
        }
        Assert.True(states > 1000, states + " states walked");
    }

    private static readonly (int Dx, int Dy)[] Arrows = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>Every letter reaches every other: all reachable from the first letter, and it from all.</summary>
    private static void AssertEveryLetterReachable(bool[] letters, int n, string what)
    {
        var at = Enumerable.Range(0, letters.Length).Where(i => letters[i]).ToList();
        if (at.Count < 2)
        {
            return;
        }
        var forward = new Dictionary<int, List<int>>();
        var back = new Dictionary<int, List<int>>();
        foreach (int i in at)
        {
            forward[i] = new List<int>();
            back.TryAdd(i, new List<int>());
        }
        foreach (int i in at)
        {
            foreach (var (dx, dy) in Arrows)
            {
                int to = WordPuzzleKeys.Arrow(letters, n, i, dx, dy);
                if (to >= 0)
                {
                    Assert.True(letters[to], what + ": an arrow from " + i + " rests on the empty cell " + to);
                    forward[i].Add(to);
                    back[to].Add(i);
                }
            }
        }
        foreach (var graph in new[] { forward, back })
        {
            var seen = new HashSet<int> { at[0] };
            var queue = new Queue<int>(seen);
            while (queue.Count > 0)
            {
                foreach (int next in graph[queue.Dequeue()])
                {
                    if (seen.Add(next))
                    {
                        queue.Enqueue(next);
                    }
                }
            }
            Assert.True(seen.Count == at.Count, what + ": letters " + string.Join(",", at.Except(seen)) + (graph == forward ? " can not be reached from " : " can not reach ") + at[0]);
        }
    }

    public static TheoryData<int, int, int[]> QuickDrags => new()
    {
        // Every tile's centre, all moves between two frames.
        { 540, 960, [10, 6, 5] },
        { 700, 420, [10, 6, 5] },
        // Only the corners of the way: 到 lies on the straight run from 飛 to 荔 and is entered on the way.
        { 540, 960, [12, 4, 9, 14] },
        { 700, 420, [12, 4, 9, 14] },
    };

    [Theory]
    [MemberData(nameof(QuickDrags))]
    public void A_quick_drag_enters_every_tile_it_crossed_in_order(int width, int height, int[] corners)
    {
        using var h = new Harness(SceneCatalog.RegisterAll, width, height);
        h.Load(WordPuzzleScenes.Name);
        // The picture above the banner's strip, as the window shares it.
        h.FitWindow(width, height);
        h.Step(2);
        var gm = Manager(h);
        OpenCategory(h, "廣東童謠");
        var points = corners.Select(i => TileCentre(h, i)).ToList();
        string? traced = null;
        gm.letterBoard!.OnWordFound += (word, _, _) => traced = word;

        // Press; then the whole drag and the release arrive before the next frame.
        h.Press(points[0]);
        foreach (var p in points.Skip(1))
        {
            h.Input.SetMousePosition(p);
        }
        h.Release();
        Assert.Equal(corners.Length == 3 ? "點蟲蟲" : "飛到荔枝基", traced);
    }

    /// <summary>
    /// On a slow computer the next frame after 重來 may already bring the press of the next drag: the
    /// board laid out again must take it where its tiles are drawn.
    /// </summary>
    [Fact]
    public void A_drag_pressed_in_the_frame_after_a_restart_traces_from_the_tile_under_it()
    {
        using var h = Shipped();
        h.Step(2);
        OpenCategory(h, "廣東童謠");
        var far = RhymeOnePaths[2].Select(i => TileCentre(h, i)).ToList();
        var restart = h.ScreenCenterOf(h.FindOrFail("Canvas/BoardScreen/TopBar/RestartButton"));
        var traced = new List<string>();
        Manager(h).letterBoard!.OnWordFound += (word, _, _) => traced.Add(word);
        Trace(h, RhymeOnePaths[0]);
        foreach (int wait in new[] { 30, 0 })
        {
            h.Step(wait);
            h.Click(restart);
            h.Press(far[0]);
            foreach (var p in far.Skip(1))
            {
                h.Input.SetMousePosition(p);
            }
            h.Release();
        }
        Assert.Equal(["點蟲蟲", "飛到荔枝基", "飛到荔枝基"], traced);
    }

    [Fact]
    public void Back_on_the_category_list_the_row_of_the_category_just_played_is_selected()
    {
        using var h = Shipped();
        var gm = Manager(h);
        Keys(h, Key.Down, Key.Down, Key.Down, Key.Down, Key.Enter);
        h.StepSeconds(0.6f);
        Assert.Equal("廣東童謠", gm.activeLevel?.category);
        h.Tap(Key.Escape);
        h.StepSeconds(0.6f);
        Assert.Same(Row(h, "廣東童謠").SceneObject, h.Selected);
        // Enter takes the player straight back to the board left.
        h.Tap(Key.Enter);
        h.StepSeconds(0.6f);
        Assert.Equal("廣東童謠_0", gm.activeBoardState?.wordBoardId);
    }
}
