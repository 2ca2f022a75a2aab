using System.Collections;
using System.Numerics;
using System.Xml;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Animation;
using Tarn.Platform.Audio;
using Tarn.Platform.Layout;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;
using Tarn.Platform.Web;
using Velder.Types;

namespace Velder;

/// <summary>
/// Runs a quiz stage: set-up, the optional download of the list, arranging it, and the question
/// cycle (ask, choose, result, continue, clear). The timer, scores, players and end screens are in
/// the other part of this class.
/// </summary>
public sealed partial class VelGameController : Component
{
    // Right and wrong tabs carry a mark as well as a colour; their digits keep 4.5 : 1 on them.
    private static readonly Color TabRight = Tarn.Game.Scenes.Palette.Good;
    private static readonly Color TabWrong = Tarn.Game.Scenes.Palette.Bad;
    private static readonly Color TabCurrent = Tarn.Game.Scenes.Palette.Gold;
    internal const string RightMark = "✓";
    internal const string WrongMark = "×"; // the face has no ✗

    // The progress row keeps within this width (reference units); tabs narrow to fit.
    private const float ProgressRowWidth = 1000f;

    /// <summary>The list downloaded from the web, kept for the whole run of the program.</summary>
#pragma warning disable IDE1006 // the authored name of what was a plain static field
    public static Question[] questionsFromWeb
    {
        get => QuizWebCache.Current.Questions;
        set => QuizWebCache.Current.Questions = value;
    }
#pragma warning restore IDE1006

    private readonly QuizRound round = new();

    // The rules and their state live in the round; the names stay the controller's.
#pragma warning disable IDE1006
    // ---- authored ----
    public Player[] players { get => round.players; set => round.players = value; }
    public float lives { get => round.lives; set => round.lives = value; }
    public int numberOfPlayers { get => round.numberOfPlayers; set => round.numberOfPlayers = value; }
    public bool randomizeAnswers { get => round.randomizeAnswers; set => round.randomizeAnswers = value; }
    public Question[] questions { get => round.questions; set => round.questions = value; }
    public int firstQuestion { get => round.firstQuestion; set => round.firstQuestion = value; }
    public bool randomizeQuestions { get => round.randomizeQuestions; set => round.randomizeQuestions = value; }
    public bool sortQuestions { get => round.sortQuestions; set => round.sortQuestions = value; }
    public int questionsPerGroup { get => round.questionsPerGroup; set => round.questionsPerGroup = value; }
    public int questionLimit { get => round.questionLimit; set => round.questionLimit = value; }
    public int maximumMistakes { get => round.maximumMistakes; set => round.maximumMistakes = value; }
    public float bonusLoss { get => round.bonusLoss; set => round.bonusLoss = value; }

    // ---- run time ----
    public int currentPlayer { get => round.currentPlayer; set => round.currentPlayer = value; }
    public bool playInTurns { get => round.playInTurns; set => round.playInTurns = value; }
    public int currentQuestion { get => round.currentQuestion; set => round.currentQuestion = value; }
    public bool askingQuestion { get => round.askingQuestion; set => round.askingQuestion = value; }
    public int defaultQuestionsPerGroup { get => round.defaultQuestionsPerGroup; set => round.defaultQuestionsPerGroup = value; }
    public int questionCount { get => round.questionCount; set => round.questionCount = value; }
    public int questionNumber { get => round.questionNumber; set => round.questionNumber = value; }
    public int questionLimitCount { get => round.questionLimitCount; set => round.questionLimitCount = value; }

    /// <summary>The questions the progress row and count show: what the list can ask, and each question asked past that.</summary>
    public int progressLimit { get => round.progressLimit; set => round.progressLimit = value; }

    /// <summary>Questions answered right at the first try (答對題數).</summary>
    public int correctAnswers { get => round.correctAnswers; set => round.correctAnswers = value; }
    public int mistakeCount { get => round.mistakeCount; set => round.mistakeCount = value; }
    public float timeLeft { get => round.timeLeft; set => round.timeLeft = value; }
    public bool timerRunning { get => round.timerRunning; set => round.timerRunning = value; }
    public float bonus { get => round.bonus; set => round.bonus = value; }

    /// <summary>The question's time ran out (the timer says so until the next question).</summary>
    public bool timedOut { get => round.timedOut; set => round.timedOut = value; }
    public bool isGameOver { get => round.isGameOver; set => round.isGameOver = value; }
#pragma warning restore IDE1006

