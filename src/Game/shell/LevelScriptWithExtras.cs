using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// A nineteen-stage series with three extra buttons (quiz and word-pair stages) that open on the
/// scores of the series' quiz and matching stages. <see cref="LevelScriptA"/> and
/// <see cref="LevelScriptB"/> differ only in the series letter.
/// </summary>
public abstract class LevelScriptWithExtras : NineteenStageSeries
{
    public Button? ButtonN2;
    public Button? ButtonN3;
    public Button? ButtonN4;
    public int mlevelScore = 1500;
    public int tlevelScore = 900;

    /// <summary>"A" or "B".</summary>
    protected abstract string Series { get; }

    protected override void Start()
    {
        OpenStages("Tarn_Game" + Series);
        ButtonN2 = StageUnlock.FindButton(SceneObject, "ButtonN2");
        ButtonN3 = StageUnlock.FindButton(SceneObject, "ButtonN3");
        ButtonN4 = StageUnlock.FindButton(SceneObject, "ButtonN4");

        // The extras follow the main rule whatever it opened; the best reached step wins.
        if (BestScores.Stored(Engine, "Tarn_GameTrivia" + Series + "2") >= tlevelScore)
        {
            StageUnlock.Open(ButtonN2);
            StageUnlock.Open(ButtonN3);
            StageUnlock.Open(ButtonN4);
        }
        else if (BestScores.Stored(Engine, "Tarn_GameTextText" + Series + "1") >= mlevelScore)
        {
            StageUnlock.Open(ButtonN2);
            StageUnlock.Open(ButtonN3);
        }
        else if (BestScores.Stored(Engine, "Tarn_GameTrivia" + Series + "1") >= tlevelScore)
        {
            StageUnlock.Open(ButtonN2);
        }
    }
}
