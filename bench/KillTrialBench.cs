using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tarn.Platform.Logging;
using Tarn.Platform.Storage;

namespace Tarn.Bench;

/// <summary>
/// Saves killed at random moments: a child process keeps a damaged progress file aside, then saves the
/// progress file (1 KB to 400 KB) and the store over and over until it is killed with SIGKILL; after
/// every kill the folder is checked. A torn or empty file, or a damaged file that is neither in place
/// nor kept aside, is a failure.
/// Usage: dotnet run -c Release --project bench -- kill-trial [--kills N] [--dir DIR]
/// </summary>
internal static partial class KillTrialBench
{
    private const string SaveName = "save.dat";
    private const string Marker = "DAMAGED ";

    public static int Run(string[] args)
    {
        int kills = int.Parse(Option(args, "--kills") ?? "600", CultureInfo.InvariantCulture);
        string dir = Option(args, "--dir") ?? Path.Combine(Path.GetTempPath(), "tarn-kill-trial-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        var random = new Random(20261224);
        int inSaves = 0, atStart = 0, torn = 0, empty = 0, lost = 0, badStore = 0, saves = 0;
        var sw = Stopwatch.StartNew();
        for (int round = 0; round < kills; round++)
        {
            string marker = Marker + round.ToString(CultureInfo.InvariantCulture) + "\n";
            File.WriteAllText(Path.Combine(dir, SaveName), marker);
            // Most kills land among the saves; one in ten at any moment from the start, keep-aside included.
            bool anyMoment = random.Next(10) == 0;
            var (sawLoop, savesSeen) = RunAndKill(dir, anyMoment ? random.Next(0, 400) : random.Next(0, 150), anyMoment);
            saves += savesSeen;
            if (sawLoop)
            {
                inSaves++;
            }
            else
            {
                atStart++;
            }

            string[] asides = DataFolder.AsideNames(SaveName).Select(n => Path.Combine(dir, n)).Where(File.Exists).ToArray();
            bool markerKept = asides.Any(a => File.ReadAllText(a) == marker);
            string save = Path.Combine(dir, SaveName);
            if (File.Exists(save))
            {
                string text = File.ReadAllText(save);
                markerKept |= text == marker;
                if (text.Length == 0)
                {
                    empty++;
                }
                else if (text != marker && !IsWholeSave(text))
                {
                    torn++;
                    Console.Error.WriteLine("round " + round + ": torn save.dat of " + text.Length + " characters");
                }
            }
            foreach (string aside in asides)
            {
                string text = File.ReadAllText(aside);
                if (!text.StartsWith(Marker, StringComparison.Ordinal) || !text.EndsWith('\n'))
                {
                    torn++;
                    Console.Error.WriteLine("round " + round + ": torn " + Path.GetFileName(aside));
                }
                File.Delete(aside);
            }
            if (!markerKept)
            {
                lost++;
                Console.Error.WriteLine("round " + round + ": the damaged file is gone");
            }
            string store = Path.Combine(dir, KeyValueStore.DefaultFileName);
            if (File.Exists(store) && !IsWholeStore(File.ReadAllText(store)))
            {
                badStore++;
                Console.Error.WriteLine("round " + round + ": damaged store.txt");
            }
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} SIGKILLs ({1} among the saves, {2} from the start), {3} saves written in {4:0} s: {5} torn, {6} empty, {7} damaged stores, {8} lost keep-asides",
            kills, inSaves, atStart, saves, sw.Elapsed.TotalSeconds, torn, empty, badStore, lost));
        Directory.Delete(dir, recursive: true);
        return torn + empty + lost + badStore == 0 ? 0 : 1;
    }

    /// <summary>The child: what the game does with its files, for ever.</summary>
    public static int Child(string[] args)
    {
        var log = new Log { ToConsole = false };
        var folder = DataFolder.Open(args[0], log);
        FileRead read = folder.Read(SaveName);
        if (read.Text != null && read.Text.StartsWith(Marker, StringComparison.Ordinal))
        {
            folder.KeepAside(SaveName, "damaged");
        }
        var store = new KeyValueStore(folder);
        var random = new Random(Environment.ProcessId);
        var stdout = Console.Out;
        stdout.WriteLine("loop");
        stdout.Flush();
        var sb = new StringBuilder();
        for (long i = 0; ; i++)
        {
            int length = random.Next(1_000, 400_000);
            sb.Clear();
            sb.Append("SAVE ").Append(i).Append(' ').Append(length).Append('\n');
            sb.Append((char)('a' + (i % 26)), length);
            sb.Append("\nEND ").Append(i).Append('\n');
            folder.WriteText(SaveName, sb.ToString());
            store.SetFloat("Tarn_Game" + (i % 40).ToString(CultureInfo.InvariantCulture) + "HighScore", i);
            store.Flush();
            stdout.WriteLine("s");
            stdout.Flush();
        }
    }

    private static (bool SawLoop, int Saves) RunAndKill(string dir, int delayMs, bool fromStart)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            psi.ArgumentList.Add(typeof(KillTrialBench).Assembly.Location);
        }
        psi.ArgumentList.Add("kill-trial-child");
        psi.ArgumentList.Add(dir);
        using var child = Process.Start(psi)!;
        int saves = 0;
        bool loop = false;
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (line == "loop")
                {
                    Volatile.Write(ref loop, true);
                }
                else
                {
                    Interlocked.Increment(ref saves);
                }
            }
        });
        if (!fromStart)
        {
            var waited = Stopwatch.StartNew();
            while (!Volatile.Read(ref loop) && waited.ElapsedMilliseconds < 10_000)
            {
                Thread.Sleep(1);
            }
        }
        Thread.Sleep(delayMs);
        child.Kill(); // SIGKILL on Unix
        child.WaitForExit();
        reader.Wait();
        return (loop, saves);
    }

    private static bool IsWholeSave(string text)
    {
        var m = SaveHeader().Match(text);
        if (!m.Success)
        {
            return false;
        }
        string n = m.Groups[1].Value;
        int length = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        return text.Length == m.Length + length + ("\nEND " + n + "\n").Length && text.EndsWith("\nEND " + n + "\n", StringComparison.Ordinal);
    }

    private static bool IsWholeStore(string text)
    {
        if (!text.StartsWith("tarn-store 1\n", StringComparison.Ordinal) || !text.EndsWith('\n'))
        {
            return false;
        }
        return text.Split('\n')[1..^1].All(l => StoreLine().IsMatch(l));
    }

    [GeneratedRegex("^SAVE ([0-9]+) ([0-9]+)\n")]
    private static partial Regex SaveHeader();

    [GeneratedRegex("^[0-9A-F]{8}\t.+$")]
    private static partial Regex StoreLine();

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
