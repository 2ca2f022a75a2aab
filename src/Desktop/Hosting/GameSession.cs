using System.Globalization;
using Tarn.Game.Lists;
using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Ads;
using Tarn.Platform.Audio;
using Tarn.Platform.Logging;
using Tarn.Platform.Rendering;
using Tarn.Platform.Storage;
using Tarn.Platform.Timing;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// One run of the game as the options ask for it: the log (console and the data folder's tarn.log),
/// the engine with every scene registered, and the first scene loaded.
/// </summary>
internal sealed class GameSession
{
    public const string LogFileName = "tarn.log";

    // The data folders' locks this process holds until it ends.
    private static readonly List<FolderLock> Held = new();

    private GameSession(Engine engine, Log log, string dataDirectory, string startScene)
    {
        Engine = engine;
        Log = log;
        DataDirectory = dataDirectory;
        StartScene = startScene;
    }

    public Engine Engine { get; }
    public Log Log { get; }
    public string DataDirectory { get; }
    public string StartScene { get; }

    /// <summary>Makes the engine and loads the first scene; returns null (after a message) when the scene asked for does not exist.</summary>
    public static GameSession? Start(DesktopOptions options, IClock clock, int width, int height, ITextMeasurer? measurer, IAudioBackend? audio, Log? log = null)
    {
        var session = Open(options, clock, width, height, measurer, audio, log);
        session?.LoadStartScene();
        return session;
    }

    /// <summary>
    /// Makes the engine with every scene registered, without loading one yet; returns null (after a
    /// message) when the scene asked for does not exist. The window opens its session before it makes
    /// its graphics device, so a wrong name never makes one only to drop it.
    /// </summary>
    public static GameSession? Open(DesktopOptions options, IClock clock, int width, int height, ITextMeasurer? measurer, IAudioBackend? audio, Log? log = null, Tarn.Platform.Speech.ISpeechSynthesizer? speech = null)
    {
        log ??= new Log();
        // The engine's own rule for the folder; resolved here first so the log file opens before anything runs.
        string dataDirectory = DataFolder.Resolve(options.DataDir, log);
        // Held for the rest of the process: while this copy runs, a second one leaves the folder alone.
        var folderLock = FolderLock.Take(dataDirectory);
        bool second = folderLock.HeldByOther;
        if (folderLock.Owned)
        {
            lock (Held)
            {
                Held.Add(folderLock);
            }
        }
        // A second copy writes nothing into the folder, its log included: that goes to the temporary folder.
        string logFolder = second ? Path.GetTempPath() : dataDirectory;
        // Beside the start, not before it: the temporary folder may hold tens of thousands of names
        // (26,000 here took 20-35 ms to look through).
        ThreadPool.QueueUserWorkItem(_ => RemoveEndedCopiesLogs(Path.GetTempPath()));
        try
        {
            string logPath = second
                ? log.OpenFile(logFolder, "tarn-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".log", keptRuns: 0)
                : log.OpenFile(logFolder, LogFileName);
            if (second)
            {
                Console.Error.WriteLine("Tarn: another copy is using " + dataDirectory + "; this one saves nothing there (its log: " + logPath + ")");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("No log file in " + logFolder + ": " + e.Message);
        }

        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (options.QuizUrl != null)
        {
            settings["quiz-url"] = options.QuizUrl;
        }
        // The speech language's default follows the system's language.
        settings[WordSpeech.LocaleSetting] = System.Globalization.CultureInfo.CurrentUICulture.Name;
        if (options.LogPresses)
        {
            settings[Tarn.Platform.Ui.Button.LogPressesSetting] = "1";
        }
        var engine = new Engine(new EngineOptions
        {
            Clock = clock,
            Log = log,
            Seed = options.Seed,
            DataDirectory = dataDirectory,
            DataHeldByAnotherCopy = second,
            ScreenWidth = width,
            ScreenHeight = height,
            TextMeasurer = measurer,
            AudioBackend = audio,
            Speech = speech,
            ClipboardWriter = SdlWindow.SetClipboard,
            ClipboardReader = SdlWindow.ClipboardText,
            Settings = settings,
            AdSettings = new AdSettings { Disabled = options.NoAds },
        });
        if (options.Mute)
        {
            SoundSetting.For(engine).MuteForRun();
        }
        SceneCatalog.RegisterAll(engine);
        // The lists screen's 列印 draws its worksheets here, on the paper the settings or the system say.
        if (Print.WorksheetPdf.FindFace() is { } face)
        {
            ListPrinting.Use(engine, (sheet, path, letter) => Print.WorksheetPdf.Write(sheet, path, letter ?? Print.WorksheetPdf.SystemUsesLetter(), face));
        }
        WordList? imported = options.Import == null ? null : Import(engine, options.Import);
        if (options.Import != null && options.Scene == null)
        {
            // The list's screen, or its problems.
            ListsMenu.OpenOnStart(engine);
        }

        string scene = options.Scene ?? SceneCatalog.StartScene(engine);
        if (!engine.Scenes.Exists(scene))
        {
            log.Error("No scene named " + scene + ". Scenes: " + string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal)));
            // The process ends now: not while the speech engine is still starting on its thread, which
            // it may do now that no window will be made.
            ProcessStateGate.Open();
            engine.Speech.Dispose();
            return null;
        }
        log.Info("Data folder: " + dataDirectory);
        return new GameSession(engine, log, dataDirectory, scene) { ImportFailed = options.Import != null && imported == null, Imported = imported };
    }

    /// <summary>Loads the scene the run starts in.</summary>
    public void LoadStartScene() => Engine.Scenes.LoadNow(StartScene);

    /// <summary>True when --import was given and the list had a problem (nothing was imported).</summary>
    public bool ImportFailed { get; private init; }

    /// <summary>The list --import brought in.</summary>
    public WordList? Imported { get; private init; }

    /// <summary>
    /// Second copies' logs ("tarn-PID.log" in the temporary folder) of copies that have ended: each
    /// run of a second copy leaves one, and they would pile up there. A running copy's log stays.
    /// </summary>
    internal static void RemoveEndedCopiesLogs(string folder)
    {
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "tarn-*.log"))
            {
                string id = Path.GetFileNameWithoutExtension(file)["tarn-".Length..];
                if (int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid != Environment.ProcessId && !Running(pid))
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another user's file, or the folder changing under us: left for next time.
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    // The problems go to the console as "FILE:LINE: message", one a line, for the person at the terminal.
    private static WordList? Import(Engine engine, string path)
    {
        var lists = WordLists.For(engine);
        var list = lists.Import(path);
        foreach (string problem in lists.Problems)
        {
            Console.Error.WriteLine(Log.Printable(problem));
        }
        return list;
    }
}
