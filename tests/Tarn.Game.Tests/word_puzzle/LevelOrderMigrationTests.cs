using System.Text.RegularExpressions;
using Tarn.Game.Scenes;
using Tarn.Platform.Testing;
using static Tarn.Game.Tests.WordPuzzle.PuzzlePlay;

namespace Tarn.Game.Tests.WordPuzzle;

/// <summary>A progress file written before the levels were reordered keeps each poem's state.</summary>
public sealed class LevelOrderMigrationTests : IDisposable
{
    // 中文歌詞 level 6 (index 5) before the reorder: 憫農 其二, its board then, 鋤禾日當午 found.
    private const string OldBoardInProgress =
        "{\"wordBoardId\":\"中文歌詞_5\",\"wordBoardSize\":5,\"nextHintIndex\":1,\"words\":[\"鋤禾日當午\",\"汗滴禾下土\",\"誰知盤中飧\",\"粒粒皆辛苦\"],\"foundWords\":[True,False,False,False],"
        + "\"tileStates\":[2,2,2,1,0,2,2,1,1,0,2,2,2,1,0,2,2,2,1,0,2,2,2,2,0],"
        + "\"tileLetters\":[\"辛\",\"粒\",\"粒\",\"鋤\",\"\0\",\"苦\",\"皆\",\"日\",\"禾\",\"\0\",\"下\",\"滴\",\"汗\",\"當\",\"\0\",\"禾\",\"土\",\"誰\",\"午\",\"\0\",\"飧\",\"中\",\"盤\",\"知\",\"\0\"],\"hintLetters\":[\"1,0\"]}";

    // Levels 1-5 of 中文歌詞 and 36 (長干行 其二, no longer in the game) done, levels 1-3 of HK歌手的歌名.
    private const string OldSave = "{\"currentHints\":7,\"activeLevelCategory\":\"中文歌詞\",\"activeLevelIndex\":5,\"savedBoardStates\":[" + OldBoardInProgress + "],"
        + "\"completedLevels\":[\"中文歌詞;0\",\"中文歌詞;1\",\"中文歌詞;2\",\"中文歌詞;3\",\"中文歌詞;4\",\"中文歌詞;35\",\"HK歌手的歌名;0\",\"HK歌手的歌名;1\",\"HK歌手的歌名;2\",\"廣東童謠;0\"]}";

    private readonly string data = Path.Combine(Path.GetTempPath(), "tarn-order-" + Guid.NewGuid().ToString("N"));

