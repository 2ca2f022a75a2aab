using System.Numerics;
using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Platform.Audio;
using Tarn.Platform.Input;
using Tarn.Platform.Logging;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Shell;

public class StartMenuTests
{
    [Fact]
    public void Music_object_survives_loads_and_a_second_menu_does_not_start_another()
    {
        using var h = MenuFixture.Start();
        h.Load(StartMenuScenes.Name);
        for (int i = 0; i < 2; i++)
        {
            h.Engine.Scenes.Load(StartMenuScenes.Name);
            h.Step(3);
        }
        var music = h.Engine.FindAllWithTag("Music");
        Assert.Single(music);
        Assert.True(music[0].GetComponent<AudioSource>()!.IsPlaying);
        Assert.Single(h.Engine.Audio.Played, n => n == "menu_music");
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Sound_switch_stores_the_shared_setting_mutes_sounds_and_music_and_is_kept_for_the_next_visit()
    {
        using var h = MenuFixture.Start();
        h.Load(StartMenuScenes.Name);
        var switchImage = h.FindOrFail("Canvas/Main/SoundSwitch").GetComponent<Image>()!;
        Assert.Equal(SoundToggle.AlphaOn, switchImage.Color.A);

        h.Click("Canvas/Main/SoundSwitch");
        Assert.Equal(0f, h.Engine.Store.GetFloat("SoundVolume", -1f));
        Assert.Equal(SoundToggle.AlphaOff, switchImage.Color.A);
        Assert.Equal(0f, h.Engine.FindWithTag("Sound")!.GetComponent<AudioSource>()!.Volume);
        h.Step();
        Assert.Equal(0f, h.Engine.FindWithTag("Music")!.GetComponent<AudioSource>()!.Volume);

        // Next visit: the switch reads the stored state.
        h.Engine.Scenes.Load(StartMenuScenes.Name);
        h.Step(2);
        switchImage = h.FindOrFail("Canvas/Main/SoundSwitch").GetComponent<Image>()!;
        Assert.Equal(SoundToggle.AlphaOff, switchImage.Color.A);
        Assert.Equal("shape:sound_off", h.FindOrFail("Canvas/Main/SoundSwitch/Icon").GetComponent<Image>()!.Picture!.Name);

        h.Click("Canvas/Main/SoundSwitch");
        Assert.Equal(1f, h.Engine.Store.GetFloat("SoundVolume", -1f));
        Assert.Equal(SoundToggle.AlphaOn, switchImage.Color.A);
    }

    [Fact]
    public void A_stage_that_is_not_there_looks_locked_and_a_press_warns_without_loading()
    {
        // No stage scenes registered: only the menu.
        using var h = new Tarn.Platform.Testing.Harness(e => new StartMenuScenes().Register(e));
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, "SeriesA");
        var first = MenuFixture.ButtonOf(h, "SeriesA", "Button1");
        Assert.True(first.Interactable);
        Assert.True(first.SceneObject.Find("Lock")!.ActiveSelf);

        h.Click(first.SceneObject);
        h.StepSeconds(1.5f);
        Assert.Equal(StartMenuScenes.Name, h.Engine.Scenes.ActiveSceneName);
        Assert.True(h.Log.Contains(LogLevel.Warning, "'Tarn_GameA1' is not available yet"));
        Assert.Contains("menu_locked", h.Engine.Audio.Played);

        // A locked button whose scene is missing warns too; pressing it never errors.
        h.Click(MenuFixture.ButtonOf(h, "SeriesA", "Button5").SceneObject);
        Assert.True(h.Log.Contains(LogLevel.Warning, "'Tarn_GameA5' is not available yet"));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Keyboard_reaches_every_button_of_the_main_screen_and_of_an_opened_series()
    {
        using var h = MenuFixture.Start();
        h.Engine.Store.SetFloat("Tarn_GameA19HighScore", 500f);
        h.Engine.Store.SetFloat("Tarn_GameTriviaA2HighScore", 900f);
        h.Load(StartMenuScenes.Name);
        Assert.Equal("OpenSeries1", h.Selected?.Name);
        AssertAllReachable(h, h.FindOrFail("Canvas/Main"));
        // The review and progress buttons share a row: the arrows go straight across it.
        h.Engine.Ui.SetSelected(h.FindOrFail("Canvas/Main/OpenReview"));
        h.Tap(Key.Right);
        Assert.Equal("OpenProgress", h.Selected?.Name);
        h.Tap(Key.Left);
        Assert.Equal("OpenReview", h.Selected?.Name);

        // Enter on the selected entry opens its screen; the pad stick moves there too.
        h.Engine.Ui.SetSelected(h.FindOrFail("Canvas/Main/Entries/OpenSeriesA"));
        h.Tap(Key.Enter);
        h.Step();
        Assert.True(h.FindOrFail("Canvas/SeriesA").ActiveInHierarchy);
        Assert.Equal("Button1", h.Selected?.Name);
        h.Input.SetStick(new Vector2(1f, 0f));
        h.Step();
        h.Input.SetStick(Vector2.Zero);
        h.Step();
        Assert.Equal("Button2", h.Selected?.Name);
        AssertAllReachable(h, h.FindOrFail("Canvas/SeriesA"));

        // Back returns to the entry that opened the screen.
        h.Engine.Ui.SetSelected(h.FindOrFail("Canvas/SeriesA/Back"));
        h.TapPad(PadButton.A);
        Assert.True(h.FindOrFail("Canvas/Main").ActiveInHierarchy);
        Assert.Equal("OpenSeriesA", h.Selected?.Name);

        // Pad B leaves a series screen too.
        h.TapPad(PadButton.A);
        Assert.True(h.FindOrFail("Canvas/SeriesA").ActiveInHierarchy);
        h.TapPad(PadButton.B);
        Assert.True(h.FindOrFail("Canvas/Main").ActiveInHierarchy);
        Assert.False(h.Engine.QuitRequested);

        // Escape on a series screen goes back too (it must not quit); on the main screen it asks first.
        h.TapPad(PadButton.A);
        Assert.True(h.FindOrFail("Canvas/SeriesA").ActiveInHierarchy);
        h.Tap(Key.Escape);
        Assert.True(h.FindOrFail("Canvas/Main").ActiveInHierarchy);
        Assert.False(h.Engine.QuitRequested);
        h.Tap(Key.Escape);
        Assert.False(h.Engine.QuitRequested);
        h.Tap(Key.Right);
        h.TapPad(PadButton.A);
        Assert.True(h.Engine.QuitRequested);
        Assert.Single(h.Lines, l => l.Text == "Quit requested");
    }

    /// <summary>A screen of its own opened by Enter shows its focus frame at once, on the control it names first.</summary>
    [Theory]
    [InlineData("OpenPlayers", "Choose")]
    [InlineData("OpenProgress", "Export")]
    [InlineData("OpenReview", "Back")]
    [InlineData("OpenSettings", "SoundSwitch")]
    public void A_screen_opened_by_Enter_has_its_first_control_selected(string button, string first)
    {
        using var h = MenuFixture.Start();
        h.Load(StartMenuScenes.Name);
        string menu = h.Engine.Scenes.ActiveSceneName;
        h.Engine.Ui.SetSelected(h.FindOrFail("Canvas/Main/" + button));
        h.Tap(Key.Enter);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName != menu, 120, what: button + " opened");
        h.Step(2);
        Assert.True(h.Engine.Ui.KeysInUse);
        Assert.Equal(first, h.Selected?.Name);
        Assert.True(h.Selected!.ActiveInHierarchy);
    }

    /// <summary>Walks the navigation graph with real arrow-key taps and checks every pressable button below the root is reached.</summary>
    private static void AssertAllReachable(Tarn.Platform.Testing.Harness h, Tarn.Platform.Scenes.SceneObject root)
    {
        var all = root.GetComponentsInChildren<Button>().Where(b => b.Interactable).Select(b => b.SceneObject).ToHashSet();
        var start = h.Selected!;
        var seen = new HashSet<Tarn.Platform.Scenes.SceneObject> { start };
        var todo = new Queue<Tarn.Platform.Scenes.SceneObject>();
        todo.Enqueue(start);
        while (todo.Count > 0)
        {
            var at = todo.Dequeue();
            foreach (var key in new[] { Key.Left, Key.Right, Key.Up, Key.Down })
            {
                h.Engine.Ui.SetSelected(at);
                h.Tap(key);
                var to = h.Selected;
                if (to != null && seen.Add(to))
                {
                    todo.Enqueue(to);
                }
            }
        }
        Assert.Subset(seen, all);
        Assert.True(seen.SetEquals(all), "not reached: " + string.Join(", ", all.Except(seen).Select(o => o.Name)));
    }
}
