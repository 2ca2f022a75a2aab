using System.Collections.Concurrent;
using Tarn.Platform.Audio;

namespace Tarn.Platform.Speech;

/// <summary>How a spoken text ended.</summary>
public enum SpeechEnd
{
    Finished,
    Stopped,
    Failed,
}

/// <summary>A text that was spoken (or was to be) and how it ended.</summary>
public readonly record struct SpeechDone(string Text, SpeechLanguage Language, SpeechEnd End);

/// <summary>
/// Speaks texts through the system's engine the host gave (<see cref="ISpeechSynthesizer"/>): the
/// game asks for a text in a language and never sees the platform. Clips are made on a worker thread
/// of the service's own, kept in memory (up to <see cref="MemoryCapSamples"/> samples, the least
/// recently used going first) and on disk (<see cref="SpeechClips"/>), and played one at a time through
/// the engine's sound output at <see cref="Volume"/>; a new text stops the one before, and losing the
/// window's focus stops it. Without an engine, or without a voice for a language, nothing is spoken
/// in it and one log line says why.
/// </summary>
public sealed class SpeechService : IDisposable
{
    public const int MemoryCapSamples = 2_000_000;

    // How long a question about voices waits for the engine to be looked at (at start, off the frame).
    private static readonly TimeSpan VoiceWait = TimeSpan.FromSeconds(5);

