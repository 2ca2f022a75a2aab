using System.Text;
using Ostrin.Types;
using Tarn.Game.Shell;
using Tarn.Platform.Animation;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Ostrin;

/// <summary>
/// Runs one stage of the unscrambling game over its round (<see cref="UnscrambleRound"/>): the tiles of
/// the chosen word laid out and scrambled, swaps until they read the word, the hints, the level-ups
/// and the start screen. Set-up here, the tiles in the .Round part; the timer, score, pause and the
/// end are the stage frame's.
/// </summary>
public sealed partial class OstGameController : TimedStage
{
    /// <summary>The hint button's label from the text table.</summary>
    /// <summary>The hint button's text: its cost in seconds, or none in a stage without a time limit.</summary>
    public string HintLabel => GameTexts.Get(Engine.Resources, Clock.untimed ? GameTexts.UnscrambleHintUntimed : GameTexts.UnscrambleHint);
    public const string TileName = UnscramblePaths.Tile;

    private readonly UnscrambleRound round = new();

    public Label? textHintObject;
    public Image? imageHintObject;
    public Button? buttonHint;

    /// <summary>The speaker of a solved word.</summary>
    public Speaker? solvedSpeaker;
    public SceneObject? lettersGrid;

    // Sentence tiles, in the grid's own units: text size, room around the text, tile height.
    private const float SentenceFontSize = 34f;
    private const float SentencePadding = 18f;
    private const float SentenceCellHeight = 60f;

    /// <summary>The letter tiles' cell as the scene made it (the size for short words).</summary>
    private System.Numerics.Vector2 letterCell;
    public SceneObject? letterDefault;
    public SceneObject? letterCurrent;
    public Image? timerBar;
    public Label? timerText;
    public Label? timeBonusText;
    public Label? buttonHintText;
    public bool showHintAtStart;

    /// <summary>Handed over by the hint list; no rule reads it.</summary>
    public float hintBonusLoss = 0.5f;
    public SceneObject? startCanvas;
    public SceneObject? questionObject;
    public AudioClip? soundSwap;

    /// <summary>A solved word waits for 下一題 (time stands still until it is pressed).</summary>
    public bool waitingForNext;
    public bool isSwapping;

    // The round's state under the names the stage's fields have always had.
#pragma warning disable IDE1006
    public WordWithHints[] wordsWithHints { get => round.wordsWithHints; set => round.wordsWithHints = value; }

    public string currentWord { get => round.currentWord; set => round.currentWord = value; }

    public int longestWordLength { get => round.longestWordLength; set => round.longestWordLength = value; }

    public bool randomizeList { get => round.randomizeList; set => round.randomizeList = value; }

    public int lettersCount { get => round.lettersCount; set => round.lettersCount = value; }

    public int wordsInSentence { get => round.wordsInSentence; set => round.wordsInSentence = value; }

    public int wordsPerLevel { get => round.wordsPerLevel; set => round.wordsPerLevel = value; }

    public int wordsCount { get => round.wordsCount; set => round.wordsCount = value; }

    public int lettersIncrease { get => round.lettersIncrease; set => round.lettersIncrease = value; }

    public float timeBonusPerLevel { get => round.timeBonusPerLevel; set => round.timeBonusPerLevel = value; }

    public bool timeRunning { get => round.timeRunning; set => round.timeRunning = value; }

    public string completeWord { get => round.completeWord; set => round.completeWord = value; }

    public float hintBonusLossCount { get => round.hintBonusLossCount; set => round.hintBonusLossCount = value; }
    public bool revealPieces { get => round.revealPieces; set => round.revealPieces = value; }

    /// <summary>Readings of the current word's further accepted orders.</summary>
    public List<string> acceptedReadings => round.acceptedReadings;

    /// <summary>A player's list: every word it picked is played, shortest first.</summary>
    public bool playEveryWord { get => round.playEveryWord; set => round.playEveryWord = value; }
#pragma warning restore IDE1006

    internal UnscrambleRound Round => round;

    internal override TimedRound Clock => round;

    protected override bool HoldsTime => waitingForNext;

    // Reading the grid happens after swaps only, but it should not make a new builder each time.
    private readonly StringBuilder reading = new();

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
        SetUpStage(AdUnitIds.WordInterstitial);
        QuestionChild(UnscramblePaths.ShareButton)?.SetActive(false);
        QuestionChild(UnscramblePaths.NextButton)?.SetActive(false);

        lettersGrid = Engine.Find(UnscramblePaths.Grid);
        letterDefault = Engine.Find(UnscramblePaths.TileTemplatePath);
        timerBar = timerIcon?.Find(StagePaths.TimerBar)?.GetComponent<Image>();
        timerText = timerIcon?.Find(StagePaths.TimerText)?.GetComponent<Label>();
        timeBonusText = Engine.Find(UnscramblePaths.TimeBonusText)?.GetComponent<Label>();
        timeBonusText?.SceneObject.SetActive(false);
        textHintObject = Engine.Find(UnscramblePaths.TextHint)?.GetComponent<Label>();
        textHintObject?.SceneObject.SetActive(false);
        imageHintObject = Engine.Find(UnscramblePaths.ImageHint)?.GetComponent<Image>();
        imageHintObject?.SceneObject.SetActive(false);
        var hintObject = Engine.Find(UnscramblePaths.HintButton);
        buttonHint = hintObject?.GetComponent<Button>();
        if (hintObject != null)
        {
            buttonHintText = hintObject.Find(UnscramblePaths.HintButtonText)?.GetComponent<Label>();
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

        if (lettersGrid != null)
        {
            for (int i = 0; i < lettersGrid.ChildCount; i++)
            {
                lettersGrid.GetChild(i).SetActive(false);
            }
        }

        if (round.Prepare(Engine.Random))
        {
            StartRoutine(UpdateLevel());
        }
    }

    /// <summary>Shuffles in place (each position swapped with a random one at or after it) and returns the array.</summary>
    public WordWithHints[] ShuffleWords(WordWithHints[] words) => TimedRound.Shuffle(words, Engine.Random);

    /// <summary>Time is up: the answer shows.</summary>
    protected override void TimeUp()
    {
        Tarn.Game.Players.WordResults.For(Engine).Record(Tarn.Game.Players.ResultGames.Unscramble, Engine.Scenes.ActiveSceneName, completeWord, false);
        if (textHintObject != null)
        {
            textHintObject.Text = completeWord;
            textHintObject.SceneObject.SetActive(true);
        }
    }

    /// <summary>More time (by the level number), then the size grows and the next word is sought.</summary>
    public System.Collections.IEnumerator LevelUp(float delay)
    {
        round.GainLevelTime();
        yield return new WaitSeconds(delay);
        round.RaiseLevel();
        StartRoutine(UpdateLevel());
    }

    private SceneObject? QuestionChild(string name) => questionObject?.Find(name);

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
                string piece = child.Find(UnscramblePaths.TileText)?.GetComponent<Label>()?.Text ?? "";
                reading.Append(piece.Length == 0 ? " " : piece);
            }
        }
        return reading.ToString();
    }
}
