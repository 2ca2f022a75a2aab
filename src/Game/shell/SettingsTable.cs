using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Readings;

namespace Tarn.Game.Shell;

/// <summary>How a setting is shown and changed on the settings screen.</summary>
public enum SettingKind
{
    /// <summary>The shared sound switch (an icon; <see cref="SoundSetting"/> owns it).</summary>
    SoundSwitch,

    /// <summary>A slider from 0 to 100 %, stored as 0 to 1.</summary>
    Volume,

    /// <summary>開 or 關, stored as 1 or 0.</summary>
    Switch,

    /// <summary>One of <see cref="Setting.Choices"/>, stored as its index; a press steps to the next.</summary>
    Choice,
}

/// <summary>Whom a setting belongs to: the machine it is played on, or the person playing.</summary>
public enum SettingScope
{
    Machine,
    Personal,
}

/// <summary>
/// One row of <see cref="SettingsTable"/>: the stored key, what the screen shows, the default and the
/// setting's effect. The value is a float in the store under <see cref="Key"/>.
/// </summary>
public sealed record Setting(string Key, GameText Label, SettingKind Kind, float Default = 0f)
{
    /// <summary>The smaller line under the label, if any.</summary>
    public GameText? Hint { get; init; }

    /// <summary>What a <see cref="SettingKind.Choice"/> offers, in order; the stored value is the index.</summary>
    public IReadOnlyList<GameText> Choices { get; init; } = Array.Empty<GameText>();

    public SettingScope Scope { get; init; } = SettingScope.Personal;

    /// <summary>The default when it depends on the machine (its language, say); <see cref="Default"/> otherwise.</summary>
    public Func<Engine, float>? DefaultFor { get; init; }

    /// <summary>The effect: run with the stored value when the settings are first read, and after each change.</summary>
    public Action<Engine, float>? Apply { get; init; }

    /// <summary>Where the value is read when another owner holds it (the sound volumes).</summary>
    public Func<Engine, float>? Read { get; init; }

    /// <summary>
    /// What a change does instead of storing it and running <see cref="Apply"/>, when another owner
    /// takes it (the window, the sound volumes); that owner stores it under <see cref="Key"/>.
    /// </summary>
    public Action<Engine, float>? Write { get; init; }

    /// <summary>The name of the row's card on the settings screen.</summary>
    public string RowName => Key + "Row";
}

/// <summary>
/// Every player setting, in the order the settings screen shows them. Adding a setting is one row here
/// plus its effect (an <see cref="Setting.Apply"/>, or a reader of <see cref="PlayerSettings.On"/> /
/// <see cref="PlayerSettings.Choice"/>), with its texts in content/shell/texts.tsv.
/// </summary>
public static class SettingsTable
{
    /// <summary>How much larger texts may draw with larger text on.</summary>
    public const float LargerTextScale = 1.25f;

    public static readonly Setting Sound = new(SoundSetting.DefaultKey, Texts("sound"), SettingKind.SoundSwitch, 1f)
    {
        Hint = Texts("sound.hint"),
        Scope = SettingScope.Machine,
        Read = e => SoundSetting.For(e).Read(1f),
        Write = (e, v) => SoundSetting.For(e).Set(v),
    };

    public static readonly Setting MusicVolume = Volume(SoundSetting.MusicVolumeKey, "music_volume", SoundChannel.Music);

    public static readonly Setting SoundsVolume = Volume(SoundSetting.SoundsVolumeKey, "sounds_volume", SoundChannel.Sounds);

    public static readonly Setting FullScreen = new("FullScreen", Texts("full_screen"), SettingKind.Switch)
    {
        Hint = Texts("full_screen.hint"),
        Scope = SettingScope.Machine,
        // The window owns it: a change is a request, and what the window reports is stored (F11 too).
        Apply = (e, v) =>
        {
            if (v > 0.5f)
            {
                e.Window.Request(true);
            }
        },
        Write = (e, v) => e.Window.Request(v > 0.5f),
    };

