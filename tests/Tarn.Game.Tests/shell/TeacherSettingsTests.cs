using Tarn.Game.Lists;
using Tarn.Game.Players;
using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Game.Tests.Lists;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Shell;

/// <summary>老師設定: the PIN in front of it, and what each of its settings does for every player.</summary>
public sealed class TeacherSettingsTests : IDisposable
{
    private readonly ListFixture f = new();

    public void Dispose() => f.Dispose();

    private string PinFile => Path.Combine(f.DataDirectory, TeacherSettings.PinFileName);

    private static void OpenTeacher(Harness h)
    {
        h.Load(SettingsScenes.Name);
        h.Step(2);
        h.Click("Canvas/Settings/Teacher");
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == TeacherScenes.Name, 60, what: "the teacher's scene");
        h.Step(2);
    }

    private static void PressPin(Harness h, string pin)
    {
        foreach (char c in pin)
        {
            h.Click("Canvas/PinPad/Digit" + c);
        }
        h.Step();
    }

    private static void TypePin(Harness h, string pin)
    {
        foreach (char c in pin)
        {
            h.Tap(Key.Digit0 + (c - '0'));
        }
        h.Step();
    }

    private static bool SettingsShown(Harness h) => h.Find("Canvas/Settings/" + TeacherSettings.Adverts.RowName) != null;

    [Fact]
    public void The_pin_is_set_the_first_time_kept_only_as_a_salted_hash_and_asked_for_after_that()
    {
        using (var h = f.Start())
        {
            OpenTeacher(h);
            Assert.Equal("請設定四位數的老師密碼", h.TextOf("Canvas/PinPad/Prompt"));
            PressPin(h, "2580");
            Assert.Equal("請再輸入一次同一個密碼", h.TextOf("Canvas/PinPad/Prompt"));
            // Not the same twice: start again.
            PressPin(h, "2581");
            Assert.Equal("兩次輸入的不一樣，請重新設定", h.TextOf("Canvas/PinPad/Message"));
            Assert.Equal("請設定四位數的老師密碼", h.TextOf("Canvas/PinPad/Prompt"));
            Assert.False(File.Exists(PinFile));
            PressPin(h, "2580");
            PressPin(h, "2580");
            Assert.True(SettingsShown(h));
            Assert.Null(h.Find("Canvas/PinPad"));
        }
        string kept = File.ReadAllText(PinFile);
        Assert.DoesNotContain("2580", kept, StringComparison.Ordinal);
        string[] parts = kept.Trim().Split(' ');
        Assert.Equal("pbkdf2-sha256", parts[0]);
        Assert.True(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) >= 100_000);
        Assert.Equal(32, Convert.FromBase64String(parts[3]).Length);

        using (var h = f.Start())
        {
            Assert.False(TeacherSettings.Check(h.Engine, "0852"));
            OpenTeacher(h);
            Assert.Equal("請輸入四位數的老師密碼", h.TextOf("Canvas/PinPad/Prompt"));
            // By the number keys; ← takes a digit back.
            TypePin(h, "258");
            Assert.Equal("● ● ● ○", h.TextOf("Canvas/PinPad/Digits"));
            h.Click("Canvas/PinPad/Erase");
            h.Tap(Key.Backspace);
            Assert.Equal("2", h.FindOrFail("Canvas/PinPad").GetComponent<TeacherPinPad>()!.Typed);
            TypePin(h, "111");
            Assert.Equal("密碼不對，請再試一次", h.TextOf("Canvas/PinPad/Message"));
            Assert.False(SettingsShown(h));
            Assert.Equal("○ ○ ○ ○", h.TextOf("Canvas/PinPad/Digits"));
            TypePin(h, "2580");
            Assert.True(SettingsShown(h));
        }

        // A forgotten PIN: deleting its file lets a new one be set; the settings stay.
        File.Delete(PinFile);
        using (var h = f.Start())
        {
            OpenTeacher(h);
            Assert.Equal("請設定四位數的老師密碼", h.TextOf("Canvas/PinPad/Prompt"));
        }
    }

    [Fact]
    public void The_pin_is_changed_from_the_settings_by_typing_a_new_one_twice()
    {
        using var h = f.Start();
        Assert.True(TeacherSettings.SetPin(h.Engine, "1111"));
        OpenTeacher(h);
        PressPin(h, "1111");
        Assert.True(SettingsShown(h));
        h.Click("Canvas/Settings/ChangePin");
        Assert.Equal("請設定四位數的老師密碼", h.TextOf("Canvas/PinPad/Prompt"));
        TypePin(h, "9090");
        TypePin(h, "9090");
        Assert.True(SettingsShown(h));
        Assert.False(TeacherSettings.Check(h.Engine, "1111"));
        Assert.True(TeacherSettings.Check(h.Engine, "9090"));
    }

    [Fact]
    public void The_keys_alone_reach_the_pad_and_back_leaves_for_the_settings_screen()
    {
        using var h = f.Start();
        OpenTeacher(h);
        Assert.Equal("Digit1", h.Engine.Ui.Selected?.Name);
        h.Tap(Key.Right);
        h.Tap(Key.Down);
        h.Tap(Key.Enter);
        Assert.Equal("5", h.FindOrFail("Canvas/PinPad").GetComponent<TeacherPinPad>()!.Typed);
        h.Tap(Key.Escape);
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == SettingsScenes.Name, 60, what: "the settings screen");
    }

    [Fact]
    public void Adverts_turned_off_stay_off_for_every_player_and_turning_them_on_never_undoes_the_no_adverts_option()
    {
        using (var h = f.Start(ads: new Tarn.Platform.Ads.AdSettings()))
        {
            Assert.False(h.Engine.Ads.Settings.Disabled);
            var settings = PlayerSettings.For(h.Engine);
            settings.Set(TeacherSettings.Adverts, false);
            Assert.True(h.Engine.Ads.Settings.Disabled);
            var roster = PlayerRoster.For(h.Engine);
            roster.Choose(roster.Add()!.Id);
            Assert.True(h.Engine.Ads.Settings.Disabled);
            Assert.False(settings.On(TeacherSettings.Adverts));
            h.Step();
            Assert.True(h.Engine.Store.Save());
        }
        using (var h = f.Start(ads: new Tarn.Platform.Ads.AdSettings()))
        {
            Assert.True(h.Engine.Ads.Settings.Disabled);
            PlayerSettings.For(h.Engine).Set(TeacherSettings.Adverts, true);
            Assert.False(h.Engine.Ads.Settings.Disabled);
        }
        // Started with adverts off (--no-ads): turning the teacher's switch off leaves them off.
        using (var h = f.Start())
        {
            var settings = PlayerSettings.For(h.Engine);
            settings.Set(TeacherSettings.Adverts, false);
            settings.Set(TeacherSettings.Adverts, true);
            Assert.True(h.Engine.Ads.Settings.Disabled);
        }
    }

    [Fact]
    public void Locked_lists_can_be_neither_removed_nor_imported_over_but_new_lists_still_come_in()
    {
        using var h = f.Start();
        var lists = WordLists.For(h.Engine);
        ListFixture.Import(h, f.WriteList("a.txt", "[動物]\n老虎\n獅子\n"));
        PlayerSettings.For(h.Engine).Set(TeacherSettings.ListsLocked, true);

        string again = f.WriteList("b.txt", "[動物]\n大象\n");
        Assert.Null(lists.Import(again));
        Assert.Equal([again + ":0: 詞表已經鎖定（老師設定），不能取代「動物」"], lists.Problems);
        Assert.False(lists.Remove("動物"));
        Assert.Equal(["老虎", "獅子"], lists.Find("動物")!.List.Entries.Select(e => e.Word));
        ListFixture.Import(h, f.WriteList("c.txt", "[植物]\n玫瑰\n"));

        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, "Tarn_Lists");
        var row = h.Component<ListsMenu>()!.Rows["動物"];
        Assert.Null(row.Find("Remove"));
        Assert.Equal("鎖定", row.Find("Locked")?.GetComponent<Label>()?.Text);

        PlayerSettings.For(h.Engine).Set(TeacherSettings.ListsLocked, false);
        Assert.True(lists.Remove("動物"));
    }

    [Fact]
    public void A_class_list_offers_only_the_games_the_teacher_leaves_on()
    {
        string program = Path.Combine(f.Root, "tarn", "lib");
        Directory.CreateDirectory(program);
        Directory.CreateSymbolicLink(Path.Combine(program, "content"), Tarn.Platform.Resources.ResourceStore.FindContentRoot());
        Directory.CreateDirectory(Path.Combine(f.Root, "tarn", "lists"));
        File.WriteAllText(Path.Combine(f.Root, "tarn", "lists", "p3.txt"), ListFixture.Bilingual.Replace("[生字]", "[班級生字]", StringComparison.Ordinal));
        using var h = new Harness(SceneCatalog.RegisterAll, dataDirectory: f.DataDirectory, contentRoot: Path.Combine(program, "content"), ads: new Tarn.Platform.Ads.AdSettings { Disabled = true });
        ListFixture.Import(h, f.WriteList("own.txt", ListFixture.Bilingual));
        PlayerSettings.For(h.Engine).Set(TeacherSettings.ClassGames[3], false);

        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, "Tarn_Lists");
        var menu = h.Component<ListsMenu>()!;
        var quiz = menu.Rows["班級生字"].Find("Games/" + ListGames.Quiz)!;
        Assert.False(quiz.GetComponent<Button>()!.Interactable);
        Assert.Equal("老師沒有開放", quiz.Find("Score")!.GetComponent<Label>()!.Text);
        Assert.True(menu.Rows["班級生字"].Find("Games/" + ListGames.Matching)!.GetComponent<Button>()!.Interactable);
        // The player's own list keeps all four.
        Assert.True(menu.Rows["生字"].Find("Games/" + ListGames.Quiz)!.GetComponent<Button>()!.Interactable);

        // Asked for by name all the same, the stage goes back to the menu.
        h.Load(ListGames.SceneName("班級生字", ListGames.Quiz));
        h.StepUntil(() => h.Engine.Scenes.ActiveSceneName == StartMenuScenes.Name, 60, what: "the start menu");
    }

    [Fact]
    public void The_default_time_row_is_the_time_of_stages_without_their_own()
    {
        using var h = f.Start();
        var settings = PlayerSettings.For(h.Engine);
        Assert.Equal(Timing.Standard, StageTimes.For(h.Engine).Of("Tarn_GameA1"));
        settings.Set(TeacherSettings.DefaultTime, (float)Timing.Untimed);
        Assert.Equal(Timing.Untimed, StageTimes.For(h.Engine).Of("Tarn_GameA1"));
        var roster = PlayerRoster.For(h.Engine);
        roster.Choose(roster.Add()!.Id);
        Assert.Equal(Timing.Untimed, StageTimes.For(h.Engine).Of("Tarn_GameA1"));

        // The shipped stages run without their timer too.
        h.Load("Tarn_Game1");
        h.Step(2);
        var match = h.Component<Pelmar.PelGameController>()!;
        Assert.Null(h.Find("TimerIcon"));
        h.StepSeconds(400f, dt: 0.25f);
        Assert.False(match.isGameOver);
    }
}
