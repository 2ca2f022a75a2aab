using System.Globalization;
using System.Numerics;
using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Platform.Layout;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Lists;

/// <summary>
/// The start menu's 自訂詞表 screen: every imported list with its four games and their best scores,
/// removal behind a confirm, the problems of an import, and the making of a list's boards (a progress
/// bar and a cancel) before its word puzzle opens. Rows are made again only when the lists change.
/// </summary>
public sealed partial class ListsMenu : Component
{
    public const int RowsPerPage = 4;
    public const string RowName = "ListRow";


    // Built with the screen.
    public SceneObject? rows;
    public SceneObject? pager;
    public SceneObject? actions;
    public Label? pageText;
    public Button? previousPage;
    public Button? nextPage;
    public Label? emptyText;
    public SceneObject? problemsPanel;
    public Label? problemsText;
    public Label? problemsTitle;
    public Button? problemsClose;
    public Button? problemsUp;
    public Button? problemsDown;
    public SceneObject? confirmPanel;
    public Label? confirmText;
    public Button? confirmRemove;
    public Button? confirmCancel;
    public SceneObject? makingPanel;
    public SceneObject? chooserPanel;
    public FileChooser? chooser;
    public Label? makingText;
    public Image? makingBar;
    public Button? makingCancel;
    public SceneObject? back;
    public ListBoardMaker? maker;
    public SceneLoader? loader;
    public MenuFeedback? feedback;

    private WordLists? lists;
    private int page;
    private bool dirty = true;
    private bool problemsDue;
    private string removing = "";
    private int shownDone = -1;
    private float shownProgress = -1f;
    private int problemsFrom;
    /// <summary>
    /// What was selected before a panel took the selection. Set it before calling Modal, which
    /// moves the selection; CloseModal uses it once and clears it.
    /// </summary>
    private SceneObject? returnSelection;
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was subscribed.
    /// </summary>
    private Action? onChanged;

    /// <summary>
    /// Files dropped on the window: the lists screen imports them and shows what came of it. From
    /// elsewhere in the menu the screen opens; from a stage the menu is loaded on it (the stage is left).
    /// </summary>
    public static void Drop(Tarn.Platform.Engine engine, IEnumerable<string> paths)
    {
        var lists = WordLists.For(engine);
        // Dropping only queues the paths. The import runs in this screen's Update, and since
        // WordLists is held per engine, the queue survives the change from a stage to the menu.
        lists.Dropped.AddRange(paths);
        var found = new List<ListsMenu>(1);
        // A closed screen is inactive, so inactive objects are searched too; otherwise a drop
        // elsewhere in the menu would reload the whole menu.
        engine.FindComponents(found, includeInactive: true);
        var menu = found.Count > 0 ? found[0] : null;
        var screens = engine.FindComponent<MenuScreens>();
        if (menu != null && screens != null)
        {
            if (!menu.SceneObject.ActiveInHierarchy)
            {
                screens.Open(menu.SceneObject.Name);
            }
            return;
        }
        // Must come before the load, so that the setting is in place when the menu starts.
        OpenOnStart(engine);
        engine.Scenes.Load(StartMenuScenes.Name);
    }

    /// <summary>Makes the start menu open on the lists screen (after an import from the command line or a drop).</summary>
    public static void OpenOnStart(Tarn.Platform.Engine engine)
    {
        var entry = MenuContent.Load(engine.Resources).Entries.Find(e => e.Script == ListsScreen.Script);
        if (entry != null)
        {
            engine.SetSetting(MenuScreens.ScreenSetting, entry.Id);
        }
    }

