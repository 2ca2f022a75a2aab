using System.Globalization;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;

/// <summary>
/// The word puzzle's coordinator: the catalogue and level flow, the hint counter, the board states and
/// the progress file. It drives the letter board, the answer grid and the screen manager.
/// </summary>
public sealed partial class GameManager : SingletonComponent<GameManager>
{
    /// <summary>One level of the run-time catalogue.</summary>
    public sealed class Level
    {
        public int index;
        public string category = "";
        public Picture? categoryIcon;
        public LevelInfo? levelInfo;
        public bool completed;
        public Func<string, WordBoard?>? boardSource;
        public Func<string, string?>? meaningOf;
        public Func<string, string?>? shownAs;
    }

    // Authored.
    public LetterBoard? letterBoard;
    public WordGrid? wordGrid;
    public ScreenUIManager? screenUIManager;
    public LetterTile? letterTileTemplate;
    public int startingHints;
    public CategoryInfo[] categoryInfos = [];
    public string boardFilesDirectory = "";

    /// <summary>Category -> for each level index of the order before the reorder, the words of the level that stood there (none: gone).</summary>
    public Dictionary<string, string?[]> previousOrder = new(StringComparer.Ordinal);

    // Run time.
    public int currentHints;
    public Level? activeLevel;
    public BoardState? activeBoardState;
    public List<BoardState> savedBoardStates = new();
    public ObjectPool? letterTilePool;
    public Dictionary<string, List<Level>> levels = new(StringComparer.Ordinal);

    private Tween.OnTweenFinished? boardCompleteCallback;

    /// <summary>Raised after a level's board was completed and the overlay started (scenes reward it).</summary>
    public event Action<Level>? LevelCompleted;

    public CategoryInfo[] CategoryInfos => categoryInfos;

    public string BoardFilesDirectory => boardFilesDirectory;

    protected override void Start()
    {
        savedBoardStates = new List<BoardState>();
        if (letterTileTemplate != null)
        {
            letterTilePool = new ObjectPool(letterTileTemplate.SceneObject, 16, SceneObject);
        }
        levels = new Dictionary<string, List<Level>>(StringComparer.Ordinal);
        foreach (var info in categoryInfos)
        {
            if (!levels.TryGetValue(info.name, out var list))
            {
                list = new List<Level>();
                levels.Add(info.name, list);
            }
            else
            {
                Log.Warning("There is more than one CategoryInfo with the same name: " + info.name + ", they will be merged.");
            }
            foreach (var levelInfo in info.levelInfos)
            {
                list.Add(new Level { index = list.Count, category = info.name, categoryIcon = info.icon, levelInfo = levelInfo, boardSource = info.boardSource, meaningOf = info.meaningOf, shownAs = info.shownAs });
            }
        }

        if (!LoadSave())
        {
            currentHints = startingHints;
        }

        letterBoard?.Initialize();
        wordGrid?.Initialize();
        screenUIManager?.Initialize(categoryInfos, false);

        if (activeLevel != null)
        {
            if (activeLevel.completed)
            {
                StartNextLevel();
            }
            else if (activeBoardState != null)
            {
                SetupActiveBoard();
            }
        }

        foreach (var info in categoryInfos)
        {
            var list = levels[info.name];
            screenUIManager?.UpdateDescriptionText(info.name, list.Count, GetCompletedLevels(list));
        }

        if (letterBoard != null)
        {
            letterBoard.OnWordFound += OnWordFound;
            letterBoard.OnWrongTrace += OnWrongTrace;
        }
        screenUIManager?.UpdateHintText(currentHints);
    }

    protected override void OnDestroy()
    {
        if (letterBoard != null)
        {
            letterBoard.OnWordFound -= OnWordFound;
            letterBoard.OnWrongTrace -= OnWrongTrace;
        }
        base.OnDestroy();
    }

