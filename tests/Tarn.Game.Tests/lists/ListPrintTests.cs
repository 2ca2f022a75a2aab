using Tarn.Game.Lists;
using Tarn.Game.Scenes;
using Tarn.Game.Tests.Shell;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Lists;

/// <summary>列印 on the lists screen: a list's worksheet, or a shipped category's, written into the data folder through the host's writer.</summary>
public sealed class ListPrintTests : IDisposable
{
    private const string Screen = "Canvas/Tarn_Lists";
    private readonly ListFixture f = new();
    private readonly List<(ListWorksheet Sheet, string Path, bool? Letter)> written = new();

    public void Dispose() => f.Dispose();

    private Harness OnListsScreen(Exception? fails = null, bool writer = true)
    {
        var h = f.Start();
        ListFixture.Import(h, f.WriteList("list.txt", ListFixture.Bilingual));
        if (writer)
        {
            ListPrinting.Use(h.Engine, (sheet, path, letter) =>
            {
                if (fails != null)
                {
                    throw fails;
                }
                written.Add((sheet, path, letter));
                File.WriteAllText(path, "%PDF");
            });
        }
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, "Tarn_Lists");
        return h;
    }

    [Fact]
    public void A_lists_worksheet_is_written_beside_the_other_exports_and_its_path_shown()
    {
        using var h = OnListsScreen();
        h.Click(Screen + "/Lists/" + ListsMenu.RowName + "/Print");
        var (sheet, path, letter) = Assert.Single(written);
        // The system's paper unless the settings choose one.
        Assert.Null(letter);
        Assert.Equal(Path.Combine(f.DataDirectory, "生字 工作紙.pdf"), path);
        Assert.True(File.Exists(path));
        Assert.Equal("生字", sheet.Title);
        Assert.Equal(["apple", "banana", "cherry", "grape", "lemon", "melon"], sheet.MatchWords.Select(e => e.Word));
        Assert.Equal("工作紙寫好了", h.TextOf(Screen + "/Problems/Card/Title"));
        Assert.EndsWith("\n" + path, h.TextOf(Screen + "/Problems/Card/Text"), StringComparison.Ordinal);
        Assert.Same(h.FindOrFail(Screen + "/Problems/Card/Close"), h.Selected);
        h.Tap(Key.Enter);
        Assert.Null(h.Find(Screen + "/Problems"));
        // Letter chosen in the settings.
        Tarn.Game.Shell.PlayerSettings.For(h.Engine).Set(Tarn.Game.Shell.SettingsTable.PrintPaper, 2f);
        h.Click(Screen + "/Lists/" + ListsMenu.RowName + "/Print");
        Assert.True(written[^1].Letter);
        h.Tap(Key.Enter);
        // An import's problems afterwards get their own title back.
        ListsMenu.Drop(h.Engine, [f.WriteList("bad.txt", "[a_b]\nok\n")]);
        h.Step(2);
        Assert.Equal("匯入時發現問題", h.TextOf(Screen + "/Problems/Card/Title"));
    }

    public static TheoryData<Exception?, bool, string> Failures() => new()
    {
        { new UnauthorizedAccessException("Access to the path is denied"), true, "工作紙寫不進 " },
        { null, false, "這部電腦沒有列印用的楷書字型" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_worksheet_that_can_not_be_written_says_why(Exception? fails, bool writer, string start)
    {
        using var h = OnListsScreen(fails, writer);
        h.Click(Screen + "/Lists/" + ListsMenu.RowName + "/Print");
        Assert.Equal("沒有寫成工作紙", h.TextOf(Screen + "/Problems/Card/Title"));
        Assert.StartsWith(start, h.TextOf(Screen + "/Problems/Card/Text"), StringComparison.Ordinal);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_shipped_category_is_picked_by_the_keys_and_printed_with_its_meanings()
    {
        using var h = OnListsScreen();
        h.Engine.Ui.SetSelected(h.FindOrFail(Screen + "/Actions/PrintShipped"));
        h.Tap(Key.Enter);
        var chooser = h.FindOrFail(Screen + "/Chooser").GetComponent<FileChooser>()!;
        var names = ListPrinting.ShippedNames(h.Engine);
        Assert.Equal(names, chooser.Items);
        Assert.Contains("英文單字", names);
        Assert.Equal("列印內建詞表", h.TextOf(Screen + "/Chooser/Card/Title"));
        // Down to 英文單字, scrolling the rows as it goes.
        for (int i = 0; i < names.IndexOf("英文單字"); i++)
        {
            h.Tap(Key.Down);
        }
        h.Tap(Key.Enter);
        var (sheet, path, _) = Assert.Single(written);
        Assert.Equal("英文單字", sheet.Title);
        Assert.EndsWith("英文單字 工作紙.pdf", path, StringComparison.Ordinal);
        Assert.Contains(sheet.MatchWords, e => e.Word == "apple" && e.Meaning == "蘋果");
        Assert.Equal("工作紙寫好了", h.TextOf(Screen + "/Problems/Card/Title"));

        // Opened for files again, it is the file chooser.
        h.Tap(Key.Enter);
        h.Click(Screen + "/Actions/Import");
        Assert.Equal("選擇詞表檔案", h.TextOf(Screen + "/Chooser/Card/Title"));
    }

    [Fact]
    public void A_poem_categorys_words_mean_the_poem_they_come_from_and_a_pair_stages_words_their_pair()
    {
        using var h = f.Start();
        var list = ListPrinting.Shipped(h.Engine, "古詩題名")!;
        Assert.NotNull(list);
        Assert.Equal(list.Entries.Count, list.Entries.Select(e => e.Word).Distinct().Count());
        Assert.All(list.Entries, e => Assert.False(string.IsNullOrEmpty(e.Meaning), e.Word));
        Assert.Null(ListPrinting.Shipped(h.Engine, "沒有這個"));
        // A matching stage of word pairs prints each word with the one it pairs with.
        Assert.Contains("反義詞配對", ListPrinting.ShippedNames(h.Engine));
        var opposites = ListPrinting.Shipped(h.Engine, "反義詞配對")!;
        Assert.Contains(opposites.Entries, e => e.Word == "開始" && e.Meaning == "結束");
    }
}
