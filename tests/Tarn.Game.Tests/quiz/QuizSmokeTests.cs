/*
 * Opens each of the listed trivia stages, runs it for 120 frames, prints the log before checking
 * it so that a failure shows its context, and requires no errors.
 */
using Tarn.Game.Scenes;
using Xunit.Abstractions;

namespace Tarn.Game.Tests.Quiz;

public class QuizSmokeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(QuizScenes.TriviaA1)]
    [InlineData(QuizScenes.TriviaA2)]
    [InlineData(QuizScenes.TriviaB1)]
    [InlineData(QuizScenes.TriviaB2)]
    public void Stage_loads_without_errors(string scene)
    {
        using var h = QuizPlay.Open(scene);
        h.Step(120);
        foreach (var l in h.Lines)
        {
            output.WriteLine(l.Level + " " + l.Text);
        }
        Assert.Empty(h.Errors);
    }
}
