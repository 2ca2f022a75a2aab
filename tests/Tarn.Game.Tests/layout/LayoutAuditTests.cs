using Tarn.Game.Scenes;
using Tarn.Platform.Ads;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;
using Xunit.Abstractions;

namespace Tarn.Game.Tests.Layout;

/// <summary>
/// Every screen in its steady states, measured with the window's face on the 9:16 picture (the
/// letterbox keeps that shape at any window size), with the longest texts the content gives it.
/// </summary>
public class LayoutAuditTests
{
    private readonly ITestOutputHelper output;

    public LayoutAuditTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>The reading aids a player can turn on, each audited with larger text too (its hardest case).</summary>
    public static readonly string[] ReadingAids = ["zhuyin", "jyutping", "pinyin"];

    private static void SetReadings(Harness h, string readings) =>
        Tarn.Game.Shell.PlayerSettings.For(h.Engine).Set(Tarn.Game.Shell.SettingsTable.Readings, (float)Enum.Parse<Tarn.Platform.Readings.ReadingSystem>(readings, ignoreCase: true));

    /// <summary>Every row with readings off, and again with each reading aid.</summary>
    private static TheoryData<T, string> WithReadings<T>(IEnumerable<T> rows)
    {
        var data = new TheoryData<T, string>();
        foreach (var row in rows)
        {
            data.Add(row, "off");
            foreach (var r in ReadingAids)
            {
                data.Add(row, r);
            }
        }
        return data;
    }

    private static Harness Open(bool adverts = false, bool settingsOn = false, string readings = "off")
    {
        var h = new Harness(SceneCatalog.RegisterAll, ads: new AdSettings { Disabled = !adverts });
        h.Engine.TextMeasurer = LayoutAudit.Face!;
        SetReadings(h, readings);
        if (settingsOn)
        {
            // Larger text, relaxed timing (its mark by the timer) and reduced motion, as a player may set them.
            var settings = Tarn.Game.Shell.PlayerSettings.For(h.Engine);
            settings.LargerText = true;
            settings.RelaxedTiming = true;
            settings.ReducedMotion = true;
        }
        return h;
    }

    private static string Named(string state, bool settingsOn, string readings = "off") =>
        (settingsOn ? state + " (larger text, relaxed timing, reduced motion)" : state) + (readings != "off" ? " with " + readings : "");

    private static void OpenAll(Harness h)
    {
        var content = Tarn.Game.Shell.MenuContent.Load(h.Engine.Resources);
        foreach (var stage in content.Entries.SelectMany(e => e.Stages))
        {
            h.Engine.Store.SetFloat(stage.Scene + "HighScore", 100000f);
        }
    }

    private void Report(LayoutAudit audit)
    {
        // For a full list while fixing: TARN_AUDIT_OUT=file collects every run's faults and notes.
        if (Environment.GetEnvironmentVariable("TARN_AUDIT_OUT") is { Length: > 0 } file)
        {
            lock (typeof(LayoutAuditTests))
            {
                File.AppendAllLines(file, audit.Faults.Concat(audit.Notes.Select(n => "note: " + n)));
            }
        }
        foreach (var n in audit.Notes)
        {
            output.WriteLine("note: " + n);
        }
        foreach (var f in audit.Faults)
        {
            output.WriteLine(f);
        }
        Assert.True(audit.Faults.Count == 0, audit.Faults.Count + " layout faults:\n" + string.Join("\n", audit.Faults));
    }

    [TheoryWhenFace]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_and_its_screens_read_locked_and_open(bool settingsOn)
    {
        var audit = new LayoutAudit(LayoutAudit.Face!);
        foreach (bool open in new[] { false, true })
        {
            using var h = Open(settingsOn: settingsOn);
            if (open)
            {
                OpenAll(h);
            }
            h.Load(MenuScene);
            h.Step(60);
            audit.Check(h.Engine, Named("menu" + (open ? " (open)" : ""), settingsOn));
            var content = Tarn.Game.Shell.MenuContent.Load(h.Engine.Resources);
            foreach (var entry in content.Entries.Where(e => e.IsScreen))
            {
                Shell.MenuFixture.OpenScreen(h, entry.Id);
                h.Step(60);
                audit.Check(h.Engine, Named(entry.Id + (open ? " (open)" : ""), settingsOn));
            }
        }
        Report(audit);
    }

