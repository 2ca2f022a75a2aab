using System.Numerics;
using System.Runtime.CompilerServices;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Scenes;

namespace Tarn.Game.Scenes;

/// <summary>
/// "按住不放，可看全文" in a small pill at the foot of the picture (below the games' bottom rows) for a few
/// seconds, the first time in a run that an answer or tile a hold can read shows its text cut: the "…"
/// says something is missing, the pill says how to see it. Presses go through it; it goes when its time
/// is up or a reading panel opens.
/// </summary>
public sealed class HoldHint : Component
{
    public static readonly GameText Words = new("reading.hint");

    /// <summary>Real seconds the hint stays up.</summary>
    public const float ShowSeconds = 5f;

    private const int SortOrder = 75;

    private static readonly ConditionalWeakTable<Engine, object> Told = new();

    private double until;

    /// <summary>Shows the hint unless this run has shown it already; true when it shows now.</summary>
    public static bool Offer(Engine engine)
    {
        if (Told.TryGetValue(engine, out _))
        {
            return false;
        }
        Told.Add(engine, new object());
        var hint = Build(engine);
        hint.until = engine.Time.UnscaledTime + ShowSeconds;
        return true;
    }

    protected override void Update()
    {
        if (Engine.Time.UnscaledTime >= until || ReadingPanel.Shown(Engine) != null)
        {
            SceneObject.SetActive(false);
        }
    }

    private static HoldHint Build(Engine engine)
    {
        var kit = new UiKit(engine);
        var canvas = kit.Canvas("HoldHintCanvas", SortOrder, withEventSystem: false);
        var pill = kit.Panel(canvas, "Pill", Palette.Teal);
        pill.RaycastTarget = false;
        UiKit.Place(pill.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(600f, 90f), new Vector2(0.5f, 0f));
        var text = kit.Text(pill.SceneObject, "Text", engine.Say(Words), 46f, Palette.TextLight);
        UiKit.Fill(text.SceneObject, 6f);
        return canvas.AddComponent<HoldHint>();
    }
}