    public SceneObject? questionObject;
    public SceneObject[] answerObjects = Array.Empty<SceneObject>();
    public float imageCloseupZoom;
    public string xmlWebAddress = "";
    public float xmlLoadTimeout = 3f;
    public SceneObject? xmlLoadErrorCanvas;
    public SceneObject? bonusObject;
    public SceneObject? startCanvas;
    public SceneObject? gameOverCanvas;
    public SceneObject? victoryCanvas;
    public SceneObject? largerImageCanvas;
    public string mainMenuLevelName = "Tarn_StartMenu";
    public AnimationClip? animationShow;
    public AnimationClip? animationHide;
    public AnimationClip? animationCorrect;
    public AnimationClip? animationWrong;
    public AnimationClip? animationQuestion;
    public AudioClip? soundQuestion;
    public AudioClip? soundCorrect;
    public AudioClip? soundWrong;
    public AudioClip? soundTimeUp;
    public AudioClip? soundGameOver;
    public AudioClip? soundVictory;
    public string soundSourceTag = "GameController";

    public EventSystem? eventSystem;
    public float livesBarWidth = 128f;

    /// <summary>The line naming whose turn it is (games in turns).</summary>
    public Label? turnText;
    private int markedPlayer = -1;
    public SceneObject? playersObject;
    public SceneObject? imageObject;
    public SceneObject? videoObject;
    public SceneObject? progressObject;
    public SceneObject? progressTabObject;
    public SceneObject? progressTextObject;
    public float progressTabSize;
    public float highScore;
    public SceneObject? timerIcon;
    public Image? timerBar;
    public Label? timerText;
    public SceneObject? soundSource;
    public bool keyboardControls;
    public XmlNodeList? xmlRecords;
    public int index;

    /// <summary>The question on screen, or null.</summary>
    public Question? CurrentQuestion => round.Current;

    // ---- set-up ----

    protected override void Start()
    {
        var timing = Tarn.Game.Shell.StageTimes.For(Engine).OfActive;
        round.timeFactor = Tarn.Game.Shell.StageTimes.Factor(timing);
        round.untimed = timing == Tarn.Game.Shell.Timing.Untimed;
        CreateInterstitial();
        Engine.Input.MultiTouchEnabled = false;
        eventSystem = Engine.Ui.EventSystem;
        // Keys that brought the player here (the menu) play the first question too.
        keyboardControls |= Engine.Ui.KeysInUse;

        gameOverCanvas?.SetActive(false);
        victoryCanvas?.SetActive(false);
        largerImageCanvas?.SetActive(false);
        xmlLoadErrorCanvas?.SetActive(false);

        highScore = BestScores.Stored(Engine, Engine.Scenes.ActiveSceneName);

        timerIcon = Engine.Find(QuizPaths.TimerIcon);
        if (round.untimed)
        {
            // No limit, nothing to show: the questions run as ones authored without a timer.
            timerIcon?.SetActive(false);
            timerIcon = null;
        }
        if (timerIcon != null)
        {
            timerBar = timerIcon.Find(QuizPaths.TimerBar)?.GetComponent<Image>();
            timerText = timerIcon.Find(QuizPaths.TimerText)?.GetComponent<Label>();
        }
        playersObject = Engine.Find(QuizPaths.PlayersObject);

        defaultQuestionsPerGroup = questionsPerGroup;
        SetNumberOfPlayers(numberOfPlayers);

        soundSource = Engine.FindWithTag(soundSourceTag);

        if (bonusObject != null)
        {
            SetText(bonusObject.Find(QuizPaths.BonusText), "");
        }
        if (questionObject != null)
        {
            SetText(questionObject.Find(QuizPaths.QuestionText), "");
            SetText(questionObject.Find(QuizPaths.Followup), "");
            questionObject.Find(QuizPaths.ContinueButton)?.SetActive(false);
            questionObject.Find(QuizPaths.ShareButton)?.SetActive(false);
            imageObject = questionObject.Find(QuizPaths.Image);
            videoObject = questionObject.Find(QuizPaths.Video);
            imageObject?.SetActive(false);
            videoObject?.SetActive(false);
            SetPanelButton(false);
        }

        foreach (var answer in answerObjects)
        {
            SetText(answer.Find(QuizPaths.AnswerText), "");
            answer.SetActive(false);
        }

        if (startCanvas != null)
        {
            startCanvas.SetActive(true);
            return;
        }
        StartGame();
    }