    private readonly Engine engine;
    private readonly ISpeechSynthesizer? synthesizer;
    private readonly BlockingCollection<Request> requests = new();
    private readonly ConcurrentQueue<Result> results = new();
    private readonly ManualResetEventSlim voicesFound = new();
    private readonly Dictionary<string, LinkedListNode<(string Key, AudioClip Clip)>> memory = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Key, AudioClip Clip)> recent = new();
    private readonly HashSet<string> inFlight = new(StringComparer.Ordinal);
    private SpeechVoice[] voices = [];
    private long memorySamples;
    private bool voicesLogged;
    private float volume = 1f;
    private volatile string? wantedKey;
    private Thread? worker;

    // What is to be heard: waiting for its clip, then playing it.
    private string? currentKey;
    private string? currentText;
    private SpeechLanguage currentLanguage;
    private AudioClip? playing;
    private IVoice? voice;
    private float position;

    internal SpeechService(Engine engine, ISpeechSynthesizer? synthesizer, string? dataDirectory)
    {
        this.engine = engine;
        this.synthesizer = synthesizer;
        if (synthesizer == null)
        {
            voicesFound.Set();
            voicesLogged = true;
            return;
        }
        var clips = new SpeechClips(synthesizer, dataDirectory);
        worker = new Thread(() => Work(synthesizer, clips)) { IsBackground = true, Name = "Tarn speech" };
        worker.Start();
        engine.FocusChanged += focused =>
        {
            if (!focused)
            {
                Stop();
            }
        };
    }

    /// <summary>Whether the host gave a speech engine at all.</summary>
    public bool HasEngine => synthesizer != null;

    /// <summary>The engine's name, or null.</summary>
    public string? EngineName => synthesizer?.Name;

    /// <summary>Volume 0..1 of what is spoken (under the engine's master volume); applied at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            voice?.SetVolume(engine.Audio.EffectiveVolume(volume));
        }
    }

    /// <summary>Raised on the frame's thread when a text ends: heard to its end, stopped or failed.</summary>
    public event Action<SpeechDone>? Done;

    /// <summary>True from <see cref="Speak"/> until the text ends.</summary>
    public bool IsSpeaking => currentKey != null;

    /// <summary>The text being spoken (or made to be), or null.</summary>
    public string? SpeakingText => currentText;

    /// <summary>The voice for a language, or why there is none (waits for the engine's first look, at most a few seconds).</summary>
    public SpeechVoice Voice(SpeechLanguage language)
    {
        if (synthesizer == null)
        {
            return SpeechVoice.Missing(language, "no speech engine");
        }
        if (!voicesFound.Wait(VoiceWait))
        {
            return SpeechVoice.Missing(language, synthesizer.Name + " did not answer");
        }
        return voices[(int)language];
    }

    /// <summary>Whether texts in <paramref name="language"/> can be spoken.</summary>
    public bool CanSpeak(SpeechLanguage language) => Voice(language).Found;

    /// <summary>
    /// Speaks <paramref name="text"/> (stopping what was being spoken): at once when its clip was made
    /// before, else as soon as the worker made it. False when there is no voice for the language.
    /// </summary>
    public bool Speak(string text, SpeechLanguage language)
    {
        ArgumentNullException.ThrowIfNull(text);
        var v = Voice(language);
        if (!v.Found || text.Length == 0)
        {
            return false;
        }
        Stop();
        string key = Key(text, v);
        currentKey = key;
        currentText = text;
        currentLanguage = language;
        wantedKey = key;
        if (memory.TryGetValue(key, out var node))
        {
            Touch(node);
            Play(node.Value.Clip);
        }
        else
        {
            Ask(key, text, v, prepareOnly: false);
        }
        return true;
    }

    /// <summary>Makes the clip of a text ahead of time (on the worker), so speaking it later is immediate.</summary>
    public void Prepare(string text, SpeechLanguage language)
    {
        ArgumentNullException.ThrowIfNull(text);
        var v = Voice(language);
        if (v.Found && text.Length > 0)
        {
            string key = Key(text, v);
            if (!memory.ContainsKey(key))
            {
                Ask(key, text, v, prepareOnly: true);
            }
        }
    }

    /// <summary>Stops what is being spoken (its <see cref="Done"/> says Stopped); nothing when nothing is.</summary>
    public void Stop() => End(SpeechEnd.Stopped);

    /// <summary>Whether the clip of a text is in memory (tests and the bench).</summary>
    public bool IsKept(string text, SpeechLanguage language)
    {
        var v = Voice(language);
        return v.Found && memory.ContainsKey(Key(text, v));
    }

    /// <summary>Ends the worker (after the clip it is making); nothing is spoken after.</summary>
    public void Dispose()
    {
        Stop();
        if (requests.IsAddingCompleted)
        {
            return;
        }
        requests.CompleteAdding();
        if (worker == null || worker.Join(TimeSpan.FromSeconds(2)))
        {
            requests.Dispose();
            voicesFound.Dispose();
        }
    }

    internal void Tick()
    {
        if (!voicesLogged && voicesFound.IsSet)
        {
            voicesLogged = true;
            LogVoices();
        }
        while (results.TryDequeue(out var r))
        {
            inFlight.Remove(r.Key);
            if (r.Clip != null && !memory.ContainsKey(r.Key))
            {
                Keep(r.Key, r.Clip);
            }
            if (r.DiskProblem != null)
            {
                engine.Log.Warning("[Speech] " + r.DiskProblem);
            }
            if (r.Key != currentKey || playing != null)
            {
                continue;
            }
            if (r.Clip != null)
            {
                Play(r.Clip);
            }
            else if (r.Error != null)
            {
                engine.Log.Warning("[Speech] could not speak \"" + currentText + "\": " + r.Error);
                End(SpeechEnd.Failed);
            }
            else
            {
                // Skipped as superseded while it was asked for again: ask once more.
                Ask(r.Key, currentText!, Voice(currentLanguage), prepareOnly: false);
            }
        }
        if (playing != null)
        {
            position += engine.Time.UnscaledDeltaTime;
            if (position >= playing.Length)
            {
                End(SpeechEnd.Finished);
            }
        }
    }

    private static string Key(string text, SpeechVoice voice) => voice.Name + "\n" + text;

    private void Ask(string key, string text, SpeechVoice v, bool prepareOnly)
    {
        if (!requests.IsAddingCompleted && inFlight.Add(key))
        {
            requests.Add(new Request(key, text, v, prepareOnly));
        }
    }

    private void Play(AudioClip clip)
    {
        playing = clip;
        position = 0f;
        voice = engine.Audio.Start(clip, volume, 1f, false);
    }

    private void End(SpeechEnd end)
    {
        if (currentKey == null)
        {
            return;
        }
        // A clip heard to its end is left to finish by itself (the frame's clock may run a little ahead of the sound).
        if (end != SpeechEnd.Finished)
        {
            voice?.Stop();
        }
        voice = null;
        playing = null;
        string text = currentText!;
        currentKey = null;
        currentText = null;
        wantedKey = null;
        Done?.Invoke(new SpeechDone(text, currentLanguage, end));
    }

    private void Keep(string key, AudioClip clip)
    {
        memory[key] = recent.AddFirst((key, clip));
        memorySamples += clip.Samples.Length;
        while (memorySamples > MemoryCapSamples && recent.Count > 1)
        {
            var last = recent.Last!;
            recent.RemoveLast();
            memory.Remove(last.Value.Key);
            memorySamples -= last.Value.Clip.Samples.Length;
        }
    }

    private void Touch(LinkedListNode<(string Key, AudioClip Clip)> node)
    {
        recent.Remove(node);
        recent.AddFirst(node);
    }

    private void LogVoices()
    {
        var missing = voices.Where(v => !v.Found).ToList();
        string found = string.Join(", ", voices.Where(v => v.Found).Select(v => v.Language.Code() + " " + v.Name));
        engine.Log.Info(missing.Count == 0
            ? "[Speech] " + synthesizer!.Name + ": " + found
            : "[Speech] " + string.Join("; ", missing.Select(v => "no voice for " + v.Language.Code() + ": " + v.Reason))
                + " (speaker controls for it are not shown)" + (found.Length > 0 ? "; found " + found : ""));
    }

    private void Work(ISpeechSynthesizer synth, SpeechClips clips)
    {
        var found = new SpeechVoice[SpeechLanguages.All.Count];
        foreach (var language in SpeechLanguages.All)
        {
            try
            {
                found[(int)language] = synth.FindVoice(language);
            }
            catch (Exception e)
            {
                found[(int)language] = SpeechVoice.Missing(language, e.Message);
            }
        }
        voices = found;
        voicesFound.Set();
        string? diskProblem = null;
        foreach (var r in requests.GetConsumingEnumerable())
        {
            // Only the latest text asked for is worth making now; one prepared ahead still is.
            if (!r.PrepareOnly && r.Key != wantedKey)
            {
                results.Enqueue(new Result(r.Key, null, null, null));
                continue;
            }
            try
            {
                var clip = clips.Make(r.Text, r.Voice);
                string? problem = clips.DiskProblem != diskProblem ? clips.DiskProblem : null;
                diskProblem = clips.DiskProblem;
                results.Enqueue(new Result(r.Key, new AudioClip("speech:" + r.Text, clip.Samples, clip.SampleRate), null, problem));
            }
            catch (Exception e)
            {
                results.Enqueue(new Result(r.Key, null, e.Message, null));
            }
        }
    }

    private sealed record Request(string Key, string Text, SpeechVoice Voice, bool PrepareOnly);

    private sealed record Result(string Key, AudioClip? Clip, string? Error, string? DiskProblem);
}
