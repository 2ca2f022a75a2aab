using Tarn.Platform.Storage;
using System.Numerics;
using Tarn.Game.Scenes;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.WordPuzzle;

/// <summary>
/// A small content folder for the word-puzzle scene, with hand-made boards whose paths are known:
/// A (a title-table category, 3 levels), B (outside the table, 2 levels), C (its board file is missing).
/// </summary>
internal sealed class PuzzleFixture : IDisposable
{
    // Level 0 of A: a b c / d e . / f g .  with abc = 0,1,2; de = 3,4; fg = 6,7.
    public static readonly Dictionary<string, string> Boards = new()
    {
        ["A_0"] = "A_0,3,abc_de_fg,11a11b11c11d11e00 11f11g00 ",
        ["A_1"] = "A_1,2,ab_cd,11a11b11c11d",
        ["A_2"] = "A_2,2,xy_zw,11x11y11z11w",
        ["B_0"] = "B_0,2,ab_cd,11a11b11c11d",
        ["B_1"] = "B_1,2,pq_rs,11p11q11r11s",
        ["中文歌名_0"] = "中文歌名_0,2,ab_cd,11a11b11c11d",
    };

    public static readonly Dictionary<string, int[][]> Paths = new()
    {
        ["A_0"] = [[0, 1, 2], [3, 4], [6, 7]],
        ["A_1"] = [[0, 1], [2, 3]],
        ["A_2"] = [[0, 1], [2, 3]],
        ["B_0"] = [[0, 1], [2, 3]],
        ["B_1"] = [[0, 1], [2, 3]],
        ["中文歌名_0"] = [[0, 1], [2, 3]],
    };

    public PuzzleFixture()
    {
        ContentRoot = Path.Combine(Path.GetTempPath(), "tarn-puzzle-content-" + Guid.NewGuid().ToString("N"));
        DataDirectory = Path.Combine(Path.GetTempPath(), "tarn-puzzle-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "word_puzzle"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "boards"));
        Directory.CreateDirectory(DataDirectory);
        // The players' texts as shipped.
        Directory.CreateDirectory(Path.Combine(ContentRoot, "shell"));
        File.Copy(Path.Combine(Content.SpellingTests.RepositoryRoot(), "content", "shell", "texts.tsv"), Path.Combine(ContentRoot, "shell", "texts.tsv"));
        File.WriteAllText(Path.Combine(ContentRoot, "word_puzzle", "categories.tsv"),
            "A\t甲組\t甲類\tshape:star\nB\t乙類\tshape:heart\nC\t丙類\tshape:ring\n中文歌名\t詩\tshape:star\n");
        File.WriteAllText(Path.Combine(ContentRoot, "word_puzzle", "levels.txt"),
            "[A]\nabc de fg\nab cd\nxy zw\n[B]\nab cd\npq rs\n[C]\nno board\n[中文歌名]\nab cd\n");
        File.WriteAllText(Path.Combine(ContentRoot, "word_puzzle", "level_titles.tsv"),
            "A\t1\t{0}: 第一位\nA\t2\t{0}: 歌名\\n(某人)\n");
        foreach (var pair in Boards)
        {
            File.WriteAllText(Path.Combine(ContentRoot, "boards", pair.Key + ".csv"), pair.Value);
        }
    }

    public string ContentRoot { get; }

    public string DataDirectory { get; }

    public string SavePath => Path.Combine(DataDirectory, "save.dat");

    public Harness Start(FileSystem? files = null)
    {
        var h = new Harness(SceneCatalog.RegisterAll, dataDirectory: DataDirectory, contentRoot: ContentRoot, files: files);
        h.Load(WordPuzzleScenes.Name);
        h.Step(2);
        return h;
    }

    public void WriteSave(string text) => File.WriteAllText(SavePath, text);

    public string ReadSave() => File.ReadAllText(SavePath);

    public void Dispose()
    {
        foreach (string dir in new[] { ContentRoot, DataDirectory })
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>Plays the word-puzzle scene as a player: rows, buttons and traces at their screen points.</summary>
internal static class PuzzlePlay
{
    public static GameManager Manager(Harness h) => h.Component<GameManager>()!;

    public static CategoryListItem Row(Harness h, string category) =>
        Manager(h).screenUIManager!.categoryListItems[category];

    public static void ClickRow(Harness h, string category)
    {
        h.Click(Row(h, category).SceneObject);
    }

    /// <summary>Clicks a category and waits for the slide to end.</summary>
    public static void OpenCategory(Harness h, string category)
    {
        ClickRow(h, category);
        h.StepUntil(() => !Manager(h).screenUIManager!.transitioning, 120, what: "slide to the board");
        h.Step(2);
    }

    public static Vector2 TileCentre(Harness h, int tileIndex)
    {
        var tile = Manager(h).letterBoard!.letterTiles[tileIndex]!;
        return h.ScreenCenterOf(tile.SceneObject);
    }

    /// <summary>Presses on the first tile of the path, drags through the others and releases.</summary>
    public static void Trace(Harness h, int[] path)
    {
        var points = new List<Vector2>();
        foreach (int i in path)
        {
            points.Add(TileCentre(h, i));
        }
        h.DragThrough(points);
    }

    public static void Click(Harness h, string path) => h.Click(h.FindOrFail(path));

    /// <summary>Waits for a level's completion card to come in and presses its button on.</summary>
    public static void GoOn(Harness h)
    {
        var ui = Manager(h).screenUIManager!;
        var card = ui.transitionLevelScreen!.Rect!;
        h.StepUntil(() => ui.CardShown && Math.Abs(card.AnchoredPosition.X) < 0.5f, 180, what: "the completion card");
        h.Click(ui.overlayContinue!.SceneObject);
    }
}
