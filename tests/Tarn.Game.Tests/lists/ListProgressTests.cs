using Tarn.Game.Lists;
using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Game.Tests.Shell;
using Tarn.Platform.Json;

namespace Tarn.Game.Tests.Lists;

/// <summary>What a re-import keeps, what a removal takes, and what a cancel leaves.</summary>
public sealed class ListProgressTests : IDisposable
{
    private readonly ListFixture f = new();

    public void Dispose() => f.Dispose();

    // Words chosen so that the list cuts into several levels; the last words change between versions.
    private static readonly string[] Words = ["老虎", "獅子", "大象", "斑馬", "企鵝", "猴子", "熊貓", "松鼠", "袋鼠", "河馬", "犀牛", "駱駝", "狐狸", "刺蝟", "海豚", "鯨魚", "烏龜", "青蛙"];

    private static string ListText(IEnumerable<string> words) => "[動物]\n" + string.Join("\n", words) + "\n";

    private static string Save(string activeCategory, int activeIndex, IEnumerable<string> completed, IEnumerable<string> boardIds) =>
        "{\"currentHints\":4,\"activeLevelCategory\":\"" + activeCategory + "\",\"activeLevelIndex\":" + activeIndex + ",\"savedBoardStates\":["
        + string.Join(",", boardIds.Select(id => "{\"wordBoardId\":\"" + id + "\",\"wordBoardSize\":1,\"nextHintIndex\":0,\"words\":[\"a\"],\"foundWords\":[False],\"tileStates\":[2],\"tileLetters\":[\"a\"],\"hintLetters\":[]}"))
        + "],\"completedLevels\":[" + string.Join(",", completed.Select(c => "\"" + c + "\"")) + "]}";

    private JsonNode ReadSave()
    {
        Assert.True(JsonReader.TryParse(File.ReadAllText(f.SavePath), out var root, out string error), error);
        return root;
    }

    private static List<string> Texts(JsonNode array) => [.. array.Elements.Select(e => e.AsText)];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_changed_list_keeps_the_progress_and_boards_of_the_levels_whose_words_stayed(bool editedInTheFolder)
    {
        var h = f.Start();
        var first = ListFixture.Import(h, f.WriteList("animals.txt", ListText(Words)));
        Assert.True(ListBoardMaker.MakeAll(h.Engine, first));
        var oldLevels = ListGames.PuzzleLevels(first);
        Assert.True(oldLevels.Count >= 3, "the fixture needs several levels");
        string category = ListGames.Category(first.Name);
        // Every old level completed, every one with a started board, the last one active; one shipped entry beside them.
        var completed = Enumerable.Range(0, oldLevels.Count).Select(i => category + ";" + i).Append("中文歌名;2").ToList();
        var ids = Enumerable.Range(0, oldLevels.Count).Select(i => ListBoards.BoardId(first.Name, i)).Append("中文歌名_3").ToList();
        File.WriteAllText(f.SavePath, Save(category, oldLevels.Count - 1, completed, ids));

        // The last word changes and a new one comes in front.
        var changed = Words.SkipLast(1).Append("青蛙王子").Prepend("蝴蝶").ToArray();
        WordList second;
        if (editedInTheFolder)
        {
            // Changed by hand between two runs: the next start finds it so.
            File.WriteAllText(Path.Combine(f.ListsFolder, "動物.txt"), ListText(changed));
            h.Dispose();
            h = f.Start();
            second = WordLists.For(h.Engine).Find("動物")!.List;
        }
        else
        {
            second = ListFixture.Import(h, f.WriteList("animals.txt", ListText(changed)));
        }
        using var last = h;
        var newLevels = ListGames.PuzzleLevels(second);
        var map = ListProgress.LevelMap(first, second);
        Assert.NotEmpty(map);
        Assert.True(map.Count < oldLevels.Count, "the changed words change some level");

        var root = ReadSave();
        var expectedCompleted = map.Values.Order().Select(i => category + ";" + i).Append("中文歌名;2").ToHashSet();
        Assert.Equal(expectedCompleted, Texts(root["completedLevels"]).ToHashSet());
        var expectedIds = map.Values.Select(i => ListBoards.BoardId(second.Name, i)).Append("中文歌名_3").ToHashSet();
        Assert.Equal(expectedIds, root["savedBoardStates"].Elements.Select(s => s["wordBoardId"].AsText).ToHashSet());
        int lastOld = oldLevels.Count - 1;
        Assert.Equal(map.TryGetValue(lastOld, out int moved) ? category : "", root["activeLevelCategory"].AsText);
        Assert.Equal(map.TryGetValue(lastOld, out moved) ? moved : -1, root["activeLevelIndex"].AsInt);
        Assert.Equal(4, root["currentHints"].AsInt);

        // Kept boards moved with their levels; the changed levels have none until they are made.
        for (int i = 0; i < newLevels.Count; i++)
        {
            bool kept = map.ContainsValue(i);
            Assert.Equal(kept, ListBoards.Load(h.Engine, second.Name, i, newLevels[i]) != null);
        }
        Assert.Equal(newLevels.Count - map.Count, ListBoards.Missing(h.Engine, second).Count);
    }

