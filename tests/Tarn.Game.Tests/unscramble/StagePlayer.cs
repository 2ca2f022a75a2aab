using System.Numerics;
using Ostrin;
using Tarn.Game.Scenes;
using Tarn.Platform;
using Tarn.Platform.Input;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Unscramble;

/// <summary>
/// Plays an unscrambling stage as a player would: reads the tiles on the screen, works out the swaps
/// and presses the tiles with the mouse or moves to them with the arrow keys and presses Enter.
/// </summary>
internal sealed class StagePlayer
{
    public const string TestScene = "Tarn_GameTest";

    public StagePlayer(Harness harness)
    {
        H = harness;
    }

    public Harness H { get; }

    public OstGameController Controller => H.Component<OstGameController>() ?? throw new InvalidOperationException("no controller");

    public SceneObject Grid => H.FindOrFail("LettersGrid");

    /// <summary>A harness with every scene, a stand-in start menu, and optionally a test stage of the given words.</summary>
    public static StagePlayer Open(string scene, string[]? words = null, bool plain = true, Action<OstGameController>? configure = null, int seed = 1, float? storedHighScore = null)
    {
        var h = new Harness(e =>
        {
            SceneCatalog.RegisterAll(e);
            e.Scenes.Register("Tarn_StartMenu", _ => { });
            if (words != null)
            {
                var list = new List<UnscrambleWord>();
                foreach (var row in words)
                {
                    // Written as in the content files: further accepted answers after "|".
                    string[] answers = row.Split(UnscrambleContent.AnswerSeparator);
                    string w = answers[0];
                    list.Add(new UnscrambleWord(w, plain ? null : "提示 " + w.Length, null, answers[1..]));
                }
                var stage = new UnscrambleStage(TestScene, "test", "測試", plain, !plain, list);
                e.Scenes.Register(TestScene, en => UnscrambleScenes.Build(en, stage, configure));
            }
        }, seed: seed);
        // The house adverts the start menu would have registered.
        h.Engine.Ads.SetPromotions(new[] { new Tarn.Platform.Ads.HousePromotion("Tarn_GameA1", "中文詞語", "蘋果") });
        if (storedHighScore.HasValue)
        {
            h.Engine.Store.SetFloat(scene + "HighScore", storedHighScore.Value);
        }
        h.Load(scene);
        return new StagePlayer(h);
    }

    public void PressStart() => H.Click("StartCanvas/Buttons/ButtonStart");

    public List<SceneObject> Tiles()
    {
        var tiles = new List<SceneObject>();
        foreach (var c in Grid.Children)
        {
            if (c.ActiveSelf && c.Name == OstGameController.TileName && !c.IsDestroyed)
            {
                tiles.Add(c);
            }
        }
        return tiles;
    }

    public static string Piece(SceneObject tile) => tile.Find("Text")!.GetComponent<Label>()!.Text;

    public string Reading() => string.Concat(Tiles().Select(Piece));

    /// <summary>The pieces in their right order, from the answer the stage shows after a hint.</summary>
    public string[] Target()
    {
        var c = Controller;
        return c.wordsInSentence > 1 ? c.completeWord.Split(' ') : Tarn.Game.Lists.WordListFile.Letters(c.currentWord);
    }

    public bool Playable()
    {
        var tiles = Tiles();
        return tiles.Count > 0 && Controller.timeRunning && !Controller.isSwapping && tiles.All(t => t.GetComponent<Button>()!.Enabled);
    }

    public void WaitPlayable() => H.StepUntil(Playable, 300, what: "tiles ready");

    public bool Frozen => H.Find("ButtonNext") != null && Controller.isPaused;

    /// <summary>Solves the word on screen; returns the number of swaps made.</summary>
    public int Solve(bool keyboard, string[]? order = null, bool waitForNext = true)
    {
        WaitPlayable();
        var target = order ?? Target();
        int swaps = 0;
        for (int guard = 0; guard < 20; guard++)
        {
            var tiles = Tiles();
            int i = Enumerable.Range(0, tiles.Count).FirstOrDefault(k => Piece(tiles[k]) != target[k], -1);
            if (i < 0)
            {
                break;
            }
            int j = Enumerable.Range(i + 1, tiles.Count - i - 1).Where(k => Piece(tiles[k]) == target[i]).OrderBy(k => Piece(tiles[k]) == target[k] ? 1 : 0).First();
            Press(tiles[i], keyboard);
            Press(tiles[j], keyboard);
            H.StepUntil(() => !Controller.isSwapping, 120, what: "swap done");
            swaps++;
        }
        if (waitForNext)
        {
            H.StepUntil(() => Frozen, 120, what: "solved word frozen");
        }
        return swaps;
    }

    public void Press(SceneObject target, bool keyboard)
    {
        if (!keyboard)
        {
            H.Click(target);
            return;
        }
        MoveSelectionTo(target);
        H.Tap(Key.Enter);
    }

    /// <summary>Arrow keys until the selection reaches the control.</summary>
    public void MoveSelectionTo(SceneObject target)
    {
        for (int guard = 0; guard < 30 && H.Selected != target; guard++)
        {
            var from = H.Selected ?? throw new InvalidOperationException("nothing selected");
            Vector2 a = H.ScreenCenterOf(from);
            Vector2 b = H.ScreenCenterOf(target);
            Vector2 d = b - a;
            if (MathF.Abs(d.Y) > 4f)
            {
                H.Tap(d.Y > 0 ? Key.Up : Key.Down);
            }
            else
            {
                H.Tap(d.X > 0 ? Key.Right : Key.Left);
            }
        }
        Assert.Same(target, H.Selected);
    }

    public void Next(bool keyboard)
    {
        var next = H.FindOrFail("ButtonNext");
        if (keyboard)
        {
            Assert.Same(next, H.Selected);
            H.Tap(Key.Enter);
        }
        else
        {
            H.Click(next);
        }
    }

    public bool Over => Controller.isGameOver;

    public string? ScreenText(string screen, string path) => H.TextOf(screen + "/" + path);

    /// <summary>Plays the stage to its end; returns how many words were solved and the time gained at each level-up.</summary>
    public (int Words, List<float> Bonuses) PlayToEnd(bool keyboard, int maxWords = 40)
    {
        var bonuses = new List<float>();
        int words = 0;
        while (words < maxWords)
        {
            Solve(keyboard);
            words++;
            float last = Controller.timeLeft;
            Next(keyboard);
            for (int frame = 0; frame < 300 && !Playable() && H.Find("VictoryCanvas") == null; frame++)
            {
                // A level-up adds its seconds at once; one frame's time is far below a second.
                if (Controller.timeLeft > last + 0.5f)
                {
                    bonuses.Add(MathF.Round(Controller.timeLeft - last));
                }
                last = Controller.timeLeft;
                H.Step();
            }
            if (H.Find("VictoryCanvas") != null)
            {
                break;
            }
        }
        return (words, bonuses);
    }

    public static Engine EngineOf(StagePlayer p) => p.H.Engine;
}
