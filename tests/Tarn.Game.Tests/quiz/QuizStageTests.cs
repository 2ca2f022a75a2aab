using Tarn.Game.Scenes;
using Tarn.Platform.Input;
using Tarn.Platform.Ui;
using Velder;

namespace Tarn.Game.Tests.Quiz;

public class QuizStageTests
{
    [Fact]
    public void A1_all_right_climbs_the_bonus_groups_to_victory_and_keeps_the_best_score()
    {
        string data = Path.Combine(Path.GetTempPath(), "tarn-quiz-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = QuizPlay.Open(QuizScenes.TriviaA1, dataDirectory: data))
            {
                var c = QuizPlay.Controller(h);
                var bonuses = new List<float>();
                while (!c.isGameOver)
                {
                    QuizPlay.WaitForQuestion(h);
                    bonuses.Add(c.bonus);
                    QuizPlay.ClickAnswer(h, right: true);
                    QuizPlay.ClickContinue(h);
                    h.StepUntil(() => c.isGameOver || c.askingQuestion, 300);
                }
                // Two right answers per group: two questions of each bonus, then the list is used up.
                Assert.Equal(new[] { 10f, 10f, 20f, 20f, 30f, 30f }, bonuses);
                var victory = c.victoryCanvas!;
                h.StepUntil(() => victory.ActiveInHierarchy, 120);
                h.Step(120);
                Assert.Equal("恭喜過關", QuizPlay.Text(victory.Find("TextTitle")));
                Assert.Equal("分數 120", QuizPlay.Text(victory.Find("ScoreTexts/TextScore")));
                Assert.Equal("最高得分 120", QuizPlay.Text(victory.Find("ScoreTexts/TextHighScore")));
                // The list can ask six of the ten: six tabs, and all six answered.
                Assert.Equal("6/6", QuizPlay.Text(victory.Find("ScoreTexts/TextProgress")));
                Assert.Equal(6, h.FindOrFail("ProgressObject").Children.Count(t => t.ActiveSelf));
                Assert.Equal(120f, h.Engine.Store.GetFloat("Tarn_GameTriviaA1HighScore"));

                // A second game, each question first answered wrong: half the points, and the best stays.
                h.Click(victory.Find("ButtonRestart")!);
                h.Step(2);
                c = QuizPlay.Controller(h);
                Assert.Equal(120f, c.highScore);
                while (!c.isGameOver)
                {
                    QuizPlay.WaitForQuestion(h);
                    QuizPlay.ClickAnswer(h, right: false);
                    Assert.True(c.askingQuestion, "one wrong answer of one player leaves the question open");
                    Assert.StartsWith("× ", QuizPlay.Text(QuizPlay.AnswerButton(h, QuizPlay.AnswerIndex(h, right: false)).Find("Text")), StringComparison.Ordinal);
                    QuizPlay.ClickAnswer(h, right: true);
                    QuizPlay.ClickContinue(h);
                    h.StepUntil(() => c.isGameOver || c.askingQuestion, 300);
                }
                victory = c.victoryCanvas!;
                h.StepUntil(() => victory.ActiveInHierarchy, 120);
                h.Step(120);
                Assert.Equal("分數 60", QuizPlay.Text(victory.Find("ScoreTexts/TextScore")));
                Assert.Equal("最高得分 120", QuizPlay.Text(victory.Find("ScoreTexts/TextHighScore")));
                Assert.Equal(120f, h.Engine.Store.GetFloat("Tarn_GameTriviaA1HighScore"));
                Assert.Empty(h.Errors);
                // Every clip the stage plays is one its animation components know.
                Assert.DoesNotContain(h.Lines, l => l.Level == Tarn.Platform.Logging.LogLevel.Warning);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A1_every_question_asked_has_a_tab_that_keeps_the_mark_of_its_first_answer()
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaA1);
        var c = QuizPlay.Controller(h);
        // The first question lost by two wrong answers (its group asks one more), the second right at
        // the second try, the rest right at once.
        int asked = 0;
        while (!c.isGameOver)
        {
            QuizPlay.WaitForQuestion(h);
            asked++;
            if (asked <= 2)
            {
                QuizPlay.ClickAnswer(h, right: false);
            }
            QuizPlay.ClickAnswer(h, right: asked != 1, nth: asked == 1 ? 1 : 0);
            QuizPlay.ClickContinue(h);
            h.StepUntil(() => c.isGameOver || c.askingQuestion, 300);
        }
        Assert.Equal(7, asked);
        var victory = c.victoryCanvas!;
        h.StepUntil(() => victory.ActiveInHierarchy, 120, what: "the victory screen");
        var tabs = h.FindOrFail("ProgressObject").Children.Where(t => t.ActiveSelf).ToList();
        Assert.Equal(new[] { "1×", "2×✓", "3✓", "4✓", "5✓", "6✓", "7✓" }, tabs.Select(t => QuizPlay.Text(t.Find("Text"))));
        Assert.Equal(new[] { Palette.Bad, Palette.Bad, Palette.Good }, tabs.Take(3).Select(t => t.GetComponent<Image>()!.Color));
        // 答對題數: right at the first try, of the questions asked.
        Assert.Equal("5/7", QuizPlay.Text(victory.Find("ScoreTexts/TextProgress")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_reduced_motion_the_lives_and_timer_bars_jump_to_their_value(bool reduced)
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaA1);
        h.Engine.Presentation.ReducedMotion = reduced;
        var c = QuizPlay.Controller(h);
        var bar = c.players[0].livesBar!.Rect;
        QuizPlay.WaitForQuestion(h);
        // Time running out costs a life and stops the clock; its bar then fills again.
        h.StepUntil(() => !c.timerRunning, (int)(c.CurrentQuestion!.time * 60) + 30, what: "time running out");
        h.Step();
        Assert.Equal(2f, c.players[0].lives);
        Assert.Equal(reduced, MathF.Abs(bar.Width - (2f * c.livesBarWidth)) < 0.5f);
        Assert.Equal(reduced, c.timerBar!.FillAmount > 0.999f);
    }

    [Fact]
    public void A1_time_running_out_three_times_costs_the_lives_and_ends_the_game()
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaA1);
        var c = QuizPlay.Controller(h);
        var timerText = h.FindOrFail("TimerIcon/Text").GetComponent<Label>()!;
        for (int round = 0; round < 3; round++)
        {
            QuizPlay.WaitForQuestion(h);
            h.Step();
            float time = c.CurrentQuestion!.time;
            Assert.Equal(((int)time).ToString(System.Globalization.CultureInfo.InvariantCulture), timerText.Text);
            h.StepUntil(() => !c.timerRunning, (int)(time * 60) + 30, what: "time running out");
            h.Step();
            Assert.Equal(2f - round, c.players[0].lives);
            Assert.Equal("時間到", timerText.Text); // said, not only shown by an empty ring
            // The right answer is shown with its mark.
            var right = QuizPlay.AnswerButton(h, QuizPlay.AnswerIndex(h, right: true));
            Assert.StartsWith("✓ ", QuizPlay.Text(right.Find("Text")), StringComparison.Ordinal);
            Assert.Equal(0f, c.players[0].scoreCount);
            // A time-out is a miss: its progress tab shows the wrong mark and colour, as a wrong answer's does.
            var tab = h.FindOrFail("ProgressObject").GetChild(c.questionLimitCount);
            Assert.Equal(Palette.Bad, tab.GetComponent<Image>()!.Color);
            Assert.Equal((round + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "×", QuizPlay.Text(tab.Find("Text")));
            QuizPlay.ClickContinue(h);
        }
        var over = c.gameOverCanvas!;
        h.StepUntil(() => over.ActiveInHierarchy, 120);
        Assert.Equal("遊戲結束", QuizPlay.Text(over.Find("TextTitle")));
        Assert.Equal("分數 0", QuizPlay.Text(over.Find("ScoreTexts/TextScore")));
        Assert.Equal("最高得分 0", QuizPlay.Text(over.Find("ScoreTexts/TextHighScore")));
        Assert.False(h.Engine.Store.HasKey("Tarn_GameTriviaA1HighScore"));
        // The end screen's first button takes keys and pad.
        h.Step(60);
        Assert.Equal("ButtonRestart", h.Selected?.Name);
    }

    [Fact]
    public void B1_play_again_keeps_the_number_of_players_chosen()
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaB1);
        var c = QuizPlay.Controller(h);
        h.Step(10);
        h.Tap(Key.Up);
        h.Tap(Key.Left);
        h.Step(40);
        h.Tap(Key.Down);
        h.Tap(Key.Enter);
        Assert.Equal(3, c.numberOfPlayers);
        // Each question left to run out of time: the lives go, one player's at a time.
        while (!c.isGameOver)
        {
            QuizPlay.WaitForQuestion(h);
            h.StepUntil(() => !c.timerRunning, (int)(c.CurrentQuestion!.time * 60) + 30, what: "time running out");
            QuizPlay.ClickContinue(h);
            h.StepUntil(() => c.isGameOver || c.askingQuestion, 300);
        }
        var over = c.gameOverCanvas!;
        h.StepUntil(() => over.ActiveInHierarchy, 120, what: "the game-over screen");
        h.Step(60);
        h.Click(over.Find("ButtonRestart")!);
        h.Step(10);
        c = QuizPlay.Controller(h);
        Assert.Equal(3, c.numberOfPlayers);
        Assert.Equal("3 位玩家", h.TextOf("StartCanvas/NumberOfPlayers/HandleSlideArea/Handle/Text"));
        Assert.Equal(3f, h.FindOrFail("StartCanvas/NumberOfPlayers").GetComponent<Slider>()!.Value);
        Assert.NotNull(h.Find("PlayersObject/Player3"));
        Assert.Null(h.Find("PlayersObject/Player4"));
    }

    [Fact]
    public void B1_two_players_by_keyboard_take_turns_and_all_wrong_ends_in_a_draw()
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaB1);
        var c = QuizPlay.Controller(h);
        h.Step(10);
        Assert.Equal("ButtonStart", h.Selected?.Name);
        h.Tap(Key.Up);
        Assert.Equal("NumberOfPlayers", h.Selected?.Name);
        h.Tap(Key.Left);
        h.Step(40);
        h.Tap(Key.Left);
        Assert.Equal("2 位玩家", h.TextOf("StartCanvas/NumberOfPlayers/HandleSlideArea/Handle/Text"));
        Assert.Equal(2, c.numberOfPlayers);
        Assert.Equal(4, c.questionsPerGroup);
        Assert.Null(h.Find("PlayersObject/Player3"));
        Assert.NotNull(h.Find("PlayersObject/Player2"));
        h.Step(40);
        h.Tap(Key.Down);
        Assert.Equal("ButtonStart", h.Selected?.Name);
        h.Tap(Key.Enter);

        // First question, keys only: the first answer is selected; walk to a wrong one and press it.
        QuizPlay.WaitForQuestion(h);
        h.Step(20);
        Assert.Equal(c.answerObjects[0], h.Selected);
        int wrong = QuizPlay.AnswerIndex(h, right: false);
        if (wrong % 2 == 1)
        {
            h.Tap(Key.Right);
            h.Step(40);
        }
        if (wrong >= 2)
        {
            h.Tap(Key.Down);
            h.Step(40);
        }
        Assert.Equal(c.answerObjects[wrong], h.Selected);
        h.Tap(Key.Enter);
        Assert.False(c.askingQuestion);
        Assert.Equal(3f, c.players[0].lives);
        var next = c.questionObject!.Find("ButtonContinue")!;
        for (int i = 0; i < 4 && h.Selected != next; i++)
        {
            h.Tap(Key.Down);
            h.Step(40);
        }
        Assert.Equal(next, h.Selected);
        h.Tap(Key.Enter);
        QuizPlay.WaitForQuestion(h);
        Assert.Equal(1, c.currentPlayer);

        // The rest with the mouse, every answer wrong: nobody scores, the turn keeps passing.
        int turns = 1;
        while (!c.isGameOver)
        {
            QuizPlay.WaitForQuestion(h);
            Assert.Equal(turns % 2, c.currentPlayer);
            QuizPlay.ClickAnswer(h, right: false);
            QuizPlay.ClickContinue(h);
            turns++;
            h.StepUntil(() => c.isGameOver || c.askingQuestion, 300);
        }
        Assert.Equal(c.questions.Length, turns);
        var victory = c.victoryCanvas!;
        h.StepUntil(() => victory.ActiveInHierarchy, 120);
        Assert.Equal("成績", QuizPlay.Text(victory.Find("TextTitle")));
        var p = c.players;
        Assert.Equal(p[1].name + "和" + p[0].name + "平手，各得 0 分！", QuizPlay.Text(victory.Find("TextResult")));
        var lines = victory.Find("ScoreTexts/Players")!;
        Assert.False(lines.GetChild(0).Find("WinnerIcon")!.ActiveSelf);
        Assert.False(lines.GetChild(1).Find("WinnerIcon")!.ActiveSelf);
        Assert.False(lines.GetChild(2).ActiveSelf);
        Assert.Equal("0", QuizPlay.Text(lines.GetChild(0).GetChild(0)));
        Assert.Empty(h.Errors);
    }
}
