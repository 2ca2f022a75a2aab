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
    public void The_stage_table_names_every_quiz_stage_and_every_list_it_names_is_there()
    {
        using var h = new Harness();
        var stages = QuizStageContent.Parse(h.Engine.Resources.LoadText(QuizStageContent.StageTable), h.Engine.Log);
        Assert.Equal(new[] { QuizScenes.TriviaA1, QuizScenes.TriviaA2, QuizScenes.TriviaB1, QuizScenes.TriviaB2 }, stages.Select(s => s.Scene));
        var lists = stages.Where(s => s.List.Length > 0).Select(s => s.List).Concat(stages.SelectMany(s => s.Wheel).Select(w => w.List));
        Assert.All(lists, l => Assert.NotNull(h.Engine.Resources.LoadText(QuizScenes.ContentFolder + l)));
        Assert.Equal(4, stages.Single(s => s.Scene == QuizScenes.TriviaB2).Wheel.Count);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData("S\tT\tlist\t10\t1\t-\t1", true)]
    [InlineData("S\tT\t-\t0\t1\ta,甲,貓;b,乙,狗\t0", true)]
    [InlineData("S\tT\tlist\t-1\t1\t-\t0", false)] // a limit below 0
    [InlineData("S\tT\tlist\t0\t5\t-\t0", false)] // more players than there are cards
    [InlineData("S\tT\tlist\t0\t0\t-\t0", false)]
    [InlineData("S\tT\t-\t0\t1\t-\t0", false)] // no list and no wheel
    [InlineData("S\tT\tlist\t0\t1\ta,甲,貓\t0", false)] // a list and a wheel
    [InlineData("S\tT\t-\t0\t1\ta,甲\t0", false)] // a category without its icon
    [InlineData("S\tT\tlist\t0\t1\t-\tyes", false)]
    [InlineData("S\tT\tlist\t0\t1\t-", false)]
    public void A_stage_line_is_read_or_reported_and_left_out(string line, bool read)
    {
        using var h = new Harness();
        var stages = QuizStageContent.Parse("# a comment\n\n" + line + "\n", h.Engine.Log);
        Assert.Equal(read ? 1 : 0, stages.Count);
        Assert.Equal(read ? 0 : 1, h.Lines.Count(l => l.Level == Tarn.Platform.Logging.LogLevel.Warning && l.Text.Contains("line 3", StringComparison.Ordinal)));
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
