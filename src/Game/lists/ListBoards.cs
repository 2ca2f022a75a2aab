using System.Globalization;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Storage;

namespace Tarn.Game.Lists;

/// <summary>
/// The word-puzzle boards of a list, in lists/NAME/boards/ in the board-file format: one per level,
/// named by its board id, written only once the independent solver has completed it.
/// </summary>
public static class ListBoards
{
    public const string BoardsFolder = "boards";

    public static DataFolder? Folder(Engine engine, string listName) =>
        WordLists.For(engine).Folder.Folder(listName)?.Folder(BoardsFolder);

    public static string BoardId(string listName, int level) => Utilities.FormatBoardId(ListGames.Category(listName), level);

    /// <summary>The level's board when its file holds a playable board of the level's words; else none.</summary>
    public static WordBoard? Load(Engine engine, string listName, int level, string[] words)
    {
        string id = BoardId(listName, level);
        string? text = Folder(engine, listName)?.ReadText(id + Utilities.BoardFileExtension);
        if (text == null)
        {
            return null;
        }
        WordBoard? board = Utilities.ReadWordBoard(text);
        if (board == null || Utilities.FindBoardProblem(board) != null || !string.Equals(board.id, id, StringComparison.Ordinal)
            || ListGames.LevelKey(board.words) != ListGames.LevelKey(words))
        {
            return null;
        }
        return board;
    }

    /// <summary>Levels (indexes) that have no usable board yet.</summary>
    public static List<int> Missing(Engine engine, WordList list)
    {
        var levels = ListGames.PuzzleLevels(list);
        var missing = new List<int>();
        for (int i = 0; i < levels.Count; i++)
        {
            if (Load(engine, list.Name, i, levels[i]) == null)
            {
                missing.Add(i);
            }
        }
        return missing;
    }

    /// <summary>Checks a generated board with the solver and writes it; the problem when it is not used.</summary>
    public static string? Keep(Engine engine, string listName, WordBoard board)
    {
        if (board.boardState != WordBoard.BoardState.DoneSuccess)
        {
            return "the generator found no board";
        }
        string? problem = Utilities.FindBoardWriteProblem(board);
        if (problem != null)
        {
            return problem;
        }
        var solved = BoardSolver.Solve(board);
        if (solved.Outcome != BoardSolver.Outcome.Solved)
        {
            return "the solver could not complete it: " + solved.Reason;
        }
        var folder = Folder(engine, listName);
        if (folder == null || !folder.WriteText(board.id + Utilities.BoardFileExtension, Utilities.FormatBoardFile(board)))
        {
            return "it could not be written";
        }
        return null;
    }

    /// <summary>
    /// After a re-import: boards of levels whose words stayed move to their levels' new ids, every
    /// other board goes (its level changed, so a new one is made).
    /// </summary>
    public static void Carry(Engine engine, WordList? old, WordList list)
    {
        var kept = new Dictionary<int, WordBoard>();
        if (old != null)
        {
            var oldLevels = ListGames.PuzzleLevels(old);
            foreach (var (from, _) in ListProgress.LevelMap(old, list))
            {
                var board = Load(engine, old.Name, from, oldLevels[from]);
                if (board != null)
                {
                    kept[from] = board;
                }
            }
            Rekey(engine, list.Name, kept, ListProgress.LevelMap(old, list));
            return;
        }
        Rekey(engine, list.Name, kept, new Dictionary<int, int>());
    }

