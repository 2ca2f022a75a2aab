using Tarn.Platform.Audio;
using Tarn.Platform.Speech;

namespace Tarn.Desktop.Speech;

/// <summary>The speech engine of the system the game runs on: eSpeak NG on Linux, SAPI on Windows, say on macOS.</summary>
internal static class SystemSpeech
{
    /// <summary>This system's engine; when there is none, one that has no voices and says why.</summary>
    public static ISpeechSynthesizer Create()
    {
        string? reason;
        ISpeechSynthesizer? engine;
        if (OperatingSystem.IsWindows())
        {
            engine = SapiSynthesizer.TryCreate(out reason);
        }
        else if (OperatingSystem.IsMacOS())
        {
            engine = SaySynthesizer.TryCreate(out reason);
        }
        else
        {
            reason = null;
            engine = ESpeakSynthesizer.Create();
        }
        return engine ?? new Unavailable(reason ?? "no speech engine on this system");
    }

    /// <summary>No engine: every language's voice is missing, for the reason given.</summary>
    private sealed class Unavailable(string reason) : ISpeechSynthesizer
    {
        public string Name => "no speech engine";

        public SpeechVoice FindVoice(SpeechLanguage language) => SpeechVoice.Missing(language, reason);

        public AudioClip Synthesize(string text, SpeechVoice voice) => throw new SpeechException(reason);
    }
}
