using Tarn.Game.Scenes;
using Xunit.Abstractions;

namespace Tarn.Game.Tests.Quiz;

public class QuizFrameCostTests(ITestOutputHelper output)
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
        const int frames = 600;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            h.Clock.Advance(1f / 60f);
            h.Engine.RunFrame(1f / 60f, draw);
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        output.WriteLine(bytes + " bytes over " + frames + " frames; median " + times[frames / 2].ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " ms");
        Assert.True(c.askingQuestion && c.timerRunning);
        Assert.Equal(4, c.numberOfPlayers);
        Assert.Equal(0, bytes);
    }
}
