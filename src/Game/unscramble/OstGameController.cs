using System.Text;
using Ostrin.Types;
using Tarn.Game.Shell;
using Tarn.Platform.Ads;
using Tarn.Platform.Animation;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Ostrin;

/// <summary>
/// Runs one stage of the unscrambling game: words from the list by size, their pieces laid out as
/// tiles and scrambled, swaps until the tiles read the word, against a timer, with levels that grow
/// the size. Set-up here; the round in the .Round part, timer, score and the end in the .Timer part.
/// </summary>
public sealed partial class OstGameController : Component
{
    /// <summary>The hint button's label from the text table.</summary>
    public string HintLabel => GameTexts.Get(Engine.Resources, GameTexts.UnscrambleHint);
    public const string TileName = "Letter(Clone)";

    public EventSystem? eventSystem;
    public WordWithHints[] wordsWithHints = Array.Empty<WordWithHints>();
    public Label? textHintObject;
    public Image? imageHintObject;
    public Button? buttonHint;
    public SceneObject? lettersGrid;

    // Sentence tiles, in the grid's own units: text size, room around the text, tile height.
    private const float SentenceFontSize = 34f;
    private const float SentencePadding = 18f;
    private const float SentenceCellHeight = 60f;

    /// <summary>The letter tiles' cell as the scene made it (the size for short words).</summary>
    private System.Numerics.Vector2 letterCell;
    public SceneObject? letterDefault;
    public SceneObject? letterCurrent;
    public string currentWord = "";
    public int longestWordLength;
    public bool randomizeList = true;
    public int lettersCount = 10000;
    public int wordsInSentence;
    public int wordsPerLevel = 5;
    public int wordsCount = 1;
    public int lettersIncrease = 1;
    public float bonusPerLevel = 100f;
    public float timeBonusPerLevel = 5f;
    public float time = 10f;
    public float timeLeft;
    public bool timeRunning;
    public SceneObject? timerIcon;
    public Image? timerBar;
    public Label? timerText;
    public Label? timeBonusText;
    public Label? buttonHintText;
    public string completeWord = "";

    /// <summary>Readings of the current word's further accepted orders.</summary>
    public List<string> acceptedReadings = new();
    public bool showHintAtStart;

    /// <summary>Handed over by the hint list; no rule reads it.</summary>
    public float hintBonusLoss = 0.5f;
    public float hintBonusLossCount = 1f;
    public int currentLevel = 1;
    public float score;
    public float scoreCount;
    public Label? scoreText;
    public float highScore;
    public SceneObject? cursor;
    public SceneObject? startCanvas;
    public SceneObject? pauseCanvas;
    public SceneObject? gameOverCanvas;
    public SceneObject? victoryCanvas;
    public SceneObject? questionObject;
    public bool isGameOver;
    public string mainMenuLevelName = "Tarn_StartMenu";
    public AudioClip? soundSelect;
    public AudioClip? soundCorrect;
    public AudioClip? soundSwap;
    public AudioClip? soundTimeUp;
    public AudioClip? soundGameOver;
    public AudioClip? soundVictory;
    public string soundSourceTag = "Sound";
    public SceneObject? soundSource;
    public string confirmButton = "Submit";
    public string pauseButton = "Cancel";
    public bool isPaused;

    /// <summary>A solved word waits for 下一題 (time stands still until it is pressed).</summary>
    public bool waitingForNext;

    private bool endStarted;
    public SceneObject? buttonBeforePause;
    public bool isSwapping;
    public int index;
    public InterstitialAd? interstitial;
    public AdRequest? request;
    private StageAdvert? advert;

    // Reading the grid happens after swaps only, but it should not make a new builder each time.
    private readonly StringBuilder reading = new();
    private AudioSource? soundPlayer;
    private bool wordChosen;

    /// <summary>Whether the pause menu is up: the per-frame step rests while it is.</summary>
    public bool MenuOpen { get; private set; }

    protected override void Awake()
    {
        if (startCanvas != null)
        {
            startCanvas.SetActive(true);
            Pause(false);
        }
    }

