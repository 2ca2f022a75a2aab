using System.Globalization;
using System.Runtime.CompilerServices;
using System.Numerics;
using Tarn.Game.Lists;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Players;

/// <summary>The progress screen's texts ("progress.NAME" in the text table).</summary>
internal static class ProgressTexts
{
    public static readonly GameText Title = T("title");
    public static readonly GameText Bar = T("bar");
    public static readonly GameText Stage = T("stage");
    public static readonly GameText NoPlays = T("no_plays");
    public static readonly GameText Scores = T("scores");
    public static readonly GameText Previous = T("previous");
    public static readonly GameText Next = T("next");
    public static readonly GameText Export = T("export");
    public static readonly GameText Exported = T("exported");
    public static readonly GameText Games = T("games");
    public static readonly GameText Lists = T("lists");
    public static readonly GameText Row = T("row");
    public static readonly GameText RowNoBest = T("row_no_best");
    public static readonly GameText NoTries = T("no_tries");

    private static GameText T(string name) => new("progress." + name);
}

/// <summary>One bar of the accuracy chart: its caption, the bar's fill and the number beside it.</summary>
public sealed record ProgressBar(SceneObject Row, Label Caption, Image Fill, Label Value);

/// <summary>What a row of the progress screen tells of a game or a list: times played, the best score, and the first tries right of all.</summary>
public sealed record ProgressRow(string Name, int Times, float? Best, int Right, int All);

/// <summary>
/// The names the player knows the places of their results by: a stage by the title it shows (常識問答,
/// 中文詞語 第 3 關), a list by its name, a word-puzzle category as its row shows it, 溫習 and 每日字盤.
/// </summary>
internal sealed class SourceNames
{
    private static readonly ConditionalWeakTable<Engine, SourceNames> All = new();

    private readonly Engine engine;
    private readonly Dictionary<string, string> titles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> categories = new(StringComparer.Ordinal);

    private SourceNames(Engine engine)
    {
        this.engine = engine;
        // A stage by the title it shows (常識問答, 中文詞語 第 3 關).
        var resources = engine.Resources;
        foreach (var s in Ostrin.UnscrambleContent.Parse(resources.LoadText(Ostrin.UnscrambleContent.StageTable), resources.LoadText, engine.Log))
        {
            Title(s.Scene, s.Title);
        }
        foreach (var s in Velder.QuizStageContent.Parse(resources.LoadText(Velder.QuizStageContent.StageTable), engine.Log))
        {
            Title(s.Scene, s.Title);
        }
        if (resources.LoadText(Pelmar.MatchContent.StageTable) is { } matching)
        {
            foreach (var s in Pelmar.MatchContent.ParseStages(matching, engine.Log))
            {
                Title(s.Scene, s.Title);
            }
        }
        foreach (var c in WordPuzzleCatalogue.Load(engine.Resources, engine.Log).Categories)
        {
            categories.TryAdd(c.name, c.ShownName);
        }
    }

    public static SourceNames For(Engine engine) => All.GetValue(engine, e => new SourceNames(e));

    private void Title(string scene, string title)
    {
        if (title.Trim().Length > 0)
        {
            titles.TryAdd(scene, title.Trim());
        }
    }

    public string Of(string source)
    {
        if (source.StartsWith(ReviewGames.ScenePrefix, StringComparison.Ordinal))
        {
            return engine.Say(ReviewTexts.Title);
        }
        if (source.StartsWith(Daily.DailyBoard.CategoryPrefix, StringComparison.Ordinal))
        {
            return engine.Say(Scenes.DailyScenes.Title);
        }
        if (source.StartsWith(ListGames.ScenePrefix, StringComparison.Ordinal))
        {
            string rest = source[ListGames.ScenePrefix.Length..];
            int cut = rest.LastIndexOf('_');
            return cut > 0 ? rest[..cut] : rest;
        }
        if (source.StartsWith(ListGames.CategoryPrefix, StringComparison.Ordinal))
        {
            return source[ListGames.CategoryPrefix.Length..];
        }
        return titles.GetValueOrDefault(source) ?? categories.GetValueOrDefault(source) ?? source;
    }
}

