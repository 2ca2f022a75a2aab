using System.Collections;
using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform.Animation;
using Tarn.Platform.Layout;
using Tarn.Platform.Scenes;
using Ostrin.Types;
using Tarn.Platform.Ui;

namespace Ostrin;

public sealed partial class OstGameController
{
    /// <summary>The screen flow's hold while a solved word waits for 下一題.</summary>
    private readonly object nextHold = new();

    public const int SwapSteps = 20;

    /// <summary>Chooses the next word of the sought size, lays it out, scrambles it and starts play.</summary>
    public IEnumerator UpdateLevel()
    {
        imageHintObject?.SceneObject.SetActive(false);
        textHintObject?.SceneObject.SetActive(false);
        bool wordChosen = round.ChooseWord();
        index = round.index;

        if (wordChosen)
        {
            LayOut();
            ShowHints(round.Current!);
            Scramble();
            yield return WaitEndOfFrame.Instance;
            GuardSolvedAtStart();
            timeRunning = true;
        }

        yield return new WaitSeconds(ClipLength("LetterSpawn"));
        if (lettersGrid != null)
        {
            SceneObject? first = null;
            for (int i = 0; i < lettersGrid.ChildCount; i++)
            {
                var child = lettersGrid.GetChild(i);
                // The hidden template stays unpressable, so the next word's copies wait for their spawn too.
                var button = child.GetComponent<Button>();
                if (button != null && child != letterDefault)
                {
                    button.Enabled = true;
                }
                if (first == null && child.Name == TileName && child.ActiveSelf)
                {
                    first = child;
                }
            }
            if (eventSystem != null && first != null)
            {
                Engine.Ui.SetSelected(first);
            }
        }

        if (wordChosen)
        {
            yield break;
        }
        Follow(round.AfterNoWord());
    }

    /// <summary>The round's next step: another word, a level-up, or the win.</summary>
    private void Follow(UnscrambleRound.Step step)
    {
        switch (step)
        {
            case UnscrambleRound.Step.NextWord:
                StartRoutine(UpdateLevel());
                break;
            case UnscrambleRound.Step.LevelUp:
                StartRoutine(LevelUp(0f));
                break;
            default:
                StartRoutine(Victory(0.5f));
                break;
        }
    }

    /// <summary>One tile a piece of the chosen word, copies of the hidden template.</summary>
    private void LayOut()
    {
        if (lettersGrid == null || letterDefault == null)
        {
            return;
        }
        int offset = 0;
        foreach (string piece in round.pieces)
        {
            var tile = Engine.Instantiate(letterDefault, lettersGrid);
            tile.Name = TileName;
            tile.LocalPosition = letterDefault.LocalPosition;
            tile.LocalScale = letterDefault.LocalScale;
            tile.SetActive(true);
            var label = tile.Find(UnscramblePaths.TileText)?.GetComponent<Label>();
            if (label != null)
            {
                label.Text = piece;
                // Each piece shows the reading it has in the word (a piece not at its place there reads alone).
                label.ReadingWord = round.currentWord;
                label.ReadingOffset = offset;
            }
            offset += piece.Length;
        }
        SizeCells(wordsInSentence > 1);
    }

    /// <summary>
    /// Sentence tiles are as wide as their longest piece of text needs; letter tiles shrink so a word
    /// keeps to one row. Rows that are not full are centred.
    /// </summary>
    private void SizeCells(bool sentence)
    {
        var grid = lettersGrid?.GetComponent<GridLayout>();
        var rect = lettersGrid?.Rect;
        if (grid == null || rect == null)
        {
            return;
        }
        if (letterCell.X <= 0f)
        {
            letterCell = grid.CellSize;
        }
        grid.CenterLastRow = true;
        float room = rect.Size.X;
        if (sentence)
        {
            float widest = 0f;
            foreach (string piece in round.pieces)
            {
                widest = Math.Max(widest, Engine.TextMeasurer.Measure(piece, SentenceFontSize, true, 0f, 1f).X);
            }
            grid.CellSize = new Vector2(Math.Min(room, widest + SentencePadding), SentenceCellHeight);
            foreach (var label in TileLabels())
            {
                label.FontSize = SentenceFontSize;
                label.Wrap = false;
            }
        }
        else
        {
            int n = Math.Max(1, round.pieces.Count);
            float fit = (room - (grid.Spacing.X * (n - 1))) / n;
            grid.CellSize = new Vector2(Math.Min(letterCell.X, fit), Math.Min(letterCell.Y, fit));
        }
        Engine.Layout.MarkDirty();
    }

