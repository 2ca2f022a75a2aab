using Tarn.Platform;
using Velder.Types;

namespace Velder;

/// <summary>How a question's progress tab is to be marked.</summary>
internal enum TabMark
{
    None,
    Right,
    Wrong,

    /// <summary>Right at a later try: the first answer's miss stays, the right mark is added.</summary>
    WrongThenRight,
}

/// <summary>What a chosen answer did.</summary>
internal readonly record struct AnswerOutcome(bool Judged, bool Right, TabMark Mark, int Results)
{
    public static readonly AnswerOutcome Ignored = new(false, false, TabMark.None, 0);

    /// <summary>Whether the question is over (the result is shown).</summary>
    public bool Ends => Results > 0;
}

/// <summary>What counting a question against the limit did.</summary>
internal readonly record struct LimitOutcome(bool Counted, bool NeedsTab, bool Passed);

/// <summary>
/// The rules of a quiz round, without any scene: the list as arranged and grouped by bonus, which
/// question comes next, the question's time and bonus, answers and mistakes, lives, scores, turns, the
/// question limit and its tabs, and the ranking at the end. <see cref="VelGameController"/> shows it
/// and keeps these fields under the same names.
/// </summary>
internal sealed class QuizRound
{
    // ---- rules (authored on the controller) ----
    public Player[] players = Array.Empty<Player>();
    public float lives = 3f;
    public int numberOfPlayers = 4;
    public bool randomizeAnswers = true;
    public Question[] questions = Array.Empty<Question>();
    public int firstQuestion = 1;
    public bool randomizeQuestions = true;
    public bool sortQuestions = true;
    public int questionsPerGroup = 2;
    public int questionLimit;
    public int maximumMistakes = 2;
    public float bonusLoss = 0.5f;

    // ---- state ----
    public int currentPlayer;
    public bool playInTurns = true;
    public int currentQuestion = -1;
    public bool askingQuestion;
    public int defaultQuestionsPerGroup;
    public int questionCount;
    public int questionNumber;
    public int questionLimitCount;

    /// <summary>Questions the progress row has tabs for: what the list can ask, and one more for each question asked past that.</summary>
    public int progressLimit;

    /// <summary>Questions answered right at the first try.</summary>
    public int correctAnswers;
    public int mistakeCount;
    public float timeLeft = 10f;

    /// <summary>The open question's full time: its own time times <see cref="timeFactor"/>.</summary>
    public float questionTime;

    /// <summary>The player's timing setting (relaxed timing doubles every question's time).</summary>
    public float timeFactor = 1f;
    public bool timerRunning;

    /// <summary>Questions without a time limit: the clock never counts down and never runs out.</summary>
    public bool untimed;
    public bool timedOut;
    public float bonus;
    public bool isGameOver;

    public Question? Current => currentQuestion >= 0 && currentQuestion < questions.Length ? questions[currentQuestion] : null;

    public bool ValidPlayer => currentPlayer >= 0 && currentPlayer < players.Length;

    public bool ListUsedUp => currentQuestion >= questions.Length;

    /// <summary>The score reported at an end: the current player's as shown.</summary>
    public float ScoreShown => ValidPlayer ? players[currentPlayer].score : 0f;

    // ---- players ----

    /// <summary>The player count, halves to the even neighbour; each player taking part needs the authored right answers per group.</summary>
    public void SetNumberOfPlayers(float setValue)
    {
        numberOfPlayers = (int)MathF.Round(setValue, MidpointRounding.ToEven);
        questionsPerGroup = numberOfPlayers * defaultQuestionsPerGroup;
    }

    /// <summary>
    /// Cuts the count to the players there are and gives each its start values (score 0 taking part,
    /// −1 not; the stage's lives); the turn is the first player's. False without any player.
    /// </summary>
    public bool ResetPlayers(bool withPlayerBar)
    {
        if (players.Length < numberOfPlayers)
        {
            numberOfPlayers = players.Length;
        }
        if (withPlayerBar)
        {
            for (int i = 0; i < players.Length; i++)
            {
                players[i].score = i < numberOfPlayers ? 0f : -1f;
            }
        }
        if (players.Length == 0)
        {
            return false;
        }
        for (int i = numberOfPlayers - 1; i >= 0; i--)
        {
            players[i].lives = lives;
        }
        currentPlayer = 0;
        return true;
    }

