using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform.Ads;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

/// <summary>
/// The word puzzle's two screens (category list and board): slides between them, follows the traced
/// word, fills the header, runs the level-complete overlay and decides the interstitial moments.
/// </summary>
public sealed class ScreenUIManager : Component
{
    public const string BoardScreenId = "board";
    public const string CategoryListScreenId = "category_list";
    public const float OverlaySlideMilliseconds = 500f;

    /// <summary>One screen: its panel (moved through its anchored position) and its world objects.</summary>
    public sealed class Screen
    {
        public string id = "";
        public SceneObject? screenRect;
        public List<SceneObject> worldObjects = new();
    }

    // Authored.
    public LetterBoard? letterBoard;
    public SceneObject? categoryListContainer;
    public CategoryListItem? categoryListItemTemplate;
    public Label? topBarCategoryText;
    public Label? topBarLevelText;
    public Image? topBarIconImage;
    public Label? selectedWordText;
    public Label? hintButtonText;
    public SceneObject? transitionLevelScreen;
    public Label? completedCategoryText;
    public Label? completedLevelText;
    public Image? completedIconImage;
    public Label? plueOneHintText;

    /// <summary>The completion card's button on to the next level; the card waits for it.</summary>
    public Button? overlayContinue;

    /// <summary>Where the keys go back to on the board once the card has gone.</summary>
    public SceneObject? boardFocus;
    /// <summary>
    /// Passed to the tweens as their duration in milliseconds, so a larger value makes the slide
    /// slower.
    /// </summary>
    public int screenTransitionSpeed = 400;
    public List<Screen> screens = new();

    /// <summary>Level titles of the header (read from the catalogue's data).</summary>
    public LevelTitleTable levelTitles = new();

    // Run time.
    public bool transitioning;
    /// <summary>
    /// Holds rows of listed categories only, so a lookup by category can miss;
    /// UpdateDescriptionText then does nothing.
    /// </summary>
    public Dictionary<string, CategoryListItem> categoryListItems = new(StringComparer.Ordinal);

    /// <summary>Category key -> the name players read (header and overlay).</summary>
    public Dictionary<string, string> shownNames = new(StringComparer.Ordinal);
    public InterstitialAd? interstitial;

    private Tween.OnTweenFinished? tweenOutFinished;
    private Tween.OnTweenFinished? overlayInFinished;
    private string overlayCategory = "";
    private bool cardShown;
    private bool advertAfterCard;
    private double cardShownAt;
    private HashSet<string> ownResultCards = new(StringComparer.Ordinal);

    /// <summary>The completion card is up (or coming in) and waits for the player to go on.</summary>
    public bool CardShown => cardShown;

    protected override void Awake()
    {
        if (letterBoard != null)
        {
            letterBoard.OnSelectedWordChanged += OnSelectedWordChanged;
        }
        if (selectedWordText != null)
        {
            selectedWordText.Text = "";
        }
    }

    /// <summary>
    /// Undoes the subscription made in Awake, so the letter board does not keep calling a destroyed
    /// component.
    /// </summary>
    protected override void OnDestroy()
    {
        if (letterBoard != null)
        {
            letterBoard.OnSelectedWordChanged -= OnSelectedWordChanged;
        }
    }

    public void Initialize(CategoryInfo[] categoryInfos, bool startOnBoardScreen)
    {
        _ = startOnBoardScreen;
        categoryListItems = new Dictionary<string, CategoryListItem>(StringComparer.Ordinal);
        shownNames = new Dictionary<string, string>(StringComparer.Ordinal);
        ownResultCards = new HashSet<string>(StringComparer.Ordinal);
        foreach (var info in categoryInfos)
        {
            shownNames.TryAdd(info.name, info.ShownName);
            if (info.ownResultCard)
            {
                ownResultCards.Add(info.name);
            }
        }
        if (categoryListItemTemplate != null && categoryListContainer != null)
        {
            foreach (var info in categoryInfos)
            {
                if (!info.listed || categoryListItems.ContainsKey(info.name))
                {
                    // Rows are addressed by name: a second entry of the same name gets no row of its own.
                    continue;
                }
                var row = Engine.Instantiate(categoryListItemTemplate, categoryListContainer);
                row.SceneObject.Name = "category_item";
                row.SceneObject.SetActive(true);
                row.Initialize(info.name, info.description, info.icon, OnCategoryItemClicked, info.ShownName);
                categoryListItems.Add(info.name, row);
            }
        }
        RequestInterstitial();
    }

    /// <summary>
    /// Returns the first screen with exactly this id, or null; Transition relies on the null to
    /// refuse an unknown id.
    /// </summary>
    public Screen? GetScreen(string screenId)
    {
        foreach (var s in screens)
        {
            if (string.Equals(s.id, screenId, StringComparison.Ordinal))
            {
                return s;
            }
        }
        return null;
    }

