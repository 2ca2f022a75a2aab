using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Animation;
using Tarn.Platform.Audio;
using Tarn.Platform.Layout;
using Tarn.Platform.Rendering;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>
/// "Tarn_Gallery": one screen with every kind of UI element, so the renderer can be looked at and
/// tested in one place. The title is drawn in <see cref="TitleColor"/> (the window test looks for it).
/// </summary>
public sealed class GalleryScene : ISceneDefinitions
{
    public const string Name = "Tarn_Gallery";

    /// <summary>Pure yellow-orange, easy to find in a screenshot.</summary>
    public static readonly Color TitleColor = new(1f, 0.8f, 0f, 1f);

    public void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        var kit = new UiKit(engine);
        kit.Camera();

        // World objects: a spinning star sprite and a plain world text behind the UI.
        var star = engine.Create("WorldStar");
        star.LocalPosition = new Vector3(-1.2f, -0.6f, 0f);
        var sr = star.AddComponent<SpriteRenderer>();
        sr.Picture = engine.Resources.LoadPicture("shape:star");
        sr.Color = Palette.Gold;
        sr.Size = new Vector2(1.2f, 1.2f);
        var spin = star.AddComponent<ClipPlayer>();
        spin.Clip = new AnimationClip("Spin", WrapMode.Loop).Add(AnimatedProperty.RotationZ, Curve.Linear((0f, 0f), (4f, 360f)));
        var worldText = engine.Create("WorldText");
        worldText.LocalPosition = new Vector3(1.2f, -0.6f, 0f);
        var tr = worldText.AddComponent<TextRenderer>();
        tr.Text = engine.Say(GalleryTexts.WorldText);
        tr.FontSize = 0.45f;
        tr.Color = Palette.Teal;

        var canvas = kit.Canvas();
        kit.FocusFrame(canvas);
        // No full-screen panel: the camera's background shows, and the world objects with it.

        var title = kit.Text(canvas, "Title", engine.Say(GalleryTexts.Title), 84f, TitleColor);
        title.Bold = true;
        UiKit.Place(title.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1000f, 140f));

        var body = kit.Text(canvas, "Body", engine.Say(GalleryTexts.Body), 44f, Palette.TextLight, TextAnchor.UpperLeft);
        UiKit.Place(body.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(960f, 130f));

        // A row of sliced panels in a horizontal layout.
        var row = kit.Rect(canvas, "Row");
        UiKit.Place(row, new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(960f, 120f));
        kit.Row(row, 20f);
        for (int i = 0; i < 5; i++)
        {
            var p = kit.Panel(row, "Chip" + i, Palette.Series[i]);
            p.SceneObject.Rect!.SizeDelta = new Vector2(170f, 110f);
            var t = kit.Text(p.SceneObject, "Text", engine.Say(GameTexts.StageNumber, i + 1), 38f, Palette.TextOn(Palette.Series[i]));
            UiKit.Fill(t.SceneObject);
        }

        // A grid of tiles with letters (fixed column count).
        var grid = kit.Rect(canvas, "Grid");
        UiKit.Place(grid, new Vector2(0.5f, 1f), new Vector2(-230f, -720f), new Vector2(440f, 440f));
        var gl = grid.AddComponent<GridLayout>();
        gl.CellSize = new Vector2(100f, 100f);
        gl.Spacing = new Vector2(10f, 10f);
        gl.Constraint = GridConstraint.FixedColumnCount;
        gl.ConstraintCount = 4;
        string letters = engine.Say(GalleryTexts.Letters);
        for (int i = 0; i < 16; i++)
        {
            var tile = kit.Panel(grid, "Tile" + i, Palette.Panel, UiKit.Tile);
            var t = kit.Text(tile.SceneObject, "Letter", letters[i].ToString(), 60f, Palette.Text);
            UiKit.Fill(t.SceneObject);
        }

        // Radial and horizontal fills, an emoji picture and a named card.
        var radial = kit.Picture(canvas, "Radial", UiKit.Circle, Palette.Accent);
        UiKit.Place(radial.SceneObject, new Vector2(0.5f, 1f), new Vector2(250f, -620f), new Vector2(220f, 220f));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 2;
        var bar = kit.Picture(canvas, "Bar", UiKit.White, Palette.Good);
        UiKit.Place(bar.SceneObject, new Vector2(0.5f, 1f), new Vector2(250f, -790f), new Vector2(300f, 40f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        var apple = kit.Picture(canvas, "Emoji", engine.Say(GalleryTexts.Emoji));
        UiKit.Place(apple.SceneObject, new Vector2(0.5f, 1f), new Vector2(170f, -900f), new Vector2(140f, 140f));
        var card = kit.Picture(canvas, "Card", engine.Say(GalleryTexts.Card));
        UiKit.Place(card.SceneObject, new Vector2(0.5f, 1f), new Vector2(350f, -900f), new Vector2(180f, 140f));

        // Buttons in a vertical layout; the first plays a sound, the second toggles the bar.
        var column = kit.Rect(canvas, "Buttons");
        UiKit.Place(column, new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(700f, 420f));
        kit.Column(column, 24f, TextAnchor.MiddleCenter);
        var sound = kit.Button(column, "SoundButton", engine.Say(GalleryTexts.PlaySound), Palette.Blue, new Vector2(600f, 120f));
        var toggle = kit.Button(column, "ToggleButton", engine.Say(GalleryTexts.ToggleBar), Palette.Teal, new Vector2(600f, 120f));
        var disabled = kit.Button(column, "DisabledButton", engine.Say(GalleryTexts.Disabled), Palette.Locked, new Vector2(600f, 120f));
        disabled.Interactable = false;

        var slider = kit.Slider(canvas, "Slider", 1f, 4f, 2f, true, new Vector2(600f, 40f));
        UiKit.Place(slider.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(600f, 40f));
        var sliderText = kit.Text(canvas, "SliderText", GameTexts.Format(engine.Resources, GameTexts.QuizPlayers, 2), 48f, Palette.TextLight);
        UiKit.Place(sliderText.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(600f, 80f));

        // A size-fitted badge: its width follows its text.
        var badge = kit.Panel(canvas, "Badge", Palette.Pink);
        UiKit.Place(badge.SceneObject, new Vector2(0f, 0f), new Vector2(40f, 110f), new Vector2(100f, 90f), new Vector2(0f, 0.5f));
        var badgeRow = badge.SceneObject.AddComponent<HorizontalLayout>();
        badgeRow.Padding = new Padding(30f, 30f, 10f, 10f);
        badgeRow.ChildControlWidth = true;
        badgeRow.ChildControlHeight = true;
        var fitter = badge.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        kit.Text(badge.SceneObject, "Text", engine.Say(GalleryTexts.Badge), 40f, Palette.TextLight);

        var mover = kit.Panel(canvas, "Mover", Palette.Gold, UiKit.Circle);
        UiKit.Place(mover.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(70f, 70f));

        var pulse = mover.SceneObject.AddComponent<ClipPlayer>();
        pulse.Clip = new AnimationClip("Pulse", WrapMode.PingPong)
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1f), (0.6f, 1.3f)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1f), (0.6f, 1.3f)));

        var source = kit.SoundPlayer("GallerySound");
        var demo = canvas.AddComponent<GalleryDemo>();
        demo.radial = radial;
        demo.bar = bar;
        demo.mover = mover.SceneObject;
        demo.sliderText = sliderText;
        demo.source = source;
        demo.click = Synth.Tone("click", 880f, 0.15f, Wave.Triangle, 0.5f, 1320f);
        sound.OnClick.AddAction(demo, nameof(GalleryDemo.PlaySound));
        toggle.OnClick.AddAction(demo, nameof(GalleryDemo.ToggleBar));
        slider.OnValueChanged.AddAction(new PressAction(demo, nameof(GalleryDemo.SetPlayers), passesValue: true));
        canvas.GetComponent<EventSystem>()!.FirstSelected = sound.SceneObject;
    }
}