    private IEnumerable<Label> TileLabels()
    {
        for (int i = 0; i < lettersGrid!.ChildCount; i++)
        {
            var child = lettersGrid.GetChild(i);
            if (child.Name == TileName && child.Find(UnscramblePaths.TileText)?.GetComponent<Label>() is { } label)
            {
                yield return label;
            }
        }
    }

    /// <summary>The word as listed, or any of its alternatives.</summary>
    public bool IsAccepted(string reading) => round.IsAccepted(reading);

    private void ShowHints(WordWithHints entry)
    {
        meaningShown = entry.textHint;
        if (textHintObject != null)
        {
            if (!string.IsNullOrEmpty(entry.textHint) || round.revealPieces)
            {
                ShowHintOrButton(textHintObject.SceneObject);
                textHintObject.Text = entry.textHint ?? "";
                PlayClip(textHintObject.SceneObject, "HintIntro");
            }
            else
            {
                textHintObject.SceneObject.SetActive(false);
            }
        }
        if (imageHintObject != null)
        {
            if (entry.imageHint != null)
            {
                ShowHintOrButton(imageHintObject.SceneObject);
                imageHintObject.Picture = entry.imageHint;
                PlayClip(imageHintObject.SceneObject, "HintIntro");
            }
            else
            {
                imageHintObject.SceneObject.SetActive(false);
            }
        }
    }

    private void ShowHintOrButton(SceneObject hint)
    {
        if (round.revealPieces)
        {
            // The meaning is the clue from the start; the button reveals the pieces.
            hint.SetActive(true);
            buttonHint?.SceneObject.SetActive(round.CanReveal);
        }
        else if (showHintAtStart)
        {
            hint.SetActive(true);
        }
        else
        {
            buttonHint?.SceneObject.SetActive(true);
        }
    }

    /// <summary>Each child in turn goes to the end or the front, with even odds.</summary>
    private void Scramble()
    {
        if (lettersGrid == null)
        {
            return;
        }
        int count = lettersGrid.ChildCount;
        for (int i = 0; i < count; i++)
        {
            var child = lettersGrid.GetChild(i);
            if (Engine.Random.Value <= 0.5f)
            {
                child.SetAsLastSibling();
            }
            else
            {
                child.SetAsFirstSibling();
            }
        }
    }

    /// <summary>
    /// A scramble that left the word readable is turned on by one child; when that child was the hidden
    /// template the tiles would still read right, so it turns on until they do not (or all pieces are alike).
    /// </summary>
    private void GuardSolvedAtStart()
    {
        if (lettersGrid == null)
        {
            return;
        }
        for (int turns = 0; turns < lettersGrid.ChildCount && IsAccepted(ReadGrid()); turns++)
        {
            lettersGrid.GetChild(0).SetAsLastSibling();
        }
    }

    /// <summary>A tile was pressed: select it, deselect it, or swap it with the selected one.</summary>
    public void SelectLetter(SceneObject source)
    {
        if (isSwapping || isGameOver || !timeRunning || isPaused || source == null)
        {
            return;
        }
        if (letterCurrent == null)
        {
            letterCurrent = source;
            PlayClip(source, "LetterSelect");
        }
        else if (letterCurrent == source)
        {
            PlayClip(source, "LetterIdle");
            letterCurrent = null;
        }
        else
        {
            isSwapping = true;
            StartRoutine(SwapLetters(letterCurrent, source.Position, source, letterCurrent.Position));
            PlayClip(letterCurrent, "LetterIdle");
            PlaySound(soundSwap);
        }
        PlaySound(soundSelect);
    }

    /// <summary>Two tiles glide to each other's place over 20 fixed steps, then trade places in the grid.</summary>
    public IEnumerator SwapLetters(SceneObject firstLetter, Vector3 firstTarget, SceneObject secondLetter, Vector3 secondTarget)
    {
        // The grid holds still while the tiles glide; otherwise a text change elsewhere would snap them back.
        var grid = lettersGrid?.GetComponent<GridLayout>();
        if (grid != null)
        {
            grid.Enabled = false;
        }
        for (int step = 0; step < SwapSteps; step++)
        {
            yield return WaitFixedStep.Instance;
            // Reduced motion: the tiles stand in each other's place from the first step.
            float k = Engine.Presentation.ReducedMotion ? 1f : Math.Clamp(Engine.Time.DeltaTime * 10f, 0f, 1f);
            firstLetter.Position = Toward(firstLetter.Position, firstTarget, k);
            secondLetter.Position = Toward(secondLetter.Position, secondTarget, k);
        }
        int firstIndex = firstLetter.SiblingIndex;
        int secondIndex = secondLetter.SiblingIndex;
        secondLetter.SetSiblingIndex(firstIndex);
        firstLetter.SetSiblingIndex(secondIndex);
        if (grid != null)
        {
            grid.Enabled = true;
        }
        Engine.Layout.MarkDirty();
        letterCurrent = null;
        isSwapping = false;
        StartRoutine(CheckWord());
    }

