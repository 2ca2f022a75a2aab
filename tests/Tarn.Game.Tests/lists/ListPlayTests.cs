using Ostrin;
using Tarn.Game.Lists;
using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Game.Tests.Matching;
using Tarn.Game.Tests.Quiz;
using Tarn.Game.Tests.Shell;
using Tarn.Game.Tests.Unscramble;
using Tarn.Game.Tests.WordPuzzle;
using Tarn.Platform.Input;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Lists;

/// <summary>A player's list played from the 自訂詞表 screen in each of its four games, with real presses.</summary>
public sealed class ListPlayTests : IDisposable
{
    private const string Screen = "Tarn_Lists";
    private readonly ListFixture f = new();

    public void Dispose() => f.Dispose();

    private Harness MenuWithList(string text, out WordList list)
    {
        var h = f.Start();
        list = ListFixture.Import(h, f.WriteList("list.txt", text));
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, Screen);
        return h;
    }

    private static string GameButton(string game) => "Canvas/" + Screen + "/Lists/" + ListsMenu.RowName + "/Games/" + game;

    private static void Open(Harness h, WordList list, string game)
    {
        h.Click(GameButton(game));
        string scene = ListGames.SceneName(list.Name, game);
        ListFixture.StepUntilReal(h, () => h.Engine.Scenes.ActiveSceneName == scene, "the " + game + " stage");
        h.Step(2);
    }

    // The button's second line: the first tells how many entries the game uses.
    private static string ScoreShown(Harness h, string game) => h.TextOf(GameButton(game) + "/Score")!.Split('\n')[^1];

    private static string UsesShown(Harness h, string game) => h.TextOf(GameButton(game) + "/Score")!.Split('\n')[0];

    [Fact]
    public void The_word_puzzle_makes_its_boards_then_is_traced_through_to_the_completion_overlay()
    {
        using var h = MenuWithList(ListFixture.Bilingual, out var list);
        Assert.Equal("0 / " + ListGames.PuzzleLevels(list).Count + " 關", ScoreShown(h, ListGames.WordPuzzle));
        Assert.Empty(f.BoardFiles(list.Name));

        h.Click(GameButton(ListGames.WordPuzzle));
        Assert.True(h.FindOrFail("Canvas/" + Screen + "/Making").ActiveInHierarchy);
        ListFixture.StepUntilReal(h, () => h.Engine.Scenes.ActiveSceneName == ListGames.SceneName(list.Name, ListGames.WordPuzzle), "the list's word puzzle");
        var levels = ListGames.PuzzleLevels(list);
        Assert.Equal(levels.Count, f.BoardFiles(list.Name).Length);

        // It opens on the list's first level at once; the shipped categories have no row here.
        var manager = PuzzlePlay.Manager(h);
        h.StepUntil(() => manager.activeLevel != null && !manager.screenUIManager!.transitioning, 120, what: "the first board");
        h.Step(2);
        Assert.Equal([ListGames.Category(list.Name)], manager.screenUIManager!.categoryListItems.Keys);
        Assert.Equal(list.Name, h.TextOf("BoardScreen/TopBar/CategoryText"));

        var board = ListBoards.Load(h.Engine, list.Name, 0, levels[0])!;
        var solved = BoardSolver.Solve(board);
        Assert.Equal(BoardSolver.Outcome.Solved, solved.Outcome);
        // Each find shows the word and the list's meaning of it in the traced word's line.
        var meanings = list.Entries.ToDictionary(e => e.Word, e => e.Meaning!, StringComparer.OrdinalIgnoreCase);
        var lines = new List<string>();
        for (int i = 0; i < solved.Paths!.Length; i++)
        {
            PuzzlePlay.Trace(h, solved.Paths[i]);
            h.Step(5);
            string word = board.words[i];
            lines.Add(word + "：" + meanings[word]);
            if (i < solved.Paths.Length - 1)
            {
                Assert.True(h.FindOrFail("BoardScreen/LastFound").ActiveInHierarchy);
                Assert.Equal(lines[^1], h.TextOf("BoardScreen/LastFound"));
            }
        }
        var overlay = h.Engine.Find("LevelCompleteOverlay");
        h.StepUntil(() => overlay != null || (overlay = h.Engine.Find("LevelCompleteOverlay")) != null, 300, what: "the completion overlay");
        Assert.Equal("完成！", h.TextOf("LevelCompleteOverlay/Card/Title"));
        // The card repeats every found word with its meaning, in the board's order.
        Assert.Equal(lines.Order(StringComparer.Ordinal), Enumerable.Range(0, lines.Count).Select(i => h.TextOf("LevelCompleteOverlay/Card/FoundWord" + i)!).Order(StringComparer.Ordinal));
        Assert.Equal(list.Name, h.TextOf("LevelCompleteOverlay/Card/CategoryText"));
        Assert.Contains("\"" + ListGames.Category(list.Name) + ";0\"", File.ReadAllText(f.SavePath), StringComparison.Ordinal);

        // Back on the lists screen the level counts as done.
        h.Engine.Scenes.Load(StartMenuScenes.Name);
        h.Step(2);
        Assert.True(h.FindOrFail("Canvas/" + Screen).ActiveInHierarchy);
        Assert.Equal("1 / " + levels.Count + " 關", ScoreShown(h, ListGames.WordPuzzle));
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_from_a_lists_board_goes_straight_back_to_the_lists_screen(bool byKey)
    {
        using var h = MenuWithList(ListFixture.Bilingual, out var list);
        h.Click(GameButton(ListGames.WordPuzzle));
        ListFixture.StepUntilReal(h, () => h.Engine.Scenes.ActiveSceneName == ListGames.SceneName(list.Name, ListGames.WordPuzzle), "the list's word puzzle");
        var manager = PuzzlePlay.Manager(h);
        h.StepUntil(() => manager.activeLevel != null && !manager.screenUIManager!.transitioning, 120, what: "the first board");
        h.Step(2);

        if (byKey)
        {
            h.Tap(Key.Escape);
        }
        else
        {
            h.Click("BoardScreen/TopBar/BackButton");
        }
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == StartMenuScenes.Name, 120, what: "the start menu");
        h.Step(2);
        Assert.True(h.FindOrFail("Canvas/" + Screen).ActiveInHierarchy);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Words_with_characters_beyond_the_basic_plane_play_in_the_word_puzzle_one_tile_each()
    {
        using var h = MenuWithList("[升降機]\n𨋢\t電梯\n𠝹開\t切開\n大𥻗子\t高大的人\n電梯\t升降的機器\n", out var list);
        Assert.Equal("用 4 個詞", UsesShown(h, ListGames.WordPuzzle));
        h.Click(GameButton(ListGames.WordPuzzle));
        ListFixture.StepUntilReal(h, () => h.Engine.Scenes.ActiveSceneName == ListGames.SceneName(list.Name, ListGames.WordPuzzle), "the list's word puzzle");
        var manager = PuzzlePlay.Manager(h);
        h.StepUntil(() => manager.activeLevel != null && !manager.screenUIManager!.transitioning, 120, what: "the first board");
        h.Step(2);

        var levels = ListGames.PuzzleLevels(list);
        var board = ListBoards.Load(h.Engine, list.Name, 0, levels[0])!;
        Assert.Equal(board.words.Sum(w => System.Globalization.StringInfo.ParseCombiningCharacters(w).Length), board.wordTiles.Count(t => t.hasLetter));
        string file = File.ReadAllText(Path.Combine(f.ListsFolder, list.Name, ListBoards.BoardsFolder, board.id + Utilities.BoardFileExtension));
        Assert.Contains("11𨋢", file, StringComparison.Ordinal);
        // Each tile shows one whole character, and a blank of the answer grid stands for one.
        var shown = manager.letterBoard!.letterTiles.Where(t => t != null).Select(t => t!.letterText!.Text).ToList();
        Assert.Contains("𨋢", shown);
        Assert.All(shown, t => Assert.Single(System.Globalization.StringInfo.ParseCombiningCharacters(t)));
        Assert.Single(manager.wordGrid!.allGridTiles["𨋢"]);

        var solved = BoardSolver.Solve(board);
        Assert.Equal(BoardSolver.Outcome.Solved, solved.Outcome);
        // One word traced and the board left: the save keeps the wide letters, and they come back.
        PuzzlePlay.Trace(h, solved.Paths![0]);
        h.Step(5);
        Assert.True(manager.activeBoardState!.foundWords[0]);
        Assert.Contains("\"𨋢\"", File.ReadAllText(f.SavePath), StringComparison.Ordinal);
        h.Engine.Scenes.Load(ListGames.SceneName(list.Name, ListGames.WordPuzzle));
        h.StepUntil(() => PuzzlePlay.Manager(h).activeLevel != null && !PuzzlePlay.Manager(h).screenUIManager!.transitioning, 300, what: "the board again");
        h.Step(30);
        Assert.True(PuzzlePlay.Manager(h).activeBoardState!.foundWords[0]);
        for (int i = 1; i < solved.Paths.Length; i++)
        {
            PuzzlePlay.Trace(h, solved.Paths[i]);
            h.Step(5);
            var state = PuzzlePlay.Manager(h).activeBoardState!;
            Assert.True(state.foundWords[Array.IndexOf(state.words, board.words[i])], board.words[i]);
        }
        h.StepUntil(() => h.Engine.Find("LevelCompleteOverlay") != null, 300, what: "the completion overlay");
        Assert.Empty(h.Errors);
    }

    private const string LongMeanings = "[長的意思]\n自強不息\t自己努力向上，永遠不停止，形容人奮發圖強、不斷進步，從不懈怠的精神\n"
        + "守株待兔\t比喻死守狹隘的經驗，不知變通，或妄想不勞而獲，只等待意外的收穫\n"
        + "畫蛇添足\t比喻做了多餘的事，不但無益，反而弄巧成拙，壞了原本已經做好的事\n"
        + "亡羊補牢\t比喻犯錯後及時設法補救，還不算太晚，可以防止再受更大的損失\n";

    [Fact]
    public void A_held_quiz_answer_shows_its_whole_meaning_in_the_reading_panel_without_answering_and_time_waits()
    {
        using var h = MenuWithList(LongMeanings, out var list);
        Open(h, list, ListGames.Quiz);
        var c = QuizPlay.Controller(h);
        QuizPlay.WaitForQuestion(h);
        var answer = QuizPlay.AnswerButton(h, QuizPlay.AnswerIndex(h, right: false));
        string whole = answer.Find(Velder.QuizPaths.AnswerText)!.GetComponent<Label>()!.Text;

        h.Press(h.ScreenCenterOf(answer));
        h.StepSeconds(1f);
        h.Release();
        Assert.True(h.FindOrFail("ReadingCanvas").ActiveInHierarchy);
        Assert.Equal(whole, h.TextOf("ReadingCanvas/Card/Text"));
        Assert.True(c.askingQuestion, "the hold answered");
        Assert.Empty(h.Errors);
        // The question's clock waits while the panel is up.
        float left = c.timeLeft;
        h.StepSeconds(3f);
        Assert.Equal(left, c.timeLeft);
        Assert.Equal("Close", h.Engine.Ui.Selected?.Name);
        h.Tap(Key.Escape);
        Assert.Null(h.Find("ReadingCanvas"));
        Assert.True(c.askingQuestion);

        // By the keys: Enter held on an answer reads it, a short Enter answers.
        h.Engine.Ui.SetSelected(answer);
        h.Tap(Key.Enter, holdFrames: 60);
        Assert.True(h.FindOrFail("ReadingCanvas").ActiveInHierarchy);
        h.Tap(Key.Enter);
        Assert.Null(h.Find("ReadingCanvas"));
        Assert.Equal(answer, h.Engine.Ui.Selected);
        Assert.True(c.askingQuestion);
        h.Tap(Key.Enter);
        Assert.False(c.askingQuestion && c.mistakeCount == 0, "a short Enter did not answer");
    }

    [Fact]
    public void A_held_row_of_the_completion_card_shows_it_whole_and_the_card_waits_behind_it()
    {
        using var h = MenuWithList(LongMeanings, out var list);
        h.Click(GameButton(ListGames.WordPuzzle));
        ListFixture.StepUntilReal(h, () => h.Engine.Scenes.ActiveSceneName == ListGames.SceneName(list.Name, ListGames.WordPuzzle), "the list's word puzzle");
        var manager = PuzzlePlay.Manager(h);
        h.StepUntil(() => manager.activeLevel != null && !manager.screenUIManager!.transitioning, 120, what: "the first board");
        h.Step(2);
        var board = ListBoards.Load(h.Engine, list.Name, 0, ListGames.PuzzleLevels(list)[0])!;
        foreach (var path in BoardSolver.Solve(board).Paths!)
        {
            PuzzlePlay.Trace(h, path);
            h.Step(5);
        }
        h.StepUntil(() => h.Engine.Find("LevelCompleteOverlay/Card/FoundWord0") != null, 300, what: "the completion card");
        h.StepSeconds(2f);
        string row = h.TextOf("LevelCompleteOverlay/Card/FoundWord0")!;
        h.Press(h.ScreenCenterOf(h.FindOrFail("LevelCompleteOverlay/Card/FoundWord0")));
        h.StepSeconds(1f);
        h.Release();
        Assert.Equal(row, h.TextOf("ReadingCanvas/Card/Text"));
        // The back key closes the panel only: the card is still up.
        h.Tap(Key.Escape);
        Assert.Null(h.Find("ReadingCanvas"));
        Assert.True(h.FindOrFail("LevelCompleteOverlay/Card").ActiveInHierarchy);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_held_matching_tile_shows_its_whole_text_and_is_not_picked()
    {
        using var h = MenuWithList(LongMeanings, out var list);
        Open(h, list, ListGames.Matching);
        var d = new MatchDriver(h);
        var tile = h.Engine.Ui.Selectables.Select(s => s.SceneObject).First(o => o.Name.StartsWith(MatchingScenes.TileName, StringComparison.Ordinal) && o.ActiveInHierarchy
            && o.Find(Pelmar.MatchingPaths.TileText)!.GetComponent<Label>()!.Text.Length > 20);
        h.Press(h.ScreenCenterOf(tile));
        h.StepSeconds(1f);
        h.Release();
        Assert.Equal(tile.Find(Pelmar.MatchingPaths.TileText)!.GetComponent<Label>()!.Text, h.TextOf("ReadingCanvas/Card/Text"));
        // A press anywhere closes it; the tile was not picked.
        h.Click(new System.Numerics.Vector2(5f, 5f));
        Assert.Null(h.Find("ReadingCanvas"));
        Assert.Null(d.Game.firstObject);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Only_a_text_shown_cut_or_smaller_is_read_by_a_hold_and_the_first_cut_one_tells_how_once()
    {
        using var h = MenuWithList("[長短]\n自強不息\t自己努力向上，永遠不停止，形容人奮發圖強、不斷進步，從不懈怠的精神\n山\t高山\n水\t河水\n火\t火焰\n", out var list);
        Open(h, list, ListGames.Matching);
        var d = new MatchDriver(h);
        SceneObject Tile(string text) => h.Engine.Ui.Selectables.Select(s => s.SceneObject).First(o => o.Name.StartsWith(MatchingScenes.TileName, StringComparison.Ordinal)
            && o.ActiveInHierarchy && o.Find(Pelmar.MatchingPaths.TileText)!.GetComponent<Label>()!.Text.StartsWith(text, StringComparison.Ordinal));

        // The cut meaning tells how to read it, for a few seconds.
        Assert.True(h.FindOrFail("HoldHintCanvas").ActiveInHierarchy);
        Assert.Equal(h.Engine.Say(HoldHint.Words), h.TextOf("HoldHintCanvas/Pill/Text"));
        h.StepSeconds(HoldHint.ShowSeconds + 0.5f);
        Assert.Null(h.Find("HoldHintCanvas"));

        // A text shown whole is pressed as ever: held, it is picked on the release; Enter picks on its way down.
        h.Press(h.ScreenCenterOf(Tile("山")));
        h.StepSeconds(1f);
        h.Release();
        h.Step();
        Assert.Null(h.Find("ReadingCanvas"));
        Assert.Equal(Tile("山"), d.Game.firstObject);
        h.Engine.Ui.SetSelected(Tile("高山"));
        h.Input.SetKey(Key.Enter, true);
        h.Step();
        Assert.True(d.Game.firstObject == null, "the pair was not made on Enter's way down");
        h.Input.SetKey(Key.Enter, false);
        h.Step();

        // The cut one held reads whole.
        var cut = Tile("自己努力");
        h.Press(h.ScreenCenterOf(cut));
        h.StepSeconds(1f);
        h.Release();
        Assert.Equal(cut.Find(Pelmar.MatchingPaths.TileText)!.GetComponent<Label>()!.Text, h.TextOf("ReadingCanvas/Card/Text"));
        Assert.Null(d.Game.firstObject);

        // The hint is told once a run: the stage again shows the same cut text without it.
        h.Load(ListGames.SceneName(list.Name, ListGames.Matching));
        h.Step(5);
        Assert.True(Tile("自己努力").ActiveInHierarchy);
        Assert.Null(h.Find("HoldHintCanvas"));
        Assert.Empty(h.Errors);
    }

    [Theory]
    [InlineData(ListGames.Unscramble)]
    [InlineData(ListGames.Matching)]
    [InlineData(ListGames.Quiz)]
    public void A_list_set_to_no_time_limit_shows_no_timer_and_never_times_out(string game)
    {
        using var h = MenuWithList(ListFixture.Bilingual.Replace("[生字]", "[生字] 不限時", StringComparison.Ordinal), out var list);
        Assert.Equal(Tarn.Game.Shell.Timing.Untimed, list.Time);
        Open(h, list, game);
        Func<bool> over;
        switch (game)
        {
            case ListGames.Unscramble:
                var player = new StagePlayer(h);
                player.PressStart();
                player.WaitPlayable();
                // Even 提示 can not run the clock out, and it names no cost in seconds.
                Assert.Equal("提示", h.TextOf("Canvas/" + UnscramblePaths.HintButton + "/Text"));
                h.Click("Canvas/" + UnscramblePaths.HintButton);
                over = () => player.Controller.isGameOver;
                break;
            case ListGames.Matching:
                var match = h.Component<Pelmar.PelGameController>()!;
                over = () => match.isGameOver;
                break;
            default:
                var quiz = QuizPlay.Controller(h);
                QuizPlay.WaitForQuestion(h);
                var asked = quiz.CurrentQuestion;
                over = () => quiz.isGameOver || !quiz.askingQuestion || !ReferenceEquals(asked, quiz.CurrentQuestion);
                break;
        }
        Assert.Null(h.Find("TimerIcon"));
        h.StepSeconds(600f, dt: 0.25f);
        Assert.False(over(), "the stage timed out");
        Assert.Null(h.Find("TimerIcon"));
        Assert.Empty(h.Errors);
    }

    [Theory]
    // header time, machine default, player's relaxed timing -> matching seconds, the 時間寬鬆 mark
    [InlineData("", Tarn.Game.Shell.Timing.Standard, false, 180f, false)]
    [InlineData(" 寬鬆", Tarn.Game.Shell.Timing.Standard, false, 360f, true)]
    [InlineData("", Tarn.Game.Shell.Timing.Relaxed, false, 360f, true)]
    // The list's own time holds over the machine's default; a player's relaxed timing still stretches it.
    [InlineData(" 標準", Tarn.Game.Shell.Timing.Untimed, false, 180f, false)]
    [InlineData(" 標準", Tarn.Game.Shell.Timing.Standard, true, 360f, true)]
    public void A_lists_time_comes_from_its_header_then_the_default_and_relaxed_timing_only_adds(string header, Tarn.Game.Shell.Timing machine, bool relaxed, float seconds, bool marked)
    {
        using var h = MenuWithList(ListFixture.Bilingual.Replace("[生字]", "[生字]" + header, StringComparison.Ordinal), out var list);
        Tarn.Game.Shell.StageTimes.For(h.Engine).Default = machine;
        Tarn.Game.Shell.PlayerSettings.For(h.Engine).RelaxedTiming = relaxed;
        Open(h, list, ListGames.Matching);
        var match = h.Component<Pelmar.PelGameController>()!;
        Assert.Equal(seconds, match.time);
        Assert.NotNull(h.Find("TimerIcon"));
        Assert.Equal(marked, h.Find("TimerIcon/RelaxedTimingMark") != null);
    }

    [Fact]
    public void The_unscrambling_stage_shows_meanings_as_hints_and_is_played_to_victory()
    {
        using var h = MenuWithList(ListFixture.Bilingual, out var list);
        Open(h, list, ListGames.Unscramble);
        var player = new StagePlayer(h);
        player.PressStart();
        player.WaitPlayable();
        var meanings = list.Entries.ToDictionary(e => e.Word, e => e.Meaning);
        string word = player.Controller.currentWord;
        var hint = player.Controller.textHintObject!;
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.Equal(meanings[word], hint.Text);

        // 提示 shows the answer a letter more at each press, each at its cost, and never the last letter.
        var button = h.FindOrFail("Canvas/" + UnscramblePaths.HintButton);
        for (int shown = 1; shown < word.Length; shown++)
        {
            Assert.True(button.ActiveInHierarchy, "提示 after " + (shown - 1) + " letters");
            float before = player.Controller.timeLeft;
            h.Click(button);
            Assert.Equal(meanings[word] + "\n提示：" + word[..shown] + new string('＿', word.Length - shown), hint.Text);
            Assert.InRange(before - player.Controller.timeLeft, UnscrambleRound.HintCost, UnscrambleRound.HintCost + 0.2f);
            player.Controller.timeLeft = 100f;
        }
        Assert.False(button.ActiveInHierarchy);
        Assert.DoesNotContain(word, hint.Text, StringComparison.Ordinal);
        var (words, _) = player.PlayToEnd(keyboard: false);
        Assert.Equal(list.Entries.Count, words);
        h.StepUntil(() => h.Find("VictoryCanvas") != null, 300, what: "the victory screen");
        float best = h.Engine.Store.GetFloat(ListGames.SceneName(list.Name, ListGames.Unscramble) + "HighScore");
        Assert.True(best > 0f);
        Assert.Equal("最高得分 " + best, h.TextOf("VictoryCanvas/ScoreTexts/TextHighScore"));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_unscrambling_stage_plays_every_word_it_picked_shortest_first()
    {
        // Sizes 3 to 10 with gaps (no 8): a stage that grew a size a level stopped at the first gap.
        const string fruit = "[水果]\nfig\t無花果\nkiwi\t奇異果\napple\t蘋果\nmango\t芒果\nbanana\t香蕉\ncherry\t櫻桃\norange\t橙\n"
            + "apricot\t杏\npineapple\t菠蘿\nblueberry\t藍莓\nwatermelon\t西瓜\nstrawberry\t士多啤梨\n";
        using var h = MenuWithList(fruit, out var list);
        Open(h, list, ListGames.Unscramble);
        var player = new StagePlayer(h);
        player.PressStart();
        var played = new List<string>();
        while (h.Find("VictoryCanvas") == null && played.Count < 20)
        {
            // The test presses slower than the clock allows for ten-letter words; the order is what counts here.
            player.Controller.timeLeft = 100f;
            player.Solve(keyboard: false);
            played.Add(player.Controller.currentWord);
            player.Next(keyboard: false);
            h.StepUntil(() => player.Playable() || h.Find("VictoryCanvas") != null, 300, what: "the next word or the victory");
        }
        Assert.Equal(ListGames.UnscrambleWordsPerPlay, played.Count);
        Assert.Equal(played.Count, played.Distinct().Count());
        Assert.Equal(played.OrderBy(w => w.Length), played);
        Assert.Equal("恭喜過關", h.TextOf("VictoryCanvas/TextTitle"));
    }

    [Fact]
    public void Each_game_button_counts_the_entries_that_game_uses()
    {
        // Two pairs share a meaning, one word is a single letter, one has a letter beyond the basic plane (every game takes it).
        using var h = MenuWithList("[同義]\n大蟲\t老虎\n老虎\t老虎\n獅子\t獅子\n貓\t貓\n狗兒\t狗\n犬隻\t狗\n大𥻗子\t大個子\n", out var list);
        Assert.Equal(
            "list.txt:0: 匯入了「同義」的 7 個詞，略過 0 行\nlist.txt:3: 「大蟲」和「老虎」的意思相同，問答和配對只用其中一個\nlist.txt:7: 「狗兒」和「犬隻」的意思相同，問答和配對只用其中一個",
            h.TextOf("Canvas/" + Screen + "/Problems/Card/Text"));
        h.Tap(Key.Enter);
        Assert.Equal(
            ["用 7 個詞", "用 6 個詞", "用 5 個詞", "用 5 個詞"],
            ListGames.Games.Select(g => UsesShown(h, g)));
        Assert.Equal("7 個詞", h.TextOf("Canvas/" + Screen + "/Lists/" + ListsMenu.RowName + "/Info"));
    }

    [Fact]
    public void The_problems_panel_moves_through_a_long_list_of_problems()
    {
        using var h = f.Start();
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, Screen);
        string path = f.WriteList("many.txt", "ok\n" + string.Concat(Enumerable.Range(0, 19).Select(i => "a,b" + i + "\n")));
        ListsMenu.Drop(h.Engine, [path]);
        h.Step(3);
        string text = "Canvas/" + Screen + "/Problems/Card/Text";
        Assert.StartsWith("many.txt:0: 匯入了「many」的 1 個詞，略過 19 行\n", h.TextOf(text));
        Assert.EndsWith("\n……還有 12 個問題", h.TextOf(text));
        var up = h.FindOrFail("Canvas/" + Screen + "/Problems/Card/Up").GetComponent<Tarn.Platform.Ui.Button>()!;
        var down = h.FindOrFail("Canvas/" + Screen + "/Problems/Card/Down").GetComponent<Tarn.Platform.Ui.Button>()!;
        Assert.False(up.Interactable);
        for (int page = 1; page < 3; page++)
        {
            h.Click(down.SceneObject);
            h.Step(1);
        }
        Assert.StartsWith("many.txt:17: 「a,b15」", h.TextOf(text));
        Assert.EndsWith("many.txt:20: 「a,b18」含有「,」，字盤放不下這個字元", h.TextOf(text));
        Assert.False(down.Interactable);
        h.Click(up.SceneObject);
        h.Step(1);
        Assert.StartsWith("many.txt:9: 「a,b7」", h.TextOf(text));
    }

    [Fact]
    public void The_matching_stage_pairs_words_with_meanings_to_victory_and_the_screen_shows_its_best()
    {
        using var h = MenuWithList(ListFixture.Bilingual, out var list);
        Open(h, list, ListGames.Matching);
        var d = new MatchDriver(h);
        var belongs = MatchDriver.WordPairs(list.Entries.Select(e => (e.Word, e.Meaning!)));
        for (int level = 1; !d.Game.isGameOver; level++)
        {
            d.ClearLevel(belongs);
            d.WaitForNextLevel(level + 1);
        }
        h.StepUntil(() => h.Find("VictoryCanvas") != null, 300, what: "the victory screen");
        float best = h.Engine.Store.GetFloat(ListGames.SceneName(list.Name, ListGames.Matching) + "HighScore");
        Assert.True(best > 0f);

        h.Engine.Scenes.Load(StartMenuScenes.Name);
        h.Step(2);
        Assert.Equal("最高 " + best, ScoreShown(h, ListGames.Matching));
        Assert.Equal("最高 0", ScoreShown(h, ListGames.Quiz));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_quiz_asks_which_meaning_with_other_meanings_as_wrong_options_and_ends_in_victory()
    {
        using var h = MenuWithList(ListFixture.Bilingual, out var list);
        Open(h, list, ListGames.Quiz);
        var c = QuizPlay.Controller(h);
        var meanings = list.Entries.ToDictionary(e => e.Word, e => e.Meaning!);
        int asked = 0;
        while (!c.isGameOver)
        {
            QuizPlay.WaitForQuestion(h);
            var q = c.CurrentQuestion!;
            Assert.NotNull(q.answers);
            string word = q.question![1..q.question!.IndexOf('」', StringComparison.Ordinal)];
            Assert.Equal("「" + word + "」是什麼意思？", q.question);
            Assert.Equal(meanings[word], Assert.Single(q.answers, a => a.isCorrect).answer);
            Assert.Equal(4, q.answers!.Select(a => a.answer).Distinct().Count());
            Assert.All(q.answers, a => Assert.Contains(a.answer!, meanings.Values));
            QuizPlay.ClickAnswer(h, right: true);
            QuizPlay.ClickContinue(h);
            h.StepUntil(() => c.isGameOver || c.askingQuestion, 300);
            asked++;
        }
        Assert.Equal(list.Entries.Count, asked);
        var victory = c.victoryCanvas!;
        h.StepUntil(() => victory.ActiveInHierarchy, 300, what: "the victory screen");
        Assert.Equal("恭喜過關", QuizPlay.Text(victory.Find("TextTitle")));
        Assert.True(h.Engine.Store.GetFloat(ListGames.SceneName(list.Name, ListGames.Quiz) + "HighScore") > 0f);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Without_four_meanings_matching_and_quiz_are_closed_and_say_why()
    {
        using var h = MenuWithList("[少]\n老虎\t tiger\n獅子\n大象\t elephant\n長頸鹿\n", out _);
        Assert.False(h.FindOrFail(GameButton(ListGames.Matching)).GetComponent<Button>()!.Interactable);
        Assert.False(h.FindOrFail(GameButton(ListGames.Quiz)).GetComponent<Button>()!.Interactable);
        Assert.Equal("意思不足 4 個", ScoreShown(h, ListGames.Quiz));
        Assert.True(h.FindOrFail(GameButton(ListGames.Unscramble)).GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Dropped_files_are_imported_on_the_lists_screen_from_a_stage_and_their_problems_shown()
    {
        using var h = f.Start();
        h.Load("Tarn_GameA1");
        string good = f.WriteList("good.txt", ListFixture.Bilingual);
        string bad = f.WriteList("bad.txt", "[a_b]\nok\n");
        ListsMenu.Drop(h.Engine, [good, bad]);
        h.Step(3);
        Assert.Equal(StartMenuScenes.Name, h.Engine.Scenes.ActiveSceneName);
        Assert.True(h.FindOrFail("Canvas/" + Screen).ActiveInHierarchy);
        Assert.Equal(["生字"], WordLists.For(h.Engine).Lists.Select(l => l.Name));
        // The panel names the file without its folders.
        Assert.Equal("bad.txt:1: 詞表的名稱「a_b」不能含有「_」", h.TextOf("Canvas/" + Screen + "/Problems/Card/Text"));
        Assert.Equal([bad + ":1: 詞表的名稱「a_b」不能含有「_」"], WordLists.For(h.Engine).Problems);
        Assert.Same(h.FindOrFail("Canvas/" + Screen + "/Problems/Card/Close"), h.Selected);
        h.Tap(Key.Enter);
        Assert.Null(h.Find("Canvas/" + Screen + "/Problems"));
        Assert.Equal(ListGames.Games, h.FindOrFail("Canvas/" + Screen + "/Lists/" + ListsMenu.RowName + "/Games").Children.Select(c => c.Name));

        // On the menu's main screen a drop opens the lists screen without a load.
        MenuFixture.BackToMain(h);
        ListsMenu.Drop(h.Engine, [f.WriteList("more.txt", "[更多]\n貓\n狗\n")]);
        h.Step(2);
        Assert.True(h.FindOrFail("Canvas/" + Screen).ActiveInHierarchy);
        Assert.Equal(["更多", "生字"], WordLists.For(h.Engine).Lists.Select(l => l.Name));
        Assert.Null(h.Find("Canvas/" + Screen + "/Problems"));
    }

    [Fact]
    public void The_lists_screen_is_played_with_the_keyboard_alone_and_a_removal_asks_first()
    {
        using var h = MenuWithList(ListFixture.Bilingual, out var list);
        var remove = h.FindOrFail("Canvas/" + Screen + "/Lists/" + ListsMenu.RowName + "/Remove");
        var unscramble = h.FindOrFail(GameButton(ListGames.Unscramble));
        void Keys(params Tarn.Platform.Input.Key[] keys)
        {
            foreach (var k in keys)
            {
                h.Tap(k);
            }
        }

        Assert.Equal("Back", h.Selected?.Name);
        Keys(Key.Down, Key.Right, Key.Right, Key.Right, Key.Up);
        Assert.Same(remove, h.Selected);
        h.Tap(Key.Enter);
        // The confirm opens on 取消, so a second Enter keeps the list.
        Assert.Same(h.FindOrFail("Canvas/" + Screen + "/Confirm/Card/Cancel"), h.Selected);
        KeysStayIn(h, "Confirm");
        // Left and right go between the two buttons; the ten keys above moved across five times.
        Assert.Same(h.FindOrFail("Canvas/" + Screen + "/Confirm/Card/Remove"), h.Selected);
        h.Tap(Key.Right);
        Assert.Same(h.FindOrFail("Canvas/" + Screen + "/Confirm/Card/Cancel"), h.Selected);
        h.Tap(Key.Enter);
        Assert.Null(h.Find("Canvas/" + Screen + "/Confirm"));
        Assert.Single(WordLists.For(h.Engine).Lists);
        Assert.Same(remove, h.Selected);

        Keys(Key.Down, Key.Left, Key.Left);
        Assert.Same(unscramble, h.Selected);
        h.Tap(Key.Enter);
        ListFixture.StepUntilReal(h, () => h.Engine.Scenes.ActiveSceneName == ListGames.SceneName(list.Name, ListGames.Unscramble), "the unscrambling stage");
    }

    [Fact]
    public void An_import_with_problems_before_the_menu_opens_on_them_with_the_close_button_selected()
    {
        using var h = f.Start();
        string bad = f.WriteList("start.txt", "[a_b]\nword\n");
        Assert.Null(WordLists.For(h.Engine).Import(bad));
        ListsMenu.OpenOnStart(h.Engine);
        h.Load(StartMenuScenes.Name);
        h.Step(2);
        Assert.Equal("start.txt:1: 詞表的名稱「a_b」不能含有「_」", h.TextOf("Canvas/" + Screen + "/Problems/Card/Text"));
        Assert.Same(h.FindOrFail("Canvas/" + Screen + "/Problems/Card/Close"), h.Selected);
        KeysStayIn(h, "Problems");
        Assert.Same(h.FindOrFail("Canvas/" + Screen + "/Problems/Card/Close"), h.Selected);
        h.Tap(Key.Enter);
        Assert.Null(h.Find("Canvas/" + Screen + "/Problems"));
        Assert.Empty(WordLists.For(h.Engine).Problems);
        Assert.True(h.FindOrFail("Canvas/" + Screen + "/Empty").ActiveInHierarchy);
    }

    // Every arrow key, twice over: the screen's back button behind the panel is never reached.
    private static void KeysStayIn(Harness h, string panel)
    {
        var open = h.FindOrFail("Canvas/" + Screen + "/" + panel);
        foreach (var key in new[] { Key.Up, Key.Left, Key.Up, Key.Left, Key.Down, Key.Right, Key.Down, Key.Left, Key.Up, Key.Right })
        {
            h.Tap(key);
            Assert.True(h.Selected != null && h.Selected.IsChildOf(open), key + " took the selection to " + h.Selected?.Name);
        }
    }

    [Fact]
    public void A_folder_named_like_a_list_in_the_data_folder_is_shown_on_the_problems_panel()
    {
        Directory.CreateDirectory(Path.Combine(f.ListsFolder, "folder.txt"));
        using var h = f.Start();
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, Screen);
        h.Step(2);
        Assert.Equal("folder.txt:0: 不是普通檔案（是一個資料夾）", h.TextOf("Canvas/" + Screen + "/Problems/Card/Text"));
        Assert.Same(h.FindOrFail("Canvas/" + Screen + "/Problems/Card/Close"), h.Selected);
    }
}
