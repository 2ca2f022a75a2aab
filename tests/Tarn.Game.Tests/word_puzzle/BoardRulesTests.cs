using System.Numerics;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using static Tarn.Game.Tests.WordPuzzle.PuzzlePlay;

namespace Tarn.Game.Tests.WordPuzzle;

public class BoardRulesTests
{
    [Theory]
    [InlineData(5, new[] { 0, 1, 2, 4, 6, 8, 9, 10 }, new[] { 3, 7, 11, 12, 13, 14, 15 })]
    [InlineData(3, new[] { 2, 6, 7 }, new[] { 4, 0, 1, 5, 8, 11 })]
    public void Only_the_eight_neighbours_of_the_last_tile_can_follow(int last, int[] allowed, int[] refused)
    {
        using var h = new Harness();
        var board = h.Engine.Create("Board").AddComponent<LetterBoard>();
        board.Initialize();
        board.currentBoardSize = 4;
        Assert.True(board.CheckCanSelectTile(15)); // the first tile of a trace can be any
        var tile = h.Engine.Create("Tile").AddComponent<LetterTile>();
        tile.TileIndex = last;
        board.selectedLetterTiles.Add(tile);
        Assert.All(allowed, i => Assert.True(board.CheckCanSelectTile(i), "tile " + i));
        Assert.All(refused, i => Assert.False(board.CheckCanSelectTile(i), "tile " + i));
    }

    [Fact]
    public void A_press_counts_only_strictly_inside_the_touch_square()
    {
        using var fx = new PuzzleFixture();
        using var h = fx.Start();
        OpenCategory(h, "A");
        var board = Manager(h).letterBoard!;
        board.tileTouchOffset = 0.5f;
        float half = board.currentTileSize * board.uiCanvas!.ScaleFactor * 0.25f;
        var centre = TileCentre(h, 0);
        foreach (var (offset, inside) in new[] { (half - 1f, true), (half, false), (half + 6f, false), (-(half - 1f), true) })
        {
            h.Press(centre + new Vector2(offset, 0f));
            Assert.True(inside == (board.selectedLetterTiles.Count == 1), "offset " + offset);
            h.Release();
        }
        // Pressing between tiles and then moving onto one starts nothing.
        var between = (TileCentre(h, 0) + TileCentre(h, 1)) * 0.5f;
        h.Press(between);
        h.DragTo(TileCentre(h, 1));
        Assert.Empty(board.selectedLetterTiles);
        h.Release();
    }

    [Fact]
    public void Backward_and_non_word_traces_report_nothing_and_clear_the_trace()
    {
        using var fx = new PuzzleFixture();
        using var h = fx.Start();
        OpenCategory(h, "A");
        var gm = Manager(h);
        var seen = new List<string>();
        gm.letterBoard!.OnSelectedWordChanged += seen.Add;
        Trace(h, new[] { 2, 1, 0 }); // "cba"
        Trace(h, new[] { 3, 1 });     // "db": not a word
        Trace(h, new[] { 0, 4 });     // "ae": diagonal, not a word
        Assert.Equal(new[] { false, false, false }, gm.activeBoardState!.foundWords);
        Assert.Equal(new[] { "c", "cb", "cba", "", "d", "db", "", "a", "ae", "" }, seen);
        Assert.Empty(gm.letterBoard.selectedLetterTiles);
        Assert.All(gm.letterBoard.letterTiles, t => Assert.False(t?.Selected ?? false));
        Assert.Equal(LetterBoard.State.Idle, gm.letterBoard.state);
        // The label shows the trace in upper case while it is under way.
        h.Press(TileCentre(h, 0));
        h.DragTo(TileCentre(h, 1));
        Assert.Equal("AB", Manager(h).screenUIManager!.selectedWordText!.Text);
        h.Release();
    }

    [Fact]
    public void Rows_wrap_at_the_container_width_counting_the_gap_before_every_word_but_the_first_and_come_out_even()
    {
        using var h = new Harness(e => e.Scenes.Register("grid", en =>
        {
            var canvas = en.Create("Canvas", withRect: true);
            canvas.AddComponent<Tarn.Platform.Ui.Canvas>();
            var gridObject = en.CreateUi("Grid", canvas);
            var rows = en.CreateUi("Rows", gridObject);
            rows.Rect!.SizeDelta = new Vector2(500f, 0f);
            var blank = en.CreateUi("Blank", canvas);
            blank.Rect!.SizeDelta = new Vector2(50f, 50f);
            var grid = gridObject.AddComponent<WordGrid>();
            grid.tileTemplate = blank;
            grid.tileContainer = rows;
            grid.tileSize = 50f;
            grid.spaceBetweenLetters = 5f;
            grid.spaceBetweenWords = 20f;
        }));
        h.Load("grid");
        var grid = h.Component<WordGrid>()!;
        grid.Initialize();
        int[] RowsOf(params string[] words)
        {
            grid.Setup(new GameManager.BoardState { words = words, foundWords = new bool[words.Length] });
            var counts = new List<int>();
            foreach (var row in grid.rowObjects)
            {
                int letters = 0;
                foreach (var c in row.Children)
                {
                    letters += c.Name == "word_space" ? 100 : 1;
                }
                counts.Add(letters);
            }
            return counts.ToArray();
        }
        // 215 + 180 = 395 fits with a spacer; the third (235) goes to a new row without one.
        Assert.Equal(new[] { 107, 4 }, RowsOf("abcd", "efg", "hijk"));
        // A word exactly as wide as the container fits (9 letters: 9 x 50 + 8 x 5 = 490; 10 letters = 545).
        Assert.Equal(new[] { 9, 2 }, RowsOf("abcdefghi", "xy"));
        Assert.Single(RowsOf("abcdefghij"));
        Assert.Contains(h.Lines, l => l.Text == "The word \"abcdefghij\" is to large to fit in the tileContainer using a size of 50");
        // Four 3-letter words: 160 + 180 = 340, + 180 = 520 > 500; the new row counts 180 + 180 = 360.
        Assert.Equal(new[] { 106, 106 }, RowsOf("abc", "def", "ghi", "jkl"));
        // 160 + 125 + 180 = 465 would leave the last word alone in a row: the rows are two and two.
        Assert.Equal(new[] { 105, 105 }, RowsOf("abc", "de", "fgh", "ij"));
        // Balancing never adds a row: 215 + 180 fits, and the 235 after it goes on alone.
        Assert.Equal(new[] { 107, 4 }, RowsOf("abcd", "efg", "hijk"));
    }

    [Fact]
    public void Pool_hands_out_the_first_free_copy_and_grows_when_none_is_free()
    {
        using var h = new Harness(e => e.Scenes.Register("pool", en => en.Create("Template")));
        h.Load("pool");
        var template = h.FindOrFail("Template");
        var pool = new ObjectPool(template, 16, null);
        var taken = new List<SceneObject>();
        for (int i = 0; i < 17; i++)
        {
            var o = pool.GetObject();
            o.SetActive(true);
            taken.Add(o);
        }
        Assert.Equal(17, pool.instantiatedObjects.Count);
        taken[2].SetActive(false);
        taken[5].SetActive(false);
        Assert.Same(taken[2], pool.GetObject());
        Assert.False(taken[2].ActiveSelf);
    }
}
