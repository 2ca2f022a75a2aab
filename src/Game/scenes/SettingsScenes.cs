/*
 * Builds the settings screen in two settings from one private builder. Build wraps it in a scene
 * of its own with camera, music and adverts, while Overlay puts it on a hidden canvas inside a
 * game's scene, where a button from PauseButton opens it. The builder lays rows down the page by a
 * running index, stores their controls in the fields of a SettingsScreen and binds clicks to that
 * component's methods by name. It keeps the screen inactive until those fields are filled, so the
 * order of its steps matters.
 */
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

    /// <summary>
    /// Row i sits at FirstRowY - i * (RowHeight + RowGap), a step of 178 units: row 0 at -330, row
    /// 2 at -686 and the seventh row, index 6, at -1398.
    /// </summary>
    private const float RowWidth = 940f;
    private const float RowHeight = 156f;
    private const float RowGap = 22f;
    private const float FirstRowY = -330f;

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
        // The menu scene's name goes into the screen here, whereas Overlay passes an empty string
        // because a pause screen has no scene to go back to.
        var kit = new UiKit(engine);
        kit.Camera();
        kit.SoundPlayer("Sound");
        // Opened first, the screen has the menu's tune to hear the music volume by, and the adverts.
        StartMenuScenes.BuildMusic(engine);
        var adverts = engine.Create("Adverts");
        adverts.AddComponent<HousePromotions>();
        adverts.AddComponent<AdmobBanner>().quitOnBackKey = false;
        var canvas = kit.Canvas();
        var screen = Screen(kit, canvas, StartMenuScenes.Name);
        canvas.GetComponent<EventSystem>()!.FirstSelected = screen.firstSelected;
    }

    /// <summary>
    /// The settings screen on a canvas of its own above a game's other screens, hidden until a
    /// pause screen's settings button opens it (<see cref="SettingsScreen.Open"/>).
    /// </summary>
    public static SettingsScreen Overlay(UiKit kit, int sortOrder)
    {
        // Made without an EventSystem, so navigation relies on the one in the host scene. The
        // canvas is switched off before the screen is built on it, so activating the screen at the
        // end of the builder does not bring it into view.
        var canvas = kit.Canvas("SettingsCanvas", sortOrder, withEventSystem: false);
        canvas.SetActive(false);
        var screen = Screen(kit, canvas, "");
        screen.shownWith = canvas;
        return screen;
    }

    /// <summary>Adds a 設定 button to a pause screen: it opens <paramref name="settings"/> above the screen.</summary>
    public static Button PauseButton(UiKit kit, SceneObject parent, SceneObject pauseScreen, SettingsScreen settings, Color color, Vector2 size, float fontSize = 56f)
    {
        var button = kit.Button(parent, "ButtonSettings", "設定", color, size, fontSize);
        // The handler passes the button's own object to Open, so it can only be attached once the
        // button exists.
        var o = button.SceneObject;
        button.OnClick.AddListener(() => settings.Open(pauseScreen, o));
        return button;
    }

    /// <summary>
    /// Fills the given canvas and returns the screen already activated; whether it is visible then
    /// depends on the canvas, which stays the caller's to show or hide.
    /// </summary>
    private static SettingsScreen Screen(UiKit kit, SceneObject canvas, string menuScene)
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
        // The off colour is the one SwitchRow builds its buttons with, so a switch looks the same
        // before and after the screen first paints it as off.
        screen.onColor = Palette.Good;
        screen.offColor = Palette.Locked;
        screen.sample = Sample.Value;
        var player = kit.Rect(screenObject, "SampleSound");
        screen.sampleSource = player.AddComponent<AudioSource>();
        SoundSetting.For(kit.Engine).Follow(screen.sampleSource);

        var back = kit.IconButton(screenObject, "Back", "shape:back", Palette.BackgroundLight, 130f);
        UiKit.Place(back.SceneObject, new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(130f, 130f));
        back.OnClick.AddAction(screen, nameof(SettingsScreen.Back));
        screen.backButton = back;

        var title = kit.Text(screenObject, "Title", "設定", 96f, Palette.Gold);
        title.Bold = true;
        UiKit.Place(title.SceneObject, Top, new Vector2(0f, -100f), new Vector2(600f, 140f));

        // Each row takes the next index, and the last one uses it without advancing. A new row
        // needs its own index here and its control a place in the order array below, or the
        // keyboard will skip it.
        int row = 0;
        var soundRow = Row(kit, screenObject, "SoundRow", "聲音", "所有遊戲的聲音開關", row++);
        var soundSwitch = kit.IconButton(soundRow, "SoundSwitch", "shape:sound_on", Palette.Teal, 120f);
        UiKit.Place(soundSwitch.SceneObject, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(120f, 120f));
        kit.SoundSwitch<SoundSwitch>(soundSwitch);
        screen.firstSelected = soundSwitch.SceneObject;

        (screen.musicSlider, screen.musicValue) = VolumeRow(kit, screenObject, "MusicRow", "音樂音量", row++);
        (screen.soundsSlider, screen.soundsValue) = VolumeRow(kit, screenObject, "SoundsRow", "音效音量", row++);

        screen.fullScreenButton = SwitchRow(kit, screenObject, "FullScreenRow", "全螢幕", "也可按 F11 切換", row++, screen, nameof(SettingsScreen.ToggleFullScreen));
        screen.relaxedTimingButton = SwitchRow(kit, screenObject, "RelaxedTimingRow", "時間寬鬆", "計時遊戲的時間加倍", row++, screen, nameof(SettingsScreen.ToggleRelaxedTiming));
        screen.largerTextButton = SwitchRow(kit, screenObject, "LargerTextRow", "大字", "放得下時文字放大", row++, screen, nameof(SettingsScreen.ToggleLargerText));
        screen.reducedMotionButton = SwitchRow(kit, screenObject, "ReducedMotionRow", "減少動態", "以即時移動代替滑動、飛行和搖晃", row, screen, nameof(SettingsScreen.ToggleReducedMotion));

        // Up and down walk the rows in order; left and right move a slider and stay on a switch.
        var order = new Selectable[] { back, soundSwitch, screen.musicSlider, screen.soundsSlider, screen.fullScreenButton, screen.relaxedTimingButton, screen.largerTextButton, screen.reducedMotionButton };
        for (int i = 0; i < order.Length; i++)
        {
            // The ends are clamped, so focus stops there instead of wrapping: at i = 0 up gives
            // index 0, the back button itself, and at i = 7 down gives index 7, the last switch
            // itself.
            order[i].SelectOnUp = order[Math.Max(0, i - 1)];
            order[i].SelectOnDown = order[Math.Min(order.Length - 1, i + 1)];
            order[i].SelectOnLeft = order[i];
            order[i].SelectOnRight = order[i];
        }

        kit.FocusFrame(canvas);
        // Activation comes after the last field is set. In Overlay the inactive canvas still holds
        // the screen back, which is why shownWith can be assigned after this method returns.
        screenObject.SetActive(true);
        return screen;
    }

    /// <summary>A row's card with its caption, over the upper part when a hint goes below it.</summary>
    private static SceneObject Card(UiKit kit, SceneObject parent, string name, string caption, int index, bool hinted)
    {
        var card = kit.Panel(parent, name, Palette.BackgroundLight);
        // The card is only a backdrop, so it leaves the pointer to the control placed on it.
        card.RaycastTarget = false;
        UiKit.Place(card.SceneObject, Top, new Vector2(0f, FirstRowY - (index * (RowHeight + RowGap))), new Vector2(RowWidth, RowHeight));
        var label = kit.Text(card.SceneObject, "Caption", caption, 54f, Palette.TextLight, TextAnchor.MiddleLeft);
        label.Bold = true;
        // With a hint the caption keeps to the upper 55% of the card and half its width. Without
        // one it takes the full height but ends at 36%, about 338 of 940 units, to leave room for
        // the slider.
        UiKit.Span(label.SceneObject, new Vector2(0f, hinted ? 0.45f : 0f), new Vector2(hinted ? 0.5f : 0.36f, 1f), 40f, 0f, 0f, hinted ? 10f : 0f);
        return card.SceneObject;
    }

    private static SceneObject Row(UiKit kit, SceneObject parent, string name, string caption, string hint, int index)
    {
        var card = Card(kit, parent, name, caption, index, hinted: true);
        var small = kit.Text(card, "Hint", hint, 32f, Palette.PanelDim, TextAnchor.MiddleLeft);
        // The hint's upper edge meets the caption's lower edge at 0.45; change both together. It
        // ends at 62% of the width, clear of the control on the right.
        UiKit.Span(small.SceneObject, Vector2.Zero, new Vector2(0.62f, 0.45f), 40f, 12f, 0f, 0f);
        return card;
    }

    /// <summary>
    /// Nothing here reads the stored volume or listens to the slider: both parts are handed back
    /// for SettingsScreen to drive, and start in agreement at 100.
    /// </summary>
    private static (Slider Slider, Label Value) VolumeRow(UiKit kit, SceneObject parent, string name, string caption, int index)
    {
        var card = Card(kit, parent, name, caption, index, hinted: false);
        var slider = kit.Slider(card, "Slider", 0f, 100f, 100f, false, new Vector2(360f, 36f));
        UiKit.Place(slider.SceneObject, new Vector2(0f, 0.5f), new Vector2(545f, 0f), new Vector2(360f, 36f));
        var value = kit.Text(card, "Value", "100%", 44f, Palette.TextLight, TextAnchor.MiddleRight);
        // The value begins at 83% of the card, about 780 units, and the caption ends near 338,
        // which leaves some 442 units for the 360-unit slider.
        UiKit.Span(value.SceneObject, new Vector2(0.83f, 0f), Vector2.One, 0f, 0f, 30f, 0f);
        return (slider, value);
    }

    /// <summary>
    /// The operation is the name of a method on the screen, passed with nameof so that a rename is
    /// caught when compiling. The button is built as off whatever the stored setting is; the
    /// returned reference lets the screen update it.
    /// </summary>
    private static Button SwitchRow(UiKit kit, SceneObject parent, string name, string caption, string hint, int index, SettingsScreen screen, string operation)
    {
        var card = Row(kit, parent, name, caption, hint, index);
        var button = kit.Button(card, "Switch", SettingsScreen.Off, Palette.Locked, new Vector2(200f, 110f), 54f, Palette.TextLight);
        UiKit.Place(button.SceneObject, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(200f, 110f));
        button.OnClick.AddAction(screen, operation);
        return button;
    }
}