    private static Vector3 Toward(Vector3 from, Vector3 to, float k) =>
        new(from.X + ((to.X - from.X) * k), from.Y + ((to.Y - from.Y) * k), to.Z);

    /// <summary>When the tiles read the word: points, the celebration, then the freeze until "ButtonNext".</summary>
    public IEnumerator CheckWord()
    {
        if (!IsAccepted(ReadGrid()))
        {
            yield break;
        }
        buttonHint?.SceneObject.SetActive(false);
        if (lettersGrid != null)
        {
            for (int i = 0; i < lettersGrid.ChildCount; i++)
            {
                var child = lettersGrid.GetChild(i);
                if (!child.ActiveSelf)
                {
                    continue;
                }
                var button = child.GetComponent<Button>();
                if (button != null)
                {
                    button.Enabled = false;
                }
                PlayClip(child, "LetterCorrect");
            }
        }
        Tarn.Game.Players.WordResults.For(Engine).Record(Tarn.Game.Players.ResultGames.Unscramble, Engine.Scenes.ActiveSceneName, completeWord, !round.HintUsed);
        round.Solved();
        UpdateScore();
        solvedSpeaker?.Show(completeWord);
        WordSpeech.AutoSpeak(Engine, completeWord);
        PlaySound(soundCorrect);
        // A confirm pressed while the word celebrates is meant for 下一題: it acts once the button is there.
        bool confirmed = false;
        for (float left = ClipLength("LetterCorrect"); left > 0f; left -= Engine.Time.DeltaTime)
        {
            yield return null;
            confirmed |= !MenuOpen && Engine.Input.GetButtonDown(confirmButton);
        }
        if (isGameOver)
        {
            // Time ran out during the celebration: the end screen comes, not a frozen "next" prompt.
            yield break;
        }
        isPaused = true;
        waitingForNext = true;
        ScreenFlow.For(Engine).Hold(nextHold);
        var next = QuestionChild(UnscramblePaths.NextButton);
        next?.SetActive(true);
        if (confirmed && !MenuOpen && next?.GetComponent<Button>() is { } nextButton && nextButton.IsInteractable())
        {
            nextButton.Press();
        }
    }

    /// <summary>"ButtonNext": clears the tiles and moves on to the next word or level.</summary>
    public void NextQuestion()
    {
        waitingForNext = false;
        isPaused = false;
        ScreenFlow.For(Engine).Release(nextHold);
        QuestionChild(UnscramblePaths.ShareButton)?.SetActive(false);
        QuestionChild(UnscramblePaths.NextButton)?.SetActive(false);
        solvedSpeaker?.Hide();
        buttonHint?.SceneObject.SetActive(true);
        if (textHintObject != null)
        {
            PlayClip(textHintObject.SceneObject, "HintOutro");
        }
        if (imageHintObject != null)
        {
            PlayClip(imageHintObject.SceneObject, "HintOutro");
        }
        if (lettersGrid != null)
        {
            for (int i = 0; i < lettersGrid.ChildCount; i++)
            {
                var child = lettersGrid.GetChild(i);
                // Hidden at once: the old tiles stay children until the end of the frame, and the next word is laid out now.
                child.SetActive(false);
                if (child != letterDefault)
                {
                    Engine.Destroy(child);
                }
            }
        }
        Follow(round.AfterWord());
    }

    /// <summary>The hint button: costs 15 seconds and shows the answer.</summary>
    public void ShowHint()
    {
        if (!round.CanReveal)
        {
            return;
        }
        round.UseHint();
        if (round.revealPieces)
        {
            if (textHintObject != null)
            {
                string pattern = Engine.Say(GameTexts.UnscrambleRevealed, round.RevealedPattern());
                textHintObject.Text = string.IsNullOrEmpty(meaningShown) ? pattern : meaningShown + "\n" + pattern;
            }
            buttonHint?.SceneObject.SetActive(round.CanReveal);
            return;
        }
        if (textHintObject != null)
        {
            textHintObject.Text = completeWord ?? "";
        }
        buttonHint?.SceneObject.SetActive(false);
    }

    /// <summary>The meaning (text hint) of the word being played.</summary>
    private string? meaningShown;
}
