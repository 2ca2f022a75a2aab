using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Tarn.Platform.Audio;
using Tarn.Platform.Speech;

namespace Tarn.Desktop.Speech;

/// <summary>
/// Speech on Linux: eSpeak NG's library (libespeak-ng.so.1, Debian's espeak-ng) called directly,
/// synthesising into memory. The library keeps one global state, so every call holds one lock.
/// </summary>
internal sealed unsafe class ESpeakSynthesizer : ISpeechSynthesizer
{
    public const string LibraryName = "libespeak-ng.so.1";

    // espeak_AUDIO_OUTPUT: samples to the callback, espeak_Synth returning when all are made.
    private const int OutputSynchronous = 2;

    // Without it the library ends the process when its data is missing.
    private const int InitializeDontExit = 0x8000;
    private const int PositionCharacter = 1;
    private const uint CharsUtf8 = 1;
    private const int LocaleCharacterType = 0; // glibc's LC_CTYPE

    private static readonly Lock Gate = new();
    private static List<short>? collecting;

    private nint library;
    private delegate* unmanaged[Cdecl]<int, int, byte*, int, int> initialize;
    private delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<short*, int, nint, int>, void> setCallback;
    private delegate* unmanaged[Cdecl]<byte*, int> setVoiceByName;
    private delegate* unmanaged[Cdecl]<byte*, nuint, uint, int, uint, uint, uint*, nint, int> synth;
    private delegate* unmanaged[Cdecl]<int, byte*, byte*> setLocale;
    private int sampleRate;
    private string? initializeProblem;
    private string? currentVoice;
    private SpeechVoice[]? voices;
    private string? startProblem;
    private string name = "eSpeak NG";

    private ESpeakSynthesizer()
    {
    }

    // Read without the lock: the frame's thread names the engine while a clip may be being made.
    public string Name => Volatile.Read(ref name);

    /// <summary>The voices tried for each language, in order.</summary>
    internal static IReadOnlyList<string> Candidates(SpeechLanguage language) => language switch
    {
        SpeechLanguage.Cantonese => ["yue"],
        // The plain cmn voice reads the tone numbers of its own pinyin as English words; the pinyin
        // variant reads the same dictionary as Mandarin.
        SpeechLanguage.Mandarin => ["cmn-latn-pinyin", "cmn"],
        _ => ["en", "en-us"],
    };

    /// <summary>
    /// The engine, not yet started: the library is loaded, started and asked for its voices on the first
    /// question (the speech worker's), and only once the window and its device are made (see
    /// <see cref="Hosting.ProcessStateGate"/>), so none of it is on the way to the first frame. A missing
    /// library is then each voice's reason.
    /// </summary>
    public static ESpeakSynthesizer Create() => new();

    /// <summary>The voice found on the first question (the library is not asked again).</summary>
    public SpeechVoice FindVoice(SpeechLanguage language)
    {
        lock (Gate)
        {
            if (voices == null)
            {
                string? problem = Start();
                voices = [.. SpeechLanguages.All.Select(l => problem == null ? LookUp(l) : SpeechVoice.Missing(l, problem))];
            }
            return voices[(int)language];
        }
    }

    // Loads the library and starts it, then looks up the voices; the problem when it cannot.
    private string? Start()
    {
        if (library != 0 || startProblem != null)
        {
            return startProblem;
        }
        Hosting.ProcessStateGate.WaitOpen();
        startProblem = Load();
        return startProblem;
    }

