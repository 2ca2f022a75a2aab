/*
 * Checks the small components that the scenes share: the music object, the sound switch, the level
 * loader and the select button. The tests build tiny scenes or loose objects in a Harness instead
 * of loading real stages, with MusicObject and Switch as builders. Order matters in that set-up:
 * stored values, tags and fields are in place before the component that reads them starts to work.
 */
using Pelmar;
using Pelmar.Types;
using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Matching;

public class PelSharedComponentTests
{
    /// <summary>
    /// Adds the component while the object is inactive, so that it comes to life only at the last
    /// line, on an object that already has its tag.
    /// </summary>
    private static SceneObject MusicObject(Engine e)
    {
        var o = e.Create("Music");
        o.Tag = "Music";
        o.SetActive(false);
        o.AddComponent<PelGlobalMusic>();
        o.SetActive(true);
        return o;
    }

    [Fact]
    public void A_second_scene_with_its_own_music_keeps_the_first_music_object_only()
    {
        SceneObject? first = null;
        // Both scenes build a tagged music object, but only the first scene's is kept in the
        // captured variable. Comparing by reference then tells whether the survivor is the older
        // object and not just a single one.
        using var h = new Harness(e =>
        {
            e.Scenes.Register("One", x => first = MusicObject(x));
            e.Scenes.Register("Two", x => MusicObject(x));
        });
        h.Load("One");
        h.Load("Two");
        h.Step();
        var music = h.Engine.FindAllWithTag("Music");
        Assert.Single(music);
        Assert.Same(first, music[0]);
    }

    /// <summary>
    /// Builds the tagged sound source before the switch, because the switch takes its starting
    /// volume from it. The picture gets an uneven colour with full alpha, so a test can see that
    /// dimming changes the alpha alone.
    /// </summary>
    private static (PelToggleSound Toggle, Image Picture, AudioSource Source) Switch(Harness h, float sourceVolume)
    {
        var sound = h.Engine.Create("Sound");
        sound.Tag = "Sound";
        var source = sound.AddComponent<AudioSource>();
        source.Volume = sourceVolume;
        var canvas = h.Engine.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        var o = h.Engine.CreateUi("SoundButton", canvas);
        var picture = o.AddComponent<Image>();
        picture.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        return (o.AddComponent<PelToggleSound>(), picture, source);
    }

    [Fact]
    public void The_sound_switch_starts_from_the_sound_volume_when_nothing_is_stored_and_stores_every_change()
    {
        using var h = new Harness();
        // With nothing stored, the 0.3 of the source becomes the state and is stored at once. The
        // toggles then go 0.3 to 1, 1 to 0 and 0 to 1; the picture has full alpha at 1 and half
        // alpha at 0.3.
        var (toggle, picture, source) = Switch(h, 0.3f);
        Assert.Equal(0.3f, toggle.currentState, 0.0001f);
        Assert.Equal(0.5f, picture.Color.A);
        Assert.Equal(0.6f, picture.Color.B, 0.0001f);
        Assert.Equal(0.3f, h.Engine.Store.GetFloat("SoundVolume"), 0.0001f);

        toggle.ToggleSound();
        Assert.Equal(1f, toggle.currentState);
        Assert.Equal(1f, picture.Color.A);
        Assert.Equal(1f, source.Volume);
        toggle.ToggleSound();
        // The default of -1 separates a stored 0 from a missing entry, which a default of 0 would
        // hide.
        Assert.Equal(0f, h.Engine.Store.GetFloat("SoundVolume", -1f));
        Assert.Equal(0f, source.Volume);
        toggle.ToggleSound();
        Assert.Equal(1f, h.Engine.Store.GetFloat("SoundVolume"));
        Assert.Equal(1f, picture.Color.A);
    }

    [Fact]
    public void The_stored_sound_setting_wins_over_the_sound_volume()
    {
        using var h = new Harness();
        // Stored before the switch is built, as the switch reads it on starting. The source is
        // given volume 1, so the 0 found on it afterwards can only come from the store.
        h.Engine.Store.SetFloat("SoundVolume", 0f);
        var (toggle, picture, source) = Switch(h, 1f);
        Assert.Equal(0f, toggle.currentState);
        Assert.Equal(0f, source.Volume);
        Assert.Equal(0.5f, picture.Color.A);
    }

    [Fact]
    public void Restart_level_reloads_the_active_scene_and_start_game_asks_the_controller()
    {
        int builds = 0;
        using var h = new Harness(e => e.Scenes.Register("Here", x =>
        {
            builds++;
            var gc = x.Create("GameController");
            gc.Tag = "GameController";
            var l = x.Create("Loader").AddComponent<PelLoadLevel>();
            // Without a delay the reload is done within the two steps taken after RestartLevel.
            l.loadDelay = 0f;
        }));
        h.Load("Here");
        var loader = h.Component<PelLoadLevel>()!;
        Assert.NotNull(loader.gameController);
        loader.StartGame();
        // The controller object has no component with a StartGame method, so the call ends in a
        // logged error. That error shows that the message was sent to the object.
        Assert.Contains(h.Errors, e => e.Contains("StartGame", StringComparison.Ordinal));
        loader.RestartLevel();
        h.Step(2);
        // One build comes from the load and the second from the restart.
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Select_button_selects_when_shown_and_reverts_and_does_nothing_without_a_dispatcher()
    {
        using var h = new Harness();
        var loneButton = h.Engine.Create("Lone", withRect: true);
        var quiet = h.Engine.Create("Quiet");
        quiet.SetActive(false);
        // The target is set while the object is inactive, because the selection happens on
        // activation.
        quiet.AddComponent<PelSelectButton>().selectedButton = loneButton;
        quiet.SetActive(true);
        Assert.Null(h.Selected);

        var canvas = h.Engine.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<EventSystem>();
        var before = h.Engine.CreateUi("Before", canvas);
        before.AddComponent<Button>();
        var target = h.Engine.CreateUi("Target", canvas);
        target.AddComponent<Button>();
        // Must be selected before the screen is shown: what is selected at that moment is what
        // RevertSelection brings back.
        h.Engine.Ui.SetSelected(before);
        var screen = h.Engine.CreateUi("Screen", canvas);
        screen.SetActive(false);
        var select = screen.AddComponent<PelSelectButton>();
        select.selectedButton = target;
        screen.SetActive(true);
        Assert.Same(target, h.Selected);
        select.RevertSelection();
        Assert.Same(before, h.Selected);
    }
}
