using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Platform.Notices;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Shell;

/// <summary>The engine's notices as the player reads them, and the host's own words and colours from the game.</summary>
public class NoticeTextsTests
{
    public static TheoryData<Notice, string> Worded => new()
    {
        { new Notice(NoticeCause.KeptAside, "save.dat", Other: "save.dat.bad"), "進度檔 save.dat 已損壞，已另存為 save.dat.bad。" },
        { new Notice(NoticeCause.NotKeptAside, "store.txt", FileTrouble.ReadOnlyDisk), "最高分與設定 store.txt 已損壞，但無法另存（磁碟是唯讀的）。它保持原樣，本次遊戲不會寫入它。" },
        { new Notice(NoticeCause.Unreadable, "save.dat", FileTrouble.NoReadPermission), "無法讀取 進度檔 save.dat（沒有讀取權限）。它保持原樣，本次遊戲不會寫入它。" },
        { new Notice(NoticeCause.Unreadable, "lists.txt", FileTrouble.IsPipe), "無法讀取 lists.txt（那是一個管道，不是普通檔案）。它保持原樣，本次遊戲不會寫入它。" },
        { new Notice(NoticeCause.Unreadable, "save.dat", FileTrouble.TooBig, Megabytes: 70.25, LimitMegabytes: 64), "無法讀取 進度檔 save.dat（檔案太大：70.3 MB，上限 64 MB）。它保持原樣，本次遊戲不會寫入它。" },
        { new Notice(NoticeCause.NotSaved, "", FileTrouble.DiskFull), "無法儲存進度：磁碟空間不足。" },
        { new Notice(NoticeCause.NotSaved, "save.dat", FileTrouble.PlaceIsFolder), "無法儲存進度：save.dat 的位置是一個資料夾。" },
        { new Notice(NoticeCause.FolderUnusable, "/x/tarn", FileTrouble.NotAFolder), "無法使用資料夾 /x/tarn（那不是資料夾）。本次遊戲不會儲存進度。" },
        { new Notice(NoticeCause.FolderNotMade, "/x/tarn", FileTrouble.NoWritePermission), "無法使用資料夾 /x/tarn（沒有寫入權限，無法建立）。本次遊戲不會儲存進度。" },
        // A 4,000-character path is cut in its middle, so the notice's last words are never lost.
        { new Notice(NoticeCause.FolderUnusable, "/" + new string('a', 3994) + "/tarn", FileTrouble.NotAFolder), "無法使用資料夾 /" + new string('a', 19) + "…" + new string('a', 34) + "/tarn（那不是資料夾）。本次遊戲不會儲存進度。" },
        { new Notice(NoticeCause.FolderInUse, "/x/tarn"), "另一個 Tarn 正在使用這個資料夾，這次的進度和設定不會儲存。" },
        { new Notice(NoticeCause.Text, "已匯入"), "已匯入" },
    };

    [Theory]
    [MemberData(nameof(Worded))]
    public void The_game_words_each_notice_the_engine_posts(Notice notice, string shown)
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        h.Engine.Notices.Post(notice);
        Assert.Equal(shown, h.Engine.Notices.Current);
    }

    [Fact]
    public void Every_cause_and_trouble_has_its_words_in_the_table()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        var table = GameTexts.Table(h.Engine.Resources);
        Assert.All(NoticeTexts.Keys(), k => Assert.True(table.ContainsKey(k.Key), k.Key + " is not in the text table"));
    }

    [Fact]
    public void The_host_draws_in_the_game_s_words_and_colours()
    {
        using var h = new Harness(SceneCatalog.RegisterAll);
        var theme = h.Engine.Theme;
        Assert.Equal("Tarn 文字遊戲", theme.WindowTitle);
        Assert.Equal("點一下關閉", theme.NoticeDismiss);
        Assert.Equal(Palette.Bad, theme.Alert);
        Assert.True(Palette.Contrast(theme.OnAccent, theme.Accent) >= 4.5f);
        Assert.True(Palette.Contrast(theme.TextLight, theme.Background) >= 4.5f);
        Assert.True(Palette.Contrast(theme.Text, theme.Card) >= 4.5f);
    }
}
