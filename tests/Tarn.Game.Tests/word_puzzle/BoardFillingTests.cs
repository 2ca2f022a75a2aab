using Tarn.Platform;

namespace Tarn.Game.Tests.WordPuzzle;

public class BoardFillingTests
{
    public static TheoryData<int> LetterCounts() => [.. Enumerable.Range(1, 49)];

    [Theory]
    [MemberData(nameof(LetterCounts))]
    public void Generated_boards_have_the_shape_and_hold_every_word_on_its_own_path(int letters)
    {
        string[] words = BoardAssert.RandomWords(letters, seed: letters);
        WordBoard board = BoardAssert.Generate(words, seed: 1000 + letters);

        Assert.Equal(WordBoard.BoardState.DoneSuccess, board.boardState);
        BoardAssert.Shape(board, letters);
        BoardAssert.Completable(board);
    }

    [Theory]
    [InlineData("ab cd")]
    [InlineData("abcde")]
    [InlineData("ab cde")]
    [InlineData("abcd efgh")]
    public void Small_boards_keep_their_shape_for_every_seed(string list)
    {
        string[] words = list.Split(' ');
        for (int seed = 0; seed < 20; seed++)
        {
            WordBoard board = BoardAssert.Generate(words, seed);
            Assert.Equal(WordBoard.BoardState.DoneSuccess, board.boardState);
            BoardAssert.Shape(board, words.Sum(w => w.Length));
            BoardAssert.Completable(board);
        }
    }

    [Fact]
    public void Five_letters_take_their_extra_tile_from_the_bottom_row()
    {
        var extra = new HashSet<int>();
        for (int seed = 0; seed < 30; seed++)
        {
            WordBoard board = BoardAssert.Generate(["ab", "cde"], seed);
            extra.UnionWith(new[] { 2, 5, 6, 7 }.Where(i => board.wordTiles[i].used));
        }
        // Either bottom-row tile fits a path, so the right column is never reached.
        Assert.Equal([6, 7], extra.Order());
    }

    // A player's list may hold a sentence: one long word, or a level of a few long ones. Each is laid in
    // one search at once (the blind order took seconds on 45 letters), and a seed still gives one board.
    [Theory]
    [InlineData("12")]
    [InlineData("20")]
    [InlineData("18,18")]
    [InlineData("12,12,12")]
    [InlineData("36")]
    [InlineData("45")]
    [InlineData("47")]
    [InlineData("49")]
    public void Long_words_are_laid_at_once_and_a_seed_still_gives_one_board(string lengths)
    {
        int next = 0x4E00;
        string[] words = [.. lengths.Split(',').Select(n => new string([.. Enumerable.Range(0, int.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).Select(_ => (char)next++)]))];
        for (int seed = 0; seed < 10; seed++)
        {
            WordBoard board = BoardAssert.Generate(words, seed);
            Assert.Equal(WordBoard.BoardState.DoneSuccess, board.boardState);
            Assert.True(board.stopwatch!.ElapsedMilliseconds < 1000, $"seed {seed}: {board.stopwatch.ElapsedMilliseconds} ms");
            BoardAssert.Shape(board, words.Sum(w => w.Length));
            BoardAssert.Completable(board);
            Assert.Equal(Utilities.FormatBoardFile(board), Utilities.FormatBoardFile(BoardAssert.Generate(words, seed)));
        }
    }

    [Fact]
    public void One_seed_gives_one_board()
    {
        string[] words = BoardAssert.RandomWords(30, seed: 5);
        WordBoard a = BoardAssert.Generate(words, seed: 77);
        WordBoard b = BoardAssert.Generate(words, seed: 77);
        Assert.Equal(Utilities.FormatBoardFile(a), Utilities.FormatBoardFile(b));
    }

    [Fact]
    public void No_words_give_an_empty_board()
    {
        WordBoard board = BoardAssert.Generate([], seed: 1);
        Assert.Equal((WordBoard.BoardState.DoneSuccess, 0, 0), (board.boardState, board.size, board.wordTiles.Length));
    }

