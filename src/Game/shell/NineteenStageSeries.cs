using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// A series of nineteen stages: its buttons Button2 .. Button20 (stage 1 is always open) and the
/// threshold <see cref="levelScore"/> a stage's best score must reach to open the next.
/// </summary>
public abstract class NineteenStageSeries : Component
{
    public Button? Button2;
    public Button? Button3;
    public Button? Button4;
    public Button? Button5;
    public Button? Button6;
    public Button? Button7;
    public Button? Button8;
    public Button? Button9;
    public Button? Button10;
    public Button? Button11;
    public Button? Button12;
    public Button? Button13;
    public Button? Button14;
    public Button? Button15;
    public Button? Button16;
    public Button? Button17;
    public Button? Button18;
    public Button? Button19;
    public Button? Button20;
    public int levelScore = 500;

    /// <summary>Fills the button fields from the screen and opens them by the stored scores of the series' stages.</summary>
    protected void OpenStages(string scenePrefix)
    {
        var buttons = StageUnlock.FindSeriesButtons(SceneObject);
        Button2 = buttons[0];
        Button3 = buttons[1];
        Button4 = buttons[2];
        Button5 = buttons[3];
        Button6 = buttons[4];
        Button7 = buttons[5];
        Button8 = buttons[6];
        Button9 = buttons[7];
        Button10 = buttons[8];
        Button11 = buttons[9];
        Button12 = buttons[10];
        Button13 = buttons[11];
        Button14 = buttons[12];
        Button15 = buttons[13];
        Button16 = buttons[14];
        Button17 = buttons[15];
        Button18 = buttons[16];
        Button19 = buttons[17];
        Button20 = buttons[18];
        StageUnlock.UnlockDownward(Engine, scenePrefix, levelScore, buttons);
    }
}