    /// <summary>
    /// A list file changed in the folder by hand since its boards were made: the boards tell the
    /// levels it had, so the progress and boards of levels whose words stayed move to their new
    /// places and the rest go, as a re-import does. Nothing happens while the boards match.
    /// </summary>
    public static void Reconcile(Engine engine, WordList list)
    {
        var folder = Folder(engine, list.Name);
        if (folder == null)
        {
            return;
        }
        var levels = ListGames.PuzzleLevels(list);
        var found = new Dictionary<int, WordBoard>();
        foreach (string file in folder.FileNames(Utilities.BoardFileExtension))
        {
            var board = Utilities.ReadWordBoard(folder.ReadText(file) ?? "");
            string id = file[..^Utilities.BoardFileExtension.Length];
            if (board != null && Utilities.FindBoardProblem(board) == null && string.Equals(board.id, id, StringComparison.Ordinal)
                && LevelOf(list.Name, id) is int index)
            {
                found[index] = board;
            }
        }
        if (found.All(pair => pair.Key < levels.Count && ListGames.LevelKey(pair.Value.words) == ListGames.LevelKey(levels[pair.Key])))
        {
            return;
        }
        var newIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < levels.Count; i++)
        {
            newIndex.TryAdd(ListGames.LevelKey(levels[i]), i);
        }
        var map = new Dictionary<int, int>();
        foreach (var (from, board) in found)
        {
            if (newIndex.TryGetValue(ListGames.LevelKey(board.words), out int to))
            {
                map[from] = to;
            }
        }
        engine.Log.Info("[Lists] " + list.Name + " changed since its boards were made; the progress of " + map.Count.ToString(CultureInfo.InvariantCulture) + " level(s) is kept");
        ListProgress.Move(engine, list.Name, map);
        Rekey(engine, list.Name, found, map);
    }

    // The boards folder again: the boards of mapped levels under their new ids, nothing else.
    private static void Rekey(Engine engine, string listName, Dictionary<int, WordBoard> boards, Dictionary<int, int> map)
    {
        WordLists.For(engine).Folder.Folder(listName)?.DeleteFolder(BoardsFolder);
        var folder = Folder(engine, listName);
        foreach (var (from, board) in boards)
        {
            if (map.TryGetValue(from, out int to))
            {
                board.id = BoardId(listName, to);
                folder?.WriteText(board.id + Utilities.BoardFileExtension, Utilities.FormatBoardFile(board));
            }
        }
    }

    private static int? LevelOf(string listName, string boardId)
    {
        string prefix = BoardId(listName, 0)[..^1];
        return boardId.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(boardId.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int index) ? index : null;
    }
}

/// <summary>
/// Makes the missing boards of a list on the generator's worker threads, a few at a time, and keeps
/// each one the solver completes. Progress is <see cref="Done"/> of <see cref="Total"/>; a cancel
/// drops the running searches, and a board is only ever written whole.
/// </summary>
public sealed class ListBoardMaker : Component
{
    /// <summary>One search's budget before it starts again with a new seed (ms).</summary>
    public const long RestartBudget = 200;

    public const int Attempts = 3;

    /// <summary>Boards written, and searches started, in one frame at most.</summary>
    public const int PerFrame = 2;

    public WordBoardCreator? creator;
    public int concurrency = Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    private readonly Queue<(int Level, string[] Words)> queue = new();
    private readonly Dictionary<int, int> tries = new();
    private readonly List<int> failedLevels = new();
    private readonly List<WordBoard> finished = new();
    private readonly Dictionary<string, int> levelOf = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> startedAt = new(StringComparer.Ordinal);
    private WordList? list;
    private WordBoardCreator.OnBoardFinished? handed;
    private int running;
    private float progress;

    public int Total { get; private set; }

    public int Done { get; private set; }

    /// <summary>
    /// How far the boards are, 0 to 1: each made or given-up board counts whole, and each one being
    /// searched a part that grows with its time (nearly all of its share after a few seconds, never all
    /// of it), so the bar moves while a long search runs. It never goes back.
    /// </summary>
    public float Progress
    {
        get
        {
            if (Total == 0)
            {
                return 1f;
            }
            double now = Engine.Time.RealtimeSinceStartup;
            double searching = 0;
            foreach (double at in startedAt.Values)
            {
                searching += SearchShare * (1 - Math.Exp(-(now - at) / SearchSeconds));
            }
            progress = Math.Max(progress, (float)Math.Min(1.0, (Done + searching) / Total));
            return progress;
        }
    }

    // A board searched for this many seconds shows about two thirds of its share of the bar.
    private const double SearchSeconds = 1.5;
    private const double SearchShare = 0.95;

    public bool Running { get; private set; }

    /// <summary>Levels (1-based in messages) that got no board after every attempt.</summary>
    public IReadOnlyList<int> FailedLevels => failedLevels;

