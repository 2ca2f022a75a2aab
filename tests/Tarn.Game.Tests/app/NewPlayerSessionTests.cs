using Tarn.Game.Scenes;
using Tarn.Game.Tests.Matching;
using Tarn.Game.Tests.Quiz;
using Tarn.Game.Tests.Unscramble;
using Tarn.Game.Tests.WordPuzzle;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.App;

/// <summary>
/// A first session of a new player, adverts on, every stage entered from the menu; then the app starts
/// again on the same data folder and what was won is there.
/// </summary>
public class NewPlayerSessionTests
{
    private const string Menu = StartMenuScenes.Name;

    private static void Enter(Harness h, string screen, string button, string scene)
    {
        Shell.MenuFixture.OpenScreen(h, screen);
        h.Click(Shell.MenuFixture.ButtonOf(h, screen, button).SceneObject);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == scene, 180, what: scene);
        h.Step(30);
    }

    // An interstitial over an end screen waits 1.5 s; the player closes it when it comes.
    private static void CloseAdvertIfAny(Harness h)
    {
        h.StepSeconds(2f);
        h.CloseAdvert(required: false);
        h.Step(10);
    }

    private static void ToMenu(Harness h, SceneObjectRef end)
    {
        CloseAdvertIfAny(h);
        var buttons = new List<Button>();
        h.Engine.FindComponents(buttons);
        var menu = buttons.FirstOrDefault(b => b.SceneObject.Name is "ButtonMenu" or "MenuButton" && b.SceneObject.IsChildOf(end.Screen) && b.IsInteractable())
            ?? throw new InvalidOperationException("no menu button on " + end.Screen.Name);
        h.Click(menu.SceneObject);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == Menu, 240, what: "back to the menu");
        h.Step(10);
    }

    private readonly record struct SceneObjectRef(Tarn.Platform.Scenes.SceneObject Screen);

    [Fact]
    public void A_first_session_through_every_game_is_all_there_after_a_restart()
    {
        string data = Path.Combine(Path.GetTempPath(), "tarn-newplayer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string firstPuzzleCategory;
        try
        {
            using (var h = new Harness(SceneCatalog.RegisterAll, dataDirectory: data))
            {
                h.Load(Menu);
                h.Step(5);
                h.Click("Canvas/Main/SoundSwitch");
                Assert.Equal(0f, h.Engine.Store.GetFloat("SoundVolume", 1f));

                // Unscrambling: two words, then the clock runs out.
                Enter(h, "SeriesB", "Button1", "Tarn_GameB1");
                var p = new StagePlayer(h);
                p.PressStart();
                p.WaitPlayable();
                p.Solve(keyboard: false);
                p.Next(keyboard: false);
                p.WaitPlayable();
                p.Solve(keyboard: true);
                p.Next(keyboard: true);
                h.StepUntil(() => p.Over, 60 * 90, what: "time running out");
                var over = p.Controller.gameOverCanvas!;
                h.StepUntil(() => over.ActiveInHierarchy, 300, what: "game over");
                Assert.Equal(200f, h.Engine.Store.GetFloat("Tarn_GameB1HighScore"));
                ToMenu(h, new(over));

                // Matching: every level to victory, then a game lost on time.
                Enter(h, "Series1", "Button1", "Tarn_Game1");
                var m = new MatchDriver(h);
                for (int level = 0; level < 20 && !m.Game.isGameOver; level++)
                {
                    m.ClearLevel();
                    m.WaitForNextLevel(m.Game.currentLevel + 1);
                    h.CloseAdvert(required: false);
                }
                var victory = m.Game.victoryCanvas!;
                h.StepUntil(() => victory.ActiveInHierarchy, 300, what: "matching victory");
                float matchBest = h.Engine.Store.GetFloat("Tarn_Game1HighScore");
                Assert.True(matchBest > 0f);
                ToMenu(h, new(victory));
                Enter(h, "Series1", "Button1", "Tarn_Game1");
                m = new MatchDriver(h);
                h.StepUntil(() => m.Game.isGameOver, 60 * 200, what: "matching time out");
                var lost = m.Game.gameOverCanvas!;
                h.StepUntil(() => lost.ActiveInHierarchy, 300, what: "matching game over");
                Assert.Equal(matchBest, h.Engine.Store.GetFloat("Tarn_Game1HighScore"));
                ToMenu(h, new(lost));

                // Quiz: all right to victory.
                // (its stage is locked for a new player; it is opened straight away)
                h.Load(QuizScenes.TriviaA1);
                var c = QuizPlay.Controller(h);
                while (!c.isGameOver)
                {
                    QuizPlay.WaitForQuestion(h);
                    QuizPlay.ClickAnswer(h, right: true);
                    QuizPlay.ClickContinue(h);
                    h.StepUntil(() => c.isGameOver || c.askingQuestion, 300);
                }
                var quizWon = c.victoryCanvas!;
                h.StepUntil(() => quizWon.ActiveInHierarchy, 300, what: "quiz victory");
                float quizBest = h.Engine.Store.GetFloat("Tarn_GameTriviaA1HighScore");
                Assert.True(quizBest > 0f);
                ToMenu(h, new(quizWon));
                // ... and all wrong to game over.
                h.Load(QuizScenes.TriviaA1);
                c = QuizPlay.Controller(h);
                while (!c.isGameOver)
                {
                    QuizPlay.WaitForQuestion(h);
                    h.StepUntil(() => !c.timerRunning || c.isGameOver, 60 * 60, what: "question time out");
                    if (!c.isGameOver)
                    {
                        QuizPlay.ClickContinue(h);
                        h.StepUntil(() => c.isGameOver || c.askingQuestion, 300);
                    }
                }
                var quizLost = c.gameOverCanvas!;
                h.StepUntil(() => quizLost.ActiveInHierarchy, 300, what: "quiz game over");
                Assert.Equal(quizBest, h.Engine.Store.GetFloat("Tarn_GameTriviaA1HighScore"));
                ToMenu(h, new(quizLost));

                // Word puzzle: the first level of the first category traced to its end.
                Shell.MenuFixture.BackToMain(h);
                h.Click("Canvas/Main/Entries/OpenWordPuzzle");
                h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == WordPuzzleScenes.Name, 180, what: "word puzzle");
                h.Step(5);
                var gm = PuzzlePlay.Manager(h);
                firstPuzzleCategory = gm.categoryInfos[0].name;
                PuzzlePlay.OpenCategory(h, firstPuzzleCategory);
                var board = Utilities.LoadWordBoard(gm.boardFilesDirectory, gm.activeBoardState!.wordBoardId, h.Engine)!;
                foreach (var path in BoardSolver.Solve(board).Paths!)
                {
                    PuzzlePlay.Trace(h, path);
                }
                h.StepSeconds(2.4f);
                h.CloseAdvert(required: false);
                Assert.Empty(h.Errors);
            }

            using (var h = new Harness(SceneCatalog.RegisterAll, dataDirectory: data))
            {
                h.Load(Menu);
                h.Step(5);
                Assert.Equal(0f, h.Engine.Store.GetFloat("SoundVolume", 1f));
                Assert.Equal("shape:sound_off", h.FindOrFail("Canvas/Main/SoundSwitch/Icon").GetComponent<Image>()!.Picture!.Name);
                Assert.Equal(200f, h.Engine.Store.GetFloat("Tarn_GameB1HighScore"));
                Shell.MenuFixture.OpenScreen(h, "Series1");
                Assert.True(Shell.MenuFixture.ButtonOf(h, "Series1", "Button2").Interactable, "stage 2 of series 1 opens after the victory");
                Shell.MenuFixture.BackToMain(h);
                h.Click("Canvas/Main/Entries/OpenWordPuzzle");
                h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == WordPuzzleScenes.Name, 180, what: "word puzzle");
                h.Step(5);
                var gm = PuzzlePlay.Manager(h);
                PuzzlePlay.OpenCategory(h, firstPuzzleCategory);
                Assert.Equal(Utilities.FormatBoardId(firstPuzzleCategory, 1), gm.activeBoardState!.wordBoardId);
                Assert.Empty(h.Errors);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
