using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>
/// A text shown whole in a card above everything (a long meaning cut or shrunk on its button or
/// tile): opened by holding a press on the control that shows it (<see cref="HoldToRead"/>), closed by
/// 關閉, a press anywhere or the back keys. It stops the stage's time while it is up. Made the first
/// time a scene needs it, one per scene.
/// </summary>
public sealed class ReadingPanel : Component
{
    public static readonly GameText Close = new("reading.close");

    private const int SortOrder = 80;

    public Label? text;
    public Button? closeButton;

    private SceneObject? returnTo;

    /// <summary>The panel now showing, or none.</summary>
    public static ReadingPanel? Shown(Engine engine)
    {
        var panel = Find(engine);
        return panel != null && panel.SceneObject.ActiveInHierarchy ? panel : null;
    }

    /// <summary>Shows <paramref name="whole"/> in the scene's panel (made now when there is none).</summary>
    public static void Show(Engine engine, string whole, bool readings = false)
    {
        var panel = Find(engine) ?? Build(engine);
        panel.returnTo = engine.Ui.Selected;
        panel.text!.Text = whole;
        panel.text.ShowsReadings = readings;
        panel.SceneObject.SetActive(true);
        if (panel.closeButton != null)
        {
            engine.Ui.SetSelected(panel.closeButton.SceneObject);
        }
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        if (returnTo != null && returnTo.ActiveInHierarchy)
        {
            Engine.Ui.SetSelected(returnTo);
        }
        returnTo = null;
    }

    private static ReadingPanel? Find(Engine engine)
    {
        var found = new List<ReadingPanel>(1);
        engine.FindComponents(found, includeInactive: true);
        return found.Count > 0 ? found[0] : null;
    }

    private static ReadingPanel Build(Engine engine)
    {
        var kit = new UiKit(engine);
        var canvas = kit.Canvas("ReadingCanvas", SortOrder, withEventSystem: false);
        canvas.SetActive(false);
        var panel = canvas.AddComponent<ReadingPanel>();
        // The shade takes every press: one anywhere closes, and nothing below is pressed.
        var shade = kit.Shade(canvas, "Shade");
        var shadeButton = shade.SceneObject.AddComponent<Button>();
        shadeButton.Navigable = false;
        shadeButton.OnClick.AddListener(panel.Hide);
        var card = kit.Panel(canvas, "Card", Palette.Panel);
        card.RaycastTarget = false;
        UiKit.Place(card.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 1500f));
        panel.text = kit.Text(card.SceneObject, "Text", "", 72f, Palette.Text);
        UiKit.Span(panel.text.SceneObject, Vector2.Zero, Vector2.One, 50f, 220f, 50f, 50f);
        var close = kit.Button(card.SceneObject, "Close", engine.Say(Close), Palette.Blue, new Vector2(360f, 130f), 56f);
        UiKit.Place(close.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(360f, 130f));
        close.SelectOnLeft = close.SelectOnRight = close.SelectOnUp = close.SelectOnDown = close;
        close.OnClick.AddListener(panel.Hide);
        panel.closeButton = close;
        kit.FocusFrame(canvas);
        FlowScreen.On(canvas, close, stopsTime: true);
        return panel;
    }
}

/// <summary>
/// Makes its control's hold open the reading panel on a label's whole text while the label shows it cut
/// or smaller than its size (kept when the control is copied). A text shown whole leaves the control as
/// it was: no hold, and Submit presses as it goes down.
/// </summary>
public sealed class HoldToRead : Component
{
    public Label? label;

    /// <summary>A cut text here may show the <see cref="HoldHint"/> (where the foot of the picture is free).</summary>
    public bool tells;

    private Selectable? control;
    private Action? read;

    /// <summary>
    /// Makes a hold on <paramref name="control"/> read <paramref name="label"/> whole; <paramref name="tells"/>:
    /// its text shown cut may show the hint.
    /// </summary>
    public static HoldToRead On(SceneObject control, Label label, bool tells = false)
    {
        var hold = control.AddComponent<HoldToRead>();
        hold.label = label;
        hold.tells = tells;
        return hold;
    }

    /// <summary>
    /// Makes the label itself take a held press and read itself whole (a short press does nothing);
    /// <paramref name="byKeys"/>: the keys reach it too.
    /// </summary>
    public static HoldToRead OnLabel(Label label, bool byKeys)
    {
        label.RaycastTarget = true;
        var button = label.SceneObject.AddComponent<Button>();
        button.Navigable = byKeys;
        return On(label.SceneObject, label);
    }

    protected override void Awake()
    {
        control = SceneObject.GetComponent<Selectable>();
        read = Read;
    }

    // The text or its box may change any frame (a new question, a resized window).
    protected override void Update()
    {
        if (control == null || label == null)
        {
            return;
        }
        var (cut, shrunk) = label.Fit();
        control.OnHold = cut || shrunk ? read : null;
        if (cut && tells && label.SceneObject.ActiveInHierarchy && label.Enabled)
        {
            HoldHint.Offer(Engine);
        }
    }

    public void Read()
    {
        if (label != null && label.Text.Length > 0)
        {
            ReadingPanel.Show(Engine, label.Text, label.ShowsReadings);
        }
    }
}
