using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// The picture-matching series: nine stages with category names. A stage at or above 1900 opens
/// the next one and every one before it, and the opened buttons show their category (given by the
/// scene from the stages' own titles; an empty name leaves the authored label).
/// </summary>
public sealed class LevelScript : Component
{
    public const float Threshold = 1900f;

    /// <summary>Category names of Button2 .. Button10, in that order.</summary>
    public string[] labels = Array.Empty<string>();

    public Button? Button2;
    public Button? Button3;
    public Button? Button4;
    public Button? Button5;
    public Button? Button6;
    public Button? Button7;
    public Button? Button8;
    public Button? Button9;
    public Button? Button10;

    protected override void Start()
    {
        var screen = SceneObject;
        Button2 = StageUnlock.FindButton(screen, "Button2");
        Button3 = StageUnlock.FindButton(screen, "Button3");
        Button4 = StageUnlock.FindButton(screen, "Button4");
        Button5 = StageUnlock.FindButton(screen, "Button5");
        Button6 = StageUnlock.FindButton(screen, "Button6");
        Button7 = StageUnlock.FindButton(screen, "Button7");
        Button8 = StageUnlock.FindButton(screen, "Button8");
        Button9 = StageUnlock.FindButton(screen, "Button9");
        Button10 = StageUnlock.FindButton(screen, "Button10");
        var buttons = new[] { Button2, Button3, Button4, Button5, Button6, Button7, Button8, Button9, Button10 };
        int opened = StageUnlock.UnlockDownward(Engine, "Tarn_Game", Threshold, buttons);
        for (int i = 0; i < opened; i++)
        {
            var label = buttons[i]?.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
            if (label != null && i < labels.Length && labels[i].Length > 0)
            {
                label.Text = labels[i];
            }
        }
    }
}
