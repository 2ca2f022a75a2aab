using System.Globalization;
using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// The settings screen: music and sounds volumes (0 to 100 %, applied as they move; the sounds slider
/// plays a sample when let go), full screen, relaxed timing, larger text and reduced motion, each a
/// switch showing 開 or 關. The sound switch beside them is the shared one. Its back button (and the
/// back keys, which it takes while shown) leaves: to <see cref="menuScene"/> when it is a scene of
/// its own, else back to the screen it covered (a game's pause screen), whose button is selected again.
/// </summary>
public sealed class SettingsScreen : Component
{
    public const string On = "開";
    public const string Off = "關";

    public Slider? musicSlider;
    public Slider? soundsSlider;
    public Label? musicValue;
    public Label? soundsValue;
    public Button? fullScreenButton;
    public Button? relaxedTimingButton;
    public Button? largerTextButton;
    public Button? reducedMotionButton;
    public Button? backButton;
    public SceneObject? firstSelected;
    public AudioClip? sample;
    public AudioSource? sampleSource;
    public Color onColor = Color.White;
    public Color offColor = Color.Black;

    /// <summary>The scene the back button loads; empty for a screen shown above a game.</summary>
    public string menuScene = "";

    /// <summary>What opening shows and leaving hides (the screen's own canvas above a game); the screen itself when unset.</summary>
    public SceneObject? shownWith;

    private PlayerSettings? settings;
    private SoundSetting? sound;
    private SceneObject? covered;
    private SceneObject? returnTo;

    protected override void Awake()
    {
        settings = PlayerSettings.For(Engine);
        sound = SoundSetting.For(Engine);
        settings.Changed += Show;
        musicSlider?.OnValueChanged.AddListener(v => SetVolume(SoundChannel.Music, v));
        soundsSlider?.OnValueChanged.AddListener(v => SetVolume(SoundChannel.Sounds, v));
        soundsSlider?.OnReleased.AddListener(PlaySample);
    }

    protected override void OnDestroy()
    {
        if (settings != null)
        {
            settings.Changed -= Show;
        }
    }

    protected override void OnEnable()
    {
        Show();
        Engine.Ui.BackButton = backButton;
        if (firstSelected != null)
        {
            Engine.Ui.SetSelected(firstSelected);
        }
    }

    protected override void OnDisable()
    {
        if (Engine.Ui.BackButton == backButton)
        {
            Engine.Ui.BackButton = null;
        }
    }

    /// <summary>Shows the screen above <paramref name="screen"/> (hidden meanwhile); leaving selects <paramref name="from"/> again.</summary>
    public void Open(SceneObject? screen, SceneObject? from)
    {
        covered = screen;
        returnTo = from;
        covered?.SetActive(false);
        (shownWith ?? SceneObject).SetActive(true);
    }

    public void Back()
    {
        if (menuScene.Length > 0)
        {
            Engine.Scenes.Load(menuScene);
            return;
        }
        (shownWith ?? SceneObject).SetActive(false);
        covered?.SetActive(true);
        if (returnTo != null && returnTo.ActiveInHierarchy)
        {
            Engine.Ui.SetSelected(returnTo);
        }
        covered = null;
        returnTo = null;
    }

    public void ToggleFullScreen() => settings!.FullScreen = !settings.FullScreen;

    public void ToggleRelaxedTiming() => settings!.RelaxedTiming = !settings.RelaxedTiming;

    public void ToggleLargerText() => settings!.LargerText = !settings.LargerText;

    public void ToggleReducedMotion() => settings!.ReducedMotion = !settings.ReducedMotion;

    public void PlaySample()
    {
        if (sampleSource != null && sample != null)
        {
            sampleSource.PlayOneShot(sample);
        }
    }

    private void SetVolume(SoundChannel channel, float percent)
    {
        sound!.SetVolume(channel, MathF.Round(percent) / 100f);
        ShowVolumes();
    }

    private void Show()
    {
        if (settings == null)
        {
            return;
        }
        ShowSwitch(fullScreenButton, settings.FullScreen);
        ShowSwitch(relaxedTimingButton, settings.RelaxedTiming);
        ShowSwitch(largerTextButton, settings.LargerText);
        ShowSwitch(reducedMotionButton, settings.ReducedMotion);
        musicSlider?.SetValueWithoutNotify(sound!.Volume(SoundChannel.Music) * 100f);
        soundsSlider?.SetValueWithoutNotify(sound!.Volume(SoundChannel.Sounds) * 100f);
        ShowVolumes();
    }

    private void ShowVolumes()
    {
        if (musicValue != null)
        {
            musicValue.Text = Percent(sound!.Volume(SoundChannel.Music));
        }
        if (soundsValue != null)
        {
            soundsValue.Text = Percent(sound!.Volume(SoundChannel.Sounds));
        }
    }

    private static string Percent(float volume) => MathF.Round(volume * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private void ShowSwitch(Button? button, bool on)
    {
        if (button == null)
        {
            return;
        }
        if (button.SceneObject.Find("Text")?.GetComponent<Label>() is { } label)
        {
            label.Text = on ? On : Off;
        }
        if (button.TargetGraphic is Image image)
        {
            image.Color = on ? onColor : offColor;
        }
    }
}
