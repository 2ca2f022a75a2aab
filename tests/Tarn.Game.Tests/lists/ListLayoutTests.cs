using Tarn.Game.Lists;
using Tarn.Game.Scenes;
using Tarn.Game.Tests.Layout;
using Tarn.Game.Tests.Shell;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Lists;

/// <summary>The lists screen and a list's stages at their longest content, looked at as the window draws them.</summary>
public sealed class ListLayoutTests : IDisposable
{
    private const string Screen = "Tarn_Lists";

    // The longest name a list can have, and meanings as long as a definition gets.
    private static readonly string LongName = new('詞', WordListFile.MaxNameLength);
    private static readonly string[] Meanings =
    [
        "一種紅色或綠色的圓形水果，味道甜，可以生吃",
        "黃色的長形水果，剝皮後吃",
        "small red fruit with a stone",
        "紫色或綠色的小圓果，一串一串的",
        "酸的黃色水果",
        "很大的圓形瓜，果肉多汁",
    ];

    // A file name as long as teachers write them.
    private const string LongFileName = "三年級甲班第二學期第十二週中文科默書詞語及意思練習（修訂版）.txt";

    private readonly ListFixture f = new();
    private string deep = "";

    public void Dispose() => f.Dispose();

    private Harness Open(out WordList list)
    {
        // A folder deep below home with a long file name in it, for the file chooser.
        string home = Path.Combine(f.Root, "home");
        deep = Path.Combine(home, "Documents", "二〇二六至二〇二七學年度", "三年級甲班中文科", "第二學期默書及詞語練習", "默書範文及詞語表（老師用）");
        Directory.CreateDirectory(deep);
        File.WriteAllText(Path.Combine(deep, LongFileName), "詞\n");
        var h = f.Start(new FakeSpeech(), folders: new TestFolders(home));
        h.Engine.TextMeasurer = LayoutAudit.Face!;
        string[] words = ["apple", "banana", "cherry", "grape", "lemon", "watermelon"];
        list = ListFixture.Import(h, f.WriteList("long.txt", "[" + LongName + "]\n" + string.Join("\n", words.Select((w, i) => w + "\t" + Meanings[i])) + "\n"));
        // A thousand entries: the longest count beside a name.
        ListFixture.Import(h, f.WriteList("many.txt", "[" + new string('多', WordListFile.MaxNameLength) + "]\n" + string.Join("\n", Enumerable.Range(0, 1000).Select(i => "w" + i)) + "\n"));
        return h;
    }

    private static void Check(Harness h, string state, bool allowCut = false)
    {
        var audit = new LayoutAudit(LayoutAudit.Face!) { AllowCut = allowCut };
        audit.Check(h.Engine, state);
        Assert.True(audit.Faults.Count == 0, string.Join("\n", audit.Faults));
        // Only the list name in a stage header may be cut.
        Assert.All(audit.Notes, note => Assert.Contains(" \"" + LongName + "\" ", note, StringComparison.Ordinal));
    }

