using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

/// <summary>
/// The word puzzle's feedback and shell duties: a pop and a click on every button press, a tick for
/// every traced tile, a chime for a found word, one hint earned per completed level, the way back
/// to the start menu, and the keyboard selection that follows the visible screen.
/// </summary>
public sealed class WordPuzzleFeedback : Component
{
    public LetterBoard? letterBoard;
    public ScreenUIManager? screens;
    public SceneObject? listScreen;
    public SceneObject? boardScreen;
    public SceneObject? firstInList;
    public SceneObject? firstOnBoard;
    public Button? menuButton;
    public WordPuzzleNotice? boardNotice;
    public WordPuzzleNotice? listNotice;

    /// <summary>How long a message stays up.</summary>
    public const float NoticeSeconds = 3f;
    public string soundSourceTag = "Sound";

    private static readonly Lazy<AudioClip> Click = new(() => Synth.Tone("puzzle_click", 880f, 0.1f, Wave.Triangle, 0.4f, 1175f));
    private static readonly Lazy<AudioClip> TickClip = new(() => Synth.Tone("puzzle_tile", 660f, 0.06f, Wave.Sine, 0.35f, 720f));
    private static readonly Lazy<AudioClip> FoundClip = new(() => Synth.Melody("puzzle_word", new[] { 660f, 880f, 1175f }, 0.08f));
    private static readonly Lazy<AudioClip> WrongClip = new(() => Synth.Tone("puzzle_wrong", 196f, 0.22f, Wave.Square, 0.3f, 147f));
    private static readonly Lazy<AudioClip> LevelClip = new(() => Synth.Melody("puzzle_level", new[] { 523f, 659f, 784f, 1047f }, 0.12f));

    private AudioSource? source;
    private int lastLength;
    private bool listShown = true;

    protected override void Awake()
    {
        if (letterBoard != null)
        {
            letterBoard.OnSelectedWordChanged += OnSelectedWordChanged;
            letterBoard.OnWordFound += OnWordFound;
            letterBoard.OnWrongTrace += OnWrongTrace;
        }
    }

    protected override void Start()
    {
        source = Engine.FindWithTag(soundSourceTag)?.GetComponent<AudioSource>();
        // The first category row is where keyboard play starts (Up from it reaches the menu button).
        if (screens != null && screens.categoryListItems.Count > 0)
        {
            foreach (var row in screens.categoryListItems.Values)
            {
                firstInList = row.SceneObject;
                if (menuButton != null)
                {
                    menuButton.SelectOnDown = row.GetComponent<Button>();
                }
                break;
            }
        }
        if (firstInList != null && Engine.Ui.Selected == null)
        {
            Engine.Ui.SetSelected(firstInList);
        }
        var manager = GameManager.Instance;
        if (manager != null)
        {
            manager.LevelCompleted += OnLevelCompleted;
            manager.BoardDeadEnd += OnBoardDeadEnd;
        }
        if (screens != null)
        {
            screens.CompletedCategoryPressed += OnCompletedCategoryPressed;
        }
    }

    protected override void OnDestroy()
    {
        if (letterBoard != null)
        {
            letterBoard.OnSelectedWordChanged -= OnSelectedWordChanged;
            letterBoard.OnWordFound -= OnWordFound;
            letterBoard.OnWrongTrace -= OnWrongTrace;
        }
    }

    public void AttachPop(Button button)
    {
        var target = button.SceneObject;
        button.OnClick.AddListener(() => Pop(target));
    }

    public void Pop(SceneObject target)
    {
        source?.PlayOneShot(Click.Value);
        Tween.ScaleX(target, Tween.TweenStyle.EaseOut, 1.15f, 1f, 180f, Tween.LoopType.None);
        Tween.ScaleY(target, Tween.TweenStyle.EaseOut, 1.15f, 1f, 180f, Tween.LoopType.None);
    }

    public void BackToMenu()
    {
        if (Engine.Scenes.Exists(WordPuzzleScenes.MenuScene))
        {
            Engine.Scenes.Load(WordPuzzleScenes.MenuScene);
        }
        else
        {
            Log.Warning("[WordPuzzle] " + WordPuzzleScenes.MenuScene + " is not available");
        }
    }

    private void OnSelectedWordChanged(string word)
    {
        if (word.Length > lastLength)
        {
            source?.PlayOneShot(TickClip.Value);
        }
        lastLength = word.Length;
    }

    private void OnWordFound(string word, List<LetterTile> tiles, bool all) => source?.PlayOneShot(FoundClip.Value);

    /// <summary>The hint button, before the hint is spent: with none left, say how hints are earned.</summary>
    public void HintPressed()
    {
        if (GameManager.Instance is { currentHints: < 1 })
        {
            boardNotice?.Show(GameTexts.Get(Engine.Resources, GameTexts.WordPuzzleNoHints), NoticeSeconds, offerRestart: false);
        }
    }

    private void OnBoardDeadEnd() =>
        boardNotice?.Show(GameTexts.Get(Engine.Resources, GameTexts.WordPuzzleDeadEnd), 0f, offerRestart: true);

    private void OnCompletedCategoryPressed(string category)
    {
        if (screens != null && screens.categoryListItems.TryGetValue(category, out var row))
        {
            Pop(row.SceneObject);
        }
        listNotice?.Show(GameTexts.Get(Engine.Resources, GameTexts.WordPuzzleCategoryDone), NoticeSeconds, offerRestart: false);
    }

    /// <summary>A trace that is no word: the tiles shake and a short low tone sounds.</summary>
    private void OnWrongTrace(IReadOnlyList<LetterTile> tiles)
    {
        source?.PlayOneShot(WrongClip.Value);
        var shaken = new List<SceneObject>(tiles.Count);
        foreach (var t in tiles)
        {
            shaken.Add(t.SceneObject);
        }
        StartRoutine(Shake(shaken));
    }

    public const float ShakeSeconds = 0.35f;

    private System.Collections.IEnumerator Shake(List<SceneObject> tiles)
    {
        float t = 0f;
        while (t < ShakeSeconds)
        {
            float angle = MathF.Sin(t * 60f) * 10f * (1f - (t / ShakeSeconds));
            foreach (var o in tiles)
            {
                o.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, angle);
            }
            yield return null;
            t += Engine.Time.UnscaledDeltaTime;
        }
        foreach (var o in tiles)
        {
            o.LocalEulerAngles = System.Numerics.Vector3.Zero;
        }
    }

    // Each finished level earns one hint (the overlay says "+1 提示").
    private void OnLevelCompleted(GameManager.Level level)
    {
        boardNotice?.Hide();
        source?.PlayOneShot(LevelClip.Value);
        GameManager.Instance?.AddHint();
    }

    /// <summary>The row of the category whose board was just left, so the keys go on from there.</summary>
    private SceneObject? PlayedRow()
    {
        string? played = GameManager.Instance?.activeLevel?.category;
        return played != null && screens != null && screens.categoryListItems.TryGetValue(played, out var row) ? row.SceneObject : null;
    }

    protected override void Update()
    {
        // Keyboard selection follows the screen that is shown.
        bool listNow = listScreen != null && listScreen.ActiveSelf && (boardScreen == null || !boardScreen.ActiveSelf);
        bool boardNow = boardScreen != null && boardScreen.ActiveSelf && !listNow && (listScreen == null || !listScreen.ActiveSelf);
        if (listNow != listShown && (listNow || boardNow))
        {
            listShown = listNow;
            var target = listNow ? PlayedRow() ?? firstInList : firstOnBoard;
            if (target != null)
            {
                Engine.Ui.SetSelected(target);
            }
        }
    }
}