    /// <summary>At the end of a question, after its clearing: the next player taking part, from the last back to the first.</summary>
    public void PassTurn()
    {
        if (numberOfPlayers >= 1 && playInTurns)
        {
            currentPlayer = currentPlayer >= numberOfPlayers - 1 ? 0 : currentPlayer + 1;
        }
    }

    /// <summary>The player continuing with no lives left (and a lives bar to show them) ends the game.</summary>
    public bool PlayerOut => ValidPlayer && players[currentPlayer].livesBar != null && players[currentPlayer].lives <= 0f;

    /// <summary>Moves the current player's shown score toward the points (whole numbers, rounded up); true when it moved.</summary>
    public bool CountUp(float t)
    {
        if (!ValidPlayer)
        {
            return false;
        }
        var player = players[currentPlayer];
        if (player.score >= player.scoreCount)
        {
            return false;
        }
        player.score = MathF.Ceiling(player.score + ((player.scoreCount - player.score) * t));
        return true;
    }

    /// <summary>Sorts the players by score, highest first, and gives how many share first place (0 without players taking part).</summary>
    public int Rank()
    {
        Array.Sort(players, static (a, b) => b.score.CompareTo(a.score));
        if (numberOfPlayers < 1)
        {
            return 0;
        }
        int winners = 1;
        for (int i = 1; i < numberOfPlayers; i++)
        {
            if (players[i].score == players[0].score)
            {
                winners++;
            }
        }
        return winners;
    }

    // ---- the list ----

    /// <summary>A new game: counters back, the question before the first to ask, the limit within the list held now.</summary>
    public void Begin()
    {
        isGameOver = false;
        questionCount = 0;
        questionNumber = 0;
        currentQuestion = firstQuestion - 2;
        questionLimit = Math.Clamp(questionLimit, 0, questions.Length);
    }

    /// <summary>Shuffles and sorts the list by bonus (without sorting, bonus groups are off); the tabs follow what it can ask.</summary>
    public void Arrange(GameRandom random)
    {
        if (randomizeQuestions)
        {
            questions = Tarn.Game.Shell.TimedRound.Shuffle(questions, random);
        }
        if (sortQuestions)
        {
            Array.Sort(questions, static (a, b) => a.bonus.CompareTo(b.bonus));
        }
        else
        {
            questionsPerGroup = questions.Length;
        }
        progressLimit = Math.Min(questionLimit, AskableCount());
    }

    /// <summary>
    /// How many questions can be answered right: all of them, or with sorted groups the per-group
    /// count of each group (a group's further questions are skipped once that many were right).
    /// </summary>
    public int AskableCount()
    {
        if (!sortQuestions)
        {
            return questions.Length;
        }
        int total = 0, inGroup = 0;
        for (int i = 0; i < questions.Length; i++)
        {
            inGroup = i > 0 && questions[i].bonus == questions[i - 1].bonus ? inGroup + 1 : 1;
            if (inGroup <= questionsPerGroup)
            {
                total++;
            }
        }
        return total;
    }

    // ---- asking ----

    /// <summary>
    /// Moves to the next question: the next one, or once the group's right answers are in, past the
    /// rest of its bonus group. True when a group was left (its count is cleared by <see cref="LeaveGroup"/>).
    /// </summary>
    public bool Advance()
    {
        askingQuestion = true;
        if (questionCount < questionsPerGroup)
        {
            currentQuestion++;
            return false;
        }
        float groupBonus = Current?.bonus ?? float.NegativeInfinity;
        while (currentQuestion < questions.Length && (currentQuestion < 0 || questions[currentQuestion].bonus <= groupBonus))
        {
            currentQuestion++;
        }
        return true;
    }

    public void LeaveGroup() => questionCount = 0;

