using System.Collections.Concurrent;
using Tarn.Platform.Audio;
using Tarn.Platform.Speech;

namespace Tarn.Platform.Testing;

/// <summary>
/// A speech engine for tests: a voice for every language not named missing, and for each text a clip
/// of <see cref="LeadSilence"/> seconds of silence and then a tone of <see cref="SecondsPerCharacter"/>
/// per character, at <see cref="Rate"/> samples a second. Counts its calls and the threads they came on.
/// </summary>
public sealed class FakeSpeech : ISpeechSynthesizer
{
    public const int Rate = 8000;
    public const float LeadSilence = 0.3f;
    public const float SecondsPerCharacter = 0.2f;

    private readonly SpeechLanguage[] missing;
    private int calls;

    public FakeSpeech(params SpeechLanguage[] missing)
    {
        this.missing = missing;
    }

    public string Name => "fake speech 1";

    /// <summary>How many texts were synthesised.</summary>
    public int Calls => Volatile.Read(ref calls);

    /// <summary>The managed thread ids the texts were synthesised on.</summary>
    public ConcurrentBag<int> Threads { get; } = new();

    /// <summary>A text this engine fails on.</summary>
    public string? FailOn { get; set; }

    /// <summary>Held while set: each synthesis waits for it (a slow engine).</summary>
    public ManualResetEventSlim Gate { get; } = new(true);

    public SpeechVoice FindVoice(SpeechLanguage language) =>
        missing.Contains(language) ? SpeechVoice.Missing(language, "the fake has no " + language.Code()) : new SpeechVoice(language, "fake-" + language.Code());

    public AudioClip Synthesize(string text, SpeechVoice voice)
    {
        ArgumentNullException.ThrowIfNull(text);
        Threads.Add(Environment.CurrentManagedThreadId);
        Gate.Wait(TimeSpan.FromSeconds(10));
        Interlocked.Increment(ref calls);
        if (text == FailOn)
        {
            throw new SpeechException("the fake fails on " + text);
        }
        int lead = (int)(LeadSilence * Rate);
        var samples = new float[lead + (int)(text.Length * SecondsPerCharacter * Rate)];
        for (int i = lead; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(i * 0.3f);
        }
        return new AudioClip(text, samples, Rate);
    }
}
