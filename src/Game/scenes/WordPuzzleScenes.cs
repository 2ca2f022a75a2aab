using System.Globalization;
using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Layout;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>
/// "Tarn_WordPuzzle": the category list and the board as two sliding panels, the header with the
/// level title and the hint button, the answer grid, the traced word, the letter board and the
/// level-complete overlay. The catalogue and the level titles come from content/word_puzzle/.
/// </summary>
public sealed class WordPuzzleScenes : ISceneDefinitions
{
    public const string Name = "Tarn_WordPuzzle";
    public const string MenuScene = "Tarn_StartMenu";
    public const string BoardDirectory = "boards";
    public const int StartingHints = 3;

    private static readonly GameText PuzzleTitle = new("word_puzzle.title");
    private static readonly GameText PuzzleDone = new("word_puzzle.done");
    private static readonly GameText PlusOneHint = new("word_puzzle.plus_one_hint");
    private static readonly GameText CardContinue = new("word_puzzle.continue");

    private const float BoardSide = 960f;

    // The completion card's rows of found words: a board holds at most this many words with meanings shown.
    private const int FoundRows = 8;
    private const float FoundRowHeight = 76f;
    private const float CardHeight = 900f;
    private const float LetterTileSide = 150f;

    // Header texts: between the back button (ends at 155 of the 1040-wide bar) and the restart button (starts at 640).
    private const float HeaderTextWidth = 450f;
    private const float HeaderTextX = -120f;
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public void Register(Engine engine) => engine.Scenes.Register(Name, e => Build(e));