    private const string MenuScene = StartMenuScenes.Name;

    // The menu with the settings off has a test of its own.
    public static TheoryData<string, bool, string> Scenes() => Variants(_ => true, settingsOff: name => name != MenuScene);

    public static TheoryData<string, bool, string> Stages() => Variants(name => name.StartsWith("Tarn_Game", StringComparison.Ordinal), settingsOff: _ => true);

    // Each scene with the settings off, on, and on with each reading aid.
    private static TheoryData<string, bool, string> Variants(Func<string, bool> which, Func<string, bool> settingsOff)
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        var data = new TheoryData<string, bool, string>();
        foreach (var name in h.Engine.Scenes.Names.Order(StringComparer.Ordinal).Where(which))
        {
            if (settingsOff(name))
            {
                data.Add(name, false, "off");
            }
            data.Add(name, true, "off");
            foreach (var r in ReadingAids)
            {
                data.Add(name, true, r);
            }
        }
        return data;
    }

    // A scene opened with every stage open, two seconds in.
    private static Harness OpenScene(string scene, bool settingsOn, string readings)
    {
        var h = Open(settingsOn: settingsOn, readings: readings);
        OpenAll(h);
        h.Load(scene);
        h.Step(120);
        return h;
    }

    [TheoryWhenFace]
    [MemberData(nameof(Scenes))]
    public void Each_scene_reads_as_it_opens(string scene, bool settingsOn, string readings)
    {
        var audit = new LayoutAudit(LayoutAudit.Face!);
        using var h = OpenScene(scene, settingsOn, readings);
        audit.Check(h.Engine, Named(scene, settingsOn, readings));
        Report(audit);
    }

    private static Button? Pressable(Harness h, params string[] names)
    {
        var list = new List<Button>();
        h.Engine.FindComponents(list);
        return list.FirstOrDefault(b => names.Contains(b.SceneObject.Name) && b.IsInteractable());
    }

    private static bool Press(Harness h, params string[] names)
    {
        var b = Pressable(h, names);
        if (b == null)
        {
            return false;
        }
        h.Click(b.SceneObject);
        return true;
    }

    /// <summary>A stage as a player leaves it alone: waiting to start, playing, paused, and its end after the clock runs out.</summary>
    [TheoryWhenFace]
    [MemberData(nameof(Stages))]
    public void Each_stage_reads_from_start_to_end(string scene, bool settingsOn, string readings)
    {
        var audit = new LayoutAudit(LayoutAudit.Face!);
        using var h = OpenScene(scene, settingsOn, readings);
        scene = Named(scene, settingsOn, readings);
        if (Press(h, "ButtonStart"))
        {
            h.Step(150);
            audit.Check(h.Engine, scene + " playing");
        }
        if (Press(h, "ButtonPause", "PauseButton"))
        {
            h.Step(40);
            audit.Check(h.Engine, scene + " paused");
            if (Press(h, "ButtonSettings"))
            {
                h.Step(40);
                audit.Check(h.Engine, scene + " settings");
                Press(h, "Back");
                h.Step(40);
            }
            Press(h, "ButtonResume", "ResumeButton");
            h.Step(40);
        }
        for (int i = 0; i < 60 && Pressable(h, "ButtonRestart", "RestartButton", "ButtonMenu", "MenuButton") == null; i++)
        {
            h.StepSeconds(10f, 0.05f);
        }
        h.Step(120);
        audit.Check(h.Engine, scene + " end");
        Report(audit);
    }

    /// <summary>The players screen full (eight players, the longest names offered) and both of its questions.</summary>
    [TheoryWhenFace]
    [InlineData(false)]
    [InlineData(true)]
    public void The_players_screen_reads_full_and_with_its_questions(bool settingsOn)
    {
        var audit = new LayoutAudit(LayoutAudit.Face!);
        using var h = Open(settingsOn: settingsOn);
        var roster = Tarn.Game.Players.PlayerRoster.For(h.Engine);
        string longest = Tarn.Game.Players.PlayersScreen.Names(h.Engine).MaxBy(n => n.Length)!;
        while (roster.Add() is { } p)
        {
            roster.Rename(p.Id, longest + p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        h.Load(PlayersScenes.Name);
        h.Step(60);
        audit.Check(h.Engine, Named("players", settingsOn));
        h.Click("Players/Player8/Rename");
        h.Step(30);
        audit.Check(h.Engine, Named("players rename", settingsOn));
        h.Click("NameCanvas/Card/Name");
        h.Edit(Enumerable.Repeat(Tarn.Platform.Input.TextEdit.Backspace, 8).Prepend(Tarn.Platform.Input.TextEdit.End).ToArray());
        h.Type(roster.All[0].Name);
        h.Tap(Tarn.Platform.Input.Key.Enter);
        h.Step(10);
        audit.Check(h.Engine, Named("players name taken", settingsOn));
        h.Click("NameCanvas/Card/Cancel");
        h.Click("Players/Player8/Remove");
        h.Step(30);
        audit.Check(h.Engine, Named("players remove", settingsOn));
        Report(audit);
    }

    /// <summary>The review with more words than it lists, the longest a list allows, due in many days.</summary>
    [TheoryWhenFace]
    [InlineData(false)]
    [InlineData(true)]
    public void The_review_reads_full(bool settingsOn)
    {
        var audit = new LayoutAudit(LayoutAudit.Face!);
        using var h = Open(settingsOn: settingsOn);
        var results = Tarn.Game.Players.WordResults.For(h.Engine);
        for (int i = 0; i < 12; i++)
        {
            results.Record(Tarn.Game.Players.ResultGames.Quiz, "test", new string((char)('甲' + i), 12), right: false);
        }
        h.Load(ReviewScenes.Name);
        h.Step(60);
        audit.Check(h.Engine, Named("review", settingsOn));
        Report(audit);
    }

    /// <summary>The progress screen with every bar, the longest names, and a full chart.</summary>
    [TheoryWhenFace]
    [InlineData(false)]
    [InlineData(true)]
    public void The_progress_screen_reads_full(bool settingsOn)
    {
        var audit = new LayoutAudit(LayoutAudit.Face!);
        using var h = Open(settingsOn: settingsOn);
        var results = Tarn.Game.Players.WordResults.For(h.Engine);
        for (int i = 0; i < 8; i++)
        {
            results.Record(Tarn.Game.Players.ResultGames.Quiz, "Tarn_List_" + new string((char)('甲' + i), 24) + "_Quiz", "w", right: false);
        }
        var history = Tarn.Game.Players.PlayHistory.For(h.Engine);
        for (int i = 0; i < Tarn.Game.Players.PlayHistory.KeptPerStage; i++)
        {
            foreach (string game in Tarn.Game.Players.ResultGames.All)
            {
                history.Record("Tarn_GameTextTextA1" + game, 99999f - i, game);
            }
            history.Record("Tarn_GameC19", 99999f - i, Tarn.Game.Players.ResultGames.Unscramble);
        }
        h.Load(ProgressScenes.Name);
        h.Step(60);
        audit.Check(h.Engine, Named("progress", settingsOn));
        Report(audit);
    }

    /// <summary>The word puzzle: its list, each category's board with every level title the table has, and the completion overlay.</summary>
    [TheoryWhenFace]
    [InlineData(false, "off")]
    [InlineData(true, "off")]
    [InlineData(true, "zhuyin")]
    [InlineData(true, "jyutping")]
    [InlineData(true, "pinyin")]
    public void The_word_puzzle_reads_with_every_level_title(bool settingsOn, string readings)
    {
        var audit = new LayoutAudit(LayoutAudit.Face!);
        using var h = Open(settingsOn: settingsOn, readings: readings);
        h.Load(WordPuzzleScenes.Name);
        h.Step(60);
        audit.Check(h.Engine, "word puzzle list");
        var manager = WordPuzzle.PuzzlePlay.Manager(h);
        var ui = manager.screenUIManager!;
        foreach (var category in ui.categoryListItems.Keys.ToList())
        {
            WordPuzzle.PuzzlePlay.OpenCategory(h, category);
            h.Step(30);
            audit.Check(h.Engine, "board " + category);
            // The category's largest board, where the tiles are smallest.
            var largest = LargestBoard(manager, category);
            if (largest != null && largest != manager.activeLevel)
            {
                Assert.True(manager.StartLevel(largest));
                h.Step(30);
                audit.Check(h.Engine, $"largest board {category} {largest.index} ({manager.activeBoardState!.wordBoardSize} x {manager.activeBoardState.wordBoardSize})");
                Assert.True(manager.StartLevel(category));
                h.Step(30);
            }
            for (int level = 1; level <= 100 && ui.levelTitles.HasCategory(category); level++)
            {
                ui.UpdateGameUI(category, level, null);
                audit.Check(h.Engine, $"header {category} {level}");
            }
            ui.UpdateHintText(0);
            h.Click(ui.hintButtonText!.SceneObject.Parent!);
            h.Step(30);
            audit.Check(h.Engine, $"hint at 0 {category}");
            ui.BoardCompleted(category, 100, null, 100, 99);
            h.StepSeconds(1f);
            audit.Check(h.Engine, "completed " + category);
            h.StepSeconds(2f);
            if (ui.GetScreen(ScreenUIManager.BoardScreenId)!.screenRect!.ActiveInHierarchy)
            {
                h.Click(h.FindOrFail("BackButton"));
            }
            h.StepUntil(() => !ui.transitioning, 120);
            h.Step(10);
        }
        audit.Check(h.Engine, "word puzzle list after play");
        Report(audit);
    }

    private static GameManager.Level? LargestBoard(GameManager manager, string category)
    {
        GameManager.Level? largest = null;
        int size = 0;
        for (var level = manager.GetNextLevel(category, -1); level != null && level.category == category; level = manager.GetNextLevel(category, level.index))
        {
            var board = Utilities.LoadWordBoard(manager.boardFilesDirectory, Utilities.FormatBoardId(category, level.index), manager.Engine);
            if (board != null && board.size > size)
            {
                (largest, size) = (level, board.size);
            }
        }
        return largest;
    }

    /// <summary>A long question as a downloaded list can give (up to the file's size cap), with long answers.</summary>
    private static readonly (string Name, int Question, int Answer)[] LongTexts =
    {
        ("96 characters", 96, 24),
        ("2,000 characters", 2_000, 300),
        ("1,000,000 characters", 1_000_000, 5_000),
    };

    private static string Filler(int length)
    {
        const string words = "這是一條從網上下載的很長的題目，";
        var b = new System.Text.StringBuilder(length);
        while (b.Length < length)
        {
            b.Append(words);
        }
        return b.ToString(0, length);
    }

    /// <summary>The quiz with 1 to 4 players, questions of every length, after a right and a wrong answer, paused.</summary>
    public static TheoryData<(string Scene, int Players), string> QuizRows() => WithReadings(new[]
    {
        (QuizScenes.TriviaA1, 1), (QuizScenes.TriviaA2, 1), (QuizScenes.TriviaB1, 1), (QuizScenes.TriviaB1, 2), (QuizScenes.TriviaB1, 3), (QuizScenes.TriviaB1, 4),
    });

    [TheoryWhenFace]
    [MemberData(nameof(QuizRows))]
    public void Quiz_questions_of_any_length_fit_their_panels((string Scene, int Players) row, string readings)
    {
        var (scene, players) = row;
        var audit = new LayoutAudit(LayoutAudit.Face!);
        using var h = Open(readings: readings);
        h.Load(scene);
        h.Step(30);
        string state = Named(scene + " " + players + "p", false, readings);
        if (h.Engine.FindComponent<Slider>() is { } count && count.SceneObject.ActiveInHierarchy)
        {
            count.Value = players;
            h.Step(5);
            audit.Check(h.Engine, state + " start");
            Press(h, "ButtonStart");
        }
        Quiz.QuizPlay.WaitForQuestion(h);
        h.Step(40);
        audit.Check(h.Engine, state + " question");
        var c = Quiz.QuizPlay.Controller(h);
        var question = c.questionObject!.Find("Text")!.GetComponent<Label>()!;
        string shipped = question.Text;
        var answers = c.answerObjects.Select(o => o.Find("Text")!.GetComponent<Label>()!).ToList();
        var shippedAnswers = answers.Select(l => l.Text).ToList();
        audit.AllowCut = true;
        foreach (var (name, q, a) in LongTexts)
        {
            question.Text = Filler(q);
            foreach (var answer in answers)
            {
                answer.Text = Filler(a);
            }
            h.Step(2);
            audit.Check(h.Engine, state + " question of " + name);
        }
        audit.AllowCut = false;
        question.Text = shipped;
        for (int i = 0; i < answers.Count; i++)
        {
            answers[i].Text = shippedAnswers[i];
        }
        Quiz.QuizPlay.ClickAnswer(h, right: false);
        h.Step(40);
        audit.Check(h.Engine, state + " after a wrong answer");
        if (c.askingQuestion)
        {
            Quiz.QuizPlay.ClickAnswer(h, right: true);
            h.Step(40);
            audit.Check(h.Engine, state + " after the right answer");
        }
        // The next question left until its time runs out: 時間到 in the timer's ring.
        Quiz.QuizPlay.ClickContinue(h);
        Quiz.QuizPlay.WaitForQuestion(h);
        h.StepUntil(() => !c.timerRunning, (int)(c.CurrentQuestion!.time * 60) + 30, what: "time running out");
        h.Step(40);
        audit.Check(h.Engine, state + " time up");
        Press(h, "ButtonPause");
        h.Step(40);
        audit.Check(h.Engine, state + " paused");
        Report(audit);
    }

    public static TheoryData<string, string> UnscrambleStages()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        var r = h.Engine.Resources;
        return WithReadings(Ostrin.UnscrambleContent.Parse(r.LoadText(Ostrin.UnscrambleContent.StageTable), r.LoadText, h.Engine.Log).Select(s => s.Scene).ToList());
    }

    /// <summary>An unscrambling stage word by word to its end screen: every word and sentence of its list on its tiles.</summary>
    [TheoryWhenFace]
    [MemberData(nameof(UnscrambleStages))]
    public void Every_word_of_an_unscrambling_stage_reads_on_its_tiles(string scene, string readings)
    {
        var audit = new LayoutAudit(LayoutAudit.Face!);
        var p = Unscramble.StagePlayer.Open(scene);
        using var h = p.H;
        h.Engine.TextMeasurer = LayoutAudit.Face!;
        SetReadings(h, readings);
        scene = Named(scene, false, readings);
        h.Step(30);
        audit.Check(h.Engine, scene + " start");
        p.PressStart();
        int words = 0;
        for (int word = 1; word <= 60 && h.Find("VictoryCanvas") == null && !p.Over; word++)
        {
            words = word;
            p.WaitPlayable();
            h.Step(30);
            audit.Check(h.Engine, $"{scene} word {word} \"{p.Controller.completeWord}\"");
            p.Solve(keyboard: false);
            h.Step(30);
            if (word == 1)
            {
                audit.Check(h.Engine, scene + " solved");
            }
            p.Next(keyboard: false);
            h.StepUntil(() => p.Playable() || h.Find("VictoryCanvas") != null || p.Over, 400);
        }
        Assert.True(h.Find("VictoryCanvas") != null || p.Over, scene + " did not reach its end");
        Assert.True(words > 1, scene + ": " + words + " words");
        h.Step(90);
        audit.Check(h.Engine, scene + " end");
        Report(audit);
    }

    public static TheoryData<string, string> MatchingStages() =>
        WithReadings(((IEnumerable<object[]>)Matching.MatchingStageTests.Stages()).Select(row => (string)row[0]).ToList());

    /// <summary>A matching stage level by level to its end screen, after a wrong pair too.</summary>
    [TheoryWhenFace]
    [MemberData(nameof(MatchingStages))]
    public void Every_level_of_a_matching_stage_reads(string scene, string readings)
    {
        var audit = new LayoutAudit(LayoutAudit.Face!);
        using var h = Open(readings: readings);
        h.Load(scene);
        scene = Named(scene, false, readings);
        h.Step(30);
        var d = new Matching.MatchDriver(h);
        var game = d.Game;
        var belongs = game.pairsType == Pelmar.PelGameController.TextText
            ? Matching.MatchDriver.WordPairs(game.pairsTextText.Select(p => (p.firstText, p.secondText)))
            : null;
        for (int level = 1; !game.isGameOver && level <= 40; level++)
        {
            h.Step(30);
            audit.Check(h.Engine, $"{scene} level {level}");
            if (level == 1)
            {
                var first = Matching.MatchDriver.Open(d.FirstGroup)[0];
                var wrong = Matching.MatchDriver.Open(d.SecondGroup).First(b => b != d.PartnerOf(first, belongs));
                d.Click(first);
                d.Click(wrong);
                h.Step(9); // while the pair shakes red
                audit.Check(h.Engine, scene + " wrong pair");
                h.Step(60);
                // A matched pair stays on the board, marked, until the level is cleared.
                first = Matching.MatchDriver.Open(d.FirstGroup)[0];
                d.Click(first);
                d.Click(d.PartnerOf(first, belongs));
                h.Step(60);
                audit.Check(h.Engine, scene + " matched pair");
            }
            d.ClearLevel(belongs);
            d.WaitForNextLevel(level + 1);
        }
        h.StepUntil(() => h.Find("VictoryCanvas") != null || h.Find("GameOverCanvas") != null, 200);
        h.Step(90);
        audit.Check(h.Engine, scene + " end");
        Report(audit);
    }

    /// <summary>The quiz's victory screens: one player's, and the ranking of four.</summary>
    [TheoryWhenFace]
    [InlineData(QuizScenes.TriviaA1)]
    [InlineData(QuizScenes.TriviaB1)]
    public void Quiz_victory_screens_read(string scene)
    {
        var audit = new LayoutAudit(LayoutAudit.Face!);
        using var h = Open();
        h.Load(scene);
        h.Step(30);
        Press(h, "ButtonStart");
        var c = Quiz.QuizPlay.Controller(h);
        for (int q = 0; q < 200 && !c.isGameOver; q++)
        {
            Quiz.QuizPlay.WaitForQuestion(h);
            Quiz.QuizPlay.ClickAnswer(h, right: true);
            Quiz.QuizPlay.ClickContinue(h);
            h.StepUntil(() => c.isGameOver || c.askingQuestion, 300);
        }
        var victory = c.victoryCanvas!;
        h.StepUntil(() => victory.ActiveInHierarchy, 200, what: "the victory screen");
        h.Step(120);
        audit.Check(h.Engine, scene + " victory");
        Report(audit);
    }

    /// <summary>The menu with its focus frame showing, as a keyboard player sees it.</summary>
    [FactWhenFace]
    public void The_menu_reads_with_the_focus_frame()
    {
        var audit = new LayoutAudit(LayoutAudit.Face!);
        using var h = Open();
        h.Load(MenuScene);
        h.Step(30);
        h.Tap(Tarn.Platform.Input.Key.Down);
        h.Step(10);
        Assert.NotNull(h.Find("SelectionFrame"));
        audit.Check(h.Engine, "menu (keys)");
        Report(audit);
    }
}

/// <summary>A fact skipped, saying why, when the machine has no Chinese face to measure with.</summary>
public sealed class FactWhenFaceAttribute : FactAttribute
{
    public FactWhenFaceAttribute()
    {
        if (LayoutAudit.Face == null)
        {
            Skip = "no Traditional-Chinese font is installed (./test installs one on Debian)";
        }
    }
}

public sealed class TheoryWhenFaceAttribute : TheoryAttribute
{
    public TheoryWhenFaceAttribute()
    {
        if (LayoutAudit.Face == null)
        {
            Skip = "no Traditional-Chinese font is installed (./test installs one on Debian)";
        }
    }
}
