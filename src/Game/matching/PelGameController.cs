using System.Collections;
using System.Globalization;
using Pelmar.Types;
using Tarn.Game.Shell;
using Tarn.Platform.Ads;
using Tarn.Platform.Animation;
using Tarn.Platform.Audio;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Pelmar;

/// <summary>
/// Runs one stage of the pair-matching game: levels of shuffled tiles in two groups, selection and
/// matching, the stage countdown, score, pause and the end screens with the stage's best score.
/// </summary>
public sealed class PelGameController : Component
{
    public const string ImageText = "ImageText";
    public const string TextText = "TextText";

    public EventSystem? eventSystem;
    public string pairsType = "";
    public Picture[] pairs = Array.Empty<Picture>();
    public PairTextText[] pairsTextText = Array.Empty<PairTextText>();
    public SceneObject? defaultButton;
    public SceneObject? firstGroup;
    public SceneObject? secondGroup;
    public bool randomizePairs = true;
    public float bonusPerLevel;
    public int currentLevel = 1;
    public Label? levelText;
    public string levelNamePrefix = "Level";
    public SceneObject?[] pairsArray = Array.Empty<SceneObject?>();
    public int currentPair;
    public int pairsLeft;
    public int pairsCount = 4;
    public int pairsIncrease = 2;
    public int pairsMaximum = 8;
    public bool firstOfPair = true;
    public SceneObject? firstObject;
    public float score;
    public float scoreCount;
    public Label? scoreText;
    public float highScore;
    public float time = 10f;
    public float mismatchPenalty = 3f;
    public float timeLeft;
    public SceneObject? timerIcon;
    public SceneObject? timerBar;
    public SceneObject? timerText;
    public SceneObject? cursor;
    public SceneObject? pauseCanvas;
    public SceneObject? gameOverCanvas;
    public SceneObject? victoryCanvas;
    public bool isGameOver;
    public string mainMenuLevelName = "Tarn_StartMenu";
    public AudioClip? soundSelect;
    public AudioClip? soundCorrect;
    public AudioClip? soundWrong;
    public AudioClip? soundTimeUp;
    public AudioClip? soundLevelUp;
    public AudioClip? soundGameOver;
    public AudioClip? soundVictory;
    public string soundSourceTag = "Sound";
    public SceneObject? soundSource;
    public string confirmButton = "Submit";
    public string pauseButton = "Cancel";
    public bool isPaused;
    public SceneObject? buttonBeforePause;
    public int index;
    public InterstitialAd? interstitial;
    public AdRequest? request;
    private StageAdvert? advert;

    // Set once an end screen is up: only then do the confirm and pause buttons leave the stage.
    private bool endShown;
    private int shownScore = -1;
    private int shownSeconds = int.MinValue;
    private string[] secondTexts = Array.Empty<string>();
    private Image? timerFill;
    private Label? timerLabel;
    private AudioSource? soundPlayer;