    protected override void Start()
    {
        advert = StageAdvert.Load(Engine, AdUnitIds.WordInterstitial);
        interstitial = advert.Interstitial;
        request = advert.Request;
        Engine.Input.MultiTouchEnabled = false;
        eventSystem = Engine.Ui.EventSystem;

        gameOverCanvas?.SetActive(false);
        victoryCanvas?.SetActive(false);
        pauseCanvas?.SetActive(false);
        QuestionChild("ButtonShare")?.SetActive(false);
        QuestionChild("ButtonNext")?.SetActive(false);

        scoreText = Engine.Find("ScoreText")?.GetComponent<Label>();
        UpdateScore();
        highScore = BestScores.Stored(Engine.Store, Engine.Scenes.ActiveSceneName);
        lettersGrid = Engine.Find("LettersGrid");
        letterDefault = Engine.Find("LettersGrid/Letter");
        timerIcon = Engine.Find("TimerIcon");
        if (timerIcon != null)
        {
            timerBar = timerIcon.Find("Bar")?.GetComponent<Image>();
            timerText = timerIcon.Find("Text")?.GetComponent<Label>();
        }
        timeBonusText = Engine.Find("TimeBonusText")?.GetComponent<Label>();
        timeBonusText?.SceneObject.SetActive(false);
        // Relaxed timing doubles the stage's time, its head start and every level's bonus.
        float factor = PlayerSettings.For(Engine).TimeFactor;
        time *= factor;
        timeBonusPerLevel *= factor;
        timeLeft = time + (10f * factor);
        cursor = Engine.Find("Cursor");
        cursor?.SetActive(false);
        textHintObject = Engine.Find("TextHint")?.GetComponent<Label>();
        textHintObject?.SceneObject.SetActive(false);
        imageHintObject = Engine.Find("ImageHint")?.GetComponent<Image>();
        imageHintObject?.SceneObject.SetActive(false);
        var hintObject = Engine.Find("ButtonHint");
        buttonHint = hintObject?.GetComponent<Button>();
        if (hintObject != null)
        {
            buttonHintText = hintObject.Find("Text")?.GetComponent<Label>();
            if (buttonHintText == null)
            {
                Log.Error("ButtonHint needs its label ButtonHint/Text");
            }
            else
            {
                buttonHintText.Text = HintLabel;
            }
            if (buttonHint != null && (textHintObject != null || imageHintObject != null))
            {
                buttonHint.OnClick.AddAction(this, nameof(ShowHint));
            }
        }

        soundSource = Engine.FindWithTag(soundSourceTag);
        soundPlayer = soundSource?.GetComponent<AudioSource>();

        if (lettersGrid != null)
        {
            for (int i = 0; i < lettersGrid.ChildCount; i++)
            {
                lettersGrid.GetChild(i).SetActive(false);
            }
        }

        if (wordsWithHints.Length == 0)
        {
            return;
        }
        MeasureList();
        if (randomizeList)
        {
            ShuffleWords(wordsWithHints);
        }
        StartRoutine(UpdateLevel());
    }

    /// <summary>Finds the longest size and starts <see cref="lettersCount"/> at the smallest one.</summary>
    private void MeasureList()
    {
        foreach (var entry in wordsWithHints)
        {
            string w = entry.word ?? "";
            longestWordLength = Math.Max(longestWordLength, w.Length);
            if (w.Contains(' ', StringComparison.Ordinal))
            {
                wordsInSentence = 1 + CountSpaces(w);
                longestWordLength = Math.Max(longestWordLength, wordsInSentence);
                if (wordsInSentence < lettersCount && w.Length > 0)
                {
                    lettersCount = wordsInSentence;
                }
            }
            else if (w.Length < lettersCount && w.Length > 0)
            {
                lettersCount = w.Length;
            }
        }
    }

    /// <summary>Shuffles in place (each position swapped with a random one at or after it) and returns the array.</summary>
    public WordWithHints[] ShuffleWords(WordWithHints[] words)
    {
        for (int i = 0; i < words.Length; i++)
        {
            int j = Engine.Random.Range(i, words.Length);
            (words[i], words[j]) = (words[j], words[i]);
        }
        return words;
    }

    private static int CountSpaces(string s)
    {
        int n = 0;
        foreach (char c in s)
        {
            if (c == ' ')
            {
                n++;
            }
        }
        return n;
    }

    private SceneObject? QuestionChild(string name) => questionObject?.Find(name);

    private void PlaySound(AudioClip? clip)
    {
        if (soundSource != null && soundPlayer != null && clip != null)
        {
            soundPlayer.PlayOneShot(clip);
        }
    }

    private static void PlayClip(SceneObject? tile, string clip)
    {
        var player = tile?.GetComponent<ClipPlayer>();
        if (player != null && player.GetClip(clip) != null)
        {
            player.Play(clip);
        }
    }

    private float ClipLength(string clip)
    {
        var player = letterDefault?.GetComponent<ClipPlayer>();
        var c = player?.GetClip(clip);
        return c != null ? c.Length : 0.5f;
    }

    /// <summary>The tiles as they read now: the pieces of the active children in order, an empty piece as one space.</summary>
    public string ReadGrid()
    {
        reading.Clear();
        if (lettersGrid != null)
        {
            for (int i = 0; i < lettersGrid.ChildCount; i++)
            {
                var child = lettersGrid.GetChild(i);
                if (!child.ActiveSelf)
                {
                    continue;
                }
                string piece = child.Find("Text")?.GetComponent<Label>()?.Text ?? "";
                reading.Append(piece.Length == 0 ? " " : piece);
            }
        }
        return reading.ToString();
    }
}
