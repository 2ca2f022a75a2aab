using System.Diagnostics;
using System.Runtime.CompilerServices;
using Tarn.Platform;
using WordTile = WordBoard.WordTile;

/// <summary>
/// The board filling search: randomised depth-first placement of the first word, then the free tiles
/// are split into regions, the remaining words are shared out so that each region is filled exactly,
/// and each region is filled the same way. Every call that returns false leaves the board's tile
/// array, used marks and letters as it found them.
/// </summary>
public partial class WordBoardCreator
{
    // The stop flag of the job whose worker runs on this thread; none when the search is called directly.
    [ThreadStatic]
    private static StopFlag? currentStop;

    // The board whose search runs on this thread, for budget checks in calls that only see trial
    // boards or plain lists.
    [ThreadStatic]
    private static WordBoard? currentBoard;

    /// <summary>Worker body: sizes the board, marks the used area and runs the search.</summary>
    public static void ProcessBoard(WordBoard board, string[] words)
    {
        int letters = 0;
        foreach (string word in words)
        {
            letters += Utilities.LetterCount(word);
        }
        int b = FloorSqrt(letters);
        int s = b * b == letters ? b : b + 1;

        board.size = s;
        board.wordTiles = new WordTile[s * s];
        for (int i = 0; i < board.wordTiles.Length; i++)
        {
            board.wordTiles[i] = new WordTile();
        }
        for (int row = 0; row < b; row++)
        {
            for (int col = 0; col < b; col++)
            {
                board.wordTiles[(row * s) + col].used = true;
            }
        }

        board.rand ??= new GameRandom(board.randSeed);
#pragma warning disable RS0030 // the time budget is wall time: the search runs on its own thread
        board.stopwatch ??= new Stopwatch();
        board.stopwatch.Start();
#pragma warning restore RS0030

        WordBoard? outer = currentBoard;
        currentBoard = board;
        try
        {
            // The last write the main thread relies on; it replaces a Restart asked for during the search.
            board.boardState = words.Length == 0 || CompleteBoard(board, letters - (b * b), words)
                ? WordBoard.BoardState.DoneSuccess
                : WordBoard.BoardState.DoneFailed;
        }
        finally
        {
            currentBoard = outer;
        }

#pragma warning disable RS0030 // the time budget is wall time: the search runs on its own thread
        board.stopwatch.Stop();
#pragma warning restore RS0030
    }

    /// <summary>Picks the extra used tiles (bottom row first, then right column), then places the words.</summary>
    public static bool CompleteBoard(WordBoard board, int extraTilesToPick, string[] words)
    {
        int s = board.size;
        if (extraTilesToPick == 0)
        {
            var all = new List<int>(s * s);
            for (int i = 0; i < s * s; i++)
            {
                all.Add(i);
            }
            return PlaceLetters(board, all, words, 0, -1);
        }

        var bottom = new List<int>();
        for (int col = 0; col < s - 1; col++)
        {
            int i = ((s - 1) * s) + col;
            if (!board.wordTiles[i].used)
            {
                bottom.Add(i);
            }
        }
        var right = new List<int>();
        for (int row = 0; row < s - 1; row++)
        {
            int i = (row * s) + s - 1;
            if (!board.wordTiles[i].used)
            {
                right.Add(i);
            }
        }

        int tries = bottom.Count + right.Count;
        for (int k = 0; k < tries; k++)
        {
            ThrowIfStopped();
            int tile = TakeRandom(board, bottom.Count > 0 ? bottom : right);
            board.wordTiles[tile].used = true;
            if (CompleteBoard(board, extraTilesToPick - 1, words))
            {
                return true;
            }
            board.wordTiles[tile].used = false;
        }
        return false;
    }

    /// <summary>Places words[0] from letterIndex on, next to lastPlacedIndex (-1 before the first letter).</summary>
    public static bool PlaceLetters(WordBoard board, List<int> validIndexes, string[] words, int letterIndex, int lastPlacedIndex)
    {
        string[] word = Utilities.Letters(words[0]);
        if (letterIndex >= word.Length)
        {
            return words.Length == 1 || FillRestOfWords(board, validIndexes, words);
        }

        CheckBudget(board);
        ThrowIfStopped();
        RuntimeHelpers.EnsureSufficientExecutionStack();

        List<int> candidates = GetPossibleLetterPositions(board, validIndexes, lastPlacedIndex);
        bool guided = word.Length >= board.guidedWordLetters;
        if (guided)
        {
            OrderByFewestExits(board, validIndexes, candidates);
        }
        int count = candidates.Count;
        for (int k = 0; k < count; k++)
        {
            int index = guided ? candidates[k] : TakeRandom(board, candidates);
            WordTile tile = board.wordTiles[index];
            tile.hasLetter = true;
            tile.letter = word[letterIndex];
            if (PlaceLetters(board, validIndexes, words, letterIndex + 1, index))
            {
                return true;
            }
            tile.hasLetter = false;
        }
        return false;
    }

