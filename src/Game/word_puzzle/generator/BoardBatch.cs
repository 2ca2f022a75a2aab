using System.Diagnostics;
using Tarn.Platform;

// A batch runs boards against real time limits and steps its engine by real frame times.
#pragma warning disable RS0030

/// <summary>
/// Runs many generation jobs through one <see cref="WordBoardCreator"/>, a few at a time, on an
/// engine's frame loop: the authoring tool and the benchmark both make their boards this way.
/// </summary>
public sealed class BoardBatch
{
    public sealed class Job
    {
        public Job(string id, string[] words)
        {
            Id = id;
            Words = words;
        }

        public string Id { get; }

        public string[] Words { get; }

        /// <summary>The finished board (success or failure); none while running or when given up.</summary>
        public WordBoard? Board { get; internal set; }

        public int Restarts { get; internal set; }

        /// <summary>From the first start to the callback, restarts included.</summary>
        public TimeSpan Elapsed => clock.Elapsed;

        /// <summary>Aborted after running longer than the batch's time limit.</summary>
        public bool GivenUp { get; internal set; }

        public bool Succeeded => Board?.boardState == WordBoard.BoardState.DoneSuccess;

        internal readonly Stopwatch clock = new();
        internal WordBoard? running;
        internal bool ended;
    }

    private readonly List<Job> jobs;
    private readonly Dictionary<string, Job> byId = new(StringComparer.Ordinal);
    private readonly int concurrency;
    private readonly long restartTime;
    private readonly TimeSpan? timeLimit;
    private int next;

    /// <param name="restartTime">Budget of one search in ms (<see cref="WordBoardCreator.NoRestart"/> for none).</param>
    /// <param name="timeLimit">A job still running after this long is aborted and given up.</param>
    public BoardBatch(IEnumerable<Job> jobs, int concurrency, long restartTime, TimeSpan? timeLimit = null)
    {
        this.jobs = jobs.ToList();
        foreach (Job job in this.jobs)
        {
            byId.Add(job.Id, job);
        }
        this.concurrency = Math.Max(1, concurrency);
        this.restartTime = restartTime;
        this.timeLimit = timeLimit;
    }

    public IReadOnlyList<Job> Jobs => jobs;

    public int Ended { get; private set; }

    public int Failed { get; private set; }

    public int Restarts { get; private set; }

    public bool Done => Ended == jobs.Count;

    /// <summary>Once per frame, after the creator's step: counts restarts, gives up overdue jobs, fills free slots.</summary>
    public void Pump(WordBoardCreator creator)
    {
        // A restart replaces a job's board, so a new board under a known id is one restart.
        foreach (WordBoardCreator.ActiveThread active in creator.activeThreads.ToArray())
        {
            if (!byId.TryGetValue(active.id, out Job? job) || job.ended)
            {
                continue;
            }
            if (!ReferenceEquals(active.board, job.running))
            {
                job.Restarts++;
                Restarts++;
                job.running = active.board;
            }
            if (timeLimit.HasValue && job.clock.Elapsed > timeLimit.Value)
            {
                creator.AbortBoardCreation(job.Id);
                job.GivenUp = true;
                End(job);
            }
        }

        while (next < jobs.Count && creator.activeThreads.Count < concurrency)
        {
            Job job = jobs[next++];
            job.clock.Start();
            if (!creator.StartCreatingBoard(job.Id, job.Words, board => Finish(job, board), restartTime))
            {
                End(job);
                continue;
            }
            job.running = creator.activeThreads[^1].board;
        }
    }

    /// <summary>Runs frames until every job has ended; progress is called after each frame.</summary>
    public void Run(Engine engine, WordBoardCreator creator, Action<BoardBatch>? progress = null)
    {
        var frame = Stopwatch.StartNew();
        while (!Done)
        {
            Pump(creator);
            double step = frame.Elapsed.TotalSeconds;
            frame.Restart();
            engine.RunFrame(step);
            progress?.Invoke(this);
            if (!Done)
            {
                Thread.Sleep(1);
            }
        }
    }

    private void Finish(Job job, WordBoard board)
    {
        job.Board = board;
        End(job);
    }

    private void End(Job job)
    {
        job.clock.Stop();
        job.ended = true;
        Ended++;
        if (!job.Succeeded)
        {
            Failed++;
        }
    }
}
