/*
 * Compares how long the word puzzle takes to start with an empty data folder and with one whose
 * save file is 70 MB of random bytes. Run fills two temp folders, then alternates between them,
 * timing an in-process engine and scene load through a file system that counts the bytes read from
 * the save. If FindGame locates a built executable, whole headless processes are timed in the same
 * alternating way. The exit code says whether the garbage save survived the in-process runs byte
 * for byte, not whether start-up was fast.
 */
using System.Diagnostics;
using System.Globalization;
using Tarn.Game.Scenes;
using Tarn.Platform.Storage;
using Tarn.Platform.Testing;

namespace Tarn.Bench;

/// <summary>
/// Start-up of the word puzzle with a clean data folder and with a 70 MB garbage save.dat: the engine is
/// made and the scene loaded (reading the progress file), alternately, and the bytes read from
/// save.dat are counted. With the built game beside (src/Desktop/bin/Release), whole headless runs
/// of one frame are timed the same way.
/// Usage: dotnet run -c Release --project bench -- startup [--runs N]
/// </summary>
internal static class StartupBench
{
    /// <summary>
    /// The L suffix makes the product a long, 73,400,320 bytes, so it compares directly with
    /// FileInfo.Length.
    /// </summary>
    private const long GarbageBytes = 70L * 1024 * 1024;

    public static int Run(string[] args)
    {
        // The option is recognised only as the first argument; anything else there leaves 30 runs.
        // Both medians need at least one kept run, so the number must be 1 or more.
        int runs = args.Length > 1 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        string root = Path.Combine(Path.GetTempPath(), "tarn-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        string clean = Path.Combine(root, "clean");
        string garbage = Path.Combine(root, "garbage");
        Directory.CreateDirectory(clean);
        Directory.CreateDirectory(garbage);
        string save = Path.Combine(garbage, GameManager.SaveFileName);
        var bytes = new byte[GarbageBytes];
        // The fixed seed gives the same garbage on every bench run, so results can be compared
        // between runs.
        new Random(70).NextBytes(bytes);
        File.WriteAllBytes(save, bytes);

        // One instance serves both folders and the warm-up rounds too, so the printed byte count
        // is a total over all of them, not a figure per run.
        var files = new CountingFileSystem();
        var inProcess = new Dictionary<string, List<double>> { [clean] = new(), [garbage] = new() };
        for (int i = 0; i < runs + 3; i++)
        {
            // Taking the folders in turn within each round spreads slow drift of the machine over
            // both medians.
            foreach (string dir in new[] { clean, garbage })
            {
                // Clears what an earlier round left behind but spares the save file, since the
                // garbage one is written only once, before the loop.
                Empty(dir, keep: GameManager.SaveFileName);
                long t0 = Stopwatch.GetTimestamp();
                using (var h = new Harness(SceneCatalog.RegisterAll, dataDirectory: dir, files: files))
                {
                    h.Load(WordPuzzleScenes.Name);
                }
                // The first runs warm the JIT up.
                if (i >= 3)
                {
                    // Read after the using block has closed, so the time covers making the
                    // harness, loading the scene and disposing of it.
                    inProcess[dir].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
        }
        // The length is compared first, so the 70 MB are read back only when the size still
        // matches.
        bool untouched = new FileInfo(save).Length == GarbageBytes && File.ReadAllBytes(save).AsSpan().SequenceEqual(bytes);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "in process, engine + word puzzle scene, {0} runs: clean median {1:0.00} ms, 70 MB garbage save median {2:0.00} ms; {3} bytes of save.dat read; garbage save {4}",
            runs, Median(inProcess[clean]), Median(inProcess[garbage]), files.BytesRead, untouched ? "left untouched" : "CHANGED"));

        string? game = FindGame();
        if (game != null)
        {
            // Separate lists keep whole-process times apart from in-process ones; here a single
            // warm-up round is dropped instead of three.
            var whole = new Dictionary<string, List<double>> { [clean] = new(), [garbage] = new() };
            for (int i = 0; i < runs + 1; i++)
            {
                foreach (string dir in new[] { clean, garbage })
                {
                    Empty(dir, keep: GameManager.SaveFileName);
                    var psi = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                    foreach (string a in new[] { "--headless", "--frames", "1", "--scene", WordPuzzleScenes.Name, "--data-dir", dir })
                    {
                        psi.ArgumentList.Add(a);
                    }
                    long t0 = Stopwatch.GetTimestamp();
                    using var p = Process.Start(psi)!;
                    // Output is read until the process closes it, so the redirected pipe cannot
                    // fill up and stall the game.
                    p.StandardOutput.ReadToEnd();
                    p.StandardError.ReadToEnd();
                    p.WaitForExit();
                    if (i >= 1)
                    {
                        whole[dir].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    }
                }
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "whole headless run of one frame, {0} runs: clean median {1:0.0} ms, 70 MB garbage save median {2:0.0} ms",
                runs, Median(whole[clean]), Median(whole[garbage])));
        }
        Directory.Delete(root, recursive: true);
        return untouched ? 0 : 1;
    }

    /// <summary>
    /// Deletes the files directly inside the folder except the one with the given name; subfolders
    /// stay.
    /// </summary>
    private static void Empty(string dir, string keep)
    {
        foreach (string f in Directory.GetFiles(dir))
        {
            if (Path.GetFileName(f) != keep)
            {
                File.Delete(f);
            }
        }
    }

    /// <summary>
    /// Sorts the caller's list in place. With an even count it takes the upper of the two middle
    /// values: 30 values give index 15, the sixteenth smallest. An empty list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>
    /// Climbs from the bench's own output folder to the one holding Tarn.slnx, then looks for the
    /// Release executable below it. Null means no root or no build, and Run then skips the
    /// whole-process part.
    /// </summary>
    private static string? FindGame()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tarn.slnx")))
        {
            dir = dir.Parent;
        }
        string? path = dir == null ? null : Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Tarn.exe" : "Tarn");
        return path != null && File.Exists(path) ? path : null;
    }

    private sealed class CountingFileSystem : FileSystem
    {
        public long BytesRead { get; private set; }

        public override Stream OpenRead(string path)
        {
            var inner = base.OpenRead(path);
            // Only the save file is wrapped; other files are passed through uncounted.
            return Path.GetFileName(path) == GameManager.SaveFileName ? new Counting(inner, this) : inner;
        }

        private sealed class Counting(Stream inner, CountingFileSystem owner) : Stream
        {
            public override bool CanRead => true;
            public override bool CanSeek => false;
            public override bool CanWrite => false;
            public override long Length => inner.Length;
            public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

            /// <summary>
            /// Stream's other read methods end up here by default, so counting in this one override
            /// covers them as well. The count is what was actually delivered, not what was asked
            /// for.
            /// </summary>
            public override int Read(byte[] buffer, int offset, int count)
            {
                int n = inner.Read(buffer, offset, count);
                owner.BytesRead += n;
                return n;
            }

            public override void Flush()
            {
            }

            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

            public override void SetLength(long value) => throw new NotSupportedException();

            public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

            protected override void Dispose(bool disposing)
            {
                if (disposing)
                {
                    // The wrapper owns the inner stream; without this the file handle would stay
                    // open after the reader is done.
                    inner.Dispose();
                }
                base.Dispose(disposing);
            }
        }
    }
}
