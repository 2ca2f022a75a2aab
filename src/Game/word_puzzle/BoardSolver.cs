/// <summary>
/// Decides whether a board can be completed: its letter tiles split into separate traced paths, one per
/// word, each spelling its word through neighbouring tiles (sides and diagonals), covering every letter
/// tile. A plain search of its own, sharing nothing with the generator, so that it can check it.
/// </summary>
public static class BoardSolver
{
    public enum Outcome
    {
        Solved,
        Unsolvable,
        Undecided,
    }

    /// <summary>Paths holds, for each word in board order, its tile indexes in letter order.</summary>
    public sealed record Result(Outcome Outcome, int[][]? Paths, string? Reason);

    public const long DefaultMaxSteps = 20_000_000;

    public static Result Solve(WordBoard board, long maxSteps = DefaultMaxSteps)
    {
        int n = board.size;
        if (n < 0 || board.wordTiles.Length != (long)n * n)
        {
            return new Result(Outcome.Unsolvable, null, "the tile count does not match the side length");
        }
        int letterTiles = 0;
        foreach (WordBoard.WordTile t in board.wordTiles)
        {
            if (t.hasLetter)
            {
                letterTiles++;
            }
        }
        int letters = 0;
        foreach (string w in board.words)
        {
            letters += Utilities.LetterCount(w);
        }
        if (letters != letterTiles)
        {
            return new Result(Outcome.Unsolvable, null, $"the words have {letters} letters but the board has {letterTiles} letter tiles");
        }
        var search = new Search(board, maxSteps);
        bool solved = search.Run();
        if (search.OutOfSteps)
        {
            return new Result(Outcome.Undecided, null, $"no answer within {maxSteps} search steps");
        }
        return solved
            ? new Result(Outcome.Solved, search.Paths, null)
            : new Result(Outcome.Unsolvable, null, "no way to trace every word on its own tiles");
    }

    private sealed class Search
    {
        private readonly int n;
        // Letters as numbers, one per distinct letter: a letter may be more than one UTF-16 unit.
        private readonly int[][] words;
        private readonly int[] letters;
        private readonly bool[] taken;
        private readonly bool[] placed;
        private readonly int[][] paths;
        private readonly long maxSteps;
        private readonly HashSet<string> failedStates = new(StringComparer.Ordinal);
        private readonly int maxWordLength;
        private long steps;

        public Search(WordBoard board, long maxSteps)
        {
            n = board.size;
            var ids = new Dictionary<string, int>(StringComparer.Ordinal);
            int Id(string letter)
            {
                if (!ids.TryGetValue(letter, out int id))
                {
                    id = ids.Count;
                    ids[letter] = id;
                }
                return id;
            }
            words = [.. board.words.Select(w => Utilities.Letters(w).Select(Id).ToArray())];
            this.maxSteps = maxSteps;
            letters = new int[board.wordTiles.Length];
            taken = new bool[board.wordTiles.Length];
            for (int i = 0; i < letters.Length; i++)
            {
                letters[i] = board.wordTiles[i].hasLetter ? Id(board.wordTiles[i].letter) : -1;
                // Tiles without a letter are never part of a path.
                taken[i] = !board.wordTiles[i].hasLetter;
            }
            placed = new bool[words.Length];
            paths = new int[words.Length][];
            foreach (int[] w in words)
            {
                maxWordLength = Math.Max(maxWordLength, w.Length);
            }
        }

        public bool OutOfSteps { get; private set; }

        public int[][] Paths => paths;

        public bool Run()
        {
            if (AllPlaced())
            {
                return true;
            }
            string key = StateKey();
            if (failedStates.Contains(key))
            {
                return false;
            }
            int next = PiecesFit() ? MostConstrainedWord() : -1;
            bool ok = false;
            if (next >= 0)
            {
                int[] word = words[next];
                placed[next] = true;
                paths[next] = new int[word.Length];
                ok = word.Length == 0 ? Run() : TryStarts(word, paths[next], countOnly: false, cap: 0) > 0;
                if (!ok)
                {
                    placed[next] = false;
                }
            }
            if (!ok && !OutOfSteps)
            {
                failedStates.Add(key);
            }
            return ok;
        }

