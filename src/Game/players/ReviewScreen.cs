using Tarn.Game.Lists;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Players;

/// <summary>The review's texts ("review.NAME" in the text table).</summary>
internal static class ReviewTexts
{
    public static readonly GameText Title = T("title");
    public static readonly GameText Due = T("due");
    public static readonly GameText NoneDue = T("none_due");
    public static readonly GameText Empty = T("empty");
    public static readonly GameText Row = T("row");
    public static readonly GameText Today = T("today");
    public static readonly GameText InDays = T("in_days");
    public static readonly GameText More = T("more");
    public static readonly GameText Play = T("play");

    private static GameText T(string name) => new("review." + name);
}

/// <summary>What the review plays: the words due today (all of the list when none is due), as a list of their own.</summary>
public static class ReviewGames
{
    public const string ScenePrefix = "Tarn_Review_";

    /// <summary>The games the review plays in: all four, as a list's.</summary>
    public static readonly string[] Games = ListGames.Games;

    /// <summary>Seeds a level's board tries before the level is left out.</summary>
    public const int BoardAttempts = 3;

    public static string SceneName(string game) => ScenePrefix + game;

    /// <summary>
    /// The word puzzle of the review's words: the list's levels, each board made now by one search from
    /// a seed of the day and the words (so it is the same board all day). The category is named by the
    /// day and the words (e.g. Tarn_Review_20270104_1a2b3c4d), so another day's or another set's
    /// progress never marks these levels; a level no search completes is left out.
    /// </summary>
    public static CategoryInfo PuzzleCategory(Engine engine, WordList list)
    {
        var levels = ListGames.PuzzleLevels(list);
        var day = Daily.DailyBoard.Today(engine.Clock);
        uint words = ListGames.Hash(string.Join("\n\n", levels.Select(ListGames.LevelKey)));
        string category = ScenePrefix + day.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture) + "_"
            + words.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
        var boards = new Dictionary<string, WordBoard>(StringComparer.Ordinal);
        var infos = new List<LevelInfo>();
        foreach (var level in levels)
        {
            string id = Utilities.FormatBoardId(category, infos.Count);
            for (int attempt = 0; attempt < BoardAttempts; attempt++)
            {
                int seed = unchecked((int)ListGames.Hash(ListGames.LevelKey(level) + "\n" + attempt) ^ Daily.DailyBoard.Seed(day));
                if (Daily.DailyBoard.Generate(id, level, seed) is { } board)
                {
                    boards[id] = board;
                    infos.Add(new LevelInfo { words = board.words });
                    break;
                }
            }
            if (!boards.ContainsKey(id))
            {
                engine.Log.Info("[Review] no board for " + string.Join(" ", level) + "; left out today");
            }
        }
        return new CategoryInfo
        {
            name = category,
            displayName = engine.Say(ReviewTexts.Title),
            icon = engine.Resources.LoadPicture("shape:heart"),
            levelInfos = [.. infos],
            boardSource = id => boards.GetValueOrDefault(id),
            meaningOf = ListGames.MeaningOf(list),
            shownAs = ListGames.ShownAs(list),
            standalone = true,
        };
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, Dictionary<string, string>> Shipped = new();

