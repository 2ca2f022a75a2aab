using Tarn.Game.Players;
using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Platform.Ads;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Players;

public class PlayersTests
{
    // A data folder as the game left it before there were players: a best score, a personal and a
    // machine setting in the store, and word-puzzle progress.
    private const string OldStore = "tarn-store 1\n3F800000\tLargerText\n3F000000\tSoundVolume\n43FA0000\tTarn_GameA3HighScore\n";
    private const string OldSave = "{\"currentHints\":7,\"activeLevelCategory\":\"\",\"activeLevelIndex\":-1,\"savedBoardStates\":[],\"completedLevels\":[],\"levelOrder\":2}";

    private static Harness Open(string dir) =>
        new(SceneCatalog.RegisterAll, dataDirectory: dir, ads: new AdSettings { Disabled = true });

    private static string OldFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tarn-players-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "store.txt"), OldStore);
        File.WriteAllText(Path.Combine(dir, "save.dat"), OldSave);
        return dir;
    }

    private static int Hints(Harness h)
    {
        h.Load(WordPuzzleScenes.Name);
        h.Step(5);
        return h.Component<GameManager>()!.currentHints;
    }

    [Fact]
    public void A_folder_from_before_players_is_the_first_players_and_a_second_player_starts_fresh()
    {
        string dir = OldFolder();
        using (var h = Open(dir))
        {
            var roster = PlayerRoster.For(h.Engine);
            var settings = PlayerSettings.For(h.Engine);
            Assert.Equal(new[] { "玩家一" }, roster.All.Select(p => p.Name));
            Assert.Equal(500f, BestScores.Stored(h.Engine, "Tarn_GameA3"));
            Assert.True(settings.LargerText);
            Assert.Equal(7, Hints(h));
            Assert.False(File.Exists(Path.Combine(dir, PlayerRoster.FileName)));

            var second = roster.Add()!;
            Assert.Equal("玩家二", second.Name);
            roster.Choose(second.Id);
            Assert.Equal(0f, BestScores.Stored(h.Engine, "Tarn_GameA3"));
            Assert.False(settings.LargerText);
            Assert.Equal(1f, h.Engine.Presentation.TextScale);
            Assert.Equal(0.5f, SoundSetting.For(h.Engine).Read(1f));
            int fresh = Hints(h);
            Assert.NotEqual(7, fresh);
            float best = 0f;
            BestScores.Offer(h.Engine, "Tarn_GameA3", 80f, ref best);
            settings.LargerText = true;
            settings.LargerText = false;
            h.Step();
            Assert.True(h.Engine.Store.Save());
        }
        // Nothing of the first player's changed on disk, and the choice of player lasts.
        Assert.Equal(OldSave, File.ReadAllText(Path.Combine(dir, "save.dat")));
        using (var h = Open(dir))
        {
            var roster = PlayerRoster.For(h.Engine);
            Assert.Equal(new[] { "玩家一", "玩家二" }, roster.All.Select(p => p.Name));
            Assert.Equal("玩家二", roster.Current.Name);
            Assert.Equal(80f, BestScores.Stored(h.Engine, "Tarn_GameA3"));
            roster.Choose(roster.All[0].Id);
            Assert.Equal(500f, BestScores.Stored(h.Engine, "Tarn_GameA3"));
            Assert.True(PlayerSettings.For(h.Engine).LargerText);
            Assert.Equal(PlayerSettings.LargerTextScale, h.Engine.Presentation.TextScale);
            Assert.Equal(7, Hints(h));
        }
    }

    [Fact]
    public void Players_are_added_renamed_chosen_and_removed_by_presses_and_removal_asks_first()
    {
        string dir = OldFolder();
        using var h = Open(dir);
        var roster = PlayerRoster.For(h.Engine);
        h.Load(PlayersScenes.Name);
        h.Step(5);
        Assert.False(h.FindOrFail("Players/Player1/Remove").GetComponent<Tarn.Platform.Ui.Button>()!.Interactable);
        // 新增 asks for a name, the first free one filled in; 確定 takes it.
        h.Click("Players/Add");
        h.Step(2);
        Assert.Single(roster.All);
        Assert.Equal("Name", h.Selected?.Name);
        Assert.Equal("玩家二", h.TextOf("NameCanvas/Card/Name/Text"));
        h.Click("NameCanvas/Card/Ok");
        h.Step(2);
        Assert.Equal(2, roster.All.Count);
        Assert.False(h.Find("NameCanvas")?.ActiveInHierarchy ?? false);
        h.Click("Players/Player2/Choose");
        h.Step(2);
        Assert.Equal(roster.All[1].Id, roster.Current.Id);
        Assert.Equal("玩家二", h.TextOf("Players/Player2/Choose/Text"));

        h.Click("Players/Player2/Rename");
        h.Step(2);
        // The keys stay in the question, and names taken by a player are passed over.
        Assert.Equal("Name", h.Selected?.Name);
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Right, Key.Right, Key.Up, Key.Up })
        {
            h.Tap(key);
            Assert.True(h.Selected?.Parent?.Name == "Card", "left the rename question for " + h.Selected?.Name);
        }
        Assert.False(h.FindOrFail("NameCanvas/Card/Name1").GetComponent<Tarn.Platform.Ui.Button>()!.Interactable);

        // Typed names: what is wrong is said and the question stays; a good one is taken with Enter.
        h.Click("NameCanvas/Card/Name");
        h.Edit(TextEdit.End, TextEdit.Backspace, TextEdit.Backspace, TextEdit.Backspace);
        h.Tap(Key.Enter);
        Assert.Equal("請打一個名字", h.TextOf("NameCanvas/Card/Message"));
        h.Type("  玩家一 ");
        h.Tap(Key.Enter);
        Assert.Equal("已經有玩家叫「玩家一」了", h.TextOf("NameCanvas/Card/Message"));
        Assert.Equal("玩家二", roster.All[1].Name);
        h.Edit(TextEdit.Home, TextEdit.Delete, TextEdit.Delete, TextEdit.Delete, TextEdit.Delete, TextEdit.Delete, TextEdit.Delete);
        // Past eight letters the rest is not typed, and the question says why.
        h.Type("一二三四五六七八九");
        Assert.Equal("一二三四五六七八", h.TextOf("NameCanvas/Card/Name/Text"));
        Assert.Equal("名字最多 8 個字", h.TextOf("NameCanvas/Card/Message"));
        h.Edit(Enumerable.Repeat(TextEdit.Backspace, 8).ToArray());
        h.Type("小明");
        Assert.Equal("打一個名字（最多 8 個字），或按下面的名字", h.TextOf("NameCanvas/Card/Message"));
        h.Tap(Key.Enter);
        Assert.False(h.Find("NameCanvas")?.ActiveInHierarchy ?? false);
        Assert.Equal("小明", roster.All[1].Name);
        Assert.Equal("小明", h.TextOf("Players/Player2/Choose/Text"));

        // A name offered fills the field; 取消 and the back key leave the name as it was.
        h.Click("Players/Player2/Rename");
        h.Step(2);
        h.Click("NameCanvas/Card/Name7");
        Assert.Equal("小美", h.TextOf("NameCanvas/Card/Name/Text"));
        Assert.Equal("Ok", h.Selected?.Name);
        h.Tap(Key.Escape);
        h.Step(2);
        Assert.False(h.Find("NameCanvas")?.ActiveInHierarchy ?? false);
        Assert.Equal("小明", roster.All[1].Name);

        // The second player plays and keeps a score and a file of their own.
        float best = 0f;
        BestScores.Offer(h.Engine, "Tarn_GameB1", 40f, ref best);
        roster.Data.WriteText("save.dat", OldSave);
        int id = roster.Current.Id;

        h.Click("Players/Player2/Remove");
        h.Step(2);
        Assert.True(h.FindOrFail("ConfirmCanvas").ActiveInHierarchy);
        Assert.Contains("小明", h.TextOf("ConfirmCanvas/Card/Title"));
        Assert.Equal("Cancel", h.Selected?.Name);
        h.Tap(Key.Escape);
        h.Step(2);
        Assert.False(h.Find("ConfirmCanvas")?.ActiveInHierarchy ?? false);
        Assert.Equal(2, roster.All.Count);

        h.Click("Players/Player2/Remove");
        h.Step(2);
        h.Click("ConfirmCanvas/Card/Remove");
        h.Step(2);
        Assert.Single(roster.All);
        Assert.Equal(PlayerRoster.FirstId, roster.Current.Id);
        Assert.False(h.Engine.Store.HasKey(PlayerRoster.KeyFor(id, "Tarn_GameB1HighScore")));
        Assert.False(Directory.Exists(Path.Combine(dir, "player" + id)));
        Assert.Equal(500f, BestScores.Stored(h.Engine, "Tarn_GameA3"));
        Assert.Equal(OldSave, File.ReadAllText(Path.Combine(dir, "save.dat")));

        // A new player never takes a removed player's id.
        Assert.True(roster.Add()!.Id > id);

        h.Tap(Key.Escape);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == StartMenuScenes.Name, 120, what: "back to the menu");
    }

    [Theory]
    [InlineData("小華", 0, NameProblem.None)]
    [InlineData("  小華\t", 0, NameProblem.None)]
    [InlineData(" \t ", 0, NameProblem.Empty)]
    [InlineData("一二三四五六七八", 0, NameProblem.None)]
    [InlineData("一二三四五六七八九", 0, NameProblem.TooLong)]
    [InlineData("👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽👍🏽", 0, NameProblem.None)] // eight letters as the player sees them
    [InlineData("小明", 0, NameProblem.Taken)]
    [InlineData("AMY", 0, NameProblem.Taken)]
    [InlineData("小明", 2, NameProblem.None)] // a player may keep their own name
    public void A_typed_name_is_trimmed_one_to_eight_letters_and_no_other_players(string name, int renaming, NameProblem problem)
    {
        using var h = Open(OldFolder());
        var roster = PlayerRoster.For(h.Engine);
        Assert.NotNull(roster.Add("小明"));
        Assert.NotNull(roster.Add("Amy"));
        int id = renaming == 0 ? 0 : roster.All[renaming - 1].Id;
        Assert.Equal(problem, roster.Check(name, id));
        if (renaming == 0)
        {
            Assert.Equal(problem == NameProblem.None, roster.Add(name) != null);
            Assert.Equal(problem == NameProblem.None ? name.Trim() : "Amy", roster.All[^1].Name);
        }
    }

    [Theory]
    [InlineData("tarn-players 1\ncurrent\t2\nnext\t3\n1\t0\t玩家一\n2\t1\t小明\n", false, new[] { "玩家一", "小明" }, "小明")]
    [InlineData("tarn-players 1\ncurrent\t2\n1\t0\t玩家一\nzz\n2\t1\t小明\n2\t3\t重複\n", true, new[] { "玩家一", "小明" }, "小明")]
    [InlineData("tarn-players 1\ncurrent\t9\n3\t1\t小明\n", false, new[] { "小明" }, "小明")]
    [InlineData("not a roster", true, new[] { "玩家一" }, "玩家一")]
    public void The_players_file_keeps_its_intact_lines_and_a_damaged_one_is_kept_aside(string text, bool damaged, string[] names, string current)
    {
        string dir = OldFolder();
        File.WriteAllText(Path.Combine(dir, PlayerRoster.FileName), text);
        using var h = Open(dir);
        var roster = PlayerRoster.For(h.Engine);
        Assert.Equal(names, roster.All.Select(p => p.Name));
        Assert.Equal(current, roster.Current.Name);
        Assert.Equal(damaged, File.Exists(Path.Combine(dir, PlayerRoster.FileName + ".bad")));
        Assert.True(roster.Add()!.Id > roster.All.Take(roster.All.Count - 1).Max(p => p.Id));
    }
}
