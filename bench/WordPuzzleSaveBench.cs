using System.Diagnostics;
using System.Globalization;
using Tarn.Game.Scenes;
using Tarn.Platform.Json;
using Tarn.Platform.Testing;

namespace Tarn.Bench;

/// <summary>
/// Time of one word-puzzle progress save holding 50 board states of the largest shipped board, and of
/// parsing that save's text back.
/// Usage: dotnet run -c Release --project bench -- puzzle-save [--runs N]
/// </summary>
internal static class WordPuzzleSaveBench
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load(WordPuzzleScenes.Name);
        var gm = h.Component<GameManager>()!;
        WordBoard? largest = null;
        foreach (var info in gm.categoryInfos)
        {
            for (int i = 0; i < info.levelInfos.Length; i++)
            {
                var board = Utilities.LoadWordBoard(gm.boardFilesDirectory, Utilities.FormatBoardId(info.name, i), h.Engine);
                if (board != null && (largest == null || board.size > largest.size))
                {
                    largest = board;
                }
            }
        }
        if (largest == null)
        {
            Console.Error.WriteLine("No board files.");
            return 2;
        }
        gm.savedBoardStates.Clear();
        for (int i = 0; i < 50; i++)
        {
            var state = gm.CreateNewBoardState(largest);
            state.wordBoardId = largest.id + "_" + i.ToString(CultureInfo.InvariantCulture);
            state.hintLettersShown.Add([0, 0]);
            gm.savedBoardStates.Add(state);
        }
        var times = new double[runs];
        gm.Save();
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            gm.Save();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        long size = new FileInfo(gm.SaveDataPath).Length;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "word puzzle Save, 50 states of {0}x{0}: median {1:0.000} ms, p99 {2:0.000} ms, {3} bytes", largest.size, times[runs / 2], times[Math.Min(runs - 1, (int)(runs * 0.99))], size));

        string text = File.ReadAllText(gm.SaveDataPath);
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            bool parsed = JsonReader.TryParse(text, out var root, out _);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!parsed || root["savedBoardStates"].Count != 50)
            {
                Console.Error.WriteLine("the save did not parse back whole");
                return 1;
            }
        }
        Array.Sort(times);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "word puzzle save parse, {0} chars: median {1:0.000} ms, p99 {2:0.000} ms", text.Length, times[runs / 2], times[Math.Min(runs - 1, (int)(runs * 0.99))]));
        return 0;
    }
}
