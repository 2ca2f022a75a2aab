using System.Collections;
using System.Globalization;
using Pelmar.Types;
using Tarn.Game.Shell;
using Tarn.Platform.Animation;
using Tarn.Platform.Audio;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Pelmar;

/// <summary>
/// Runs one stage of the pair-matching game over its round (<see cref="MatchingRound"/>): each level's
/// tiles made and shuffled in their two groups, presses on them, and the level changes. The timer,
/// score, pause and the end are the stage frame's.
/// </summary>
public sealed class PelGameController : TimedStage
{
    public const string ImageText = MatchingRound.ImageText;
    public const string TextText = MatchingRound.TextText;

    private readonly MatchingRound round = new();

    public SceneObject? defaultButton;
    public SceneObject? firstGroup;
    public SceneObject? secondGroup;
    public Label? levelText;
    public string levelNamePrefix = "Level";
    public SceneObject?[] pairsArray = Array.Empty<SceneObject?>();
    public SceneObject? firstObject;
    public SceneObject? timerBar;
    public SceneObject? timerText;
    public AudioClip? soundWrong;
    public AudioClip? soundLevelUp;

    // The round's state under the names the stage's fields have always had.
#pragma warning disable IDE1006
    public string pairsType { get => round.pairsType; set => round.pairsType = value; }

    public Picture[] pairs { get => round.pairs; set => round.pairs = value; }

    public PairTextText[] pairsTextText { get => round.pairsTextText; set => round.pairsTextText = value; }

    public bool randomizePairs { get => round.randomizePairs; set => round.randomizePairs = value; }

    public int currentPair { get => round.currentPair; set => round.currentPair = value; }

    public int pairsLeft { get => round.pairsLeft; set => round.pairsLeft = value; }

    public int pairsCount { get => round.pairsCount; set => round.pairsCount = value; }

    public int pairsIncrease { get => round.pairsIncrease; set => round.pairsIncrease = value; }

    public int pairsMaximum { get => round.pairsMaximum; set => round.pairsMaximum = value; }

    public bool firstOfPair { get => round.firstOfPair; set => round.firstOfPair = value; }

    public float mismatchPenalty { get => round.mismatchPenalty; set => round.mismatchPenalty = value; }
#pragma warning restore IDE1006

    internal MatchingRound Round => round;

    internal override TimedRound Clock => round;

    protected override void Start()
    {
        SetUpStage(AdUnitIds.MatchInterstitial);
        levelText = Engine.Find(StagePaths.LevelText)?.GetComponent<Label>() ?? levelText;
        timerBar = timerIcon?.Find(StagePaths.TimerBar);
        timerText = timerIcon?.Find(StagePaths.TimerText);
        if (round.Prepare(Engine.Random))
        {
            LayOut();
        }
    }

    // ---- shuffles ----

    public Picture[] ShuffleSpritePairs(Picture[] pairs) => TimedRound.Shuffle(pairs, Engine.Random);

    public PairTextText[] ShuffleTextTextPairs(PairTextText[] pairs) => TimedRound.Shuffle(pairs, Engine.Random);

    public string[] ShuffleTexts(string[] pairs) => TimedRound.Shuffle(pairs, Engine.Random);

    // ---- laying out a level ----

    public void UpdateLevel() => LayOut();

    public void UpdateLevelTextText() => LayOut();