    // ---- game start ----

    /// <summary>Starts a game: the start screen's button, the category wheel and set-up call it.</summary>
    public void StartGame() => StartRoutine(StartGameRoutine());

    private IEnumerator StartGameRoutine()
    {
        QuizPlayerCount.Remember(Engine, Engine.Scenes.ActiveSceneName, numberOfPlayers);
        round.Begin();

        if (!string.IsNullOrEmpty(xmlWebAddress))
        {
            if (questionsFromWeb.Length == 0)
            {
                var download = BeginDownload(xmlWebAddress);
                // The wait shows as such, not as an empty panel.
                SetText(questionObject?.Find(QuizPaths.QuestionText), GameTexts.Get(Engine.Resources, GameTexts.QuizDownloading));
                yield return download;
                SetText(questionObject?.Find(QuizPaths.QuestionText), "");
                string? error = DownloadError(download);
                if (error != null)
                {
                    ShowDownloadError(error);
                }
                if (error != null || !TryLoadXml(download.Text))
                {
                    // A body that is no question file would otherwise leave an empty screen with no word why.
                    if (error == null)
                    {
                        ShowDownloadError("Failed: the downloaded text is not a question file");
                    }
                    yield break;
                }
            }
            else
            {
                questions = questionsFromWeb;
            }
        }

        if (questions.Length == 0)
        {
            // An empty list is a broken list: say so rather than congratulate at once.
            Log.Error("[VelGameController] The question list holds no questions");
            ShowLoadError(GameTexts.Get(Engine.Resources, GameTexts.QuizEmptyList), download: false);
            yield break;
        }

        yield return WaitFixedStep.Instance;
        SetQuestionList();
        progressObject = Engine.Find(QuizPaths.ProgressObject);
        if (progressObject != null)
        {
            BuildProgressRow();
        }
        StartRoutine(AskQuestion(true));
    }

    private void BuildProgressRow()
    {
        progressTabObject = progressObject!.Find(QuizPaths.ProgressTab);
        if (progressTabObject != null)
        {
            for (int i = 1; i <= progressLimit; i++)
            {
                AddTab(i);
            }
            FitProgressRow();
            progressTabObject.SetActive(false);
        }
        progressTextObject = progressObject.Find(QuizPaths.ProgressText);
        if (progressTextObject != null)
        {
            questionLimitCount = 0;
            SetText(progressTextObject, ProgressText(questionLimitCount));
        }
    }

    private int tabsMade;

    private void AddTab(int number)
    {
        tabsMade = number;
        var tab = Engine.Instantiate(progressTabObject!, progressObject);
        tab.SetAsLastSibling();
        tab.LocalScale = Vector3.One;
        tab.SetActive(true);
        SetText(tab.Find(QuizPaths.Text), VelFormat.Whole(number));
    }

    /// <summary>The row holds a tab for each of the round's <see cref="progressLimit"/> questions (one asked past those it began with adds one).</summary>
    private void SyncTabs()
    {
        if (progressObject == null || progressTabObject == null)
        {
            return;
        }
        if (tabsMade >= progressLimit)
        {
            return;
        }
        while (tabsMade < progressLimit)
        {
            AddTab(tabsMade + 1);
        }
        FitProgressRow();
    }

    /// <summary>The whole row shows, centred: the tabs narrow when there are many.</summary>
    private void FitProgressRow()
    {
        var grid = progressObject!.GetComponent<GridLayout>();
        progressCellWidth ??= grid?.CellSize.X ?? 0f;
        float cell = progressCellWidth.Value;
        if (grid != null && progressLimit > 0)
        {
            cell = Math.Min(cell, ProgressRowWidth / progressLimit);
            grid.CellSize = new Vector2(cell, grid.CellSize.Y);
        }
        progressTabSize = cell;
        if (progressObject.Rect != null)
        {
            progressObject.Rect.SizeDelta = new Vector2(cell * progressLimit, progressObject.Rect.SizeDelta.Y);
            progressObject.Rect.AnchoredPosition = new Vector2(-cell * progressLimit * 0.5f, progressObject.Rect.AnchoredPosition.Y);
        }
    }

    // The authored cell width, before the row first narrowed it.
    private float? progressCellWidth;

    private const string UnsupportedEncoding = "Unsupported encoding: ";

