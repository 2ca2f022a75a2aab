using Tarn.Game.Scenes;
using Tarn.Platform.Ads;
using Tarn.Platform.Audio;
using Tarn.Platform.Input;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.App;

/// <summary>The app as a player meets it: scenes in a row, the state they hand on to each other.</summary>
public class AppTourTests
{
    private const string Menu = StartMenuScenes.Name;

    /// <summary>Hears what the games play: every voice with the volume it starts at.</summary>
    private sealed class Speaker : IAudioBackend
    {
        public readonly List<Voice> Voices = new();

        public IVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            var v = new Voice(clip.Name, volume, loop);
            Voices.Add(v);
            return v;
        }

        public int LoopsPlaying => Voices.Count(v => v.Loop && v.IsPlaying);

        public IEnumerable<Voice> AudibleSince(int index) => Voices.Skip(index).Where(v => v.Volume > 0f);
    }

    private sealed class Voice(string name, float volume, bool loop) : IVoice
    {
        public string Name { get; } = name;
        public float Volume { get; private set; } = volume;
        public bool Loop { get; } = loop;
        public bool IsPlaying { get; private set; } = true;

        public void SetVolume(float volume) => Volume = volume;

        public void SetPitch(float pitch)
        {
        }

        public void Stop() => IsPlaying = false;
    }

    private static Harness Start(Speaker speaker, bool adverts = true)
    {
        var h = new Harness(SceneCatalog.RegisterAll, ads: new AdSettings { Disabled = !adverts });
        h.Engine.Audio.Backend = speaker;
        return h;
    }

    private static void OpenAll(Harness h)
    {
        var content = Tarn.Game.Shell.MenuContent.Load(h.Engine.Resources);
        foreach (var stage in content.Entries.SelectMany(e => e.Stages))
        {
            h.Engine.Store.SetFloat(stage.Scene + "HighScore", 100000f);
        }
    }

    /// <summary>Presses a stage's button on its stage-select screen (or a main-screen entry) and waits for the stage.</summary>
    private static void Enter(Harness h, string screen, string button, string scene)
    {
        if (button.Length == 0)
        {
            Shell.MenuFixture.BackToMain(h);
            h.Click("Canvas/Main/Entries/Open" + screen.Replace("Tarn_", "", StringComparison.Ordinal));
        }
        else
        {
            Shell.MenuFixture.OpenScreen(h, screen);
            h.Click(Shell.MenuFixture.ButtonOf(h, screen, button).SceneObject);
        }
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == scene, 180, what: scene);
        h.Step(90);
    }

    private static Button? ActiveButton(Harness h, params string[] names)
    {
        var list = new List<Button>();
        h.Engine.FindComponents(list);
        return list.FirstOrDefault(b => names.Contains(b.SceneObject.Name) && b.IsInteractable());
    }

    /// <summary>Leaves a stage the way a player does: start it if it waits, pause, press the menu button.</summary>
    private static void LeaveThroughPause(Harness h)
    {
        var start = ActiveButton(h, "ButtonStart");
        if (start != null)
        {
            h.Click(start.SceneObject);
            h.Step(120);
        }
        var pause = ActiveButton(h, "PauseButton", "ButtonPause");
        if (pause != null)
        {
            h.Click(pause.SceneObject);
            h.Step(30);
        }
        var menu = ActiveButton(h, "MenuButton", "ButtonMenu") ?? throw new InvalidOperationException("no menu button in " + h.Engine.Scenes.ActiveSceneName);
        h.Click(menu.SceneObject);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == Menu, 240, what: "back to the menu");
        h.Step(10);
    }

    private static void AssertOneOfEach(Harness h, Speaker speaker, string where)
    {
        Assert.True(speaker.LoopsPlaying == 1, where + ": music loops playing " + speaker.LoopsPlaying);
        Assert.True(h.Engine.FindAllWithTag("Music").Count == 1, where + ": music objects " + h.Engine.FindAllWithTag("Music").Count);
        Assert.True(h.Engine.Ads.Banners.Count == 1, where + ": banners " + h.Engine.Ads.Banners.Count);
    }

    // Guards: a second music loop after going from one game to another, a banner made twice or lost, the
    // time scale left at 0 by a paused game, errors on the way.
    [Fact]
    public void A_tour_of_every_game_through_the_menu_keeps_one_music_loop_one_banner_and_running_time()
    {
        var speaker = new Speaker();
        using var h = Start(speaker);
        OpenAll(h);
        h.Load(Menu);
        AssertOneOfEach(h, speaker, Menu);

        var route = new (string Screen, string Button, string Scene)[]
        {
            ("Series1", "Button1", "Tarn_Game1"),
            ("SeriesA", "Button1", "Tarn_GameA1"),
            ("SeriesA", "Button20", "Tarn_GameTriviaA1"),
            ("SeriesA", "ButtonN2", "Tarn_GameTextTextA1"),
            ("SeriesB", "Button20", "Tarn_GameTriviaB1"),
            ("SeriesC", "Button3", "Tarn_GameC3"),
            ("Series1", "Button10", "Tarn_GameVertical"),
            ("SeriesA", "ButtonN3", "Tarn_GameTriviaA2"),
        };
        foreach (var (screen, button, scene) in route)
        {
            Enter(h, screen, button, scene);
            AssertOneOfEach(h, speaker, scene);
            LeaveThroughPause(h);
            AssertOneOfEach(h, speaker, Menu + " after " + scene);
            Assert.True(h.Engine.Time.TimeScale == 1f, "time scale " + h.Engine.Time.TimeScale + " after leaving " + scene);
        }

        // The next game's clock runs after all that pausing.
        Enter(h, "Series1", "Button2", "Tarn_Game2");
        var game = h.Component<Pelmar.PelGameController>()!;
        float before = game.timeLeft;
        h.StepSeconds(2f);
        Assert.True(game.timeLeft < before - 1.5f, "the stage clock stands still");
        Assert.Empty(h.Errors);
    }

    // Guards: the sound switch of one game not carrying over to the others, and a stage's press sound
    // that ignores the switch or follows the player into the other games.
    [Theory]
    [InlineData("Series1", "Button1", "Tarn_Game1", "SoundButton")]
    [InlineData("SeriesA", "Button20", "Tarn_GameTriviaA1", "ButtonSound")]
    [InlineData("SeriesB", "Button1", "Tarn_GameB1", "ButtonSound")]
    public void The_sound_switch_carries_from_the_menu_into_a_game_and_back(string screen, string button, string scene, string gameSwitch)
    {
        var speaker = new Speaker();
        using var h = Start(speaker, adverts: false);
        OpenAll(h);
        h.Load(Menu);
        h.Click("Canvas/Main/SoundSwitch");
        Assert.Equal(0f, h.Engine.Store.GetFloat("SoundVolume", 1f));

        int heardFrom = speaker.Voices.Count;
        Enter(h, screen, button, scene);
        // Play a little with sound off: start, press the controls, pause and resume.
        var start = ActiveButton(h, "ButtonStart");
        if (start != null)
        {
            h.Click(start.SceneObject);
            h.Step(120);
        }
        h.Click(ActiveButton(h, "PauseButton", "ButtonPause")!.SceneObject);
        h.Step(20);
        h.Click(ActiveButton(h, "ResumeButton", "ButtonResume")!.SceneObject);
        h.Step(60);
        var audible = speaker.AudibleSince(heardFrom).Select(v => v.Name).Concat(speaker.Voices.Where(v => v.IsPlaying && v.Volume > 0f).Select(v => v.Name)).ToList();
        Assert.True(audible.Count == 0, scene + " sounds with the switch off: " + string.Join(", ", audible));

        // Switched on in the game, it is on in the menu too, and the stage's sounds stay behind.
        h.Click(h.FindOrFail(gameSwitch));
        Assert.Equal(1f, h.Engine.Store.GetFloat("SoundVolume", 0f));
        LeaveThroughPause(h);
        Shell.MenuFixture.BackToMain(h);
        Assert.Contains(speaker.Voices, v => v.Loop && v.IsPlaying && v.Volume > 0f);
        int inMenu = speaker.Voices.Count;
        h.Click("Canvas/Main/SoundSwitch");
        h.Click("Canvas/Main/SoundSwitch");
        Assert.DoesNotContain(speaker.Voices.Skip(inMenu), v => v.Name.StartsWith("quiz_", StringComparison.Ordinal));
    }

    // Guards: the music kept from the game a run started in playing on when the switch is off, in that
    // game and in the menu after it.
    [Theory]
    [InlineData("Tarn_Game1", "SoundButton")]
    [InlineData("Tarn_GameTriviaA1", "ButtonSound")]
    [InlineData("Tarn_GameA1", "ButtonSound")]
    public void The_music_a_game_brought_follows_the_switch_there_and_in_the_menu(string scene, string gameSwitch)
    {
        var speaker = new Speaker();
        using var h = Start(speaker, adverts: false);
        h.Load(scene);
        h.Step(30);
        Assert.Equal(1, speaker.LoopsPlaying);
        var start = ActiveButton(h, "ButtonStart");
        if (start != null)
        {
            h.Click(start.SceneObject);
            h.Step(60);
        }
        h.Click(h.FindOrFail(gameSwitch));
        h.Step(2);
        Assert.Equal(0f, h.Engine.Store.GetFloat("SoundVolume", 1f));
        Assert.All(speaker.Voices.Where(v => v.Loop && v.IsPlaying), v => Assert.Equal(0f, v.Volume));

        h.Engine.Scenes.Load(Menu);
        h.Step(30);
        Assert.Equal(1, speaker.LoopsPlaying);
        Assert.All(speaker.Voices.Where(v => v.Loop && v.IsPlaying), v => Assert.Equal(0f, v.Volume));
        h.Click("Canvas/Main/SoundSwitch");
        h.Step(2);
        Assert.All(speaker.Voices.Where(v => v.Loop && v.IsPlaying), v => Assert.True(v.Volume > 0f));
    }

    // Guards: Escape (the back key, which the banner uses to quit) quitting the app from inside a game
    // when the player meant to pause, and a second Escape not resuming.
    [Theory]
    [InlineData("Tarn_Game1", true)]
    [InlineData("Tarn_GameTextTextA1", true)]
    [InlineData("Tarn_GameTriviaA1", true)]
    [InlineData("Tarn_GameTriviaA2", true)]
    [InlineData("Tarn_GameA1", true)]
    [InlineData("Tarn_GameC1", true)]
    public void Escape_in_a_running_game_pauses_and_never_quits(string scene, bool secondEscapeResumes)
    {
        using var h = Start(new Speaker(), adverts: true);
        h.Load(Menu);
        h.Engine.Scenes.Load(scene);
        h.Step(120);
        var start = ActiveButton(h, "ButtonStart");
        if (start != null)
        {
            h.Tap(Key.Enter);
            h.Step(120);
        }
        Assert.Equal(1f, h.Engine.Time.TimeScale);

        h.Tap(Key.Escape);
        h.Step(10);
        Assert.False(h.Engine.QuitRequested, scene + ": Escape quit the app");
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.True(h.Find("PauseCanvas")?.ActiveInHierarchy == true, scene + ": no pause screen");
        if (!secondEscapeResumes)
        {
            return;
        }

        h.Tap(Key.Escape);
        h.Step(10);
        Assert.False(h.Engine.QuitRequested);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.Single(h.Engine.Ads.Banners);
    }

    // Guards: a quiz screen that covers the pause button (start screen, wheel) with no way back to the
    // menu, and Escape there quitting the app.
    [Theory]
    [InlineData("Tarn_GameTriviaB1", false)]
    [InlineData("Tarn_GameTriviaB2", false)]
    [InlineData("Tarn_GameTriviaB1", true)]
    [InlineData("Tarn_GameTriviaB2", true)]
    public void A_quiz_start_screen_leads_back_to_the_menu(string scene, bool byEscape)
    {
        using var h = Start(new Speaker());
        h.Load(Menu);
        h.Engine.Scenes.Load(scene);
        h.Step(200);
        if (byEscape)
        {
            h.Tap(Key.Escape);
        }
        else
        {
            h.Click(ActiveButton(h, "ButtonMenu")!.SceneObject);
        }
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == Menu, 120, what: "back to the menu");
        Assert.False(h.Engine.QuitRequested);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }

    // Guards: arrow keys leaving the quiz's pause screen for the answers below it, so Enter answers a
    // question behind the pause.
    [Theory]
    [InlineData("Tarn_GameTriviaA1")]
    [InlineData("Tarn_GameTriviaA2")]
    public void Keys_stay_on_the_quiz_pause_screen(string scene)
    {
        using var h = Start(new Speaker(), adverts: false);
        h.Load(scene);
        var quiz = h.Component<Velder.VelGameController>()!;
        h.StepUntil(() => quiz.askingQuestion && quiz.timerRunning, 600, what: "a question");
        // Paused with the mouse, then played on with the keys.
        h.Click(h.FindOrFail("ButtonPause"));
        h.Step(20);
        var pause = h.FindOrFail("PauseCanvas");
        var seen = new List<string>();
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Up, Key.Up, Key.Up, Key.Up, Key.Left, Key.Left, Key.Right, Key.Right, Key.Down })
        {
            h.Tap(key);
            var s = h.Selected;
            seen.Add(s?.Name ?? "(none)");
            Assert.True(s != null && IsUnder(s, pause), "selection left the pause screen: " + string.Join(" ", seen));
        }
        Assert.True(quiz.askingQuestion, "a question was answered behind the pause");
        Assert.Equal(0f, h.Engine.Time.TimeScale);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }
}

public class OnScreenTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        using var h = new Harness(SceneCatalog.RegisterAll);
        foreach (var name in h.Engine.Scenes.Names.Order(StringComparer.Ordinal))
        {
            data.Add(name);
        }
        return data;
    }

    // Guards: a control placed off screen that only the keyboard can reach (the mouse cannot press it).
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_pressable_control_a_scene_shows_lies_on_the_screen(string scene)
    {
        using var h = new Harness(SceneCatalog.RegisterAll, ads: new AdSettings { Disabled = true });
        h.Load(scene);
        h.Step(240);
        h.Engine.Layout.Rebuild();
        var off = new List<string>();
        foreach (var s in h.Engine.Ui.Selectables)
        {
            if (!s.IsInteractable())
            {
                continue;
            }
            var c = h.ScreenCenterOf(s.SceneObject);
            if (c.X < 0f || c.Y < 0f || c.X > h.Engine.Screen.Width || c.Y > h.Engine.Screen.Height)
            {
                off.Add(s.SceneObject.Name + " at " + c);
            }
        }
        Assert.True(off.Count == 0, scene + ": " + string.Join(", ", off));
    }
}