    /// <summary>The level's pairs as tiles: each pair's first side in the first group, its other side in the second.</summary>
    private void LayOut()
    {
        if (levelText != null)
        {
            levelText.Text = levelNamePrefix + " " + currentLevel.ToString(CultureInfo.InvariantCulture);
        }
        if (defaultButton == null || round.ListLength == 0)
        {
            return;
        }
        defaultButton.SetActive(false);
        pairsArray = new SceneObject?[2 * pairsCount];
        var (first, count) = round.TakeLevelPairs();
        int slot = 0;
        for (index = first; index < first + count; index++)
        {
            for (int side = 0; side < 2; side++)
            {
                bool firstSide = side == 0;
                var tile = MakeTile(firstSide ? firstGroup : secondGroup);
                if (pairsType == ImageText)
                {
                    FillPictureTile(tile, pairs[index], firstSide);
                }
                else
                {
                    FillWordTile(tile, pairsTextText[index], firstSide);
                }
                tile.SetActive(true);
                pairsArray[slot++] = tile;
            }
        }
        ShuffleWithinGroups();
        // The keys start where a reader does: the first tile of the first group, as shuffled.
        if (eventSystem != null && !isGameOver && firstGroup?.Children.FirstOrDefault(c => c.ActiveSelf) is { } start)
        {
            eventSystem.SetSelected(start);
        }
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
        var image = tile.Find(MatchingPaths.TileImage);
        var text = tile.Find(MatchingPaths.TileText);
        var key = tile.Find(MatchingPaths.TileKey);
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
        tile.Find(MatchingPaths.TileImage)?.SetActive(false);
        var text = tile.Find(MatchingPaths.TileText);
        text?.SetActive(true);
        SetText(text, first ? pair.firstText : pair.secondText);
        SetText(tile.Find(MatchingPaths.TileKey), pair.firstText);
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
        if (firstObject == null)
        {
            firstOfPair = true;
        }
        var animator = selectedObject.GetComponent<StatePlayer>();
        var partner = firstObject;
        switch (round.Select(FaceOf(selectedObject), selectedObject == partner))
        {
            case MatchingRound.Press.Selected:
                animator?.Play("PairSelect");
                firstObject = selectedObject;
                PlaySound(soundSelect);
                return;
            case MatchingRound.Press.Deselected:
                animator?.Play("PairIdle");
                break;
            case MatchingRound.Press.Matched:
                RecordPair(partner!, selectedObject);
                PlayOnBoth(animator, partner!, "PairCorrect");
                UpdateScore();
                Retire(partner!);
                Retire(selectedObject);
                PlaySound(soundCorrect);
                ShowSpeaker(partner!);
                ShowSpeaker(selectedObject);
                // The word rather than its meaning: the tile of the first group.
                WordSpeech.AutoSpeak(Engine, SpokenText(partner!.Parent?.Name == MatchingPaths.FirstGroup ? partner : selectedObject));
                if (round.LevelCleared)
                {
                    StartRoutine(LevelUp(0.5f));
                }
                break;
            default:
                missedTiles.Add(partner!);
                missedTiles.Add(selectedObject);
                PlayOnBoth(animator, partner!, "PairWrong");
                PlaySound(soundWrong);
                break;
        }
        firstObject = null;
    }

    // Tiles that were in a wrong pair: their pair is not made at the first try.
    private readonly HashSet<SceneObject> missedTiles = new();

    private void RecordPair(SceneObject a, SceneObject b)
    {
        var word = a.Parent?.Name == MatchingPaths.FirstGroup ? a : b;
        Tarn.Game.Players.WordResults.For(Engine).Record(Tarn.Game.Players.ResultGames.Matching, Engine.Scenes.ActiveSceneName, SpokenText(word) ?? "", !missedTiles.Contains(a) && !missedTiles.Contains(b));
    }

    // Both tiles play the state only when the pressed one has an animator.
    private static void PlayOnBoth(StatePlayer? pressed, SceneObject other, string state)
    {
        if (pressed != null)
        {
            pressed.Play(state);
            other.GetComponent<StatePlayer>()?.Play(state);
        }
    }

    private static TileFace FaceOf(SceneObject tile) => new(
        tile.Find(MatchingPaths.TileImage)?.GetComponent<Image>()?.Picture?.Name,
        TextOf(tile, MatchingPaths.TileText),
        TextOf(tile, MatchingPaths.TileKey));

    private static string? TextOf(SceneObject tile, string child) => tile.Find(child)?.GetComponent<Label>()?.Text;

    // What a tile's speaker says: its word, or the name of its picture.
    private static string? SpokenText(SceneObject tile) =>
        TextOf(tile, MatchingPaths.TileText) is { Length: > 0 } text ? text : tile.Find(MatchingPaths.TileImage)?.GetComponent<Image>()?.Picture?.Name;

    private static void ShowSpeaker(SceneObject tile) => tile.Find(MatchingPaths.TileSpeaker)?.GetComponent<Speaker>()?.Show(SpokenText(tile));

    private static void Retire(SceneObject tile)
    {
        var button = tile.GetComponent<Button>();
        if (button != null)
        {
            button.Interactable = false;
            button.OnClick.RemoveAllListeners();
        }
    }

    // ---- pause and the end ----

    protected override void PlayReachable(bool reachable) => SetTilesNavigable(reachable);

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

    // ---- level change and the end ----

    public IEnumerator LevelUp(float delay)
    {
        yield return new WaitSeconds(delay);
        for (int i = 0; i < pairsArray.Length; i++)
        {
            pairsArray[i]?.SetActive(false);
        }
        pairsArray = Array.Empty<SceneObject?>();
        if (round.NextLevel())
        {
            PlaySound(soundLevelUp);
            LayOut();
        }
        else
        {
            StartRoutine(Victory(0.5f));
        }
    }
}
