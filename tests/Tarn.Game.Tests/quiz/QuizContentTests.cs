using Tarn.Game.Scenes;
using Tarn.Platform.Testing;
using Velder;

namespace Tarn.Game.Tests.Quiz;

public class QuizContentTests
{
    [Theory]
    [InlineData("triviaA1", 30)]
    [InlineData("triviaA2", 30)]
    [InlineData("triviaB1", 30)]
    [InlineData("triviaB2_animals", 10)]
    [InlineData("triviaB2_food", 10)]
    [InlineData("triviaB2_travel", 10)]
    [InlineData("triviaB2_sports", 10)]
    [InlineData("sample_web", 10)]
    public void Every_list_reads_and_keeps_to_the_plan(string file, int atLeast)
    {
        using var h = new Harness();
        string text = h.Engine.Resources.LoadText(QuizScenes.ContentFolder + file)!;
        var questions = VelQuestionFile.ReadAll(h.Engine, text, QuizScreen.AnswerCount);
        Assert.True(questions.Length >= atLeast, file + ": " + questions.Length + " questions");
        Assert.DoesNotContain(h.Lines, l => l.Level != Tarn.Platform.Logging.LogLevel.Info);
        var pictures = VelPictures.Names(h.Engine);
        foreach (var q in questions)
        {
            Assert.False(string.IsNullOrWhiteSpace(q.question));
            Assert.Contains(q.bonus, new[] { 10f, 20f, 30f });
            Assert.InRange(q.time, 10f, 20f);
            Assert.Equal(4, q.answers!.Length);
            Assert.Single(q.answers, a => a.isCorrect);
            Assert.Equal(4, q.answers.Select(a => a.answer).Distinct().Count());
            Assert.True(q.image == null || pictures.Contains(q.image.Name));
            // A question that spells out its own answer gives it away.
            string correct = q.answers.Single(a => a.isCorrect).answer ?? "";
            Assert.False(correct.Length > 0 && q.question!.Contains(correct, StringComparison.Ordinal), file + ": the answer is in the question: " + q.question);
        }
        Assert.Equal(questions.Length, questions.Select(q => q.question + (q.image?.Name ?? "")).Distinct().Count());
        if (file == "triviaA2")
        {
            Assert.All(questions, q => Assert.NotNull(q.image));
        }
    }

    [Fact]
    public void No_question_is_asked_in_two_lists()
    {
        using var h = new Harness();
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in new[] { "triviaA1", "triviaA2", "triviaB1", "triviaB2_animals", "triviaB2_food", "triviaB2_travel", "triviaB2_sports", "sample_web" })
        {
            foreach (var q in VelQuestionFile.ReadAll(h.Engine, h.Engine.Resources.LoadText(QuizScenes.ContentFolder + file)!, QuizScreen.AnswerCount))
            {
                string key = q.question + "|" + (q.image?.Name ?? "");
                Assert.True(seen.TryAdd(key, file) || seen[key] == file, q.question + " is in " + seen.GetValueOrDefault(key) + " and " + file);
            }
        }
    }
}
