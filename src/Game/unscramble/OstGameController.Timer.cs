using System.Collections;
using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform.Animation;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Ostrin;

public sealed partial class OstGameController
{
    private const float CursorMargin = 36f;

    private int shownSeconds = int.MinValue;

    protected override void Update()
    {
        var input = Engine.Input;
        if (scoreCount < score)
        {
            scoreCount += (score - scoreCount) * Math.Clamp(Engine.Time.DeltaTime * 20f, 0f, 1f);
            UpdateScore();
        }

        if (isGameOver)
        {
            // A button of the end screen may already have asked for a scene.
            if (Engine.Scenes.IsLoadPending)
            {
                return;
            }
            // The back keys press the end screen's 主選單 (the screen flow gives them to it).
            if (input.GetButtonDown(confirmButton))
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
            if (input.GetAxis("Horizontal") != 0f || input.GetAxis("Vertical") != 0f)
            {
                cursor.SetActive(true);
            }
            if (input.GetAxisRaw("Mouse X") != 0f || input.GetAxisRaw("Mouse Y") != 0f || input.GetMouseButtonDown(0) || input.TouchCount > 0)
            {
                cursor.SetActive(false);
            }
            var selected = eventSystem != null ? Engine.Ui.Selected : null;
            if (selected != null)
            {
                PlaceCursor(selected);
            }
        }

        if (timeLeft > 0f && timeRunning)
        {
            timeLeft -= Engine.Time.DeltaTime;
        }
        // The back keys are the screen flow's: 返回 on the start screen, the pause button during play
        // (also while a solved word waits for 下一題: the menu opens and the clock stays stopped).
        UpdateTime();
    }

    /// <summary>The cursor covers the selected control, whatever its size.</summary>
    private void PlaceCursor(SceneObject selected)
    {
        if (selected.Rect == null || cursor!.Rect == null)
        {
            cursor!.Position = selected.Position;
            return;
        }
        cursor.Position = selected.Rect.WorldCenter;
        var own = cursor.Parent != null ? cursor.Parent.LossyScale : Vector3.One;
        var theirs = selected.LossyScale;
        var size = selected.Rect.Size;
        var wanted = new Vector2((size.X * theirs.X / own.X) + CursorMargin, (size.Y * theirs.Y / own.Y) + CursorMargin);
        // Only a real change of size asks for a new layout.
        if (Vector2.DistanceSquared(wanted, cursor.Rect.SizeDelta) > 0.25f)
        {
            cursor.Rect.SizeDelta = wanted;
        }
    }

    /// <summary>Shows the counted score, raised to the next whole number.</summary>
    public void UpdateScore()
    {
        if (scoreText != null)
        {
            scoreText.Text = OstTexts.Of((int)MathF.Ceiling(scoreCount));
        }
    }

    public void ChangeScore(float changeValue)
    {
        score += changeValue;
        UpdateScore();
    }

    /// <summary>The timer's bar and seconds; at zero the answer shows and the game ends.</summary>
    public void UpdateTime()
    {
        if (timerIcon == null)
        {
            return;
        }
        if (timerBar != null)
        {
            timerBar.FillAmount = time > 0f ? Math.Clamp(timeLeft / time, 0f, 1f) : 0f;
        }
        int seconds = OstTexts.RoundSeconds(timeLeft);
        if (timerText != null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            timerText.Text = OstTexts.Of(seconds);
        }
        if (timeLeft <= 0f)
        {
            if (textHintObject != null)
            {
                textHintObject.Text = completeWord;
                textHintObject.SceneObject.SetActive(true);
            }
            StartRoutine(GameOver(1.5f));
            timerIcon.GetComponent<ClipPlayer>()?.Play();
            PlaySound(soundTimeUp);
        }
    }

    /// <summary>More time (by the level number), then the size grows and the next word is sought.</summary>
    public IEnumerator LevelUp(float delay)
    {
        timeLeft += timeBonusPerLevel * currentLevel;
        yield return new WaitSeconds(delay);
        currentLevel++;
        lettersCount += lettersIncrease;
        StartRoutine(UpdateLevel());
    }

    public IEnumerator GameOver(float delay) => End(StageEnd.GameOver, delay);

    public IEnumerator Victory(float delay) => End(StageEnd.Victory, delay);

    private IEnumerator End(StageEnd end, float delay)
    {
        // One end screen only: time may run out during the last word's celebration.
        if (endStarted)
        {
            yield break;
        }
        endStarted = true;
        isGameOver = true;
        yield return new WaitSeconds(delay);
        var screen = end == StageEnd.GameOver ? gameOverCanvas : victoryCanvas;
        if (screen == null)
        {
            yield break;
        }
        advert?.ShowOrLoadAgain();
        EndScreens.Show(Engine, screen, end, score, ref highScore);
        PlaySound(end == StageEnd.GameOver ? soundGameOver : soundVictory);
    }

    /// <summary>Stops time; with the menu, the pause screen shows and the game's own step rests.</summary>
    public void Pause(bool showMenu)
    {
        isPaused = true;
        ScreenFlow.For(Engine).Hold(this);
        if (eventSystem != null)
        {
            buttonBeforePause = Engine.Ui.Selected;
        }
        if (showMenu)
        {
            pauseCanvas?.SetActive(true);
            // The round's routines only wait while time stands still; cutting them off would leave a swap or a word half done.
            MenuOpen = true;
        }
    }

    public void Unpause()
    {
        // Back from the menu to a solved word still waiting for 下一題: the clock stays stopped until it is pressed.
        isPaused = waitingForNext;
        ScreenFlow.For(Engine).Release(this);
        pauseCanvas?.SetActive(false);
        MenuOpen = false;
        if (eventSystem != null && buttonBeforePause != null && buttonBeforePause.ActiveInHierarchy)
        {
            Engine.Ui.SetSelected(buttonBeforePause);
        }
    }

    // A scene load starts the next scene with time running (the screen flow), whatever was paused here.
    public void Restart() => Engine.Scenes.Load(Engine.Scenes.ActiveSceneName);

    public void MainMenu() => Engine.Scenes.Load(mainMenuLevelName);

    protected override void OnDestroy() => advert?.Remove();
}