    /// <summary>
    /// Builds the puzzle; with <paramref name="listName"/> the puzzle of a player's list, whose category
    /// alone has a row and opens at once. The catalogue always holds every category, shipped and the
    /// lists', so the one progress file keeps the progress of all of them.
    /// </summary>
    public static GameManager Build(Engine engine, string? listName = null, CategoryInfo? opened = null)
    {
        var catalogue = WordPuzzleCatalogue.Load(engine.Resources, engine.Log);
        var kit = new UiKit(engine);
        kit.Camera();
        // The puzzle has no switch of its own: it follows the one shared by every game.
        kit.SoundPlayer("Sound");

        // The back key goes back within the puzzle instead of quitting.
        var adverts = kit.Adverts();
        var backKey = adverts.AddComponent<WordPuzzleBackKey>();
        adverts.AddComponent<FocusPause>();

        var canvasObject = kit.Canvas();
        kit.FocusFrame(canvasObject);
        var canvas = canvasObject.GetComponent<Canvas>()!;
        var background = kit.Panel(canvasObject, "Background", Palette.Background, UiKit.White);
        UiKit.Fill(background.SceneObject);
        background.RaycastTarget = false;

        // Components read their references when they awake, so the controller stays inactive until wired.
        var controller = kit.Rect(canvasObject, "WordPuzzle");
        UiKit.Fill(controller);
        controller.SetActive(false);
        var manager = controller.AddComponent<GameManager>();
        var screensManager = controller.AddComponent<ScreenUIManager>();
        var feedback = controller.AddComponent<WordPuzzleFeedback>();

        var templates = kit.Rect(canvasObject, "Templates");
        templates.SetActive(false);
        var letterTemplate = BuildLetterTile(kit, templates);
        var blankTemplate = BuildBlank(kit, templates);
        var rowTemplate = BuildCategoryRow(kit, templates);

        // ---- category list ----
        var listScreen = kit.Rect(canvasObject, "CategoryListScreen");
        UiKit.Fill(listScreen);
        var title = kit.Text(listScreen, "Title", kit.Engine.Say(PuzzleTitle), 100f, Palette.Gold);
        title.Bold = true;
        UiKit.Place(title.SceneObject, Top, new Vector2(0f, -130f), new Vector2(760f, 150f));
        var menu = kit.IconButton(listScreen, "MenuButton", "shape:back", Palette.BackgroundLight, 130f);
        UiKit.Place(menu.SceneObject, new Vector2(0f, 1f), new Vector2(110f, -130f), new Vector2(130f, 130f));
        menu.OnClick.AddAction(feedback, nameof(WordPuzzleFeedback.BackToMenu));
        var listContainer = kit.Rect(listScreen, "CategoryList");
        UiKit.Place(listContainer, Top, new Vector2(0f, -250f), new Vector2(960f, 1400f), new Vector2(0.5f, 1f));
        // Eight rows fit above the advert banner.
        kit.Column(listContainer, 12f);

        // ---- board ----
        var boardScreen = kit.Rect(canvasObject, "BoardScreen");
        UiKit.Fill(boardScreen);
        var topBar = kit.Panel(boardScreen, "TopBar", Palette.BackgroundLight);
        UiKit.Place(topBar.SceneObject, Top, new Vector2(0f, -20f), new Vector2(1040f, 210f), new Vector2(0.5f, 1f));
        topBar.RaycastTarget = false;
        var back = kit.IconButton(topBar.SceneObject, "BackButton", "shape:back", Palette.Blue, 130f);
        UiKit.Place(back.SceneObject, new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(130f, 130f));
        // A list's, the review's or the day's puzzle has one row only: back from its board leaves, rather than
        // sliding to a list that holds nothing else.
        if (listName != null || opened != null)
        {
            back.OnClick.AddAction(feedback, nameof(WordPuzzleFeedback.BackToMenu));
        }
        else
        {
            back.OnClick.AddAction(screensManager, nameof(ScreenUIManager.OnGameScreenBackButtonClicked));
        }
        var categoryText = kit.Text(topBar.SceneObject, "CategoryText", "", 54f, Palette.TextLight);
        categoryText.Bold = true;
        // The texts keep to the room between the back button and the restart button.
        UiKit.Place(categoryText.SceneObject, Top, new Vector2(HeaderTextX, -50f), new Vector2(HeaderTextWidth, 70f));
        var levelText = kit.Text(topBar.SceneObject, "LevelText", "", 40f, Palette.PanelDim);
        levelText.MinFontSize = 26f;
        UiKit.Place(levelText.SceneObject, Top, new Vector2(HeaderTextX, -140f), new Vector2(HeaderTextWidth, 110f));
        var restart = kit.IconButton(topBar.SceneObject, "RestartButton", "shape:restart", Palette.Teal, 130f);
        UiKit.Place(restart.SceneObject, new Vector2(1f, 0.5f), new Vector2(-335f, 0f), new Vector2(130f, 130f));
        restart.OnClick.AddAction(manager, nameof(GameManager.RestartBoard));
        var hint = kit.Button(topBar.SceneObject, "HintButton", GameTexts.Format(engine.Resources, GameTexts.WordPuzzleHints, 0), Palette.Accent, new Vector2(230f, 130f), 46f);
        UiKit.Place(hint.SceneObject, new Vector2(1f, 0.5f), new Vector2(-135f, 0f), new Vector2(230f, 130f));
        // Told before the hint is spent, so a press at 0 says how hints are earned.
        hint.OnClick.AddAction(feedback, nameof(WordPuzzleFeedback.HintPressed));
        hint.OnClick.AddAction(manager, nameof(GameManager.DisplayNextHint));

        var gridArea = kit.Rect(boardScreen, "WordGrid");
        UiKit.Place(gridArea, Top, new Vector2(0f, -250f), new Vector2(1000f, 430f), new Vector2(0.5f, 1f));
        var tileContainer = kit.Rect(gridArea, "Rows");
        UiKit.Place(tileContainer, Top, Vector2.Zero, new Vector2(1000f, 0f), new Vector2(0.5f, 1f));
        var wordGrid = gridArea.AddComponent<WordGrid>();
        wordGrid.tileTemplate = blankTemplate;
        wordGrid.tileContainer = tileContainer;
        wordGrid.tileSize = 80f;
        wordGrid.spaceBetweenLetters = 6f;
        wordGrid.spaceBetweenWords = 34f;
        wordGrid.spaceBetweenRows = 14f;

        var selected = kit.Text(boardScreen, "SelectedWord", "", 84f, Palette.Gold);
        selected.Bold = true;
        selected.ShowsReadings = true;
        selected.MinFontSize = 40f;
        UiKit.Place(selected.SceneObject, Top, new Vector2(0f, -735f), new Vector2(1000f, 100f));
        // The last word found and what it means, in the same line while nothing is traced.
        var lastFound = kit.Text(boardScreen, "LastFound", "", 44f, Palette.TextLight);
        lastFound.MinFontSize = 27f;
        lastFound.ShowsReadings = true;
        UiKit.Place(lastFound.SceneObject, Top, new Vector2(-50f, -735f), new Vector2(880f, 100f));
        lastFound.SceneObject.SetActive(false);
        var lastSpeaker = kit.SpeakerButton(boardScreen, "LastFoundSpeaker", 90f);
        // Held, the line (or its 🔊, for the keys) shows the meaning whole; the board keeps the keys otherwise.
        HoldToRead.OnLabel(lastFound, byKeys: false);
        HoldToRead.On(lastSpeaker.SceneObject, lastFound);
        UiKit.Place(lastSpeaker.SceneObject, Top, new Vector2(450f, -735f), new Vector2(90f, 90f));

        // Keyboard and gamepad tracing: the board is a selectable area; its cursor is the scene's
        // focus frame around one cell, made before the board so the tiles draw over its inner part.
        var (cursor, cursorInner) = kit.FramePicture(boardScreen, "KeyCursor", UiKit.Tile);
        var boardArea = kit.Rect(boardScreen, "LetterBoard");
        UiKit.Place(boardArea, Bottom, new Vector2(0f, 170f), new Vector2(BoardSide, BoardSide), new Vector2(0.5f, 0f));
        var grid = boardArea.AddComponent<GridLayout>();
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var letterBoard = boardArea.AddComponent<LetterBoard>();
        letterBoard.uiCanvas = canvas;
        letterBoard.letterTileContainer = grid;
        letterBoard.tileTouchOffset = 0.8f;
        letterBoard.tileSpacing = 12f;

        var keyArea = boardArea.AddComponent<KeyArea>();
        var keys = boardArea.AddComponent<WordPuzzleKeys>();

        // Flown letters stay above the grid until the next board; last child, so drawn on top.
        var flights = kit.Rect(boardScreen, "AnimationContainer");
        UiKit.Fill(flights);
        wordGrid.animationContainer = flights;

        // Messages: below the letter board, and below the category rows.
        var boardNotice = Notice(kit, boardScreen, 85f, withRestart: true);
        var listNotice = Notice(kit, listScreen, 140f, withRestart: false);
        boardNotice.restart!.OnClick.AddAction(manager, nameof(GameManager.RestartBoard));
        boardNotice.restart.OnClick.AddAction(boardNotice, nameof(WordPuzzleNotice.Hide));
        // A new start of the board, or leaving it, takes the message away.
        restart.OnClick.AddAction(boardNotice, nameof(WordPuzzleNotice.Hide));
        back.OnClick.AddAction(boardNotice, nameof(WordPuzzleNotice.Hide));

        // ---- level-complete overlay ----
        var completion = kit.Card(canvasObject, "LevelCompleteOverlay", new Vector2(980f, CardHeight), new CardTitle(kit.Engine.Say(PuzzleDone), 100f, Palette.AccentDark, 110f, new Vector2(700f, 130f)), 60f);
        var overlay = completion.Root;
        var card = completion.Card;
        var icon = kit.Picture(card, "Icon", "shape:star");
        UiKit.Place(icon.SceneObject, Top, new Vector2(0f, -290f), new Vector2(180f, 180f));
        var doneCategory = kit.Text(card, "CategoryText", "", 60f, Palette.Text);
        UiKit.Place(doneCategory.SceneObject, Top, new Vector2(0f, -450f), new Vector2(700f, 90f));
        var doneLevel = kit.Text(card, "LevelText", "", 64f, Palette.Text);
        doneLevel.Bold = true;
        UiKit.Place(doneLevel.SceneObject, Top, new Vector2(0f, -550f), new Vector2(700f, 90f));
        var plusOne = kit.Text(card, "PlusOneHintText", kit.Engine.Say(PlusOneHint), 52f, Palette.Good);
        UiKit.Place(plusOne.SceneObject, Top, new Vector2(0f, -660f), new Vector2(700f, 80f));
        // Below them, the level's found words with their meanings, a row each; the card grows to hold them
        // (and is wide, so long meanings still fit above its 繼續 button).
        var foundPanel = boardScreen.AddComponent<FoundWordsPanel>();
        foundPanel.card = card.Rect;
        foundPanel.cardHeight = CardHeight;
        foundPanel.rowHeight = FoundRowHeight;
        foundPanel.rowsTop = -740f;
        foundPanel.cardY = 60f;
        for (int i = 0; i < FoundRows; i++)
        {
            var row = kit.Text(card, "FoundWord" + i, "", 40f, Palette.Text);
            row.MinFontSize = 27f;
            row.ShowsReadings = true;
            UiKit.Place(row.SceneObject, Top, new Vector2(-45f, -740f - (i * FoundRowHeight)), new Vector2(800f, FoundRowHeight - 6f), new Vector2(0.5f, 1f));
            row.SceneObject.SetActive(false);
            var rowSpeaker = kit.SpeakerButton(card, "FoundSpeaker" + i, 70f);
            HoldToRead.OnLabel(row, byKeys: true);
            HoldToRead.On(rowSpeaker.SceneObject, row);
            UiKit.Place(rowSpeaker.SceneObject, Top, new Vector2(410f, -740f - (i * FoundRowHeight)), new Vector2(70f, 70f));
            foundPanel.rowSpeakers.Add(rowSpeaker);
            foundPanel.rows.Add(row);
        }
        // The card waits for this: there is no telling how long a pupil reads and listens.
        var goOn = kit.CardRow(card, 90f, new Vector2(420f, 120f), 56f, RowKeys.Own, null, new RowButton("ContinueButton", kit.Engine.Say(CardContinue), Palette.Teal))[0];
        goOn.OnClick.AddAction(screensManager, nameof(ScreenUIManager.CloseCompletionCard));
        screensManager.overlayContinue = goOn;
        screensManager.boardFocus = boardArea;
        boardScreen.SetActive(false);

        // ---- wiring ----
        foundPanel.manager = manager;
        foundPanel.screens = screensManager;
        foundPanel.selectedWord = selected;
        foundPanel.lastFound = lastFound;
        foundPanel.lastSpeaker = lastSpeaker;
        manager.letterBoard = letterBoard;
        manager.wordGrid = wordGrid;
        manager.screenUIManager = screensManager;
        manager.letterTileTemplate = letterTemplate;
        manager.startingHints = StartingHints;
        // An opened category (the day's board) has the only row; it comes after the rest.
        manager.categoryInfos = ListScenes.PuzzleCatalogue(engine, catalogue.Categories, listName ?? opened?.name);
        if (opened != null)
        {
            manager.categoryInfos = [.. manager.categoryInfos, opened];
        }
        manager.boardFilesDirectory = BoardDirectory;
        manager.previousOrder = catalogue.PreviousOrder;

        screensManager.letterBoard = letterBoard;
        screensManager.categoryListContainer = listContainer;
        screensManager.categoryListItemTemplate = rowTemplate;
        screensManager.topBarCategoryText = categoryText;
        screensManager.topBarLevelText = levelText;
        screensManager.selectedWordText = selected;
        screensManager.hintButtonText = hint.SceneObject.Find("Text")!.GetComponent<Label>();
        screensManager.transitionLevelScreen = overlay;
        screensManager.completedCategoryText = doneCategory;
        screensManager.completedLevelText = doneLevel;
        screensManager.completedIconImage = icon;
        screensManager.plueOneHintText = plusOne;
        screensManager.screenTransitionSpeed = 400;
        screensManager.levelTitles = catalogue.Titles;
        screensManager.screens.Add(new ScreenUIManager.Screen { id = ScreenUIManager.CategoryListScreenId, screenRect = listScreen });
        screensManager.screens.Add(new ScreenUIManager.Screen { id = ScreenUIManager.BoardScreenId, screenRect = boardScreen });
        backKey.screens = screensManager;
        backKey.boardBack = back;
        backKey.listBack = menu;

        feedback.letterBoard = letterBoard;
        feedback.screens = screensManager;
        feedback.listScreen = listScreen;
        feedback.boardScreen = boardScreen;
        feedback.firstInList = menu.SceneObject;
        feedback.firstOnBoard = boardArea;
        feedback.menuButton = menu;
        feedback.boardNotice = boardNotice;
        feedback.listNotice = listNotice;
        keys.letterBoard = letterBoard;
        keys.area = keyArea;
        keys.cursor = cursor;
        keys.cursorInner = cursorInner;
        keys.backdrop = Palette.Background;
        foreach (var b in new[] { menu, back, restart, hint })
        {
            feedback.AttachPop(b);
        }
        canvasObject.GetComponent<EventSystem>()!.FirstSelected = menu.SceneObject;
        if (listName != null || opened != null)
        {
            var start = controller.AddComponent<Lists.ListPuzzleStart>();
            start.screens = screensManager;
            start.category = opened?.name ?? Lists.ListGames.Category(listName!);
        }
        controller.SetActive(true);
        return manager;
    }

