using System.Globalization;
using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// The settings screen: one control per row of <see cref="SettingsTable"/> (the shared sound switch,
/// volume sliders applied as they move — the sounds slider plays a sample when let go — switches showing
/// 開 or 關, choices showing the one chosen). Its back button (and the back keys, which it takes while
/// shown) leaves: to <see cref="menuScene"/> when it is a scene of its own, else back to the screen it
/// covered (a game's pause screen), whose button is selected again.
/// </summary>
public sealed class SettingsScreen : Component
{
    /// <summary>The screen's controls, one per row of the table, in its order.</summary>
    public readonly List<SettingControl> controls = new();
    public Button? backButton;
    public SceneObject? firstSelected;
    public AudioClip? sample;
    public AudioSource? sampleSource;
    public Color onColor = Color.White;
    public Color offColor = Color.Black;
    public Color choiceColor = Color.White;

    /// <summary>The scene the back button loads; empty for a screen shown above a game.</summary>
    public string menuScene = "";

    /// <summary>What opening shows and leaving hides (the screen's own canvas above a game); the screen itself when unset.</summary>
    public SceneObject? shownWith;

    private PlayerSettings? settings;
    private SceneObject? covered;
    private SceneObject? returnTo;

    protected override void Awake()
    {
        var settings = PlayerSettings.For(Engine);
        this.settings = settings;
        settings.Changed += Show;
        foreach (var c in controls)
        {
            var row = c.Setting;
            switch (c.Control)
            {
                case Slider slider:
                    slider.OnValueChanged.AddListener(v => settings.Set(row, MathF.Round(v) / 100f));
                    if (row == SettingsTable.SoundsVolume)
                    {
                        slider.OnReleased.AddListener(PlaySample);
                    }
                    break;
                case Button button when row.Kind != SettingKind.SoundSwitch:
                    button.OnClick.AddListener(() => Press(row));
                    break;
            }
        }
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
        // Above a game it is one more screen over the stage, whose time stays stopped.
        ScreenFlow.For(Engine).Opened(shownWith ?? SceneObject, backButton, stopsTime: menuScene.Length == 0, restore: returnTo);
        if (firstSelected != null)
        {
            Engine.Ui.SetSelected(firstSelected);
        }
    }

    protected override void OnDisable() => ScreenFlow.For(Engine).Closed(shownWith ?? SceneObject);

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

    /// <summary>A press on a switch turns it over; on a choice, steps to the next choice.</summary>
    public void Press(Setting row)
    {
        if (row.Kind == SettingKind.Choice && row.Choices.Count > 0)
        {
            settings!.Set(row, (settings.Choice(row) + 1) % row.Choices.Count);
        }
        else if (row.Kind == SettingKind.Switch)
        {
            settings!.Set(row, !settings.On(row));
        }
    }

    public void PlaySample()
    {
        if (sampleSource != null && sample != null)
        {
            sampleSource.PlayOneShot(sample);
        }
    }

    private void Show()
    {
        if (settings == null)
        {
            return;
        }
        foreach (var c in controls)
        {
            var row = c.Setting;
            switch (row.Kind)
            {
                case SettingKind.Volume:
                    float volume = settings.Value(row);
                    (c.Control as Slider)?.SetValueWithoutNotify(volume * 100f);
                    if (c.Value != null)
                    {
                        c.Value.Text = Percent(volume);
                    }
                    break;
                case SettingKind.Switch:
                    bool on = settings.On(row);
                    ShowButton(c, GameTexts.Get(Engine.Resources, on ? SettingsTable.On : SettingsTable.Off), on ? onColor : offColor);
                    break;
                case SettingKind.Choice when row.Choices.Count > 0:
                    ShowButton(c, GameTexts.Get(Engine.Resources, row.Choices[settings.Choice(row)]), choiceColor);
                    break;
            }
        }
    }

    private static string Percent(float volume) => MathF.Round(volume * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private static void ShowButton(SettingControl c, string text, Color color)
    {
        if (c.Value != null)
        {
            c.Value.Text = text;
        }
        if (c.Control is Button { TargetGraphic: Image image })
        {
            image.Color = color;
        }
    }
}

/// <summary>A row's control on the settings screen and the label that shows its value.</summary>
public sealed record SettingControl(Setting Setting, Selectable Control, Label? Value);
