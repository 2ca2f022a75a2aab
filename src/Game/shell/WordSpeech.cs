using Tarn.Platform;
using Tarn.Platform.Speech;

namespace Tarn.Game.Shell;

/// <summary>
/// The games' way to speech: a text is spoken in English when it holds no Chinese character, else in
/// 粵語 or 國語 as the setting 讀音語言 says, through <see cref="Engine.Speech"/> under the sound switch.
/// </summary>
public static class WordSpeech
{
    /// <summary>The engine setting holding the system's language name ("zh-HK"), which the host sets.</summary>
    public const string LocaleSetting = "locale";

    /// <summary>zh-HK speaks 粵語 unless the player chose; zh-TW and every other language 國語.</summary>
    public static bool CantoneseByDefault(string? locale) =>
        locale != null && (locale.StartsWith("zh-HK", StringComparison.OrdinalIgnoreCase) || locale.StartsWith("zh-Hant-HK", StringComparison.OrdinalIgnoreCase));

    /// <summary>The language <paramref name="text"/> is spoken in.</summary>
    public static SpeechLanguage LanguageOf(Engine engine, string text)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(text);
        foreach (char c in text)
        {
            // The CJK ideographs and their extensions (surrogates: the supplementary planes' ones).
            if ((c >= '\u3400' && c <= '\u9FFF') || (c >= '\uF900' && c <= '\uFAFF') || char.IsSurrogate(c))
            {
                return PlayerSettings.For(engine).Choice(SettingsTable.SpeechLanguage) == 0 ? SpeechLanguage.Cantonese : SpeechLanguage.Mandarin;
            }
        }
        return SpeechLanguage.English;
    }

    /// <summary>Whether a speaker control for <paramref name="text"/> is shown: there is a voice for its language.</summary>
    public static bool CanSpeak(Engine engine, string? text) =>
        !string.IsNullOrWhiteSpace(text) && engine.Speech.CanSpeak(LanguageOf(engine, text));

    /// <summary>Speaks <paramref name="text"/> (what was being spoken stops); false when it can not be.</summary>
    public static bool Speak(Engine engine, string? text)
    {
        if (!CanSpeak(engine, text))
        {
            return false;
        }
        // The sound switch and the sounds volume set the speech's volume from their first use.
        SoundSetting.For(engine);
        return engine.Speech.Speak(text!, LanguageOf(engine, text!));
    }

    /// <summary>Has the clip of <paramref name="text"/> made now (off the frame), so speaking it later starts at once.</summary>
    public static void Prepare(Engine engine, string? text)
    {
        if (CanSpeak(engine, text))
        {
            engine.Speech.Prepare(text!, LanguageOf(engine, text!));
        }
    }

    /// <summary>Speaks <paramref name="text"/> when 自動讀出 is on.</summary>
    public static void AutoSpeak(Engine engine, string? text)
    {
        if (PlayerSettings.For(engine).On(SettingsTable.AutoSpeak))
        {
            Speak(engine, text);
        }
    }
}
