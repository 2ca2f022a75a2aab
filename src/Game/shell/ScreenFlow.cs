using System.Runtime.CompilerServices;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// The screens above a stage (start, pause, settings, end screens, confirmations; the full-screen
/// advert is the engine's) and what follows from them, in one place per engine:
/// <list type="bullet">
/// <item>the time scale: a stage's time runs only while nothing stops it — a screen that stops time,
/// a hold (a game's own pause, a solved word waiting for 下一題, the window away) or a full-screen
/// advert; nothing else writes the scale;</item>
/// <item>the back keys (Escape, pad B and Back): the top screen's back button takes them, else the
/// stage's (<see cref="BackKey"/>: its pause button, the board's back);</item>
/// <item>the selection: closing the top screen selects again what was selected when it opened.</item>
/// </list>
/// Screens tell the flow when they show and hide (<see cref="FlowScreen"/> does it for its object); a
/// scene load empties the stack and drops every hold, so a new scene always starts with time running.
/// </summary>
public sealed class ScreenFlow
{
    private static readonly ConditionalWeakTable<Engine, ScreenFlow> Flows = new();

    private readonly Engine engine;
    private readonly List<Entry> stack = new();
    private readonly List<object> holds = new();
    private BackKey? stageBack;

    /// <summary>The last control selected in play (not the stage's pause button, which a click also selects).</summary>
    private SceneObject? playSelection;

    private ScreenFlow(Engine engine)
    {
        this.engine = engine;
        engine.Scenes.Loading += _ => Reset();
        engine.Ads.ShownChanged += Apply;
        engine.AfterUpdate += RefreshBack;
    }

    public static ScreenFlow For(Engine engine) => Flows.GetValue(engine, static e => new ScreenFlow(e));

    /// <summary>The screen on top, or null while the stage itself is in front.</summary>
    public SceneObject? Top => stack.Count > 0 ? stack[^1].Screen : null;

    /// <summary>How many screens are up.</summary>
    public int Depth => stack.Count;

    /// <summary>Whether the stage's time runs now.</summary>
    public bool TimeRuns => !Stopped();

    public bool IsOpen(SceneObject screen) => IndexOf(screen) >= 0;

    /// <summary>
    /// What to select again when a screen opened now closes: the selected control, unless it is the
    /// stage's pause button (a click on it selects it), then the last control selected in play.
    /// </summary>
    public SceneObject? SelectionToKeep()
    {
        var selected = engine.Ui.Selected;
        if (selected != null && IsStageBack(selected) && playSelection != null && playSelection.ActiveInHierarchy)
        {
            return playSelection;
        }
        return selected;
    }

    /// <summary>Whether <paramref name="screen"/> is on top and takes presses now (its first moments are over).</summary>
    public bool Settled(SceneObject? screen) => screen != null && Top == screen && screen.ActiveInHierarchy && !engine.Ui.IgnoringPresses;

    /// <summary>
    /// <paramref name="screen"/> is shown: it goes on top (or, already up, keeps its place and takes the
    /// new settings). <paramref name="back"/> is what the back keys press while it is on top (null: they
    /// do nothing); <paramref name="restore"/> is selected when it closes (default: what was selected).
    /// </summary>
    public void Opened(SceneObject screen, Button? back = null, bool stopsTime = false, SceneObject? restore = null)
    {
        int index = IndexOf(screen);
        if (index >= 0)
        {
            var entry = stack[index];
            entry.Back = back;
            entry.StopsTime = stopsTime;
            if (restore != null)
            {
                entry.Restore = restore;
            }
        }
        else
        {
            var selected = SelectionToKeep();
            // The screen may have selected its own first control already; that is not what lay below.
            if (restore == null && selected != null && !selected.IsChildOf(screen))
            {
                restore = selected;
            }
            else if (restore == null && stack.Count > 0)
            {
                restore = stack[^1].Restore;
            }
            // Drawn order decides which screen is on top (screens shown as a scene is built come in any order).
            var added = new Entry(screen) { Back = back, StopsTime = stopsTime, Restore = restore, Order = CanvasOrder(screen) };
            int at = stack.Count;
            while (at > 0 && stack[at - 1].Order > added.Order)
            {
                at--;
            }
            stack.Insert(at, added);
        }
        Apply();
    }

    /// <summary>A <see cref="FlowScreen"/> is shown; its back button and time stop are read as they are then.</summary>
    internal void Opened(FlowScreen screen)
    {
        Opened(screen.SceneObject, screen.backButton, screen.stopsTime);
        stack[IndexOf(screen.SceneObject)].Owner = screen;
    }

    /// <summary><paramref name="screen"/> is hidden; closing the top one selects again what it covered.</summary>
    public void Closed(SceneObject screen)
    {
        int index = IndexOf(screen);
        if (index < 0)
        {
            return;
        }
        var entry = stack[index];
        stack.RemoveAt(index);
        if (index == stack.Count)
        {
            RestoreSelection(entry);
        }
        Apply();
    }

    /// <summary>Stops the stage's time until <see cref="Release"/> with the same reason.</summary>
    public void Hold(object reason)
    {
        if (!holds.Contains(reason))
        {
            holds.Add(reason);
        }
        Apply();
    }

    public void Release(object reason)
    {
        holds.Remove(reason);
        Apply();
    }

    public bool IsHeld(object reason) => holds.Contains(reason);