    public LevelOrderMigrationTests()
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "save.dat"), OldSave);
    }

    public void Dispose() => Directory.Delete(data, recursive: true);

    private Harness Start()
    {
        var h = new Harness(SceneCatalog.RegisterAll, dataDirectory: data);
        h.Load(WordPuzzleScenes.Name);
        return h;
    }

    /// <summary>The poem names of a category's completed levels, from the header titles of today's order.</summary>
    private static string[] CompletedTitles(Harness h, string category)
    {
        var gm = Manager(h);
        var ui = gm.screenUIManager!;
        return gm.levels[category].Where(l => l.completed).Select(l => ui.levelTitles.Title(category, l.index + 1)!).Select(Name).OrderBy(t => t, StringComparer.Ordinal).ToArray();
    }

    // "12: 詠鵝\n(駱賓王)" -> "詠鵝"; "3: 李煜" -> "李煜".
    private static string Name(string title) => Regex.Match(title, @"^\d+: ([^\n]*)").Groups[1].Value;

    [Fact]
    public void Each_poem_keeps_its_state_and_the_board_in_progress_comes_back_under_its_own_title()
    {
        using (var h = Start())
        {
            var gm = Manager(h);
            Assert.Equal(new[] { "憫農 其一", "春曉", "登鸛雀樓", "詠鵝", "靜夜思" }.OrderBy(t => t, StringComparer.Ordinal), CompletedTitles(h, "中文歌詞"));
            Assert.Equal(new[] { "李煜", "溫庭筠", "馮延巳" }.OrderBy(t => t, StringComparer.Ordinal), CompletedTitles(h, "HK歌手的歌名"));
            Assert.True(gm.levels["廣東童謠"][0].completed, "a category that did not move keeps its positions");
            Assert.Equal(7, gm.currentHints);
            Assert.Contains("關卡進度: 5/100", Row(h, "中文歌詞").infoText!.Text, StringComparison.Ordinal);

            // The board in progress is set up under its own title, with its find and its hint.
            Assert.Equal("憫農 其二", Name(gm.screenUIManager!.topBarLevelText!.Text));
            var state = gm.activeBoardState!;
            Assert.Equal(new[] { "鋤禾日當午", "汗滴禾下土", "誰知盤中飧", "粒粒皆辛苦" }, state.words);
            Assert.Equal(new[] { true, false, false, false }, state.foundWords);
            Assert.Single(state.hintLettersShown);
            Assert.Equal(Utilities.FormatBoardId("中文歌詞", gm.activeLevel!.index), state.wordBoardId);
            Assert.Equal(15, gm.letterBoard!.letterTiles.Count(t => t != null));
        }

        // Moved once: the file now says its order, and a second start reads the same states.
        string saved = File.ReadAllText(Path.Combine(data, "save.dat"));
        Assert.Contains("\"levelOrder\":2", saved, StringComparison.Ordinal);
        Assert.DoesNotContain("中文歌詞;35", saved, StringComparison.Ordinal);
        using (var again = Start())
        {
            Assert.Equal(5, CompletedTitles(again, "中文歌詞").Length);
            Assert.Contains("憫農 其一", CompletedTitles(again, "中文歌詞"));
            Assert.DoesNotContain(again.Lines, l => l.Text.Contains("new level order", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_file_written_in_the_new_order_without_the_mark_is_left_as_it_is()
    {
        // Its started board holds the words of the level now at its position (出塞, level 6 today).
        string newOrder = OldSave.Replace(OldBoardInProgress, "{\"wordBoardId\":\"中文歌詞_5\",\"wordBoardSize\":2,\"nextHintIndex\":0,\"words\":[\"秦時明月\",\"漢時關\",\"萬里長征\",\"人未還\"],"
            + "\"foundWords\":[False,False,False,False],\"tileStates\":[2,2,2,2],\"tileLetters\":[\"a\",\"b\",\"c\",\"d\"],\"hintLetters\":[]}", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(data, "save.dat"), newOrder);
        using var h = Start();
        var gm = Manager(h);
        Assert.Equal([0, 1, 2, 3, 4, 35], gm.levels["中文歌詞"].Where(l => l.completed).Select(l => l.index));
        Assert.Equal(5, gm.activeLevel!.index);
    }

    [Fact]
    public void A_started_board_whose_level_words_were_fixed_since_starts_again_and_completed_levels_stay()
    {
        // Written in today's order before 賣懶 became 賣懶賣懶 and the tunes lost their dot tiles.
        static string Board(string id, params string[] words) => "{\"wordBoardId\":\"" + id + "\",\"wordBoardSize\":2,\"nextHintIndex\":0,\"words\":[\"" + string.Join("\",\"", words) + "\"],"
            + "\"foundWords\":[True" + string.Concat(Enumerable.Repeat(",False", words.Length - 1)) + "],\"tileStates\":[1,2,2,2],\"tileLetters\":[\"賣\",\"懶\",\"・\",\"人\"],\"hintLetters\":[]}";
        string save = "{\"currentHints\":3,\"activeLevelCategory\":\"廣東童謠\",\"activeLevelIndex\":4,\"savedBoardStates\":["
            + Board("廣東童謠_4", "賣懶", "賣到年卅晚", "人懶我唔懶") + "," + Board("HK歌手的歌名_4", "漁家傲・秋思", "蘇幕遮", "御街行") + "," + Board("廣東童謠_0", "點蟲蟲", "蟲蟲飛", "飛到荔枝基")
            + "],\"completedLevels\":[\"廣東童謠;0\",\"廣東童謠;1\",\"廣東童謠;2\",\"廣東童謠;3\",\"HK歌手的歌名;4\"],\"levelOrder\":2}";
        File.WriteAllText(Path.Combine(data, "save.dat"), save);
        using var h = Start();
        var gm = Manager(h);
        Assert.Equal([0, 1, 2, 3], gm.levels["廣東童謠"].Where(l => l.completed).Select(l => l.index));
        Assert.True(gm.levels["HK歌手的歌名"][4].completed);
        Assert.Equal(4, gm.activeLevel!.index);
        Assert.Null(gm.GetSavedBoardState(gm.levels["廣東童謠"][4]));
        Assert.Null(gm.GetSavedBoardState(gm.levels["HK歌手的歌名"][4]));
        Assert.NotNull(gm.GetSavedBoardState(gm.levels["廣東童謠"][0])); // its words did not change
        Assert.Contains("賣懶賣懶", gm.levels["廣東童謠"][4].levelInfo!.words);
    }

    [Fact]
    public void Every_row_of_the_previous_order_names_one_level_of_today()
    {
        using var h = Start();
        var gm = Manager(h);
        Assert.NotEmpty(gm.previousOrder);
        foreach (var (category, before) in gm.previousOrder)
        {
            var keys = gm.levels[category].Select(l => string.Join(' ', l.levelInfo!.words)).ToList();
            var named = before.Where(w => w != null).ToList();
            Assert.All(named, w => Assert.True(keys.Count(k => k == w) == 1, category + ": no level of today has the words " + w));
            Assert.Equal(named.Count, named.Distinct().Count());
        }
    }
}