/// <summary>
/// "Tarn_Progress", the current player's: a row per game and a row per list or stage where they
/// played (times played and the best score, first-try accuracy as a bar with its numbers), and a
/// stage's scores over its last plays as a line chart with the scores also written out; ◀ ▶ step
/// through the stages played. 匯出 writes the results as CSV into the data folder.
/// </summary>
public sealed class ProgressScreen : Component
{
    public const float ChartWidth = 880f;
    public const float ChartHeight = 160f;
    public const float BarWidth = 960f;

    public Label? player;
    public readonly List<ProgressBar> gameBars = new();
    public readonly List<ProgressBar> bars = new();
    public Label? stageTitle;
    public Label? scoresText;
    public SceneObject? chart;
    public readonly List<Image> points = new();
    public readonly List<Image> segments = new();
    public Button? previous;
    public Button? next;
    public Button? export;
    public Label? exported;
    public Button? backButton;

    private List<string> stages = new();
    private int stage;

    protected override void Awake()
    {
        backButton?.OnClick.AddListener(() => Engine.Scenes.Load(Scenes.StartMenuScenes.Name));
        previous?.OnClick.AddListener(() => Step(-1));
        next?.OnClick.AddListener(() => Step(1));
        export?.OnClick.AddListener(Export);
    }

    /// <summary>The name a source of results goes by, as the player knows it.</summary>
    public static string SourceName(Engine engine, string source) => SourceNames.For(engine).Of(source);

    /// <summary>A row per game, in the order the lists show the games.</summary>
    public static List<ProgressRow> PerGame(Engine engine)
    {
        var history = PlayHistory.For(engine);
        var results = WordResults.For(engine);
        var rows = new List<ProgressRow>();
        foreach (string game in ResultGames.All)
        {
            var scenes = history.Played().Where(s => history.GameOf(s) == game).ToList();
            int right = results.Rows.Count(r => r.Game == game && r.Right) + results.Counts.Where(c => c.Game == game).Sum(c => c.Right);
            int all = results.Rows.Count(r => r.Game == game) + results.Counts.Where(c => c.Game == game).Sum(c => c.Right + c.Wrong);
            rows.Add(new ProgressRow(ResultsExport.GameName(engine, game), scenes.Sum(history.TimesPlayed), Best(engine, scenes), right, all));
        }
        return rows;
    }

    /// <summary>A row per list or stage played or tried, the most tried first.</summary>
    public static List<ProgressRow> PerList(Engine engine)
    {
        var history = PlayHistory.For(engine);
        var by = new Dictionary<string, (List<string> Scenes, int Right, int All)>(StringComparer.Ordinal);
        (List<string> Scenes, int Right, int All) Of(string name) => by.TryGetValue(name, out var v) ? v : ([], 0, 0);
        foreach (var r in WordResults.For(engine).Rows)
        {
            string name = SourceName(engine, r.Source);
            var (scenes, right, all) = Of(name);
            by[name] = (scenes, right + (r.Right ? 1 : 0), all + 1);
        }
        foreach (string scene in history.Played())
        {
            string name = SourceName(engine, scene);
            var v = Of(name);
            v.Scenes.Add(scene);
            by[name] = v;
        }
        return by.Select(p => new ProgressRow(p.Key, p.Value.Scenes.Sum(history.TimesPlayed), Best(engine, p.Value.Scenes), p.Value.Right, p.Value.All))
            .OrderByDescending(r => r.All + r.Times).ThenBy(r => r.Name, StringComparer.Ordinal).ToList();
    }

    // The best score of the stages that have scores (the one kept as best, or a higher one of the
    // last plays); none when no stage has one.
    private static float? Best(Engine engine, List<string> scenes)
    {
        var history = PlayHistory.For(engine);
        var scored = scenes.Where(s => history.Scores(s).Count > 0).ToList();
        return scored.Count == 0 ? null : scored.Max(s => Math.Max(BestScores.Stored(engine, s), history.Scores(s).Max()));
    }

    protected override void Start()
    {
        if (player != null)
        {
            var p = PlayerRoster.For(Engine).Current;
            player.Text = p.Name;
            player.Color = PlayerLooks.Colour(p);
        }
        Fill(gameBars, PerGame(Engine));
        Fill(bars, PerList(Engine));
        stages = PlayHistory.For(Engine).Stages();
        stage = 0;
        ShowStage();
    }