    /// <summary>Slides one screen out and the other in, both the same way; false while a slide runs.</summary>
    public bool Transition(string fromScreenId, string toScreenId, bool fromLeft)
    {
        if (transitioning)
        {
            return false;
        }
        var from = GetScreen(fromScreenId);
        var to = GetScreen(toScreenId);
        if (from?.screenRect == null || to?.screenRect == null)
        {
            Log.Error("One of the screen ids doesnt exist");
            return false;
        }
        transitioning = true;
        if (string.Equals(fromScreenId, BoardScreenId, StringComparison.Ordinal))
        {
            // Leaving the board ends a trace under way; it is never carried back in.
            letterBoard?.EndTrace();
        }
        tweenOutFinished ??= OnTweenOutFinished;
        float a = fromLeft ? -1f : 1f;
        float wFrom = from.screenRect.Rect!.Width;
        float wTo = to.screenRect.Rect!.Width;
        float duration = screenTransitionSpeed;

        var tin = Tween.PositionX(to.screenRect, Tween.TweenStyle.EaseOut, a * wTo, 0f, duration, false, Tween.LoopType.None);
        var tout = Tween.PositionX(from.screenRect, Tween.TweenStyle.EaseOut, 0f, -a * wFrom, duration, false, Tween.LoopType.None);
        tin.useUiRect = true;
        tout.useUiRect = true;
        tout.SetFinishCallback(tweenOutFinished, Array.Empty<object>());

        var rect = to.screenRect.Rect;
        rect.AnchoredPosition = new Vector2(a * wTo, rect.AnchoredPosition.Y);
        to.screenRect.SetActive(true);

        float v = Utilities.WorldWidth;
        if (fromLeft)
        {
            v = -v;
        }
        foreach (var o in to.worldObjects)
        {
            Tween.PositionX(o, Tween.TweenStyle.EaseOut, v, 0f, duration, false, Tween.LoopType.None);
            var p = o.Position;
            o.Position = new Vector3(v, p.Y, p.Z);
            o.SetActive(true);
        }
        foreach (var o in from.worldObjects)
        {
            Tween.PositionX(o, Tween.TweenStyle.EaseOut, 0f, -v, duration, false, Tween.LoopType.None)
                .SetFinishCallback(tweenOutFinished, Array.Empty<object>());
        }
        return true;
    }

    /// <summary>
    /// Runs once per outgoing object. The first to finish clears the flag, and all of them were
    /// given the same duration.
    /// </summary>
    public void OnTweenOutFinished(SceneObject obj, object[] bundleObjects)
    {
        transitioning = false;
        obj.SetActive(false);
    }

    /// <summary>
    /// Switches a screen on or off at once, without a slide; positions and the transitioning flag
    /// stay as they are.
    /// </summary>
    public void SetScreenVisibility(Screen screen, bool visible)
    {
        screen.screenRect?.SetActive(visible);
        foreach (var o in screen.worldObjects)
        {
            o.SetActive(visible);
        }
    }

    public void OnGameScreenBackButtonClicked() => Transition(BoardScreenId, CategoryListScreenId, true);

    /// <summary>A completed category's row was pressed (it opens nothing; the player is told why).</summary>
    public event Action<string>? CompletedCategoryPressed;

    /// <summary>
    /// The board slides in only if GameManager accepts the category; otherwise the list stays in
    /// place. A completed category never reaches StartLevel.
    /// </summary>
    public void OnCategoryItemClicked(string categoryName, bool completed)
    {
        if (completed)
        {
            CompletedCategoryPressed?.Invoke(categoryName);
            return;
        }
        var manager = GameManager.Instance;
        if (manager != null && manager.StartLevel(categoryName))
        {
            Transition(CategoryListScreenId, BoardScreenId, false);
        }
    }

    public void OnSelectedWordChanged(string selectedWord)
    {
        if (selectedWordText != null)
        {
            selectedWordText.Text = selectedWord.ToUpperInvariant();
        }
    }

    // ---- header, hints and the level-complete overlay ----

    public void UpdateGameUI(string category, int levelNumber, Picture? icon)
    {
        _ = icon;
        if (topBarCategoryText != null)
        {
            topBarCategoryText.Text = ShownName(category);
        }
        // A category outside the title table gets the plain level title, not the last one shown
        // (which belonged to another category's board).
        string title = levelTitles.Title(category, levelNumber)
            ?? LevelTitleTable.GenericTitle(levelNumber);
        if (topBarLevelText != null)
        {
            topBarLevelText.Text = title;
        }
    }

