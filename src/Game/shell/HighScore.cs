using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>Shows the best score of the mixed picture-matching stage on the label named "HighScore".</summary>
public sealed class HighScore : Component
{
    public const string Stage = "Tarn_GameVertical";

    public Label? hs;

    protected override void Start()
    {
        hs = Engine.Find("HighScore")?.GetComponent<Label>();
        if (hs != null)
        {
            hs.Text = BestScores.General(BestScores.Stored(Engine, Stage));
        }
    }
}