    /// <summary>The list rows now shown, by list name (tests press their buttons).</summary>
    public Dictionary<string, SceneObject> Rows { get; } = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        lists = WordLists.For(Engine);
        onChanged = () => dirty = true;
        lists.Changed += onChanged;
        if (maker != null)
        {
            maker.Finished += OnBoardsMade;
        }
        if (chooser != null)
        {
            chooser.Chosen += ImportChosen;
            chooser.Picked += PrintShipped;
        }
    }

    protected override void OnDestroy()
    {
        if (lists != null && onChanged != null)
        {
            // The WordLists outlives this screen; a handler left on it would keep the destroyed
            // screen reachable and go on being called.
            lists.Changed -= onChanged;
        }
    }

    protected override void OnEnable()
    {
        dirty = true;
        // In the first frame step: the menu selects the screen's first button after enabling it.
        problemsDue = true;
    }

    protected override void OnDisable()
    {
        // Leaving the screen (the back key) closes what was open on it.
        maker?.Cancel();
        makingPanel?.SetActive(false);
        confirmPanel?.SetActive(false);
        chooserPanel?.SetActive(false);
        actions?.SetActive(true);
        KeysReachBack(true);
    }

    protected override void Update()
    {
        if (lists!.Dropped.Count > 0)
        {
            ImportDropped();
        }
        if (dirty)
        {
            dirty = false;
            Rebuild();
        }
        if (problemsDue)
        {
            problemsDue = false;
            ShowProblems();
        }
        if (maker != null && maker.Running && (maker.Done != shownDone || maker.Progress != shownProgress))
        {
            shownDone = maker.Done;
            shownProgress = maker.Progress;
            ShowProgress();
        }
    }

    public void PreviousPage() => TurnPage(-1);

    public void NextPage() => TurnPage(1);

    /// <summary>
    /// Rebuilds at once instead of setting dirty, because the choice of selection needs the new
    /// rows and the updated arrows. The selection stays on the arrow just used while it can turn
    /// further; on the first or last page that arrow is disabled and the selection goes to the
    /// rows.
    /// </summary>
    private void TurnPage(int by)
    {
        page += by;
        Rebuild();
        var first = by > 0 ? nextPage : previousPage;
        Engine.Ui.SetSelected(first != null && first.Interactable ? first.SceneObject : FirstRowButton());
    }

    /// <summary>Opens a list's game; the word puzzle makes its missing boards first.</summary>
    public void Play(string listName, string game)
    {
        var stored = lists!.Find(listName);
        if (stored == null || loader == null)
        {
            return;
        }
        if (game == ListGames.WordPuzzle && maker != null && maker.Begin(stored.List))
        {
            shownDone = -1;
            shownProgress = -1f;
            returnSelection = Engine.Ui.Selected;
            Modal(makingPanel, makingCancel);
            return;
        }
        Load(ListGames.SceneName(listName, game));
    }

    public void CancelMaking()
    {
        maker?.Cancel();
        CloseModal(makingPanel);
    }

    public void AskRemove(string listName)
    {
        removing = listName;
        if (confirmText != null)
        {
            confirmText.Text = Engine.Say(ListTexts.ConfirmRemove, listName);
        }
        returnSelection = Engine.Ui.Selected;
        Modal(confirmPanel, confirmCancel);
    }

    public void ConfirmRemove()
    {
        lists!.Remove(removing);
        removing = "";
        // The remembered button is normally the removed row's own, so it is dropped and CloseModal
        // picks the first playable one. The old rows stay until the next Update, where Rebuild
        // carries the selection over to the new rows.
        returnSelection = null;
        CloseModal(confirmPanel);
    }

    public void CancelRemove()
    {
        removing = "";
        CloseModal(confirmPanel);
    }

    /// <summary>Problems shown at a time; the panel's buttons move through the rest.</summary>
    public const int ProblemsShown = 8;

    /// <summary>The first problem the panel shows.</summary>
    public int ProblemsFrom => problemsFrom;

    public void ProblemsUp() => ScrollProblems(-ProblemsShown);

    public void ProblemsDown() => ScrollProblems(ProblemsShown);

    private void ScrollProblems(int by)
    {
        int count = lists?.Problems.Count ?? 0;
        problemsFrom = Math.Clamp(problemsFrom + by, 0, Math.Max(0, count - 1) / ProblemsShown * ProblemsShown);
        FillProblems();
    }

    public void CloseProblems()
    {
        // OnEnable has ShowProblems run again, so problems left here would reappear the next time
        // the screen opens.
        lists!.Problems.Clear();
        CloseModal(problemsPanel);
    }

    /// <summary>Writes the list's worksheet beside the other exports and says where, or why not.</summary>
    public void Print(string listName)
    {
        if (lists!.Find(listName) is { } stored)
        {
            Printed(stored.List);
        }
    }

    private void Printed(WordList list)
    {
        string message = ListPrinting.Print(Engine, list, out bool written);
        ShowNotice(written ? ListTexts.PrintedTitle : ListTexts.PrintFailedTitle, message, written ? Palette.Good : Palette.Bad);
    }

    /// <summary>Opens the file chooser; a file chosen there is imported as a dropped one is.</summary>
    public void OpenChooser()
    {
        if (chooser == null)
        {
            return;
        }
        returnSelection = Engine.Ui.Selected;
        Modal(chooserPanel, null);
        chooser.Open();
    }

    /// <summary>Opens the chooser on the shipped categories; the one picked is printed.</summary>
    public void OpenShipped()
    {
        if (chooser == null)
        {
            return;
        }
        returnSelection = Engine.Ui.Selected;
        Modal(chooserPanel, null);
        chooser.OpenChoices(ListTexts.PrintShipped, Engine.Say(ListTexts.PrintChoose), ListPrinting.ShippedNames(Engine));
    }

    private void PrintShipped(string name)
    {
        CloseModal(chooserPanel);
        if (ListPrinting.Shipped(Engine, name) is { } list)
        {
            Printed(list);
        }
    }

    public void ChooserUp() => chooser?.Up();

    public void CloseChooser() => CloseModal(chooserPanel);

    private void ImportChosen(string path)
    {
        CloseModal(chooserPanel);
        Bring([() => lists!.Import(path)]);
    }

    /// <summary>Imports the list on the clipboard (a spreadsheet's two columns, or a list file's text).</summary>
    public void Paste()
    {
        string? text = Engine.Clipboard.Read();
        Bring([() => lists!.Paste(text)]);
    }

    // Every dropped file in turn; the problems of all of them are shown together.
    private void ImportDropped()
    {
        var paths = lists!.Dropped.ToList();
        lists.Dropped.Clear();
        Bring(paths.Select(p => (Func<WordList?>)(() => lists.Import(p))));
    }

    // Runs the imports in turn, turns to the page of the last list that came in, and shows every problem together.
    private void Bring(IEnumerable<Func<WordList?>> imports)
    {
        maker?.Cancel();
        makingPanel?.SetActive(false);
        confirmPanel?.SetActive(false);
        problemsPanel?.SetActive(false);
        chooserPanel?.SetActive(false);
        KeysReachBack(true);
        var problems = new List<string>();
        bool refused = false;
        foreach (var import in imports)
        {
            var list = import();
            problems.AddRange(lists!.Problems);
            refused |= list == null;
            if (list != null)
            {
                // The new list's page.
                int index = IndexOf(list.Name);
                page = index < 0 ? page : index / RowsPerPage;
            }
        }
        lists!.Problems.Clear();
        lists.Problems.AddRange(problems);
        foreach (string problem in problems)
        {
            Log.Warning("[Lists] " + problem);
        }
        rows?.SetActive(true);
        actions?.SetActive(true);
        dirty = true;
        // Everything came in and only lines were skipped: the card says so instead of calling it a problem.
        ShowProblems(refused ? ListTexts.ProblemsTitle : ListTexts.SkippedTitle);
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < lists!.Lists.Count; i++)
        {
            if (string.Equals(lists.Lists[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    // The problems card with a title and a text of its own (no pages).
    private void ShowNotice(GameText title, string text, Tarn.Platform.Color accent)
    {
        if (problemsText == null)
        {
            return;
        }
        lists!.Problems.Clear();
        if (problemsTitle != null)
        {
            problemsTitle.Text = Engine.Say(title);
            problemsTitle.Color = accent;
        }
        problemsText.Text = text;
        problemsUp?.SceneObject.SetActive(false);
        problemsDown?.SceneObject.SetActive(false);
        returnSelection = Engine.Ui.Selected;
        Modal(problemsPanel, problemsClose);
    }

    private void ShowProblems(GameText? title = null)
    {
        if (lists == null || lists.Problems.Count == 0 || problemsText == null)
        {
            return;
        }
        if (problemsTitle != null)
        {
            problemsTitle.Text = Engine.Say(title ?? ListTexts.ProblemsTitle);
            problemsTitle.Color = title == ListTexts.SkippedTitle ? Palette.Good : Palette.Bad;
        }
        problemsFrom = 0;
        FillProblems();
        returnSelection = Engine.Ui.Selected;
        Modal(problemsPanel, problemsClose);
    }

    private void FillProblems()
    {
        var all = lists!.Problems;
        // The screen names the file without its folders; the console has the whole path.
        var lines = all.Skip(problemsFrom).Take(ProblemsShown).Select(p => FolderPart().Replace(p, "", 1)).ToList();
        int after = all.Count - problemsFrom - lines.Count;
        if (after > 0)
        {
            lines.Add(Engine.Say(ListTexts.MoreProblems, after.ToString(CultureInfo.InvariantCulture)));
        }
        problemsText!.Text = string.Join("\n", lines);
        problemsUp?.SceneObject.SetActive(all.Count > ProblemsShown);
        problemsDown?.SceneObject.SetActive(all.Count > ProblemsShown);
        if (problemsUp != null)
        {
            problemsUp.Interactable = problemsFrom > 0;
        }
        if (problemsDown != null)
        {
            problemsDown.Interactable = after > 0;
        }
    }

    // The folders before a problem's file name: up to the last separator before ":LINE: ".
    [System.Text.RegularExpressions.GeneratedRegex(@"^[^\n]*[/\\](?=[^/\\\n]*:\d+: )")]
    private static partial System.Text.RegularExpressions.Regex FolderPart();

    private void ShowProgress()
    {
        if (maker == null)
        {
            return;
        }
        if (makingBar != null)
        {
            makingBar.FillAmount = maker.Progress;
        }
        if (makingText != null)
        {
            makingText.Text = Engine.Say(ListTexts.Making, maker.Done, maker.Total);
        }
    }

    private void OnBoardsMade(ListBoardMaker made)
    {
        CloseModal(makingPanel);
        var list = made.List;
        if (list == null)
        {
            return;
        }
        if (made.FailedLevels.Count > 0)
        {
            lists!.Problems.Clear();
            foreach (int level in made.FailedLevels)
            {
                lists.Problems.Add(Engine.Say(ListTexts.NoBoard, list.Name, (level + 1).ToString(CultureInfo.InvariantCulture)));
            }
            ShowProblems();
            return;
        }
        Load(ListGames.SceneName(list.Name, ListGames.WordPuzzle));
    }

    private void Load(string scene)
    {
        loader!.levelName = scene;
        loader.LoadLevel();
    }

    private void Modal(SceneObject? panel, Button? first)
    {
        if (panel == null)
        {
            return;
        }
        rows?.SetActive(false);
        pager?.SetActive(false);
        actions?.SetActive(false);
        // The arrow keys stay in the panel: the back button behind it is the one thing still shown.
        KeysReachBack(false);
        panel.SetActive(true);
        Engine.Ui.SetSelected(first?.SceneObject);
    }

    private void KeysReachBack(bool reach)
    {
        if (back?.GetComponent<Selectable>() is { } button)
        {
            button.Navigable = reach;
        }
    }

    private void CloseModal(SceneObject? panel)
    {
        panel?.SetActive(false);
        rows?.SetActive(true);
        actions?.SetActive(true);
        KeysReachBack(true);
        UpdatePager();
        var select = returnSelection != null && returnSelection.ActiveInHierarchy ? returnSelection : FirstRowButton();
        returnSelection = null;
        Engine.Ui.SetSelected(select);
    }

    /// <summary>
    /// Finds the first game button that can be pressed, passing over disabled games and the remove
    /// buttons; with no playable game the back button is the fallback.
    /// </summary>
    private SceneObject? FirstRowButton()
    {
        foreach (var row in Rows.Values)
        {
            var games = row.Find("Games");
            if (games != null)
            {
                foreach (var child in games.Children)
                {
                    if (child.GetComponent<Button>() is { Interactable: true })
                    {
                        return child;
                    }
                }
            }
        }
        return back;
    }

    private void Rebuild()
    {
        if (rows == null || lists == null)
        {
            return;
        }
        // A selection inside a row moves to the same button of the row made again (or the first one).
        var selected = Engine.Ui.Selected;
        string? selectedList = null;
        foreach (var (name, row) in Rows)
        {
            if (selected != null && selected.IsChildOf(row))
            {
                selectedList = name;
            }
            // Out of the layout now; gone at the end of the frame.
            row.SetActive(false);
            Engine.Destroy(row);
        }
        Rows.Clear();
        int pages = Math.Max(1, (lists.Lists.Count + RowsPerPage - 1) / RowsPerPage);
        page = Math.Clamp(page, 0, pages - 1);
        var kit = new UiKit(Engine);
        for (int i = page * RowsPerPage; i < Math.Min(lists.Lists.Count, (page + 1) * RowsPerPage); i++)
        {
            var stored = lists.Lists[i];
            Rows[stored.Name] = BuildRow(kit, stored);
        }
        emptyText?.SceneObject.SetActive(lists.Lists.Count == 0);
        UpdatePager();
        if (selectedList != null)
        {
            var again = Rows.TryGetValue(selectedList, out var row) ? Find(row, selected!.Name) : null;
            Engine.Ui.SetSelected(again ?? FirstRowButton());
        }
    }

    private static SceneObject? Find(SceneObject row, string name) =>
        row.Find(name) ?? row.Find("Games/" + name);

    private void UpdatePager()
    {
        if (lists == null)
        {
            return;
        }
        int pages = Math.Max(1, (lists.Lists.Count + RowsPerPage - 1) / RowsPerPage);
        bool modal = (problemsPanel?.ActiveSelf ?? false) || (confirmPanel?.ActiveSelf ?? false) || (makingPanel?.ActiveSelf ?? false) || (chooserPanel?.ActiveSelf ?? false);
        pager?.SetActive(pages > 1 && !modal);
        if (pageText != null)
        {
            pageText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", page + 1, pages);
        }
        if (previousPage != null)
        {
            previousPage.Interactable = page > 0;
        }
        if (nextPage != null)
        {
            nextPage.Interactable = page < pages - 1;
        }
    }

    private SceneObject BuildRow(UiKit kit, StoredList stored)
    {
        var list = stored.List;
        var panel = kit.Panel(rows!, RowName, Palette.BackgroundLight);
        panel.RaycastTarget = false;
        panel.SceneObject.Rect!.SizeDelta = new Vector2(1000f, 300f);
        var row = panel.SceneObject;
        var name = kit.Text(row, "Name", list.Name, 56f, Palette.Gold, TextAnchor.MiddleLeft);
        name.Bold = true;
        name.Wrap = false;
        // Kept readable in a short window: the longest name (24 characters) takes two lines beside the count.
        name.MinFontSize = 26f;
        UiKit.Place(name.SceneObject, new Vector2(0f, 1f), new Vector2(36f, -60f), new Vector2(450f, 80f), new Vector2(0f, 0.5f));
        var info = kit.Text(row, "Info", kit.Engine.Say(ListTexts.Words, list.Entries.Count.ToString(CultureInfo.InvariantCulture)), 36f, Palette.PanelDim, TextAnchor.MiddleRight);
        info.Wrap = false;
        info.MinFontSize = 24f;
        UiKit.Place(info.SceneObject, new Vector2(1f, 1f), new Vector2(-344f, -60f), new Vector2(160f, 70f), new Vector2(1f, 0.5f));
        string listName = list.Name;
        var print = kit.Button(row, "Print", kit.Engine.Say(ListTexts.PrintButton), Palette.Blue, new Vector2(140f, 84f), 40f);
        UiKit.Place(print.SceneObject, new Vector2(1f, 1f), new Vector2(-260f, -60f), new Vector2(140f, 84f));
        print.OnClick.AddListener(() => Print(listName));
        feedback?.Attach(print);
        if (!lists!.CanRemove(stored))
        {
            // The class's list, or any list while 老師設定 locks them: marked, and no remove button.
            var tag = kit.Text(row, stored.Class ? "Class" : "Locked", kit.Engine.Say(stored.Class ? ListTexts.ClassTag : ListTexts.LockedTag), 40f, Palette.Gold);
            tag.Bold = true;
            tag.Wrap = false;
            UiKit.Place(tag.SceneObject, new Vector2(1f, 1f), new Vector2(-100f, -60f), new Vector2(140f, 84f));
        }
        else
        {
            var remove = kit.Button(row, "Remove", kit.Engine.Say(ListTexts.Remove), Palette.Bad, new Vector2(140f, 84f), 40f);
            UiKit.Place(remove.SceneObject, new Vector2(1f, 1f), new Vector2(-100f, -60f), new Vector2(140f, 84f));
            remove.OnClick.AddListener(() => AskRemove(listName));
            feedback?.Attach(remove);
        }

        HoldToRead.OnLabel(name, byKeys: false);
        var games = kit.Rect(row, "Games");
        UiKit.Place(games, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(960f, 170f));
        kit.Row(games, 20f);
        for (int g = 0; g < ListGames.Games.Length; g++)
        {
            string game = ListGames.Games[g];
            bool offered = lists.Offers(stored, game);
            bool playable = offered && ListGames.Playable(list, game);
            var button = kit.Button(games, game, kit.Engine.Say(ListTexts.Games[g]), Palette.Series[g], new Vector2(225f, 170f), 52f);
            var text = button.SceneObject.Find("Text")!;
            // The lower part holds two lines: how many entries the game uses, and the progress or best.
            UiKit.Span(text, new Vector2(0f, 0.58f), Vector2.One, 8f, 0f, 8f, 4f);
            var score = kit.Text(button.SceneObject, "Score", offered ? ScoreLine(list, game, playable) : kit.Engine.Say(ListTexts.NotOffered), 32f, Palette.TextOn(Palette.Series[g]));
            score.Wrap = false;
            score.MinFontSize = 20f;
            UiKit.Span(score.SceneObject, Vector2.Zero, new Vector2(1f, 0.58f), 8f, 8f, 8f, 0f);
            button.Interactable = playable;
            button.OnClick.AddListener(() => Play(listName, game));
            feedback?.Attach(button);
            // Held, a game button shows the list's whole name (a long one is cut above it).
            HoldToRead.On(button.SceneObject, name);
        }
        return row;
    }

    private string ScoreLine(WordList list, string game, bool playable)
    {
        if (!playable)
        {
            if (game != ListGames.Unscramble)
            {
                return Engine.Say(ListTexts.NeedMeanings);
            }
            return Engine.Say(list.Entries.All(e => e.Letters < 2) ? ListTexts.WordsTooShort : ListTexts.WordsTooLong);
        }
        string uses = Engine.Say(ListTexts.Uses, ListGames.Uses(list, game));
        if (game == ListGames.WordPuzzle)
        {
            int levels = ListGames.PuzzleLevels(list).Count;
            return uses + "\n" + Engine.Say(ListTexts.Levels, ListProgress.CompletedLevels(Engine, list.Name, levels), levels);
        }
        return uses + "\n" + Engine.Say(ListTexts.Best, BestScores.General(BestScores.Stored(Engine, ListGames.SceneName(list.Name, game))));
    }
}
