using System.Numerics;
using Tarn.Game.Players;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>"Tarn_Progress": the current player's accuracy by where they played and a stage's scores as charts.</summary>
public sealed class ProgressScenes : ISceneDefinitions
{
    public const string Name = "Tarn_Progress";
    private const int GameBars = 4;
    private const int ListBars = 3;
    private const float BarPitch = 78f;
    private const float RowHeight = 68f;
    private const float ListRowHeight = 92f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);

    public void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        var kit = new UiKit(engine);
        var (canvas, root, back) = PlayersScenes.OwnScreen(kit, "Progress", ProgressTexts.Title);
        var screen = root.AddComponent<ProgressScreen>();
        screen.backButton = back;
        screen.player = kit.Text(root, "Player", "", 56f, Palette.Gold);
        screen.player.Bold = true;
        UiKit.Place(screen.player.SceneObject, Top, new Vector2(0f, -210f), new Vector2(960f, 76f));

        // A bar per game, then per list or stage: its name, times played and best on a line of its
        // own, the accuracy bar and its numbers below.
        float y = Heading(kit, root, "Games", ProgressTexts.Games, -280f);
        for (int i = 0; i < GameBars; i++)
        {
            screen.gameBars.Add(Bar(kit, root, "Game" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), y - (i * BarPitch), RowHeight));
        }
        y = Heading(kit, root, "Lists", ProgressTexts.Lists, y - (GameBars * BarPitch) + 8f);
        // A list's name may be long: its caption has room for two lines.
        y -= (ListRowHeight - RowHeight) / 2f;
        for (int i = 0; i < ListBars; i++)
        {
            screen.bars.Add(Bar(kit, root, "Bar" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), y - (i * (ListRowHeight + BarPitch - RowHeight)), ListRowHeight));
        }

        screen.stageTitle = kit.Text(root, "Stage", "", 44f, Palette.TextLight);
        UiKit.Place(screen.stageTitle.SceneObject, Top, new Vector2(0f, -1020f), new Vector2(960f, 76f));
        var card = kit.Panel(root, "Chart", Palette.BackgroundLight);
        card.RaycastTarget = false;
        UiKit.Place(card.SceneObject, Top, new Vector2(0f, -1063f), new Vector2(960f, 210f), new Vector2(0.5f, 1f));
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
        screen.scoresText = kit.Text(root, "Scores", "", 32f, Palette.PanelDim);
        UiKit.Place(screen.scoresText.SceneObject, Top, new Vector2(0f, -1370f), new Vector2(960f, 180f));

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

    // A section's heading; returns where its first row goes.
    private static float Heading(UiKit kit, SceneObject root, string name, GameText text, float y)
    {
        var heading = kit.Text(root, name, kit.Engine.Say(text), 42f, Palette.PanelDim, TextAnchor.MiddleLeft);
        heading.Wrap = false;
        UiKit.Place(heading.SceneObject, Top, new Vector2(0f, y), new Vector2(960f, 56f));
        return y - 68f;
    }

    // A row that is its own bar: the accuracy fills it from the left, its texts on top.
    private static ProgressBar Bar(UiKit kit, SceneObject root, string name, float y, float height)
    {
        var track = kit.Panel(root, name, Palette.BackgroundLight);
        track.RaycastTarget = false;
        var row = track.SceneObject;
        UiKit.Place(row, Top, new Vector2(0f, y), new Vector2(ProgressScreen.BarWidth, height));
        var fill = kit.Panel(row, "Fill", Palette.Good);
        fill.RaycastTarget = false;
        UiKit.Place(fill.SceneObject, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(ProgressScreen.BarWidth, height), new Vector2(0f, 0.5f));
        var caption = kit.Text(row, "Caption", "", 40f, Palette.TextLight, TextAnchor.MiddleLeft);
        caption.Wrap = false;
        UiKit.Span(caption.SceneObject, Vector2.Zero, new Vector2(0f, 1f), 20f, 4f, -660f, 4f);
        var value = kit.Text(row, "Value", "", 38f, Palette.TextLight, TextAnchor.MiddleRight);
        value.Wrap = false;
        UiKit.Span(value.SceneObject, new Vector2(1f, 0f), Vector2.One, -290f, 4f, 20f, 4f);
        return new ProgressBar(row, caption, fill, value);
    }
}
