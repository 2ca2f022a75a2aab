using System.Runtime.CompilerServices;
using Tarn.Game.Players;
using Tarn.Platform;

namespace Tarn.Game.Shell;

/// <summary>
/// The settings, one per row of <see cref="SettingsTable"/>, each stored under its own key:
/// read when the engine's scenes are registered, each row's effect run then, after every change and when
/// another player is chosen (personal rows are the current player's, see <see cref="PlayerRoster"/>).
/// The sound switch and volumes are <see cref="SoundSetting"/>'s and full screen the window's; this
/// class passes their changes on. The window's own switch (F11) is remembered too. One per engine.
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>How much larger texts may draw with larger text on.</summary>
    public const float LargerTextScale = SettingsTable.LargerTextScale;

    /// <summary>Every time limit and time bonus of the timed games is this many times longer with relaxed timing.</summary>
    public const float RelaxedTimeFactor = 2f;

    private static readonly ConditionalWeakTable<Engine, PlayerSettings> Settings = new();

    private readonly Engine engine;

    private PlayerSettings(Engine engine)
    {
        this.engine = engine;
        foreach (var row in SettingsTable.Rows.Concat(TeacherSettings.Rows))
        {
            row.Apply?.Invoke(engine, Stored(row));
        }
        engine.Window.Changed += on =>
        {
            engine.Store.SetFloat(SettingsTable.FullScreen.Key, on ? 1f : 0f);
            Changed?.Invoke();
        };
        // Another player brings their own personal settings.
        PlayerRoster.For(engine).Changed += () =>
        {
            foreach (var row in SettingsTable.Rows)
            {
                if (row.Scope == SettingScope.Personal)
                {
                    row.Apply?.Invoke(engine, Stored(row));
                }
            }
            Changed?.Invoke();
        };
    }

    /// <summary>The engine's settings (read from its store the first time).</summary>
    public static PlayerSettings For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Settings.GetValue(engine, e => new PlayerSettings(e));
    }

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    /// <summary>A setting's value now.</summary>
    public float Value(Setting setting) => setting.Read?.Invoke(engine) ?? Stored(setting);

    /// <summary>A switch's state (any setting above one half counts as on).</summary>
    public bool On(Setting setting) => Value(setting) > 0.5f;

    /// <summary>The index of a choice setting's value among its choices (the default's when stored out of range).</summary>
    public int Choice(Setting setting)
    {
        float v = Value(setting);
        int n = setting.Choices.Count;
        return float.IsFinite(v) && v >= 0f && v < n ? (int)v : (int)Math.Clamp(setting.Default, 0f, Math.Max(0, n - 1));
    }

    /// <summary>Changes a setting: its owner takes it, or it is stored and its effect runs.</summary>
    public void Set(Setting setting, float value)
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (setting.Write != null)
        {
            setting.Write(engine, value);
        }
        else
        {
            if (value == Stored(setting))
            {
                return;
            }
            engine.Store.SetFloat(KeyOf(setting), value);
            setting.Apply?.Invoke(engine, value);
        }
        Changed?.Invoke();
    }

    public void Set(Setting setting, bool on) => Set(setting, on ? 1f : 0f);

    public bool FullScreen
    {
        get => engine.Window.FullScreen;
        set => Set(SettingsTable.FullScreen, value);
    }

    public bool RelaxedTiming
    {
        get => On(SettingsTable.RelaxedTiming);
        set => Set(SettingsTable.RelaxedTiming, value);
    }

    /// <summary>What the timed games multiply their time limits and time bonuses by.</summary>
    public float TimeFactor => RelaxedTiming ? RelaxedTimeFactor : 1f;

    public bool LargerText
    {
        get => On(SettingsTable.LargerText);
        set => Set(SettingsTable.LargerText, value);
    }

    public bool ReducedMotion
    {
        get => On(SettingsTable.ReducedMotion);
        set => Set(SettingsTable.ReducedMotion, value);
    }

    private float Stored(Setting setting) => engine.Store.GetFloat(KeyOf(setting), setting.DefaultFor?.Invoke(engine) ?? setting.Default);

    // A personal setting is the current player's; the machine's are one for everyone.
    private string KeyOf(Setting setting) => setting.Scope == SettingScope.Personal ? PlayerRoster.For(engine).KeyOf(setting.Key) : setting.Key;
}
