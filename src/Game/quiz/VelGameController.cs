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

    // ---- authored ----
    public Player[] players = Array.Empty<Player>();
    public float lives = 3f;
    public int numberOfPlayers = 4;
    public SceneObject? questionObject;
    public SceneObject[] answerObjects = Array.Empty<SceneObject>();
    public bool randomizeAnswers = true;
    public Question[] questions = Array.Empty<Question>();
    public int firstQuestion = 1;
    public bool randomizeQuestions = true;
    public bool sortQuestions = true;
    public int questionsPerGroup = 2;
    public int questionLimit;

    /// <summary>The questions the progress row and count show: the limit, or fewer when the list cannot ask that many.</summary>
    public int progressLimit;
    public int maximumMistakes = 2;
    public float bonusLoss = 0.5f;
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

    // ---- run time ----
    public EventSystem? eventSystem;
    public int currentPlayer;
    public bool playInTurns = true;
    public float livesBarWidth = 128f;

    /// <summary>The line naming whose turn it is (games in turns).</summary>
    public Label? turnText;
    private int markedPlayer = -1;
    public SceneObject? playersObject;
    public SceneObject? imageObject;
    public SceneObject? videoObject;
    public int currentQuestion = -1;
    public bool askingQuestion;
    public int defaultQuestionsPerGroup;
    public int questionCount;
    public int questionNumber;
    public SceneObject? progressObject;
    public SceneObject? progressTabObject;
    public SceneObject? progressTextObject;
    public float progressTabSize;
    public int questionLimitCount;
    public int correctAnswers;
    public int mistakeCount;
    public float timeLeft = 10f;

    // The open question's full time: its own times the stage's factor (relaxed timing doubles it, read at start).
    private float questionTime;
    private float timeFactor = 1f;
    public bool timerRunning;
    public float bonus;
    public float highScore;
    public SceneObject? timerIcon;
    public Image? timerBar;
    public Label? timerText;

    /// <summary>The question's time ran out (the timer says so until the next question).</summary>
    public bool timedOut;
    public bool isGameOver;
    public SceneObject? soundSource;
    public bool keyboardControls;
    public XmlNodeList? xmlRecords;
    public int index;

    /// <summary>The question on screen, or null.</summary>
    public Question? CurrentQuestion =>
        currentQuestion >= 0 && currentQuestion < questions.Length ? questions[currentQuestion] : null;

    // ---- set-up ----

    protected override void Start()
    {
        timeFactor = Tarn.Game.Shell.PlayerSettings.For(Engine).TimeFactor;
        CreateInterstitial();
        Engine.Input.MultiTouchEnabled = false;
        eventSystem = Engine.Ui.EventSystem;

        gameOverCanvas?.SetActive(false);
        victoryCanvas?.SetActive(false);
        largerImageCanvas?.SetActive(false);
        xmlLoadErrorCanvas?.SetActive(false);

        highScore = BestScores.Stored(Engine.Store, Engine.Scenes.ActiveSceneName);

        timerIcon = Engine.Find("TimerIcon");
        if (timerIcon != null)
        {
            timerBar = timerIcon.Find("Bar")?.GetComponent<Image>();
            timerText = timerIcon.Find("Text")?.GetComponent<Label>();
        }
        playersObject = Engine.Find("PlayersObject");

        defaultQuestionsPerGroup = questionsPerGroup;
        SetNumberOfPlayers(numberOfPlayers);

        soundSource = Engine.FindWithTag(soundSourceTag);

        if (bonusObject != null)
        {
            SetText(bonusObject.Find("Text"), "");
        }
        if (questionObject != null)
        {
            SetText(questionObject.Find("Text"), "");
            SetText(questionObject.Find("Followup"), "");
            questionObject.Find("ButtonContinue")?.SetActive(false);
            questionObject.Find("ButtonShare")?.SetActive(false);
            imageObject = questionObject.Find("Image");
            videoObject = questionObject.Find("Video");
            imageObject?.SetActive(false);
            videoObject?.SetActive(false);
            SetPanelButton(false);
        }

        foreach (var answer in answerObjects)
        {
            SetText(answer.Find("Text"), "");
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
        isGameOver = false;
        questionCount = 0;
        questionNumber = 0;
        currentQuestion = firstQuestion - 2;
        questionLimit = Math.Clamp(questionLimit, 0, questions.Length);

        if (!string.IsNullOrEmpty(xmlWebAddress))
        {
            if (questionsFromWeb.Length == 0)
            {
                var download = BeginDownload(xmlWebAddress);
                // The wait shows as such, not as an empty panel.
                SetText(questionObject?.Find("Text"), GameTexts.Get(Engine.Resources, GameTexts.QuizDownloading));
                yield return download;
                SetText(questionObject?.Find("Text"), "");
                if (download.Error != null)
                {
                    ShowDownloadError(download.Error);
                }
                if (!TryLoadXml(download.Text))
                {
                    // A body that is no question file would otherwise leave an empty screen with no word why.
                    if (download.Error == null)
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
        // The tabs and the count follow what the list (as sorted and grouped) can really ask.
        progressLimit = Math.Min(questionLimit, AskableCount());
        progressObject = Engine.Find("ProgressObject");
        if (progressObject != null)
        {
            BuildProgressRow();
        }
        StartRoutine(AskQuestion(true));
    }

    private void BuildProgressRow()
    {
        progressTabObject = progressObject!.Find("Tab");
        if (progressTabObject != null)
        {
            for (int i = 1; i <= progressLimit; i++)
            {
                AddTab(i);
            }
            FitProgressRow();
            progressTabObject.SetActive(false);
        }
        progressTextObject = progressObject.Find("Text");
        if (progressTextObject != null)
        {
            questionLimitCount = 0;
            SetText(progressTextObject, ProgressText(questionLimitCount));
        }
    }

    private void AddTab(int number)
    {
        var tab = Engine.Instantiate(progressTabObject!, progressObject);
        tab.SetAsLastSibling();
        tab.LocalScale = Vector3.One;
        tab.SetActive(true);
        SetText(tab.Find("Text"), VelFormat.Whole(number));
    }

    /// <summary>
    /// A question asked past the tabs made at the start (one lost, so its group asks another) gets a
    /// tab of its own: every question asked has one, and the count says of how many.
    /// </summary>
    private void EnsureTab(int number)
    {
        if (progressObject == null || progressTabObject == null || number <= progressLimit)
        {
            return;
        }
        for (int i = progressLimit + 1; i <= number; i++)
        {
            AddTab(i);
        }
        progressLimit = number;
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

    /// <summary>Shows the download-error screen with the text that fits the transfer's error.</summary>
    private void ShowDownloadError(string error)
    {
        Log.Error(error);
        string shown;
        if (error.Contains("404", StringComparison.Ordinal))
        {
            shown = GameTexts.Get(Engine.Resources, GameTexts.QuizNotFound404);
        }
        else if (error.Contains("Host Not Found", StringComparison.Ordinal))
        {
            shown = GameTexts.Get(Engine.Resources, GameTexts.QuizNoConnection);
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
        SetText(xmlLoadErrorCanvas.Find("Heading"), GameTexts.Get(Engine.Resources, download ? GameTexts.QuizDownloadHeading : GameTexts.QuizListHeading));
        var label = xmlLoadErrorCanvas.Find("Text")?.GetComponent<Label>();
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

    internal void SetQuestionList()
    {
        if (randomizeQuestions)
        {
            questions = ShuffleQuestions(questions);
        }
        if (sortQuestions)
        {
            Array.Sort(questions, static (a, b) => a.bonus.CompareTo(b.bonus));
        }
        else
        {
            questionsPerGroup = questions.Length;
        }
    }

    /// <summary>
    /// How many questions can be answered right: all of them, or with sorted groups the per-group
    /// count of each group (a group's further questions are skipped once that many were right).
    /// </summary>
    internal int AskableCount()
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

    internal string ProgressText(int count) => VelFormat.Whole(Math.Min(count, progressLimit)) + "/" + VelFormat.Whole(progressLimit);

    public Question[] ShuffleQuestions(Question[] questions) => Shuffle(Engine, questions);

    public Answer[] ShuffleAnswers(Answer[] answers) => Shuffle(Engine, answers);

    /// <summary>Walks the array, swapping each entry with one drawn from it and those after it.</summary>
    internal static T[] Shuffle<T>(Engine engine, T[] items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            int j = engine.Random.Range(i, items.Length);
            (items[i], items[j]) = (items[j], items[i]);
        }
        return items;
    }

    // ---- asking ----

    internal IEnumerator AskQuestion(bool animateQuestion)
    {
        _ = animateQuestion;
        if (isGameOver)
        {
            yield break;
        }
        askingQuestion = true;

        bool groupDone = false;
        if (questionCount < questionsPerGroup)
        {
            currentQuestion++;
        }
        else
        {
            float groupBonus = currentQuestion >= 0 && currentQuestion < questions.Length ? questions[currentQuestion].bonus : float.NegativeInfinity;
            while (currentQuestion < questions.Length && (currentQuestion < 0 || questions[currentQuestion].bonus <= groupBonus))
            {
                currentQuestion++;
            }
            groupDone = true;
        }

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
            questionCount = 0;
        }

        bool listUsedUp = currentQuestion >= questions.Length;
        if (listUsedUp)
        {
            ShowOrRequestInterstitial();
            StartRoutine(Victory(0f));
        }
        else
        {
            ShowQuestion(questions[currentQuestion]);
        }

        if (questionLimit >= 1)
        {
            questionLimitCount++;
            if (!listUsedUp && questionLimitCount <= questionLimit)
            {
                EnsureTab(questionLimitCount);
            }
            SetText(progressTextObject, ProgressText(questionLimitCount));
            if (!listUsedUp && progressTabObject != null)
            {
                ColorProgressTab(TabCurrent);
            }
            // A used-up list has already started the victory; a second one would show it twice.
            if (questionLimitCount > questionLimit && !listUsedUp)
            {
                if (questionLimit >= 6)
                {
                    ShowOrRequestInterstitial();
                }
                StartRoutine(Victory(0f));
            }
        }
    }

    private void ShowQuestion(Question q)
    {
        timedOut = false;
        SetText(questionObject?.Find("Text"), q.question ?? "");
        SetText(questionObject?.Find("Followup"), q.followup ?? "");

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

        questionTime = q.time * timeFactor;
        timeLeft = questionTime;

        foreach (var answer in answerObjects)
        {
            SetText(answer.Find("Text"), "");
        }
        var answers = q.answers ?? Array.Empty<Answer>();
        if (randomizeAnswers && q.answers != null)
        {
            q.answers = ShuffleAnswers(q.answers);
            answers = q.answers;
        }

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
                SetText(button.Find("Text"), answers[i].answer ?? "");
            }
            else
            {
                button.SetActive(false);
            }
        }

        if (bonus > q.bonus)
        {
            questionCount = 0;
        }
        bonus = q.bonus;

        var bonusPlayer = bonusObject?.GetComponent<ClipPlayer>();
        if (bonusPlayer != null)
        {
            PlayDefault(bonusPlayer, -1f);
            SetText(bonusObject!.Find("Text"), VelFormat.Number(bonus));
        }

        timerRunning = true;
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

    /// <summary>Judges answer <paramref name="answerIndex"/> of the question on screen.</summary>
    public void ChooseAnswer(int answerIndex)
    {
        // An open question left behind a victory screen takes no more answers.
        if (!askingQuestion || isGameOver)
        {
            return;
        }
        var q = CurrentQuestion;
        if (q?.answers == null || answerIndex < 0 || answerIndex >= q.answers.Length || answerIndex >= answerObjects.Length)
        {
            return;
        }
        var button = answerObjects[answerIndex];
        if (q.answers[answerIndex].isCorrect)
        {
            questionCount++;
            questionNumber++;
            if (animationCorrect != null)
            {
                PlayClip(button, animationCorrect);
            }
            MarkAnswer(button, right: true);
            if (progressObject != null)
            {
                // The tab keeps what the first answer said: a right one after a miss adds its mark
                // to the miss's, and only a first-try right answer counts as answered right.
                if (mistakeCount == 0)
                {
                    ColorProgressTab(TabRight, RightMark);
                    correctAnswers++;
                }
                else
                {
                    ColorProgressTab(TabWrong, WrongMark + RightMark);
                }
            }
            var bonusPlayer = bonusObject?.GetComponent<ClipPlayer>();
            if (bonusPlayer != null)
            {
                PlayDefault(bonusPlayer, 1f);
            }
            if (ValidPlayer)
            {
                players[currentPlayer].scoreCount += bonus;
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
        if (mistakeCount == 0)
        {
            ColorProgressTab(TabWrong, WrongMark);
        }
        bonus *= bonusLoss;
        SetText(bonusObject?.Find("Text"), VelFormat.Number(bonus));
        mistakeCount++;
        // Each rule that ends the question shows the result; when both apply it is shown twice,
        // which only starts a second picture reveal alongside the first.
        if (mistakeCount >= maximumMistakes)
        {
            bonus = 0f;
            SetText(bonusObject?.Find("Text"), VelFormat.Number(bonus));
            if (ValidPlayer)
            {
                players[currentPlayer].lives -= 1f;
            }
            ShowResult(false);
        }
        if (playInTurns && numberOfPlayers >= 2)
        {
            ShowResult(false);
        }
        PlaySound(soundWrong);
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
        var label = tab.Find("Text")?.GetComponent<Label>();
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
        timerRunning = false;
        askingQuestion = false;
        mistakeCount = 0;

        largerImageCanvas?.SetActive(false);
        SetPanelButton(true);

        if (imageCloseupZoom > 0f && imageObject != null)
        {
            StartRoutine(RevealImage(1f));
        }

        questionObject?.Find("ButtonContinue")?.SetActive(true);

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
        if (ValidPlayer && players[currentPlayer].livesBar != null && players[currentPlayer].lives <= 0f)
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
        if (numberOfPlayers >= 1 && playInTurns)
        {
            currentPlayer = currentPlayer >= numberOfPlayers - 1 ? 0 : currentPlayer + 1;
        }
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
            largerImageCanvas.Find("Video")?.SetActive(false);
            var image = largerImageCanvas.Find("Image");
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

    private bool ValidPlayer => currentPlayer >= 0 && currentPlayer < players.Length;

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
        var label = answer.Find("Text")?.GetComponent<Label>();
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
