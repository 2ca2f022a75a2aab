using Tarn.Platform.Audio;

namespace Tarn.Platform.Speech;

/// <summary>
/// The system's own speech engine, as the host offers it. The speech service calls it from its one
/// worker thread only, never from the frame's and never two calls at once.
/// </summary>
public interface ISpeechSynthesizer
{
    /// <summary>The engine's name with its version, for log lines and the clips' cache names.</summary>
    string Name { get; }

    /// <summary>The voice that would speak <paramref name="language"/>, or why there is none.</summary>
    SpeechVoice FindVoice(SpeechLanguage language);

    /// <summary>Speaks <paramref name="text"/> with a voice <see cref="FindVoice"/> found into a mono clip; throws <see cref="SpeechException"/> when it can not.</summary>
    AudioClip Synthesize(string text, SpeechVoice voice);
}

/// <summary>The voice for a language: its name, or null and the reason.</summary>
public sealed record SpeechVoice(SpeechLanguage Language, string? Name, string? Reason = null)
{
    public bool Found => Name != null;

    public static SpeechVoice Missing(SpeechLanguage language, string reason) => new(language, null, reason);

    public override string ToString() => Found ? Name! : "none (" + Reason + ")";
}

/// <summary>A speech engine failed on a text.</summary>
public sealed class SpeechException : Exception
{
    public SpeechException()
    {
    }

    public SpeechException(string message)
        : base(message)
    {
    }

    public SpeechException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