    public static int GetCompletedLevels(List<Level> levels)
    {
        int n = 0;
        foreach (var level in levels)
        {
            if (level.completed)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The name of the catalogue entry after the first entry named <paramref name="category"/>; none at the end.</summary>
    public string? GetNextCategory(string category)
    {
        for (int i = 0; i < categoryInfos.Length; i++)
        {
            if (string.Equals(categoryInfos[i].name, category, StringComparison.Ordinal))
            {
                return i + 1 < categoryInfos.Length ? categoryInfos[i + 1].name : null;
            }
        }
        return null;
    }

    /// <summary>The first open level after the given position, in this category and then the following ones.</summary>
    public Level? GetNextLevel(string category, int levelIndex)
    {
        // Duplicate names can send the search round in circles; every entry is visited at most once.
        int hops = 0;
        while (true)
        {
            levelIndex++;
            if (!levels.TryGetValue(category, out var list))
            {
                return null;
            }
            if (levelIndex >= list.Count)
            {
                string? next = GetNextCategory(category);
                if (string.IsNullOrEmpty(next) || ++hops > categoryInfos.Length || IsStandalone(category) || IsStandalone(next))
                {
                    return null;
                }
                category = next;
                levelIndex = -1;
                continue;
            }
            if (list[levelIndex].completed)
            {
                continue;
            }
            return list[levelIndex];
        }
    }

    private bool IsStandalone(string category)
    {
        foreach (var info in categoryInfos)
        {
            if (info.standalone && string.Equals(info.name, category, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Starts the category's first open level (or the next open one of a later category).</summary>
    public bool StartLevel(string category)
    {
        if (!levels.TryGetValue(category, out var list))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[GameManager] Could not start a new level because the category \"{0}\" does not exist.", category));
            return false;
        }
        if (list is [var done, ..] && Array.Exists(categoryInfos, i => i.openedDone && string.Equals(i.name, category, StringComparison.Ordinal)))
        {
            return ShowDone(done);
        }
        var level = GetNextLevel(category, -1);
        if (level == null)
        {
            return false;
        }
        return StartLevel(level);
    }

    /// <summary>
    /// Lays a level out as it was left when done: every word in its place and no tiles to trace. Nothing
    /// is started or saved, so it is not played (nor counted) a second time.
    /// </summary>
    private bool ShowDone(Level level)
    {
        var board = LoadBoard(level);
        if (board == null)
        {
            return false;
        }
        var state = CreateNewBoardState(board);
        Array.Fill(state.foundWords, true);
        for (int i = 0; i < state.tileStates.Length; i++)
        {
            if (state.tileStates[i] == BoardState.TileState.UsedButNotFound)
            {
                state.tileStates[i] = BoardState.TileState.Found;
            }
        }
        activeLevel = null;
        activeBoardState = null;
        screenUIManager?.UpdateGameUI(level.category, level.index + 1, null);
        letterBoard?.Setup(state);
        wordGrid?.Setup(state);
        return true;
    }

    /// <summary>Loads the level's board and sets it up; false (with an error line) when the board file is missing.</summary>
    public bool StartLevel(Level level)
    {
        var board = LoadBoard(level);
        if (board == null)
        {
            return false;
        }
        activeLevel = level;
        activeBoardState = GetSavedBoardState(level);
        if (activeBoardState == null)
        {
            activeBoardState = CreateNewBoardState(board);
            savedBoardStates.Add(activeBoardState);
        }
        Save();
        SetupActiveBoard();
        return true;
    }

    private WordBoard? LoadBoard(Level level)
    {
        string boardId = Utilities.FormatBoardId(level.category, level.index);
        var board = level.boardSource != null ? level.boardSource(boardId) : Utilities.LoadWordBoard(boardFilesDirectory, boardId, Engine);
        if (board == null)
        {
            Log.Error("Could not load WordBoard with the boardId: " + boardId);
        }
        return board;
    }

    public bool StartNextLevel()
    {
        if (activeLevel == null)
        {
            Log.Error("[GameManager] StartNextLevel was called while there was no activeLevel.");
            return false;
        }
        var next = GetNextLevel(activeLevel.category, activeLevel.index);
        if (next == null)
        {
            activeLevel = null;
            return false;
        }
        StartLevel(next);
        return true;
    }

    public void SetupActiveBoard()
    {
        if (activeBoardState == null || activeLevel == null)
        {
            Log.Error("[GameManager] No activeBoardState when SetupActiveBoard was called.");
            return;
        }
        screenUIManager?.UpdateGameUI(activeLevel.category, activeLevel.index + 1, null);
        letterBoard?.Setup(activeBoardState);
        wordGrid?.Setup(activeBoardState);
        // Every word found but the level not marked (the program ended during the last word's
        // flight): finish it now rather than leave an empty board.
        if (activeBoardState.foundWords.Length > 0 && Array.TrueForAll(activeBoardState.foundWords, f => f))
        {
            BoardComplete();
        }
    }

    /// <summary>The board's words left unfound no longer fit on its tiles left (a find took the wrong tiles).</summary>
    public event Action? BoardDeadEnd;

    /// <summary>Search steps for the dead-end check: a board is small, so this answers in a few milliseconds.</summary>
    public const long DeadEndSearchSteps = 200_000;

    /// <summary>
    /// Whether the unfound words can still be traced on the tiles not yet used; a search that runs out
    /// of steps counts as yes (say nothing rather than something wrong).
    /// </summary>
    public static bool CanStillBeCompleted(BoardState state)
    {
        int n = state.wordBoardSize;
        var board = new WordBoard { id = state.wordBoardId, size = n, wordTiles = new WordBoard.WordTile[state.tileStates.Length] };
        for (int i = 0; i < state.tileStates.Length; i++)
        {
            bool left = state.tileStates[i] == BoardState.TileState.UsedButNotFound;
            board.wordTiles[i] = new WordBoard.WordTile { hasLetter = left, used = left, letter = left ? state.tileLetters[i] : "" };
        }
        var words = new List<string>();
        for (int i = 0; i < state.words.Length; i++)
        {
            if (!state.foundWords[i])
            {
                words.Add(state.words[i]);
            }
        }
        board.words = words.ToArray();
        return BoardSolver.Solve(board, DeadEndSearchSteps).Outcome != BoardSolver.Outcome.Unsolvable;
    }

    // A wrong trace is a miss of each unfound word whose first letter it began on; the board's
    // state keeps it, so quitting and coming back does not make the word a first-try find.
    private void OnWrongTrace(IReadOnlyList<LetterTile> tiles)
    {
        var state = activeBoardState;
        if (state == null || tiles.Count == 0)
        {
            return;
        }
        bool added = false;
        for (int i = 0; i < state.words.Length; i++)
        {
            if (!state.foundWords[i] && state.words[i].StartsWith(tiles[0].Letter, StringComparison.Ordinal) && Utilities.Letters(state.words[i])[0] == tiles[0].Letter && !state.missedWords.Contains(i))
            {
                state.missedWords.Add(i);
                added = true;
            }
        }
        if (added)
        {
            Save();
        }
    }

    /// <summary>The letter board found one of the board's words.</summary>
    public void OnWordFound(string word, List<LetterTile> letterTiles, bool foundAllWords)
    {
        var state = activeBoardState;
        if (state == null)
        {
            return;
        }
        bool hinted = state.hintLettersShown.Exists(p => (uint)p[0] < (uint)state.words.Length && state.words[p[0]] == word);
        bool missed = state.missedWords.Exists(i => (uint)i < (uint)state.words.Length && state.words[i] == word);
        Tarn.Game.Players.WordResults.For(Engine).Record(Tarn.Game.Players.ResultGames.WordPuzzle, activeLevel?.category ?? "", word, !hinted && !missed);
        foreach (var tile in letterTiles)
        {
            if ((uint)tile.TileIndex < (uint)state.tileStates.Length)
            {
                state.tileStates[tile.TileIndex] = BoardState.TileState.Found;
            }
        }
        // One find marks one word: a word the board holds twice needs tracing twice.
        for (int i = 0; i < state.words.Length; i++)
        {
            if (!state.foundWords[i] && string.Equals(state.words[i], word, StringComparison.Ordinal))
            {
                state.foundWords[i] = true;
                break;
            }
        }
        // Every word found completes the board, even if a tile was left over.
        foundAllWords |= Array.TrueForAll(state.foundWords, f => f);
        Save();
        if (!foundAllWords && !CanStillBeCompleted(state))
        {
            BoardDeadEnd?.Invoke();
        }
        boardCompleteCallback ??= OnLastWordFlown;
        wordGrid?.FoundWord(word, letterTiles, foundAllWords ? boardCompleteCallback : null);
    }

    private void OnLastWordFlown(SceneObject tweenedObject, object[] bundleObjects) => BoardComplete();

    public void BoardComplete()
    {
        var level = activeLevel;
        if (level == null)
        {
            return;
        }
        level.completed = true;
        activeBoardState = null;
        var saved = GetSavedBoardState(level);
        if (saved != null)
        {
            savedBoardStates.Remove(saved);
        }
        Save();
        Tarn.Game.Players.PlayHistory.For(Engine).RecordFinished(level.category, Tarn.Game.Players.ResultGames.WordPuzzle);
        var list = levels[level.category];
        screenUIManager?.BoardCompleted(level.category, level.index + 1, level.categoryIcon, list.Count, GetCompletedLevels(list));
        LevelCompleted?.Invoke(level);
    }

    /// <summary>A letter tile from the shared pool (the argument is not used).</summary>
    public LetterTile? GetLetterTileInstance(bool hintTile)
    {
        _ = hintTile;
        return letterTilePool?.GetObject().GetComponent<LetterTile>();
    }
}