    internal void SetStageBack(BackKey key)
    {
        stageBack = key;
        RefreshBack();
    }

    internal void ClearStageBack(BackKey key)
    {
        if (stageBack == key)
        {
            stageBack = null;
            RefreshBack();
        }
    }

    private void Reset()
    {
        stack.Clear();
        holds.Clear();
        stageBack = null;
        playSelection = null;
        Apply();
    }

    private bool Stopped()
    {
        if (holds.Count > 0 || engine.Ads.ShownInterstitial != null)
        {
            return true;
        }
        foreach (var e in stack)
        {
            if (e.Owner != null ? e.Owner.stopsTime : e.StopsTime)
            {
                return true;
            }
        }
        return false;
    }

    private void Apply()
    {
        engine.Time.TimeScale = Stopped() ? 0f : 1f;
        RefreshBack();
    }

    /// <summary>The back keys go to the top screen, else to the stage (which may change from frame to frame).</summary>
    private void RefreshBack()
    {
        Button? target = stack.Count > 0 ? stack[^1].BackNow : StageTarget();
        engine.Ui.BackButton = target;
        var selected = engine.Ui.Selected;
        if (stack.Count == 0 && selected != null && !IsStageBack(selected))
        {
            playSelection = selected;
        }
    }

    private Button? StageTarget() => stageBack != null && stageBack.IsActiveAndEnabled ? stageBack.Target() : null;

    private bool IsStageBack(SceneObject o) => StageTarget() is { } b && b.SceneObject == o;

    private void RestoreSelection(Entry closed)
    {
        var restore = closed.Restore;
        var selected = engine.Ui.Selected;
        // A screen that picked its own control as it closed (a resume that selects the tile left) wins.
        bool lost = selected == null || selected.IsChildOf(closed.Screen) || !selected.ActiveInHierarchy || (stack.Count == 0 && IsStageBack(selected));
        if (!lost || restore == null || !restore.ActiveInHierarchy)
        {
            return;
        }
        var selectable = restore.GetComponent<Selectable>();
        if (selectable == null || selectable.IsInteractable() || selectable.FocusableWhenLocked)
        {
            engine.Ui.SetSelected(restore);
        }
    }

    /// <summary>The sort order of the canvas <paramref name="o"/> is drawn on.</summary>
    public static int CanvasOrder(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c != null)
            {
                return c.SortOrder;
            }
        }
        return 0;
    }

    private int IndexOf(SceneObject screen)
    {
        for (int i = 0; i < stack.Count; i++)
        {
            if (stack[i].Screen == screen)
            {
                return i;
            }
        }
        return -1;
    }

    private sealed class Entry(SceneObject screen)
    {
        public SceneObject Screen { get; } = screen;

        public Button? Back { get; set; }

        /// <summary>A screen component whose back button is read each time (scenes set it after adding it).</summary>
        public FlowScreen? Owner { get; set; }

        public Button? BackNow => Owner != null ? Owner.backButton : Back;

        public bool StopsTime { get; set; }

        public SceneObject? Restore { get; set; }

        public int Order { get; init; }
    }
}

/// <summary>
/// A screen above a stage: while its object is shown it is on the <see cref="ScreenFlow"/>'s stack,
/// the back keys press <see cref="backButton"/> (none: they do nothing), and with
/// <see cref="stopsTime"/> the stage's time stands still.
/// </summary>
public class FlowScreen : Component
{
    /// <summary>How long an end screen ignores presses once it is up, as the full-screen advert does.</summary>
    public const float EndGuardSeconds = (float)Tarn.Platform.Ads.AdSdk.GuardSeconds;

    public Button? backButton;
    public bool stopsTime;

    /// <summary>
    /// Real seconds the screen ignores presses each time it appears; presses begun before it appeared
    /// never act on it either (an end screen that comes while the player is still playing).
    /// </summary>
    public float guardSeconds;

    /// <summary>Makes <paramref name="screen"/> a screen of the flow.</summary>
    public static FlowScreen On(SceneObject screen, Button? back, bool stopsTime = false, float guardSeconds = 0f)
    {
        var s = screen.AddComponent<FlowScreen>();
        s.Set(back, stopsTime);
        s.guardSeconds = guardSeconds;
        return s;
    }

    /// <summary>Sets what the back keys press and whether time stops; a screen already up takes them at once.</summary>
    public void Set(Button? back, bool stops)
    {
        backButton = back;
        stopsTime = stops;
        if (IsActiveAndEnabled)
        {
            ScreenFlow.For(Engine).Opened(this);
        }
    }

    protected override void OnEnable()
    {
        if (guardSeconds > 0f)
        {
            Engine.Ui.IgnorePresses(guardSeconds);
        }
        ScreenFlow.For(Engine).Opened(this);
    }

    protected override void OnDisable() => ScreenFlow.For(Engine).Closed(SceneObject);
}

/// <summary>
/// What the back keys press while no screen covers the stage: <see cref="button"/> (a stage's pause
/// button) unless a game names another by overriding <see cref="Target"/>.
/// </summary>
public class BackKey : Component
{
    public Button? button;

    public virtual Button? Target() => button;

    protected override void OnEnable() => ScreenFlow.For(Engine).SetStageBack(this);

    protected override void OnDisable() => ScreenFlow.For(Engine).ClearStageBack(this);
}
