using System.Globalization;
using Tarn.Platform.Storage;

namespace Tarn.Platform.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,

    /// <summary>Detail for finding a fault or a regression (start-up steps); in the file, not on the console.</summary>
    Debug,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine log: info, warning and error lines to the console, an optional file and any listeners.
/// Lines written before the file opens are kept and go into it first, so the start-up lines (fonts,
/// the data folder) are in the file too. Tests read <see cref="Lines"/> after turning
/// <see cref="Capture"/> on.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Earlier runs kept beside the current file: tarn.log.1 (the last run), tarn.log.2.</summary>
    public const int KeptRuns = 2;

    // Enough for every start-up line; a log that never gets a file stops keeping them here.
    private const int MaxEarlyLines = 500;

    private readonly object gate = new();
    private readonly List<LogLine> lines = new();
    private readonly List<string> early = new();
    private TextWriter? file;
    private bool fileOpened;

    public bool Capture { get; set; }
    public bool ToConsole { get; set; } = true;
    public int ErrorCount { get; private set; }

    public event Action<LogLine>? LineWritten;

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    /// <summary>The file this log writes to, once opened.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Opens <paramref name="fileName"/> in <paramref name="folder"/> for this run, keeping the last
    /// <paramref name="keptRuns"/> runs' files as name.1 and name.2. Only the copy that holds the
    /// folder's <see cref="FolderLock"/> should keep runs: another would move the first one's file.
    /// Returns the path written to. Throws the I/O error when no file can be opened.
    /// </summary>
    public string OpenFile(string folder, string fileName, int keptRuns = KeptRuns)
    {
        lock (gate)
        {
            CloseFile();
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, fileName);
            for (int i = keptRuns; i >= 1; i--)
            {
                string from = i == 1 ? path : path + "." + (i - 1).ToString(CultureInfo.InvariantCulture);
                if (File.Exists(from))
                {
                    File.Move(from, path + "." + i.ToString(CultureInfo.InvariantCulture), overwrite: true);
                }
            }
            file = new StreamWriter(path, append: false) { AutoFlush = true };
            FilePath = path;
            fileOpened = true;
            foreach (string line in early)
            {
                ToFile(line);
            }
            early.Clear();
            return path;
        }
    }

    /// <summary>Closes the log file; lines after this go to the console and the listeners only.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            CloseFile();
            early.Clear();
            fileOpened = true;
        }
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The last lines could not be flushed (a full disk); the console has them.
        }
        file = null;
    }

    // A log line never stops the game: a file that can not take one more (a full disk, a vanished
    // folder) is closed, and the console goes on alone.
    private void ToFile(string line)
    {
        if (file == null)
        {
            return;
        }
        try
        {
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            Console.Error.WriteLine("[warn] the log file " + FilePath + " stopped: " + e.Message);
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void WarningFormat(string format, params object?[] args) => Write(LogLevel.Warning, string.Format(CultureInfo.InvariantCulture, format, args));
    public void ErrorFormat(string format, params object?[] args) => Write(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, format, args));

    public void Exception(Exception e, string where) => Write(LogLevel.Error, where + ": " + e);

    public bool Contains(LogLevel level, string fragment)
    {
        lock (gate)
        {
            foreach (var l in lines)
            {
                if (l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public void Clear()
    {
        lock (gate)
        {
            lines.Clear();
            ErrorCount = 0;
        }
    }

    /// <summary>
    /// The text with its control characters written out ("\x1B", "\r", "\0"), so a word from a file
    /// can not colour the terminal, overwrite a line or cut the log; line breaks and tabs stay.
    /// Direction overrides (U+202A-U+202E, U+2066-U+2069) are written out too: they reorder what follows.
    /// </summary>
    public static string Printable(string text)
    {
        int i = 0;
        while (i < text.Length && !Escaped(text[i]))
        {
            i++;
        }
        if (i == text.Length)
        {
            return text;
        }
        var sb = new System.Text.StringBuilder(text.Length + 8);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!Escaped(c))
            {
                sb.Append(c);
                continue;
            }
            sb.Append(c switch
            {
                '\r' => "\\r",
                '\0' => "\\0",
                _ when c < 0x100 => "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture),
                _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    private static bool Escaped(char c) => (char.IsControl(c) && c != '\n' && c != '\t') || c is (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (gate)
        {
            if (level == LogLevel.Error)
            {
                ErrorCount++;
            }
            if (Capture)
            {
                lines.Add(line);
            }
            string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", LogLevel.Debug => "[debug] ", _ => "[info] " };
            text = Printable(text);
            if (file != null)
            {
                ToFile(prefix + text);
            }
            else if (!fileOpened && early.Count < MaxEarlyLines)
            {
                early.Add(prefix + text);
            }
            if (ToConsole && level != LogLevel.Debug)
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(prefix + text);
            }
        }
        LineWritten?.Invoke(line);
    }
}