    /// <summary>Shows the download-error screen with the text that fits the transfer's error.</summary>
    private void ShowDownloadError(string error)
    {
        Log.Error(error);
        string shown;
        if (error == WebFetch.TooLargeError)
        {
            shown = GameTexts.Get(Engine.Resources, GameTexts.QuizListTooLarge);
        }
        else if (error.Contains("404", StringComparison.Ordinal))
        {
            shown = GameTexts.Get(Engine.Resources, GameTexts.QuizNotFound404);
        }
        else if (error.Contains("Host Not Found", StringComparison.Ordinal))
        {
            shown = GameTexts.Get(Engine.Resources, GameTexts.QuizNoConnection);
        }
        else if (error.StartsWith(UnsupportedEncoding, StringComparison.Ordinal))
        {
            shown = GameTexts.Format(Engine.Resources, GameTexts.QuizEncoding, error[UnsupportedEncoding.Length..]);
        }
        else if (error.Contains("timed out", StringComparison.Ordinal))
        {
            // A server that did not answer in time is not a list that is missing.
            shown = GameTexts.Get(Engine.Resources, GameTexts.QuizTimedOut);
        }
        else if (error.Contains("Failed", StringComparison.Ordinal))
        {
            shown = GameTexts.Get(Engine.Resources, GameTexts.QuizNotFound);
        }
        else
        {
            shown = GameTexts.Format(Engine.Resources, GameTexts.QuizDownloadFailed, error);
        }
        ShowLoadError(shown, download: true);
    }

    /// <summary>
    /// The load-error screen: a failed download's reason goes under what its text already says; a list
    /// that has nothing to ask (empty, unreadable, or every question left out) says so alone. A stage
    /// without the screen only logs.
    /// </summary>
    private void ShowLoadError(string shown, bool download)
    {
        if (xmlLoadErrorCanvas == null)
        {
            return;
        }
        xmlLoadErrorCanvas.SetActive(true);
        SetText(xmlLoadErrorCanvas.Find(QuizPaths.ErrorHeading), GameTexts.Get(Engine.Resources, download ? GameTexts.QuizDownloadHeading : GameTexts.QuizListHeading));
        var label = xmlLoadErrorCanvas.Find(QuizPaths.ErrorText)?.GetComponent<Label>();
        if (label != null)
        {
            label.Text = download ? label.Text + shown : shown;
        }
    }

    // ---- the question file ----

    /// <summary>Replaces the list with the one read from XML text (the argument is the text itself).</summary>
    public void LoadXml(string xmlPath) => TryLoadXml(xmlPath);

    /// <summary>False when the text is not a readable question file; the list is then partly filled.</summary>
    internal bool TryLoadXml(string xmlPath)
    {
        if (!VelQuestionFile.Read(Engine, xmlPath, readFollowup: true, answerObjects.Length, "[VelGameController]",
            (records, made) => { xmlRecords = records; questions = made; }, out var read))
        {
            return false;
        }
        questions = read;
        index = questions.Length;
        if (!string.IsNullOrEmpty(xmlWebAddress))
        {
            questionsFromWeb = questions;
        }
        return true;
    }

    /// <summary>Plays this list from now on (the same array, not a copy).</summary>
    public void SetQuestions(Question[] setValue) => questions = setValue;

    // ---- arranging the list ----

    /// <summary>Shuffles and sorts the list; the tabs and the count follow what it (as sorted and grouped) can really ask.</summary>
    internal void SetQuestionList() => round.Arrange(Engine.Random);

    internal int AskableCount() => round.AskableCount();

    internal string ProgressText(int count) => VelFormat.Whole(Math.Min(count, progressLimit)) + "/" + VelFormat.Whole(progressLimit);

    public Question[] ShuffleQuestions(Question[] questions) => TimedRound.Shuffle(questions, Engine.Random);

    public Answer[] ShuffleAnswers(Answer[] answers) => TimedRound.Shuffle(answers, Engine.Random);

    // ---- asking ----

