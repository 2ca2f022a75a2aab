using System.Diagnostics;
using System.Globalization;
using Tarn.Game.Lists;
using Tarn.Game.Scenes;
using Tarn.Platform.Ads;
using Tarn.Platform.Testing;

namespace Tarn.Bench;

/// <summary>
/// A player's 60-entry list: the import, then its word-puzzle boards made from the lists screen as a
/// player starts them (press on 找字, frames paced at 60 a second until the boards are made and
/// checked), with the main thread's time per frame meanwhile; then bytes allocated per steady frame on
/// the lists screen and in the list's four stages.
/// The sentences kind is 20 entries of 12 to 20 letters and three of 45 (boards of 45 letters), with the
/// longest time the progress bar stood still.
/// Usage: dotnet run -c Release --project bench -- lists [--runs 7] [--kind english|chinese|long|sentences]
/// </summary>
public static class ListsBench
{
    private const double FrameSeconds = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        int runs = int.Parse(Option(args, "--runs") ?? "7", CultureInfo.InvariantCulture);
        string kind = Option(args, "--kind") ?? "long";
        string text = ListText(kind);
        var imports = new List<double>();
        var made = new List<double>();
        var frameMedians = new List<double>();
        var frameMax = new List<double>();
        var stillest = new List<double>();
        int boards = 0;
        for (int run = 0; run < runs; run++)
        {
            string data = Path.Combine(Path.GetTempPath(), "tarn-lists-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            string file = Path.Combine(data, "list.txt");
            File.WriteAllText(file, text);
            try
            {
                using var h = new Harness(SceneCatalog.RegisterAll, dataDirectory: Path.Combine(data, "d"), ads: new AdSettings { Disabled = true });
                var clock = Stopwatch.StartNew();
                var list = WordLists.For(h.Engine).Import(file) ?? throw new InvalidOperationException(string.Join("\n", WordLists.For(h.Engine).Problems));
                imports.Add(clock.Elapsed.TotalMilliseconds);

                ListsMenu.OpenOnStart(h.Engine);
                h.Load(StartMenuScenes.Name);
                h.Step(30);
                var maker = h.Component<ListBoardMaker>()!;
                h.Click("Canvas/Tarn_Lists/Lists/" + ListsMenu.RowName + "/Games/" + ListGames.WordPuzzle);
                clock.Restart();
                var frames = new List<double>();
                var frame = new Stopwatch();
                var still = Stopwatch.StartNew();
                float shown = -1f;
                double longestStill = 0;
                while (maker.Running || maker.Done == 0)
                {
                    frame.Restart();
                    h.Step();
                    if (maker.Progress != shown)
                    {
                        longestStill = Math.Max(longestStill, still.Elapsed.TotalMilliseconds);
                        shown = maker.Progress;
                        still.Restart();
                    }
                    frames.Add(frame.Elapsed.TotalMilliseconds);
                    double rest = (FrameSeconds * 1000.0) - frame.Elapsed.TotalMilliseconds;
                    if (rest > 0)
                    {
                        Thread.Sleep(TimeSpan.FromMilliseconds(rest));
                    }
                    if (clock.Elapsed.TotalSeconds > 30)
                    {
                        throw new TimeoutException("boards not made in 30 s");
                    }
                }
                made.Add(clock.Elapsed.TotalMilliseconds);
                stillest.Add(longestStill);
                if (maker.FailedLevels.Count > 0)
                {
                    throw new InvalidOperationException(maker.FailedLevels.Count + " boards failed");
                }
                boards = maker.Total;
                frames.Sort();
                frameMedians.Add(frames[frames.Count / 2]);
                frameMax.Add(frames[^1]);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "A {0}-entry list ({1}), {2} boards, {3} runs; medians of the runs:", text.Split('\n').Length - 2, kind, boards, runs));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  import (read, check, copy):           {0,8:0.0} ms", Median(imports)));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  boards made and checked, from press:   {0,8:0.0} ms (slowest run {1:0.0})", Median(made), made.Max()));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  longest time the bar stood still:      {0,8:0.0} ms (slowest run {1:0.0})", Median(stillest), stillest.Max()));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  main thread per frame meanwhile:       {0,8:0.000} ms median, {1:0.000} ms longest (slowest run {2:0.000})", Median(frameMedians), Median(frameMax), frameMax.Max()));
        Allocations(text);
        return 0;
    }

    // Bytes per steady frame where a player's list is shown, measured as the scene bench does.
    private static void Allocations(string text)
    {
        string data = Path.Combine(Path.GetTempPath(), "tarn-lists-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, "list.txt");
        File.WriteAllText(file, "[量度]\n" + string.Join("\n", text.Split('\n').Skip(1).Where(l => l.Length > 0).Take(12).Select((w, i) => w + "\t意思" + i)) + "\n");
        try
        {
            using var h = new Harness(SceneCatalog.RegisterAll, dataDirectory: Path.Combine(data, "d"), ads: new AdSettings { Disabled = true }) { BuildDrawList = true };
            var list = WordLists.For(h.Engine).Import(file)!;
            if (!ListBoardMaker.MakeAll(h.Engine, list))
            {
                throw new InvalidOperationException("boards failed");
            }
            Console.WriteLine("  bytes allocated per steady frame (headless, draw list built; 600 frames after 120):");
            ListsMenu.OpenOnStart(h.Engine);
            h.Load(StartMenuScenes.Name);
            Report(h, "lists screen");
            foreach (string game in ListGames.Games)
            {
                h.Load(ListGames.SceneName(list.Name, game));
                Report(h, game);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Report(Harness h, string what)
    {
        h.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "    {0,-14} {1,10:0.0}", what, bytes / 600.0));
    }

    private static string ListText(string kind)
    {
        var random = new Random(60);
        const string Pool = "的一是不了人我在有他這中大來上國個到說們為子和你地出道也時年得就那要下以生會自着去之過家學對可她裡後小麼心多天而能好都然沒日於起還發成事只作當想看文無開手十用主行方又如前所本見經頭面公同三已老從動兩長知民樣現分將外但身些與高意進把法此實回二理美點月明其種聲全工己話兒者向情部正名定女問力機給等幾很業最間新什打便位因重被走電四第門相次東政海口使教西再平真聽世氣信北少關並內加化由卻代軍產入先山五太水萬市眼體別處總才場師書比住員九笑性通目華報立馬命張活難神數件安表原車白應路期叫死常提感金何更反合放做系計或司利受光王果親界及今京務制解各任至清物台象記邊共風戰";
        const string Letters = "abcdefghijklmnopqrstuvwxyz";
        var words = new HashSet<string>(StringComparer.Ordinal);
        if (kind == "sentences")
        {
            while (words.Count < 23)
            {
                int length = words.Count < 20 ? random.Next(12, 21) : 45;
                words.Add(new string([.. Enumerable.Range(0, length).Select(_ => Pool[random.Next(Pool.Length)])]));
            }
            return "[長句]\n" + string.Join("\n", words) + "\n";
        }
        while (words.Count < 60)
        {
            words.Add(kind switch
            {
                "english" => new string([.. Enumerable.Range(0, random.Next(3, 9)).Select(_ => Letters[random.Next(Letters.Length)])]),
                "chinese" => new string([.. Enumerable.Range(0, random.Next(2, 5)).Select(_ => Pool[random.Next(Pool.Length)])]),
                // Six letters each: levels of six words fill 6 x 6 boards, the hardest the cut makes.
                _ => new string([.. Enumerable.Range(0, 6).Select(_ => Pool[random.Next(Pool.Length)])]),
            });
        }
        return "[六十個詞]\n" + string.Join("\n", words) + "\n";
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
