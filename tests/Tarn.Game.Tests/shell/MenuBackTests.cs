using Tarn.Game.Lists;
using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Game.Tests.Lists;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Shell;

/// <summary>The back key (Escape) on the start menu and in its dialogs, pressed as a player does.</summary>
public sealed class MenuBackTests : IDisposable
{
    private const string Lists = "Tarn_Lists";
    private readonly ListFixture f = new();

    public void Dispose() => f.Dispose();

    // Guards: Escape on the main screen quitting at once, so three Escapes from a board left the game.
    [Fact]
    public void Escape_on_the_main_screen_asks_first_with_cancel_selected_and_only_leave_quits()
    {
        using var h = f.Start();
        h.Load(StartMenuScenes.Name);
        h.Step(5);
        var first = h.Selected;
        Assert.NotNull(first);

        h.Tap(Key.Escape);
        h.Step();
        Assert.False(h.Engine.QuitRequested);
        Assert.NotNull(h.Find("QuitCanvas"));
        Assert.Equal("離開遊戲？", h.TextOf("QuitCanvas/Card/Title"));
        Assert.Equal("Cancel", h.Selected?.Name);

        // A second Escape is 取消, and so is Enter on it; the selection comes back.
        h.Tap(Key.Escape);
        h.Step();
        Assert.Null(h.Find("QuitCanvas"));
        Assert.False(h.Engine.QuitRequested);
        Assert.Same(first, h.Selected);
        h.Tap(Key.Escape);
        h.Step();
        h.Tap(Key.Enter);
        h.Step();
        Assert.Null(h.Find("QuitCanvas"));
        Assert.False(h.Engine.QuitRequested);

        // Right, Enter: 離開.
        h.Tap(Key.Escape);
        h.Step();
        h.Tap(Key.Right);
        Assert.Equal("Leave", h.Selected?.Name);
        h.Tap(Key.Enter);
        Assert.True(h.Engine.QuitRequested);
    }

    [Fact]
    public void Escape_on_a_stage_select_screen_goes_back_to_the_main_screen_without_asking()
    {
        using var h = f.Start();
        h.Load(StartMenuScenes.Name);
        var screens = h.Component<MenuScreens>()!;
        MenuFixture.OpenScreen(h, screens.screens[0].Name);
        h.Tap(Key.Escape);
        h.Step(2);
        Assert.Equal("", screens.Current);
        Assert.Null(h.Find("QuitCanvas"));
        Assert.False(h.Engine.QuitRequested);
    }

    // Guards: Escape in a dialog of the lists screen leaving the whole screen for the start menu.
    [Fact]
    public void Escape_in_a_lists_screen_dialog_closes_the_dialog_only()
    {
        using var h = f.Start();
        ListFixture.Import(h, f.WriteList("list.txt", ListFixture.Bilingual));
        string bad = f.WriteList("bad.txt", "ok\nok\n");
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, Lists);
        var screens = h.Component<MenuScreens>()!;

        var remove = h.FindOrFail("Canvas/" + Lists + "/Lists/" + ListsMenu.RowName + "/Remove");
        h.Click(remove);
        Assert.NotNull(h.Find("Canvas/" + Lists + "/Confirm"));
        h.Tap(Key.Escape);
        h.Step();
        Assert.Null(h.Find("Canvas/" + Lists + "/Confirm"));
        Assert.Equal(Lists, screens.Current);
        Assert.Single(WordLists.For(h.Engine).Lists);

        ListsMenu.Drop(h.Engine, [bad]);
        h.Step(3);
        Assert.NotNull(h.Find("Canvas/" + Lists + "/Problems"));
        h.Tap(Key.Escape);
        h.Step();
        Assert.Null(h.Find("Canvas/" + Lists + "/Problems"));
        Assert.Equal(Lists, screens.Current);

        // With no dialog up, Escape leaves the screen as before.
        h.Tap(Key.Escape);
        h.Step();
        Assert.Equal("", screens.Current);
        Assert.Null(h.Find("QuitCanvas"));
        Assert.False(h.Engine.QuitRequested);
    }
}

/// <summary>The way back to the menu from a stage the house advert opened.</summary>
public class PromotedStageBackTests
{
    // Guards: 返回 from a stage opened by an advert's 開始玩 leading to the series the player came from.
    [Fact]
    public void Back_from_a_promoted_stage_leads_to_its_own_series_and_button()
    {
        using var h = new Harness(SceneCatalog.RegisterAll, ads: new Tarn.Platform.Ads.AdSettings { LoadDelaySeconds = 0.2 });
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, "SeriesA");
        // As the series' quiz button does when pressed (it opens once the series' scores allow).
        h.Engine.SetSetting(MenuScreens.ButtonSetting, "Button20");
        h.Engine.Scenes.Load(QuizScenes.TriviaA1);
        h.Step();
        var quiz = h.Component<Velder.VelGameController>()!;
        h.StepUntil(() => quiz.interstitial?.IsLoaded() == true, 120, what: "the advert loaded");
        quiz.interstitial!.Show();
        h.StepUntil(() => h.Engine.Ads.AcceptsPresses, 300, what: "the advert");
        string promoted = h.Engine.Ads.ShownPromotion!.SceneName;
        h.Click(h.AdvertPoint(Tarn.Platform.Ads.InterstitialControl.Play));
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == promoted, 60, what: promoted);

        var menu = MenuContent.Load(h.Engine.Resources);
        var series = menu.Entries.Single(e => e.Stages.Exists(s => s.Scene == promoted));
        Assert.NotEqual("SeriesA", series.Id);
        h.Step(30);
        h.Tap(Key.Escape);
        h.Step(2);
        if (h.Find("PauseCanvas") is { } pause)
        {
            h.Click(pause.GetComponentsInChildren<Tarn.Platform.Ui.Button>().First(b => b.SceneObject.Name.Contains("Menu", StringComparison.Ordinal)).SceneObject);
        }
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == StartMenuScenes.Name, 120, what: "the menu");
        h.Step(2);
        Assert.Equal(series.Id, h.Component<MenuScreens>()!.Current);
        Assert.Equal(series.Stages.Single(s => s.Scene == promoted).Button, h.Selected?.Name);
    }
}