    /// <summary>
    /// Falls back to the key itself for a category that Initialize was not given.
    /// </summary>
    public string ShownName(string category) => shownNames.TryGetValue(category, out var shown) ? shown : category;

    public void UpdateHintText(int hints)
    {
        if (hintButtonText != null)
        {
            hintButtonText.Text = GameTexts.Format(Engine.Resources, GameTexts.WordPuzzleHints, hints);
        }
    }

    public void UpdateDescriptionText(string category, int numberOfLevels, int totalCompletedLevels)
    {
        if (categoryListItems.TryGetValue(category, out var item))
        {
            item.UpdateDescriptionText(numberOfLevels, totalCompletedLevels);
        }
    }

    public void BoardCompleted(string category, int levelNumber, Picture? icon, int numberOfLevels, int totalCompletedLevels)
    {
        UpdateDescriptionText(category, numberOfLevels, totalCompletedLevels);
        if (ownResultCards.Contains(category))
        {
            return;
        }
        if (completedCategoryText != null)
        {
            completedCategoryText.Text = ShownName(category);
        }
        if (completedLevelText != null)
        {
            completedLevelText.Text = LevelTitleTable.GenericTitle(levelNumber);
        }
        if (completedIconImage != null)
        {
            completedIconImage.Picture = icon;
        }
        var overlay = transitionLevelScreen;
        if (overlay?.Rect != null)
        {
            float w = overlay.Rect.Width;
            overlay.Rect.AnchoredPosition = new Vector2(w, overlay.Rect.AnchoredPosition.Y);
            overlay.SetActive(true);
            overlayCategory = category;
            cardShown = true;
            cardShownAt = Engine.Time.UnscaledTime;
            overlayInFinished ??= OnOverlayIn;
            var tw = Tween.PositionX(overlay, Tween.TweenStyle.EaseOut, w, 0f, OverlaySlideMilliseconds, false, Tween.LoopType.None);
            tw.useUiRect = true;
            tw.SetFinishCallback(overlayInFinished, Array.Empty<object>());
        }

        advertAfterCard = false;
        if (interstitial == null || !interstitial.IsLoaded())
        {
            RequestInterstitial();
        }
        else if (levelNumber % 2 == 0)
        {
            advertAfterCard = true;
        }
    }

    // The card stays up while the words and meanings are read (and heard): the keys go to its button.
    private void OnOverlayIn(SceneObject obj, object[] bundleObjects)
    {
        if (cardShown && overlayContinue != null)
        {
            Engine.Ui.SetSelected(overlayContinue.SceneObject);
        }
    }

    /// <summary>The card's button: the next level comes up behind the card as it slides away, then the advert if one is due.</summary>
    public void CloseCompletionCard()
    {
        if (!cardShown)
        {
            return;
        }
        cardShown = false;
        if (advertAfterCard)
        {
            advertAfterCard = false;
            // The next board takes no trace until the advert has been shown or skipped, so none is cut off by it.
            if (letterBoard != null)
            {
                letterBoard.takesTraces = false;
            }
            StartRoutine(ExecuteAfterTime((float)(Engine.Time.UnscaledTime - cardShownAt)));
        }
        var manager = GameManager.Instance;
        if (manager == null || !manager.StartLevel(overlayCategory))
        {
            Transition(BoardScreenId, CategoryListScreenId, true);
        }
        else if (boardFocus != null)
        {
            Engine.Ui.SetSelected(boardFocus);
        }
        var overlay = transitionLevelScreen;
        if (overlay?.Rect != null)
        {
            var tw = Tween.CreateTween(overlay, Tween.TweenType.PositionX, Tween.TweenStyle.EaseIn, 0f, overlay.Rect.Width, OverlaySlideMilliseconds, false, Tween.LoopType.None);
            tw.useUiRect = true;
        }
    }

    // ---- interstitial ----

    public void RequestInterstitial()
    {
        // Replaces the held advert, so later IsLoaded checks refer to the newest request.
        interstitial = Engine.Ads.CreateInterstitial(AdUnitIds.WordInterstitial);
        interstitial.LoadAd(new AdRequestBuilder().Build());
    }

    public IEnumerator ExecuteAfterTime(float seen)
    {
        // An advert never cuts a trace off: it waits for the trace to end.
        while (letterBoard != null && letterBoard.TraceUnderWay)
        {
            seen += Engine.Time.DeltaTime;
            yield return null;
        }
        var shown = interstitial;
        // The completion card has been up for that time; the advert still leaves the next board seen long enough.
        shown?.Show(seen);
        while (shown != null && shown.IsShowPending)
        {
            yield return null;
        }
        if (letterBoard != null)
        {
            letterBoard.takesTraces = true;
        }
    }
}
