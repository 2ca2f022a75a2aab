using System.Diagnostics;
using Tarn.Platform;

/// <summary>
/// One level's board: identifier, side length, hidden words and one tile per cell in row-major order.
/// The generator's working data (state, seed, random, stopwatch, budget) lives here too, because a
/// generation job owns its board while it runs.
/// </summary>
public class WordBoard
{
    public enum BoardState
    {
        Processing = 0,
        DoneSuccess = 1,
        DoneFailed = 2,
        Restart = 3,
    }

    public class WordTile
    {
        public bool used;
        public bool hasLetter;
        /// <summary>One user-perceived character (a supplementary-plane one takes two UTF-16 units).</summary>
        public string letter = "";
        public int region;
        public bool regionLocked;
    }

    public string id = "";
    public int size;
    public string[] words = [];
    public WordTile[] wordTiles = [];

    // The hand-over point between a generator worker and the main thread: volatile gives the worker's
    // final write release semantics and the main thread's read acquire semantics, so the tiles and the
    // size written before it are visible once a final state is seen.
    public volatile BoardState boardState;

    public int randSeed;
    public GameRandom? rand;
    public Stopwatch? stopwatch;
    public long restartTime;

    /// <summary>Words of this many letters or more are laid by the fewest-exits rule (see <see cref="WordBoardCreator.GuidedWordLetters"/>).</summary>
    public int guidedWordLetters = WordBoardCreator.GuidedWordLetters;

    /// <summary>A trial board: same id, size and word rule, copies of every tile, nothing else.</summary>
    public WordBoard Copy()
    {
        int count = size > 0 ? size * size : 0;
        var copy = new WordBoard { id = id, size = size, wordTiles = new WordTile[count], guidedWordLetters = guidedWordLetters };
        for (int i = 0; i < count; i++)
        {
            // A malformed source with too few tiles gets empty cells instead of a crash.
            WordTile t = i < wordTiles.Length ? wordTiles[i] : new WordTile();
            copy.wordTiles[i] = new WordTile
            {
                used = t.used,
                hasLetter = t.hasLetter,
                letter = t.letter,
                region = t.region,
                regionLocked = t.regionLocked,
            };
        }
        return copy;
    }
}
