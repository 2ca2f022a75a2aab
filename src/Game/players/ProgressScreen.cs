using System.Globalization;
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
    public static readonly GameText Accuracy = T("accuracy");
    public static readonly GameText Bar = T("bar");
    public static readonly GameText NoResults = T("no_results");
    public static readonly GameText Stage = T("stage");
    public static readonly GameText NoPlays = T("no_plays");
    public static readonly GameText Scores = T("scores");
    public static readonly GameText Previous = T("previous");
    public static readonly GameText Next = T("next");
    public static readonly GameText Export = T("export");
    public static readonly GameText Exported = T("exported");

    private static GameText T(string name) => new("progress." + name);
}

/// <summary>One bar of the accuracy chart: its caption, the bar's fill and the number beside it.</summary>
public sealed record ProgressBar(SceneObject Row, Label Caption, Image Fill, Label Value);

/// <summary>
/// "Tarn_Progress", the current player's: first-try accuracy where they played (a bar per list or
/// stage, the numbers beside each), and a stage's scores over its last plays as a line chart with
/// the scores also written out; ◀ ▶ step through the stages played. 匯出 writes the results as CSV
/// into the data folder.
/// </summary>
public sealed class ProgressScreen : Component
{
    public const float ChartWidth = 880f;
    public const float ChartHeight = 240f;
    public const float BarWidth = 600f;

    public Label? player;
    public Label? summary;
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

    /// <summary>The name a source of results goes by: a list's name, 溫習, or the category or scene itself.</summary>
    public static string SourceName(Engine engine, string source)
    {
        if (source.StartsWith(ReviewGames.ScenePrefix, StringComparison.Ordinal))
        {
            return engine.Say(ReviewTexts.Title);
        }
        if (source.StartsWith(ListGames.ScenePrefix, StringComparison.Ordinal))
        {
            string rest = source[ListGames.ScenePrefix.Length..];
            int cut = rest.LastIndexOf('_');
            return cut > 0 ? rest[..cut] : rest;
        }
        return source.StartsWith(ListGames.CategoryPrefix, StringComparison.Ordinal) ? source[ListGames.CategoryPrefix.Length..] : source;
    }

    /// <summary>Right and all first tries per source name, most tried first.</summary>
    public static List<(string Name, int Right, int All)> Accuracy(Engine engine)
    {
        var by = new Dictionary<string, (int Right, int All)>(StringComparer.Ordinal);
        foreach (var r in WordResults.For(engine).Rows)
        {
            string name = SourceName(engine, r.Source);
            var (right, all) = by.GetValueOrDefault(name);
            by[name] = (right + (r.Right ? 1 : 0), all + 1);
        }
        return by.Select(p => (p.Key, p.Value.Right, p.Value.All)).OrderByDescending(p => p.All).ThenBy(p => p.Key, StringComparer.Ordinal).ToList();
    }

    protected override void Start()
    {
        if (player != null)
        {
            var p = PlayerRoster.For(Engine).Current;
            player.Text = p.Name;
            player.Color = PlayerLooks.Colour(p);
        }
        var accuracy = Accuracy(Engine);
        int tried = accuracy.Sum(a => a.All);
        int right = accuracy.Sum(a => a.Right);
        if (summary != null)
        {
            summary.Text = tried == 0 ? Engine.Say(ProgressTexts.NoResults) : Engine.Say(ProgressTexts.Accuracy, Percent(right, tried), right, tried);
        }
        for (int i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            bar.Row.SetActive(i < accuracy.Count);
            if (i < accuracy.Count)
            {
                var (name, r, all) = accuracy[i];
                bar.Caption.Text = name;
                bar.Value.Text = Engine.Say(ProgressTexts.Bar, Percent(r, all), r, all);
                bar.Fill.SceneObject.Rect!.SizeDelta = new Vector2(Math.Max(4f, BarWidth * r / all), bar.Fill.SceneObject.Rect.SizeDelta.Y);
            }
        }
        stages = PlayHistory.For(Engine).Stages();
        stage = 0;
        ShowStage();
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
        float best = BestScores.Stored(Engine, scene);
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
