using System.Numerics;
using Tarn.Game.Lists;
using Tarn.Game.Players;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>"Tarn_Review" (the review list) and the games that play its words ("Tarn_Review_Unscramble" ...).</summary>
public sealed class ReviewScenes : ISceneDefinitions
{
    public const string Name = "Tarn_Review";
    private const int Rows = 9;

    private static readonly Vector2 Top = new(0.5f, 1f);

    public void Register(Engine engine)
    {
        engine.Scenes.Register(Name, Build);
        foreach (string game in ReviewGames.Games)
        {
            string g = game;
            string scene = ReviewGames.SceneName(g);
            engine.Scenes.Register(scene, e => BuildGame(e, scene, g));
        }
    }

    private static void BuildGame(Engine engine, string scene, string game)
    {
        var list = ReviewGames.List(engine);
        if (!ListGames.Playable(list, game))
        {
            engine.Log.Warning("[Review] " + scene + " has nothing to play; back to the menu");
            engine.Create("BackToMenu").AddComponent<MenuReturn>();
            return;
        }
        if (game != ListGames.WordPuzzle)
        {
            ListScenes.BuildGame(engine, list, scene, game);
            return;
        }
        var category = ReviewGames.PuzzleCategory(engine, list);
        if (category.levelInfos.Length == 0)
        {
            engine.Log.Warning("[Review] " + scene + " has no board today; back to the menu");
            engine.Create("BackToMenu").AddComponent<MenuReturn>();
            return;
        }
        WordPuzzleScenes.Build(engine, opened: category);
    }

    private static void Build(Engine engine)
    {
        var kit = new UiKit(engine);
        var (canvas, root, back) = PlayersScenes.OwnScreen(kit, "Review", ReviewTexts.Title);
        var screen = root.AddComponent<ReviewScreen>();
        screen.backButton = back;
        screen.summary = kit.Text(root, "Summary", "", 56f, Palette.TextLight);
        UiKit.Place(screen.summary.SceneObject, Top, new Vector2(0f, -250f), new Vector2(960f, 130f));

        var card = kit.Panel(root, "Words", Palette.BackgroundLight);
        card.RaycastTarget = false;
        UiKit.Place(card.SceneObject, Top, new Vector2(0f, -340f), new Vector2(960f, 1000f), new Vector2(0.5f, 1f));
        for (int i = 0; i < Rows; i++)
        {
            var row = kit.Text(card.SceneObject, "Word" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "", 50f, Palette.TextLight, TextAnchor.MiddleLeft);
            row.Wrap = false;
            UiKit.Place(row.SceneObject, Top, new Vector2(0f, -70f - (i * 100f)), new Vector2(880f, 90f));
            screen.rows.Add(row);
        }
        screen.more = kit.Text(card.SceneObject, "More", "", 40f, Palette.PanelDim);
        UiKit.Place(screen.more.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(880f, 70f));

        var play = kit.Text(root, "PlayCaption", engine.Say(ReviewTexts.Play), 48f, Palette.PanelDim);
        UiKit.Place(play.SceneObject, Top, new Vector2(0f, -1410f), new Vector2(960f, 80f));
        var colours = new[] { Palette.Good, Palette.Teal, Palette.Purple, Palette.Blue };
        var order = new List<Selectable>();
        for (int i = 0; i < ReviewGames.Games.Length; i++)
        {
            string game = ReviewGames.Games[i];
            int at = Array.IndexOf(ListGames.Games, game);
            var button = kit.Button(root, "Play" + game, engine.Say(ListTexts.Games[at]), colours[i % colours.Length], new Vector2(220f, 150f), 60f);
            UiKit.Place(button.SceneObject, Top, new Vector2((i - ((ReviewGames.Games.Length - 1) / 2f)) * 245f, -1540f), new Vector2(220f, 150f));
            screen.plays.Add((button, game));
            order.Add(button);
        }
        PlayersScenes.Open(kit, canvas, root, back, order, order[0]);
    }
}
