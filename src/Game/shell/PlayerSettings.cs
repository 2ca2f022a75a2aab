using System.Runtime.CompilerServices;
using Tarn.Platform;

namespace Tarn.Game.Shell;

/// <summary>
/// The player's settings beside sound (which <see cref="SoundSetting"/> owns): full screen, relaxed
/// timing, larger text and reduced motion, each stored under its own key, read when the engine's
/// scenes are registered and pushed to the engine (<see cref="Engine.Window"/>,
/// <see cref="Engine.Presentation"/>). A store without the keys gives every setting off. The window's
/// own switch (F11) is remembered too. One per engine.
/// </summary>
public sealed class PlayerSettings
{
    public const string FullScreenKey = "FullScreen";
    public const string RelaxedTimingKey = "RelaxedTiming";
    public const string LargerTextKey = "LargerText";
    public const string ReducedMotionKey = "ReducedMotion";

    /// <summary>How much larger texts may draw with larger text on.</summary>
    public const float LargerTextScale = 1.25f;

    /// <summary>Every time limit and time bonus of the timed games is this many times longer with relaxed timing.</summary>
    public const float RelaxedTimeFactor = 2f;

    private static readonly ConditionalWeakTable<Engine, PlayerSettings> Settings = new();

    private readonly Engine engine;

    private PlayerSettings(Engine engine)
    {
        this.engine = engine;
        engine.Presentation.TextScale = Flag(LargerTextKey) ? LargerTextScale : 1f;
        engine.Presentation.ReducedMotion = Flag(ReducedMotionKey);
        if (Flag(FullScreenKey))
        {
            engine.Window.Request(true);
        }
        engine.Window.Changed += on =>
        {
            Store(FullScreenKey, on);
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

    public bool FullScreen
    {
        get => engine.Window.FullScreen;
        set => engine.Window.Request(value);
    }

    public bool RelaxedTiming
    {
        get => Flag(RelaxedTimingKey);
        set => Set(RelaxedTimingKey, value);
    }

    /// <summary>What the timed games multiply their time limits and time bonuses by.</summary>
    public float TimeFactor => RelaxedTiming ? RelaxedTimeFactor : 1f;

    public bool LargerText
    {
        get => Flag(LargerTextKey);
        set
        {
            Set(LargerTextKey, value);
            engine.Presentation.TextScale = value ? LargerTextScale : 1f;
        }
    }

    public bool ReducedMotion
    {
        get => Flag(ReducedMotionKey);
        set
        {
            Set(ReducedMotionKey, value);
            engine.Presentation.ReducedMotion = value;
        }
    }

    private bool Flag(string key) => engine.Store.GetFloat(key, 0f) > 0.5f;

    private void Set(string key, bool on)
    {
        if (on == Flag(key))
        {
            return;
        }
        Store(key, on);
        Changed?.Invoke();
    }

    private void Store(string key, bool on) => engine.Store.SetFloat(key, on ? 1f : 0f);
}
