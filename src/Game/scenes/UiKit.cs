using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Layout;
using Tarn.Platform.Rendering;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>
/// Builds the common pieces of the scenes: canvas, camera, panels, texts, pictures, buttons, sliders.
/// Positions and sizes are in the canvas's reference units (1080 x 1920).
/// </summary>
public sealed partial class UiKit
{
    public const string Rounded = "shape:rounded";
    public const string Circle = "shape:circle";
    public const string Tile = "shape:tile";
    public const string White = "shape:white";

    public UiKit(Engine engine)
    {
        Engine = engine;
    }

    public Engine Engine { get; }

    /// <summary>A world camera tagged "MainCamera" with the background colour.</summary>
    public Camera Camera(Color? background = null, float orthographicSize = 5f)
    {
        var o = Engine.Create("Main Camera");
        o.Tag = "MainCamera";
        o.LocalPosition = new Vector3(0f, 0f, -10f);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = orthographicSize;
        cam.BackgroundColor = background ?? Palette.Background;
        return cam;
    }

    /// <summary>A screen canvas (with the scene's event system on its object).</summary>
    public SceneObject Canvas(string name = "Canvas", int sortOrder = 0, bool withEventSystem = true)
    {
        var o = Engine.Create(name, withRect: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (withEventSystem && Engine.FindComponent<EventSystem>() == null)
        {
            o.AddComponent<EventSystem>();
        }
        return o;
    }

    /// <summary>An empty UI rectangle.</summary>
    public SceneObject Rect(SceneObject parent, string name) => Engine.CreateUi(name, parent);

    /// <summary>Anchors and pivot at one point, then position and size.</summary>
    public static SceneObject Place(SceneObject o, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        o.Rect!.Set(anchor, anchor, pivot ?? new Vector2(0.5f, 0.5f), position, size);
        return o;
    }

    /// <summary>Anchored to a span of the parent with offsets from its edges (left, bottom, right, top).</summary>
    public static SceneObject Span(SceneObject o, Vector2 anchorMin, Vector2 anchorMax, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var r = o.Rect!;
        r.Set(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        r.OffsetMin = new Vector2(left, bottom);
        r.OffsetMax = new Vector2(-right, -top);
        return o;
    }

    public static SceneObject Fill(SceneObject o, float margin = 0f) => Span(o, Vector2.Zero, Vector2.One, margin, margin, margin, margin);

    /// <summary>A picture element; rounded panels are nine-sliced.</summary>
    public Image Picture(SceneObject parent, string name, string picture, Color? tint = null)
    {
        var o = Rect(parent, name);
        var img = o.AddComponent<Image>();
        img.Picture = Engine.Resources.LoadPicture(picture);
        img.Color = tint ?? Color.White;
        img.Type = picture is Rounded or Tile ? ImageType.Sliced : ImageType.Simple;
        img.PreserveAspect = !picture.StartsWith("shape:", StringComparison.Ordinal);
        return img;
    }

    public Image Panel(SceneObject parent, string name, Color color, string picture = Rounded) => Picture(parent, name, picture, color);

    /// <summary>A full-screen shade that also takes the pointer (so nothing below can be pressed).</summary>
    public Image Shade(SceneObject parent, string name, Color? color = null)
    {
        var img = Picture(parent, name, White, color ?? Palette.Shade);
        Fill(img.SceneObject);
        return img;
    }

    public Label Text(SceneObject parent, string name, string text, float size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = Rect(parent, name);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Palette.Text;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button with a background and a "Text" child.</summary>
    public Button Button(SceneObject parent, string name, string text, Color color, Vector2 size, float fontSize = 56f, Color? textColor = null, string picture = Rounded)
    {
        var bg = Picture(parent, name, picture, color);
        bg.SceneObject.Rect!.SizeDelta = size;
        var button = bg.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var label = Text(bg.SceneObject, "Text", text, fontSize, textColor ?? Palette.TextOn(color));
        // A button's label keeps to one line while shrinking can keep it there.
        label.Wrap = false;
        Fill(label.SceneObject, 8f);
        return button;
    }

    /// <summary>A round icon button showing a generated shape.</summary>
    public Button IconButton(SceneObject parent, string name, string icon, Color color, float size = 140f)
    {
        var bg = Picture(parent, name, Circle, color);
        bg.SceneObject.Rect!.SizeDelta = new Vector2(size, size);
        var button = bg.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var img = Picture(bg.SceneObject, "Icon", icon, Palette.TextLight);
        img.RaycastTarget = false;
        Fill(img.SceneObject, size * 0.2f);
        return button;
    }

    /// <summary>A speaker control (🔊, see <see cref="Speaker"/>), hidden until it is shown a text to speak.</summary>
    public Speaker SpeakerButton(SceneObject parent, string name, float size = 90f)
    {
        var bg = Picture(parent, name, Circle, Palette.Blue);
        bg.SceneObject.Rect!.SizeDelta = new Vector2(size, size);
        var button = bg.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        var img = Picture(bg.SceneObject, "Icon", Speaker.Picture);
        img.RaycastTarget = false;
        Fill(img.SceneObject, size * 0.16f);
        var speaker = bg.SceneObject.AddComponent<Speaker>();
        button.OnClick.AddAction(speaker, nameof(Speaker.Say));
        bg.SceneObject.SetActive(false);
        return speaker;
    }

    /// <summary>
    /// A speaker control on <paramref name="parent"/> that always speaks what <paramref name="label"/>
    /// shows; the label keeps clear of it by <paramref name="inset"/> from the parent's left edge while it shows.
    /// </summary>
    public Speaker LabelSpeaker(SceneObject parent, Label label, string name, float size, float inset)
    {
        var speaker = SpeakerButton(parent, name, size);
        var watch = parent.AddComponent<LabelSpeaker>();
        watch.source = label;
        watch.speaker = speaker;
        watch.inset = inset;
        return speaker;
    }

    /// <summary>
    /// Makes an icon button (see <see cref="IconButton"/>) a sound switch of type <typeparamref name="T"/>:
    /// a press toggles the shared setting, and the icon shows sound on or off.
    /// </summary>
    public T SoundSwitch<T>(Button button)
        where T : SoundToggle, new()
    {
        var toggle = button.SceneObject.AddComponent<T>();
        toggle.UseIcons(button.SceneObject.Find("Icon")?.GetComponent<Image>(), Engine.Resources.LoadPicture("shape:sound_on"), Engine.Resources.LoadPicture("shape:sound_off"));
        button.OnClick.AddAction(toggle, nameof(SoundToggle.ToggleSound));
        return toggle;
    }

    /// <summary>
    /// The mark "時間寬鬆" below (or <paramref name="above"/>) a stage's timer, shown while the stage
    /// runs with relaxed timing.
    /// </summary>
    public SceneObject RelaxedTimingMark(SceneObject timer, float gap = 8f, bool above = false)
    {
        var pill = Panel(timer, "RelaxedTimingMark", Palette.Teal);
        pill.RaycastTarget = false;
        Place(pill.SceneObject, new Vector2(0.5f, above ? 1f : 0f), new Vector2(0f, above ? gap : -gap), new Vector2(190f, 52f), new Vector2(0.5f, above ? 0f : 1f));
        var text = Text(pill.SceneObject, "Text", Engine.Say(SettingsTable.RelaxedTiming.Label), 32f, Palette.TextLight);
        Fill(text.SceneObject, 4f);
        timer.AddComponent<RelaxedTimingMark>().mark = pill.SceneObject;
        return pill.SceneObject;
    }

    /// <summary>The scene's focus frame (one style on every screen), drawn around whatever control is selected.</summary>
    public SelectionRing FocusFrame(SceneObject canvas, Color? backdrop = null)
    {
        var (frame, inner) = FramePicture(canvas, "SelectionFrame");
        var ring = canvas.AddComponent<SelectionRing>();
        ring.frame = frame;
        ring.inner = inner;
        ring.remake = () => FramePicture(canvas, "SelectionFrame");
        ring.backdrop = backdrop ?? Palette.Background;
        return ring;
    }

    /// <summary>
    /// The focus frame's look: a gold border <see cref="SelectionRing.Border"/> wide outside what it
    /// goes around, with an inner part that repeats that control's colour. Made hidden.
    /// </summary>
    public (Image Frame, Image Inner) FramePicture(SceneObject parent, string name, string picture = Rounded)
    {
        var frame = Picture(parent, name, picture, Palette.Gold);
        frame.RaycastTarget = false;
        var inner = Picture(frame.SceneObject, "Inner", picture, Palette.Gold);
        inner.RaycastTarget = false;
        Fill(inner.SceneObject, SelectionRing.Border);
        frame.SceneObject.SetActive(false);
        return (frame, inner);
    }

    /// <summary>
    /// A one-line text field on a light box: a "Text" label (left, one line by the text rule) and a
    /// "Caret" bar that blinks where typing goes in.
    /// </summary>
    public TextField TextField(SceneObject parent, string name, Vector2 size, float fontSize, int maxLength)
    {
        var box = Picture(parent, name, Rounded, Palette.TextLight);
        box.SceneObject.Rect!.SizeDelta = size;
        var field = box.SceneObject.AddComponent<TextField>();
        field.TargetGraphic = box;
        field.MaxLength = maxLength;
        var label = Text(box.SceneObject, "Text", "", fontSize, Palette.Text, TextAnchor.MiddleLeft);
        label.Wrap = false;
        Fill(label.SceneObject, 36f);
        var caret = Picture(label.SceneObject, "Caret", White, Palette.Text);
        caret.RaycastTarget = false;
        Place(caret.SceneObject, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(6f, fontSize));
        caret.Enabled = false;
        field.TextLabel = label;
        field.Caret = caret;
        return field;
    }

    /// <summary>A horizontal slider with track, fill and handle.</summary>
    public Slider Slider(SceneObject parent, string name, float min, float max, float value, bool wholeNumbers, Vector2 size)
    {
        var track = Picture(parent, name, Rounded, Palette.PanelDim);
        track.SceneObject.Rect!.SizeDelta = size;
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = Picture(track.SceneObject, "Fill", Rounded, Palette.Accent);
        fill.RaycastTarget = false;
        fill.SceneObject.Rect!.Set(Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var handle = Picture(track.SceneObject, "Handle", Circle, Palette.AccentDark);
        handle.SceneObject.Rect!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y * 1.6f, size.Y * 1.6f));
        slider.FillRect = fill.SceneObject.Rect;
        slider.HandleRect = handle.SceneObject.Rect;
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public VerticalLayout Column(SceneObject o, float spacing, TextAnchor alignment = TextAnchor.UpperCenter) => Linear<VerticalLayout>(o, spacing, alignment);

    public HorizontalLayout Row(SceneObject o, float spacing, TextAnchor alignment = TextAnchor.MiddleCenter) => Linear<HorizontalLayout>(o, spacing, alignment);

    // Children keep their own sizes.
    private static T Linear<T>(SceneObject o, float spacing, TextAnchor alignment)
        where T : LinearLayout, new()
    {
        var layout = o.AddComponent<T>();
        layout.Spacing = spacing;
        layout.ChildAlignment = alignment;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return layout;
    }

    /// <summary>An object tagged for sounds, with an audio source that follows the shared sound switch.</summary>
    public AudioSource SoundPlayer(string tag, string name = "Sound")
    {
        var o = Engine.Create(name);
        o.Tag = tag;
        var source = o.AddComponent<AudioSource>();
        SoundSetting.For(Engine).Follow(source);
        return source;
    }
}
