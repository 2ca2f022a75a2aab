using Tarn.Game.Scenes;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Quiz;

public class QuizFrameCostTests
{
    [Fact]
    public void Steady_frames_with_four_players_and_a_question_open_allocate_nothing()
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaB1);
        var c = QuizPlay.Controller(h);
        h.Click(h.FindOrFail("StartCanvas/ButtonStart"));
        QuizPlay.WaitForQuestion(h);
        // Long enough to measure; the timer text still changes every second.
        c.timeLeft = 1000f;
        var draw = new Action(() => h.Engine.Draw.Build());
        for (int i = 0; i < 120; i++)
        {
            h.Clock.Advance(1f / 60f);
            h.Engine.RunFrame(1f / 60f, draw);
        }
        var (bytes, each) = SteadyGarbage.Measure(() =>
        {
            for (int i = 0; i < 600; i++)
            {
                h.Clock.Advance(1f / 60f);
                h.Engine.RunFrame(1f / 60f, draw);
            }
        });
        Assert.True(c.askingQuestion && c.timerRunning);
        Assert.Equal(4, c.numberOfPlayers);
        Assert.True(bytes == 0, each + " of 600 frames");
    }
}
