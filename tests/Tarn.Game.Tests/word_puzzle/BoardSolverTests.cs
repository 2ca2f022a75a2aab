namespace Tarn.Game.Tests.WordPuzzle;

public class BoardSolverTests
{
    [Theory]
    // a b      "ab" and "cd" side by side; "ad" and "bc" on the diagonals.
    // c d
    [InlineData(2, "abcd", "ab cd", BoardSolver.Outcome.Solved)]
    [InlineData(2, "abcd", "ad bc", BoardSolver.Outcome.Solved)]
    [InlineData(2, "abcd", "ac bd", BoardSolver.Outcome.Solved)]
    // a . b    "ab" has no touching pair.
    // . . .
    // . . .
    [InlineData(3, "a.b......", "ab", BoardSolver.Outcome.Unsolvable)]
    // a a b    Two "ab": taking 1 -> 3 first strands the "a" at 0 away from the "b" at 2.
    // b . .
    // . . .
    [InlineData(3, "aabb.....", "ab ab", BoardSolver.Outcome.Solved)]
    [InlineData(3, "aab...b..", "ab ab", BoardSolver.Outcome.Unsolvable)]
    [InlineData(2, "abcd", "abc", BoardSolver.Outcome.Unsolvable)] // a letter tile left over
    [InlineData(2, "abc.", "ab", BoardSolver.Outcome.Unsolvable)]
    public void Boards_are_completed_only_when_every_letter_tile_lies_on_one_word(int size, string tiles, string words, BoardSolver.Outcome expected)
    {
        WordBoard board = Board(size, tiles, words);
        BoardSolver.Result result = BoardSolver.Solve(board);
        Assert.Equal(expected, result.Outcome);
        if (expected == BoardSolver.Outcome.Solved)
        {
            BoardAssert.Paths(board, result.Paths!);
        }
        else
        {
            Assert.NotNull(result.Reason);
        }
    }

    [Fact]
    public void A_search_out_of_steps_says_it_could_not_decide()
    {
        WordBoard board = BoardAssert.Generate(BoardAssert.RandomWords(36, seed: 2), seed: 2);
        Assert.Equal(BoardSolver.Outcome.Undecided, BoardSolver.Solve(board, maxSteps: 3).Outcome);
        Assert.Equal(BoardSolver.Outcome.Solved, BoardSolver.Solve(board).Outcome);
    }

    private static WordBoard Board(int size, string tiles, string words) => new()
    {
        size = size,
        words = words.Split(' '),
        wordTiles = [.. tiles.Select(c => new WordBoard.WordTile { used = c != '.', hasLetter = c != '.', letter = c.ToString() })],
    };
}