    internal IEnumerator AskQuestion(bool animateQuestion)
    {
        _ = animateQuestion;
        if (isGameOver)
        {
            yield break;
        }
        bool groupDone = round.Advance();

        if (animationQuestion != null && questionObject != null)
        {
            PlayClip(questionObject, animationQuestion);
            var panelClip = questionObject.GetComponent<ClipPlayer>()?.Clip;
            if (panelClip != null)
            {
                yield return new WaitSeconds(panelClip.Length * 0.5f);
            }
        }
        if (groupDone)
        {
            round.LeaveGroup();
        }

        bool listUsedUp = round.ListUsedUp;
        if (listUsedUp)
        {
            ShowOrRequestInterstitial();
            StartRoutine(Victory(0f));
        }
        else
        {
            ShowQuestion(round.Open(Engine.Random));
        }

        var limit = round.CountAgainstLimit();
        if (limit.Counted)
        {
            SyncTabs();
            SetText(progressTextObject, ProgressText(questionLimitCount));
            if (!listUsedUp && progressTabObject != null)
            {
                ColorProgressTab(TabCurrent);
            }
            if (limit.Passed)
            {
                if (questionLimit >= 6)
                {
                    ShowOrRequestInterstitial();
                }
                StartRoutine(Victory(0f));
            }
        }
    }

    /// <summary>Puts the question the round opened on screen: text, picture, answers, bonus; the first answer is selected for keys.</summary>
    private void ShowQuestion(Question q)
    {
        SetText(questionObject?.Find(QuizPaths.QuestionText), q.question ?? "");
        SetText(questionObject?.Find(QuizPaths.Followup), q.followup ?? "");

        if (q.image != null)
        {
            // Without a picture element on the panel the picture is still there to open larger.
            videoObject?.SetActive(false);
            if (imageObject != null)
            {
                imageObject.SetActive(true);
                var img = imageObject.GetComponent<Image>();
                if (img != null)
                {
                    img.Picture = q.image;
                }
                if (imageCloseupZoom > 0f && imageObject.Rect != null)
                {
                    imageObject.Rect.OffsetMin = new Vector2(-imageCloseupZoom, -imageCloseupZoom);
                    imageObject.Rect.OffsetMax = new Vector2(imageCloseupZoom, imageCloseupZoom);
                }
            }
            SetPanelButton(true);
        }
        else
        {
            imageObject?.SetActive(false);
            SetPanelButton(false);
            videoObject?.SetActive(false);
        }

        foreach (var answer in answerObjects)
        {
            SetText(answer.Find(QuizPaths.AnswerText), "");
        }
        var answers = q.answers ?? Array.Empty<Answer>();

        for (int i = 0; i < answerObjects.Length; i++)
        {
            var button = answerObjects[i];
            if (!button.ActiveSelf)
            {
                button.SetActive(true);
            }
            if (animationShow != null)
            {
                PlayClip(button, animationShow);
            }
            SetInteractable(button, true);
            if (i < answers.Length)
            {
                SetText(button.Find(QuizPaths.AnswerText), answers[i].answer ?? "");
            }
            else
            {
                button.SetActive(false);
            }
        }

        var bonusPlayer = bonusObject?.GetComponent<ClipPlayer>();
        if (bonusPlayer != null)
        {
            PlayDefault(bonusPlayer, -1f);
            SetText(bonusObject!.Find(QuizPaths.BonusText), VelFormat.Number(bonus));
        }

        if (keyboardControls && answerObjects.Length > 0)
        {
            Engine.Ui.SetSelected(answerObjects[0]);
        }
        else
        {
            Engine.Ui.SetSelected(null);
        }
        PlaySound(soundQuestion);
    }

    // ---- choosing ----

    /// <summary>A question's first answer (or its time running out before one) is its first try; the word is its right answer.</summary>
    internal void RecordFirstTry(Question? question, TabMark mark)
    {
        string? word = question?.answers?.FirstOrDefault(a => a.isCorrect)?.answer;
        if (word != null && mark is TabMark.Right or TabMark.Wrong)
        {
            Tarn.Game.Players.WordResults.For(Engine).Record(Tarn.Game.Players.ResultGames.Quiz, Engine.Scenes.ActiveSceneName, word, mark == TabMark.Right);
        }
    }