    private static WordPuzzleNotice Notice(UiKit kit, SceneObject screen, float y, bool withRestart)
    {
        var panel = kit.Panel(screen, "Notice", Palette.Panel);
        UiKit.Place(panel.SceneObject, Bottom, new Vector2(0f, y), new Vector2(1000f, 140f));
        var notice = panel.SceneObject.AddComponent<WordPuzzleNotice>();
        notice.text = kit.Text(panel.SceneObject, "Text", "", 46f, Palette.Text);
        UiKit.Span(notice.text.SceneObject, Vector2.Zero, Vector2.One, 30f, 10f, withRestart ? 270f : 30f, 10f);
        if (withRestart)
        {
            notice.restart = kit.Button(panel.SceneObject, "RestartOffer", GameTexts.Get(kit.Engine.Resources, GameTexts.WordPuzzleRestart), Palette.Teal, new Vector2(220f, 110f), 50f);
            UiKit.Place(notice.restart.SceneObject, new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(220f, 110f));
        }
        panel.SceneObject.SetActive(false);
        return notice;
    }

    private static LetterTile BuildLetterTile(UiKit kit, SceneObject parent)
    {
        var bg = kit.Picture(parent, "LetterTile", UiKit.Tile, Palette.Panel);
        bg.SceneObject.Rect!.SizeDelta = new Vector2(LetterTileSide, LetterTileSide);
        bg.RaycastTarget = false;
        var letter = kit.Text(bg.SceneObject, "Letter", "", 92f, Palette.Text);
        letter.Bold = true;
        letter.ShowsReadings = true;
        UiKit.Fill(letter.SceneObject);
        var tile = bg.SceneObject.AddComponent<LetterTile>();
        tile.backgroundImage = bg;
        tile.letterText = letter;
        tile.backgroundNormalColor = Palette.Panel;
        tile.backgroundSelectedColor = Palette.Accent;
        tile.letterNormalColor = Palette.Text;
        tile.letterSelectedColor = Palette.TextLight;
        tile.normalSprite = bg.Picture;
        tile.selectedSprite = bg.Picture;
        return tile;
    }

