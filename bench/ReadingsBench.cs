using System.Diagnostics;
using System.Globalization;
using Tarn.Platform.Logging;
using Tarn.Platform.Readings;
using Tarn.Platform.Resources;

namespace Tarn.Bench;

/// <summary>
/// Reading the reading tables as a game start does (file read and parse): the first read in this
/// process (cold, as a player's start), then the median and worst of repeats.
/// Usage: dotnet run -c Release --project bench -- readings [--runs N]
/// </summary>
internal static class ReadingsBench
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        using var log = new Log { ToConsole = false };
        var resources = new ResourceStore(ResourceStore.FindContentRoot(), log);
        foreach (var system in new[] { ReadingSystem.Zhuyin, ReadingSystem.Jyutping })
        {
            var times = new double[runs];
            double first = 0;
            int entries = 0;
            for (int i = 0; i <= runs; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                var table = new ReadingService(resources).Table(system);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                entries = table?.Count ?? 0;
                if (i == 0)
                {
                    first = ms;
                }
                else
                {
                    times[i - 1] = ms;
                }
            }
            Array.Sort(times);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "reading table {0}: {1} entries; first read {2:0.0} ms, then median {3:0.0} ms, worst {4:0.0} ms over {5}",
                system, entries, first, times[runs / 2], times[^1], runs));
        }
        return 0;
    }
}
