using System.Collections;
using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform.Animation;
using Tarn.Platform.Layout;
using Tarn.Platform.Scenes;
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
        wordChosen = false;
        currentWord = "";
        acceptedReadings.Clear();

        for (index = 0; index < wordsWithHints.Length; index++)
        {
            string w = wordsWithHints[index].word ?? "";
            if (w.Contains(' ', StringComparison.Ordinal))
            {
                wordsInSentence = 1 + CountSpaces(w);
                completeWord = w;
                if (wordsInSentence == lettersCount)
                {
                    wordChosen = true;
                    break;
                }
            }
            else if (w.Length == lettersCount && w.Length > 0)
            {
                // A plain word after a sentence in a mixed list must still lay out letter by letter.
                wordsInSentence = 1;
                completeWord = w;
                wordChosen = true;
                break;
            }
        }

        if (wordChosen)
        {
            LayOut(wordsWithHints[index].word);
            AcceptAlso(wordsWithHints[index].alternatives);
            ShowHints();
            wordsWithHints[index].word = "";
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
        if (wordsCount == 1)
        {
            timeRunning = false;
            StartRoutine(Victory(0.5f));
        }
        else
        {
            wordsCount = 1;
            StartRoutine(LevelUp(0f));
        }
    }

    private void LayOut(string word)
    {
        if (lettersGrid == null || letterDefault == null)
        {
            return;
        }
        bool sentence = wordsInSentence > 1;
        var target = new System.Text.StringBuilder();
        for (int p = 0; p < word.Length; p++)
        {
            var tile = Engine.Instantiate(letterDefault, lettersGrid);
            tile.Name = TileName;
            tile.LocalPosition = letterDefault.LocalPosition;
            tile.LocalScale = letterDefault.LocalScale;
            tile.SetActive(true);
            var label = tile.Find("Text")?.GetComponent<Label>();
            string piece;
            if (!sentence)
            {
                piece = word[p].ToString();
            }
            else
            {
                int end = word.IndexOf(' ', p);
                if (end < 0)
                {
                    end = word.Length;
                }
                piece = word[p..end];
                p = end;
                target.Append(piece);
            }
            if (label != null)
            {
                label.Text = piece;
            }
        }
        currentWord = sentence ? target.ToString() : word;
        SizeCells(word, sentence);
    }

    /// <summary>
    /// Sentence tiles are as wide as their longest piece of text needs; letter tiles shrink so a word
    /// keeps to one row. Rows that are not full are centred.
    /// </summary>
    private void SizeCells(string word, bool sentence)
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
            foreach (string piece in word.Split(' ', StringSplitOptions.RemoveEmptyEntries))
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
            int n = Math.Max(1, word.Length);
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
            if (child.Name == TileName && child.Find("Text")?.GetComponent<Label>() is { } label)
            {
                yield return label;
            }
        }
    }

    /// <summary>Readings of the other accepted orders, built as the tiles read (a sentence without its spaces).</summary>
    private void AcceptAlso(string[]? alternatives)
    {
        acceptedReadings.Clear();
        foreach (string a in alternatives ?? [])
        {
            acceptedReadings.Add(wordsInSentence > 1 ? a.Replace(" ", "", StringComparison.Ordinal) : a);
        }
    }

    /// <summary>The word as listed, or any of its alternatives.</summary>
    public bool IsAccepted(string reading) =>
        reading == currentWord || acceptedReadings.Contains(reading, StringComparer.Ordinal);

    private void ShowHints()
    {
        var entry = wordsWithHints[index];
        if (textHintObject != null)
        {
            if (!string.IsNullOrEmpty(entry.textHint))
            {
                ShowHintOrButton(textHintObject.SceneObject);
                textHintObject.Text = entry.textHint;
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
        if (showHintAtStart)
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
        score += hintBonusLossCount * bonusPerLevel;
        UpdateScore();
        hintBonusLossCount = 1f;
        PlaySound(soundCorrect);
        yield return new WaitSeconds(ClipLength("LetterCorrect"));
        if (isGameOver)
        {
            // Time ran out during the celebration: the end screen comes, not a frozen "next" prompt.
            yield break;
        }
        isPaused = true;
        waitingForNext = true;
        ScreenFlow.For(Engine).Hold(nextHold);
        var next = QuestionChild("ButtonNext");
        next?.SetActive(true);
    }

    /// <summary>"ButtonNext": clears the tiles and moves on to the next word or level.</summary>
    public void NextQuestion()
    {
        waitingForNext = false;
        isPaused = false;
        ScreenFlow.For(Engine).Release(nextHold);
        QuestionChild("ButtonShare")?.SetActive(false);
        QuestionChild("ButtonNext")?.SetActive(false);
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
        int before = wordsCount;
        wordsCount++;
        if (before == 0 || wordsCount <= wordsPerLevel)
        {
            StartRoutine(UpdateLevel());
        }
        else
        {
            wordsCount = 1;
            StartRoutine(LevelUp(0f));
        }
    }

    /// <summary>The hint button: costs 15 seconds and shows the answer.</summary>
    public void ShowHint()
    {
        timeLeft -= 15f;
        if (textHintObject != null)
        {
            textHintObject.Text = completeWord ?? "";
        }
        buttonHint?.SceneObject.SetActive(false);
    }
}
