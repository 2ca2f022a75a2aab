using System.Diagnostics;
using System.Runtime.Versioning;
using Tarn.Platform.Audio;
using Tarn.Platform.Speech;

namespace Tarn.Desktop.Speech;

/// <summary>
/// Speech on macOS: the system's <c>say</c> writing a 16-bit WAVE file that is read back (zh-HK, zh-TW
/// and en voices come with the system). Built, but not run on this project's Linux machines.
/// </summary>
[SupportedOSPlatform("macos")]
internal sealed class SaySynthesizer : ISpeechSynthesizer
{
    public const string Program = "/usr/bin/say";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private List<(string Name, string Locale)>? voices;

    public string Name => "macOS say";

    /// <summary>The voice locales tried for each language, in order (as <c>say -v ?</c> lists them).</summary>
    internal static IReadOnlyList<string> Locales(SpeechLanguage language) => language switch
    {
        SpeechLanguage.Cantonese => ["zh_HK"],
        SpeechLanguage.Mandarin => ["zh_TW", "zh_CN"],
        _ => ["en_US", "en_GB", "en_AU", "en_"],
    };

    public static SaySynthesizer? TryCreate(out string? reason)
    {
        if (!File.Exists(Program))
        {
            reason = Program + " not found";
            return null;
        }
        reason = null;
        return new SaySynthesizer();
    }

    /// <summary>The voices in <c>say -v ?</c>'s lines ("Sinji   zh_HK    # 你好…"): name and locale.</summary>
    internal static List<(string Name, string Locale)> ParseVoices(string listing)
    {
        var found = new List<(string, string)>();
        foreach (string line in listing.Split('\n'))
        {
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            string head = (hash >= 0 ? line[..hash] : line).TrimEnd();
            int gap = head.LastIndexOf(' ');
            if (gap <= 0)
            {
                continue;
            }
            string locale = head[(gap + 1)..];
            string name = head[..gap].Trim();
            if (name.Length > 0 && locale.Contains('_', StringComparison.Ordinal))
            {
                found.Add((name, locale));
            }
        }
        return found;
    }

    public SpeechVoice FindVoice(SpeechLanguage language)
    {
        voices ??= ParseVoices(Run(["-v", "?"], out _));
        foreach (string locale in Locales(language))
        {
            foreach (var (name, voiceLocale) in voices)
            {
                if (voiceLocale.StartsWith(locale, StringComparison.OrdinalIgnoreCase))
                {
                    return new SpeechVoice(language, name);
                }
            }
        }
        return SpeechVoice.Missing(language, "no say voice for " + string.Join(" or ", Locales(language)) + " (add one in the system's spoken content settings)");
    }

    public AudioClip Synthesize(string text, SpeechVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        string file = Path.Combine(Path.GetTempPath(), "tarn-say-" + Environment.ProcessId + ".wav");
        try
        {
            Run(["-v", voice.Name!, "-o", file, "--file-format=WAVE", "--data-format=LEI16@22050", "--", text], out int code);
            if (code != 0 || !File.Exists(file))
            {
                throw new SpeechException("say failed (exit code " + code + ")");
            }
            return WaveFile.Decode(text, File.ReadAllBytes(file)) ?? throw new SpeechException("say wrote a file that is not 16-bit WAVE");
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static string Run(IReadOnlyList<string> arguments, out int exitCode)
    {
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start) ?? throw new SpeechException("say could not start");
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(Limit))
        {
            process.Kill();
            throw new SpeechException("say did not finish");
        }
        exitCode = process.ExitCode;
        return output;
    }
}
