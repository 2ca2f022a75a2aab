using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Logging;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Shell;

/// <summary>
/// The menu's and each game's copies of the sound switch, music keeper, loader and button selector
/// side by side: what they share is checked once for all, and the table below is where they differ.
/// </summary>
public class SharedComponentVariantTests
{
    public sealed record Variant(
        Func<SceneObject, SoundToggle> AddSwitch,
        string SwitchTag,
        Func<SceneObject, MusicKeeper> AddKeeper,
        Func<SceneObject, LevelLoader> AddLoader,
        string LoaderTag,
        bool HasExitGame,
        Func<SceneObject, ButtonSelector>? AddSelector,
        bool SelectorLogsWithoutDispatcher);

    private static readonly Dictionary<string, Variant> Variants = new()
    {
        ["menu"] = new(o => o.AddComponent<SoundSwitch>(), "Sound", o => o.AddComponent<GlobalMusic>(), o => o.AddComponent<SceneLoader>(), "Sound", true, null, false),
        ["quiz"] = new(o => o.AddComponent<Velder.Types.VelToggleSound>(), "GameController", o => o.AddComponent<Velder.VelGlobalMusic>(), o => o.AddComponent<Velder.VelLoadLevel>(), "GameController", false, o => o.AddComponent<Velder.VelSelectButton>(), true),
        ["unscramble"] = new(o => o.AddComponent<Ostrin.Types.OstToggleSound>(), "Sound", o => o.AddComponent<Ostrin.OstGlobalMusic>(), o => o.AddComponent<Ostrin.OstLoadLevel>(), "Sound", true, o => o.AddComponent<Ostrin.OstSelectButton>(), false),
        ["matching"] = new(o => o.AddComponent<Pelmar.Types.PelToggleSound>(), "Sound", o => o.AddComponent<Pelmar.PelGlobalMusic>(), o => o.AddComponent<Pelmar.PelLoadLevel>(), "Sound", false, o => o.AddComponent<Pelmar.PelSelectButton>(), false),
    };

    public static TheoryData<string> Games() => new(Variants.Keys);

    public static TheoryData<string> GamesWithSelector() => new(Variants.Where(v => v.Value.AddSelector != null).Select(v => v.Key));

    private static readonly Color Authored = new(0.2f, 0.4f, 0.6f, 1f);
    private static readonly AudioClip Tune = new("tune", new float[4410]);
    private static readonly AudioClip Click = new("click", new float[441]);

    private static AudioSource Player(Engine e, string tag, float volume)
    {
        var o = e.Create(tag + "Player");
        o.Tag = tag;
        var source = o.AddComponent<AudioSource>();
        source.Volume = volume;
        return source;
    }

    private static SceneObject Music(Engine e, Variant v, float loudness = 0.5f, float instanceTime = 0f)
    {
        var o = e.Create("Music");
        o.Tag = "Music";
        o.SetActive(false);
        v.AddKeeper(o).instanceTime = instanceTime;
        var source = o.AddComponent<AudioSource>();
        source.Clip = Tune;
        source.Loop = true;
        source.Volume = loudness;
        o.SetActive(true);
        return o;
    }

    private static (SoundToggle Switch, Image Picture) Switch(Engine e, Variant v, string name = "Switch")
    {
        var canvas = e.Find("Canvas") ?? e.Create("Canvas", withRect: true);
        if (canvas.GetComponent<Canvas>() == null)
        {
            canvas.AddComponent<Canvas>();
        }
        var o = e.CreateUi(name, canvas);
        o.SetActive(false);
        var picture = o.AddComponent<Image>();
        picture.Color = Authored;
        var toggle = v.AddSwitch(o);
        o.SetActive(true);
        return (toggle, picture);
    }

