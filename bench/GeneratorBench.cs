using System.Diagnostics;
using System.Globalization;
using Tarn.Platform;
using Tarn.Platform.Logging;

namespace Tarn.Bench;

/// <summary>
/// Board generator timings: random word lists (words of 2 to 7 letters) at several letter counts, made
/// through the generation jobs exactly as the authoring tool makes them, once without a restart budget
/// and once with one; then how fast an abort ends a running search.
/// With --one-word each list is one word of the letter count (a player's list with a sentence in it).
/// Usage: dotnet run -c Release --project bench -- generator [--lists 200] [--sizes 9,16,25,36,49]
///        [--budgets none,200] [--jobs N] [--give-up 20] [--seed 1] [--one-word]
/// </summary>
public static class GeneratorBench
{
    private const string Pool = "的一是不了人我在有他這中大來上國個到說們為子和你地出道也時年得就那要下以生會自着去之過家學對可她裡後小麼心多天而能好都然沒日於起還發成事只作當想看文無開手十用主行方又如前所本見經頭面公同三已老從動兩長知民樣現分將外但身些與高意進把法此實回二理美點月明其種聲全工己話兒者向情部正名定女問力機給等幾很業最間新什打便位因重被走電四第門相次東政海口使教西再平真聽世氣信北少關並內加化由卻代軍產入先山五太水萬市眼體別處總才場師書比住員九笑性通目華報立馬命張活難神數件安表原車白應路期叫死常提感金何更反合放做系計或司利受光王果親界及今京務制解各任至清物台象記邊共風戰干接它許八特覺望直服毛林題建南度統色字請交愛讓認算論百吃義科怎元社術結六功指思非流每青管夫連遠資隊跟帶花快條院變聯言權往展該領傳近留紅治決周保達辦運武半候七必城父強步完革深區即求品士轉量空甚眾技輕程告江語英基派滿式李息寫呢識極令黃德收臉錢黨倒未持取設始版雙歷越史商千片容研像找友孩站廣改議形委早房音火際則首單據導影失拿網香似斯專石若兵弟誰校讀志飛觀爭究包組造落視濟喜離雖壞興切支規價陽";

