using Tarn.Game.Scenes;
using Tarn.Game.Tests.Matching;

namespace Tarn.Game.Tests.Shell;

public class AppFlowTests
{
    [Fact]
    public void Winning_the_first_picture_stage_opens_the_next_one_with_its_category_on_return()
    {
        using var h = MenuFixture.Start();
        h.Load(SceneCatalog.StartScene(h.Engine));
        Assert.Equal(StartMenuScenes.Name, h.Engine.Scenes.ActiveSceneName);

        MenuFixture.OpenScreen(h, "Series1");
        var next = MenuFixture.ButtonOf(h, "Series1", "Button2");
        Assert.False(next.Interactable);
        Assert.Equal("？", MenuFixture.LabelOf(next));

        h.Click(MenuFixture.ButtonOf(h, "Series1", "Button1").SceneObject);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == "Tarn_Game1", 120, what: "stage 1 loaded");
        h.Step();

        // Play the stage to its victory screen with the mouse.
        var d = new MatchDriver(h);
        for (int level = 1; level <= 4 && !d.Game.isGameOver; level++)
        {
            d.ClearLevel();
            d.WaitForNextLevel(level + 1);
        }
        h.StepUntil(() => h.Find("VictoryCanvas") != null, 240, what: "victory screen");
        Assert.True(h.Engine.Store.GetFloat("Tarn_Game1HighScore") >= 1900f);

        // The game end may show a full-screen advert first; the player closes it.
        h.StepSeconds(2f);
        h.CloseAdvert(required: false);
        h.Click("VictoryCanvas/Buttons/ButtonMenu");
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == StartMenuScenes.Name, 240, what: "back to the menu");
        h.Step(2);

        // Back on the screen the stage was started from, with the next stage open and named.
        Assert.True(h.FindOrFail("Canvas/Series1").ActiveInHierarchy);
        next = MenuFixture.ButtonOf(h, "Series1", "Button2");
        Assert.True(next.Interactable);
        Assert.Equal("動物", MenuFixture.LabelOf(next));
        Assert.False(next.SceneObject.Find("Lock")!.ActiveSelf);
        Assert.False(MenuFixture.ButtonOf(h, "Series1", "Button3").Interactable);
        Assert.Single(h.Engine.FindAllWithTag("Music"));
        Assert.Empty(h.Errors);

        h.Click(next.SceneObject);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == "Tarn_Game2", 120, what: "stage 2 loaded");
    }

    [Fact]
    public void Every_stage_that_is_in_the_build_opens_from_its_menu_button_without_errors()
    {
        var content = Tarn.Game.Shell.MenuContent.Load(new Tarn.Platform.Resources.ResourceStore(Tarn.Platform.Resources.ResourceStore.FindContentRoot(), new Tarn.Platform.Logging.Log { ToConsole = false }));
        using var h = MenuFixture.Start();
        // Every best score far above every threshold: all buttons open.
        foreach (var stage in content.Entries.SelectMany(e => e.Stages))
        {
            h.Engine.Store.SetFloat(stage.Scene + "HighScore", 100000f);
        }
        h.Load(StartMenuScenes.Name);
        var tried = new HashSet<string>();
        foreach (var entry in content.Entries.Where(e => e.IsScreen))
        {
            foreach (var stage in entry.Stages.Where(s => h.Engine.Scenes.Exists(s.Scene) && tried.Add(s.Scene)))
            {
                MenuFixture.OpenScreen(h, entry.Id);
                h.Click(MenuFixture.ButtonOf(h, entry.Id, stage.Button).SceneObject);
                h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == stage.Scene, 120, what: stage.Scene);
                h.Step(30);
                Assert.True(h.Errors.ToList().Count == 0, stage.Scene + ": " + string.Join("\n", h.Errors));
                h.Engine.Scenes.Load(StartMenuScenes.Name);
                h.Step(2);
                // Back on its screen with the keyboard selection on the button that was pressed.
                Assert.Equal(stage.Button, h.Selected?.Name);
                Assert.True(h.FindOrFail("Canvas/" + entry.Id).ActiveInHierarchy);
            }
        }
        foreach (var entry in content.Entries.Where(e => !e.IsScreen && h.Engine.Scenes.Exists(e.Id)))
        {
            MenuFixture.BackToMain(h);
            h.Click("Canvas/Main/Entries/Open" + entry.Id.Replace("Tarn_", "", StringComparison.Ordinal));
            h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == entry.Id, 120, what: entry.Id);
            h.Step(30);
            Assert.True(h.Errors.ToList().Count == 0, entry.Id + ": " + string.Join("\n", h.Errors));
            h.Engine.Scenes.Load(StartMenuScenes.Name);
            h.Step(2);
        }
        Assert.Contains("Tarn_Game1", tried);
    }
}