/// <summary>Moves the gallery's pieces: the radial and bar fills, a gliding dot, the slider's text.</summary>
public sealed class GalleryDemo : Component
{
    public Image? radial;
    public Image? bar;
    public SceneObject? mover;
    public Label? sliderText;
    public AudioSource? source;
    public AudioClip? click;
    public int presses;

    private const int MostPlayers = 4;

    protected override void Update()
    {
        float t = (float)Engine.Time.Time;
        if (radial != null)
        {
            radial.FillAmount = (t * 0.25f) % 1f;
        }
        if (bar != null && bar.SceneObject.ActiveSelf)
        {
            bar.FillAmount = 0.5f + (0.5f * MathF.Sin(t));
        }
        if (mover != null)
        {
            var p = mover.Rect!.AnchoredPosition;
            mover.Rect.AnchoredPosition = new Vector2(420f * MathF.Sin(t * 0.8f), p.Y);
        }
    }

    public void PlaySound()
    {
        presses++;
        source?.PlayOneShot(click);
    }

    public void ToggleBar()
    {
        bar?.SceneObject.SetActive(!bar.SceneObject.ActiveSelf);
    }

    public void SetPlayers(float value)
    {
        int n = Math.Clamp((int)value, 0, MostPlayers);
        if (sliderText != null)
        {
            sliderText.Text = GameTexts.Format(Engine.Resources, GameTexts.QuizPlayers, n);
        }
    }
}

/// <summary>The gallery's texts (its letters too: a board's worth of characters).</summary>
internal static class GalleryTexts
{
    public static readonly GameText WorldText = new("gallery.world_text");
    public static readonly GameText Title = new("gallery.title");
    public static readonly GameText Body = new("gallery.body");
    public static readonly GameText Letters = new("gallery.letters");
    public static readonly GameText Emoji = new("gallery.emoji");
    public static readonly GameText Card = new("gallery.card");
    public static readonly GameText PlaySound = new("gallery.play_sound");
    public static readonly GameText ToggleBar = new("gallery.toggle_bar");
    public static readonly GameText Disabled = new("gallery.disabled");
    public static readonly GameText Badge = new("gallery.badge");
}
