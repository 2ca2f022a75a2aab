using System.Diagnostics;
using Tarn.Platform;
using Tarn.Platform.Scenes;

/// <summary>
/// Makes word boards on worker threads, one thread per job. The main thread polls every job once per
/// frame and hands finished boards to their callbacks; a job whose search outlives its time budget is
/// thrown away and started again with a new seed. Used by the authoring tools; the game reads boards
/// from board files.
/// </summary>
public partial class WordBoardCreator : Component
{
    /// <summary>A budget that never runs out.</summary>
    public const long NoRestart = long.MaxValue;

    // The search recurses once per letter, per extra tile and per tile of a region fill; 16 MB is far
    // more than a 10 x 10 board needs and is only reserved, not committed.
    public const int WorkerStackSize = 16 * 1024 * 1024;

    public delegate void OnBoardFinished(WordBoard board);

    public class ActiveThread
    {
        public string id;
        public Thread? thread;
        public WordBoard board;
        public OnBoardFinished callback;

        internal readonly StopFlag stop = new();

        // A fault of the search itself, reported on the main thread.
        internal Exception? failure;

        public ActiveThread(string id, WordBoard board, OnBoardFinished callback)
        {
            this.id = id;
            this.board = board;
            this.callback = callback;
        }
    }

    /// <summary>Words this long or longer are laid by the fewest-exits rule in this creator's searches.</summary>
    public int guidedWordLetters = GuidedWordLetters;

    /// <summary>Running jobs in start order. Main thread only.</summary>
    public List<ActiveThread> activeThreads = new();

    public string[] CurrentlyCreatingBoards
    {
        get
        {
            var ids = new string[activeThreads.Count];
            for (int i = 0; i < ids.Length; i++)
            {
                ids[i] = activeThreads[i].id;
            }
            return ids;
        }
    }

    public bool StartCreatingBoard(string id, string[] words, OnBoardFinished callback) =>
        StartCreatingBoard(id, words, callback, DrawSeed(), NoRestart);

    public bool StartCreatingBoard(string id, string[] words, OnBoardFinished callback, long restartTimer) =>
        StartCreatingBoard(id, words, callback, DrawSeed(), restartTimer);

    public bool StartCreatingBoard(string id, string[] words, int randomNumberSeed, OnBoardFinished callback) =>
        StartCreatingBoard(id, words, callback, randomNumberSeed, NoRestart);

    public bool StartCreatingBoard(string id, string[] words, OnBoardFinished callback, int randomNumberSeed, long restartTime)
    {
        if (IsCreatingBoard(id))
        {
            Log.ErrorFormat("Could not start board creation because the id \"{0}\" already exist.", id);
            return false;
        }

        var board = new WordBoard
        {
            id = id,
            words = words,
            randSeed = randomNumberSeed,
            rand = new GameRandom(randomNumberSeed),
            boardState = WordBoard.BoardState.Processing,
#pragma warning disable RS0030 // the time budget is wall time: the search runs on its own thread
            stopwatch = new Stopwatch(),
#pragma warning restore RS0030
            restartTime = restartTime,
            guidedWordLetters = guidedWordLetters,
        };
        var job = new ActiveThread(id, board, callback);
        job.thread = new Thread(() => RunJob(job, words), WorkerStackSize)
        {
            IsBackground = true,
            Name = "WordBoardCreator " + id,
        };
        job.thread.Start();
        activeThreads.Add(job);
        return true;
    }

    public bool IsCreatingBoard(string id) => IndexOf(id) >= 0;

    /// <summary>Drops a job at once; its worker leaves at its next step and its callback is never called.</summary>
    public void AbortBoardCreation(string id)
    {
        int index = IndexOf(id);
        if (index < 0)
        {
            Log.WarningFormat("Could not abort board creation because the id \"{0}\" does not exist.", id);
            return;
        }
        activeThreads[index].stop.Request();
        activeThreads.RemoveAt(index);
    }

    protected override void Update()
    {
        // Backwards, so removals keep the walk correct and jobs started by callbacks wait for the next frame.
        for (int i = activeThreads.Count - 1; i >= 0; i--)
        {
            if (i >= activeThreads.Count)
            {
                // A callback aborted jobs below this position.
                continue;
            }
            ActiveThread job = activeThreads[i];
            switch (job.board.boardState)
            {
                case WordBoard.BoardState.DoneSuccess:
                case WordBoard.BoardState.DoneFailed:
                    activeThreads.RemoveAt(i);
                    if (job.failure != null)
                    {
                        Log.Error("Board creation \"" + job.id + "\" failed: " + job.failure.GetType().Name + ": " + job.failure.Message);
                    }
                    job.callback(job.board);
                    break;
                case WordBoard.BoardState.Restart:
                    string id = job.id;
                    string[] words = job.board.words;
                    long restartTime = job.board.restartTime;
                    OnBoardFinished callback = job.callback;
                    AbortBoardCreation(id);
                    StartCreatingBoard(id, words, callback, DrawSeed(), restartTime);
                    break;
                default:
                    break;
            }
        }
    }

    protected override void OnDestroy()
    {
        for (int i = activeThreads.Count - 1; i >= 0; i--)
        {
            AbortBoardCreation(activeThreads[i].id);
        }
    }

    // 0 ... 2147483646, from the engine's shared generator on the main thread.
    private int DrawSeed() => Engine.Random.Range(0, int.MaxValue);

    private int IndexOf(string id)
    {
        for (int i = 0; i < activeThreads.Count; i++)
        {
            if (string.Equals(activeThreads[i].id, id, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    private static void RunJob(ActiveThread job, string[] words)
    {
        currentStop = job.stop;
        try
        {
            ProcessBoard(job.board, words);
        }
        catch (OperationCanceledException) when (job.stop.Requested)
        {
            // Abandoned: nobody reads this board again, so leave without touching it.
        }
        catch (Exception e) when (!job.stop.Requested)
        {
            // A fault in the search (a stack too shallow, a bug) ends the job as failed instead of
            // taking the process down; the failure is written before the releasing state write.
            job.failure = e;
            job.board.boardState = WordBoard.BoardState.DoneFailed;
        }
        finally
        {
            currentStop = null;
        }
    }
}