    private static SceneObject BuildBlank(UiKit kit, SceneObject parent)
    {
        var blank = kit.Picture(parent, "Blank", UiKit.Tile, Palette.PanelDim);
        blank.SceneObject.Rect!.SizeDelta = new Vector2(80f, 80f);
        blank.RaycastTarget = false;
        // The tile's borders are drawn for letter-sized tiles; a blank is about half that size.
        blank.SliceScale = 0.45f;
        return blank.SceneObject;
    }

    private static CategoryListItem BuildCategoryRow(UiKit kit, SceneObject parent)
    {
        var button = kit.Button(parent, "CategoryRow", "", Palette.Panel, new Vector2(960f, 164f));
        button.SceneObject.Find("Text")!.SetActive(false);
        var row = button.SceneObject;
        var icon = kit.Picture(row, "Icon", "shape:star");
        icon.RaycastTarget = false;
        UiKit.Place(icon.SceneObject, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(136f, 136f));
        var name = kit.Text(row, "CategoryText", "", 60f, Palette.Text, TextAnchor.MiddleLeft);
        name.Bold = true;
        UiKit.Place(name.SceneObject, new Vector2(0f, 0.5f), new Vector2(220f, 34f), new Vector2(600f, 76f), new Vector2(0f, 0.5f));
        var info = kit.Text(row, "InfoText", "", 40f, Palette.TextDim, TextAnchor.MiddleLeft);
        UiKit.Place(info.SceneObject, new Vector2(0f, 0.5f), new Vector2(220f, -38f), new Vector2(600f, 60f), new Vector2(0f, 0.5f));
        var mark = kit.Picture(row, "CompletedMark", "shape:star", Palette.Gold);
        mark.RaycastTarget = false;
        UiKit.Place(mark.SceneObject, new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(110f, 110f));
        mark.SceneObject.SetActive(false);
        var item = row.AddComponent<CategoryListItem>();
        item.categoryText = name;
        item.infoText = info;
        item.iconImage = icon;
        item.completedImage = mark;
        button.OnClick.AddAction(item, nameof(CategoryListItem.OnClick));
        return item;
    }
}
