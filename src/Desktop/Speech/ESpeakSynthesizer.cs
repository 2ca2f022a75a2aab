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

    private readonly nint library;
    private readonly delegate* unmanaged[Cdecl]<int, int, byte*, int, int> initialize;
    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<short*, int, nint, int>, void> setCallback;
    private readonly delegate* unmanaged[Cdecl]<byte*, int> setVoiceByName;
    private readonly delegate* unmanaged[Cdecl]<byte*, nuint, uint, int, uint, uint, uint*, nint, int> synth;
    private readonly delegate* unmanaged[Cdecl]<nint, byte*> info;
    private readonly delegate* unmanaged[Cdecl]<int, byte*, byte*> setLocale;
    private int sampleRate;
    private string? initializeProblem;
    private string? currentVoice;
    private SpeechVoice[] voices = [];

    private ESpeakSynthesizer(nint library)
    {
        this.library = library;
        initialize = (delegate* unmanaged[Cdecl]<int, int, byte*, int, int>)NativeLibrary.GetExport(library, "espeak_Initialize");
        setCallback = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<short*, int, nint, int>, void>)NativeLibrary.GetExport(library, "espeak_SetSynthCallback");
        setVoiceByName = (delegate* unmanaged[Cdecl]<byte*, int>)NativeLibrary.GetExport(library, "espeak_SetVoiceByName");
        synth = (delegate* unmanaged[Cdecl]<byte*, nuint, uint, int, uint, uint, uint*, nint, int>)NativeLibrary.GetExport(library, "espeak_Synth");
        info = (delegate* unmanaged[Cdecl]<nint, byte*>)NativeLibrary.GetExport(library, "espeak_Info");
        setLocale = NativeLibrary.TryLoad("libc.so.6", out nint libc) && NativeLibrary.TryGetExport(libc, "setlocale", out nint f)
            ? (delegate* unmanaged[Cdecl]<int, byte*, byte*>)f
            : null;
        Name = "eSpeak NG " + (Marshal.PtrToStringUTF8((nint)info(0)) ?? "");
    }

    public string Name { get; }

    /// <summary>The voices tried for each language, in order.</summary>
    internal static IReadOnlyList<string> Candidates(SpeechLanguage language) => language switch
    {
        SpeechLanguage.Cantonese => ["yue"],
        // The plain cmn voice reads the tone numbers of its own pinyin as English words; the pinyin
        // variant reads the same dictionary as Mandarin.
        SpeechLanguage.Mandarin => ["cmn-latn-pinyin", "cmn"],
        _ => ["en", "en-us"],
    };

    /// <summary>The engine, or null and why (the library is not installed or is not the one expected).</summary>
    public static ESpeakSynthesizer? TryLoad(out string? reason)
    {
        reason = null;
        if (!NativeLibrary.TryLoad(LibraryName, typeof(ESpeakSynthesizer).Assembly, DllImportSearchPath.SafeDirectories, out nint handle)
            && !NativeLibrary.TryLoad(LibraryName, out handle))
        {
            reason = LibraryName + " not found (install espeak-ng)";
            return null;
        }
        try
        {
            var engine = new ESpeakSynthesizer(handle);
            // Started and asked for its voices now, on the calling thread before any other starts (the
            // window's fonts are looked for on one): the library changes process-wide state (the
            // locale) as it starts and loads voices, which another thread must not see half done.
            lock (Gate)
            {
                engine.voices = [.. SpeechLanguages.All.Select(engine.LookUp)];
            }
            return engine;
        }
        catch (EntryPointNotFoundException e)
        {
            reason = LibraryName + " lacks " + e.Message;
            return null;
        }
    }

    /// <summary>The voice found at start (the library is not asked again).</summary>
    public SpeechVoice FindVoice(SpeechLanguage language) => voices[(int)language];

    private SpeechVoice LookUp(SpeechLanguage language)
    {
        if (!Initialize())
        {
            return SpeechVoice.Missing(language, initializeProblem!);
        }
        foreach (string name in Candidates(language))
        {
            if (SetVoice(name))
            {
                return new SpeechVoice(language, name);
            }
        }
        return SpeechVoice.Missing(language, Name + " has no voice " + string.Join(" or ", Candidates(language)) + " (install espeak-ng-data)");
    }

    public AudioClip Synthesize(string text, SpeechVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        lock (Gate)
        {
            if (!Initialize())
            {
                throw new SpeechException(initializeProblem!);
            }
            if (voice.Name == null || !SetVoice(voice.Name))
            {
                throw new SpeechException(Name + " has no voice " + voice.Name);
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
                throw new SpeechException(Name + " failed on the text (error " + error + ")");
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
        // and this runs before the window is made. The library classifies characters with its own tables.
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
            initializeProblem = Name + " could not start (its data folder espeak-ng-data is missing?)";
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