        // Counting (up to cap) or trying every way of tracing the word on free tiles.
        private int TryStarts(int[] word, int[] path, bool countOnly, int cap)
        {
            int found = 0;
            for (int i = 0; i < letters.Length && !OutOfSteps; i++)
            {
                if (!taken[i] && letters[i] == word[0])
                {
                    found += Extend(word, path, 0, i, countOnly, cap - found);
                    if (found > 0 && (!countOnly || found >= cap))
                    {
                        break;
                    }
                }
            }
            return found;
        }

        // Puts letter k of the word on tile i, then goes on with the next letter; once the word is
        // complete it counts one way (countOnly) or continues with the next word.
        private int Extend(int[] word, int[] path, int k, int i, bool countOnly, int cap)
        {
            if (++steps > maxSteps)
            {
                OutOfSteps = true;
                return 0;
            }
            taken[i] = true;
            path[k] = i;
            int found = 0;
            if (k == word.Length - 1)
            {
                found = countOnly || Run() ? 1 : 0;
            }
            else
            {
                int row = i / n;
                int col = i % n;
                bool enough = false;
                for (int r = Math.Max(row - 1, 0); r <= Math.Min(row + 1, n - 1) && !enough; r++)
                {
                    for (int c = Math.Max(col - 1, 0); c <= Math.Min(col + 1, n - 1) && !enough; c++)
                    {
                        int j = (r * n) + c;
                        if (!taken[j] && letters[j] == word[k + 1] && !OutOfSteps)
                        {
                            found += Extend(word, path, k + 1, j, countOnly, cap - found);
                            enough = found > 0 && (!countOnly || found >= cap);
                        }
                    }
                }
            }
            if (countOnly || found == 0)
            {
                taken[i] = false;
            }
            return found;
        }

        private bool AllPlaced()
        {
            foreach (bool p in placed)
            {
                if (!p)
                {
                    return false;
                }
            }
            return true;
        }

        // The unplaced word with the fewest ways to trace it now; -1 when one has none.
        private int MostConstrainedWord()
        {
            int best = -1;
            int bestCount = int.MaxValue;
            var scratch = new int[maxWordLength];
            for (int w = 0; w < words.Length && bestCount > 1; w++)
            {
                if (placed[w])
                {
                    continue;
                }
                if (words[w].Length == 0)
                {
                    return w;
                }
                // Telling few ways from many is all the choice needs.
                int count = TryStarts(words[w], scratch, countOnly: true, cap: Math.Min(bestCount, 64));
                if (count == 0)
                {
                    return -1;
                }
                if (count < bestCount)
                {
                    best = w;
                    bestCount = count;
                }
            }
            return best;
        }

        // Every 8-connected piece of free tiles must be covered by whole words, so its size must be a
        // sum of some of the unplaced word lengths.
        private bool PiecesFit()
        {
            var sums = new bool[letters.Length + 1];
            sums[0] = true;
            for (int w = 0; w < words.Length; w++)
            {
                if (placed[w])
                {
                    continue;
                }
                for (int total = letters.Length; total >= words[w].Length; total--)
                {
                    sums[total] |= sums[total - words[w].Length];
                }
            }
            var seen = new bool[letters.Length];
            var stack = new Stack<int>();
            for (int start = 0; start < letters.Length; start++)
            {
                if (taken[start] || seen[start])
                {
                    continue;
                }
                int size = 0;
                seen[start] = true;
                stack.Push(start);
                while (stack.Count > 0)
                {
                    int i = stack.Pop();
                    size++;
                    int row = i / n;
                    int col = i % n;
                    for (int r = Math.Max(row - 1, 0); r <= Math.Min(row + 1, n - 1); r++)
                    {
                        for (int c = Math.Max(col - 1, 0); c <= Math.Min(col + 1, n - 1); c++)
                        {
                            int j = (r * n) + c;
                            if (!taken[j] && !seen[j])
                            {
                                seen[j] = true;
                                stack.Push(j);
                            }
                        }
                    }
                }
                if (!sums[size])
                {
                    return false;
                }
            }
            return true;
        }

        // The free tiles and the placed words determine what is left to do.
        private string StateKey()
        {
            var chars = new char[taken.Length + placed.Length];
            for (int i = 0; i < taken.Length; i++)
            {
                chars[i] = taken[i] ? '1' : '0';
            }
            for (int w = 0; w < placed.Length; w++)
            {
                chars[taken.Length + w] = placed[w] ? '1' : '0';
            }
            return new string(chars);
        }
    }
}
