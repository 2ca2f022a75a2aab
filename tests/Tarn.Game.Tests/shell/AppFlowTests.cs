using System.Numerics;
using Tarn.Game.Scenes;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Shell;

public class AppFlowTests
{
    /// <summary>
    /// A stand-in stage for the unlock flow: "Win" shows an end screen and stores a best score the way
    /// the game controllers do (only when higher), "Menu" goes back to the start menu.
    /// </summary>
    private sealed class FakeStage : Component
    {
        public float score;
        public SceneObject? endScreen;

        public void Win()
        {
            string key = Engine.Scenes.ActiveSceneName + "HighScore";
            if (score > Engine.Store.GetFloat(key))
            {
                Engine.Store.SetFloat(key, score);
            }
            endScreen?.SetActive(true);
        }

        public void Menu() => Engine.Scenes.Load(StartMenuScenes.Name);
    }

    private static void RegisterFakeStage(Engine engine, string name, float score) => engine.Scenes.Register(name, e =>
    {
        var kit = new UiKit(e);
        kit.Camera();
        var canvas = kit.Canvas();
        var stage = canvas.AddComponent<FakeStage>();
        stage.score = score;
        var win = kit.Button(canvas, "Win", "Win", Palette.Good, new Vector2(600f, 160f));
        win.OnClick.AddAction(stage, nameof(FakeStage.Win));
        var end = kit.Panel(canvas, "EndScreen", Palette.Panel);
        UiKit.Fill(end.SceneObject);
        end.SceneObject.SetActive(false);
        stage.endScreen = end.SceneObject;
        var menu = kit.Button(end.SceneObject, "Menu", "Menu", Palette.Blue, new Vector2(600f, 160f));
        menu.OnClick.AddAction(stage, nameof(FakeStage.Menu));
    });

    [Fact]
    public void Winning_the_first_stage_of_a_series_opens_the_next_one_on_return()
    {
        // No stage of series A is on main yet; stand-ins take their names.
        using var h = MenuFixture.Start(e =>
        {
            RegisterFakeStage(e, "Tarn_GameA1", 640f);
            RegisterFakeStage(e, "Tarn_GameA2", 0f);
        });
        h.Load(SceneCatalog.StartScene(h.Engine));
        Assert.Equal(StartMenuScenes.Name, h.Engine.Scenes.ActiveSceneName);

        MenuFixture.OpenScreen(h, "SeriesA");
        var next = MenuFixture.ButtonOf(h, "SeriesA", "Button2");
        Assert.False(next.Interactable);
        Assert.True(next.SceneObject.Find("Lock")!.ActiveSelf);

        h.Click(MenuFixture.ButtonOf(h, "SeriesA", "Button1").SceneObject);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == "Tarn_GameA1", 120);
        h.Step();
        h.Click("Canvas/Win");
        Assert.True(h.FindOrFail("Canvas/EndScreen").ActiveInHierarchy);
        h.Click("Canvas/EndScreen/Menu");
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == StartMenuScenes.Name, 10);
        h.Step(2);

        // Back on the screen the stage was started from, with the next stage open.
        Assert.True(h.FindOrFail("Canvas/SeriesA").ActiveInHierarchy);
        next = MenuFixture.ButtonOf(h, "SeriesA", "Button2");
        Assert.True(next.Interactable);
        Assert.False(next.SceneObject.Find("Lock")!.ActiveSelf);
        Assert.False(MenuFixture.ButtonOf(h, "SeriesA", "Button3").Interactable);
        Assert.Single(h.Engine.FindAllWithTag("Music"));
        Assert.Empty(h.Errors);

        h.Click(next.SceneObject);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == "Tarn_GameA2", 120);
    }
}
