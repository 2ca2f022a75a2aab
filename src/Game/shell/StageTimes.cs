using System.Runtime.CompilerServices;
using Tarn.Platform;

namespace Tarn.Game.Shell;

/// <summary>How much time a timed stage gives: as made, twice as much, or no limit at all.</summary>
public enum Timing
{
    Standard = 0,
    Relaxed = 1,
    Untimed = 2,
}

/// <summary>
/// The time each timed stage runs with, read when it starts: the stage's own (a list may set it in its
/// header line), else the machine's default (老師設定); a player's own relaxed timing still stretches a
/// standard one, so it never gives a player less time than they asked for. One per engine.
/// </summary>
public sealed class StageTimes
{
    /// <summary>The store key of the machine's default, one for every player.</summary>
    public const string DefaultKey = "DefaultTiming";

    /// <summary>What each timing is called (in a list's header line too), in the order of <see cref="Timing"/>.</summary>
    public static readonly IReadOnlyList<GameText> Names = [new("timing.standard"), new("timing.relaxed"), new("timing.untimed")];

    private static readonly ConditionalWeakTable<Engine, StageTimes> Instances = new();

    private readonly Engine engine;
    private readonly Dictionary<string, Timing> own = new(StringComparer.Ordinal);

    private StageTimes(Engine engine) => this.engine = engine;

    public static StageTimes For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Instances.GetValue(engine, e => new StageTimes(e));
    }

    /// <summary>The machine's default for stages without a time of their own.</summary>
    public Timing Default
    {
        get => Clamp(engine.Store.GetFloat(DefaultKey, 0f));
        set => engine.Store.SetFloat(DefaultKey, (float)value);
    }

    /// <summary>Gives scene <paramref name="scene"/> a time of its own, or takes it away (none).</summary>
    public void SetOwn(string scene, Timing? timing)
    {
        if (timing is Timing t)
        {
            own[scene] = t;
        }
        else
        {
            own.Remove(scene);
        }
    }

    /// <summary>The time scene <paramref name="scene"/> runs with for the current player.</summary>
    public Timing Of(string scene)
    {
        Timing set = own.TryGetValue(scene, out var t) ? t : Default;
        return set == Timing.Standard && PlayerSettings.For(engine).RelaxedTiming ? Timing.Relaxed : set;
    }

    /// <summary>The time of the scene now running.</summary>
    public Timing OfActive => Of(engine.Scenes.ActiveSceneName);

    /// <summary>What a timing multiplies a stage's time limits and time bonuses by (an untimed stage keeps them and never counts down).</summary>
    public static float Factor(Timing timing) => timing == Timing.Relaxed ? PlayerSettings.RelaxedTimeFactor : 1f;

    private static Timing Clamp(float v) => float.IsFinite(v) && v >= 0f && v <= (float)Timing.Untimed ? (Timing)(int)v : Timing.Standard;
}
