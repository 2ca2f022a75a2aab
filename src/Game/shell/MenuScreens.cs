using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// Switches the start menu between its main screen and the stage-select screens, moving the
/// keyboard selection with it. The open screen is remembered for the run, so coming back from a
/// stage lands on the screen it was started from.
/// </summary>
public sealed class MenuScreens : Component
{
    public const string ScreenSetting = "shell.screen";

    /// <summary>The button last pressed to leave the menu, selected again when its screen reopens.</summary>
    public const string ButtonSetting = "shell.button";

    public SceneObject? main;
    public List<SceneObject> screens = new();

    /// <summary>The main-screen button that opens each screen (same order as <see cref="screens"/>).</summary>
    public List<SceneObject> openers = new();

    /// <summary>The control selected when each screen opens.</summary>
    public List<SceneObject?> firstButtons = new();

    public SceneObject? firstMainButton;

    public string Current { get; private set; } = "";

    /// <summary>The name of the main-screen button that opens the entry <paramref name="id"/> (a screen or a stage).</summary>
    public static string OpenerName(string id) => "Open" + id.Replace("Tarn_", "", StringComparison.Ordinal);

    protected override void Start()
    {
        string? remembered = Engine.Setting(ScreenSetting);
        if (!string.IsNullOrEmpty(remembered) && IndexOf(remembered) >= 0)
        {
            Open(remembered);
            string? button = Engine.Setting(ButtonSetting);
            // Selected in the first frame step, once the screen's script has opened its buttons.
            returnTo = string.IsNullOrEmpty(button) ? null : StageUnlock.FindButton(screens[IndexOf(remembered)], button);
        }
        else
        {
            ShowMain(firstMainButton);
            // Back from a scene that a main-screen button opened (settings, the word puzzle): that button.
            string? button = Engine.Setting(ButtonSetting);
            returnTo = main == null || string.IsNullOrEmpty(button) ? null : StageUnlock.FindButton(main, button);
        }
    }

    private Button? returnTo;

    protected override void Update()
    {
        if (returnTo != null)
        {
            if (returnTo.Interactable && returnTo.IsActiveAndEnabled)
            {
                Engine.Ui.SetSelected(returnTo.SceneObject);
            }
            returnTo = null;
        }
    }

    /// <summary>
    /// The open screen's back button, which the back keys (Escape, pad B or Back) press through the
    /// screen flow (<see cref="MenuBackKey"/>); none on the main screen, where they ask to quit.
    /// </summary>
    public Button? CurrentBack
    {
        get
        {
            int index = IndexOf(Current);
            return index < 0 ? null : screens[index].Find("Back")?.GetComponent<Button>();
        }
    }

    public void Open(string screen)
    {
        int index = IndexOf(screen);
        if (index < 0)
        {
            Log.Warning("[MenuScreens] no screen " + screen);
            return;
        }
        main?.SetActive(false);
        for (int i = 0; i < screens.Count; i++)
        {
            screens[i].SetActive(i == index);
        }
        Current = screen;
        Engine.SetSetting(ScreenSetting, screen);
        Engine.Ui.SetSelected(firstButtons[index]);
    }

    /// <summary>Remembers a pressed stage button for the way back from its stage.</summary>
    public void Remember(string button) => Engine.SetSetting(ButtonSetting, button);

    public void Back()
    {
        int index = IndexOf(Current);
        ShowMain(index >= 0 ? openers[index] : firstMainButton);
    }

    private void ShowMain(SceneObject? select)
    {
        foreach (var s in screens)
        {
            s.SetActive(false);
        }
        main?.SetActive(true);
        Current = "";
        Engine.SetSetting(ScreenSetting, "");
        Engine.Ui.SetSelected(select);
    }

    private int IndexOf(string screen)
    {
        for (int i = 0; i < screens.Count; i++)
        {
            if (string.Equals(screens[i].Name, screen, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }
}

/// <summary>The start menu's back keys: the open stage-select screen's back button.</summary>
public sealed class MenuBackKey : BackKey
{
    public MenuScreens? menu;

    public override Button? Target() => menu?.CurrentBack;
}