    [Fact]
    public void Failing_searches_leave_the_tiles_as_they_found_them()
    {
        // Seven letters can not fill the five used tiles of a 3 x 3 board: every extra tile and every
        // letter position is tried and taken back.
        WordBoard board = Fresh(3, used: [0, 1, 3, 4]);
        WordBoard.WordTile[] tiles = board.wordTiles;
        Assert.False(WordBoardCreator.CompleteBoard(board, 1, ["abcdefg"]));
        Assert.Same(tiles, board.wordTiles);
        Assert.Equal([0, 1, 3, 4], Used(board));
        Assert.DoesNotContain(board.wordTiles, t => t.hasLetter);

        // Two words for nine tiles: the regions left by the first word never fit the second, so every
        // trial board of the region search is dropped again.
        board = Fresh(3, used: [.. Enumerable.Range(0, 9)]);
        board.words = ["ab", "cd"];
        tiles = board.wordTiles;
        Assert.False(WordBoardCreator.PlaceLetters(board, [.. Enumerable.Range(0, 9)], board.words, 0, -1));
        Assert.Same(tiles, board.wordTiles);
        Assert.DoesNotContain(board.wordTiles, t => t.hasLetter);
    }

    [Fact]
    public void Letter_positions_are_free_neighbours_in_row_major_order()
    {
        WordBoard board = Fresh(3, used: [0, 1, 2, 3, 4, 5, 6, 7]);
        board.wordTiles[1].hasLetter = true;
        List<int> valid = [0, 1, 2, 3, 5, 6, 7, 8];

        Assert.Equal([0, 2, 3, 5, 6, 7], WordBoardCreator.GetPossibleLetterPositions(board, valid, -1));
        // Tile 4 is free but not valid, 1 holds a letter, 8 is not used.
        Assert.Equal([0, 2, 3, 5, 6, 7], WordBoardCreator.GetPossibleLetterPositions(board, valid, 4));
        Assert.Equal([3], WordBoardCreator.GetPossibleLetterPositions(board, valid, 0));
    }

    [Fact]
    public void Regions_are_edge_connected_and_numbered_by_their_lowest_tile()
    {
        // . X .     regions: 1 = {0, 3}, 2 = {2}, 3 = {7, 8}
        // . X X
        // X . .
        WordBoard board = Fresh(3, used: [.. Enumerable.Range(0, 9)]);
        Letters(board, 1, 4, 5, 6);
        WordBoardCreator.ResetRegions(board);
        WordBoardCreator.FillRegions(board, [.. Enumerable.Range(0, 9)]);
        var regions = WordBoardCreator.GetRegionIndexes(board);

        Assert.Equal([1, 2, 3], regions.Keys);
        Assert.Equal([0, 3], regions[1]);
        Assert.Equal([2], regions[2]);
        Assert.Equal([7, 8], regions[3]);
    }

    [Fact]
    public void Regions_touching_at_a_corner_merge_into_one()
    {
        // .  X  .  .    {0}, {5} and the large region touch only at corners (0-5, 5-10);
        // X  .  X  .    interior tile 5 has two corner regions and no edge neighbour of its own,
        // .  X  .  .    so both join its region and one trial board remains.
        // .  .  .  .
        WordBoard board = Fresh(4, used: [.. Enumerable.Range(0, 16)]);
        Letters(board, 1, 4, 6, 9);
        WordBoardCreator.ResetRegions(board);
        WordBoardCreator.FillRegions(board, [.. Enumerable.Range(0, 16)]);
        Assert.Equal(3, WordBoardCreator.GetRegionIndexes(board).Count);

        List<WordBoard> trials = WordBoardCreator.GetAllBoardRegionCombinations(board);
        WordBoard trial = Assert.Single(trials);
        Assert.Equal(12, Assert.Single(WordBoardCreator.GetRegionIndexes(trial)).Value.Count);
    }

    [Fact]
    public void A_crossroad_of_three_corner_regions_is_tried_for_each_pair()
    {
        WordBoard cross = Fresh(3, used: [.. Enumerable.Range(0, 9)]);
        SetRegions(cross, [1, 0, 2, 0, 5, 0, 3, 0, 0]);
        Assert.True(WordBoardCreator.IsCrossroad(cross, 4));
        Assert.Equal([0, 2, 6], WordBoardCreator.GetCornerRegionIndexes(cross, 4));

        List<WordBoard> trials = WordBoardCreator.GetAllBoardRegionCombinations(cross);
        Assert.Equal([[1, 1, 1, 3], [1, 2, 1, 1], [1, 2, 2, 2]], trials.Select(t => new[] { 0, 2, 4, 6 }.Select(i => t.wordTiles[i].region).ToArray()));
    }

