using System.Collections;
using System.Numerics;
using Tarn.Platform.Ads;
using Tarn.Platform.Animation;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// The frame of a timed stage, one body for the unscrambling and matching controllers: set-up of the
/// score, timer, cursor, sounds, screens and advert; each frame the counted score, the confirm key
/// after the end, the cursor over the selection, the countdown and its time-up; pausing (a hold of the
/// screen flow, which owns the back keys and the time scale); the end with its screen and stored best;
/// restart and the main menu. The rules are the round's.
/// </summary>
public abstract class TimedStage : Component
{
    private const float CursorMargin = 36f;

    public EventSystem? eventSystem;
    public Label? scoreText;
    public float highScore;
    public SceneObject? timerIcon;
    public SceneObject? cursor;
    public SceneObject? pauseCanvas;
    public SceneObject? gameOverCanvas;
    public SceneObject? victoryCanvas;
    public string mainMenuLevelName = "Tarn_StartMenu";
    public AudioClip? soundSelect;
    public AudioClip? soundCorrect;
    public AudioClip? soundTimeUp;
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
    private AudioSource? soundPlayer;
    private Image? timerFill;
    private Label? timerLabel;
    private int shownScore = -1;
    private int shownSeconds = int.MinValue;

    // The round's state under the names the stage's fields have always had.
#pragma warning disable IDE1006
    public float time { get => Clock.time; set => Clock.time = value; }

    public float timeLeft { get => Clock.timeLeft; set => Clock.timeLeft = value; }

    public float score { get => Clock.score; set => Clock.score = value; }

    public float scoreCount { get => Clock.scoreCount; set => Clock.scoreCount = value; }

    public float bonusPerLevel { get => Clock.bonusPerLevel; set => Clock.bonusPerLevel = value; }

    public int currentLevel { get => Clock.currentLevel; set => Clock.currentLevel = value; }

    public bool isGameOver { get => Clock.isGameOver; set => Clock.isGameOver = value; }
#pragma warning restore IDE1006

    /// <summary>Whether the pause menu is up: the per-frame step rests while it is.</summary>
    public bool MenuOpen { get; private set; }

    /// <summary>Set once an end screen is up: only then do the confirm and pause keys leave the stage.</summary>
    public bool EndShown { get; private set; }

    internal abstract TimedRound Clock { get; }

    /// <summary>The round keeps itself paused (a solved word waiting for its next), so leaving the pause menu leaves it so.</summary>
    protected virtual bool HoldsTime => false;

