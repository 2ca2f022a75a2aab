using System.Diagnostics;
using System.Globalization;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// When this run started: the game process's own start and, when ./play started it, ./play's start.
/// ./play ends by replacing itself with the game, so the process's start time the system reports is
/// ./play's; ./play therefore passes both moments (Unix seconds) in TARN_LAUNCHED and TARN_PLAY_STARTED.
/// </summary>
internal static class LaunchTimes
{
    public const string LaunchedVariable = "TARN_LAUNCHED";
    public const string PlayStartedVariable = "TARN_PLAY_STARTED";

    private static DateTimeOffset? mainStarted;

    /// <summary>Notes the moment the program's own code began (called first thing in the program).</summary>
    public static void MarkMain() => mainStarted ??= DateTimeOffset.Now;

    /// <summary>Milliseconds since the game process started.</summary>
    public static double SinceProcessStart(DateTimeOffset now)
    {
        string? launched = Environment.GetEnvironmentVariable(LaunchedVariable);
        var processStart = Process.GetCurrentProcess().StartTime;
        return (now - Origin(launched, processStart, mainStarted ?? processStart)).TotalMilliseconds;
    }

    /// <summary>
    /// Where the game's start is counted from: the moment ./play gave; when ./play started it but gave
    /// no usable moment (a shell without EPOCHREALTIME), the moment the program's code began, as the
    /// process's start is then ./play's, build included; otherwise the process's start.
    /// </summary>
    internal static DateTimeOffset Origin(string? launched, DateTimeOffset processStart, DateTimeOffset mainStarted) =>
        Parse(launched, processStart) ?? (launched != null ? mainStarted : processStart);

    /// <summary>Milliseconds since ./play started, or null when the game was started another way.</summary>
    public static double? SincePlayStart(DateTimeOffset now) => Read(PlayStartedVariable) is { } started ? (now - started).TotalMilliseconds : null;

    /// <summary>A moment in Unix seconds with a fraction ("1766593503.123456"; a comma in some locales).</summary>
    internal static DateTimeOffset? Parse(string? text, DateTimeOffset processStart)
    {
        if (string.IsNullOrWhiteSpace(text)
            || !double.TryParse(text.Replace(',', '.'), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds))
        {
            return null;
        }
        var moment = DateTimeOffset.FromUnixTimeMilliseconds(0).AddSeconds(seconds);
        // A value an earlier run left in the environment is older than this process.
        return moment >= processStart.AddSeconds(-1) && moment <= DateTimeOffset.Now.AddSeconds(1) ? moment : null;
    }

    private static DateTimeOffset? Read(string variable) =>
        Parse(Environment.GetEnvironmentVariable(variable), Process.GetCurrentProcess().StartTime);
}
