using Ostrin;
using Pelmar;
using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Game.Tests.Matching;
using Tarn.Game.Tests.WordPuzzle;
using Tarn.Platform.Ads;
using Tarn.Platform.Audio;
using Tarn.Platform.Input;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;
using Velder;

namespace Tarn.Game.Tests.Shell;

/// <summary>The settings screen and what each setting does to the games.</summary>
public class SettingsTests
{
    // The sound switch is stored as soon as a switch shows it; the others only when changed.
    private static readonly string[] Keys = SettingsTable.Rows.Where(r => r.Kind != SettingKind.SoundSwitch).Select(r => r.Key).ToArray();

    private static Harness Open(string? dataDirectory = null) =>
        new(SceneCatalog.RegisterAll, dataDirectory: dataDirectory, ads: new AdSettings { Disabled = true });

    // ---- relaxed timing ----

    public static TheoryData<string, string> TimedStages => new()
    {
        { "quiz", QuizScenes.TriviaA1 },
        { "unscramble", "Tarn_GameA1" },
        { "matching", "Tarn_Game1" },
    };

    /// <summary>Seconds from the clock's start until the stage's time runs out, left alone.</summary>
    private static float SecondsUntilTimeUp(string game, bool relaxed, string scene, out bool marked)
    {
        using var h = Open();
        PlayerSettings.For(h.Engine).RelaxedTiming = relaxed;
        h.Load(scene);
        marked = h.Find("TimerIcon/RelaxedTimingMark") != null;
        Func<bool> out_;
        switch (game)
        {
            case "quiz":
                var quiz = h.Component<VelGameController>()!;
                h.StepUntil(() => quiz.askingQuestion && quiz.timerRunning, 600, what: "a question");
                out_ = () => !quiz.timerRunning;
                break;
            case "unscramble":
                h.Click("StartCanvas/Buttons/ButtonStart");
                var letters = h.Component<OstGameController>()!;
                h.StepUntil(() => letters.timeRunning, 600, what: "the clock");
                out_ = () => letters.isGameOver;
                break;
            default:
                var match = h.Component<PelGameController>()!;
                out_ = () => match.isGameOver;
                break;
        }
        const float Step = 0.05f;
        int frames = h.StepUntil(out_, 20000, Step, "time up");
        return frames * Step;
    }

    [Theory]
    [MemberData(nameof(TimedStages))]
    public void Relaxed_timing_runs_a_timed_stage_out_at_twice_the_time_with_a_mark_by_the_timer(string game, string scene)
    {
        float normal = SecondsUntilTimeUp(game, false, scene, out bool markedNormal);
        float relaxed = SecondsUntilTimeUp(game, true, scene, out bool markedRelaxed);
        Assert.True(normal > 1f, "the clock ran " + normal);
        Assert.InRange(relaxed, (2f * normal) - 0.11f, (2f * normal) + 0.11f);
        Assert.False(markedNormal);
        Assert.True(markedRelaxed);
    }

    [Fact]
    public void Relaxed_timing_doubles_the_unscrambling_level_bonus_too()
    {
        foreach (bool relaxed in new[] { false, true })
        {
            using var h = Open();
            PlayerSettings.For(h.Engine).RelaxedTiming = relaxed;
            h.Load("Tarn_GameA1");
            var game = h.Component<OstGameController>()!;
            Assert.Equal(relaxed ? 10f : 5f, game.timeBonusPerLevel);
        }
    }

    // ---- reduced motion ----

    private sealed record PuzzleRun(string Save, string[] Played, string Screens, float FlightAfterOneFrame);