    /// <summary>Judges answer <paramref name="answerIndex"/> of the question on screen.</summary>
    public void ChooseAnswer(int answerIndex)
    {
        // An open question left behind a victory screen takes no more answers.
        var asked = round.Current;
        var outcome = round.Choose(answerIndex, answerObjects.Length);
        if (!outcome.Judged)
        {
            return;
        }
        RecordFirstTry(asked, outcome.Mark);
        var button = answerObjects[answerIndex];
        if (outcome.Right)
        {
            if (animationCorrect != null)
            {
                PlayClip(button, animationCorrect);
            }
            MarkAnswer(button, right: true);
            MarkTab(outcome.Mark);
            var bonusPlayer = bonusObject?.GetComponent<ClipPlayer>();
            if (bonusPlayer != null)
            {
                PlayDefault(bonusPlayer, 1f);
            }
            PlaySound(soundCorrect);
            ShowResult(true);
            return;
        }

        if (animationWrong != null)
        {
            PlayClip(button, animationWrong);
        }
        MarkAnswer(button, right: false);
        SetInteractable(button, false);
        MarkTab(outcome.Mark);
        SetText(bonusObject?.Find(QuizPaths.BonusText), VelFormat.Number(bonus));
        // Each rule that ends the question shows the result; when both apply it is shown twice,
        // which only starts a second picture reveal alongside the first.
        for (int i = 0; i < outcome.Results; i++)
        {
            ShowResult(false);
        }
        PlaySound(soundWrong);
    }

    /// <summary>The question's tab shows what its answers did (a tab keeps its first answer's mark).</summary>
    private void MarkTab(TabMark mark)
    {
        switch (mark)
        {
            case TabMark.Right:
                ColorProgressTab(TabRight, RightMark);
                break;
            case TabMark.Wrong:
                ColorProgressTab(TabWrong, WrongMark);
                break;
            case TabMark.WrongThenRight:
                ColorProgressTab(TabWrong, WrongMark + RightMark);
                break;
            default:
                break;
        }
    }

    private void ColorProgressTab(Color color, string mark = "")
    {
        if (progressObject == null || progressTabObject == null || questionLimitCount < 1 || questionLimitCount >= progressObject.ChildCount)
        {
            return;
        }
        var tab = progressObject.GetChild(questionLimitCount);
        var img = tab.GetComponent<Image>();
        if (img != null)
        {
            img.Color = color;
        }
        var label = tab.Find(QuizPaths.Text)?.GetComponent<Label>();
        if (label != null)
        {
            label.Color = Tarn.Game.Scenes.Palette.TextOn(color);
            label.Text = VelFormat.Whole(questionLimitCount) + mark;
        }
    }

    // ---- result ----

    internal void ShowResult(bool isCorrectAnswer)
    {
        _ = isCorrectAnswer;
        round.EndQuestion();

        largerImageCanvas?.SetActive(false);
        SetPanelButton(true);

        if (imageCloseupZoom > 0f && imageObject != null)
        {
            StartRoutine(RevealImage(1f));
        }

        var goOn = questionObject?.Find(QuizPaths.ContinueButton);
        goOn?.SetActive(true);

        var answers = CurrentQuestion?.answers;
        if (answers == null)
        {
            return;
        }
        for (int i = 0; i < answerObjects.Length && i < answers.Length; i++)
        {
            if (answers[i].isCorrect)
            {
                // After a miss the right answer itself is shown: green, with its mark.
                if (MarkAnswer(answerObjects[i], right: true) && animationCorrect != null)
                {
                    PlayClip(answerObjects[i], animationCorrect);
                }
                Engine.Ui.SetSelected(answerObjects[i]);
            }
            else
            {
                SetInteractable(answerObjects[i], false);
            }
        }
        // The right answer shows as such; Enter goes on.
        if (goOn != null && goOn.ActiveInHierarchy)
        {
            Engine.Ui.SetSelected(goOn);
        }
    }

