using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// Makes a stage button look locked (lock badge shown, label dimmed, background greyed) while it is
/// not pressable or its scene is not there yet.
/// </summary>
public sealed class StageButtonLook : Component
{
    /// <summary>The same grey a control gets when it is not pressable.</summary>
    public static readonly Color Dim = new(0.6f, 0.6f, 0.6f, 0.7f);

    public Button? button;
    public SceneLoader? loader;
    public SceneObject? lockBadge;
    public Label? label;
    public Image? background;
    public Color labelColor = Color.White;
    // Solid, so it still reads on the greyed background (a faded label did not).
    public Color lockedLabelColor = new(0.9f, 0.9f, 0.9f, 1f);

    /// <summary>Shows the stage's best score while it is open (hidden at none).</summary>
    public Label? bestLabel;

    /// <summary>The label of the stage whose score opens this one, its place in the series, and that score.</summary>
    public Label? unlockAfter;
    public int unlockAfterNumber;
    public int unlockScore;

    /// <summary>What opens the stage ("食物達 1900 分開啟"), from the other stage's label as it shows now; empty when nothing does.</summary>
    public string UnlockText()
    {
        if (unlockAfter == null)
        {
            return "";
        }
        string shown = unlockAfter.Text.Trim();
        // A number or a hidden name ("?") reads as the stage's place.
        string name = shown.Length == 0 || shown.Trim('?', '？').Length == 0 || shown.All(char.IsAsciiDigit)
            ? GameTexts.Format(Engine.Resources, GameTexts.StageNumber, unlockAfterNumber)
            : shown;
        return GameTexts.Format(Engine.Resources, GameTexts.StageUnlockRule, name, unlockScore);
    }

    private int shown = -1;
    private Color backgroundColor;

    public bool IsLocked => button == null || !button.Interactable || IsMissing;

    /// <summary>The button names a scene that is not registered.</summary>
    public bool IsMissing => loader != null && !loader.IsAvailable;

    protected override void Awake()
    {
        background ??= GetComponent<Image>();
        backgroundColor = background?.Color ?? Color.White;
    }

    protected override void Update()
    {
        // 0 open, 1 locked by score (the control greys itself), 2 pressable but its scene is missing.
        int state = button == null || !button.Interactable ? 1 : IsMissing ? 2 : 0;
        if (state == shown)
        {
            return;
        }
        shown = state;
        lockBadge?.SetActive(state != 0);
        if (bestLabel != null)
        {
            float best = loader != null ? BestScores.Stored(Engine, loader.levelName) : 0f;
            bestLabel.Text = best > 0f ? GameTexts.Format(Engine.Resources, GameTexts.StageBest, BestScores.General(best)) : "";
            bestLabel.SceneObject.SetActive(state == 0 && best > 0f);
        }
        if (label != null)
        {
            label.Color = state != 0 ? lockedLabelColor : labelColor;
        }
        if (background != null)
        {
            background.Color = state == 2 ? backgroundColor * Dim : backgroundColor;
        }
    }
}