    /// <summary>
    /// Words this long are laid tile by tile into the tile with the fewest free neighbours first (ties in
    /// the seed's order): a path through 12 to 49 tiles is then found at once, where the blind order
    /// wanders for seconds into corners it has cut off (a 45-letter word took 1.5 s in the median and
    /// 9 s at p95). Shorter words (the daily board's, nearly all shipped ones) keep the blind order, so
    /// their boards stay what their seeds gave before.
    /// </summary>
    public const int GuidedWordLetters = 12;

    // Shuffled by the seed, then stably sorted by free neighbours; a tile left with none is a dead end
    // unless it takes the word's last letter, which the caller's next step finds out at once.
    private static void OrderByFewestExits(WordBoard board, List<int> validIndexes, List<int> candidates)
    {
        board.rand ??= new GameRandom(board.randSeed);
        for (int i = candidates.Count - 1; i > 0; i--)
        {
            int j = board.rand.Range(0, i + 1);
            (candidates[i], candidates[j]) = (candidates[j], candidates[i]);
        }
        var exits = new Dictionary<int, int>(candidates.Count);
        foreach (int c in candidates)
        {
            exits[c] = GetPossibleLetterPositions(board, validIndexes, c).Count;
        }
        var ordered = candidates.OrderBy(c => exits[c]).ToList();
        candidates.Clear();
        candidates.AddRange(ordered);
    }

    /// <summary>Free tiles of validIndexes (fromTile -1), or free neighbours of fromTile in validIndexes, row-major.</summary>
    public static List<int> GetPossibleLetterPositions(WordBoard board, List<int> validIndexes, int fromTile)
    {
        var result = new List<int>();
        if (fromTile == -1)
        {
            foreach (int i in validIndexes)
            {
                if (IsFree(board.wordTiles[i]))
                {
                    result.Add(i);
                }
            }
            return result;
        }

        int s = board.size;
        int r = fromTile / s;
        int c = fromTile % s;
        for (int row = Math.Max(r - 1, 0); row <= Math.Min(r + 1, s - 1); row++)
        {
            for (int col = Math.Max(c - 1, 0); col <= Math.Min(c + 1, s - 1); col++)
            {
                int i = (row * s) + col;
                if (i != fromTile && IsFree(board.wordTiles[i]) && validIndexes.Contains(i))
                {
                    result.Add(i);
                }
            }
        }
        return result;
    }

    /// <summary>words[0] is placed: shares words[1..] out among the regions of the free tiles and fills them.</summary>
    public static bool FillRestOfWords(WordBoard board, List<int> validIndexes, string[] words)
    {
        ResetRegions(board);
        FillRegions(board, validIndexes);

        foreach (WordBoard trial in GetAllBoardRegionCombinations(board))
        {
            OrderedDictionary<int, List<int>> regionIndexes = GetRegionIndexes(trial);
            if (regionIndexes.Count > board.words.Length - 1)
            {
                continue;
            }

            var regions = new List<int>(regionIndexes.Count);
            var regionSizes = new List<int>(regionIndexes.Count);
            var assignments = new Dictionary<int, List<int>>(regionIndexes.Count);
            foreach (KeyValuePair<int, List<int>> entry in regionIndexes)
            {
                regions.Add(entry.Key);
                regionSizes.Add(entry.Value.Count);
                assignments[entry.Key] = new List<int>();
            }
            var wordIndexes = new List<int>(words.Length - 1);
            var wordSizes = new List<int>(words.Length - 1);
            for (int w = 1; w < words.Length; w++)
            {
                wordIndexes.Add(w);
                wordSizes.Add(Utilities.LetterCount(words[w]));
            }

            if (!TryFitWordsIntoRegions(regionSizes, wordSizes, regions, wordIndexes, assignments))
            {
                continue;
            }

            WordTile[] remembered = board.wordTiles;
            board.wordTiles = trial.wordTiles;
            bool filled = true;
            foreach (KeyValuePair<int, List<int>> entry in regionIndexes)
            {
                List<int> positions = assignments[entry.Key];
                var regionWords = new string[positions.Count];
                for (int k = 0; k < positions.Count; k++)
                {
                    regionWords[k] = words[positions[k]];
                }
                if (!PlaceLetters(board, entry.Value, regionWords, 0, -1))
                {
                    filled = false;
                    break;
                }
            }
            if (filled)
            {
                return true;
            }
            board.wordTiles = remembered;
        }
        return false;
    }

