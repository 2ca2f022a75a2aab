using Tarn.Game.Lists;
using Tarn.Game.Scenes;
using Tarn.Game.Tests.Shell;
using Tarn.Platform.Input;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Lists;

/// <summary>Lists pasted from the clipboard: a spreadsheet's two columns, or a list file's own text.</summary>
public sealed class PasteTests : IDisposable
{
    private const string Screen = "Canvas/Tarn_Lists";
    private readonly ListFixture f = new();

    public void Dispose() => f.Dispose();

    public static TheoryData<string, string> Pasted() => new()
    {
        // A spreadsheet's rows end in CR LF, the last one too.
        { "蘋果\tapple\r\n香蕉\tbanana\r\n", "蘋果\tapple\n香蕉\tbanana\n" },
        // Cells with a line break, a tab or a quote come quoted (a quote doubled); as a list shows them, spaces.
        { "\"獅子\"\t\"大貓\n住在草原\"\r\n\"他說\"\"好\"\"\"\t意思\r\n老虎\t\"有\t條紋\"\n", "獅子\t大貓 住在草原\n他說\"好\"\t意思\n老虎\t有 條紋\n" },
        // Empty cells at a row's end (a wider selection) are left off; an empty middle cell stays.
        { "貓\tcat\t\t\r\n狗\t\t\r\n鳥\t\tniǎo\r\n", "貓\tcat\n狗\n鳥\t\tniǎo\n" },
        // A quote inside a cell that does not open it is the cell's own.
        { "5\"\tfive inches\n", "5\"\tfive inches\n" },
        // A list file's text passes as it is.
        { "# 第三週\n[動物]\n\n老虎\t大貓\nlion\n", "# 第三週\n[動物]\n\n老虎\t大貓\nlion\n" },
    };

    [Theory]
    [MemberData(nameof(Pasted))]
    public void Pasted_text_becomes_the_list_file_text(string pasted, string expected) =>
        Assert.Equal(expected, PastedList.ToListText(pasted));

    private Harness OnListsScreen()
    {
        var h = f.Start();
        h.Load(StartMenuScenes.Name);
        MenuFixture.OpenScreen(h, "Tarn_Lists");
        return h;
    }

    [Fact]
    public void Pasted_spreadsheet_columns_become_numbered_lists_that_come_back_in_the_next_run()
    {
        using (var h = OnListsScreen())
        {
            h.Engine.Clipboard.Copy("老虎\t大貓\r\n獅子\t萬獸之王\r\n大象\t鼻子很長\r\n");
            h.Click(Screen + "/Actions/Paste");
            h.Step(2);
            var lists = WordLists.For(h.Engine);
            Assert.Equal(["貼上的詞表 1"], lists.Lists.Select(l => l.Name));
            Assert.Equal(["老虎=大貓", "獅子=萬獸之王", "大象=鼻子很長"], lists.Lists[0].List.Entries.Select(e => e.Word + "=" + e.Meaning));
            // Nothing to tell: no panel, the new row is there.
            Assert.Null(h.Find(Screen + "/Problems"));
            Assert.NotNull(h.Find(Screen + "/Lists/" + ListsMenu.RowName));

            // The next paste takes the next free number; pressed by the keys this time.
            h.Engine.Clipboard.Copy("apple\t蘋果\nbanana\t香蕉\n");
            h.Engine.Ui.SetSelected(h.FindOrFail(Screen + "/Actions/Paste"));
            h.Tap(Key.Enter);
            h.Step(2);
            Assert.Equal(["貼上的詞表 1", "貼上的詞表 2"], lists.Lists.Select(l => l.Name));
        }
        using var again = f.Start();
        var read = WordLists.For(again.Engine);
        Assert.Equal(["貼上的詞表 1", "貼上的詞表 2"], read.Lists.Select(l => l.Name));
        Assert.Equal("banana", read.Lists[1].List.Entries[1].Word);
        Assert.Empty(read.Problems);
    }

    [Fact]
    public void An_empty_clipboard_and_bad_lines_are_told_in_the_problems_panel()
    {
        using var h = OnListsScreen();
        string problems = Screen + "/Problems/Card/Text";
        h.Click(Screen + "/Actions/Paste");
        h.Step(2);
        Assert.StartsWith("貼上的詞表 1:0: 剪貼簿裡沒有文字", h.TextOf(problems), StringComparison.Ordinal);
        Assert.Equal("匯入時發現問題", h.TextOf(Screen + "/Problems/Card/Title"));
        Assert.Empty(WordLists.For(h.Engine).Lists);
        h.Tap(Key.Enter);
        Assert.Null(h.Find(Screen + "/Problems"));

        // A line the boards can not hold is skipped and told; the rest comes in. A [name] line names the list.
        h.Engine.Clipboard.Copy("[動物]\r\n老虎\t大貓\r\na_b\t壞\r\n獅子\t萬獸之王\r\n");
        h.Click(Screen + "/Actions/Paste");
        h.Step(2);
        Assert.Equal(["動物"], WordLists.For(h.Engine).Lists.Select(l => l.Name));
        string[] lines = h.TextOf(problems)!.Split('\n');
        Assert.Equal("貼上的詞表 1:0: 匯入了「動物」的 2 個詞，略過 1 行", lines[0]);
        // It came in: the card does not call that a problem; a refused paste before it was one.
        Assert.Equal("匯入了，略過幾行", h.TextOf(Screen + "/Problems/Card/Title"));
        Assert.StartsWith("貼上的詞表 1:3: ", lines[1], StringComparison.Ordinal);
        Assert.Same(h.FindOrFail(Screen + "/Problems/Card/Close"), h.Selected);
    }
}