    /// <summary>
    /// What the shipped games say their words mean: the word puzzle's meanings, the matching stages'
    /// word pairs (the first word's), the unscrambling hints (by the word as recorded and without its spaces).
    /// </summary>
    public static Dictionary<string, string> ShippedMeanings(Engine engine) => Shipped.GetValue(engine, e =>
    {
        var meanings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var c in WordPuzzleCatalogue.Load(e.Resources, e.Log).Categories)
        {
            foreach (string w in c.levelInfos.SelectMany(l => l.words))
            {
                if (c.meaningOf?.Invoke(w) is { Length: > 0 } m)
                {
                    meanings.TryAdd(w, m);
                }
            }
        }
        foreach (var stage in Pelmar.MatchContent.Load(e.Resources, e.Log))
        {
            foreach (var pair in stage.Words)
            {
                meanings.TryAdd(pair.firstText, pair.secondText);
            }
        }
        foreach (var stage in Ostrin.UnscrambleContent.Parse(e.Resources.LoadText(Ostrin.UnscrambleContent.StageTable), e.Resources.LoadText, e.Log))
        {
            foreach (var w in stage.Words.Where(w => w.TextHint is { Length: > 0 }))
            {
                meanings.TryAdd(w.Word, w.TextHint!);
                meanings.TryAdd(w.Word.Replace(" ", "", StringComparison.Ordinal), w.TextHint!);
            }
        }
        return meanings;
    });

    /// <summary>The words to play now, with the meaning a player's list gives each (else the shipped games'), when one does.</summary>
    public static WordList List(Engine engine)
    {
        var review = ReviewList.For(engine);
        var words = review.Due();
        if (words.Count == 0)
        {
            words = review.All().Select(w => w.Word).ToList();
        }
        var meanings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var stored in WordLists.For(engine).Lists)
        {
            foreach (var e in stored.List.Entries)
            {
                if (e.Meaning != null)
                {
                    meanings.TryAdd(e.Word, e.Meaning);
                }
            }
        }
        var shipped = ShippedMeanings(engine);
        foreach (string w in words)
        {
            if (!meanings.ContainsKey(w) && shipped.TryGetValue(w, out string? meaning))
            {
                meanings[w] = meaning;
            }
        }
        var entries = words.Select((w, i) => new WordListEntry(w, meanings.GetValueOrDefault(w), i + 1)).ToList();
        return new WordList(engine.Say(ReviewTexts.Title), entries, "");
    }

    /// <summary>"今天要溫習 N 個詞" while some are due, else empty.</summary>
    public static string DueLine(Engine engine)
    {
        int due = ReviewList.For(engine).Due().Count;
        return due > 0 ? engine.Say(ReviewTexts.Due, due) : "";
    }
}

/// <summary>
/// "Tarn_Review": how many words are due, each word of the list with its box and when it is due,
/// and a button per game that plays the review's words.
/// </summary>
public sealed class ReviewScreen : Component
{
    public Label? summary;
    public readonly List<Label> rows = new();
    public Label? more;
    public readonly List<(Button Button, string Game)> plays = new();
    public Button? backButton;

    protected override void Awake()
    {
        backButton?.OnClick.AddListener(() => Engine.Scenes.Load(Scenes.StartMenuScenes.Name));
        foreach (var (button, game) in plays)
        {
            string scene = ReviewGames.SceneName(game);
            button.OnClick.AddListener(() => Engine.Scenes.Load(scene));
        }
    }

    protected override void Start()
    {
        var review = ReviewList.For(Engine);
        var all = review.All();
        int today = ReviewList.Today(Engine);
        int due = all.Count(w => w.Due <= today);
        if (summary != null)
        {
            summary.Text = all.Count == 0 ? Engine.Say(ReviewTexts.Empty) : due > 0 ? Engine.Say(ReviewTexts.Due, due) : Engine.Say(ReviewTexts.NoneDue);
        }
        for (int i = 0; i < rows.Count; i++)
        {
            rows[i].SceneObject.SetActive(i < all.Count);
            if (i < all.Count)
            {
                var w = all[i];
                string when = w.Due <= today ? Engine.Say(ReviewTexts.Today) : Engine.Say(ReviewTexts.InDays, w.Due - today);
                rows[i].Text = Engine.Say(ReviewTexts.Row, w.Word, w.Box, when);
            }
        }
        if (more != null)
        {
            more.Text = all.Count > rows.Count ? Engine.Say(ReviewTexts.More, all.Count - rows.Count) : "";
        }
        var list = ReviewGames.List(Engine);
        Selectable? first = null;
        foreach (var (button, game) in plays)
        {
            button.Interactable = ListGames.Playable(list, game);
            if (button.Interactable && first == null)
            {
                first = button;
            }
        }
        Engine.Ui.SetSelected((first ?? backButton)?.SceneObject);
    }
}

/// <summary>The start menu's review button: "今天要溫習 N 個詞" while words are due, else 溫習.</summary>
public sealed class ReviewBadge : Component
{
    public Label? label;

    protected override void Start()
    {
        if (label != null)
        {
            string due = ReviewGames.DueLine(Engine);
            label.Text = due.Length > 0 ? due : Engine.Say(ReviewTexts.Title);
        }
    }
}