    private string? Load()
    {
        if (!NativeLibrary.TryLoad(LibraryName, typeof(ESpeakSynthesizer).Assembly, DllImportSearchPath.SafeDirectories, out nint handle)
            && !NativeLibrary.TryLoad(LibraryName, out handle))
        {
            return LibraryName + " not found (install espeak-ng)";
        }
        try
        {
            initialize = (delegate* unmanaged[Cdecl]<int, int, byte*, int, int>)NativeLibrary.GetExport(handle, "espeak_Initialize");
            setCallback = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<short*, int, nint, int>, void>)NativeLibrary.GetExport(handle, "espeak_SetSynthCallback");
            setVoiceByName = (delegate* unmanaged[Cdecl]<byte*, int>)NativeLibrary.GetExport(handle, "espeak_SetVoiceByName");
            synth = (delegate* unmanaged[Cdecl]<byte*, nuint, uint, int, uint, uint, uint*, nint, int>)NativeLibrary.GetExport(handle, "espeak_Synth");
            var info = (delegate* unmanaged[Cdecl]<nint, byte*>)NativeLibrary.GetExport(handle, "espeak_Info");
            setLocale = NativeLibrary.TryLoad("libc.so.6", out nint libc) && NativeLibrary.TryGetExport(libc, "setlocale", out nint f)
                ? (delegate* unmanaged[Cdecl]<int, byte*, byte*>)f
                : null;
            Volatile.Write(ref name, "eSpeak NG " + (Marshal.PtrToStringUTF8((nint)info(0)) ?? ""));
        }
        catch (EntryPointNotFoundException e)
        {
            return LibraryName + " lacks " + e.Message;
        }
        library = handle;
        return null;
    }

    private SpeechVoice LookUp(SpeechLanguage language)
    {
        if (!Initialize())
        {
            return SpeechVoice.Missing(language, initializeProblem!);
        }
        foreach (string voice in Candidates(language))
        {
            if (SetVoice(voice))
            {
                return new SpeechVoice(language, voice);
            }
        }
        return SpeechVoice.Missing(language, name + " has no voice " + string.Join(" or ", Candidates(language)) + " (install espeak-ng-data)");
    }

    public AudioClip Synthesize(string text, SpeechVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        lock (Gate)
        {
            if (Start() is string problem)
            {
                throw new SpeechException(problem);
            }
            if (!Initialize())
            {
                throw new SpeechException(initializeProblem!);
            }
            if (voice.Name == null || !SetVoice(voice.Name))
            {
                throw new SpeechException(name + " has no voice " + voice.Name);
            }
            var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            var samples = new List<short>(sampleRate);
            collecting = samples;
            int error;
            try
            {
                fixed (byte* p = bytes)
                {
                    error = synth(p, (nuint)bytes.Length, 0, PositionCharacter, 0, CharsUtf8, null, 0);
                }
            }
            finally
            {
                collecting = null;
            }
            if (error != 0)
            {
                throw new SpeechException(name + " failed on the text (error " + error + ")");
            }
            var floats = new float[samples.Count];
            for (int i = 0; i < floats.Length; i++)
            {
                floats[i] = samples[i] / 32768f;
            }
            return new AudioClip(text, floats, sampleRate);
        }
    }

    private bool Initialize()
    {
        if (sampleRate > 0 || initializeProblem != null)
        {
            return sampleRate > 0;
        }
        // The library sets the process's character locale to UTF-8 for itself; under it the window
        // library can no longer name the window for X (WM_NAME is left unset). It is put back at once,
        // and neither happens while the window is made (the gate in Start). The library classifies
        // characters with its own tables.
        byte[]? locale = null;
        if (setLocale != null)
        {
            byte* was = setLocale(LocaleCharacterType, null);
            locale = was == null ? null : Encoding.UTF8.GetBytes(Marshal.PtrToStringUTF8((nint)was) + "\0");
        }
        int rate = initialize(OutputSynchronous, 0, null, InitializeDontExit);
        if (locale != null)
        {
            fixed (byte* p = locale)
            {
                setLocale(LocaleCharacterType, p);
            }
        }
        if (rate <= 0)
        {
            initializeProblem = name + " could not start (its data folder espeak-ng-data is missing?)";
            return false;
        }
        setCallback(&OnSamples);
        sampleRate = rate;
        return true;
    }

    private bool SetVoice(string name)
    {
        if (currentVoice == name)
        {
            return true;
        }
        var bytes = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            if (setVoiceByName(p) != 0)
            {
                return false;
            }
        }
        currentVoice = name;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSamples(short* wav, int count, nint events)
    {
        if (wav != null && count > 0 && collecting is { } into)
        {
            foreach (short s in new ReadOnlySpan<short>(wav, count))
            {
                into.Add(s);
            }
        }
        return 0;
    }

    public override string ToString() => Name + " (" + library + ")";
}
