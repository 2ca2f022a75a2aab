public sealed partial class GameManager
{
    /// <summary>The live progress on one board: found words, tile states and letters, hints shown.</summary>
    public sealed class BoardState
    {
        public enum TileState
        {
            NotUsed = 0,
            Found = 1,
            UsedButNotFound = 2,
        }

        public string wordBoardId = "";
        public int wordBoardSize;
        public string[] words = [];
        public bool[] foundWords = [];
        public TileState[] tileStates = [];
        /// <summary>Each tile's letter (one user-perceived character), <see cref="Utilities.NoLetter"/> on a tile without one.</summary>
        public string[] tileLetters = [];
        public int nextHintIndex;
        public List<int[]> hintLettersShown = new();

        /// <summary>The words (by index) a wrong trace began on: not found at the first try, also after a restart.</summary>
        public List<int> missedWords = new();
    }

    public BoardState CreateNewBoardState(WordBoard wordBoard)
    {
        var state = new BoardState
        {
            wordBoardId = wordBoard.id,
            wordBoardSize = wordBoard.size,
            words = wordBoard.words,
            nextHintIndex = 0,
            foundWords = new bool[wordBoard.words.Length],
            tileLetters = new string[wordBoard.wordTiles.Length],
            tileStates = new BoardState.TileState[wordBoard.wordTiles.Length],
        };
        for (int i = 0; i < wordBoard.wordTiles.Length; i++)
        {
            var tile = wordBoard.wordTiles[i];
            if (tile.hasLetter)
            {
                state.tileLetters[i] = tile.letter;
                state.tileStates[i] = BoardState.TileState.UsedButNotFound;
            }
            else
            {
                state.tileLetters[i] = Utilities.NoLetter;
                state.tileStates[i] = BoardState.TileState.NotUsed;
            }
        }
        return state;
    }

    public BoardState? GetSavedBoardState(Level level)
    {
        string boardId = Utilities.FormatBoardId(level.category, level.index);
        foreach (var state in savedBoardStates)
        {
            if (string.Equals(state.wordBoardId, boardId, StringComparison.Ordinal))
            {
                return state;
            }
        }
        return null;
    }

    /// <summary>Puts the active board back to its start; hints shown stay shown and are not refunded.</summary>
    public void RestartBoard()
    {
        var state = activeBoardState;
        if (state == null)
        {
            return;
        }
        Array.Fill(state.foundWords, false);
        for (int i = 0; i < state.tileStates.Length; i++)
        {
            state.tileStates[i] = state.tileLetters[i] != Utilities.NoLetter ? BoardState.TileState.UsedButNotFound : BoardState.TileState.NotUsed;
        }
        Save();
        SetupActiveBoard();
    }

    /// <summary>Spends one hint: the answer grid reveals the next hidden letter, taking the words in turn.</summary>
    public void DisplayNextHint()
    {
        var state = activeBoardState;
        if (state == null || currentHints < 1 || wordGrid == null)
        {
            return;
        }
        if (!wordGrid.DisplayNextHint(ref state.nextHintIndex, out int wordIndex, out int letterIndex))
        {
            return;
        }
        currentHints--;
        screenUIManager?.UpdateHintText(currentHints);
        state.hintLettersShown.Add(new[] { wordIndex, letterIndex });
        Save();
    }

    public void AddHint()
    {
        currentHints++;
        screenUIManager?.UpdateHintText(currentHints);
        Save();
    }
}
