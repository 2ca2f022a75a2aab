namespace Tarn.Platform.Speech;

/// <summary>The languages words are spoken in.</summary>
public enum SpeechLanguage
{
    Cantonese,
    Mandarin,
    English,
}

public static class SpeechLanguages
{
    public static IReadOnlyList<SpeechLanguage> All { get; } = [SpeechLanguage.Cantonese, SpeechLanguage.Mandarin, SpeechLanguage.English];

    /// <summary>The short code the options use: yue, cmn, en.</summary>
    public static string Code(this SpeechLanguage language) => language switch
    {
        SpeechLanguage.Cantonese => "yue",
        SpeechLanguage.Mandarin => "cmn",
        _ => "en",
    };

    /// <summary>The language a code names, or null.</summary>
    public static SpeechLanguage? FromCode(string? code) => code?.ToLowerInvariant() switch
    {
        "yue" => SpeechLanguage.Cantonese,
        "cmn" => SpeechLanguage.Mandarin,
        "en" => SpeechLanguage.English,
        _ => null,
    };
}
