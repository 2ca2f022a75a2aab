using System.Globalization;

namespace Tarn.Desktop.Hosting;

/// <summary>The program's command-line options.</summary>
internal sealed record DesktopOptions
{
    /// <summary>The usage, naming the program as it was started.</summary>
    public static string Usage => UsageFor(StartedAs.Name);

    internal static string UsageFor(string name) => "usage: " + name + UsageText;

    private const string UsageText =
        """
         [options]
          --scene NAME          start in scene NAME
          --data-dir DIR        keep saves and the log in DIR
          --seed N              seed the game's random numbers
          --mute                sound off for this run (a sound switch turns it on)
          --no-ads              hide the house adverts
          --no-pause-on-focus-loss  keep playing when the window loses focus
          --log-presses         write every button press to the log
          --font PATH           use this Chinese font file (.ttf, .otf or .ttc)
          --quiz-url URL        read the downloadable quiz list from URL (http or https)
          --import FILE         import a word list, then start on the lists screen
                                (with --headless: import, make its boards, and exit; 2 on any problem)
          --print LIST FILE     write the worksheet (word search, matching, answers) of a word list or a
                                shipped category as a PDF, on the system's paper; --a4 or --letter to choose
          --export-results FILE  write the current player's first try at each word as CSV, and exit
          --headless --frames N run N frames of 1/60 s without a window, then exit
          --frames N            run N frames in the window, then exit
          --screenshot FILE     with --frames: save the last frame as a PNG
          --readings TEXT --as zhuyin|jyutping|pinyin
                                print the reading the game shows for TEXT, one syllable a character, and exit
          --voices              print the voice used for 粵語, 國語 and English, or why there is none
          --say TEXT            write the clip the game would speak for TEXT, then exit (2: no voice)
          --lang LANG           with --say: yue (粵語), cmn (國語) or en
          --wav FILE            with --say: the WAVE file to write
          --help                show this text
        """;

    public string? Scene { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Mute { get; init; }
    public bool NoAds { get; init; }
    public bool NoPauseOnFocusLoss { get; init; }
    public bool LogPresses { get; init; }
    public string? FontPath { get; init; }
    public string? QuizUrl { get; init; }
    public string? Import { get; init; }
    public string? Print { get; init; }
    public string? PrintFile { get; init; }
    /// <summary>Letter or A4 paper for --print; null: the paper the system says.</summary>
    public bool? Letter { get; init; }

    /// <summary>--export-results FILE: the current player's first tries, as CSV.</summary>
    public string? ExportResults { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Help { get; init; }
    public string? Readings { get; init; }
    public bool Voices { get; init; }
    public string? Say { get; init; }
    public string? Lang { get; init; }
    public string? Wav { get; init; }
    public Tarn.Platform.Readings.ReadingSystem ReadingsAs { get; init; }

    /// <summary>Parses the arguments; on a bad option returns null and a message naming it.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }
                return args[++i];
            }

            switch (arg)
            {
                case "--mute":
                    o = o with { Mute = true };
                    continue;
                case "--no-ads":
                    o = o with { NoAds = true };
                    continue;
                case "--no-pause-on-focus-loss":
                    o = o with { NoPauseOnFocusLoss = true };
                    continue;
                case "--log-presses":
                    o = o with { LogPresses = true };
                    continue;
                case "--headless":
                    o = o with { Headless = true };
                    continue;
                case "--help" or "-h":
                    o = o with { Help = true };
                    continue;
                case "--voices":
                    o = o with { Voices = true };
                    continue;
                case "--print":
                    string? list = Value();
                    string? file = Value();
                    if (string.IsNullOrEmpty(list) || string.IsNullOrEmpty(file))
                    {
                        error = "--print needs a list's name and a file";
                        return null;
                    }
                    o = o with { Print = list, PrintFile = file };
                    continue;
                case "--letter":
                    o = o with { Letter = true };
                    continue;
                case "--a4":
                    o = o with { Letter = false };
                    continue;
                case "--say" or "--lang" or "--wav":
                    break;
                case "--scene" or "--data-dir" or "--seed" or "--font" or "--quiz-url" or "--frames" or "--screenshot" or "--import" or "--export-results" or "--readings" or "--as":
                    break;
                default:
                    error = "unknown option: " + arg;
                    return null;
            }

            string? value = Value();
            if (string.IsNullOrEmpty(value))
            {
                error = arg + " needs a value";
                return null;
            }
            switch (arg)
            {
                case "--scene":
                    o = o with { Scene = value };
                    break;
                case "--data-dir":
                    o = o with { DataDir = value };
                    break;
                case "--font":
                    o = o with { FontPath = value };
                    break;
                case "--import":
                    o = o with { Import = value };
                    break;
                case "--export-results":
                    o = o with { ExportResults = value };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = value };
                    break;
                case "--readings":
                    o = o with { Readings = value };
                    break;
                case "--say":
                    o = o with { Say = value };
                    break;
                case "--wav":
                    o = o with { Wav = value };
                    break;
                case "--lang":
                    if (Tarn.Platform.Speech.SpeechLanguages.FromCode(value) == null)
                    {
                        error = "--lang needs yue, cmn or en, not " + value;
                        return null;
                    }
                    o = o with { Lang = value };
                    break;
                case "--as":
                    if (!Enum.TryParse<Tarn.Platform.Readings.ReadingSystem>(value, true, out var system) || system == Tarn.Platform.Readings.ReadingSystem.Off
                        || !char.IsLetter(value[0]))
                    {
                        error = "--as needs zhuyin, jyutping or pinyin, not " + value;
                        return null;
                    }
                    o = o with { ReadingsAs = system };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number, not " + value;
                        return null;
                    }
                    o = o with { Seed = seed };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of at least 1, not " + value;
                        return null;
                    }
                    o = o with { Frames = frames };
                    break;
                case "--quiz-url":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        error = "--quiz-url needs an http or https address, not " + value;
                        return null;
                    }
                    o = o with { QuizUrl = value };
                    break;
            }
        }

        if ((o.Say != null || o.Lang != null || o.Wav != null) && (o.Say == null || o.Lang == null || o.Wav == null))
        {
            error = "--say TEXT needs --lang yue|cmn|en and --wav FILE, and they need it";
            return null;
        }
        if ((o.Readings != null) != (o.ReadingsAs != Tarn.Platform.Readings.ReadingSystem.Off))
        {
            error = o.Readings != null ? "--readings needs --as zhuyin, jyutping or pinyin" : "--as needs --readings TEXT";
            return null;
        }
        if (o.Headless && o.Frames == null && o.Import == null)
        {
            error = "--headless needs --frames N or --import FILE";
            return null;
        }
        if (o.Headless && o.Screenshot != null)
        {
            error = "--screenshot needs a window; drop --headless";
            return null;
        }
        if (o.Screenshot != null && o.Frames == null)
        {
            error = "--screenshot needs --frames N";
            return null;
        }
        return o;
    }
}