    /// <summary>Opens the current question: its time, its answers shuffled (kept in the question), its bonus; a lower bonus starts a new group.</summary>
    public Question Open(GameRandom random)
    {
        var q = questions[currentQuestion];
        timedOut = false;
        questionTime = q.time * timeFactor;
        timeLeft = questionTime;
        if (randomizeAnswers && q.answers != null)
        {
            q.answers = Tarn.Game.Shell.TimedRound.Shuffle(q.answers, random);
        }
        if (bonus > q.bonus)
        {
            questionCount = 0;
        }
        bonus = q.bonus;
        timerRunning = true;
        return q;
    }

    /// <summary>
    /// Counts the question asked against the limit: a question within it that has no tab yet gets one;
    /// the question after the last ends the game in victory.
    /// </summary>
    public LimitOutcome CountAgainstLimit()
    {
        if (questionLimit < 1)
        {
            return default;
        }
        questionLimitCount++;
        bool asked = !ListUsedUp;
        bool needsTab = asked && questionLimitCount <= questionLimit && questionLimitCount > progressLimit;
        if (needsTab)
        {
            progressLimit = questionLimitCount;
        }
        // A used-up list has already ended the game; a second victory would show it twice.
        return new LimitOutcome(true, needsTab, asked && questionLimitCount > questionLimit);
    }

    // ---- answering ----

    /// <summary>Judges answer <paramref name="answerIndex"/> of the open question (only the first <paramref name="shown"/> answers are on screen).</summary>
    public AnswerOutcome Choose(int answerIndex, int shown)
    {
        var q = Current;
        if (!askingQuestion || isGameOver || q?.answers == null || answerIndex < 0 || answerIndex >= q.answers.Length || answerIndex >= shown)
        {
            return AnswerOutcome.Ignored;
        }
        bool firstTry = mistakeCount == 0;
        if (q.answers[answerIndex].isCorrect)
        {
            questionCount++;
            questionNumber++;
            if (firstTry)
            {
                correctAnswers++;
            }
            if (ValidPlayer)
            {
                players[currentPlayer].scoreCount += bonus;
            }
            return new AnswerOutcome(true, true, firstTry ? TabMark.Right : TabMark.WrongThenRight, 1);
        }

        bonus *= bonusLoss;
        mistakeCount++;
        // Each rule that ends the question shows the result; when both apply it is shown twice.
        int results = 0;
        if (mistakeCount >= maximumMistakes)
        {
            bonus = 0f;
            if (ValidPlayer)
            {
                players[currentPlayer].lives -= 1f;
            }
            results++;
        }
        if (playInTurns && numberOfPlayers >= 2)
        {
            results++;
        }
        return new AnswerOutcome(true, false, firstTry ? TabMark.Wrong : TabMark.None, results);
    }

    /// <summary>The question's clock for one frame.</summary>
    public void Tick(float deltaTime)
    {
        if (timeLeft > 0f && timerRunning && !untimed)
        {
            timeLeft -= deltaTime;
        }
    }

    /// <summary>
    /// Whether the open question's time ran out just now: it costs the player a life and is a miss (its
    /// tab marked wrong unless a wrong answer already marked it).
    /// </summary>
    public bool RunOut(out TabMark mark)
    {
        mark = TabMark.None;
        if (timeLeft > 0f || !timerRunning || untimed)
        {
            return false;
        }
        if (ValidPlayer)
        {
            players[currentPlayer].lives -= 1f;
        }
        mark = mistakeCount == 0 ? TabMark.Wrong : TabMark.None;
        timedOut = true;
        return true;
    }

    /// <summary>The question is over: no clock, no more answers, its mistakes forgotten.</summary>
    public void EndQuestion()
    {
        timerRunning = false;
        askingQuestion = false;
        mistakeCount = 0;
    }

    /// <summary>The timer's share left while it runs (0 for a question without time).</summary>
    public float TimeShare => Current != null && questionTime > 0f ? timeLeft / questionTime : 0f;

    /// <summary>The seconds shown, halves to the even neighbour.</summary>
    public int SecondsShown => (int)MathF.Round(timeLeft, MidpointRounding.ToEven);
}
