using System.Diagnostics;
using Tarn.Platform;

namespace Tarn.Game.Tests.WordPuzzle;

/// <summary>Runs the search like a job does and checks boards against what the game needs.</summary>
internal static class BoardAssert
{
    // One 49-letter word: in the blind order (a creator's guidedWordLetters set past it) the search
    // wanders for many seconds, so a job with it is still running whenever a test looks.
    public static readonly string[] SlowWords = [new string([.. Enumerable.Range(0, 49).Select(i => (char)(0x4E00 + i))])];

    /// <summary>Runs the whole search on a thread with a worker's stack; fails after a minute instead of hanging.</summary>
    public static WordBoard Generate(string[] words, int seed)
    {
        var board = new WordBoard { id = "test", words = words, randSeed = seed, rand = new GameRandom(seed), stopwatch = new Stopwatch(), restartTime = long.MaxValue };
        Exception? fault = null;
        var worker = new Thread(() =>
        {
            try
            {
                WordBoardCreator.ProcessBoard(board, words);
            }
            catch (Exception e)
            {
                fault = e;
            }
        }, WordBoardCreator.WorkerStackSize);
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromMinutes(1)), "search did not end");
        Assert.Null(fault);
        return board;
    }

    /// <summary>
    /// Side ceil(sqrt L); the used tiles are the top-left floor(sqrt L) square plus extra tiles of the
    /// bottom row and right column, never the bottom-right corner; letters exactly on used tiles.
    /// </summary>
    public static void Shape(WordBoard board, int letters)
    {
        int b = (int)Math.Floor(Math.Sqrt(letters));
        int s = (int)Math.Ceiling(Math.Sqrt(letters));
        Assert.Equal(s, board.size);
        Assert.Equal(s * s, board.wordTiles.Length);
        Assert.Equal(letters, board.wordTiles.Count(t => t.used));
        for (int i = 0; i < board.wordTiles.Length; i++)
        {
            int row = i / s, col = i % s;
            WordBoard.WordTile t = board.wordTiles[i];
            Assert.Equal(t.used, t.hasLetter);
            if (row < b && col < b)
            {
                Assert.True(t.used, $"tile {i} of the top-left square is not used");
            }
            else if (t.used)
            {
                Assert.True(row == s - 1 ^ col == s - 1, $"extra tile {i} is not on the bottom row or right column, or is the corner");
            }
        }
    }

    /// <summary>The solver finds a completion, and its paths are checked here once more.</summary>
    public static void Completable(WordBoard board)
    {
        BoardSolver.Result result = BoardSolver.Solve(board);
        Assert.True(result.Outcome == BoardSolver.Outcome.Solved, result.Reason);
        Paths(board, result.Paths!);
    }

    public static void Paths(WordBoard board, int[][] paths)
    {
        var seen = new HashSet<int>();
        for (int w = 0; w < board.words.Length; w++)
        {
            int[] path = paths[w];
            Assert.Equal(board.words[w], string.Concat(path.Select(i => board.wordTiles[i].letter)));
            for (int k = 0; k < path.Length; k++)
            {
                Assert.True(board.wordTiles[path[k]].hasLetter);
                Assert.True(seen.Add(path[k]), $"tile {path[k]} is on two paths");
                if (k > 0)
                {
                    int a = path[k - 1], b = path[k];
                    Assert.True(Math.Abs((a / board.size) - (b / board.size)) <= 1 && Math.Abs((a % board.size) - (b % board.size)) <= 1, $"tiles {a} and {b} do not touch");
                }
            }
        }
        Assert.Equal(board.wordTiles.Count(t => t.hasLetter), seen.Count);
    }

    /// <summary>Words of 1 to 7 letters adding up to the given count; letters repeat so that tracing is not trivial.</summary>
    public static string[] RandomWords(int letters, int seed)
    {
        var rng = new Random(seed);
        var words = new List<string>();
        var seenWords = new HashSet<string>(StringComparer.Ordinal);
        int left = letters;
        for (int tries = 0; left > 0; tries++)
        {
            int length = Math.Min(left, rng.Next(1, 8));
            string word = new([.. Enumerable.Range(0, length).Select(_ => "天地日月山水"[rng.Next(6)])]);
            if (tries > 100)
            {
                // Every short word is taken: a letter of its own ends the loop.
                word = ((char)(0x4E00 + words.Count)).ToString();
                length = 1;
            }
            if (seenWords.Add(word))
            {
                words.Add(word);
                left -= length;
            }
        }
        return [.. words];
    }
}