    protected override void Start()
    {
        advert = StageAdvert.Load(Engine, AdUnitIds.MatchInterstitial);
        interstitial = advert.Interstitial;
        request = advert.Request;

        Engine.Input.MultiTouchEnabled = false;
        eventSystem = Engine.Ui.EventSystem;

        gameOverCanvas?.SetActive(false);
        victoryCanvas?.SetActive(false);
        pauseCanvas?.SetActive(false);

        var scoreObject = Engine.Find("ScoreText");
        if (scoreObject != null)
        {
            scoreText = scoreObject.GetComponent<Label>();
            UpdateScore();
        }
        levelText = Engine.Find("LevelText")?.GetComponent<Label>() ?? levelText;
        highScore = BestScores.Stored(Engine.Store, Engine.Scenes.ActiveSceneName);
        var icon = Engine.Find("TimerIcon");
        if (icon != null)
        {
            timerIcon = icon;
            timerBar = Engine.Find("TimerIcon/Bar");
            timerText = Engine.Find("TimerIcon/Text");
            timerFill = timerBar?.GetComponent<Image>();
            timerLabel = timerText?.GetComponent<Label>();
        }
        var cursorObject = Engine.Find("Cursor");
        if (cursorObject != null)
        {
            cursor = cursorObject;
            cursor.SetActive(false);
        }

        // Relaxed timing doubles the stage's time.
        time *= Tarn.Game.Shell.PlayerSettings.For(Engine).TimeFactor;
        timeLeft = time;
        // The countdown's texts are made once, so the timer allocates nothing while it runs.
        secondTexts = new string[Math.Clamp((int)MathF.Ceiling(time) + 1, 1, 3601)];
        for (int i = 0; i < secondTexts.Length; i++)
        {
            secondTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        soundSource = Engine.FindWithTag(soundSourceTag);
        soundPlayer = soundSource?.GetComponent<AudioSource>();

        if (pairs.Length > 0)
        {
            pairsType = ImageText;
            if (randomizePairs)
            {
                ShuffleSpritePairs(pairs);
            }
            UpdateLevel();
        }
        else if (pairsTextText.Length > 0)
        {
            pairsType = TextText;
            if (randomizePairs)
            {
                ShuffleTextTextPairs(pairsTextText);
            }
            UpdateLevelTextText();
        }
    }

    // ---- shuffles ----

    public Picture[] ShuffleSpritePairs(Picture[] pairs) => Shuffle(pairs);

    public PairTextText[] ShuffleTextTextPairs(PairTextText[] pairs) => Shuffle(pairs);

    public string[] ShuffleTexts(string[] pairs) => Shuffle(pairs);

    private T[] Shuffle<T>(T[] list)
    {
        for (index = 0; index < list.Length; index++)
        {
            int j = Engine.Random.Range(index, list.Length);
            (list[index], list[j]) = (list[j], list[index]);
        }
        return list;
    }

    // ---- laying out a level ----

    public void UpdateLevel() => LayOut(ImageText);

    public void UpdateLevelTextText() => LayOut(TextText);

    private void LayOut(string kind)
    {
        if (levelText != null)
        {
            levelText.Text = levelNamePrefix + " " + currentLevel.ToString(CultureInfo.InvariantCulture);
        }
        int listLength = kind == ImageText ? pairs.Length : pairsTextText.Length;
        if (defaultButton == null || listLength == 0)
        {
            return;
        }
        defaultButton.SetActive(false);
        pairsArray = new SceneObject?[2 * pairsCount];
        int end = currentPair + pairsCount;
        int slot = 0;
        firstOfPair = true;
        for (index = currentPair; index < listLength && currentPair < end;)
        {
            bool first = firstOfPair;
            var tile = MakeTile(first ? firstGroup : secondGroup);
            if (kind == ImageText)
            {
                FillPictureTile(tile, pairs[index], first);
            }
            else
            {
                FillWordTile(tile, pairsTextText[index], first);
            }
            if (first)
            {
                firstOfPair = false;
            }
            else
            {
                firstOfPair = true;
                currentPair++;
                pairsLeft++;
                index++;
            }
            tile.SetActive(true);
            if (eventSystem != null && !isGameOver)
            {
                eventSystem.SetSelected(tile);
            }
            pairsArray[slot++] = tile;
        }
        firstOfPair = true;
        ShuffleWithinGroups();
    }

    private SceneObject MakeTile(SceneObject? group)
    {
        var template = defaultButton!;
        var tile = Engine.Instantiate(template, group ?? template.Parent, worldPositionStays: group != null);
        if (group != null)
        {
            tile.LocalScale = template.LocalScale;
        }
        var button = tile.GetComponent<Button>();
        if (button != null)
        {
            button.OnClick.AddListener(() => SelectObject(tile));
            // Tiles laid out behind an end screen are out of keyboard reach.
            button.Navigable = !isGameOver && !isPaused;
        }
        return tile;
    }

    private static void FillPictureTile(SceneObject tile, Picture picture, bool first)
    {
        var image = tile.Find("Image");
        var text = tile.Find("Text");
        var key = tile.Find("Text2");
        if (first)
        {
            var background = tile.GetComponent<Image>();
            if (background != null)
            {
                background.Enabled = true;
            }
            text?.SetActive(false);
            SetText(key, "Text1");
            image?.SetActive(true);
            var img = image?.GetComponent<Image>();
            if (img != null)
            {
                img.Picture = picture;
            }
        }
        else
        {
            image?.SetActive(false);
            text?.SetActive(true);
            SetText(text, picture.Name);
            SetText(key, "Text2");
        }
    }

    private static void FillWordTile(SceneObject tile, PairTextText pair, bool first)
    {
        tile.Find("Image")?.SetActive(false);
        var text = tile.Find("Text");
        text?.SetActive(true);
        SetText(text, first ? pair.firstText : pair.secondText);
        SetText(tile.Find("Text2"), pair.firstText);
    }

    private static void SetText(SceneObject? o, string value)
    {
        var label = o?.GetComponent<Label>();
        if (label != null)
        {
            label.Text = value;
        }
    }

    // The top slot is never drawn and empty slots are skipped, so the order is not uniform.
    private void ShuffleWithinGroups()
    {
        for (int m = pairsArray.Length - 1; m >= 1; m--)
        {
            pairsArray[Engine.Random.Range(0, m)]?.SetAsFirstSibling();
            pairsArray[Engine.Random.Range(0, m)]?.SetAsLastSibling();
        }
    }

    // ---- selecting ----

    public void SelectObject(SceneObject selectedObject)
    {
        // The end and pause screens cover the tiles; a press that still reaches one (keyboard, or the
        // moments before an end screen shows) must not score.
        if (selectedObject == null || isGameOver || isPaused)
        {
            return;
        }
        var animator = selectedObject.GetComponent<StatePlayer>();
        if (firstOfPair || firstObject == null)
        {
            animator?.Play("PairSelect");
            firstObject = selectedObject;
            firstOfPair = false;
            Play(soundSelect);
            return;
        }
        if (selectedObject == firstObject)
        {
            animator?.Play("PairIdle");
        }
        else if (IsMatch(firstObject, selectedObject))
        {
            if (animator != null)
            {
                animator.Play("PairCorrect");
                firstObject.GetComponent<StatePlayer>()?.Play("PairCorrect");
            }
            score += bonusPerLevel;
            UpdateScore();
            Retire(firstObject);
            Retire(selectedObject);
            Play(soundCorrect);
            pairsLeft--;
            if (pairsLeft <= 0)
            {
                StartRoutine(LevelUp(0.5f));
            }
        }
        else
        {
            timeLeft -= mismatchPenalty;
            if (animator != null)
            {
                animator.Play("PairWrong");
                firstObject.GetComponent<StatePlayer>()?.Play("PairWrong");
            }
            Play(soundWrong);
        }
        firstOfPair = true;
        firstObject = null;
    }

    private bool IsMatch(SceneObject a, SceneObject b)
    {
        if (pairsType == ImageText)
        {
            return Same(PictureName(a), TextOf(b, "Text")) || Same(PictureName(b), TextOf(a, "Text"));
        }
        return Same(TextOf(a, "Text2"), TextOf(b, "Text2"));
    }

    private static bool Same(string? x, string? y) => x != null && y != null && string.Equals(x, y, StringComparison.Ordinal);

    private static string? PictureName(SceneObject tile) => tile.Find("Image")?.GetComponent<Image>()?.Picture?.Name;

    private static string? TextOf(SceneObject tile, string child) => tile.Find(child)?.GetComponent<Label>()?.Text;

    private static void Retire(SceneObject tile)
    {
        var button = tile.GetComponent<Button>();
        if (button != null)
        {
            button.Interactable = false;
            button.OnClick.RemoveAllListeners();
        }
    }

    // ---- score and time ----

    public void UpdateScore()
    {
        if (scoreText == null)
        {
            return;
        }
        int whole = (int)MathF.Ceiling(scoreCount);
        if (whole != shownScore)
        {
            shownScore = whole;
            scoreText.Text = whole.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ChangeScore(float changeValue)
    {
        score += changeValue;
        UpdateScore();
    }

    public void UpdateTime()
    {
        if (timerIcon != null)
        {
            if (timerFill != null)
            {
                timerFill.FillAmount = Math.Clamp(timeLeft / time, 0f, 1f);
            }
            if (timerLabel != null)
            {
                // A penalty can take the time below zero; the display stops at 0.
                int seconds = Math.Max(0, (int)MathF.Round(timeLeft, MidpointRounding.ToEven));
                if (seconds != shownSeconds)
                {
                    shownSeconds = seconds;
                    timerLabel.Text = seconds < secondTexts.Length ? secondTexts[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
                }
            }
            // A stage authored without a timer never runs out of time.
            if (timeLeft <= 0f && !isGameOver)
            {
                StartRoutine(GameOver(1.5f));
                timerIcon.GetComponent<ClipPlayer>()?.Play();
                Play(soundTimeUp);
            }
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (scoreCount < score)
        {
            scoreCount += (score - scoreCount) * Math.Clamp(Engine.Time.DeltaTime * 10f, 0f, 1f);
            UpdateScore();
        }

        if (isGameOver)
        {
            if (endShown)
            {
                // The back keys press the end screen's 主選單 (the screen flow gives them to it).
                if (input.GetButtonDown(confirmButton) && !EndButtonSelected())
                {
                    Restart();
                }
            }
            return;
        }

        // The back keys press 繼續 on the pause screen and the pause button during play (the screen flow's).
        if (isPaused)
        {
            return;
        }

        if (cursor != null)
        {
            if (input.GetAxis("Horizontal") != 0f || input.GetAxis("Vertical") != 0f)
            {
                cursor.SetActive(true);
            }
            if (input.GetAxisRaw("Mouse X") != 0f || input.GetAxisRaw("Mouse Y") != 0f || input.GetMouseButtonDown(0) || input.TouchCount > 0)
            {
                cursor.SetActive(false);
            }
            var selected = Engine.Ui.Selected;
            if (selected?.Rect != null)
            {
                cursor.Position = selected.Rect.WorldCenter;
            }
        }

        if (timeLeft > 0f)
        {
            timeLeft -= Engine.Time.DeltaTime;
        }
        UpdateTime();
    }

    // A button of the end screen handles Submit itself (it may lead to the menu, not a restart).
    private bool EndButtonSelected()
    {
        var selected = Engine.Ui.Selected;
        if (selected == null || !selected.ActiveInHierarchy || selected.GetComponent<Button>() == null)
        {
            return false;
        }
        return (gameOverCanvas != null && selected.IsChildOf(gameOverCanvas)) || (victoryCanvas != null && selected.IsChildOf(victoryCanvas));
    }

    // ---- pause ----

    public void Pause(bool showMenu)
    {
        // Once the end has begun its screen is on the way; a pause would hide it.
        if (isGameOver || isPaused)
        {
            return;
        }
        isPaused = true;
        Tarn.Game.Shell.ScreenFlow.For(Engine).Hold(this);
        if (eventSystem != null)
        {
            buttonBeforePause = Engine.Ui.Selected;
        }
        if (showMenu)
        {
            // The controller stays active: its waits are frozen by the time scale and resume after,
            // so a level change or end screen in progress is not lost.
            SetTilesNavigable(false);
            cursor?.SetActive(false);
            pauseCanvas?.SetActive(true);
        }
    }

    public void Unpause()
    {
        if (!isPaused)
        {
            return;
        }
        isPaused = false;
        Tarn.Game.Shell.ScreenFlow.For(Engine).Release(this);
        pauseCanvas?.SetActive(false);
        SetTilesNavigable(true);
        if (eventSystem != null)
        {
            Engine.Ui.SetSelected(buttonBeforePause);
        }
    }

    private void SetTilesNavigable(bool value)
    {
        for (int i = 0; i < pairsArray.Length; i++)
        {
            var button = pairsArray[i]?.GetComponent<Button>();
            if (button != null)
            {
                button.Navigable = value;
            }
        }
    }

    // A scene load starts the next scene with time running (the screen flow), whatever was paused here.
    public void Restart() => Engine.Scenes.Load(Engine.Scenes.ActiveSceneName);

    public void MainMenu() => Engine.Scenes.Load(mainMenuLevelName);

    // ---- level change and the end ----

    public IEnumerator LevelUp(float delay)
    {
        yield return new WaitSeconds(delay);
        for (int i = 0; i < pairsArray.Length; i++)
        {
            pairsArray[i]?.SetActive(false);
        }
        pairsArray = Array.Empty<SceneObject?>();
        // Only the list being played counts: a longer list of the other kind would lay out empty levels.
        int listLength = pairsType == ImageText ? pairs.Length : pairsTextText.Length;
        if (currentPair < listLength)
        {
            currentLevel++;
            pairsCount = Math.Clamp(pairsCount + pairsIncrease, 0, pairsMaximum);
            Play(soundLevelUp);
            if (pairsType == ImageText)
            {
                UpdateLevel();
            }
            else
            {
                UpdateLevelTextText();
            }
        }
        else
        {
            StartRoutine(Victory(0.5f));
        }
    }

    public IEnumerator GameOver(float delay) => End(StageEnd.GameOver, delay);

    public IEnumerator Victory(float delay) => End(StageEnd.Victory, delay);

    private IEnumerator End(StageEnd end, float delay)
    {
        bool first = BeginEnd();
        yield return new WaitSeconds(delay);
        var screen = end == StageEnd.GameOver ? gameOverCanvas : victoryCanvas;
        if (first && screen != null)
        {
            advert?.ShowOrLoadAgain();
            EndScreens.Show(Engine, screen, end, score, ref highScore);
            endShown = true;
            Play(end == StageEnd.GameOver ? soundGameOver : soundVictory);
        }
    }

    // True for the first end of the stage; a second (time running out while the last level clears)
    // must not put up another screen or store again.
    private bool BeginEnd()
    {
        bool first = !isGameOver;
        isGameOver = true;
        if (first)
        {
            SetTilesNavigable(false);
            cursor?.SetActive(false);
        }
        return first;
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null)
        {
            soundPlayer?.PlayOneShot(clip);
        }
    }

    protected override void OnDestroy() => advert?.Remove();
}
