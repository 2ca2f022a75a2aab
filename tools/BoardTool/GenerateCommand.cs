/*
 * Turns word lists into board files in stages, and a stage with problems ends the run before the
 * next begins. Run drives them: ListFiles feeds the reader, MakeBoards runs the search batch, and
 * Verify passes finished boards to the solver. Saving starts only once every level has a board
 * without a problem, so one failed level stops the whole set. Problems in the lists or the search
 * return Program.Problems, while bad options throw UsageException for Program to report.
 */
using System.Globalization;
using Tarn.Platform;
using Tarn.Platform.Logging;
using Tarn.Platform.Resources;

namespace BoardTool;

/// <summary>Word lists -> board files: read and check every list, make every board, check it, then write.</summary>
internal static class GenerateCommand
{
    public static int Run(Options options)
    {
        string resources = Path.GetFullPath(options.Text("resources", ResourceStore.FindContentRoot()));
        string directory = options.Text("dir", "boards");
        long budget = options.Number("budget", 200, 0);
        int jobs = (int)options.Number("jobs", Math.Max(1, Environment.ProcessorCount - 1), 1);
        int seed = (int)options.Number("seed", 1, 0);
        long giveUp = options.Number("give-up", 120, 1);
        // Has to follow the last option read, because each read removes its name and what is left
        // counts as unknown. Standing before the lists are read, it also stops a mistyped option
        // before any search time is spent.
        options.EnsureAllUsed();
        if (options.Positional.Count == 0)
        {
            throw new UsageException("generate needs at least one word list");
        }
        // Splits on both kinds of slash and refuses ".." only as a whole part: "boards/../x" is
        // refused, "boards..old" is not.
        if (directory.Replace('\\', '/').Split('/').Contains(".."))
        {
            throw new UsageException("--dir must stay inside the resources folder: \"" + directory + "\"");
        }

        WordListSet lists = WordListReader.ReadFiles(ListFiles(options.Positional));
        if (lists.Errors.Count > 0)
        {
            foreach (string error in lists.Errors)
            {
                Console.Error.WriteLine(error);
            }
            Console.Error.WriteLine(Count(lists.Errors.Count, "problem") + " in the word lists; nothing written.");
            return Program.Problems;
        }
        if (lists.Levels.Count == 0)
        {
            Console.Error.WriteLine("The word lists hold no levels; nothing written.");
            return Program.Problems;
        }

        BoardBatch batch = MakeBoards(lists.Levels, jobs, budget, seed, giveUp);

        var failures = new List<string>();
        // Pairs level i with job i, so the batch must keep its jobs in the order in which
        // MakeBoards hands them over.
        for (int i = 0; i < lists.Levels.Count; i++)
        {
            WordListLevel level = lists.Levels[i];
            BoardBatch.Job job = batch.Jobs[i];
            // The first case that fits wins. Only a job that succeeded reaches the two board
            // checks, which rely on Board being set, and Verify runs only when the write check
            // returns null.
            string? problem = job.GivenUp ? "no board after " + giveUp.ToString(CultureInfo.InvariantCulture) + " s"
                : !job.Succeeded ? "the search found no board"
                : Utilities.FindBoardWriteProblem(job.Board!) ?? Verify(job.Board!);
            if (problem != null)
            {
                failures.Add(level.File + ":" + level.Line.ToString(CultureInfo.InvariantCulture) + ": level " + level.Id + ": " + problem);
            }
        }
        if (failures.Count > 0)
        {
            failures.ForEach(Console.Error.WriteLine);
            Console.Error.WriteLine(Count(failures.Count, "level") + " without a board; nothing written.");
            return Program.Problems;
        }

        string target = Utilities.GetBoardFileDirectoryFullPath(directory, resources);
        // Holds full paths, so two levels saved to the same file count once and the directory
        // listing below can be compared with it.
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (BoardBatch.Job job in batch.Jobs)
        {
            written.Add(Path.GetFullPath(BoardFileWriter.SaveWordBoard(job.Board!, directory, resources)));
        }
        Console.WriteLine("Wrote " + Count(written.Count, "board file") + " to " + target);
        int others = Directory.GetFiles(target, "*" + Utilities.BoardFileExtension).Count(f => !written.Contains(Path.GetFullPath(f)));
        if (others > 0)
        {
            Console.WriteLine("Note: " + Count(others, "other board file") + " in that folder did not come from these lists.");
        }
        return Program.Ok;
    }

    private static BoardBatch MakeBoards(List<WordListLevel> levels, int jobs, long budget, int seed, long giveUpSeconds)
    {
        var log = new Log();
        var engine = new Engine(new EngineOptions { Log = log, Seed = seed });
        WordBoardCreator creator = engine.Create("BoardCreator").AddComponent<WordBoardCreator>();
        // A budget of 0 stands for no restarts and is swapped for the creator's NoRestart value;
        // other budgets pass through unchanged.
        var batch = new BoardBatch(
            levels.Select(l => new BoardBatch.Job(l.Id, l.Words)),
            jobs,
            budget == 0 ? WordBoardCreator.NoRestart : budget,
            TimeSpan.FromSeconds(giveUpSeconds));
        var bar = new ProgressBar(levels.Count);
        batch.Run(engine, creator, b => bar.Update(b.Ended, b.Restarts));
        // Drawn once more after the run, since the bar may have skipped the last update while
        // limiting its redraws.
        bar.Update(batch.Ended, batch.Restarts, final: true);
        return batch;
    }

    // The generator's own result is proved once more by the independent solver before it is written.
    private static string? Verify(WordBoard board)
    {
        BoardSolver.Result result = BoardSolver.Solve(board);
        return result.Outcome == BoardSolver.Outcome.Solved ? null : "the made board can not be completed: " + result.Reason;
    }

    private static IEnumerable<string> ListFiles(List<string> paths)
    {
        foreach (string path in paths)
        {
            if (Directory.Exists(path))
            {
                string[] files = Directory.GetFiles(path, "*.txt");
                // GetFiles promises no order, so the sort keeps the order of the lists from
                // depending on the file system.
                Array.Sort(files, StringComparer.Ordinal);
                foreach (string file in files)
                {
                    yield return file;
                }
            }
            else
            {
                // A missing file is reported by the reader with its name.
                yield return path;
            }
        }
    }

    /// <summary>
    /// Adds a plain "s" for every number but 1: "0 levels", "1 level", "2 levels". A word with
    /// another plural does not fit.
    /// </summary>
    internal static string Count(int n, string thing) => n.ToString(CultureInfo.InvariantCulture) + " " + thing + (n == 1 ? "" : "s");
}