    /// <summary>The entries of the 200-word dictionary list with the longest meanings, longest first.</summary>
    internal static List<string> LongestDictionaryEntries(int count)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "layout", "dictionary-200.txt");
        return [.. File.ReadAllLines(path).Where(l => l.Contains('\t', StringComparison.Ordinal)).OrderByDescending(l => l.Split('\t')[1].Length).Take(count)];
    }

    [TheoryWhenFace]
    [InlineData("off")]
    [InlineData("zhuyin")]
    [InlineData("jyutping")]
    [InlineData("pinyin")]
    public void A_lists_unscrambling_stage_reads_the_longest_meaning_of_a_dictionary_list_with_its_revealed_letters(string readings)
    {
        using var h = f.Start(new FakeSpeech());
        h.Engine.TextMeasurer = LayoutAudit.Face!;
        Tarn.Game.Shell.PlayerSettings.For(h.Engine).Set(Tarn.Game.Shell.SettingsTable.Readings, (float)Enum.Parse<Tarn.Platform.Readings.ReadingSystem>(readings, ignoreCase: true));
        // The longest meaning is on a word of two characters, the shortest here, so it is played first.
        var entries = LongestDictionaryEntries(4);
        var list = ListFixture.Import(h, f.WriteList("dictionary.txt", "[字典]\n" + string.Join("\n", entries) + "\n"));
        h.Load(ListGames.SceneName(list.Name, ListGames.Unscramble));
        var player = new Unscramble.StagePlayer(h);
        player.PressStart();
        player.WaitPlayable();
        string[] longest = entries[0].Split('\t');
        Assert.Equal(longest[0], player.Controller.currentWord);
        h.Step(60);
        Whole(h, "unscrambling: a dictionary meaning of " + longest[1].Length + " characters");
        h.Click("Canvas/" + Ostrin.UnscramblePaths.HintButton);
        h.Step(10);
        Assert.EndsWith("\n提示：" + longest[0][0] + "＿", player.Controller.textHintObject!.Text, StringComparison.Ordinal);
        Whole(h, "unscrambling: the meaning and a revealed letter");
    }

    [TheoryWhenFace]
    [InlineData("off")]
    [InlineData("zhuyin")]
    [InlineData("jyutping")]
    [InlineData("pinyin")]
    public void A_lists_word_puzzle_reads_the_longest_dictionary_meanings_on_the_board_and_the_completion_card(string readings)
    {
        using var h = f.Start(new FakeSpeech());
        h.Engine.TextMeasurer = LayoutAudit.Face!;
        Tarn.Game.Shell.PlayerSettings.For(h.Engine).Set(Tarn.Game.Shell.SettingsTable.Readings, (float)Enum.Parse<Tarn.Platform.Readings.ReadingSystem>(readings, ignoreCase: true));
        var entries = LongestDictionaryEntries(4);
        var list = ListFixture.Import(h, f.WriteList("dictionary.txt", "[字典]\n" + string.Join("\n", entries) + "\n"));
        Assert.True(ListBoardMaker.MakeAll(h.Engine, list));
        h.Load(ListGames.SceneName(list.Name, ListGames.WordPuzzle));
        var manager = WordPuzzle.PuzzlePlay.Manager(h);
        h.StepUntil(() => manager.activeLevel != null && !manager.screenUIManager!.transitioning, 120, what: "the first board");
        var levels = ListGames.PuzzleLevels(list);
        var board = ListBoards.Load(h.Engine, list.Name, 0, levels[0])!;
        var solved = BoardSolver.Solve(board);
        for (int i = 0; i < solved.Paths!.Length; i++)
        {
            WordPuzzle.PuzzlePlay.Trace(h, solved.Paths[i]);
            h.Step(30);
            if (i == 0)
            {
                // The board's one line may end a long meaning with "…": the completion card shows it whole.
                var audit = new LayoutAudit(LayoutAudit.Face!) { AllowCut = true };
                audit.Check(h.Engine, "word puzzle: a found word's meaning on the board");
                Assert.True(audit.Faults.Count == 0, string.Join("\n", audit.Faults));
                Assert.All(audit.Notes, note => Assert.Contains("BoardScreen/LastFound", note, StringComparison.Ordinal));
            }
        }
        h.StepUntil(() => h.Engine.Find("LevelCompleteOverlay/Card/FoundWord0") != null, 300, what: "the completion card");
        h.Step(40);
        Whole(h, "word puzzle: the completion card with " + solved.Paths.Length + " meanings");
    }

    // Sayings with a schoolbook's explanation (written for this test), as a teacher's 成語 list gives them.
    private static readonly string[] Sayings =
    [
        "畫蛇添足\t做了多餘的事，反而壞事",
        "守株待兔\t死守舊經驗，不知道變通",
        "亡羊補牢\t出了問題以後及時補救",
        "對牛彈琴\t對不懂道理的人講道理",
        "井底之蛙\t見識狹小、眼光短淺的人",
    ];

    public static TheoryData<string, string> LongMeaningLists()
    {
        var data = new TheoryData<string, string>();
        foreach (string list in new[] { "成語", "字典", "English phrases" })
        {
            foreach (string readings in new[] { "off", "zhuyin", "jyutping", "pinyin" })
            {
                data.Add(list, readings);
            }
        }
        return data;
    }

    [TheoryWhenFace]
    [MemberData(nameof(LongMeaningLists))]
    public void A_lists_quiz_answers_and_matching_tiles_take_two_lines_before_they_shrink(string name, string readings)
    {
        string english = Path.Combine(AppContext.BaseDirectory, "lists", "dictionary", "english.txt");
        var entries = name switch
        {
            "成語" => Sayings.ToList(),
            "字典" => LongestDictionaryEntries(6),
            _ => File.ReadAllLines(english).Where(l => l.Contains('\t', StringComparison.Ordinal)).OrderByDescending(l => l.Length).Take(6).ToList(),
        };
        // The dictionary's definitions (up to 201 characters) cannot show whole on a button or a tile.
        bool dictionary = name == "字典";
        using var h = f.Start(new FakeSpeech());
        h.Engine.TextMeasurer = LayoutAudit.Face!;
        Tarn.Game.Shell.PlayerSettings.For(h.Engine).Set(Tarn.Game.Shell.SettingsTable.Readings, (float)Enum.Parse<Tarn.Platform.Readings.ReadingSystem>(readings, ignoreCase: true));
        var list = ListFixture.Import(h, f.WriteList("long.txt", "[" + name + "]\n" + string.Join("\n", entries) + "\n"));

        h.Load(ListGames.SceneName(list.Name, ListGames.Quiz));
        Quiz.QuizPlay.WaitForQuestion(h);
        h.Step(60);
        Readable(h, "a list's quiz", dictionary);
        if (name == "成語")
        {
            // A saying's explanation of ten or eleven characters: two lines at 15 px or more, not one line at 12.
            foreach (var label in Quiz.QuizPlay.Controller(h).answerObjects.Select(a => a.Find(Velder.QuizPaths.AnswerText)!.GetComponent<Label>()!))
            {
                var (pixels, lines) = Drawn(label);
                Assert.True(pixels >= 15f && lines <= 2, $"「{label.Text}」 at {pixels:0.0} px on {lines} lines");
            }
        }

        h.Load(ListGames.SceneName(list.Name, ListGames.Matching));
        h.Step(150);
        // With readings a wide tile holds no more than about eight characters: two lines of them would draw under 9 px.
        Readable(h, "a list's matching stage", dictionary || (name == "成語" && readings != "off"));
    }

    // The size a label is drawn at in a 720-pixel-high window, and its lines.
    private static (float Pixels, int Lines) Drawn(Label label)
    {
        var rect = label.SceneObject.Rect!;
        var fit = new Tarn.Platform.Rendering.Text.TextFit();
        fit.Update(LayoutAudit.Face!, label.Text, label.FontSize, label.MinFontSize, label.Wrap, label.Bold, label.LineSpacing, rect.Width, rect.Height,
            label.CurrentReadings, label.TwoLinesBeforeShrinking, label.RubyFloor);
        return (fit.Size * LayoutAudit.ShortPictureHeight / 1920f, fit.Lines.Count);
    }

    private static void Readable(Harness h, string state, bool mayCut)
    {
        var audit = new LayoutAudit(LayoutAudit.Face!) { AllowCut = mayCut };
        audit.Check(h.Engine, state);
        Assert.True(audit.Faults.Count == 0 && (mayCut || audit.Notes.Count == 0), string.Join("\n", audit.Faults.Concat(audit.Notes)));
    }

    // Every text reads whole, none cut.
    private static void Whole(Harness h, string state)
    {
        var audit = new LayoutAudit(LayoutAudit.Face!);
        audit.Check(h.Engine, state);
        Assert.True(audit.Faults.Count == 0 && audit.Notes.Count == 0, string.Join("\n", audit.Faults.Concat(audit.Notes)));
    }

    [FactWhenFace]
    public void The_lists_screen_its_panels_and_a_lists_stages_read_at_their_longest()
    {
        using var h = Open(out var list);
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, Screen);
        h.Step(10);
        Check(h, "lists screen");

        var menu = h.Component<ListsMenu>()!;
        h.Click(menu.Rows[LongName].Find("Remove")!);
        h.Step(10);
        Check(h, "remove confirm");
        h.Click("Canvas/" + Screen + "/Confirm/Card/Cancel");

        // Twelve problems of the longest kind, and the line that counts the rest.
        string bad = f.WriteList(new string('壞', 40) + ".txt", string.Concat(Enumerable.Range(0, 14).Select(_ => new string('長', 60) + "\n")));
        ListsMenu.Drop(h.Engine, [bad]);
        h.Step(10);
        Assert.True(h.FindOrFail("Canvas/" + Screen + "/Problems").ActiveInHierarchy);
        Check(h, "import problems");
        h.Click("Canvas/" + Screen + "/Problems/Card/Close");

        // The file chooser deep in a folder, on a long file name.
        h.Click("Canvas/" + Screen + "/Actions/Import");
        var chooser = h.FindOrFail("Canvas/" + Screen + "/Chooser").GetComponent<FileChooser>()!;
        h.Step(5);
        Check(h, "file chooser: the places");
        h.Click("Canvas/" + Screen + "/Chooser/Card/Rows/Row" + chooser.Items.ToList().IndexOf("文件"));
        foreach (string name in Path.GetRelativePath(Path.Combine(f.Root, "home", "Documents"), deep).Split(Path.DirectorySeparatorChar))
        {
            int at = chooser.Items.ToList().FindIndex(i => i.StartsWith(name, StringComparison.Ordinal));
            h.Click("Canvas/" + Screen + "/Chooser/Card/Rows/Row" + at);
        }
        Assert.Equal([LongFileName], chooser.Items);
        Assert.StartsWith("文件/…/", h.TextOf("Canvas/" + Screen + "/Chooser/Card/Path"), StringComparison.Ordinal);
        h.Step(5);
        Check(h, "file chooser: a long path and file name");
        h.Click("Canvas/" + Screen + "/Chooser/Card/Cancel");

        Assert.True(ListBoardMaker.MakeAll(h.Engine, list));
        foreach (string game in ListGames.Games)
        {
            h.Load(ListGames.SceneName(list.Name, game));
            h.Step(150);
            // A stage's header box is made for a short title: a long list name there may end in "…"
            // (the lists screen shows it whole); everything else must read whole.
            Check(h, game + " of a list", allowCut: true);
        }
    }
}