    [Fact]
    public void Two_corner_crossroads_give_three_trials()
    {
        // Region 5 at the centre with its own region at an edge (tile 3) and two other corner
        // regions: A gives the centre to one corner, B and C join one corner to the centre's region.
        WordBoard cross = Fresh(3, used: [.. Enumerable.Range(0, 9)]);
        SetRegions(cross, [1, 0, 2, 5, 5, 0, 0, 0, 0]);
        Assert.True(WordBoardCreator.IsCrossroad(cross, 4));
        List<WordBoard> trials = WordBoardCreator.GetAllBoardRegionCombinations(cross);

        Assert.Equal(3, trials.Count);
        Assert.Equal([1, 0, 1, 5, 1], trials[0].wordTiles.Take(5).Select(t => t.region));
        Assert.Equal([5, 0, 2, 5, 5], trials[1].wordTiles.Take(5).Select(t => t.region));
        Assert.Equal([1, 0, 5, 5, 5], trials[2].wordTiles.Take(5).Select(t => t.region));
        // The board itself is not changed by its trials.
        Assert.Equal([1, 0, 2, 5, 5], cross.wordTiles.Take(5).Select(t => t.region));
    }

    public static TheoryData<int[], int[], bool> Fits() => new()
    {
        { [3, 4], [2, 2, 3], true },
        { [3, 4], [2, 5], false },
        { [1, 1], [1, 1], true },
        { [2], [1], false },
        { [], [], true },
        { [], [1], false },
        { [5, 5], [2, 3, 4, 1], true },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Words_fit_regions_only_with_exact_sums(int[] sizes, int[] lengths, bool fits)
    {
        List<int> regionSizes = [.. sizes], wordSizes = [.. lengths];
        List<int> regions = [.. Enumerable.Range(1, sizes.Length)], wordIndexes = [.. Enumerable.Range(1, lengths.Length)];
        var assignments = regions.ToDictionary(r => r, _ => new List<int>());

        Assert.Equal(fits, WordBoardCreator.TryFitWordsIntoRegions(regionSizes, wordSizes, regions, wordIndexes, assignments));
        if (fits)
        {
            for (int r = 0; r < sizes.Length; r++)
            {
                Assert.Equal(sizes[r], assignments[r + 1].Sum(w => lengths[w - 1]));
            }
        }
        else
        {
            // A failed search restores its lists.
            Assert.Equal(sizes, regionSizes);
            Assert.Equal(lengths, wordSizes);
            Assert.Equal(Enumerable.Range(1, sizes.Length), regions);
            Assert.Equal(Enumerable.Range(1, lengths.Length), wordIndexes);
            Assert.All(assignments.Values, Assert.Empty);
        }
    }

    [Fact]
    public void The_last_region_is_filled_first_and_lists_its_words_in_reverse_order_of_choice()
    {
        var assignments = new Dictionary<int, List<int>> { [1] = [], [2] = [] };
        Assert.True(WordBoardCreator.TryFitWordsIntoRegions([3, 4], [2, 2, 3], [1, 2], [1, 2, 3], assignments));
        // Region 2 (size 4) takes word 1 then word 2; region 1 then takes word 3.
        Assert.Equal([2, 1], assignments[2]);
        Assert.Equal([3], assignments[1]);
    }

    private static WordBoard Fresh(int size, int[] used)
    {
        var board = new WordBoard { size = size, rand = new GameRandom(3), restartTime = long.MaxValue };
        board.wordTiles = [.. Enumerable.Range(0, size * size).Select(i => new WordBoard.WordTile { used = used.Contains(i) })];
        return board;
    }

    private static void Letters(WordBoard board, params int[] tiles)
    {
        foreach (int i in tiles)
        {
            board.wordTiles[i].hasLetter = true;
        }
    }

    private static int[] Used(WordBoard board) => [.. Enumerable.Range(0, board.wordTiles.Length).Where(i => board.wordTiles[i].used)];

    private static void SetRegions(WordBoard board, int[] regions)
    {
        for (int i = 0; i < regions.Length; i++)
        {
            board.wordTiles[i].region = regions[i];
        }
    }
}
