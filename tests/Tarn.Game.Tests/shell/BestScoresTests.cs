using Tarn.Game.Shell;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Shell;

public class BestScoresTests
{
    [Theory]
    [InlineData(500f, 500f, false, 500f)]
    [InlineData(500f, 499.9f, false, 500f)]
    [InlineData(500f, 500.5f, true, 500.5f)]
    [InlineData(0f, 0f, false, 0f)]
    [InlineData(0f, float.NaN, false, 0f)]
    public void Only_a_strictly_higher_score_is_kept_and_stored(float best, float score, bool kept, float bestAfter)
    {
        using var h = new Harness(_ => { });
        h.Engine.Store.SetFloat("Tarn_GameA3HighScore", best);
        Assert.Equal(kept, BestScores.Offer(h.Engine, "Tarn_GameA3", score, ref best));
        Assert.Equal(bestAfter, best);
        Assert.Equal(bestAfter, BestScores.Stored(h.Engine, "Tarn_GameA3"));
        Assert.Equal(0f, BestScores.Stored(h.Engine, "Tarn_GameA4"));
    }

    [Theory]
    [InlineData(1200f, "分數 1200", "最高得分 1200")]
    [InlineData(12.5f, "分數 12.5", "最高得分 12.5")]
    public void End_screen_lines_use_the_general_number_format(float value, string score, string best)
    {
        using var h = new Harness(_ => { });
        Assert.Equal(score, BestScores.ScoreText(h.Engine, value));
        Assert.Equal(best, BestScores.BestText(h.Engine, value));
    }
}
