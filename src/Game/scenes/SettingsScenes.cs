using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>
/// "Tarn_Settings", opened from the start menu, and the same settings screen shown above each timed
/// game's pause screen: the sound switch, music and sounds volumes, full screen, relaxed timing,
/// larger text and reduced motion.
/// </summary>
public sealed class SettingsScenes : ISceneDefinitions
{
    public const string Name = "Tarn_Settings";

    private const float RowWidth = 940f;
    private const float RowPitch = 178f;
    private const float RowGapShare = 22f / 178f;
    private const float FirstRowY = -330f;
    private const float LastRowBottom = -1870f;

    /// <summary>
    /// Anchor at the middle of the parent's upper edge, so a negative y offset moves an element
    /// down from the top.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    /// <summary>
    /// Synthesised when the first settings screen asks for Value and shared by the screens built
    /// after it, so reopening settings does not generate the clip again.
    /// </summary>
    private static readonly Lazy<AudioClip> Sample = new(() => Synth.Melody("settings_sample", new[] { 784f, 988f }, 0.09f, Wave.Triangle, 0.45f));

    public void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        var kit = new UiKit(engine);
        kit.Camera();
        kit.SoundPlayer("Sound");
        // Opened first, the screen has the menu's tune to hear the music volume by, and the adverts.
        StartMenuScenes.BuildMusic(kit);
        kit.Adverts();
        var canvas = kit.Canvas();
        // 老師設定 opens from here only (not above a game), in the title's corner.
        var teacher = kit.Button(canvas, "Teacher", engine.Say(TeacherSettings.Title), Palette.Teal, new Vector2(250f, 110f), 44f);
        teacher.OnClick.AddListener(() => engine.Scenes.Load(TeacherScenes.Name));
        var screen = Screen(kit, canvas, StartMenuScenes.Name, SettingsTable.Rows, SettingsTable.Title, teacher);
        canvas.GetComponent<EventSystem>()!.FirstSelected = screen.firstSelected;
    }

    /// <summary>
    /// The settings screen on a canvas of its own above a game's other screens, hidden until a
    /// pause screen's settings button opens it (<see cref="SettingsScreen.Open"/>).
    /// </summary>
    public static SettingsScreen Overlay(UiKit kit, int sortOrder)
    {
        var canvas = kit.Canvas("SettingsCanvas", sortOrder, withEventSystem: false);
        canvas.SetActive(false);
        var screen = Screen(kit, canvas, "", SettingsTable.Rows, SettingsTable.Title);
        screen.shownWith = canvas;
        return screen;
    }

    /// <summary>Adds a 設定 button to a pause screen: it opens <paramref name="settings"/> above the screen.</summary>
    public static Button PauseButton(UiKit kit, SceneObject parent, SceneObject pauseScreen, SettingsScreen settings, Color color, Vector2 size, float fontSize = 56f)
    {
        var button = kit.Button(parent, "ButtonSettings", GameTexts.Get(kit.Engine.Resources, SettingsTable.Title), color, size, fontSize);
        var o = button.SceneObject;
        button.OnClick.AddListener(() => settings.Open(pauseScreen, o));
        return button;
    }

    /// <summary>
    /// A settings screen of <paramref name="rows"/> under <paramref name="title"/>; its back button loads
    /// <paramref name="menuScene"/> (none: it closes above a game). <paramref name="extra"/>, when given,
    /// goes in the title's right corner, next after the back button for the keys.
    /// </summary>
    internal static SettingsScreen Screen(UiKit kit, SceneObject canvas, string menuScene, IReadOnlyList<Setting> rows, GameText title, Button? extra = null)
    {
        var screenObject = kit.Rect(canvas, "Settings");
        UiKit.Fill(screenObject);
        // Built inactive: the screen wakes with its fields set.
        screenObject.SetActive(false);
        // Opaque, so the game's screens below neither show nor take the pointer.
        var background = kit.Panel(screenObject, "Background", Palette.Background, UiKit.White);
        UiKit.Fill(background.SceneObject);
        var screen = screenObject.AddComponent<SettingsScreen>();
        screen.menuScene = menuScene;
        screen.onColor = Palette.Good;
        screen.offColor = Palette.Locked;
        screen.choiceColor = Palette.Teal;
        screen.sample = Sample.Value;
        var player = kit.Rect(screenObject, "SampleSound");
        screen.sampleSource = player.AddComponent<AudioSource>();
        SoundSetting.For(kit.Engine).Follow(screen.sampleSource);

        var back = kit.IconButton(screenObject, "Back", "shape:back", Palette.BackgroundLight, 130f);
        UiKit.Place(back.SceneObject, new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(130f, 130f));
        back.OnClick.AddAction(screen, nameof(SettingsScreen.Back));
        screen.backButton = back;

        var heading = kit.Text(screenObject, "Title", GameTexts.Get(kit.Engine.Resources, title), 96f, Palette.Gold);
        heading.Bold = true;
        heading.Wrap = false;
        UiKit.Place(heading.SceneObject, Top, new Vector2(0f, -100f), new Vector2(extra == null ? 600f : 520f, 140f));

        // Rows keep their pitch while they fit, and share the screen's height when more are added.
        float pitch = Math.Min(RowPitch, (FirstRowY - LastRowBottom) / rows.Count);
        var order = new List<Selectable> { back };
        if (extra != null)
        {
            extra.SceneObject.SetParent(screenObject, worldPositionStays: false);
            UiKit.Place(extra.SceneObject, new Vector2(1f, 1f), new Vector2(-165f, -100f), extra.SceneObject.Rect!.SizeDelta);
            order.Add(extra);
        }
        for (int i = 0; i < rows.Count; i++)
        {
            var control = Row(kit, screenObject, rows[i], FirstRowY - (i * pitch), pitch * (1f - RowGapShare));
            screen.controls.Add(control);
            order.Add(control.Control);
        }
        screen.firstSelected = screen.controls[0].Control.SceneObject;

        // Up and down walk the rows in order; left and right move a slider and stay on a switch.
        for (int i = 0; i < order.Count; i++)
        {
            order[i].SelectOnUp = order[Math.Max(0, i - 1)];
            order[i].SelectOnDown = order[Math.Min(order.Count - 1, i + 1)];
            order[i].SelectOnLeft = order[i];
            order[i].SelectOnRight = order[i];
        }
        if (extra != null)
        {
            back.SelectOnRight = extra;
            extra.SelectOnLeft = back;
        }

        kit.FocusFrame(canvas);
        screenObject.SetActive(true);
        return screen;
    }

    private static SettingControl Row(UiKit kit, SceneObject parent, Setting row, float y, float height)
    {
        string Say(GameText t) => GameTexts.Get(kit.Engine.Resources, t);
        bool hinted = row.Hint != null;
        var card = kit.Panel(parent, row.RowName, Palette.BackgroundLight);
        card.RaycastTarget = false;
        var o = card.SceneObject;
        UiKit.Place(o, Top, new Vector2(0f, y), new Vector2(RowWidth, height));
        // The caption takes the upper part when a hint goes below it.
        var caption = kit.Text(o, "Caption", Say(row.Label), 54f, Palette.TextLight, TextAnchor.MiddleLeft);
        caption.Bold = true;
        UiKit.Span(caption.SceneObject, new Vector2(0f, hinted ? 0.45f : 0f), new Vector2(hinted ? 0.5f : 0.36f, 1f), 40f, 0f, 0f, hinted ? 10f : 0f);
        if (row.Hint != null)
        {
            var small = kit.Text(o, "Hint", Say(row.Hint), 32f, Palette.PanelDim, TextAnchor.MiddleLeft);
            UiKit.Span(small.SceneObject, Vector2.Zero, new Vector2(0.62f, 0.45f), 40f, 12f, 0f, 0f);
        }
        float side = Math.Min(120f, height - 20f);
        switch (row.Kind)
        {
            case SettingKind.SoundSwitch:
                var sound = kit.IconButton(o, "SoundSwitch", "shape:sound_on", Palette.Teal, side);
                UiKit.Place(sound.SceneObject, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(side, side));
                kit.SoundSwitch<SoundSwitch>(sound);
                return new SettingControl(row, sound, null);
            case SettingKind.Volume:
                var slider = kit.Slider(o, "Slider", 0f, 100f, 100f, false, new Vector2(360f, 36f));
                UiKit.Place(slider.SceneObject, new Vector2(0f, 0.5f), new Vector2(545f, 0f), new Vector2(360f, 36f));
                var value = kit.Text(o, "Value", "100%", 44f, Palette.TextLight, TextAnchor.MiddleRight);
                UiKit.Span(value.SceneObject, new Vector2(0.83f, 0f), Vector2.One, 0f, 0f, 30f, 0f);
                return new SettingControl(row, slider, value);
            default:
                float buttonHeight = Math.Min(110f, height - 20f);
                var button = kit.Button(o, "Switch", Say(SettingsTable.Off), Palette.Locked, new Vector2(200f, buttonHeight), 54f, Palette.TextLight);
                UiKit.Place(button.SceneObject, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(200f, buttonHeight));
                return new SettingControl(row, button, button.SceneObject.Find("Text")?.GetComponent<Label>());
        }
    }
}
