using System.Numerics;
using Tarn.Game.Daily;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>The day's board: the word puzzle opened on it, and the result card once it is done.</summary>
public sealed class DailyScenes : ISceneDefinitions
{
    public const string Name = "Tarn_Daily";

    public static readonly GameText Title = new("daily.title");
    public static readonly GameText Streak = new("daily.streak");
    public static readonly GameText Copy = new("daily.copy");
    public static readonly GameText Copied = new("daily.copied");
    public static readonly GameText NotCopied = new("daily.not_copied");
    public static readonly GameText Menu = new("daily.menu");
    public static readonly GameText Unavailable = new("daily.unavailable");

    public void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        var date = DailyBoard.Today(engine.Clock);
        var shipped = WordPuzzleCatalogue.Load(engine.Resources, engine.Log).Categories;
        var (board, source) = DailyBoard.Make(shipped, date);
        if (board == null)
        {
            engine.Log.Warning("[Daily] no board for " + DailyBoard.DateText(date));
        }
        var category = new CategoryInfo
        {
            name = DailyBoard.Category(date),
            displayName = engine.Say(Title) + " " + source.ShownName,
            icon = source.icon,
            levelInfos = board == null ? [] : [new LevelInfo { words = board.words }],
            boardSource = id => board != null && string.Equals(id, board.id, StringComparison.Ordinal) ? board : null,
            meaningOf = source.meaningOf,
            standalone = true,
            ownResultCard = true,
            openedDone = board != null && DailyProgress.Read(Players.PlayerRoster.For(engine).Data).DoneOn(date),
        };
        var manager = WordPuzzleScenes.Build(engine, opened: category);

        var kit = new UiKit(engine);
        var canvas = manager.SceneObject.Parent!;
        var shaded = kit.Card(canvas, "DailyResult", new Vector2(880f, 820f), new CardTitle(engine.Say(Title), 90f, Palette.AccentDark, 100f, new Vector2(760f, 120f)), 60f);
        var panel = shaded.Root;
        var card = shaded.Card;
        var share = kit.Text(card, "ShareText", "", 52f, Palette.Text);
        share.MinFontSize = 30f;
        UiKit.Place(share.SceneObject, Top, new Vector2(0f, -270f), new Vector2(780f, 150f));
        var streak = kit.Text(card, "StreakText", "", 56f, Palette.Text);
        UiKit.Place(streak.SceneObject, Top, new Vector2(0f, -420f), new Vector2(760f, 90f));
        var row = kit.CardRow(card, 240f, new Vector2(340f, 130f), 52f, RowKeys.Along, null, new RowButton("CopyButton", engine.Say(Copy), Palette.Teal), new RowButton("MenuButton", engine.Say(Menu), Palette.Blue));
        var (copy, menu) = (row[0], row[1]);
        var copyState = kit.Text(card, "CopyState", "", 40f, Palette.TextDim);
        UiKit.Place(copyState.SceneObject, Top, new Vector2(0f, -720f), new Vector2(760f, 70f));
        var loader = menu.SceneObject.AddComponent<SceneLoader>();
        loader.levelName = WordPuzzleScenes.MenuScene;
        loader.loadDelay = 0.2f;
        menu.OnClick.AddAction(loader, nameof(SceneLoader.LoadLevel));
        shaded.InFlow(menu);

        var result = canvas.AddComponent<DailyResult>();
        result.manager = manager;
        result.panel = panel;
        result.share = share;
        result.streak = streak;
        result.copyState = copyState;
        result.date = date;
        result.words = board?.words.Length ?? 0;
        result.available = board != null;
        result.copy = copy;
        result.menu = menu;
        copy.OnClick.AddAction(result, nameof(DailyResult.CopyShare));
    }

    private static readonly Vector2 Top = new(0.5f, 1f);
}

/// <summary>Records the day's board when it is completed and shows the result to share.</summary>
public sealed class DailyResult : Component
{
    public GameManager? manager;
    public SceneObject? panel;
    public Label? share;
    public Label? streak;
    public Label? copyState;
    public DateOnly date;
    public int words;
    public bool available;
    public Button? copy;
    public Button? menu;

    private DailyProgress progress = new();
    private int hints;

    public DailyProgress Progress => progress;

    // Each player keeps their own streak, in their own files.
    private Tarn.Platform.Storage.DataFolder Data => Players.PlayerRoster.For(Engine).Data;

    protected override void Start()
    {
        progress = DailyProgress.Read(Data);
        if (manager != null)
        {
            manager.LevelCompleted += Completed;
        }
        if (progress.DoneOn(date) || !available)
        {
            Show();
        }
    }

    protected override void Update()
    {
        // While the card is up the keys are its own: the board behind it opens on its own selection.
        if (panel != null && panel.ActiveInHierarchy && Engine.Ui.Selected is var selected
            && (selected == null || !selected.ActiveInHierarchy || !IsIn(selected, panel)))
        {
            Engine.Ui.SetSelected((progress.DoneOn(date) && copy != null ? copy : menu)?.SceneObject);
        }
        // The board's state goes when it is completed, so its hint count is taken while it plays.
        if (manager?.activeBoardState is { } state)
        {
            hints = state.hintLettersShown.Count;
        }
    }

    protected override void OnDestroy()
    {
        if (manager != null)
        {
            manager.LevelCompleted -= Completed;
        }
    }

    public void CopyShare()
    {
        if (!progress.DoneOn(date) || copyState == null)
        {
            return;
        }
        bool copied = Engine.Clipboard.Copy(progress.Share(Engine.Resources, date));
        copyState.Text = Engine.Say(copied ? DailyScenes.Copied : DailyScenes.NotCopied);
    }

    private void Completed(GameManager.Level level)
    {
        if (!level.category.StartsWith(DailyBoard.CategoryPrefix, StringComparison.Ordinal))
        {
            return;
        }
        progress.RecordDone(Data, date, words, words, hints);
        Show();
    }

    private static bool IsIn(SceneObject o, SceneObject panel)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == panel)
            {
                return true;
            }
        }
        return false;
    }

    private void Show()
    {
        if (share != null)
        {
            share.Text = progress.DoneOn(date) ? progress.ShareShown(Engine.Resources, date, cp => Engine.TextMeasurer.Advance(cp) > 0f) : Engine.Say(DailyScenes.Unavailable);
        }
        if (streak != null)
        {
            streak.Text = Engine.Say(DailyScenes.Streak, progress.StreakOn(date));
        }
        panel?.SetActive(true);
    }
}