    public static readonly Setting RelaxedTiming = new("RelaxedTiming", Texts("relaxed_timing"), SettingKind.Switch)
    {
        Hint = Texts("relaxed_timing.hint"),
    };

    public static readonly Setting LargerText = new("LargerText", Texts("larger_text"), SettingKind.Switch)
    {
        Hint = Texts("larger_text.hint"),
        Apply = (e, v) => e.Presentation.TextScale = v > 0.5f ? LargerTextScale : 1f,
    };

    public static readonly Setting ReducedMotion = new("ReducedMotion", Texts("reduced_motion"), SettingKind.Switch)
    {
        Hint = Texts("reduced_motion.hint"),
        Apply = (e, v) => e.Presentation.ReducedMotion = v > 0.5f,
    };

    /// <summary>Chinese words are spoken in 粵語 (0) or 國語 (1); the default follows the system's language.</summary>
    public static readonly Setting SpeechLanguage = new("SpeechLanguage", Texts("speech_language"), SettingKind.Choice, 1f)
    {
        Hint = Texts("speech_language.hint"),
        Choices = [Texts("speech_language.yue"), Texts("speech_language.cmn")],
        DefaultFor = e => WordSpeech.CantoneseByDefault(e.Setting(WordSpeech.LocaleSetting)) ? 0f : 1f,
    };

    /// <summary>Each word is spoken as it is found, solved or matched.</summary>
    public static readonly Setting AutoSpeak = new("AutoSpeak", Texts("auto_speak"), SettingKind.Switch)
    {
        Hint = Texts("auto_speak.hint"),
    };

    /// <summary>The reading shown above the characters of the games' texts: 關, 注音, 粵拼 or 拼音 (the order of <see cref="ReadingSystem"/>).</summary>
    public static readonly Setting Readings = new("Readings", Texts("readings"), SettingKind.Choice)
    {
        Hint = Texts("readings.hint"),
        Choices = [Texts("readings.off"), Texts("readings.zhuyin"), Texts("readings.jyutping"), Texts("readings.pinyin")],
        Apply = (e, v) =>
        {
            var system = float.IsFinite(v) && v >= 0f && v <= (float)ReadingSystem.Pinyin ? (ReadingSystem)(int)v : ReadingSystem.Off;
            // The table is read on a worker thread, so the frame that first draws a reading seldom waits.
            e.Readings.Prepare(system);
            e.Presentation.Readings = system;
        },
    };

    /// <summary>The paper worksheets print on: what the system says (0), A4 (1) or Letter (2).</summary>
    public static readonly Setting PrintPaper = new("PrintPaper", Texts("print_paper"), SettingKind.Choice)
    {
        Hint = Texts("print_paper.hint"),
        Choices = [Texts("print_paper.system"), Texts("print_paper.a4"), Texts("print_paper.letter")],
        Scope = SettingScope.Machine,
    };

    /// <summary>The table, in the screen's order.</summary>
    public static readonly IReadOnlyList<Setting> Rows = new[]
    {
        Sound, MusicVolume, SoundsVolume, FullScreen, RelaxedTiming, LargerText, ReducedMotion, SpeechLanguage, AutoSpeak, Readings, PrintPaper,
    };

    /// <summary>The texts of the settings screen itself.</summary>
    public static readonly GameText Title = Texts("title");
    public static readonly GameText On = Texts("on");
    public static readonly GameText Off = Texts("off");

    private static Setting Volume(string key, string name, SoundChannel channel) => new(key, Texts(name), SettingKind.Volume, 1f)
    {
        Scope = SettingScope.Machine,
        Read = e => SoundSetting.For(e).Volume(channel),
        Write = (e, v) => SoundSetting.For(e).SetVolume(channel, v),
    };

    private static GameText Texts(string name) => new("settings." + name);
}
