using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

internal enum StageEnd
{
    GameOver,
    Victory,
}

/// <summary>
/// The end screens of the timed games: the title, the score and the stage's best score, stored when
/// the new score is strictly higher. A game-over screen always takes the score (and must have its
/// best-score line); a victory screen takes it only when it has both score lines.
/// </summary>
internal static class EndScreens
{
    public const string TitlePath = "TextTitle";
    public const string ScoreGroup = "ScoreTexts";
    public const string ScoreLine = "TextScore";
    public const string BestLine = "TextHighScore";
    public const string ScorePath = ScoreGroup + "/" + ScoreLine;
    public const string BestPath = ScoreGroup + "/" + BestLine;

    public static string TitleOf(Engine engine, StageEnd end) => engine.Say(end == StageEnd.GameOver ? GameTexts.GameOverTitle : GameTexts.VictoryTitle);

    /// <summary>Titles and shows the screen, then the score and best lines; returns whether the score was taken.</summary>
    public static bool Show(Engine engine, SceneObject screen, StageEnd end, float score, ref float best)
    {
        var title = LabelAt(screen, TitlePath);
        if (title != null)
        {
            title.Text = TitleOf(engine, end);
        }
        screen.SetActive(true);
        var scoreLine = LabelAt(screen, ScorePath);
        var bestLine = LabelAt(screen, BestPath);
        if (end == StageEnd.Victory && (scoreLine == null || bestLine == null))
        {
            return false;
        }
        if (scoreLine != null)
        {
            scoreLine.Text = BestScores.ScoreText(engine, score);
        }
        BestScores.Offer(engine, engine.Scenes.ActiveSceneName, score, ref best);
        Players.PlayHistory.For(engine).Record(engine.Scenes.ActiveSceneName, score, Players.ResultGames.Running(engine));
        if (bestLine != null)
        {
            bestLine.Text = BestScores.BestText(engine, best);
        }
        else
        {
            engine.Log.Error("The end screen " + screen.Name + " needs " + BestPath);
        }
        return true;
    }

    private static Label? LabelAt(SceneObject screen, string path) => screen.Find(path)?.GetComponent<Label>();
}