    /// <summary>The set-up every timed stage begins with: its advert, then its screens, score, best, timer, cursor and sound player.</summary>
    protected void SetUpStage(string adUnitId)
    {
        advert = StageAdvert.Load(Engine, adUnitId);
        interstitial = advert.Interstitial;
        request = advert.Request;
        Engine.Input.MultiTouchEnabled = false;
        eventSystem = Engine.Ui.EventSystem;

        gameOverCanvas?.SetActive(false);
        victoryCanvas?.SetActive(false);
        pauseCanvas?.SetActive(false);

        scoreText = Engine.Find(StagePaths.ScoreText)?.GetComponent<Label>();
        UpdateScore();
        highScore = BestScores.Stored(Engine, Engine.Scenes.ActiveSceneName);
        timerIcon = Engine.Find(StagePaths.Timer);
        timerFill = timerIcon?.Find(StagePaths.TimerBar)?.GetComponent<Image>();
        timerLabel = timerIcon?.Find(StagePaths.TimerText)?.GetComponent<Label>();
        cursor = Engine.Find(StagePaths.Cursor);
        cursor?.SetActive(false);
        var timing = StageTimes.For(Engine).OfActive;
        Clock.untimed = timing == Timing.Untimed;
        Clock.StartClock(StageTimes.Factor(timing));
        if (Clock.untimed)
        {
            // No limit, nothing to show: the stage runs as one authored without a timer.
            timerIcon?.SetActive(false);
            timerIcon = null;
        }

        soundSource = Engine.FindWithTag(soundSourceTag);
        soundPlayer = soundSource?.GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (Clock.CountUp(Engine.Time.DeltaTime))
        {
            UpdateScore();
        }

        if (isGameOver)
        {
            // A button of the end screen may already have asked for a scene; before the screen is up the keys wait.
            // The back keys press the end screen's 主選單 (the screen flow gives them to it).
            // The screen flow's guard: presses in the screen's first moments never act on it.
            var flow = ScreenFlow.For(Engine);
            bool read = flow.Settled(gameOverCanvas) || flow.Settled(victoryCanvas);
            if (EndShown && read && !Engine.Scenes.IsLoadPending && input.GetButtonDown(confirmButton) && !EndButtonSelected())
            {
                Restart();
            }
            return;
        }

        // The pause menu rests the game's own step; its buttons, or the back keys (its 繼續), bring the game back.
        if (MenuOpen)
        {
            return;
        }

        if (cursor != null)
        {
            FollowSelection(cursor);
        }

        // The back keys are the screen flow's: the stage's pause button during play.
        Clock.Tick(Engine.Time.DeltaTime);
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

    /// <summary>The keyboard's marker: shown by the arrows, hidden by the pointer, and over the selected control whatever its size.</summary>
    private void FollowSelection(SceneObject marker)
    {
        var input = Engine.Input;
        if (input.GetAxis("Horizontal") != 0f || input.GetAxis("Vertical") != 0f)
        {
            marker.SetActive(true);
        }
        if (input.GetAxisRaw("Mouse X") != 0f || input.GetAxisRaw("Mouse Y") != 0f || input.GetMouseButtonDown(0) || input.TouchCount > 0)
        {
            marker.SetActive(false);
        }
        var selected = eventSystem != null ? Engine.Ui.Selected : null;
        if (selected == null)
        {
            return;
        }
        if (selected.Rect == null || marker.Rect == null)
        {
            marker.Position = selected.Position;
            return;
        }
        marker.Position = selected.Rect.WorldCenter;
        var own = marker.Parent != null ? marker.Parent.LossyScale : Vector3.One;
        var theirs = selected.LossyScale;
        var size = selected.Rect.Size;
        var wanted = new Vector2((size.X * theirs.X / own.X) + CursorMargin, (size.Y * theirs.Y / own.Y) + CursorMargin);
        // Only a real change of size asks for a new layout.
        if (Vector2.DistanceSquared(wanted, marker.Rect.SizeDelta) > 0.25f)
        {
            marker.Rect.SizeDelta = wanted;
        }
    }

    /// <summary>Shows the counted score, raised to the next whole number.</summary>
    public void UpdateScore()
    {
        if (scoreText == null)
        {
            return;
        }
        int whole = Clock.ScoreShown;
        if (whole != shownScore)
        {
            shownScore = whole;
            scoreText.Text = WholeNumbers.Of(whole);
        }
    }

    public void ChangeScore(float changeValue)
    {
        score += changeValue;
        UpdateScore();
    }

    /// <summary>The timer's bar and seconds; at zero the game ends. A stage authored without a timer never runs out.</summary>
    public void UpdateTime()
    {
        if (timerIcon == null)
        {
            return;
        }
        if (timerFill != null)
        {
            timerFill.FillAmount = Clock.TimeShare;
        }
        int seconds = Clock.SecondsShown;
        if (timerLabel != null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            timerLabel.Text = WholeNumbers.Of(seconds);
        }
        if (Clock.TimeIsUp && !isGameOver)
        {
            TimeUp();
            StartRoutine(GameOver(1.5f));
            timerIcon.GetComponent<ClipPlayer>()?.Play();
            PlaySound(soundTimeUp);
        }
    }

    /// <summary>What the stage shows the moment time runs out.</summary>
    protected virtual void TimeUp()
    {
    }

    /// <summary>Whether the keys can reach the round's own controls (not behind a pause or end screen).</summary>
    protected virtual void PlayReachable(bool reachable)
    {
    }

    /// <summary>Stops time; with the menu, the pause screen shows and the game's own step rests.</summary>
    public void Pause(bool showMenu)
    {
        // Once the end has begun its screen is on the way; a pause would hide it.
        if (isGameOver || MenuOpen)
        {
            return;
        }
        isPaused = true;
        ScreenFlow.For(Engine).Hold(this);
        if (eventSystem != null)
        {
            buttonBeforePause = ScreenFlow.For(Engine).SelectionToKeep();
        }
        if (showMenu)
        {
            // The round's routines only wait while time stands still; cutting them off would leave a swap or a level half done.
            MenuOpen = true;
            PlayReachable(false);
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
        // Back from the menu to time the round holds still (its own hold): it stays still until the round moves on.
        isPaused = HoldsTime;
        ScreenFlow.For(Engine).Release(this);
        pauseCanvas?.SetActive(false);
        MenuOpen = false;
        PlayReachable(true);
        if (eventSystem != null && buttonBeforePause != null && buttonBeforePause.ActiveInHierarchy)
        {
            Engine.Ui.SetSelected(buttonBeforePause);
        }
    }

    // A scene load starts the next scene with time running (the screen flow), whatever was paused here.
    public void Restart() => Engine.Scenes.Load(Engine.Scenes.ActiveSceneName);

    public void MainMenu() => Engine.Scenes.Load(mainMenuLevelName);

    public IEnumerator GameOver(float delay) => End(StageEnd.GameOver, delay);

    public IEnumerator Victory(float delay) => End(StageEnd.Victory, delay);

    private IEnumerator End(StageEnd end, float delay)
    {
        if (!Clock.BeginEnd())
        {
            yield break;
        }
        PlayReachable(false);
        cursor?.SetActive(false);
        // Stored now: leaving or closing the window before the screen comes keeps it.
        BestScores.Offer(Engine, Engine.Scenes.ActiveSceneName, score, ref highScore);
        yield return new WaitSeconds(delay);
        var screen = end == StageEnd.GameOver ? gameOverCanvas : victoryCanvas;
        if (screen == null)
        {
            yield break;
        }
        advert?.ShowOrLoadAgain();
        EndScreens.Show(Engine, screen, end, score, ref highScore);
        EndShown = true;
        PlaySound(end == StageEnd.GameOver ? soundGameOver : soundVictory);
    }

    protected void PlaySound(AudioClip? clip)
    {
        if (soundSource != null && soundPlayer != null && clip != null)
        {
            soundPlayer.PlayOneShot(clip);
        }
    }

    protected override void OnDestroy() => advert?.Remove();
}