    private static void AssertShows(bool on, Image picture)
    {
        Assert.Equal(on ? 1f : 0.5f, picture.Color.A);
        Assert.Equal((Authored.R, Authored.G, Authored.B), (picture.Color.R, picture.Color.G, picture.Color.B));
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_switch_drives_its_tagged_player_and_the_kept_music_at_once_and_every_switch_shows_it(string game)
    {
        var v = Variants[game];
        using var h = new Harness();
        var e = h.Engine;
        var player = Player(e, v.SwitchTag, 0.3f);
        var other = Player(e, v.SwitchTag == "Sound" ? "GameController" : "Sound", 0.3f);
        var music = Music(e, v).GetComponent<AudioSource>()!;
        h.Step();
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Volume);

        // Nothing stored: the switch starts from its player's volume, which is not "on".
        var (toggle, picture) = Switch(e, v);
        Assert.Equal(0.3f, toggle.currentState);
        Assert.Equal(0.3f, e.Store.GetFloat("SoundVolume"));
        AssertShows(false, picture);
        Assert.Equal(0.3f, player.Volume);
        Assert.Equal(0.15f, music.Volume, 0.0001f);

        var (second, secondPicture) = Switch(e, v, "SecondSwitch");
        picture.Color = new Color(1f, 0f, 0f, picture.Color.A);
        foreach (bool on in new[] { true, false, true })
        {
            toggle.ToggleSound();
            // No frame runs between the press and these: the change is pushed, not polled.
            float state = on ? 1f : 0f;
            Assert.Equal(state, toggle.currentState);
            Assert.Equal(state, e.Store.GetFloat("SoundVolume", -1f));
            AssertShows(on, picture);
            Assert.Equal(state, player.Volume);
            Assert.Equal(0.5f * state, music.Volume);
            Assert.Equal(state, second.currentState);
            AssertShows(on, secondPicture);
        }
        Assert.Equal(0.3f, other.Volume);
        Assert.Empty(h.Errors);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void A_stored_setting_wins_over_the_players_volume(string game)
    {
        var v = Variants[game];
        using var h = new Harness();
        h.Engine.Store.SetFloat("SoundVolume", 0f);
        var player = Player(h.Engine, v.SwitchTag, 1f);
        var (toggle, picture) = Switch(h.Engine, v);
        Assert.False(toggle.IsOn);
        AssertShows(false, picture);
        Assert.Equal(0f, player.Volume);
        toggle.ToggleSound();
        Assert.Equal(1f, player.Volume);
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void A_muted_run_shows_sound_off_without_storing_it_until_a_switch_turns_sound_on(string game)
    {
        var v = Variants[game];
        using var h = new Harness(e => e.Scenes.Register("Stage", x =>
        {
            Player(x, v.SwitchTag, 1f);
            Music(x, v);
            Switch(x, v);
        }));
        var e = h.Engine;
        e.Store.SetFloat("SoundVolume", 1f);
        SoundSetting.For(e).MuteForRun();
        h.Load("Stage");
        h.Step(3);
        var toggle = h.Component<SoundToggle>()!;
        var player = e.FindWithTag(v.SwitchTag)!.GetComponent<AudioSource>()!;
        var music = e.FindWithTag("Music")!.GetComponent<AudioSource>()!;
        Assert.False(toggle.IsOn);
        Assert.Equal(0.5f, toggle.GetComponent<Image>()!.Color.A);
        Assert.Equal((0f, 0f), (player.Volume, music.Volume));
        Assert.Equal(1f, e.Store.GetFloat("SoundVolume", -1f));

        // A later scene is muted too.
        h.Load("Stage");
        h.Step(2);
        toggle = h.Component<SoundToggle>()!;
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, e.FindWithTag(v.SwitchTag)!.GetComponent<AudioSource>()!.Volume);

        toggle.ToggleSound();
        Assert.True(toggle.IsOn);
        Assert.False(SoundSetting.For(e).MutedForRun);
        Assert.Equal(1f, e.FindWithTag(v.SwitchTag)!.GetComponent<AudioSource>()!.Volume);
        Assert.Equal(0.5f, music.Volume);
        toggle.ToggleSound();
        Assert.Equal(0f, e.Store.GetFloat("SoundVolume", -1f));
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void A_later_scenes_music_leaves_whichever_game_brought_the_first(string game)
    {
        var v = Variants[game];
        var keys = Variants.Keys.ToList();
        var next = Variants[keys[(keys.IndexOf(game) + 1) % keys.Count]];
        SceneObject? first = null;
        using var h = new Harness(e =>
        {
            e.Scenes.Register("One", x => first = Music(x, v));
            // A newcomer of another game that never counts as the older one still meets this one.
            e.Scenes.Register("Two", x => Music(x, next, instanceTime: 1f));
            e.Scenes.Register("Three", x => Music(x, v));
        });
        h.Load("One");
        h.Step();
        foreach (var scene in new[] { "Two", "Three" })
        {
            h.Load(scene);
            h.Step(2);
            var music = h.Engine.FindAllWithTag("Music");
            Assert.Single(music);
            Assert.Same(first, music[0]);
            Assert.Equal(1, h.Engine.Audio.Played.Count(n => n == "tune"));
        }
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_loader_plays_on_its_tagged_player_refuses_unknown_scenes_and_restarts_the_active_one(string game)
    {
        var v = Variants[game];
        int builds = 0;
        using var h = new Harness(e =>
        {
            e.Scenes.Register("Here", x =>
            {
                builds++;
                Player(x, "Sound", 1f);
                Player(x, "GameController", 1f);
                var l = v.AddLoader(x.Create("Loader"));
                l.soundLoad = Click;
            });
            e.Scenes.Register("There", x => x.Create("Arrived"));
        });
        h.Load("Here");
        var loader = h.Component<LevelLoader>()!;
        Assert.Equal(v.LoaderTag, loader.soundSource!.Tag);
        Assert.Equal("GameController", loader.gameController!.Tag);

        LevelLoader? refused = null;
        loader.Refused += l => refused = l;
        loader.levelName = "Nowhere";
        h.Engine.Time.TimeScale = 0f;
        loader.LoadLevel();
        Assert.Same(loader, refused);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.True(h.Log.Contains(LogLevel.Warning, "'Nowhere' is not available yet"));
        Assert.DoesNotContain("click", h.Engine.Audio.Played);

        // (Leaving a paused game on time is PausedLoadTests'.)
        loader.levelName = "There";
        loader.LoadLevel();
        Assert.Single(h.Engine.Audio.Played, n => n == "click");
        h.StepSeconds(1.1f);
        Assert.Equal("There", h.Engine.Scenes.ActiveSceneName);

        h.Load("Here");
        loader = h.Component<LevelLoader>()!;
        loader.loadDelay = 0f;
        loader.RestartLevel();
        h.Step(2);
        Assert.Equal(3, builds);

        var exit = loader.GetType().GetMethod("ExitGame");
        Assert.Equal(v.HasExitGame, exit != null);
        exit?.Invoke(h.Component<LevelLoader>(), null);
        Assert.Equal(v.HasExitGame, h.Engine.QuitRequested);
    }

    [Theory]
    [MemberData(nameof(GamesWithSelector))]
    public void The_selector_selects_when_shown_reverts_and_without_an_event_system_only_reports(string game)
    {
        var v = Variants[game];
        using var h = new Harness();
        var e = h.Engine;
        var lone = e.Create("Lone", withRect: true);
        var quiet = e.Create("Quiet");
        quiet.SetActive(false);
        v.AddSelector!(quiet).selectedButton = lone;
        quiet.SetActive(true);
        Assert.Null(h.Selected);
        Assert.Equal(v.SelectorLogsWithoutDispatcher, h.Errors.Any(m => m.Contains("needs an event system", StringComparison.Ordinal)));

        var canvas = e.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<EventSystem>();
        var before = e.CreateUi("Before", canvas);
        before.AddComponent<Button>();
        var target = e.CreateUi("Target", canvas);
        target.AddComponent<Button>();
        e.Ui.SetSelected(before);
        var screen = e.CreateUi("Screen", canvas);
        screen.SetActive(false);
        var select = v.AddSelector(screen);
        select.selectedButton = target;
        select.forceSelect = true;
        screen.SetActive(true);
        Assert.Same(target, h.Selected);
        select.RevertSelection();
        Assert.Same(before, h.Selected);
        e.Ui.SetSelected(null);
        h.Step();
        Assert.Same(target, h.Selected);
    }
    [Theory]
    [InlineData("quiz", 1, 1, 1)]
    [InlineData("unscramble", 0, 1, 2)]
    public void A_press_sound_plays_on_its_tagged_player_when_its_variant_says(string game, int afterStart, int afterPress, int afterReshow)
    {
        bool quiz = game == "quiz";
        using var h = new Harness();
        var e = h.Engine;
        var sound = Player(e, "Sound", 1f);
        var controller = Player(e, "GameController", 1f);
        var canvas = e.Create("Canvas", withRect: true);
        canvas.AddComponent<Canvas>();
        var o = e.CreateUi("Press", canvas);
        o.SetActive(false);
        var button = o.AddComponent<Button>();
        TaggedSound play = quiz ? o.AddComponent<Velder.VelPlaySound>() : o.AddComponent<Ostrin.OstPlaySound>();
        play.sound = Click;
        o.SetActive(true);
        h.Step();
        int Clicks() => e.Audio.Played.Count(n => n == "click");

        // The quiz's plays when it starts, on the controller, at a pitch from its range (which stays);
        // the other plays on its button's press and, when asked, each time it is shown.
        Assert.Equal(afterStart, Clicks());
        button.OnClick.Invoke(e);
        Assert.Equal(afterPress, Clicks());
        play.playOnStart = true;
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(afterReshow, Clicks());
        Assert.True(quiz ? controller.Pitch is >= 0.9f and <= 1.1f and not 1f : controller.Pitch == 1f);
        Assert.Equal(1f, sound.Pitch);

        play.soundSourceTag = "";
        play.PlaySound();
        Assert.Equal(afterReshow, Clicks());
    }
}