    public static void ResetRegions(WordBoard board)
    {
        foreach (WordTile tile in board.wordTiles)
        {
            tile.region = 0;
            tile.regionLocked = false;
        }
    }

    /// <summary>Numbers the edge-connected pieces of free tiles 1, 2, ... by their lowest tile index.</summary>
    public static void FillRegions(WordBoard board, List<int> validIndexes)
    {
        int next = 1;
        for (int i = 0; i < board.wordTiles.Length; i++)
        {
            if (validIndexes.Contains(i) && IsUnassignedRegion(board, i))
            {
                FillRegion(board, i, next);
                next++;
            }
        }
    }

    public static bool IsUnassignedRegion(WordBoard board, int i)
    {
        WordTile tile = board.wordTiles[i];
        return IsFree(tile) && tile.region == 0;
    }

    /// <summary>Flood fill through edges (above, below, left, right); it does not look at validIndexes.</summary>
    public static void FillRegion(WordBoard board, int index, int region)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        int s = board.size;
        board.wordTiles[index].region = region;
        int row = index / s;
        int col = index % s;
        if (row > 0 && IsUnassignedRegion(board, index - s))
        {
            FillRegion(board, index - s, region);
        }
        if (row < s - 1 && IsUnassignedRegion(board, index + s))
        {
            FillRegion(board, index + s, region);
        }
        if (col > 0 && IsUnassignedRegion(board, index - 1))
        {
            FillRegion(board, index - 1, region);
        }
        if (col < s - 1 && IsUnassignedRegion(board, index + 1))
        {
            FillRegion(board, index + 1, region);
        }
    }

    /// <summary>Region number to its tiles, regions in the order their first tile is met, tiles increasing.</summary>
    public static OrderedDictionary<int, List<int>> GetRegionIndexes(WordBoard board)
    {
        var map = new OrderedDictionary<int, List<int>>();
        for (int i = 0; i < board.wordTiles.Length; i++)
        {
            int region = board.wordTiles[i].region;
            if (region == 0)
            {
                continue;
            }
            if (!map.TryGetValue(region, out List<int>? list))
            {
                list = new List<int>();
                map.Add(region, list);
            }
            list.Add(i);
        }
        return map;
    }

    /// <summary>Every way of resolving the crossroads, as trial boards.</summary>
    public static List<WordBoard> GetAllBoardRegionCombinations(WordBoard board)
    {
        Checkpoint();
        MergeRegions(board);
        int x = GetAnyCrossroad(board);
        if (x == -1)
        {
            return new List<WordBoard> { board.Copy() };
        }

        List<int> corners = GetCornerRegionIndexes(board, x);
        int rx = board.wordTiles[x].region;
        var result = new List<WordBoard>();
        if (corners.Count == 2)
        {
            int r0 = board.wordTiles[corners[0]].region;
            int r1 = board.wordTiles[corners[1]].region;

            WordBoard a = board.Copy();
            a.wordTiles[x].region = r0;
            a.wordTiles[x].regionLocked = true;
            ConvertRegionForCrossroad(a, r0, r0);
            ConvertRegionForCrossroad(a, r1, r0);

            WordBoard b = board.Copy();
            ConvertRegionForCrossroad(b, rx, rx);
            ConvertRegionForCrossroad(b, r0, rx);

            WordBoard c = board.Copy();
            ConvertRegionForCrossroad(c, rx, rx);
            ConvertRegionForCrossroad(c, r1, rx);

            result.AddRange(GetAllBoardRegionCombinations(a));
            result.AddRange(GetAllBoardRegionCombinations(b));
            result.AddRange(GetAllBoardRegionCombinations(c));
            return result;
        }

        for (int j = 0; j < corners.Count; j++)
        {
            for (int k = j + 1; k < corners.Count; k++)
            {
                int rj = board.wordTiles[corners[j]].region;
                int rk = board.wordTiles[corners[k]].region;
                WordBoard copy = board.Copy();
                copy.wordTiles[x].region = rj;
                copy.wordTiles[x].regionLocked = true;
                ConvertRegionForCrossroad(copy, rj, rj);
                ConvertRegionForCrossroad(copy, rk, rj);
                result.AddRange(GetAllBoardRegionCombinations(copy));
            }
        }
        return result;
    }

    /// <summary>Merges regions that touch at a corner, over every interior tile by increasing index.</summary>
    public static void MergeRegions(WordBoard board)
    {
        int s = board.size;
        for (int row = 1; row < s - 1; row++)
        {
            for (int col = 1; col < s - 1; col++)
            {
                MergeRegion(board, (row * s) + col);
            }
        }
    }

    public static void MergeRegion(WordBoard board, int i)
    {
        WordTile tile = board.wordTiles[i];
        int r = tile.region;
        if (r == 0 || tile.regionLocked)
        {
            return;
        }

        List<int> corners = GetCornerRegionIndexes(board, i);
        if (corners.Count == 1)
        {
            int c = corners[0];
            if (!IsCrossroad(board, c) && !board.wordTiles[c].regionLocked)
            {
                ConvertRegion(board, board.wordTiles[c].region, r);
            }
        }
        else if (corners.Count == 2)
        {
            if (EdgeNeighbourHasRegion(board, i, r))
            {
                return;
            }
            int c0 = corners[0];
            if (!IsCrossroad(board, c0) && !board.wordTiles[c0].regionLocked)
            {
                ConvertRegion(board, board.wordTiles[c0].region, r);
            }
            int c1 = corners[1];
            if (!IsCrossroad(board, c1) && !board.wordTiles[c1].regionLocked)
            {
                ConvertRegion(board, board.wordTiles[c1].region, r);
            }
        }
    }

    /// <summary>The first interior tile that is a crossroad, or -1.</summary>
    public static int GetAnyCrossroad(WordBoard board)
    {
        int s = board.size;
        for (int row = 1; row < s - 1; row++)
        {
            for (int col = 1; col < s - 1; col++)
            {
                int i = (row * s) + col;
                if (IsCrossroad(board, i))
                {
                    return i;
                }
            }
        }
        return -1;
    }

    public static bool IsCrossroad(WordBoard board, int index)
    {
        int s = board.size;
        int row = index / s;
        int col = index % s;
        if (row == 0 || row == s - 1 || col == 0 || col == s - 1)
        {
            return false;
        }
        int region = board.wordTiles[index].region;
        if (region == 0)
        {
            return false;
        }
        int corners = GetCornerRegionIndexes(board, index).Count;
        if (corners >= 3)
        {
            return true;
        }
        return corners == 2 && EdgeNeighbourHasRegion(board, index, region);
    }

    /// <summary>
    /// Diagonal tiles of an interior tile (up-left, up-right, down-left, down-right) of another,
    /// unlocked region, one per region.
    /// </summary>
    public static List<int> GetCornerRegionIndexes(WordBoard board, int index)
    {
        int s = board.size;
        int rc = board.wordTiles[index].region;
        var result = new List<int>(4);
        Span<int> diagonals = [index - s - 1, index - s + 1, index + s - 1, index + s + 1];
        foreach (int d in diagonals)
        {
            WordTile tile = board.wordTiles[d];
            if (tile.region == 0 || tile.region == rc || tile.regionLocked || HasRegion(board, result, tile.region))
            {
                continue;
            }
            result.Add(d);
        }
        return result;
    }

    /// <summary>Renumbers a region; tiles that were crossroads before their change are merged afterwards.</summary>
    public static void ConvertRegion(WordBoard board, int fromRegion, int toRegion)
    {
        List<int>? crossroads = null;
        for (int i = 0; i < board.wordTiles.Length; i++)
        {
            WordTile tile = board.wordTiles[i];
            if (tile.region != fromRegion)
            {
                continue;
            }
            if (IsCrossroad(board, i))
            {
                (crossroads ??= new List<int>()).Add(i);
            }
            tile.region = toRegion;
        }
        if (crossroads == null)
        {
            return;
        }
        foreach (int i in crossroads)
        {
            MergeRegion(board, i);
        }
    }

    /// <summary>Renumbers a region and locks its tiles against further merging.</summary>
    public static void ConvertRegionForCrossroad(WordBoard board, int fromRegion, int toRegion)
    {
        foreach (WordTile tile in board.wordTiles)
        {
            if (tile.region == fromRegion)
            {
                tile.region = toRegion;
                tile.regionLocked = true;
            }
        }
    }

    /// <summary>
    /// Shares words out among regions so that each region's word lengths add up to its size, filling
    /// the last region first. The lists are changed during the search and restored on the way back;
    /// each region's list receives its words in the reverse order of their choice.
    /// </summary>
    public static bool TryFitWordsIntoRegions(List<int> regionSizes, List<int> wordSizes, List<int> regions, List<int> wordIndexes, Dictionary<int, List<int>> wordRegionAssignments)
    {
        if (regionSizes.Count == 0)
        {
            return wordSizes.Count == 0;
        }
        Checkpoint();

        int last = regionSizes.Count - 1;
        int remaining = regionSizes[last];
        int region = regions[last];
        for (int p = 0; p < wordSizes.Count; p++)
        {
            int n = wordSizes[p];
            if (n > remaining)
            {
                continue;
            }
            int w = wordIndexes[p];
            regionSizes[last] = remaining - n;
            bool completed = remaining - n == 0;
            if (completed)
            {
                regionSizes.RemoveAt(last);
                regions.RemoveAt(last);
            }
            wordSizes.RemoveAt(p);
            wordIndexes.RemoveAt(p);

            if (TryFitWordsIntoRegions(regionSizes, wordSizes, regions, wordIndexes, wordRegionAssignments))
            {
                if (!wordRegionAssignments.TryGetValue(region, out List<int>? list))
                {
                    list = new List<int>();
                    wordRegionAssignments[region] = list;
                }
                list.Add(w);
                return true;
            }

            wordSizes.Insert(p, n);
            wordIndexes.Insert(p, w);
            if (completed)
            {
                regions.Add(region);
                regionSizes.Add(0);
            }
            regionSizes[^1] += n;
        }
        return false;
    }

    private static bool IsFree(WordTile tile) => tile.used && !tile.hasLetter;

    private static bool EdgeNeighbourHasRegion(WordBoard board, int i, int region)
    {
        int s = board.size;
        return board.wordTiles[i - 1].region == region
            || board.wordTiles[i + 1].region == region
            || board.wordTiles[i + s].region == region
            || board.wordTiles[i - s].region == region;
    }

    private static bool HasRegion(WordBoard board, List<int> tiles, int region)
    {
        foreach (int t in tiles)
        {
            if (board.wordTiles[t].region == region)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Draws a position below the list's size, removes that entry and returns it.</summary>
    private static int TakeRandom(WordBoard board, List<int> list)
    {
        board.rand ??= new GameRandom(board.randSeed);
        int position = board.rand.Range(0, list.Count);
        int taken = list[position];
        list.RemoveAt(position);
        return taken;
    }

    private static int FloorSqrt(int n)
    {
        int r = (int)Math.Sqrt(n);
        while ((long)r * r > n)
        {
            r--;
        }
        while ((long)(r + 1) * (r + 1) <= n)
        {
            r++;
        }
        return r;
    }

    // The budget only asks for a restart; the job is stopped from outside.
    private static void CheckBudget(WordBoard board)
    {
#pragma warning disable RS0030 // the time budget is wall time: the search runs on its own thread
        if ((board.stopwatch?.ElapsedMilliseconds ?? 0) >= board.restartTime)
#pragma warning restore RS0030
        {
            board.boardState = WordBoard.BoardState.Restart;
        }
    }

    // Between letter steps the region search and the word sharing can run for seconds: they check the
    // budget and the stop flag too, so that a restart or an abort is not held up.
    private static void Checkpoint()
    {
        if (currentBoard != null)
        {
            CheckBudget(currentBoard);
        }
        ThrowIfStopped();
    }

    private static void ThrowIfStopped()
    {
        if (currentStop != null && currentStop.Requested)
        {
            throw new OperationCanceledException();
        }
    }

    /// <summary>Set by the main thread to end an abandoned search; read by its worker.</summary>
    internal sealed class StopFlag
    {
        private volatile bool requested;

        public bool Requested => requested;

        public void Request() => requested = true;
    }
}
