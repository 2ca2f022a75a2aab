using Tarn.Platform;
using Velder;
using Velder.Types;

namespace Tarn.Game.Tests.Quiz;

/// <summary>The quiz's rules without a scene.</summary>
public class QuizRoundTests
{
    private static Question Q(float bonus, float time = 10f) => new()
    {
        question = "Q" + bonus,
        bonus = bonus,
        time = time,
        answers = [new Answer { answer = "right", isCorrect = true }, new Answer { answer = "wrong 1" }, new Answer { answer = "wrong 2" }],
    };

    private static QuizRound Round(int players = 1, params float[] bonuses)
    {
        var round = new QuizRound
        {
            players = Enumerable.Range(0, 4).Select(i => new Player { name = "P" + i }).ToArray(),
            questions = bonuses.Select(b => Q(b)).ToArray(),
            randomizeQuestions = false,
            randomizeAnswers = false,
            defaultQuestionsPerGroup = 2,
        };
        round.SetNumberOfPlayers(players);
        Assert.True(round.ResetPlayers(withPlayerBar: true));
        round.Begin();
        round.Arrange(new GameRandom(1));
        return round;
    }

    /// <summary>Asks the next question; false when the list is used up.</summary>
    private static bool Ask(QuizRound round)
    {
        if (round.Advance())
        {
            round.LeaveGroup();
        }
        if (round.ListUsedUp)
        {
            return false;
        }
        round.Open(new GameRandom(1));
        return true;
    }

    private static void Answer(QuizRound round, params bool[] answers)
    {
        int wrong = 1;
        foreach (bool right in answers)
        {
            var outcome = round.Choose(right ? 0 : wrong++, 4);
            if (outcome.Ends)
            {
                round.EndQuestion();
            }
        }
    }

    [Fact]
    public void Two_right_answers_leave_a_bonus_group_and_a_lost_question_asks_another_of_it()
    {
        var round = Round(1, 30f, 10f, 20f, 10f, 20f, 10f);
        var asked = new List<float>();
        // Right, right (the group of 10 is done), then 20 lost by two wrong answers, right, right.
        bool[][] plays = [[true], [true], [false, false], [true], [true]];
        foreach (var play in plays)
        {
            Assert.True(Ask(round));
            asked.Add(round.bonus);
            Answer(round, play);
        }
        Assert.Equal(new[] { 10f, 10f, 20f, 20f, 30f }, asked);
        Assert.False(Ask(round));
        Assert.Equal(2f, round.players[0].lives);
        Assert.Equal(10f + 10f + 20f + 30f, round.players[0].scoreCount);
    }

    [Theory]
    // players, most mistakes, answers: bonus left, results shown, lives left, tab mark
    [InlineData(1, 2, new[] { false }, 5f, 0, 3f, "Wrong")]
    [InlineData(1, 2, new[] { false, false }, 0f, 1, 2f, "None")]
    [InlineData(1, 2, new[] { false, true }, 5f, 1, 3f, "WrongThenRight")]
    [InlineData(1, 2, new[] { true }, 10f, 1, 3f, "Right")]
    [InlineData(2, 2, new[] { false }, 5f, 1, 3f, "Wrong")] // in turns a miss ends the question, no life lost
    [InlineData(2, 1, new[] { false }, 0f, 2, 2f, "Wrong")] // both rules end it: shown twice
    public void An_answer_halves_the_bonus_or_scores_it_ends_the_question_and_marks_its_tab(int players, int mistakes, bool[] answers, float bonusLeft, int results, float livesLeft, string lastMark)
    {
        var round = Round(players, 10f, 10f);
        round.maximumMistakes = mistakes;
        Assert.True(Ask(round));
        AnswerOutcome outcome = default;
        int wrong = 1;
        foreach (bool right in answers)
        {
            outcome = round.Choose(right ? 0 : wrong++, 4);
        }
        Assert.Equal(bonusLeft, round.bonus);
        Assert.Equal(results, outcome.Results);
        Assert.Equal(livesLeft, round.players[0].lives);
        Assert.Equal(lastMark, outcome.Mark.ToString());
        Assert.Equal(answers.Length == 1 && answers[0] ? 1 : 0, round.correctAnswers);
    }

    [Fact]
    public void A_question_is_judged_only_while_open_and_only_for_an_answer_on_screen()
    {
        var round = Round(1, 10f);
        Assert.False(round.Choose(0, 4).Judged); // nothing asked yet
        Assert.True(Ask(round));
        Assert.False(round.Choose(3, 4).Judged); // the question has three answers
        Assert.False(round.Choose(0, 0).Judged); // no button shows it
        round.isGameOver = true;
        Assert.False(round.Choose(0, 4).Judged);
    }

    [Fact]
    public void The_limit_counts_questions_asked_a_lost_one_gets_a_tab_and_the_one_past_it_ends_the_game()
    {
        // Ten questions of one bonus, two right a group: the list can ask two, the limit is three.
        var round = Round(1, Enumerable.Repeat(10f, 10).ToArray());
        round.questionLimit = 3;
        round.Begin();
        round.Arrange(new GameRandom(1));
        Assert.Equal(2, round.progressLimit);
        var counted = new List<LimitOutcome>();
        bool[][] plays = [[false, false], [true], [true]];
        foreach (var play in plays)
        {
            Assert.True(Ask(round));
            counted.Add(round.CountAgainstLimit());
            Answer(round, play);
        }
        Assert.Equal(new[] { false, false, true }, counted.Select(c => c.NeedsTab));
        Assert.Equal(3, round.progressLimit);
        Assert.All(counted, c => Assert.False(c.Passed));
        // The list is used up now: no question past the limit, the game ends in victory.
        Assert.False(Ask(round));
        Assert.False(round.CountAgainstLimit().Passed);
    }

    [Fact]
    public void Running_out_of_time_costs_a_life_and_marks_the_tab_only_when_no_miss_did()
    {
        var round = Round(1, 10f, 10f);
        round.timeFactor = 2f;
        Assert.True(Ask(round));
        Assert.Equal(20f, round.timeLeft);
        round.Tick(19.9f);
        Assert.False(round.RunOut(out _));
        Assert.Equal(0.005f, round.TimeShare, 0.01f);
        round.Tick(0.2f);
        Assert.True(round.RunOut(out var mark));
        Assert.Equal(TabMark.Wrong, mark);
        Assert.True(round.timedOut);
        Assert.Equal(2f, round.players[0].lives);
        round.EndQuestion();
        Assert.False(round.RunOut(out _));

        Assert.True(Ask(round));
        round.Choose(1, 4);
        round.Tick(25f);
        Assert.True(round.RunOut(out mark));
        Assert.Equal(TabMark.None, mark);
    }

    [Fact]
    public void Players_take_turns_and_the_ranking_counts_everyone_sharing_first_place()
    {
        var round = Round(3, 10f);
        Assert.Equal(6, round.questionsPerGroup);
        Assert.Equal(new[] { 0f, 0f, 0f, -1f }, round.players.Select(p => p.score));
        var turns = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            turns.Add(round.currentPlayer);
            round.PassTurn();
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, turns);
        round.players[0].score = 30f;
        round.players[2].score = 30f;
        Assert.Equal(2, round.Rank());
        Assert.Equal(-1f, round.players[3].score);

        round.SetNumberOfPlayers(6f);
        Assert.Equal(12, round.questionsPerGroup);
        round.ResetPlayers(withPlayerBar: true);
        Assert.Equal(4, round.numberOfPlayers);
    }
}
