using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Tarn.Platform.Ads;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The real program in a window on a virtual display of its own, driven with xdotool at its default
/// speed as a player's quick clicks and key taps come: each must act exactly once.
/// </summary>
public sealed class WindowInputTests : IDisposable
{
    private const int Width = 540, Height = 960;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tarn-input-" + Guid.NewGuid().ToString("N"));
    private readonly List<Process> started = new();
    private VirtualDisplay? screen;
    private string display = "";

    // The programs play on with the focus elsewhere, unless a test is about that.
    private bool pausesAway;

    public WindowInputTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The programs first, then their display.
        foreach (var p in Enumerable.Reverse(started))
        {
            try
            {
                if (!p.HasExited)
                {
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
        screen?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Where the game's picture lies in the default window, with the banner's strip below it.</summary>
    private static readonly ScreenFrame Frame = AdvertLayout.Frame(Width, Height, AdSize.AnchoredAdaptive(Width).Height);

    /// <summary>A point of the picture given as fractions of its width and height from its top left.</summary>
    private static (int X, int Y) OnPicture(float fx, float fy) =>
        ((int)(Frame.X + fx * Frame.Width), (int)(Frame.Y + fy * Frame.Height));

    /// <summary>A game-screen point (origin bottom left of the picture) in window pixels.</summary>
    private static (int X, int Y) OnWindow(Vector2 screen) =>
        ((int)(Frame.X + screen.X), (int)(Frame.Y + Frame.Height - screen.Y));

    [FactWithXdotool]
    public void Quick_clicks_and_key_taps_on_the_menu_each_act_exactly_once()
    {
        StartDisplay();
        var game = Launch("menu");
        string window = FindWindow();
        var series = OnPicture(0.5f, 0.29f);
        var back = OnPicture(0.09f, 0.05f);

        for (int i = 0; i < 5; i++)
        {
            Xdotool("mousemove", "--window", window, Num(series.X), Num(series.Y), "click", "1");
            Thread.Sleep(400);
            Xdotool("mousemove", "--window", window, Num(back.X), Num(back.Y), "click", "1");
            Thread.Sleep(400);
        }
        WaitFor(game, () => Presses(game).Count >= 10, TimeSpan.FromSeconds(10));
        Thread.Sleep(300);
        Assert.Equal(Enumerable.Repeat(new[] { "OpenSeries1", "Back" }, 5).SelectMany(x => x), Presses(game));

        // Enter opens the selected series, Escape presses its back button: ten taps, ten presses.
        for (int i = 0; i < 5; i++)
        {
            Xdotool("key", "--window", window, "Return");
            Thread.Sleep(400);
            Xdotool("key", "--window", window, "Escape");
            Thread.Sleep(400);
        }
        // A busy machine may answer late: wait for the twentieth press, then long enough to see another.
        WaitFor(game, () => Presses(game).Count >= 20, TimeSpan.FromSeconds(10));
        Thread.Sleep(300);
        Assert.Equal(Enumerable.Repeat(new[] { "OpenSeries1", "Back" }, 10).SelectMany(x => x), Presses(game));

        // F11: the whole display (no window manager here), and a press lands on the picture's button.
        Xdotool("key", "--window", window, "F11");
        WaitFor(game, () => game.Output.Contains("Full screen: 1280 x 1024", StringComparison.Ordinal), TimeSpan.FromSeconds(5));
        Thread.Sleep(500);
        var full = AdvertLayout.Frame(1280, 1024, AdSize.AnchoredAdaptive(Width).Height);
        Xdotool("mousemove", "--window", window, Num((int)(full.X + 0.5f * full.Width)), Num((int)(full.Y + 0.29f * full.Height)), "click", "1");
        WaitFor(game, () => Presses(game).Count >= 21, TimeSpan.FromSeconds(10));
        Thread.Sleep(300);
        Assert.Equal("OpenSeries1", Presses(game)[^1]);
        Assert.Equal(21, Presses(game).Count);

        // Leaving it gives the window back its size and place.
        Xdotool("key", "--window", window, "F11");
        WaitFor(game, () => game.Output.Contains("Full screen off: 540 x 960", StringComparison.Ordinal), TimeSpan.FromSeconds(5));
        Assert.Contains("Geometry: 540x960", Xdotool("getwindowgeometry", window), StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
    }

    [FactWithXdotool]
    public void A_window_away_comes_back_with_a_key_sent_to_it_and_goes_away_again_with_its_focus()
    {
        StartDisplay();
        pausesAway = true;
        var game = Launch("focus");
        string window = FindWindow();
        int Said(string what) => game.Output.Split('\n').Count(l => l.Contains(what, StringComparison.Ordinal));
        WaitFor(game, () => Said("[Window] focus in") == 1, TimeSpan.FromSeconds(5));

        // The display's root window takes the focus: the game is away and says so once.
        string root = Xdotool("search", "--maxdepth", "0", "--name", "").Trim();
        Xdotool("windowfocus", root);
        WaitFor(game, () => Said("[Window] focus out") == 1, TimeSpan.FromSeconds(5));
        // A key sent to the window while it has no focus: the player is there, and the key acts.
        Xdotool("key", "--window", window, "Return");
        WaitFor(game, () => Said("[Window] focus in") == 2 && Presses(game).Count == 1, TimeSpan.FromSeconds(5));
        Assert.Equal("OpenSeries1", Presses(game)[0]);
        // The focus itself coming back then tells nothing new; losing it again does.
        Xdotool("windowfocus", window);
        Thread.Sleep(500);
        Xdotool("windowfocus", root);
        WaitFor(game, () => Said("[Window] focus out") == 2, TimeSpan.FromSeconds(5));
        Assert.Equal(2, Said("[Window] focus in"));
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
    }

    [FactWithXdotool]
    public void The_window_found_by_its_name_at_start_is_shown_and_takes_the_first_keys()
    {
        StartDisplay();
        var game = Begin("first", "--scene", "Tarn_Settings");
        // As a script does: look for the window by name as fast as it can, and type the moment it is there.
        string found = "";
        var until = DateTime.UtcNow.AddSeconds(60);
        while (found.Length == 0 && DateTime.UtcNow < until && !game.Process.HasExited)
        {
            found = Xdotool("search", "--name", "Tarn").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "";
        }
        Assert.NotEqual("", found);
        string shown = Xdotool("search", "--onlyvisible", "--name", "Tarn");
        Xdotool("key", "Return", "Return", "Return");
        Assert.Contains(found, shown, StringComparison.Ordinal);
        WaitFor(game, () => Presses(game).Count >= 3, TimeSpan.FromSeconds(10));
        Thread.Sleep(300);
        Assert.Equal(3, Presses(game).Count);
    }

    [FactWithXdotool]
    public void Keys_tapped_just_before_the_focus_goes_and_a_key_just_after_it_all_act()
    {
        StartDisplay();
        pausesAway = true;
        var game = Launch("taps", "--scene", "Tarn_Settings");
        string window = FindWindow();
        List<string> Focus() => game.Output.Split('\n').Where(l => l.Contains("[Window] focus", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
        WaitFor(game, () => Focus().Count == 1, TimeSpan.FromSeconds(5));
        string root = Xdotool("search", "--maxdepth", "0", "--name", "").Trim();

        // Three taps at xdotool's speed with the loss of the focus right after, while the taps still wait their
        // frames: each still acts.
        Xdotool("key", "Return", "Return", "Return", "windowfocus", root);
        WaitFor(game, () => Focus().Count == 2 && Presses(game).Count >= 3, TimeSpan.FromSeconds(5));
        Thread.Sleep(300);
        Assert.Equal(3, Presses(game).Count);

        // Back, then away with a key sent to the window right after: the key acts and the player is there.
        Xdotool("windowfocus", "--sync", window);
        WaitFor(game, () => Focus().Count == 3, TimeSpan.FromSeconds(5));
        Xdotool("windowfocus", root, "key", "--window", window, "Return");
        WaitFor(game, () => Presses(game).Count >= 4, TimeSpan.FromSeconds(5));
        Thread.Sleep(300);
        Assert.Equal(4, Presses(game).Count);
        Assert.EndsWith("[Window] focus in", Focus()[^1], StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
    }

    [FactWithXdotool]
    public void The_settings_full_screen_switch_is_kept_for_the_next_start_and_F11_undoes_it()
    {
        StartDisplay();
        var game = Launch("settings", "--scene", "Tarn_Settings");
        string window = FindWindow();
        // The full-screen row's switch, at the right of its row: rows keep a pitch of 178 while they fit
        // between 330 and 1870 from the top, and share that height when there are more.
        var rows = Tarn.Game.Shell.SettingsTable.Rows;
        float pitch = MathF.Min(178f, (1870f - 330f) / rows.Count);
        int row = rows.ToList().IndexOf(Tarn.Game.Shell.SettingsTable.FullScreen);
        var fullScreen = OnPicture(880f / 1080f, (330f + (row * pitch)) / 1920f);
        Xdotool("mousemove", "--window", window, Num(fullScreen.X), Num(fullScreen.Y), "click", "1");
        WaitFor(game, () => game.Output.Contains("Full screen: 1280 x 1024", StringComparison.Ordinal), TimeSpan.FromSeconds(5));
        Assert.Equal("Switch", Presses(game)[^1]);
        Thread.Sleep(300);
        game.Process.Kill(entireProcessTree: true);
        game.Process.WaitForExit(5000);

        // The next start opens in full screen; F11 leaves it, and the start after that stays in a window.
        var again = Launch("settings", "--scene", "Tarn_Settings");
        Assert.Contains("Full screen: 1280 x 1024", again.Output, StringComparison.Ordinal);
        Xdotool("key", "--window", FindWindow(), "F11");
        WaitFor(again, () => again.Output.Contains("Full screen off", StringComparison.Ordinal), TimeSpan.FromSeconds(5));
        Thread.Sleep(300);
        again.Process.Kill(entireProcessTree: true);
        again.Process.WaitForExit(5000);
        var third = Launch("settings", "--scene", "Tarn_Settings");
        Assert.DoesNotContain("Full screen:", third.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", game.Output + again.Output + third.Output, StringComparison.Ordinal);
    }

    [FactWithXdotool]
    public void The_full_screen_advert_ignores_its_card_and_closes_with_Enter()
    {
        StartDisplay();
        // A stage whose clock runs out soon: its game over brings the advert.
        var game = Launch("stage", "--scene", "Tarn_GameA2");
        string window = FindWindow();
        Xdotool("key", "--window", window, "Return");
        WaitFor(game, () => game.Output.Contains("[Ads] interstitial shown", StringComparison.Ordinal), TimeSpan.FromSeconds(60));
        Thread.Sleep((int)(AdSdk.GuardSeconds * 1000) + 300);

        var card = AdvertLayout.Full(Frame.Width, Frame.Height);
        foreach (var body in new[] { card.Picture.Center, card.Title.Center })
        {
            var p = OnWindow(body);
            Xdotool("mousemove", "--window", window, Num(p.X), Num(p.Y), "click", "1");
        }
        Thread.Sleep(500);
        Assert.DoesNotContain("[Ads] interstitial closed", game.Output, StringComparison.Ordinal);
        int pressesBefore = Presses(game).Count;

        Xdotool("key", "--window", window, "Return");
        WaitFor(game, () => game.Output.Contains("[Ads] interstitial closed", StringComparison.Ordinal), TimeSpan.FromSeconds(5));
        Thread.Sleep(500);
        Assert.DoesNotContain("opened its promotion", game.Output, StringComparison.Ordinal);
        // The Enter that closed it did not also press the end screen's button.
        Assert.Equal(pressesBefore, Presses(game).Count);
    }

    [FactWithXdotool]
    public void On_a_laptop_display_the_window_fits_keeps_its_least_size_and_F11_puts_it_above_the_others()
    {
        StartDisplay("1366x768x24");
        var game = Launch("laptop");
        string window = FindWindow();
        var size = Geometry(window);
        Assert.True(size.Height <= 768 && size.Width * 16 >= size.Height * 9 - 16, "opened at " + size);

        // Made smaller than its least size (no window manager here to refuse), it takes that size back.
        Xdotool("windowsize", window, "100", "100");
        Thread.Sleep(1000);
        Assert.Equal((240, 420), Geometry(window));

        // A second copy on the same folder opened over it (its title says it saves nothing); F11 on the
        // first brings that to the top, all over the display.
        var other = Launch("laptop");
        string second = FindWindow(except: window);
        string title = Xdotool("getwindowname", window).Trim();
        Assert.Equal("Tarn 文字遊戲", title);
        Assert.Equal(title + "（另一個 Tarn 正在使用資料夾，這次不會儲存）", Xdotool("getwindowname", second).Trim());
        Assert.Equal(second, WindowAt(683, 384));
        Xdotool("key", "--window", window, "F11");
        WaitFor(game, () => game.Output.Contains("Full screen: 1366 x 768", StringComparison.Ordinal), TimeSpan.FromSeconds(5));
        Thread.Sleep(500);
        Assert.Equal(window, WindowAt(683, 384));
        Assert.DoesNotContain("[error]", game.Output + other.Output, StringComparison.Ordinal);
    }

    [FactWithXdotool]
    public void Quick_drags_on_the_word_puzzle_trace_their_word_every_time_in_a_tall_and_a_short_window()
    {
        StartDisplay();
        foreach (var (width, height) in new[] { (Width, Height), (700, 420) })
        {
            var game = Launch("drags" + width, "--scene", "Tarn_WordPuzzle");
            string window = FindWindow();
            if (width != Width)
            {
                Xdotool("windowsize", window, Num(width), Num(height));
                Thread.Sleep(1000);
            }
            // 廣東童謠 level 1 by keys; 點蟲蟲 lies on tiles 10, 6, 5 (a bend), 飛到荔枝基 on 12, 8, 4, 9, 14
            // of which only the corners are given: 到 is crossed on the way from 飛 to 荔.
            foreach (string key in new[] { "Down", "Down", "Down", "Down", "Return" })
            {
                Xdotool("key", "--window", window, key);
                Thread.Sleep(150);
            }
            Thread.Sleep(1000);
            var (tiles, restart) = PuzzlePoints(width, height);
            foreach (int[] path in new[] { new[] { 10, 6, 5 }, new[] { 12, 4, 9, 14 } })
            {
                for (int i = 0; i < 5; i++)
                {
                    // One xdotool call, no pauses: the press, every move and the release come at once.
                    var args = new List<string> { "mousemove", "--window", window, Num(tiles[path[0]].X), Num(tiles[path[0]].Y), "mousedown", "1" };
                    foreach (int t in path.Skip(1))
                    {
                        args.AddRange(new[] { "mousemove", "--window", window, Num(tiles[t].X), Num(tiles[t].Y) });
                    }
                    args.AddRange(new[] { "mouseup", "1" });
                    Xdotool(args.ToArray());
                    Thread.Sleep(400);
                    Xdotool("mousemove", "--window", window, Num(restart.X), Num(restart.Y), "click", "1");
                    Thread.Sleep(400);
                }
            }
            WaitFor(game, () => Traced(game).Count >= 10, TimeSpan.FromSeconds(10));
            Assert.Equal(Enumerable.Repeat("點蟲蟲 (found)", 5).Concat(Enumerable.Repeat("飛到荔枝基 (found)", 5)), Traced(game));
            Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
            game.Process.Kill(entireProcessTree: true);
            game.Process.WaitForExit(5000);
        }
    }

    [FactWithXdotool]
    public void The_windows_close_button_over_the_quit_question_quits_cleanly_and_the_find_made_is_kept()
    {
        StartDisplay();
        var game = Launch("close", "--scene", "Tarn_WordPuzzle");
        string window = FindWindow();
        foreach (string key in new[] { "Down", "Down", "Down", "Down", "Return" })
        {
            Xdotool("key", "--window", window, key);
            Thread.Sleep(150);
        }
        Thread.Sleep(1000);
        var (tiles, _) = PuzzlePoints(Width, Height);
        Xdotool("mousemove", "--window", window, Num(tiles[10].X), Num(tiles[10].Y), "mousedown", "1",
            "mousemove", "--window", window, Num(tiles[6].X), Num(tiles[6].Y),
            "mousemove", "--window", window, Num(tiles[5].X), Num(tiles[5].Y), "mouseup", "1");
        WaitFor(game, () => Traced(game).Count >= 1, TimeSpan.FromSeconds(10));
        Assert.Equal(["點蟲蟲 (found)"], Traced(game));

        // Back to the category list and the start menu, and Escape there asks 離開遊戲？.
        int before = Presses(game).Count;
        Xdotool("key", "--window", window, "Escape");
        WaitFor(game, () => Presses(game).Count > before, TimeSpan.FromSeconds(10));
        Thread.Sleep(500);
        Xdotool("key", "--window", window, "Escape");
        WaitFor(game, () => Presses(game).Count > before + 1, TimeSpan.FromSeconds(10));
        Thread.Sleep(1500);
        Xdotool("key", "--window", window, "Escape");
        Thread.Sleep(1000);

        CloseButton.Press(display, window);
        Assert.True(game.Process.WaitForExit(15000), "the window did not close; the program said:\n" + game.Output);
        game.Process.WaitForExit();
        Assert.Equal(0, game.Process.ExitCode);
        // It left through its own closing (the frame summary), not by dying.
        Assert.Contains("frames a second", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
        string save = File.ReadAllText(Path.Combine(folder, "close", "save.dat"));
        Assert.Contains("\"foundWords\":[True,False,False]", save, StringComparison.Ordinal);
    }

    private static List<string> Traced(Running game) =>
        game.Output.Split('\n').Where(l => l.Contains("[WordPuzzle] traced ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("traced ", StringComparison.Ordinal) + 7)..].Trim()).ToList();

    /// <summary>Window points of 廣東童謠 level 1's tiles and of the restart button, laid out as the program lays them out.</summary>
    private static (Dictionary<int, (int X, int Y)> Tiles, (int X, int Y) Restart) PuzzlePoints(int width, int height)
    {
        using var h = new Tarn.Platform.Testing.Harness(Tarn.Game.Scenes.SceneCatalog.RegisterAll, width, height);
        h.Load(Tarn.Game.Scenes.WordPuzzleScenes.Name);
        var frame = h.FitWindow(width, height);
        h.Step(2);
        var gm = h.Component<GameManager>()!;
        gm.screenUIManager!.OnCategoryItemClicked("廣東童謠", false);
        h.StepSeconds(1f);
        (int X, int Y) ToWindow(System.Numerics.Vector2 p) => ((int)(frame.X + p.X), (int)(frame.Y + frame.Height - p.Y));
        var tiles = new Dictionary<int, (int X, int Y)>();
        foreach (var tile in gm.letterBoard!.letterTiles.Where(t => t != null))
        {
            tiles[tile!.TileIndex] = ToWindow(h.ScreenCenterOf(tile.SceneObject));
        }
        return (tiles, ToWindow(h.ScreenCenterOf(h.FindOrFail("Canvas/BoardScreen/TopBar/RestartButton"))));
    }

    private (int Width, int Height) Geometry(string window)
    {
        string said = Xdotool("getwindowgeometry", window);
        string[] wh = said[(said.IndexOf("Geometry: ", StringComparison.Ordinal) + 10)..].Trim().Split('x');
        return (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
    }

    // The topmost window under a point of the display.
    private string WindowAt(int x, int y)
    {
        string said = Xdotool("mousemove", Num(x), Num(y), "getmouselocation");
        return said[(said.IndexOf("window:", StringComparison.Ordinal) + 7)..].Trim();
    }

    [FactWithXdotool]
    public void A_players_name_is_typed_in_the_window_letters_and_chinese_and_edited_by_keys()
    {
        StartDisplay();
        var game = Launch("typing", "--scene", "Tarn_Players");
        Xdotool("windowfocus", "--sync", FindWindow());
        // The first arrow shows where the keys are, the second goes to 新增; Enter asks for the name.
        Xdotool("key", "Down", "Down", "Return");
        WaitFor(game, () => Presses(game).Contains("Add"), TimeSpan.FromSeconds(5));
        Thread.Sleep(500);
        Xdotool("key", "BackSpace", "BackSpace", "BackSpace");
        Xdotool("type", "Amy");
        // Characters not on the keyboard's map: xdotool maps each for its key, which needs a pause to be read.
        Xdotool("type", "--delay", "300", "小明");
        Xdotool("key", "Home", "Delete", "End", "Return");
        string players = Path.Combine(folder, "typing", "players.txt");
        WaitFor(game, () => File.Exists(players) && File.ReadAllText(players).Contains("\tmy小明\n", StringComparison.Ordinal), TimeSpan.FromSeconds(5));
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
    }

    // ---- the display, the program and xdotool ----

    private sealed class Running
    {
        private readonly StringBuilder output = new();

        public Running(Process process) => Process = process;

        public Process Process { get; }

        public string Output
        {
            get
            {
                lock (output)
                {
                    return output.ToString();
                }
            }
        }

        public void Add(string? line)
        {
            if (line != null)
            {
                lock (output)
                {
                    output.AppendLine(line);
                }
            }
        }
    }

    private static List<string> Presses(Running game) =>
        game.Output.Split('\n').Where(l => l.Contains("[Ui] pressed ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("[Ui] pressed ", StringComparison.Ordinal) + 13)..].Trim()).ToList();

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private void StartDisplay(string size = "1280x1024x24")
    {
        screen = VirtualDisplay.Start(size, TimeSpan.FromSeconds(10));
        display = screen.Name;
    }

    private Running Launch(string name, params string[] extra)
    {
        var running = Begin(name, extra);
        WaitFor(running, () => running.Output.Contains("First frame drawn", StringComparison.Ordinal), TimeSpan.FromSeconds(60));
        // The banner loads after the first frames and takes its strip; presses aim at the settled picture.
        WaitFor(running, () => running.Output.Contains("[Ads] house adverts ready", StringComparison.Ordinal), TimeSpan.FromSeconds(10));
        Thread.Sleep(1500);
        return running;
    }

    // Starts the program without waiting for it.
    private Running Begin(string name, params string[] extra)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        var own = new[] { ProgramRunner.ProgramPath, "--data-dir", Path.Combine(folder, name), "--mute", "--log-presses" };
        foreach (string a in (pausesAway ? own : own.Append("--no-pause-on-focus-loss")).Concat(extra))
        {
            psi.ArgumentList.Add(a);
        }
        var process = Process.Start(psi)!;
        started.Add(process);
        var running = new Running(process);
        process.OutputDataReceived += (_, e) => running.Add(e.Data);
        process.ErrorDataReceived += (_, e) => running.Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return running;
    }

    private static void WaitFor(Running game, Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > until || game.Process.HasExited)
            {
                throw new TimeoutException("not seen in time; the program said:\n" + game.Output);
            }
            Thread.Sleep(50);
        }
    }

    private string FindWindow(string? except = null)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until)
        {
            string id = Xdotool("search", "--name", "Tarn").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(w => w.Trim() != except) ?? "";
            if (id.Length > 0)
            {
                return id.Trim();
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException("the window did not appear");
    }

    private string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output;
    }

    private Process Start(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        var p = Process.Start(psi)!;
        started.Add(p);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}

/// <summary>A fact that drives the window with xdotool on a virtual display; skipped, saying why, without them.</summary>
public sealed class FactWithXdotoolAttribute : FactAttribute
{
    public FactWithXdotoolAttribute()
    {
        if (ProgramRunner.OnPath("Xvfb") == null || ProgramRunner.OnPath("xdotool") == null)
        {
            Skip = "no Xvfb or xdotool (./test installs both on Debian)";
        }
    }
}