    internal IEnumerator RevealImage(float revealTime)
    {
        if (imageCloseupZoom <= 0f || imageObject?.Rect == null)
        {
            yield break;
        }
        var rect = imageObject.Rect;
        while (revealTime > 0f)
        {
            revealTime -= Engine.Time.DeltaTime;
            yield return WaitFixedStep.Instance;
            float t = Engine.Presentation.ReducedMotion ? 1f : Math.Clamp(10f * Engine.Time.DeltaTime, 0f, 1f);
            rect.OffsetMin = Vector2.Lerp(rect.OffsetMin, Vector2.Zero, t);
            rect.OffsetMax = Vector2.Lerp(rect.OffsetMax, Vector2.Zero, t);
        }
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    // ---- continuing and clearing ----

    /// <summary>The continue button: game over when the player's lives are gone, then the next question.</summary>
    public void SkipQuestion()
    {
        if (round.PlayerOut)
        {
            if (InterstitialLoaded)
            {
                if (questionNumber >= 6)
                {
                    ShowInterstitial();
                }
            }
            else
            {
                RequestInterstitial();
            }
            StartRoutine(GameOver(1f));
        }
        StartRoutine(ResetQuestion(0.5f));
    }

    internal IEnumerator ResetQuestion(float delay)
    {
        var answers = CurrentQuestion?.answers ?? Array.Empty<Answer>();
        int shown = Math.Min(answers.Length, answerObjects.Length);
        if (animationHide != null)
        {
            for (int i = 0; i < shown; i++)
            {
                if (answers[i].isCorrect)
                {
                    continue;
                }
                var player = answerObjects[i].GetComponent<ClipPlayer>();
                if (player != null)
                {
                    if (player.GetClip(animationHide.Name) == null)
                    {
                        player.AddClip(animationHide, animationHide.Name);
                    }
                    player.PlayQueued(animationHide.Name);
                }
            }
        }
        for (int i = 0; i < shown; i++)
        {
            if (!answers[i].isCorrect)
            {
                continue;
            }
            Engine.Ui.SetSelected(answerObjects[i]);
            yield return new WaitSeconds(0.5f);
            if (animationHide != null)
            {
                PlayClip(answerObjects[i], animationHide);
            }
        }
        yield return new WaitSeconds(delay);
        round.PassTurn();
        Engine.Ui.SetSelected(null);
        StartRoutine(AskQuestion(true));
    }

    // ---- larger picture ----

    /// <summary>The question panel's button: the picture shown large.</summary>
    public void ShowLargerImage()
    {
        if (largerImageCanvas == null)
        {
            return;
        }
        largerImageCanvas.SetActive(true);
        var q = CurrentQuestion;
        if (q?.image != null)
        {
            largerImageCanvas.Find(QuizPaths.Video)?.SetActive(false);
            var image = largerImageCanvas.Find(QuizPaths.Image);
            if (image != null)
            {
                image.SetActive(true);
                var img = image.GetComponent<Image>();
                if (img != null)
                {
                    img.Picture = q.image;
                }
            }
        }
    }

    // ---- leaving ----

    public void Restart() => Engine.Scenes.Load(Engine.Scenes.ActiveSceneName);

    public void MainMenu() => Engine.Scenes.Load(mainMenuLevelName);

    // ---- helpers ----

    private bool ValidPlayer => round.ValidPlayer;

    private void SetPanelButton(bool enabled)
    {
        var button = questionObject?.GetComponent<Button>();
        if (button != null)
        {
            button.Interactable = enabled;
        }
    }

    /// <summary>Puts the right or wrong mark before an answer's text (colour alone does not tell); false when it had it.</summary>
    private static bool MarkAnswer(SceneObject answer, bool right)
    {
        var label = answer.Find(QuizPaths.AnswerText)?.GetComponent<Label>();
        string mark = (right ? RightMark : WrongMark) + " ";
        if (label == null || label.Text.StartsWith(mark, StringComparison.Ordinal))
        {
            return false;
        }
        label.Text = mark + label.Text;
        return true;
    }

    private static void SetInteractable(SceneObject obj, bool value)
    {
        var button = obj.GetComponent<Button>();
        if (button != null)
        {
            button.Interactable = value;
        }
    }

    internal static void SetText(SceneObject? obj, string text)
    {
        var label = obj?.GetComponent<Label>();
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>Adds the clip under its own name when missing, then plays it.</summary>
    private static void PlayClip(SceneObject obj, AnimationClip clip)
    {
        var player = obj.GetComponent<ClipPlayer>();
        if (player == null)
        {
            return;
        }
        if (player.GetClip(clip.Name) == null)
        {
            player.AddClip(clip, clip.Name);
        }
        player.Stop(clip.Name);
        player.Play(clip.Name);
    }

    /// <summary>Plays the default clip forwards (1) or backwards (−1) from its matching end.</summary>
    private static void PlayDefault(ClipPlayer player, float speed)
    {
        var clip = player.Clip;
        var state = clip != null ? player[clip.Name] : null;
        if (state == null)
        {
            return;
        }
        state.Speed = speed;
        if (!state.Enabled)
        {
            state.Time = speed < 0f ? state.Length : 0f;
        }
        player.Play(clip!.Name);
    }

    private void PlaySound(AudioClip? clip)
    {
        if (clip != null && soundSource != null)
        {
            soundSource.GetComponent<AudioSource>()?.PlayOneShot(clip);
        }
    }
}
