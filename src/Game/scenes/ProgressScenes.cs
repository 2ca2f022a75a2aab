using System.Numerics;
using Tarn.Game.Players;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>"Tarn_Progress": the current player's accuracy by where they played and a stage's scores as charts.</summary>
public sealed class ProgressScenes : ISceneDefinitions
{
    public const string Name = "Tarn_Progress";
    private const int Bars = 5;
    private const float BarPitch = 100f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);

    public void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        var kit = new UiKit(engine);
        var (canvas, root, back) = PlayersScenes.OwnScreen(kit, "Progress", ProgressTexts.Title);
        var screen = root.AddComponent<ProgressScreen>();
        screen.backButton = back;
        screen.player = kit.Text(root, "Player", "", 60f, Palette.Gold);
        screen.player.Bold = true;
        UiKit.Place(screen.player.SceneObject, Top, new Vector2(0f, -215f), new Vector2(960f, 90f));
        screen.summary = kit.Text(root, "Summary", "", 44f, Palette.TextLight);
        UiKit.Place(screen.summary.SceneObject, Top, new Vector2(0f, -305f), new Vector2(960f, 80f));

        // A bar per list or stage: its name on a line of its own, the bar and its numbers below.
        for (int i = 0; i < Bars; i++)
        {
            var row = kit.Rect(root, "Bar" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            UiKit.Place(row, Top, new Vector2(0f, -405f - (i * BarPitch)), new Vector2(960f, 92f));
            var caption = kit.Text(row, "Caption", "", 36f, Palette.TextLight, TextAnchor.MiddleLeft);
            caption.Wrap = false;
            UiKit.Place(caption.SceneObject, Top, new Vector2(0f, -22f), new Vector2(960f, 44f));
            var track = kit.Panel(row, "Track", Palette.BackgroundLight);
            track.RaycastTarget = false;
            UiKit.Place(track.SceneObject, new Vector2(0f, 0f), new Vector2(ProgressScreen.BarWidth / 2f, 22f), new Vector2(ProgressScreen.BarWidth, 36f));
            var fill = kit.Panel(row, "Fill", Palette.Good);
            fill.RaycastTarget = false;
            UiKit.Place(fill.SceneObject, new Vector2(0f, 0f), new Vector2(0f, 22f), new Vector2(ProgressScreen.BarWidth, 36f), new Vector2(0f, 0.5f));
            var value = kit.Text(row, "Value", "", 34f, Palette.TextLight, TextAnchor.MiddleRight);
            value.Wrap = false;
            UiKit.Place(value.SceneObject, new Vector2(1f, 0f), new Vector2(-170f, 22f), new Vector2(340f, 44f));
            screen.bars.Add(new ProgressBar(row, caption, fill, value));
        }

        screen.stageTitle = kit.Text(root, "Stage", "", 42f, Palette.TextLight);
        UiKit.Place(screen.stageTitle.SceneObject, Top, new Vector2(0f, -905f), new Vector2(960f, 80f));
        var card = kit.Panel(root, "Chart", Palette.BackgroundLight);
        card.RaycastTarget = false;
        UiKit.Place(card.SceneObject, Top, new Vector2(0f, -950f), new Vector2(960f, 320f), new Vector2(0.5f, 1f));
        var chart = kit.Rect(card.SceneObject, "Plot");
        UiKit.Place(chart, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ProgressScreen.ChartWidth, ProgressScreen.ChartHeight));
        screen.chart = chart;
        for (int i = 0; i + 1 < PlayHistory.KeptPerStage; i++)
        {
            var segment = kit.Picture(chart, "Line" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.White, Palette.Teal);
            segment.RaycastTarget = false;
            UiKit.Place(segment.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 6f));
            screen.segments.Add(segment);
        }
        for (int i = 0; i < PlayHistory.KeptPerStage; i++)
        {
            var point = kit.Picture(chart, "Point" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.Circle, Palette.Gold);
            point.RaycastTarget = false;
            UiKit.Place(point.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 22f));
            screen.points.Add(point);
        }
        screen.scoresText = kit.Text(root, "Scores", "", 28f, Palette.PanelDim);
        UiKit.Place(screen.scoresText.SceneObject, Top, new Vector2(0f, -1380f), new Vector2(960f, 200f));

        screen.previous = kit.Button(root, "Previous", engine.Say(ProgressTexts.Previous), Palette.Blue, new Vector2(250f, 110f), 44f);
        UiKit.Place(screen.previous.SceneObject, Top, new Vector2(-345f, -1560f), new Vector2(250f, 110f));
        screen.next = kit.Button(root, "Next", engine.Say(ProgressTexts.Next), Palette.Blue, new Vector2(250f, 110f), 44f);
        UiKit.Place(screen.next.SceneObject, Top, new Vector2(-80f, -1560f), new Vector2(250f, 110f));
        screen.export = kit.Button(root, "Export", engine.Say(ProgressTexts.Export), Palette.Good, new Vector2(300f, 110f), 44f);
        UiKit.Place(screen.export.SceneObject, Top, new Vector2(300f, -1560f), new Vector2(300f, 110f));
        screen.exported = kit.Text(root, "Exported", "", 28f, Palette.PanelDim);
        UiKit.Place(screen.exported.SceneObject, Top, new Vector2(0f, -1665f), new Vector2(960f, 56f));
        PlayersScenes.Open(kit, canvas, root, back, [screen.previous, screen.next, screen.export], screen.export);
    }
}