    [Fact]
    public void Removing_a_list_takes_its_files_progress_and_scores_and_nothing_else()
    {
        using var h = f.Start();
        var list = ListFixture.Import(h, f.WriteList("animals.txt", ListText(Words)));
        var other = ListFixture.Import(h, f.WriteList("other.txt", ListText(Words).Replace("[動物]", "[動物二]", StringComparison.Ordinal)));
        Assert.True(ListBoardMaker.MakeAll(h.Engine, list));
        Assert.True(ListBoardMaker.MakeAll(h.Engine, other));
        string category = ListGames.Category(list.Name);
        string otherCategory = ListGames.Category(other.Name);
        File.WriteAllText(f.SavePath, Save(category, 0,
            [category + ";0", "中文歌名;1", otherCategory + ";0"],
            [ListBoards.BoardId(list.Name, 1), "中文歌名_2", ListBoards.BoardId(other.Name, 1)]));
        var store = h.Engine.Store;
        foreach (string game in ListGames.Games)
        {
            store.SetFloat(BestScores.KeyOf(ListGames.SceneName(list.Name, game)), 300f);
            store.SetFloat(BestScores.KeyOf(ListGames.SceneName(other.Name, game)), 200f);
        }
        store.SetFloat("Tarn_GameA1HighScore", 900f);
        store.SetFloat("SoundVolume", 0f);
        store.Save();

        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, "Tarn_Lists");
        var menu = h.Component<ListsMenu>()!;
        h.Click(menu.Rows[list.Name].Find("Remove")!);
        Assert.True(h.FindOrFail("Canvas/Tarn_Lists/Confirm").ActiveInHierarchy);
        Assert.Contains("動物", h.TextOf("Canvas/Tarn_Lists/Confirm/Card/Text"), StringComparison.Ordinal);
        h.Click("Canvas/Tarn_Lists/Confirm/Card/Remove");
        h.Step(2);

        Assert.Equal([other.Name], WordLists.For(h.Engine).Lists.Select(l => l.Name));
        Assert.Equal([other.Name], menu.Rows.Keys);
        Assert.False(File.Exists(Path.Combine(f.ListsFolder, "動物.txt")));
        Assert.False(Directory.Exists(Path.Combine(f.ListsFolder, "動物")));
        Assert.True(File.Exists(Path.Combine(f.ListsFolder, "動物二.txt")));
        Assert.Equal(ListGames.PuzzleLevels(other).Count, f.BoardFiles(other.Name).Length);

