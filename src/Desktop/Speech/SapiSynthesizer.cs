using System.Diagnostics.CodeAnalysis;
using System.Runtime.Versioning;
using Tarn.Platform.Audio;
using Tarn.Platform.Speech;

namespace Tarn.Desktop.Speech;

/// <summary>
/// Speech on Windows: the system's SAPI voices through their automation objects (SAPI.SpVoice
/// speaking into an SpMemoryStream), so no file is written. Windows 10 and 11 offer zh-HK and zh-TW
/// voices with their language packs. Built, but not run on this project's Linux machines.
/// </summary>
[SupportedOSPlatform("windows")]
// Late-bound COM needs the JIT: Windows builds are published with ReadyToRun, never as a native program.
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Windows builds are not trimmed")]
[UnconditionalSuppressMessage("Trimming", "IL2077", Justification = "Windows builds are not trimmed")]
[UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Windows builds are not compiled ahead of time")]
internal sealed class SapiSynthesizer : ISpeechSynthesizer
{
    // SpeechAudioFormatType.SAFT22kHz16BitMono.
    private const int Format22kHz16BitMono = 22;
    private const int Rate = 22050;

    private readonly Type voiceType;
    private readonly Type streamType;
    private readonly Dictionary<string, object> tokens = new(StringComparer.Ordinal);
    private dynamic? voice;

    private SapiSynthesizer(Type voiceType, Type streamType)
    {
        this.voiceType = voiceType;
        this.streamType = streamType;
    }

    public string Name => "SAPI";

    /// <summary>The language ids (hexadecimal, as SAPI's voice attributes hold them) tried for each language, in order.</summary>
    internal static IReadOnlyList<string> LanguageIds(SpeechLanguage language) => language switch
    {
        SpeechLanguage.Cantonese => ["C04"], // zh-HK
        SpeechLanguage.Mandarin => ["404", "804"], // zh-TW, then zh-CN
        _ => ["409", "809", "C09", "1009"], // en-US, en-GB, en-AU, en-CA
    };

    public static SapiSynthesizer? TryCreate(out string? reason)
    {
        var voiceType = Type.GetTypeFromProgID("SAPI.SpVoice");
        var streamType = Type.GetTypeFromProgID("SAPI.SpMemoryStream");
        if (voiceType == null || streamType == null)
        {
            reason = "the system's speech (SAPI) is not installed";
            return null;
        }
        reason = null;
        return new SapiSynthesizer(voiceType, streamType);
    }

    public SpeechVoice FindVoice(SpeechLanguage language)
    {
        voice ??= Activator.CreateInstance(voiceType)!;
        foreach (string id in LanguageIds(language))
        {
            dynamic found = voice.GetVoices("Language=" + id, "");
            if ((int)found.Count > 0)
            {
                dynamic token = found.Item(0);
                string name = (string)token.GetDescription(0);
                tokens[name] = (object)token;
                return new SpeechVoice(language, name);
            }
        }
        return SpeechVoice.Missing(language, "no SAPI voice for " + language.Code() + " (add the language's speech pack in Windows' settings)");
    }

    public AudioClip Synthesize(string text, SpeechVoice voiceFound)
    {
        ArgumentNullException.ThrowIfNull(voiceFound);
        object? speaker = voice;
        if (speaker is null || voiceFound.Name is not string name || !tokens.TryGetValue(name, out object? token))
        {
            throw new SpeechException("no SAPI voice " + voiceFound.Name);
        }
        try
        {
            dynamic stream = Activator.CreateInstance(streamType)!;
            stream.Format.Type = Format22kHz16BitMono;
            dynamic v = speaker;
            v.Voice = (dynamic)token;
            v.AudioOutputStream = stream;
            v.Speak(text, 0);
            byte[] data = (byte[])stream.GetData();
            var samples = new float[data.Length / 2];
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] = (short)(data[2 * i] | (data[2 * i + 1] << 8)) / 32768f;
            }
            return new AudioClip(text, samples, Rate);
        }
        catch (System.Runtime.InteropServices.COMException e)
        {
            throw new SpeechException("SAPI failed on the text: " + e.Message, e);
        }
    }
}
