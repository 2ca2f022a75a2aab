using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// A nineteen-stage series with three extra buttons (quiz and word-pair stages) that open on the
/// scores of the series' quiz and matching stages. <see cref="LevelScriptA"/> and
/// <see cref="LevelScriptB"/> differ only in the series letter.
/// </summary>
public abstract class LevelScriptWithExtras : Component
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
    public Button? ButtonN2;
    public Button? ButtonN3;
    public Button? ButtonN4;
    public int levelScore = 500;
    public int mlevelScore = 1500;
    public int tlevelScore = 900;

    /// <summary>"A" or "B".</summary>
    protected abstract string Series { get; }

    protected override void Start()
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
        ButtonN2 = StageUnlock.FindButton(SceneObject, "ButtonN2");
        ButtonN3 = StageUnlock.FindButton(SceneObject, "ButtonN3");
        ButtonN4 = StageUnlock.FindButton(SceneObject, "ButtonN4");

        var store = Engine.Store;
        StageUnlock.UnlockDownward(store, "Tarn_Game" + Series, levelScore, buttons);

        // The extras follow the main rule whatever it opened; the best reached step wins.
        if (StageUnlock.StoredScore(store, "Tarn_GameTrivia" + Series + "2") >= tlevelScore)
        {
            StageUnlock.Open(ButtonN2);
            StageUnlock.Open(ButtonN3);
            StageUnlock.Open(ButtonN4);
        }
        else if (StageUnlock.StoredScore(store, "Tarn_GameTextText" + Series + "1") >= mlevelScore)
        {
            StageUnlock.Open(ButtonN2);
            StageUnlock.Open(ButtonN3);
        }
        else if (StageUnlock.StoredScore(store, "Tarn_GameTrivia" + Series + "1") >= tlevelScore)
        {
            StageUnlock.Open(ButtonN2);
        }
    }
}
