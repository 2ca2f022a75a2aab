using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Tarn.Game.Shell;
using Tarn.Platform.Animation;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;
using Velder.Types;

namespace Velder;

/// <summary>The per-frame part of the quiz: timer, count-up, lives, player bar, input mode, player count and the end screens.</summary>
public sealed partial class VelGameController
{
    // ---- every frame ----

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        float t = Math.Clamp(10f * dt, 0f, 1f);

        if (ValidPlayer)
        {
            var player = players[currentPlayer];
            MarkTurn();
            if (round.CountUp(t))
            {
                UpdateScore();
            }
            if (player.livesBar != null)
            {
                var bar = player.livesBar.Rect;
                float width = bar.Width;
                float k = Engine.Presentation.ReducedMotion ? 1f : Math.Clamp(8f * dt, 0f, 1f);
                bar.SetWidth(width + ((player.lives * livesBarWidth) - width) * k);
            }
        }

        if (!isGameOver)
        {
            UpdateInputMode();
            round.Tick(dt);
            UpdateTime();
        }
    }

    private void UpdateInputMode()
    {
        var input = Engine.Input;
        // Any key or pad button counts, so a quiz begun with Enter alone frames its answers too.
        if (!keyboardControls && (input.GetAxis("Horizontal") != 0f || input.GetAxis("Vertical") != 0f || input.AnyKeyDown))
        {
            keyboardControls = true;
            // Not while a screen covers the answers (pause, larger picture): keys stay on that screen.
            if (askingQuestion && eventSystem?.FirstSelected == null && answerObjects.Length > 0 && answerObjects[0].GetComponent<Selectable>() is { Navigable: true })
            {
                Engine.Ui.SetSelected(answerObjects[0]);
            }
        }
        if (input.GetAxisRaw("Mouse X") != 0f || input.GetAxisRaw("Mouse Y") != 0f || input.GetMouseButtonDown(0))
        {
            keyboardControls = false;
        }
        else if (input.TouchCount > 0)
        {
            keyboardControls = false;
        }
    }

    /// <summary>Timer bar and text, and running out of time.</summary>
    public void UpdateTime()
    {
        if (timerIcon == null)
        {
            return;
        }
        if (timerBar != null)
        {
            if (timerRunning)
            {
                timerBar.FillAmount = round.TimeShare;
            }
            else
            {
                float fill = timerBar.FillAmount;
                float k = Engine.Presentation.ReducedMotion ? 1f : Math.Clamp(10f * Engine.Time.DeltaTime, 0f, 1f);
                timerBar.FillAmount = fill + ((1f - fill) * k);
            }
        }
        if (timerText != null)
        {
            timerText.Text = timerRunning ? VelFormat.Whole(round.SecondsShown)
                : timedOut ? GameTexts.Get(Engine.Resources, GameTexts.QuizTimeUp) : "";
        }
        if (round.RunOut(out var mark))
        {
            RecordFirstTry(round.Current, mark);
            var icon = timerIcon.GetComponent<ClipPlayer>();
            if (icon?.Clip != null)
            {
                icon.Stop(icon.Clip.Name);
                icon.Play();
            }
            PlaySound(soundTimeUp);
            // A time-out is a miss, marked on its tab as a wrong answer is (unless a miss already marked it).
            MarkTab(mark);
            ShowResult(false);
        }
    }

    /// <summary>The current player's score text shows the score as counted up so far.</summary>
    public void UpdateScore()
    {
        if (ValidPlayer)
        {
            var player = players[currentPlayer];
            SetText(player.scoreText, VelFormat.Number(player.score));
        }
    }

    // ---- players ----

    /// <summary>The number-of-players slider; halves go to the even neighbour.</summary>
    public void SetNumberOfPlayers(float setValue)
    {
        round.SetNumberOfPlayers(setValue);
        SetText(startCanvas?.Find(QuizPaths.PlayerCountLabel), GameTexts.Format(Engine.Resources, GameTexts.QuizPlayers, VelFormat.Whole(numberOfPlayers)));
        UpdatePlayers();
    }

    /// <summary>Applies the player count: the players' start values, their cards and names; the turn is the first player's.</summary>
    public void UpdatePlayers()
    {
        bool any = round.ResetPlayers(withPlayerBar: playersObject != null);
        if (playersObject != null)
        {
            for (int i = 0; i < players.Length && i < playersObject.ChildCount; i++)
            {
                playersObject.GetChild(i).SetActive(i < numberOfPlayers);
            }
        }
        if (!any)
        {
            Log.Error("You cannot play the game without setting up at least one player in the Player Options list");
            return;
        }
        for (int i = numberOfPlayers - 1; i >= 0; i--)
        {
            var player = players[i];
            SetText(player.scoreText, VelFormat.Number(player.score));
            var name = player.nameText?.GetComponent<Label>();
            if (name != null)
            {
                name.Text = player.name;
            }
        }
        markedPlayer = -1;
        var bar = players[0].livesBar;
        if (bar != null && players[0].lives != 0f)
        {
            livesBarWidth = bar.Rect.Width / players[0].lives;
        }
    }

    /// <summary>
    /// Whose turn it is: that player's card takes the player's colour (the others stay dark) and the
    /// turn line names them.
    /// </summary>
    private void MarkTurn()
    {
        if (markedPlayer == currentPlayer || playersObject == null)
        {
            return;
        }
        markedPlayer = currentPlayer;
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            var card = p.nameText?.Parent;
            var back = i == currentPlayer ? p.color : Tarn.Game.Scenes.Palette.BackgroundLight;
            var ink = Tarn.Game.Scenes.Palette.TextOn(back);
            if (card?.GetComponent<Image>() is { } image)
            {
                image.Color = back;
            }
            if (p.nameText?.GetComponent<Label>() is { } name)
            {
                name.Color = ink;
            }
            if (p.scoreText?.GetComponent<Label>() is { } score)
            {
                score.Color = ink;
            }
        }
        if (turnText != null)
        {
            turnText.Text = GameTexts.Format(Engine.Resources, GameTexts.QuizTurn, players[currentPlayer].name);
        }
    }

    // ---- end screens ----

    internal IEnumerator GameOver(float delay)
    {
        isGameOver = true;
        yield return new WaitSeconds(delay);
        if (gameOverCanvas == null)
        {
            yield break;
        }
        EndScreens.Show(Engine, gameOverCanvas, StageEnd.GameOver, round.ScoreShown, ref highScore);
        PlaySound(soundGameOver);
    }

    internal IEnumerator Victory(float delay)
    {
        isGameOver = true;
        yield return new WaitSeconds(delay);
        if (victoryCanvas != null)
        {
            ShowVictory(victoryCanvas);
        }
        PlaySound(soundVictory);
    }

    private void ShowVictory(SceneObject screen)
    {
        // The score and best are the player's whose turn it is, before any ranking sorts the players.
        EndScreens.Show(Engine, screen, StageEnd.Victory, round.ScoreShown, ref highScore);
        var ranking = screen.Find(QuizPaths.Ranking);
        if (ranking != null)
        {
            SetText(screen.Find(EndScreens.TitlePath), Engine.Say(GameTexts.QuizResults));
            ShowRanking(ranking, screen.Find(QuizPaths.Result));
        }
        SetText(screen.Find(QuizPaths.ProgressLine), ProgressText(correctAnswers));
    }

    private void ShowRanking(SceneObject ranking, SceneObject? result)
    {
        int winners = round.Rank();
        for (int i = 0; i < players.Length && i < ranking.ChildCount; i++)
        {
            var line = ranking.GetChild(i);
            if (i >= numberOfPlayers)
            {
                line.SetActive(false);
                continue;
            }
            var player = players[i];
            line.SetActive(true);
            var name = line.GetComponent<Label>();
            if (name != null)
            {
                name.Text = player.name;
                // The player's colour where it reads on the card (the light orange does not: its dark shade does).
                var card = Tarn.Game.Scenes.Palette.Panel;
                name.Color = Tarn.Game.Scenes.Palette.Contrast(player.color, card) >= 4.5f ? player.color
                    : player.color == Tarn.Game.Scenes.Palette.Accent ? Tarn.Game.Scenes.Palette.AccentDark : Tarn.Game.Scenes.Palette.Text;
            }
            if (line.ChildCount > 0)
            {
                SetText(line.GetChild(0), VelFormat.Number(player.score));
            }
            line.Find(QuizPaths.WinnerIcon)?.SetActive(player.score > 0f && i < winners);
        }
        if (numberOfPlayers >= 1)
        {
            SetText(result, ResultSentence(players, winners, GameTexts.From(Engine.Resources)));
        }
    }

    /// <summary>
    /// "X wins with N points!" or the draw sentence naming everyone sharing first place, from the
    /// last-ranked of them to the first; the texts come from the table (built in when none is given).
    /// </summary>
    internal static string ResultSentence(Player[] ranked, int winners, Func<GameText, string>? texts = null)
    {
        texts ??= GameTexts.BuiltIn;
        string points = VelFormat.Number(ranked[0].score);
        if (winners == 1)
        {
            return string.Format(CultureInfo.InvariantCulture, texts(GameTexts.QuizWins), ranked[0].name, points);
        }
        var sb = new StringBuilder();
        for (int i = winners - 1; i >= 1; i--)
        {
            sb.Append(ranked[i].name);
            if (i > 1)
            {
                sb.Append(texts(GameTexts.QuizDrawSeparator));
            }
        }
        sb.Append(texts(GameTexts.QuizDrawLastSeparator)).Append(ranked[0].name);
        return string.Format(CultureInfo.InvariantCulture, texts(GameTexts.QuizDraw), sb.ToString(), points);
    }

}