    private void Fill(List<ProgressBar> shown, List<ProgressRow> rows)
    {
        for (int i = 0; i < shown.Count; i++)
        {
            var bar = shown[i];
            bar.Row.SetActive(i < rows.Count);
            if (i >= rows.Count)
            {
                continue;
            }
            var row = rows[i];
            bar.Caption.Text = row.Best is float best
                ? Engine.Say(ProgressTexts.Row, row.Name, row.Times, BestScores.General(best))
                : Engine.Say(ProgressTexts.RowNoBest, row.Name, row.Times);
            bar.Value.Text = row.All == 0 ? Engine.Say(ProgressTexts.NoTries) : Engine.Say(ProgressTexts.Bar, Percent(row.Right, row.All), row.Right, row.All);
            float width = row.All == 0 ? 0f : Math.Max(4f, BarWidth * row.Right / row.All);
            bar.Fill.SceneObject.SetActive(width > 0f);
            bar.Fill.SceneObject.Rect!.SizeDelta = new Vector2(width, bar.Fill.SceneObject.Rect.SizeDelta.Y);
        }
    }

    private static string Percent(int right, int all) => (all == 0 ? 0 : (int)Math.Round(100.0 * right / all)).ToString(CultureInfo.InvariantCulture) + "%";

    private void Step(int by)
    {
        if (stages.Count > 0)
        {
            stage = (stage + by + stages.Count) % stages.Count;
            ShowStage();
        }
    }

    private void ShowStage()
    {
        var history = PlayHistory.For(Engine);
        bool any = stages.Count > 0;
        if (previous != null && next != null)
        {
            previous.Interactable = next.Interactable = stages.Count > 1;
        }
        if (!any)
        {
            if (stageTitle != null)
            {
                stageTitle.Text = Engine.Say(ProgressTexts.NoPlays);
            }
            if (scoresText != null)
            {
                scoresText.Text = "";
            }
            Plot(new List<float>());
            return;
        }
        string scene = stages[stage];
        var scores = history.Scores(scene);
        float best = Best(Engine, [scene]) ?? 0f;
        if (stageTitle != null)
        {
            stageTitle.Text = Engine.Say(ProgressTexts.Stage, SourceName(Engine, scene), history.TimesPlayed(scene), BestScores.General(best));
        }
        if (scoresText != null)
        {
            scoresText.Text = Engine.Say(ProgressTexts.Scores, string.Join(", ", scores.Select(BestScores.General)));
        }
        Plot(scores);
    }

    // Points spread over the chart's width, from zero at the bottom to the highest score at the top;
    // each joined to the next by a thin bar turned to meet it.
    private void Plot(List<float> scores)
    {
        float top = Math.Max(1f, scores.Count == 0 ? 1f : scores.Max());
        var at = new List<Vector2>();
        for (int i = 0; i < points.Count; i++)
        {
            bool shown = i < scores.Count;
            points[i].SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            float x = scores.Count == 1 ? ChartWidth / 2f : ChartWidth * i / (scores.Count - 1);
            float y = ChartHeight * Math.Max(0f, scores[i]) / top;
            var p = new Vector2(x - (ChartWidth / 2f), y - (ChartHeight / 2f));
            points[i].SceneObject.Rect!.AnchoredPosition = p;
            at.Add(p);
        }
        for (int i = 0; i < segments.Count; i++)
        {
            bool shown = i + 1 < at.Count;
            var o = segments[i].SceneObject;
            o.SetActive(shown);
            if (!shown)
            {
                continue;
            }
            var d = at[i + 1] - at[i];
            o.Rect!.AnchoredPosition = (at[i] + at[i + 1]) / 2f;
            o.Rect.SizeDelta = new Vector2(d.Length(), 6f);
            o.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
        }
    }

    private void Export()
    {
        var p = PlayerRoster.For(Engine).Current;
        string name = "results-" + PlayerTable.Number(p.Id) + ".csv";
        // The character U+FEFF, written in UTF-8, is the byte-order mark spreadsheet programs look for.
        bool ok = Engine.Data.WriteText(name, "\uFEFF" + ResultsExport.Csv(Engine));
        if (exported != null)
        {
            exported.Text = ok ? Engine.Say(ProgressTexts.Exported, Engine.Data.PathOf(name) ?? name) : "";
        }
    }
}
