using Tarn.Game.Lists;
using Tarn.Game.Scenes;
using Tarn.Game.Tests.Shell;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Lists;

/// <summary>The lists screen's 匯入: a file chosen in the game's own chooser, by keys and by the pointer.</summary>
public sealed class FileChooserTests : IDisposable
{
    private const string Screen = "Canvas/Tarn_Lists";
    private const string Chooser = Screen + "/Chooser/Card";
    private readonly ListFixture f = new();
    private readonly string home;
    private readonly string grade;

    public FileChooserTests()
    {
        home = Path.Combine(f.Root, "home");
        grade = Path.Combine(home, "文件", "三年級");
        Directory.CreateDirectory(grade);
        Directory.CreateDirectory(Path.Combine(home, "Desktop"));
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "XDG_DOCUMENTS_DIR=\"$HOME/文件\"\n");
        File.WriteAllText(Path.Combine(grade, "動物.txt"), "[動物]\n老虎\t大貓\n獅子\t萬獸之王\n");
        File.WriteAllText(Path.Combine(grade, "壞.txt"), "[a_b]\n老虎\n");
        for (int i = 1; i <= 20; i++)
        {
            File.WriteAllText(Path.Combine(grade, "第" + i + "週.txt"), "詞" + i + "\n");
        }
        File.WriteAllText(Path.Combine(home, "文件", "notes.pdf"), "x");
    }

    public void Dispose() => f.Dispose();

    private Harness OnListsScreen(TestFolders folders)
    {
        var h = f.Start(folders: folders);
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, "Tarn_Lists");
        return h;
    }

    private static FileChooser Of(Harness h) => h.FindOrFail(Screen + "/Chooser").GetComponent<FileChooser>()!;

    private static string Row(int slot) => Chooser + "/Rows/Row" + slot;

    private static string? SelectedText(Harness h) => h.Selected?.Find("Text")?.GetComponent<Tarn.Platform.Ui.Label>()?.Text;

    [Fact]
    public void A_list_is_found_and_imported_by_the_keys_alone_and_the_chooser_scrolls_at_its_ends()
    {
        using var h = OnListsScreen(new TestFolders(home));
        h.Engine.Ui.SetSelected(h.FindOrFail(Screen + "/Actions/Import"));
        h.Tap(Key.Enter);
        var chooser = Of(h);
        Assert.Null(chooser.Folder);
        Assert.Equal(["個人資料夾（home）", "桌面", "文件"], chooser.Items);
        Assert.Equal("個人資料夾（home）", SelectedText(h));

        // 文件, then its one folder (the pdf is not listed).
        h.Tap(Key.Down);
        h.Tap(Key.Down);
        h.Tap(Key.Enter);
        Assert.Equal(["三年級／"], chooser.Items);
        h.Tap(Key.Enter);
        Assert.Equal(grade, chooser.Folder);
        // The path line starts at the place it was opened from.
        Assert.Equal("文件" + Path.DirectorySeparatorChar + "三年級", h.TextOf(Chooser + "/Path"));
        Assert.Equal(22, chooser.Items.Count());
        Assert.Equal("動物.txt", chooser.Items.First());
        Assert.Equal("第1週.txt", chooser.Items.ElementAt(2));

        // Down past the last row shown scrolls a row at a time; Up at the top row scrolls back.
        for (int i = 0; i < FileChooser.RowsShown - 1; i++)
        {
            h.Tap(Key.Down);
        }
        Assert.Same(h.FindOrFail(Row(FileChooser.RowsShown - 1)), h.Selected);
        h.Tap(Key.Down);
        h.Tap(Key.Down);
        Assert.Equal(2, chooser.Offset);
        Assert.Same(h.FindOrFail(Row(FileChooser.RowsShown - 1)), h.Selected);
        Assert.Equal("第7週.txt", SelectedText(h));
        Assert.Equal("第 3–9 項，共 22 項", h.TextOf(Chooser + "/Count"));
        for (int i = 0; i < FileChooser.RowsShown + 1; i++)
        {
            h.Tap(Key.Up);
        }
        Assert.Equal(0, chooser.Offset);
        Assert.Equal("動物.txt", SelectedText(h));

        // Enter on a file imports it and closes the chooser; the list's row is there.
        h.Tap(Key.Enter);
        Assert.Null(h.Find(Screen + "/Chooser"));
        Assert.Equal(["動物"], WordLists.For(h.Engine).Lists.Select(l => l.Name));
        Assert.NotNull(h.Find(Screen + "/Lists/" + ListsMenu.RowName));
        Assert.Null(h.Find(Screen + "/Problems"));
        Assert.Same(h.FindOrFail(Screen + "/Actions/Import"), h.Selected);

        // Opened again it is where it was; Backspace goes up and selects the folder left, then to the places.
        h.Tap(Key.Enter);
        Assert.Equal(grade, Of(h).Folder);
        h.Tap(Key.Backspace);
        Assert.Equal(Path.Combine(home, "文件"), chooser.Folder);
        Assert.Equal("三年級／", SelectedText(h));
        h.Tap(Key.Backspace);
        Assert.Null(chooser.Folder);
        Assert.Equal("文件", SelectedText(h));
        // The back key closes the chooser only.
        h.Tap(Key.Escape);
        h.Step(2);
        Assert.Null(h.Find(Screen + "/Chooser"));
        Assert.True(h.FindOrFail(Screen).ActiveInHierarchy);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_pointer_presses_rows_and_the_wheel_scrolls_and_a_bad_file_shows_its_problems()
    {
        using var h = OnListsScreen(new TestFolders(home));
        h.Click(Screen + "/Actions/Import");
        var chooser = Of(h);
        h.Click(Row(2));
        h.Click(Row(0));
        Assert.Equal(grade, chooser.Folder);
        h.Input.AddScroll(-1f);
        h.Step();
        Assert.Equal(3, chooser.Offset);
        h.Input.AddScroll(5f);
        h.Step();
        Assert.Equal(0, chooser.Offset);

        h.Click(Row(1));
        Assert.Null(h.Find(Screen + "/Chooser"));
        Assert.Empty(WordLists.For(h.Engine).Lists);
        Assert.Equal("壞.txt:1: 詞表的名稱「a_b」不能含有「_」", h.TextOf(Screen + "/Problems/Card/Text"));
        Assert.Same(h.FindOrFail(Screen + "/Problems/Card/Close"), h.Selected);
    }

    [Fact]
    public void A_folder_that_can_not_be_opened_says_so_and_上一層_takes_the_keys()
    {
        var folders = new TestFolders(home);
        folders.Fail[grade] = new UnauthorizedAccessException("denied");
        using var h = OnListsScreen(folders);
        h.Click(Screen + "/Actions/Import");
        h.Click(Row(2));
        h.Click(Row(0));
        var chooser = Of(h);
        Assert.Equal(grade, chooser.Folder);
        Assert.Empty(chooser.Items);
        Assert.Equal("打不開這個資料夾：沒有權限", h.TextOf(Chooser + "/Note"));
        Assert.Null(h.Find(Row(0)));
        Assert.Same(h.FindOrFail(Chooser + "/Up"), h.Selected);
        h.Tap(Key.Enter);
        Assert.Equal("三年級／", SelectedText(h));
        Assert.Equal("", h.TextOf(Chooser + "/Note"));
        Assert.Empty(h.Errors);
    }
}
