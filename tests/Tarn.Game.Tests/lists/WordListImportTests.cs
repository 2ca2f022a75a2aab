using System.Text;
using Tarn.Game.Lists;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Lists;

public sealed class WordListImportTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tarn-lists-" + Guid.NewGuid().ToString("N"));

    public WordListImportTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Write(string fileName, string text) => WriteBytes(fileName, Encoding.UTF8.GetBytes(text));

    private string WriteBytes(string fileName, byte[] bytes)
    {
        string path = Path.Combine(folder, fileName);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static string ListsFolder(Harness h) => Path.Combine(h.DataDirectory, WordLists.FolderName);

    public static TheoryData<string, string, string, string> GoodLists() => new()
    {
        // file name, text, expected name, expected entries as word=meaning (meaning "-" for none), ";"-joined
        { "本週.txt", "老虎\n獅子\n大象\n", "本週", "老虎=-;獅子=-;大象=-" },
        { "spelling.txt", "# week 3\n[Week Three]\napple\tA fruit\r\nbanana\n\ncherry\t  \n", "Week Three", "apple=A fruit;banana=-;cherry=-" },
        { "mixed.txt", "\uFEFF[中英 mixed]\nschool\t學校\n老師\tteacher\nQ版\t可愛的畫法\n", "中英 mixed", "school=學校;老師=teacher;Q版=可愛的畫法" },
        { "week_3.txt", "  padded  \t  trimmed meaning  \n", "week 3", "padded=trimmed meaning" },
        // Device names no Windows folder can hold, taken from a file name, get a word added before any dot.
        { "con.txt", "word\n", "con 詞表", "word=-" },
        { "LPT¹.week 3.txt", "word\n", "LPT¹ 詞表.week 3", "word=-" },
        { "Com9 .txt", "word\n", "Com9 詞表", "word=-" },
        { "other.txt", "[COM10]\nword\n", "COM10", "word=-" },
        { "conin.txt", "[Console.aux]\nword\n", "Console.aux", "word=-" },
        // A name taken from a file name keeps to the name rules for dots.
        { "a.txt.txt", "word\n", "a", "word=-" },
        { "week..3..txt", "word\n", "week.3", "word=-" },
    };

    [Theory]
    [MemberData(nameof(GoodLists))]
    public void A_good_list_is_copied_to_the_lists_folder_and_read_back_the_same(string fileName, string text, string name, string entries)
    {
        string path = Write(fileName, text);
        using (var h = new Harness(dataDirectory: Path.Combine(folder, "data")))
        {
            var lists = WordLists.For(h.Engine);
            WordList? list = lists.Import(path);
            Assert.Empty(lists.Problems);
            Assert.NotNull(list);
            Assert.Equal(name, list.Name);
            Assert.Equal(entries, Shown(list));
            Assert.True(File.Exists(Path.Combine(ListsFolder(h), name + ".txt")));
        }
        // A new run picks the copy up from the data folder.
        using var again = new Harness(dataDirectory: Path.Combine(folder, "data"));
        var stored = Assert.Single(WordLists.For(again.Engine).Lists);
        Assert.Equal(name, stored.Name);
        Assert.Equal(entries, Shown(stored.List));
    }

    private static string Shown(WordList list) => string.Join(";", list.Entries.Select(e => e.Word + "=" + (e.Meaning ?? "-")));

    public static TheoryData<string, string> RefusedLists() => new()
    {
        // text, every expected problem after "FILE:" ("|" between problems)
        { "# only comments\n\n", "0: 詞表裡沒有詞" },
        // Every line skipped leaves nothing: the lines are why.
        { "a,b\n\tmeaning\n", "1: 「a,b」含有「,」，字盤放不下這個字元|2: 詞是空的|0: 詞表裡沒有詞" },
        { "one\n[late name]\n", "2: 詞表的名稱「[late name]」要寫在第一行" },
        { "[a_b]\nword\n", "1: 詞表的名稱「a_b」不能含有「_」" },
        { "[CON]\nword\n", "1: 詞表的名稱「CON」是 Windows 保留的裝置名稱，不能當作檔案名稱" },
        { "# name\n[nul.notes]\nword\n", "2: 詞表的名稱「nul.notes」是 Windows 保留的裝置名稱，不能當作檔案名稱" },
        { "[conOUT$]\nword\n", "1: 詞表的名稱「conOUT$」是 Windows 保留的裝置名稱，不能當作檔案名稱" },
        { "[lpt0 .x]\nword\n", "1: 詞表的名稱「lpt0 .x」是 Windows 保留的裝置名稱，不能當作檔案名稱" },
        // Names that would read as another folder, lose their end on Windows, or be another list's file.
        { "[a..b]\nword\n", "1: 詞表的名稱「a..b」不能含有「..」" },
        { "[week 3.]\nword\n", "1: 詞表的名稱「week 3.」不能以「.」結尾" },
        { "[a.TXT]\nword\n", "1: 詞表的名稱「a.TXT」不能以「.TXT」結尾" },
        { "[貓😀]\nword\n", "1: 詞表的名稱「貓😀」不能含有「😀」" },
        { "[a\u200Bb]\nword\n", "1: 詞表的名稱「a\u200Bb」不能含有「U+200B（零寬空格）」" },
        { "[AuX]\n[Prn]\nword\n", "1: 詞表的名稱「AuX」是 Windows 保留的裝置名稱，不能當作檔案名稱|2: 詞表的名稱「[Prn]」要寫在第一行" },
    };

    [Theory]
    [MemberData(nameof(RefusedLists))]
    public void A_whole_file_problem_is_named_with_its_line_and_nothing_is_imported(string text, string expected)
    {
        string path = Write("list.txt", text);
        using var h = new Harness(dataDirectory: Path.Combine(folder, "data"));
        var lists = WordLists.For(h.Engine);
        Assert.Null(lists.Import(path));
        Assert.Equal(expected.Split('|').Select(p => path + ":" + p), lists.Problems);
        Assert.Empty(lists.Lists);
        Assert.False(Directory.Exists(ListsFolder(h)) && Directory.EnumerateFileSystemEntries(ListsFolder(h)).Any());
    }

    public static TheoryData<string, string, string> WarnedLists() => new()
    {
        // text, expected warnings after "FILE:" ("|" between them), the words imported (";"-joined)
        { "ok\n\tmeaning\n", "2: 詞是空的", "ok" },
        { "ok\na,b\nsnake_case\n", "2: 「a,b」含有「,」，字盤放不下這個字元|3: 「snake_case」含有「_」，字盤放不下這個字元", "ok" },
        { "ok\n" + new string('a', 49) + "\n" + new string('b', 50) + "\n", "3: 「bbbbbbbbbbbb…」有 50 個字母，最大的字盤只放得下 49 個", "ok;" + new string('a', 49) },
        { "apple\nbanana\n# apple\napple\t蘋果\n", "4: 「apple」重複了（第 1 行和第 4 行）", "apple;banana" },
        // A phrase's spaces are left out on the boards, so these two spell the same word.
        { "ice cream\nicecream\n", "2: 「icecream」重複了（第 1 行和第 2 行）", "ice cream" },
        { "ok\nword\tmeaning\tmore\tstill\n", "2: 一行最多只能有兩個定位字元（Tab）：詞、意思、讀音", "ok" },
        // A reading after the meaning: Zhuyin, Jyutping or Pinyin, one syllable a character.
        { "ok\n銀行\t存錢的地方\tbank\n", "2: 「銀行」的讀音「bank」看不懂：每個字寫一個音節，用注音、粵拼（聲調數字）或拼音（聲調符號），音節之間空一格", "ok" },
        { "ok\n銀行\t存錢的地方\tㄧㄣˊ\n", "2: 「銀行」有 2 個字，讀音「ㄧㄣˊ」卻有 1 個音節", "ok" },
        { "ok\n銀行\t\tㄧㄣˊ ㄏˊ\n", "2: 「銀行」的讀音「ㄧㄣˊ ㄏˊ」看不懂：每個字寫一個音節，用注音、粵拼（聲調數字）或拼音（聲調符號），音節之間空一格", "ok" },
        { "ok\nbell\u0007\n", "2: 「bell\u0007」含有一個字盤格子放不下的字元", "ok" },
        // Characters that show nothing on a tile are named, each with what it is.
        { "ok\nzero\u200Bwidth\nab\u202Ecd\n愛心\u2764\uFE0F\n\u0301a\nx\uFFFEy\n", "2: 「zero\u200Bwidth」含有看不見的字元「U+200B（零寬空格）」，字盤放不下這個字元"
            + "|3: 「ab\u202Ecd」含有看不見的字元「U+202E（文字方向控制字元）」，字盤放不下這個字元|4: 「愛心\u2764\uFE0F」含有看不見的字元「U+FE0F（異體字選擇符）」，字盤放不下這個字元"
            + "|5: 「\u0301a」含有看不見的字元「U+0301（前面沒有字的組合符號）」，字盤放不下這個字元|6: 「x\uFFFEy」含有看不見的字元「U+FFFE（非字元）」，字盤放不下這個字元", "ok" },
        // Two byte-order marks: the file's is dropped, the second is a character of the first line.
        { "\uFEFF\uFEFF[測試]\nok\n", "1: 「\uFEFF[測試]」含有看不見的字元「U+FEFF（位元組順序記號）」，字盤放不下這個字元", "ok" },
        // Entries sharing a meaning stay for the boards and are told: the games with meanings use the first.
        { "大蟲\t老虎\n老虎\t老虎\n獅子\t獅子\n", "2: 「大蟲」和「老虎」的意思相同，問答和配對只用其中一個", "大蟲;老虎;獅子" },
    };

    [Theory]
    [MemberData(nameof(WarnedLists))]
    public void A_problem_of_one_line_skips_that_line_and_the_rest_is_imported_with_a_count(string text, string warnings, string words)
    {
        string path = Write("list.txt", text);
        using var h = new Harness(dataDirectory: Path.Combine(folder, "data"));
        var lists = WordLists.For(h.Engine);
        WordList? list = lists.Import(path);
        Assert.NotNull(list);
        Assert.Equal(words, string.Join(";", list.Entries.Select(e => e.Word)));
        string[] told = warnings.Split('|');
        int skipped = told.Count(w => !w.Contains("意思相同", StringComparison.Ordinal));
        Assert.Equal([path + ":0: 匯入了「list」的 " + list.Entries.Count + " 個詞，略過 " + skipped + " 行", .. told.Select(p => path + ":" + p)], lists.Problems);
        Assert.True(File.Exists(Path.Combine(ListsFolder(h), "list.txt")));
    }

    [Fact]
    public void Phrases_and_characters_beyond_the_basic_plane_play_as_one_tile_each_and_a_character_the_font_lacks_is_named()
    {
        string path = Write("real.txt", "polar bear\t北極熊\n全形\u3000空格\n𨋢\t升降機\n𠝹開\t切開\n大𥻗子\t大個子\n");
        using var h = new Harness(dataDirectory: Path.Combine(folder, "data"));
        var lists = WordLists.For(h.Engine);
        WordList list = lists.Import(path)!;
        Assert.Empty(lists.Problems);
        Assert.Equal(["polar bear", "全形 空格", "𨋢", "𠝹開", "大𥻗子"], list.Entries.Select(e => e.Word));
        Assert.Equal(["polarbear", "全形空格", "𨋢", "𠝹開", "大𥻗子"], list.Entries.Select(e => e.Play));
        Assert.Equal([9, 4, 1, 2, 3], list.Entries.Select(e => e.Letters));
        Assert.Equal("polar bear", ListGames.ShownAs(list)("POLARBEAR"));
        Assert.Equal("北極熊", ListGames.MeaningOf(list)("polarbear"));
        // The unscrambling tiles: one a character, the phrase without its space.
        Assert.Equal(["polarbear", "全形空格", "𠝹開", "大𥻗子"], ListGames.UnscrambleEntries(list).Select(e => e.Play));

        // A font without 𥻗: the line is skipped and the character named.
        using var without = new Harness(dataDirectory: Path.Combine(folder, "other"));
        without.Engine.TextMeasurer = new Lacking(0x25ED7);
        var other = WordLists.For(without.Engine);
        Assert.NotNull(other.Import(path));
        Assert.Equal(path + ":5: 「𥻗」（U+25ED7）字型沒有這個字", other.Problems[^1]);
        Assert.Equal(4, other.Lists[0].List.Entries.Count);
    }

    public static TheoryData<string, int, string, string> DictionaryLists() => new()
    {
        // fixture (tools/make-real-lists), entries imported, warnings after "FILE:" ("|" between them), entries each game uses
        { "english.txt", 30, "33: 「tidy, methodical」含有「,」，字盤放不下這個字元|34: 「symphony, symphonic」含有「,」，字盤放不下這個字元|35: 「kettlebell, girya」含有「,」，字盤放不下這個字元", "30 22 30 30" },
        // Every entry has a character beyond the basic plane, which no board tile holds yet.
        { "beyond-basic.txt", 25, "", "25 9 25 25" },
        { "synonyms.txt", 16, "", "16 7 8 8" },
    };

    [Theory]
    [MemberData(nameof(DictionaryLists))]
    public void Lists_made_from_a_real_dictionary_import_with_their_warnings(string fixture, int entries, string warnings, string uses)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "lists", "dictionary", fixture);
        using var h = new Harness(dataDirectory: Path.Combine(folder, "data"));
        var lists = WordLists.For(h.Engine);
        WordList list = lists.Import(path)!;
        Assert.NotNull(list);
        Assert.Equal(entries, list.Entries.Count);
        Assert.Equal(warnings.Length == 0 ? [] : warnings.Split('|').Select(w => path + ":" + w), lists.Problems.Skip(1).Where(p => !p.Contains("意思相同", StringComparison.Ordinal)));
        Assert.Equal(uses, string.Join(" ", ListGames.Games.Select(g => ListGames.Uses(list, g))));
        // Each entry whose meaning an earlier one has is told once.
        Assert.Equal(list.Entries.Count(e => e.Meaning != null) - ListGames.Uses(list, ListGames.Quiz), lists.Problems.Count(p => p.Contains("意思相同", StringComparison.Ordinal)));
    }

    [Theory]
    // header line -> name, time (- for none), warning
    [InlineData("[動物]", "動物", "-", "")]
    [InlineData("[動物] 不限時", "動物", "Untimed", "")]
    [InlineData("[ Week 3 ]  寬鬆", "Week 3", "Relaxed", "")]
    [InlineData("[動物]標準", "動物", "Standard", "")]
    [InlineData("[動物] 很快", "動物", "-", "1: 「很快」不是詞表的時間（可以寫標準、寬鬆或不限時），這個詞表用平常的時間")]
    [InlineData("[a]b]", "a]b", "-", "")]
    public void The_header_line_may_set_the_lists_time_after_its_name(string header, string name, string time, string warning)
    {
        var read = WordListFile.Parse("t.txt", Encoding.UTF8.GetBytes(header + "\n老虎\n獅子\n"));
        Assert.True(read.Ok, string.Join("\n", read.Errors));
        Assert.Equal(name, read.List!.Name);
        Assert.Equal(time, read.List.Time?.ToString() ?? "-");
        Assert.Equal(warning.Length == 0 ? [] : ["t.txt:" + warning], read.Warnings);
        Assert.Equal(["老虎", "獅子"], read.List.Entries.Select(e => e.Word));
    }

    [Theory]
    // Where each archive has its program's content folder, and where the class pack goes.
    [InlineData("tarn/content", "tarn/lists")]
    [InlineData("tarn/lib/content", "tarn/lists")]
    [InlineData("Tarn.app/Contents/MacOS/content", "Tarn.app/Contents/Resources/lists")]
    public void The_class_pack_is_beside_the_program_of_each_archive(string content, string pack)
    {
        Assert.Equal(Path.Combine(folder, pack), WordLists.ClassFolderOf(Path.Combine(folder, content)));
    }

    [Fact]
    public void A_class_pack_is_read_at_start_marked_and_can_be_neither_removed_nor_replaced()
    {
        string program = Path.Combine(folder, "tarn", "lib");
        Directory.CreateDirectory(program);
        Directory.CreateSymbolicLink(Path.Combine(program, "content"), Tarn.Platform.Resources.ResourceStore.FindContentRoot());
        string pack = Path.Combine(folder, "tarn", "lists");
        Directory.CreateDirectory(pack);
        File.WriteAllText(Path.Combine(pack, "p3.txt"), "[三年級]\n老虎\t大貓\n獅子\n");
        File.WriteAllText(Path.Combine(pack, "bad.txt"), "[a_b]\nword\n");
        File.WriteAllText(Path.Combine(pack, "notes.md"), "not a list\n");
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(Path.Combine(data, WordLists.FolderName));
        File.WriteAllText(Path.Combine(data, WordLists.FolderName, "mine.txt"), "[三年級]\n大象\n");
        File.WriteAllText(Path.Combine(data, WordLists.FolderName, "own.txt"), "蘋果\n");

        using var h = new Harness(dataDirectory: data, contentRoot: Path.Combine(program, "content"));
        var lists = WordLists.For(h.Engine);
        Assert.Equal(["own:False", "三年級:True"], lists.Lists.Select(l => l.Name + ":" + l.Class));
        Assert.Equal([
            Path.Combine(pack, "bad.txt") + ":1: 詞表的名稱「a_b」不能含有「_」",
            "lists/mine.txt:0: 已經有一個叫「三年級」的詞表（" + Path.Combine(pack, "p3.txt") + "）",
        ], lists.Problems);

        Assert.False(lists.Remove("三年級"));
        Assert.NotNull(lists.Find("三年級"));
        Assert.True(File.Exists(Path.Combine(pack, "p3.txt")));
        Assert.Null(lists.Import(Write("again.txt", "[三年級]\n大象\n")));
        Assert.Equal([Path.Combine(folder, "again.txt") + ":0: 「三年級」是班級的詞表，不能在遊戲裡取代"], lists.Problems);
        Assert.Equal("老虎=大貓;獅子=-", Shown(lists.Find("三年級")!.List));
        // Its boards are kept in the data folder, as any list's.
        Assert.StartsWith(Path.Combine(data, WordLists.FolderName, "三年級"), ListBoards.Folder(h.Engine, "三年級")!.Path, StringComparison.Ordinal);
    }

    [Fact]
    public void A_class_lists_progress_is_each_players_own_and_the_first_player_keeps_what_was_there()
    {
        string program = Path.Combine(folder, "tarn", "lib");
        Directory.CreateDirectory(program);
        Directory.CreateSymbolicLink(Path.Combine(program, "content"), Tarn.Platform.Resources.ResourceStore.FindContentRoot());
        string pack = Path.Combine(folder, "tarn", "lists");
        Directory.CreateDirectory(pack);
        File.WriteAllText(Path.Combine(pack, "p3.txt"), "[三年級]\n" + string.Join("\n", ["老虎", "獅子", "大象", "斑馬", "企鵝", "猴子", "熊貓", "松鼠", "袋鼠", "河馬", "犀牛", "駱駝"]) + "\n");
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        string category = ListGames.Category("三年級");
        // A progress file from before there were players: the first player's, as it is.
        string old = "{\"currentHints\":3,\"activeLevelCategory\":\"\",\"activeLevelIndex\":-1,\"savedBoardStates\":[],\"completedLevels\":[\"" + category + ";0\",\"" + category + ";1\"]}";
        File.WriteAllText(Path.Combine(data, GameManager.SaveFileName), old);

        using var h = new Harness(dataDirectory: data, contentRoot: Path.Combine(program, "content"));
        var list = WordLists.For(h.Engine).Find("三年級")!;
        Assert.True(list.Class);
        int levels = ListGames.PuzzleLevels(list.List).Count;
        Assert.True(levels >= 3, "the fixture needs several levels");
        var roster = Tarn.Game.Players.PlayerRoster.For(h.Engine);
        Assert.Equal(2, ListProgress.CompletedLevels(h.Engine, "三年級", levels));

        var second = roster.Add()!;
        roster.Choose(second.Id);
        Assert.Equal(0, ListProgress.CompletedLevels(h.Engine, "三年級", levels));
        roster.Data.WriteText(GameManager.SaveFileName, old.Replace(category + ";1", category + ";2", StringComparison.Ordinal).Replace("\"" + category + ";0\",", "", StringComparison.Ordinal));
        Assert.Equal(1, ListProgress.CompletedLevels(h.Engine, "三年級", levels));

        roster.Choose(roster.All[0].Id);
        Assert.Equal(2, ListProgress.CompletedLevels(h.Engine, "三年級", levels));
        Assert.Equal(old, File.ReadAllText(Path.Combine(data, GameManager.SaveFileName)));
    }

    private sealed class Lacking(int codePoint) : Tarn.Platform.Rendering.ITextMeasurer
    {
        private readonly Tarn.Platform.Rendering.ApproximateTextMeasurer inner = new();

        public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing) => inner.Measure(text, fontSize, bold, maxWidth, lineSpacing);

        public float Advance(int c) => c == codePoint ? 0f : inner.Advance(c);

        public float HeightPerEm => inner.HeightPerEm;
    }

    [Fact]
    public void Invalid_utf8_more_than_a_thousand_entries_and_files_that_are_no_regular_files_are_refused()
    {
        string bad = WriteBytes("bytes.txt", [.. "good\n"u8, 0xE4, 0xB8, (byte)'\n', .. "fine\n"u8, 0xFF, (byte)'\n']);
        string many = Write("many.txt", string.Join("\n", Enumerable.Range(0, 1001).Select(i => "w" + i)));
        string exactly = Write("thousand.txt", string.Join("\n", Enumerable.Range(0, 1000).Select(i => "w" + i)));
        string directory = Path.Combine(folder, "folder.txt");
        Directory.CreateDirectory(directory);
        using var h = new Harness(dataDirectory: Path.Combine(folder, "data"));
        var lists = WordLists.For(h.Engine);

        // Lines that are not UTF-8 are skipped like any bad line.
        Assert.NotNull(lists.Import(bad));
        Assert.Equal([bad + ":0: 匯入了「bytes」的 2 個詞，略過 2 行", bad + ":2: 不是有效的 UTF-8 文字", bad + ":4: 不是有效的 UTF-8 文字"], lists.Problems);
        Assert.True(lists.Remove("bytes"));
        Assert.Null(lists.Import(many));
        Assert.Equal([many + ":1001: 超過 1,000 個詞"], lists.Problems);
        Assert.Null(lists.Import(directory));
        Assert.Equal([directory + ":0: 不是普通檔案（是一個資料夾）"], lists.Problems);
        Assert.Null(lists.Import(Path.Combine(folder, "missing.txt")));
        Assert.Equal([Path.Combine(folder, "missing.txt") + ":0: 找不到這個檔案"], lists.Problems);
        if (OperatingSystem.IsLinux())
        {
            string fifo = Path.Combine(folder, "pipe.txt");
            using (var p = System.Diagnostics.Process.Start("mkfifo", [fifo]))
            {
                p.WaitForExit();
            }
            Assert.Null(lists.Import(fifo));
            Assert.Equal([fifo + ":0: 不是普通檔案（是一個管道）"], lists.Problems);
        }
        Assert.Empty(lists.Lists);

        Assert.NotNull(lists.Import(exactly));
        Assert.Equal(1000, Assert.Single(lists.Lists).List.Entries.Count);
    }

    [Fact]
    public void A_changed_file_of_the_same_name_replaces_the_list_and_a_bad_one_leaves_it()
    {
        using var h = new Harness(dataDirectory: Path.Combine(folder, "data"));
        var lists = WordLists.For(h.Engine);
        int changes = 0;
        lists.Changed += () => changes++;
        Assert.NotNull(lists.Import(Write("a.txt", "[動物]\n老虎\n獅子\n")));
        Assert.NotNull(lists.Import(Write("b.txt", "[動物]\n老虎\n大象\n")));
        Assert.Equal("老虎=-;大象=-", Shown(Assert.Single(lists.Lists).List));
        Assert.Null(lists.Import(Write("c.txt", "[動物]\n老,虎\n")));
        Assert.Equal("老虎=-;大象=-", Shown(Assert.Single(lists.Lists).List));
        Assert.Equal("[動物]\n老虎\n大象\n", File.ReadAllText(Path.Combine(ListsFolder(h), "動物.txt")));
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Files_placed_in_the_lists_folder_are_read_at_start_and_bad_ones_are_reported()
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(Path.Combine(data, WordLists.FolderName));
        File.WriteAllText(Path.Combine(data, WordLists.FolderName, "zoo.txt"), "老虎\n獅子\n");
        File.WriteAllText(Path.Combine(data, WordLists.FolderName, "copy.txt"), "[zoo]\n大象\n");
        File.WriteAllText(Path.Combine(data, WordLists.FolderName, "bad.txt"), "[a_b]\nword\n");
        File.WriteAllText(Path.Combine(data, WordLists.FolderName, "notes.md"), "not a list\n");
        // Over the 1 MB of an imported list: refused as an import is, not read whole and counted.
        File.WriteAllText(Path.Combine(data, WordLists.FolderName, "big.txt"), "[big]\n" + new string('a', 2_000_000) + "\n");
        using var h = new Harness(dataDirectory: data);
        var lists = WordLists.For(h.Engine);
        Assert.Equal(["zoo"], lists.Lists.Select(l => l.Name));
        Assert.Equal([
            "lists/bad.txt:1: 詞表的名稱「a_b」不能含有「_」",
            "lists/big.txt:0: 檔案太大（詞表最多 1 MB）",
            "lists/zoo.txt:0: 已經有一個叫「zoo」的詞表（lists/copy.txt）",
        ], lists.Problems);
    }

    [Fact]
    public void Entries_of_the_lists_folder_that_are_no_regular_files_are_reported_at_start()
    {
        string data = Path.Combine(folder, "data");
        string listsFolder = Path.Combine(data, WordLists.FolderName);
        Directory.CreateDirectory(Path.Combine(listsFolder, "folder.txt"));
        // A list's boards folder is its own, not a problem (a list may not be named "x.txt": its boards
        // folder would be list x's file).
        File.WriteAllText(Path.Combine(listsFolder, "named.txt"), "[x]\n老虎\n");
        Directory.CreateDirectory(Path.Combine(listsFolder, "x", "boards"));
        var expected = new List<string> { "lists/folder.txt:0: 不是普通檔案（是一個資料夾）" };
        if (OperatingSystem.IsLinux())
        {
            using (var p = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(listsFolder, "pipe.txt")]))
            {
                p.WaitForExit();
            }
            expected.Add("lists/pipe.txt:0: 不是普通檔案（是一個管道）");
        }
        using var h = new Harness(dataDirectory: data);
        var lists = WordLists.For(h.Engine);
        Assert.Equal(["x"], lists.Lists.Select(l => l.Name));
        Assert.Equal(expected, lists.Problems);
        Assert.All(expected, problem => Assert.True(h.Log.Contains(Tarn.Platform.Logging.LogLevel.Warning, problem), problem));
    }

    /// <summary>A reading the list gives its word is shown in the games instead of the table's, in the system it is written in.</summary>
    [Fact]
    public void A_lists_own_reading_is_shown_for_its_word()
    {
        string path = Write("own.txt", "[自己的讀音]\n銀行\t存錢的地方\tyìn xíng\n行街\t逛街\thong4 gaai1\n");
        using var h = new Harness(dataDirectory: Path.Combine(folder, "data"));
        var lists = WordLists.For(h.Engine);
        var list = lists.Import(path);
        Assert.Empty(lists.Problems);
        Assert.Equal("yìn xíng", list!.Entries[0].Reading);
        var readings = h.Engine.Readings;
        // Pinyin given: Zhuyin and Pinyin follow it; Cantonese keeps the table's.
        Assert.Equal("ㄧㄣˋ ㄒㄧㄥˊ", readings.Line("銀行", Tarn.Platform.Readings.ReadingSystem.Zhuyin));
        Assert.Equal("yìn xíng", readings.Line("銀行", Tarn.Platform.Readings.ReadingSystem.Pinyin));
        Assert.Equal("ngan4 hong4", readings.Line("銀行", Tarn.Platform.Readings.ReadingSystem.Jyutping));
        // Jyutping given: Cantonese follows it, in a longer text too.
        Assert.Equal("hong4 gaai1 hou2", readings.Line("行街好", Tarn.Platform.Readings.ReadingSystem.Jyutping));
        Assert.Equal("ㄒㄧㄥˊ ㄐㄧㄝ", readings.Line("行街", Tarn.Platform.Readings.ReadingSystem.Zhuyin));
    }
}
