using Tarn.Game.Scenes;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;
using static Tarn.Game.Tests.WordPuzzle.PuzzlePlay;

namespace Tarn.Game.Tests.WordPuzzle;

public class BackKeyTests
{
    [Fact]
    public void Escape_goes_back_to_the_list_and_then_to_the_menu_without_quitting()
    {
        // Guards against the banner's back-key quit closing the app from inside the puzzle.
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Load(WordPuzzleScenes.Name);
        var gm = Manager(h);
        OpenCategory(h, gm.categoryInfos[0].name);
        var ui = gm.screenUIManager!;
        Assert.True(ui.GetScreen(ScreenUIManager.BoardScreenId)!.screenRect!.ActiveSelf);

        h.Tap(Key.Escape);
        h.StepUntil(() => !ui.transitioning && !ui.GetScreen(ScreenUIManager.BoardScreenId)!.screenRect!.ActiveSelf, 120, what: "back on the list");
        Assert.False(h.Engine.QuitRequested);

        h.Tap(Key.Escape);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == "Tarn_StartMenu", 120, what: "the start menu");
        Assert.False(h.Engine.QuitRequested);
    }
}

public class PuzzleSoundSwitchTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_puzzle_sounds_follow_the_shared_sound_switch(float stored)
    {
        // Guards against the puzzle's sounds playing at full volume with the menu's switch off.
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Engine.Store.SetFloat("SoundVolume", stored);
        h.Load(WordPuzzleScenes.Name);
        var source = h.Engine.FindWithTag("Sound")!.GetComponent<Tarn.Platform.Audio.AudioSource>()!;
        Assert.Equal(stored, source.Volume);
        // A change made while the puzzle is open reaches it too.
        Tarn.Game.Shell.SoundSetting.For(h.Engine).Set(1f - stored);
        Assert.Equal(1f - stored, source.Volume);
    }
}
