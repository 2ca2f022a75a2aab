using System.Numerics;
using Pelmar;
using Tarn.Game.Scenes;
using Tarn.Platform.Input;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Matching;

/// <summary>Plays a matching stage as a player would: reads the tiles on screen and presses them.</summary>
internal sealed class MatchDriver
{
    public MatchDriver(Harness h)
    {
        H = h;
    }

    public Harness H { get; }

    public PelGameController Game => H.Component<PelGameController>()!;

    public SceneObject FirstGroup => H.FindOrFail("GameCanvas/FirstGroup");

    public SceneObject SecondGroup => H.FindOrFail("GameCanvas/SecondGroup");

    /// <summary>Tiles shown in a group that can still be pressed.</summary>
    public static List<SceneObject> Open(SceneObject group)
    {
        var list = new List<SceneObject>();
        foreach (var c in group.Children)
        {
            if (c.ActiveSelf && c.GetComponent<Button>()!.Interactable)
            {
                list.Add(c);
            }
        }
        return list;
    }

    public static List<SceneObject> Shown(SceneObject group) => group.Children.Where(c => c.ActiveSelf).ToList();

    /// <summary>What the player reads as the pair's identity: the picture's name, or the word.</summary>
    public static string Face(SceneObject tile)
    {
        var image = tile.Find("Image")!;
        if (image.ActiveSelf)
        {
            return image.GetComponent<Image>()!.Picture!.Name;
        }
        return tile.Find("Text")!.GetComponent<Label>()!.Text;
    }

    /// <summary>The tile of the second group that belongs with a first-group tile.</summary>
    public SceneObject PartnerOf(SceneObject first, Func<SceneObject, SceneObject, bool>? belongs = null)
    {
        belongs ??= (a, b) => Face(a) == Face(b);
        return Open(SecondGroup).First(b => belongs(first, b));
    }

    /// <summary>Word pairs: the second word of a first word, from the stage's own list.</summary>
    public static Func<SceneObject, SceneObject, bool> WordPairs(IEnumerable<(string First, string Second)> pairs)
    {
        var map = pairs.ToDictionary(p => p.First, p => p.Second, StringComparer.Ordinal);
        return (a, b) => map[Face(a)] == Face(b);
    }

    public void Click(SceneObject tile) => H.Click(H.ScreenCenterOf(tile));

    /// <summary>Matches every open pair of the level with the mouse; returns how many pairs it matched.</summary>
    public int ClearLevel(Func<SceneObject, SceneObject, bool>? belongs = null)
    {
        int n = 0;
        foreach (var first in Open(FirstGroup))
        {
            var second = PartnerOf(first, belongs);
            Click(first);
            Click(second);
            n++;
        }
        return n;
    }

    /// <summary>Waits for the next level (new tiles) or the end.</summary>
    public void WaitForNextLevel(int level)
    {
        H.StepUntil(() => Game.currentLevel == level && Open(FirstGroup).Count > 0 || Game.isGameOver, 120, what: "level " + level);
    }

    private static readonly (Key Key, Vector2 Dir)[] Arrows =
    {
        (Key.Left, new Vector2(-1f, 0f)), (Key.Right, new Vector2(1f, 0f)), (Key.Up, new Vector2(0f, 1f)), (Key.Down, new Vector2(0f, -1f)),
    };

    /// <summary>
    /// Moves the UI selection to a tile with the arrow keys only, as a player looking at the screen
    /// would: the shortest run of arrow presses under the dispatcher's own neighbour rule.
    /// </summary>
    public void NavigateTo(SceneObject target)
    {
        H.Engine.Layout.Rebuild();
        var start = H.Selected!.GetComponent<Selectable>()!;
        var goal = target.GetComponent<Selectable>()!;
        var came = new Dictionary<Selectable, (Selectable From, Key Key)>();
        var queue = new Queue<Selectable>();
        queue.Enqueue(start);
        came[start] = (start, Key.None);
        while (queue.Count > 0 && !came.ContainsKey(goal))
        {
            var s = queue.Dequeue();
            foreach (var (key, dir) in Arrows)
            {
                var next = H.Engine.Ui.FindNeighbour(s, dir);
                if (next != null && !came.ContainsKey(next))
                {
                    came[next] = (s, key);
                    queue.Enqueue(next);
                }
            }
        }
        Assert.True(came.ContainsKey(goal), "the arrow keys cannot reach " + target.Parent!.Name + H.ScreenCenterOf(target));
        var keys = new List<Key>();
        for (var at = goal; at != start; at = came[at].From)
        {
            keys.Add(came[at].Key);
        }
        keys.Reverse();
        foreach (var key in keys)
        {
            H.Tap(key);
        }
        Assert.Same(target, H.Selected);
    }

    public void PressWithKeys(SceneObject tile)
    {
        NavigateTo(tile);
        H.Tap(Key.Enter);
    }

    public static MatchStage Stage(string scene, params string[] pictures) => new()
    {
        Scene = scene,
        Title = "測試",
        Kind = PelGameController.ImageText,
        Time = 100f,
        BonusPerLevel = 100f,
        List = "test",
        Pictures = pictures.ToList(),
    };

    /// <summary>A harness with every registered scene plus fixture stages built the same way.</summary>
    public static Harness WithFixtures(params MatchStage[] fixtures) => WithFixtures(null, fixtures);

    public static Harness WithFixtures(Action<Tarn.Platform.Engine, MatchStage>? after, params MatchStage[] fixtures)
    {
        return new Harness(engine =>
        {
            SceneCatalog.RegisterAll(engine);
            foreach (var f in fixtures)
            {
                engine.Scenes.Register(f.Scene, e =>
                {
                    MatchingScenes.Build(e, f);
                    after?.Invoke(e, f);
                });
            }
        });
    }
}