    public WordList? List => list;

    /// <summary>Raised once when every board is made or given up (not on cancel).</summary>
    public event Action<ListBoardMaker>? Finished;

    /// <summary>Starts making the list's missing boards; false when none is missing.</summary>
    public bool Begin(WordList wordList)
    {
        Cancel();
        list = wordList;
        var levels = ListGames.PuzzleLevels(wordList);
        var missing = ListBoards.Missing(Engine, wordList);
        queue.Clear();
        tries.Clear();
        failedLevels.Clear();
        levelOf.Clear();
        foreach (int level in missing)
        {
            queue.Enqueue((level, levels[level]));
        }
        Total = missing.Count;
        Done = 0;
        progress = 0f;
        startedAt.Clear();
        Running = Total > 0;
        return Running;
    }

    public void Cancel()
    {
        if (creator != null)
        {
            foreach (string id in creator.CurrentlyCreatingBoards)
            {
                if (levelOf.ContainsKey(id))
                {
                    creator.AbortBoardCreation(id);
                }
            }
        }
        queue.Clear();
        finished.Clear();
        startedAt.Clear();
        running = 0;
        Running = false;
    }

    protected override void Update()
    {
        if (!Running || creator == null || list == null)
        {
            return;
        }
        // Boards handed over in the creator's step are checked and written here, on the main thread: a
        // write (with its flushes) takes about a millisecond, so a frame takes a few and leaves the rest
        // for the next, and starts as few searches, and the frame keeps its 60 a second.
        int take = Math.Min(finished.Count, PerFrame);
        for (int i = 0; i < take; i++)
        {
            Finish(finished[i]);
        }
        finished.RemoveRange(0, take);
        int starts = 0;
        while (running < concurrency && queue.Count > 0 && starts++ < PerFrame)
        {
            var (level, words) = queue.Dequeue();
            string id = ListBoards.BoardId(list.Name, level);
            levelOf[id] = level;
            if (creator.StartCreatingBoard(id, words, handed ??= Handed, RestartBudget))
            {
                running++;
                startedAt[id] = Engine.Time.RealtimeSinceStartup;
            }
            else
            {
                Fail(level, words, "it could not be started");
            }
        }
        if (running == 0 && queue.Count == 0 && finished.Count == 0)
        {
            Running = false;
            Finished?.Invoke(this);
        }
    }

    protected override void OnDestroy() => Cancel();

    private void Handed(WordBoard board)
    {
        running--;
        startedAt.Remove(board.id);
        finished.Add(board);
    }

    private void Finish(WordBoard board)
    {
        int level = levelOf[board.id];
        string? problem = ListBoards.Keep(Engine, list!.Name, board);
        if (problem == null)
        {
            Done++;
            return;
        }
        Fail(level, board.words, problem);
    }

    private void Fail(int level, string[] words, string problem)
    {
        int n = tries.GetValueOrDefault(level) + 1;
        tries[level] = n;
        Log.Warning("[Lists] board " + (level + 1).ToString(CultureInfo.InvariantCulture) + " of " + list!.Name + ", attempt " + n.ToString(CultureInfo.InvariantCulture) + ": " + problem);
        if (n < Attempts)
        {
            queue.Enqueue((level, words));
            return;
        }
        failedLevels.Add(level);
        Done++;
    }

    /// <summary>
    /// Makes every missing board of the list now, frame by frame on the engine (the headless import).
    /// True when every level has its board.
    /// </summary>
    public static bool MakeAll(Engine engine, WordList list, double frameSeconds = 1.0 / 60.0)
    {
        var holder = engine.Create("ListBoards");
        var creator = holder.AddComponent<WordBoardCreator>();
        var maker = holder.AddComponent<ListBoardMaker>();
        maker.creator = creator;
        // The first frame starts both components.
        engine.RunFrame(frameSeconds);
        if (maker.Begin(list))
        {
            while (maker.Running)
            {
                engine.RunFrame(frameSeconds);
                Thread.Sleep(1);
            }
        }
        bool ok = maker.FailedLevels.Count == 0;
        engine.Destroy(holder);
        engine.RunFrame(frameSeconds);
        return ok;
    }
}
