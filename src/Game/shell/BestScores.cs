using System.Globalization;
using Tarn.Platform;
using Tarn.Game.Players;

namespace Tarn.Game.Shell;

/// <summary>
/// Each stage's best score, the current player's: stored under the stage scene's name + "HighScore" (see
/// <see cref="PlayerRoster.KeyOf"/>), written only when a
/// new score is strictly higher, and shown on the end screens as "分數 …" and "最高得分 …".
/// </summary>
public static class BestScores
{
    public const string KeySuffix = "HighScore";

    public static string KeyOf(string sceneName) => sceneName + KeySuffix;

    /// <summary>The key the current player's best of a stage scene is stored under.</summary>
    public static string PlayerKeyOf(Engine engine, string sceneName) => PlayerRoster.For(engine).KeyOf(KeyOf(sceneName));

    /// <summary>The current player's stored best score of a stage scene (0 when none).</summary>
    public static float Stored(Engine engine, string sceneName) => engine.Store.GetFloat(PlayerKeyOf(engine, sceneName), 0f);

    /// <summary>
    /// Makes <paramref name="score"/> the stage's best when it is strictly higher than
    /// <paramref name="best"/>, and stores it. Returns whether it did.
    /// </summary>
    public static bool Offer(Engine engine, string sceneName, float score, ref float best)
    {
        if (!(score > best))
        {
            return false;
        }
        best = score;
        engine.Store.SetFloat(PlayerKeyOf(engine, sceneName), score);
        return true;
    }

    /// <summary>The end screen's score line.</summary>
    public static string ScoreText(Engine engine, float score) => engine.Say(GameTexts.ScoreLine, General(score));

    /// <summary>The end screen's best-score line.</summary>
    public static string BestText(Engine engine, float best) => engine.Say(GameTexts.BestLine, General(best));

    /// <summary>Whole values without a decimal point, others with up to seven significant digits.</summary>
    public static string General(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
