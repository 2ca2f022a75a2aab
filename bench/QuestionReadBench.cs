using System.Diagnostics;
using System.Globalization;
using Tarn.Game.Scenes;
using Tarn.Platform.Testing;
using Velder;

namespace Tarn.Bench;

/// <summary>
/// Reading a downloaded question file of 1,000 questions (four answers, follow-up, bonus and time each)
/// into a loaded quiz stage, repeated: the worst repeat matters, as a player waits for it on the download screen.
/// Usage: dotnet run -c Release --project bench -- questions [--runs N]
/// </summary>
internal static class QuestionReadBench
{
    private const string Four = "<Answers><Answer correct=\"true\">A</Answer><Answer correct=\"false\">B</Answer><Answer correct=\"false\">C</Answer><Answer correct=\"false\">D</Answer></Answers>";

    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        // Into the controller of a loaded quiz stage, so the heap around the read is a running game's.
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load("Tarn_GameTriviaB1");
        var c = h.Component<VelGameController>()!;
        string xml = Text(1000);
        for (int i = 0; i < 5; i++)
        {
            c.LoadXml(xml);
        }
        var times = new double[runs];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        for (int i = 0; i < runs; i++)
        {
            int g = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000;
            long t0 = Stopwatch.GetTimestamp();
            c.LoadXml(xml);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            int g2 = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000;
            if (Environment.GetEnvironmentVariable("TARN_BENCH_TRACE") != null)
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "read {0}: {1:0.0} ms, collections +{2} (old*10000 + middle*100 + young)", i, times[i], g2 - g));
            }
            if (c.questions.Length != 1000)
            {
                Console.Error.WriteLine("the question file was not read whole");
                return 1;
            }
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "1000 questions: worst {0:0.0} ms, median {1:0.0} ms over {2} reads; {3:0.0} MB allocated a read; collections: {4} young, {5} middle, {6} old",
            times[^1], times[runs / 2], runs, allocated / (double)runs / 1e6, GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2));
        return 0;
    }

    public static string Text(int count) =>
        "<root>" + string.Concat(Enumerable.Range(0, count).Select(i => "<record><Question>第" + i.ToString(CultureInfo.InvariantCulture) + "題</Question><Followup>f</Followup><Bonus>"
            + (i % 3 * 10 + 10).ToString(CultureInfo.InvariantCulture) + "</Bonus><Time>15</Time>" + Four + "</record>")) + "</root>";
}
