using Tarn.Game.Scenes;
using Tarn.Platform.Logging;
using Tarn.Platform.Resources;
using Tarn.Platform.Testing;
using Velder;

namespace Tarn.Game.Tests.Quiz;

/// <summary>Quiz stages over a content folder of their own whose question lists are broken as a player might meet them.</summary>
public sealed class QuizListFaultTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tarn-quiz-content-" + Guid.NewGuid().ToString("N"));

    public QuizListFaultTests()
    {
        // The quiz needs its lists, the text table and the pictures; nothing of the other games.
        string content = ResourceStore.FindContentRoot();
        Copy(Path.Combine(content, "quiz"), Path.Combine(root, "quiz"));
        Copy(Path.Combine(content, "shell"), Path.Combine(root, "shell"));
        File.Copy(Path.Combine(content, "pictures.tsv"), Path.Combine(root, "pictures.tsv"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    private void Write(string list, string text) => File.WriteAllText(Path.Combine(root, "quiz", list + ".xml"), text);

    private Harness Open(string scene)
    {
        var h = new Harness(SceneCatalog.RegisterAll, contentRoot: root, ads: new Tarn.Platform.Ads.AdSettings { Disabled = true });
        h.Load(scene);
        h.Step(30);
        return h;
    }

    public static TheoryData<string, string[], string> Broken => new()
    {
        { QuizScenes.TriviaA1, ["triviaA1"], "<root/>" },
        { QuizScenes.TriviaA2, ["triviaA2"], "<root><record><Question>半個檔案" },
        { QuizScenes.TriviaB1, ["triviaB1"], "" },
        { QuizScenes.TriviaB2, ["triviaB2_animals", "triviaB2_food", "triviaB2_travel", "triviaB2_sports"], "<root><record><Bonus>十</Bonus></record></root>" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_stage_whose_list_has_nothing_to_ask_shows_the_error_screen_and_leads_back_to_the_menu(string scene, string[] lists, string text)
    {
        foreach (string list in lists)
        {
            Write(list, text);
        }
        using var h = Open(scene);
        // The stages with a start screen (players, the wheel) fail when it is pressed.
        if (h.Find("ButtonStart") is { } start)
        {
            h.Click(start);
        }
        var error = h.FindOrFail("LoadErrorCanvas");
        h.StepUntil(() => error.ActiveInHierarchy, 120, what: "the error screen");
        Assert.Equal("題目清單有問題", h.TextOf("LoadErrorCanvas/Heading"));
        Assert.Equal("這一關沒有可以問的題目", h.TextOf("LoadErrorCanvas/Text"));
        Assert.False(QuizPlay.Controller(h).askingQuestion);
        Assert.NotEmpty(h.Errors);
        h.Step(60);
        h.Click(error.Find("ButtonMenu")!);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == "Tarn_StartMenu", 120, what: "the start menu");
    }

    private static string Record(string question, int bonus) =>
        "<record><Question>" + question + "</Question><Bonus>" + bonus + "</Bonus><Time>15</Time><Answers><Answer c=\"true\">對</Answer>"
        + "<Answer c=\"false\">錯一</Answer><Answer c=\"false\">錯二</Answer><Answer c=\"false\">錯三</Answer></Answers></record>";

    [Fact]
    public void A_question_that_needs_an_entity_of_the_skipped_DTD_is_never_asked()
    {
        // Asked last if at all: the only question of the highest bonus.
        Write("triviaA1", "<!DOCTYPE quiz [<!ENTITY 名 \"孔子\">]><quiz>"
            + Record("一加一", 10) + Record("二加二", 10) + Record("三加三", 20) + Record("四加四", 20) + Record("五加五", 30) + Record("六加六", 30)
            + Record("&名;是哪國人", 40) + "</quiz>");
        using var h = Open(QuizScenes.TriviaA1);
        var c = QuizPlay.Controller(h);
        var asked = new List<string?>();
        while (!c.isGameOver)
        {
            QuizPlay.WaitForQuestion(h);
            asked.Add(h.TextOf("QuestionPanel/Text"));
            QuizPlay.ClickAnswer(h, right: true);
            QuizPlay.ClickContinue(h);
            h.StepUntil(() => c.isGameOver || c.askingQuestion, 300);
        }
        Assert.Equal(6, asked.Count);
        Assert.All(asked, q => Assert.False(string.IsNullOrWhiteSpace(q)));
        Assert.Contains(h.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'&名;'", StringComparison.Ordinal));
        h.StepUntil(() => c.victoryCanvas!.ActiveInHierarchy, 120, what: "the victory screen");
        Assert.Equal("6/6", QuizPlay.Text(c.victoryCanvas!.Find("ScoreTexts/TextProgress")));
    }
}