    private static PuzzleRun PlayPuzzle(bool reduced)
    {
        using var fx = new PuzzleFixture();
        using var h = fx.Start();
        PlayerSettings.For(h.Engine).ReducedMotion = reduced;
        var gm = PuzzlePlay.Manager(h);
        PuzzlePlay.OpenCategory(h, "A");
        float flight = -1f;
        foreach (string id in new[] { "A_0", "A_1" })
        {
            foreach (var path in PuzzleFixture.Paths[id])
            {
                var tile = gm.letterBoard!.letterTiles[path[0]]!.SceneObject;
                string word = gm.activeBoardState!.words[Array.IndexOf(PuzzleFixture.Paths[id], path)];
                PuzzlePlay.Trace(h, path);
                h.Step();
                if (flight < 0f)
                {
                    var blank = gm.wordGrid!.allGridTiles[word][0].gridTileObject.Position;
                    flight = Math.Abs(tile.Position.X - blank.X) + Math.Abs(tile.Position.Y - blank.Y);
                }
                h.StepSeconds(0.35f);
            }
            PuzzlePlay.GoOn(h);
            h.StepSeconds(1.2f);
        }
        var ui = gm.screenUIManager!;
        string screens = string.Join(";", new[] { ScreenUIManager.CategoryListScreenId, ScreenUIManager.BoardScreenId }
            .Select(id => ui.GetScreen(id)!.screenRect!)
            .Select(r => r.ActiveSelf + "@" + r.Rect!.AnchoredPosition.X.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)))
            + ";level " + gm.activeLevel!.index + ";overlay " + ui.transitionLevelScreen!.Rect!.AnchoredPosition.X.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
        return new PuzzleRun(fx.ReadSave(), h.Engine.Audio.Played.ToArray(), screens, flight);
    }

    [Fact]
    public void Reduced_motion_on_the_word_puzzle_lands_flights_at_once_and_ends_in_the_same_state_and_save_file()
    {
        var full = PlayPuzzle(reduced: false);
        var reduced = PlayPuzzle(reduced: true);
        Assert.True(full.FlightAfterOneFrame > 0.5f, "full motion flies: " + full.FlightAfterOneFrame);
        Assert.InRange(reduced.FlightAfterOneFrame, 0f, 0.01f);
        Assert.Equal(full.Save, reduced.Save);
        Assert.Equal(full.Screens, reduced.Screens);
        Assert.Equal(full.Played, reduced.Played);
    }

    private sealed record MatchRun(string Store, string[] Played, float Score, float TimeLeft, float ShakeMidway);

    private static MatchRun PlayMatching(bool reduced)
    {
        using var h = Open();
        PlayerSettings.For(h.Engine).ReducedMotion = reduced;
        h.Load("Tarn_Game1");
        var d = new MatchDriver(h);
        // A wrong pair first: the tile shakes, or with reduced motion stands still.
        var first = MatchDriver.Open(d.FirstGroup)[0];
        var wrong = MatchDriver.Open(d.SecondGroup).First(t => MatchDriver.Face(t) != MatchDriver.Face(first));
        d.Click(first);
        d.Click(wrong);
        h.Step(3);
        float shake = Math.Abs(wrong.LocalEulerAngles.Z);
        h.StepSeconds(0.5f);
        for (int level = 1; level <= 4; level++)
        {
            d.ClearLevel();
            if (level < 4)
            {
                d.WaitForNextLevel(level + 1);
            }
        }
        h.StepUntil(() => h.Find("VictoryCanvas") != null, 120, what: "victory screen");
        h.Engine.Store.Save();
        string store = File.ReadAllText(Path.Combine(h.DataDirectory, "store.txt"));
        return new MatchRun(store, h.Engine.Audio.Played.ToArray(), d.Game.score, d.Game.timeLeft, shake);
    }

    [Fact]
    public void Reduced_motion_on_the_matching_game_stops_the_shake_and_ends_in_the_same_state_and_store()
    {
        var full = PlayMatching(reduced: false);
        var reduced = PlayMatching(reduced: true);
        Assert.True(full.ShakeMidway > 1f, "full motion shakes: " + full.ShakeMidway);
        Assert.Equal(0f, reduced.ShakeMidway);
        Assert.Equal(full.Score, reduced.Score);
        Assert.Equal(full.TimeLeft, reduced.TimeLeft);
        Assert.Equal(full.Played, reduced.Played);
        Assert.Equal(full.Store.Replace("\n3F800000\tReducedMotion", "", StringComparison.Ordinal), reduced.Store.Replace("\n3F800000\tReducedMotion", "", StringComparison.Ordinal));
        Assert.Contains("Tarn_Game1HighScore", full.Store, StringComparison.Ordinal);
    }

    // ---- larger text ----

    [Fact]
    public void Larger_text_grows_a_text_with_room_and_leaves_one_without_room_as_it_was()
    {
        var m = new Tarn.Platform.Rendering.ApproximateTextMeasurer();
        // A short word in a wide box grows by a quarter; a text that fills its box keeps its own size.
        var (roomy, roomyFloor) = Tarn.Platform.Rendering.Text.TextFit.Grown(40f, 0f, PlayerSettings.LargerTextScale, 800f, 200f);
        var grown = new Tarn.Platform.Rendering.Text.TextFit();
        grown.Update(m, "設定", roomy, roomyFloor, true, false, 1f, 800f, 200f);
        Assert.Equal(50f, grown.Size);

        string full = new string('字', 20);
        var (tight, tightFloor) = Tarn.Platform.Rendering.Text.TextFit.Grown(40f, 0f, PlayerSettings.LargerTextScale, 801f, 60f);
        var kept = new Tarn.Platform.Rendering.Text.TextFit();
        kept.Update(m, full, tight, tightFloor, false, false, 1f, 801f, 60f);
        var plain = new Tarn.Platform.Rendering.Text.TextFit();
        plain.Update(m, full, 40f, 0f, false, false, 1f, 801f, 60f);
        Assert.Equal(plain.Size, kept.Size);
        Assert.Equal(plain.Lines.Count, kept.Lines.Count);

        // Texts without a box never grow.
        Assert.Equal((40f, 0f), Tarn.Platform.Rendering.Text.TextFit.Grown(40f, 0f, PlayerSettings.LargerTextScale, 0f, 0f));
    }

    // ---- persistence ----

    [Fact]
    public void A_store_without_the_settings_gives_every_setting_off_and_writes_none_of_them()
    {
        using var h = Open();
        h.Load(StartMenuScenes.Name);
        h.Step(30);
        h.Engine.Scenes.LoadNow(SettingsScenes.Name);
        h.Step(30);
        var s = PlayerSettings.For(h.Engine);
        Assert.False(s.FullScreen || s.RelaxedTiming || s.LargerText || s.ReducedMotion);
        Assert.Equal(1f, s.TimeFactor);
        Assert.Equal(1f, h.Engine.Presentation.TextScale);
        Assert.False(h.Engine.Presentation.ReducedMotion);
        Assert.Null(h.Engine.Window.TakeRequest());
        Assert.Equal(1f, SoundSetting.For(h.Engine).Volume(SoundChannel.Music));
        Assert.Equal(1f, SoundSetting.For(h.Engine).Volume(SoundChannel.Sounds));
        Assert.All(Keys, k => Assert.Equal(-1f, h.Engine.Store.GetFloat(k, -1f)));
        Assert.Equal("關", h.TextOf("Settings/RelaxedTimingRow/Switch/Text"));
        Assert.Equal("100%", h.TextOf("Settings/MusicVolumeRow/Value"));

        // A screen at rest draws nothing new until a setting changes how it looks.
        h.BuildDrawList = true;
        h.Step(5);
        Assert.False(h.Engine.Draw.Changed);
        PlayerSettings.For(h.Engine).LargerText = true;
        h.Step();
        Assert.True(h.Engine.Draw.Changed);
    }

    [Fact]
    public void Settings_chosen_on_the_screen_are_read_again_after_a_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarn-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = Open(dir))
            {
                h.Load(SettingsScenes.Name);
                foreach (var row in new[] { "FullScreenRow", "RelaxedTimingRow", "LargerTextRow", "ReducedMotionRow" })
                {
                    h.Click("Settings/" + row + "/Switch");
                    Assert.Equal("開", h.TextOf("Settings/" + row + "/Switch/Text"));
                }
                var music = h.FindOrFail("Settings/MusicVolumeRow/Slider").GetComponent<Slider>()!;
                music.Value = 30f;
                Assert.Equal("30%", h.TextOf("Settings/MusicVolumeRow/Value"));
                h.Step();
                // The window's own switch (F11) is remembered too: the host reports it off.
                h.Engine.Window.Report(false);
                h.Engine.Window.Report(true);
                h.Step();
            }
            using (var h = Open(dir))
            {
                Assert.True(h.Engine.Window.FullScreen);
                Assert.True(h.Engine.Window.TakeRequest(), "the window is asked for full screen at start");
                Assert.Equal(PlayerSettings.LargerTextScale, h.Engine.Presentation.TextScale);
                Assert.True(h.Engine.Presentation.ReducedMotion);
                Assert.Equal(2f, PlayerSettings.For(h.Engine).TimeFactor);
                Assert.Equal(0.3f, SoundSetting.For(h.Engine).Volume(SoundChannel.Music), 3);
                h.Load(StartMenuScenes.Name);
                // The kept music follows its channel: authored loudness x the switch x 30 %.
                var tune = h.Engine.FindWithTag("Music")!.GetComponent<AudioSource>()!;
                Assert.Equal(0.3f, tune.Volume / SoundSetting.For(h.Engine).Read(1f), 2);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // ---- the table ----

    public static TheoryData<string> TableRows => new(SettingsTable.Rows.Select(r => r.Key));

    /// <summary>Guards a row left out of the key order, its display or its store key.</summary>
    [Theory]
    [MemberData(nameof(TableRows))]
    public void Every_row_of_the_table_is_reached_by_keys_changes_its_stored_key_and_redraws(string key)
    {
        var row = SettingsTable.Rows.Single(r => r.Key == key);
        using var h = Open();
        h.Load(SettingsScenes.Name);
        h.Step(2);
        var settings = PlayerSettings.For(h.Engine);
        var control = h.FindOrFail("Settings/" + row.RowName + "/" + row.Kind switch
        {
            SettingKind.SoundSwitch => "SoundSwitch",
            SettingKind.Volume => "Slider",
            _ => "Switch",
        });
        for (int i = 0; i <= SettingsTable.Rows.Count && h.Selected != control; i++)
        {
            h.Tap(Key.Down);
        }
        Assert.Same(control, h.Selected);

        float before = settings.Value(row);
        h.BuildDrawList = true;
        var card = h.FindOrFail("Settings/" + row.RowName);
        h.Step();
        string drawnBefore = DrawnUnder(h, card);
        h.Tap(row.Kind == SettingKind.Volume ? Key.Left : Key.Enter);
        float stored = h.Engine.Store.GetFloat(row.Key, float.NaN);
        Assert.NotEqual(before, stored);
        Assert.Equal(settings.Value(row), stored);
        h.Step();
        Assert.NotEqual(drawnBefore, DrawnUnder(h, card));

        string? shown = row.Kind switch
        {
            SettingKind.Volume => "90%",
            SettingKind.Switch => GameTexts.Get(h.Engine.Resources, SettingsTable.On),
            SettingKind.Choice => GameTexts.Get(h.Engine.Resources, row.Choices[settings.Choice(row)]),
            _ => null,
        };
        if (shown != null)
        {
            Assert.Equal(shown, h.TextOf("Settings/" + row.RowName + "/" + (row.Kind == SettingKind.Volume ? "Value" : "Switch/Text")));
        }
        Assert.Empty(h.Errors);
    }

    /// <summary>What the last draw list shows of the objects under <paramref name="root"/>.</summary>
    private static string DrawnUnder(Harness h, SceneObject root)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var c in h.Engine.Draw.Commands)
        {
            var o = (SceneObject?)c.Label?.SceneObject ?? c.Image?.SceneObject;
            for (var p = o; p != null; p = p.Parent)
            {
                if (p == root)
                {
                    sb.Append(c.Kind).Append(c.Rect).Append(c.Color).Append(c.Label?.Text).Append(c.Image?.Picture?.Name).Append(';');
                    break;
                }
            }
        }
        return sb.ToString();
    }

    [Fact]
    public void The_table_has_unique_keys_texts_in_the_text_table_and_defaults_its_rows_can_show()
    {
        using var h = Open();
        var table = GameTexts.Table(h.Engine.Resources);
        Assert.Equal(SettingsTable.Rows.Count, SettingsTable.Rows.Select(r => r.Key).Distinct().Count());
        foreach (var row in SettingsTable.Rows)
        {
            var texts = new[] { row.Label, row.Hint }.Concat(row.Choices).OfType<GameText>();
            Assert.All(texts, t => Assert.True(table.ContainsKey(t.Key), row.Key + ": " + t.Key + " is not in the text table"));
            switch (row.Kind)
            {
                case SettingKind.Choice:
                    Assert.True(row.Choices.Count >= 2, row.Key + " offers fewer than two choices");
                    Assert.InRange(row.Default, 0f, row.Choices.Count - 1);
                    break;
                case SettingKind.Volume:
                    Assert.InRange(row.Default, 0f, 1f);
                    break;
            }
        }
    }

    // ---- keys alone ----

    private static void SelectWith(Harness h, string name, params Key[] keys)
    {
        foreach (var key in keys)
        {
            for (int i = 0; i < 12 && h.Selected?.Name != name; i++)
            {
                h.Tap(key);
            }
        }
        Assert.Equal(name, h.Selected?.Name);
    }

    [Theory]
    [InlineData("OpenSettings", SettingsScenes.Name)]
    [InlineData("OpenWordPuzzle", WordPuzzleScenes.Name)]
    public void Back_from_a_scene_opened_on_the_main_screen_selects_its_button(string button, string scene)
    {
        using var h = Open();
        h.Load(StartMenuScenes.Name);
        h.Step(10);
        SelectWith(h, button, Key.Down, Key.Up, Key.Left);
        h.Tap(Key.Enter);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == scene, 120, what: scene);
        h.Step(10);
        h.Tap(Key.Escape);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == StartMenuScenes.Name, 120, what: "back to the menu");
        h.Step(2);
        Assert.Equal(button, h.Selected?.Name);
    }

    [Fact]
    public void The_settings_scene_is_played_from_the_menu_with_keys_alone()
    {
        using var h = Open();
        h.Load(StartMenuScenes.Name);
        h.Step(10);
        SelectWith(h, "OpenSettings", Key.Up, Key.Left);
        h.Tap(Key.Enter);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == SettingsScenes.Name, 120, what: "the settings scene");
        h.Step(2);
        Assert.Equal("SoundSwitch", h.Selected?.Name);

        h.Tap(Key.Enter);
        Assert.Equal(0f, h.Engine.Store.GetFloat(SoundSetting.DefaultKey, 1f));
        h.Tap(Key.Enter);
        Assert.Equal(1f, h.Engine.Store.GetFloat(SoundSetting.DefaultKey, 0f));

        h.Tap(Key.Down);
        Assert.Equal("Slider", h.Selected?.Name);
        // The tune that plays turns down at once.
        var tune = h.Engine.FindWithTag("Music")!.GetComponent<AudioSource>()!;
        float loud = tune.Volume;
        Assert.True(tune.IsPlaying && loud > 0f);
        h.Tap(Key.Left);
        h.Tap(Key.Left);
        h.Tap(Key.Left);
        Assert.Equal(0.7f, SoundSetting.For(h.Engine).Volume(SoundChannel.Music), 3);
        Assert.Equal("70%", h.TextOf("Settings/MusicVolumeRow/Value"));
        Assert.Equal(loud * 0.7f, tune.Volume, 3);
        Assert.DoesNotContain("settings_sample", h.Engine.Audio.Played);

        h.Tap(Key.Down);
        h.Tap(Key.Left);
        Assert.Equal(0.9f, SoundSetting.For(h.Engine).Volume(SoundChannel.Sounds), 3);
        Assert.Contains("settings_sample", h.Engine.Audio.Played);

        var s = PlayerSettings.For(h.Engine);
        foreach (var (row, on) in new (string, Func<bool>)[]
        {
            ("FullScreenRow", () => s.FullScreen), ("RelaxedTimingRow", () => s.RelaxedTiming),
            ("LargerTextRow", () => s.LargerText), ("ReducedMotionRow", () => s.ReducedMotion),
        })
        {
            h.Tap(Key.Down);
            Assert.Same(h.FindOrFail("Settings/" + row + "/Switch"), h.Selected);
            h.Tap(Key.Enter);
            Assert.True(on(), row);
        }
        Assert.Equal(PlayerSettings.LargerTextScale, h.Engine.Presentation.TextScale);

        // The pad's B leaves as Escape does.
        h.TapPad(PadButton.B);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == StartMenuScenes.Name, 120, what: "the menu");
        h.Step(10);
        Assert.False(h.Engine.QuitRequested);
        Assert.Empty(h.Errors);
    }

    public static TheoryData<string, string> PausedStages => new()
    {
        { "quiz", QuizScenes.TriviaA1 },
        { "unscramble", "Tarn_GameA1" },
        { "matching", "Tarn_Game1" },
    };

    [Theory]
    [MemberData(nameof(PausedStages))]
    public void A_pause_screen_opens_the_settings_and_the_back_key_returns_to_it(string game, string scene)
    {
        using var h = Open();
        h.Load(scene);
        if (game == "unscramble")
        {
            h.Click("StartCanvas/Buttons/ButtonStart");
        }
        if (game == "quiz")
        {
            var quiz = h.Component<VelGameController>()!;
            h.StepUntil(() => quiz.askingQuestion && quiz.timerRunning, 600, what: "a question");
        }
        h.Step(30);
        h.Tap(Key.Escape);
        h.Step(10);
        Assert.NotNull(h.Find("PauseCanvas"));
        SelectWith(h, "ButtonSettings", Key.Down);
        h.Tap(Key.Enter);
        h.Step(2);
        Assert.Null(h.Find("PauseCanvas"));
        Assert.NotNull(h.Find("SettingsCanvas/Settings"));
        Assert.Equal("SoundSwitch", h.Selected?.Name);
        h.Tap(Key.Down);
        h.Tap(Key.Down);
        h.Tap(Key.Down);
        h.Tap(Key.Enter);
        Assert.True(PlayerSettings.For(h.Engine).FullScreen);

        // Escape leaves the settings only: the pause screen is back, the game still paused.
        h.Tap(Key.Escape);
        h.Step(2);
        Assert.Null(h.Find("SettingsCanvas/Settings"));
        Assert.NotNull(h.Find("PauseCanvas"));
        Assert.Equal("ButtonSettings", h.Selected?.Name);
        Assert.Equal(0f, h.Engine.Time.TimeScale);

        h.Tap(Key.Escape);
        h.Step(10);
        Assert.Null(h.Find("PauseCanvas"));
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.Empty(h.Errors);
    }
}