        var root = ReadSave();
        Assert.Equal(["中文歌名;1", otherCategory + ";0"], Texts(root["completedLevels"]));
        Assert.Equal(["中文歌名_2", ListBoards.BoardId(other.Name, 1)], root["savedBoardStates"].Elements.Select(s => s["wordBoardId"].AsText));
        Assert.Equal("", root["activeLevelCategory"].AsText);
        Assert.Equal(-1, root["activeLevelIndex"].AsInt);
        foreach (string game in ListGames.Games)
        {
            Assert.False(store.HasKey(BestScores.KeyOf(ListGames.SceneName(list.Name, game))));
            Assert.Equal(200f, store.GetFloat(BestScores.KeyOf(ListGames.SceneName(other.Name, game))));
        }
        Assert.Equal(900f, store.GetFloat("Tarn_GameA1HighScore"));
        Assert.Equal(0f, store.GetFloat("SoundVolume"));
    }

    [Fact]
    public void The_bar_moves_while_one_long_board_is_searched_and_never_goes_back()
    {
        using var h = f.Start();
        var list = ListFixture.Import(h, f.WriteList("long.txt", "[長句]\n" + new string([.. Enumerable.Range(0, 49).Select(i => (char)('一' + i))]) + "\n"));
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, "Tarn_Lists");
        var maker = h.Component<ListBoardMaker>()!;
        // The blind order: the one board's search runs for seconds.
        maker.creator!.guidedWordLetters = int.MaxValue;
        h.Click("Canvas/Tarn_Lists/Lists/" + ListsMenu.RowName + "/Games/" + ListGames.WordPuzzle);
        Assert.True(maker.Running);
        var bar = h.Component<ListsMenu>()!.makingBar!;
        var shown = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            h.StepSeconds(0.5f);
            shown.Add(bar.FillAmount);
        }
        Assert.Equal(0, maker.Done);
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.True(pair.Second > pair.First, string.Join(" ", shown)));
        Assert.InRange(shown[^1], 0.3f, 0.99f);
        h.Click("Canvas/Tarn_Lists/Making/Card/Cancel");
        Assert.False(maker.Running);
        Assert.Single(ListGames.PuzzleLevels(list));
    }

    [Fact]
    public void A_cancel_in_the_middle_of_making_boards_leaves_only_whole_checked_boards()
    {
        using var h = f.Start();
        // Sixty words: a dozen levels or more, made one at a time so the cancel falls between them.
        var words = Enumerable.Range(0, 60).Select(i => new string([(char)('一' + (i * 7)), (char)('丁' + (i * 5)), (char)('乙' + i)])).ToArray();
        var list = ListFixture.Import(h, f.WriteList("many.txt", ListText(words)));
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, "Tarn_Lists");
        var maker = h.Component<ListBoardMaker>()!;
        maker.concurrency = 1;
        h.Click("Canvas/Tarn_Lists/Lists/" + ListsMenu.RowName + "/Games/" + ListGames.WordPuzzle);
        ListFixture.StepUntilReal(h, () => maker.Done >= 2, "two boards");
        Assert.True(maker.Running);
        h.Click("Canvas/Tarn_Lists/Making/Card/Cancel");
        Assert.False(maker.Running);
        Assert.False(h.FindOrFail("Canvas/Tarn_Lists").Find("Making")!.ActiveSelf);
        // Whatever the cut-off search was doing, nothing more arrives.
        for (int i = 0; i < 30; i++)
        {
            h.Step();
            Thread.Sleep(2);
        }
        Assert.Equal(StartMenuScenes.Name, h.Engine.Scenes.ActiveSceneName);

        var levels = ListGames.PuzzleLevels(list);
        string[] files = f.BoardFiles(list.Name);
        Assert.InRange(files.Length, 2, levels.Count - 1);
        Assert.All(files, name => Assert.EndsWith(".csv", name, StringComparison.Ordinal));
        var findings = BoardFileCheck.CheckFolder(Path.Combine(f.ListsFolder, list.Name, ListBoards.BoardsFolder));
        Assert.All(findings, finding => Assert.Null(finding.Problem));
        Assert.Equal(levels.Count - files.Length, ListBoards.Missing(h.Engine, list).Count);
    }
}