    public static void Run(string[] args)
    {
        int lists = Int(args, "--lists", 200);
        int[] sizes = Text(args, "--sizes", "9,16,25,36,49").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        string[] budgets = Text(args, "--budgets", "none,200").Split(',');
        int jobs = Int(args, "--jobs", Math.Max(1, Math.Min(8, Environment.ProcessorCount / 2)));
        int giveUp = Int(args, "--give-up", 20);
        int seed = Int(args, "--seed", 1);
        bool oneWord = args.Contains("--one-word");

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Board generator: {0} random lists per letter count, {1}, {2} jobs at once, given up after {3} s.", lists, oneWord ? "one word each" : "words of 2-7 letters", jobs, giveUp));
        Console.WriteLine("Time is from the job's start to its callback on the polling thread (1 ms frames), restarts included.");
        // Warm-up: the first searches pay for compiling the search and the job code.
        Make([.. Enumerable.Range(0, 50).Select(i => RandomWords(25, new Random(-1 - i)))], jobs, 200, giveUp, seed);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,7} {1,8} {2,7} {3,10} {4,9} {5,9} {6,15} {7,13} {8,7} {9,8}", "letters", "budget", "boards", "median ms", "p95 ms", "max ms", "restarts/board", "max restarts", "failed", "gave up"));
        foreach (int letters in sizes)
        {
            string[][] wordLists = [.. Enumerable.Range(0, lists).Select(i => oneWord
                ? [RandomWord(letters, new Random((seed * 100_003) + (letters * 1_009) + i))]
                : RandomWords(letters, new Random((seed * 100_003) + (letters * 1_009) + i)))];
            foreach (string budgetText in budgets)
            {
                long budget = budgetText == "none" ? WordBoardCreator.NoRestart : long.Parse(budgetText, CultureInfo.InvariantCulture);
                BoardBatch batch = Make(wordLists, jobs, budget, giveUp, seed);
                Report(letters, budgetText == "none" ? "none" : budgetText + " ms", batch);
            }
        }
        int aborts = Int(args, "--aborts", oneWord ? 0 : 50);
        if (aborts == 0)
        {
            return;
        }
        // A long word keeps the search placing letters; these lengths with seed 2 keep it sharing words
        // among regions for seconds without a letter step.
        AbortLatency("placing letters", [new string([.. Pool.Take(49)])], seed: -1, aborts);
        int next = 0;
        int[] lengths = [2, 4, 2, 5, 2, 2, 6, 3, 4, 6, 3, 2, 2, 6];
        string[] sharing = [.. lengths.Select(n => new string([.. Enumerable.Range(0, n).Select(_ => Pool[next++])]))];
        AbortLatency("sharing words out", sharing, seed: 2, aborts);
    }

    private static BoardBatch Make(string[][] wordLists, int jobs, long budget, int giveUpSeconds, int seed)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false }, Seed = seed });
        WordBoardCreator creator = engine.Create("BoardCreator").AddComponent<WordBoardCreator>();
        var batch = new BoardBatch(wordLists.Select((w, i) => new BoardBatch.Job("list_" + i.ToString(CultureInfo.InvariantCulture), w)), jobs, budget, TimeSpan.FromSeconds(giveUpSeconds));
        batch.Run(engine, creator);
        foreach (BoardBatch.Job job in batch.Jobs.Where(j => j.Succeeded))
        {
            if (BoardSolver.Solve(job.Board!).Outcome != BoardSolver.Outcome.Solved)
            {
                throw new InvalidOperationException("board " + job.Id + " can not be completed");
            }
        }
        return batch;
    }

    private static void Report(int letters, string budget, BoardBatch batch)
    {
        double[] made = [.. batch.Jobs.Where(j => j.Succeeded).Select(j => j.Elapsed.TotalMilliseconds).Order()];
        int failed = batch.Jobs.Count(j => !j.Succeeded && !j.GivenUp);
        int gaveUp = batch.Jobs.Count(j => j.GivenUp);
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0,7} {1,8} {2,7} {3,10:0.00} {4,9:0.00} {5,9:0.0} {6,15:0.00} {7,13} {8,7} {9,8}",
            letters,
            budget,
            made.Length,
            Percentile(made, 0.5),
            Percentile(made, 0.95),
            made.Length > 0 ? made[^1] : double.NaN,
            batch.Jobs.Average(j => j.Restarts),
            batch.Jobs.Max(j => j.Restarts),
            failed,
            gaveUp));
    }

    // Aborts a search in the middle of its work: how long the call takes, and how long until its
    // worker thread has left. A negative seed gives every try its own seed.
    private static void AbortLatency(string what, string[] words, int seed, int count)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false }, Seed = 5 });
        WordBoardCreator creator = engine.Create("BoardCreator").AddComponent<WordBoardCreator>();
        var call = new List<double>();
        var leave = new List<double>();
        for (int i = 0; i < count; i++)
        {
            string id = "abort_" + i.ToString(CultureInfo.InvariantCulture);
            creator.StartCreatingBoard(id, words, seed < 0 ? i : seed, _ => throw new InvalidOperationException("aborted job called back"));
            Thread worker = creator.activeThreads[^1].thread!;
            Thread.Sleep(50);
            long t0 = Stopwatch.GetTimestamp();
            creator.AbortBoardCreation(id);
            call.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            worker.Join();
            leave.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            engine.RunFrame(0.001);
        }
        call.Sort();
        leave.Sort();
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "Abort while {0} ({1} times): the call returns in median {2:0.000} ms (max {3:0.000}); the worker has left after median {4:0.000} ms, p95 {5:0.000} ms, max {6:0.000} ms.",
            what,
            count,
            Percentile([.. call], 0.5),
            call[^1],
            Percentile([.. leave], 0.5),
            Percentile([.. leave], 0.95),
            leave[^1]));
    }

    private static string RandomWord(int letters, Random random) => new([.. Enumerable.Range(0, letters).Select(_ => Pool[random.Next(Pool.Length)])]);

    /// <summary>Distinct words of 2 to 7 letters adding up to exactly the letter count.</summary>
    public static string[] RandomWords(int letters, Random random)
    {
        var words = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int left = letters;
        while (left > 0)
        {
            // Never leave a single letter over: either take the rest (2 to 7) or leave at least 2.
            int length = left <= 7 && (left < 4 || random.Next(3) == 0) ? left : random.Next(2, Math.Min(7, left - 2) + 1);
            string word = new([.. Enumerable.Range(0, length).Select(_ => Pool[random.Next(Pool.Length)])]);
            if (seen.Add(word))
            {
                words.Add(word);
                left -= length;
            }
        }
        return [.. words];
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    private static int Int(string[] args, string name, int fallback) =>
        int.Parse(Text(args, name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);

    private static string Text(string[] args, string name, string fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }
}
