using Tarn.Game.Scenes;
using Tarn.Platform.Logging;
using Tarn.Platform.Resources;

namespace Tarn.Game.Tests.Content;

public class WordPuzzleCatalogueTests
{
    // The categories with title rows; the two-line rows name the piece and, below, its author.
    private static readonly (string Category, int Levels, bool TwoLines)[] TitleTable =
    {
        ("中文歌名", 60, false), ("中文歌詞", 100, true), ("HK歌手的歌名", 40, false), ("HK歌手的歌詞", 60, true), ("廣東童謠", 13, true),
    };

    private static (WordPuzzleCatalogue Catalogue, ResourceStore Resources, Log Log) Load()
    {
        var log = new Log { Capture = true, ToConsole = false };
        var resources = new ResourceStore(ResourceStore.FindContentRoot(), log);
        return (WordPuzzleCatalogue.Load(resources, log), resources, log);
    }

    [Fact]
    public void Every_found_word_of_the_english_and_poem_categories_has_a_meaning_and_the_others_none()
    {
        var (catalogue, _, log) = Load();
        foreach (var category in catalogue.Categories)
        {
            for (int level = 0; level < category.levelInfos.Length; level++)
            {
                foreach (string word in category.levelInfos[level].words)
                {
                    string? meaning = category.meaningOf?.Invoke(word.ToUpperInvariant()) ?? catalogue.Titles.Subject(category.name, level + 1);
                    bool expected = category.name == "英文單字" || TitleTable.Any(t => t.Category == category.name);
                    Assert.True(expected == (meaning != null), category.name + " level " + (level + 1) + " " + word + ": " + meaning);
                }
            }
        }
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{0}: 春曉\\n(孟浩然)", "春曉‧孟浩然")]
    [InlineData("{0}: 如夢令‧昨夜雨疏風驟\\n(李清照)", "如夢令‧昨夜雨疏風驟‧李清照")]
    [InlineData("{0}: 沈佺期", "沈佺期")]
    public void A_level_title_says_what_its_words_are_from_without_its_number(string format, string subject)
    {
        var table = LevelTitleTable.Parse("c\t3\t" + format);
        Assert.Equal(subject, table.Subject("c", 3));
        Assert.Null(table.Subject("c", 4));
        Assert.Null(table.Subject("other", 3));
    }

    [Fact]
    public void The_title_table_has_one_distinct_row_per_level_with_the_number_first()
    {
        var (catalogue, resources, log) = Load();
        var formats = new Dictionary<(string, int), string>();
        foreach (string raw in resources.LoadText(WordPuzzleCatalogue.TitlesPath)!.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var f = line.Split('\t');
            Assert.Equal(3, f.Length);
            Assert.True(formats.TryAdd((f[0], int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture)), f[2].Replace("\\n", "\n", StringComparison.Ordinal)), "row given twice: " + line);
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (category, levels, lyrics) in TitleTable)
        {
            var info = Assert.Single(catalogue.Categories, c => c.name == category);
            Assert.Equal(levels, info.levelInfos.Length);
            for (int n = 1; n <= levels; n++)
            {
                Assert.True(formats.TryGetValue((category, n), out var format), category + " " + n);
                Assert.StartsWith("{0}: ", format, StringComparison.Ordinal);
                Assert.Equal(1, format!.Split("{0}").Length - 1);
                // Lyric rows name the piece and, on a second line, its author in brackets.
                Assert.Matches(lyrics ? "^\\{0\\}: [^\\n()]+\\n\\([^\\n()]+\\)$" : "^\\{0\\}: [^\\n()]+$", format);
                Assert.True(seen.Add(format), "repeated title row: " + format);
                Assert.Equal(format.Replace("{0}", n.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), catalogue.Titles.Title(category, n));
            }
        }
        Assert.Equal(TitleTable.Sum(t => t.Levels), formats.Count);
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Every_category_has_its_own_display_name_and_description_and_the_classical_keys_are_not_shown()
    {
        var (catalogue, _, _) = Load();
        Assert.Equal(catalogue.Categories.Length, catalogue.Categories.Select(c => c.displayName).Distinct(StringComparer.Ordinal).Count());
        foreach (var info in catalogue.Categories)
        {
            Assert.False(string.IsNullOrWhiteSpace(info.displayName), info.name);
            Assert.False(string.IsNullOrWhiteSpace(info.description), info.name);
            // The row's progress line follows the description directly.
            Assert.EndsWith("‧", info.description, StringComparison.Ordinal);
        }
        // The old keys promised pop songs and Hong Kong singers; the levels hold classical poems and ci.
        foreach (var (category, _, _) in TitleTable.Take(4))
        {
            string shown = catalogue.Categories.Single(c => c.name == category).displayName;
            Assert.DoesNotContain("歌", shown, StringComparison.Ordinal);
            Assert.DoesNotContain("HK", shown, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_level_has_a_playable_board_file_of_its_own_id_and_no_board_is_left_over()
    {
        var (catalogue, resources, log) = Load();
        var expected = new HashSet<string>(StringComparer.Ordinal);
        foreach (var info in catalogue.Categories)
        {
            Assert.False(string.IsNullOrWhiteSpace(info.description), info.name);
            Assert.NotNull(info.icon);
            for (int i = 0; i < info.levelInfos.Length; i++)
            {
                var words = info.levelInfos[i].words;
                Assert.Equal(words.Length, words.Distinct(StringComparer.Ordinal).Count());
                Assert.InRange(words.Sum(w => w.Length), 2, 49);
                string id = Utilities.FormatBoardId(info.name, i);
                expected.Add(id);
                var board = Utilities.LoadWordBoard("boards", id, resources, log);
                Assert.NotNull(board);
                Assert.Equal(id, board!.id);
                Assert.Equal(words, board.words);
                Assert.Equal(BoardSolver.Outcome.Solved, BoardSolver.Solve(board).Outcome);
            }
        }
        var files = resources.List("boards");
        Assert.Equal(expected.OrderBy(x => x, StringComparer.Ordinal), files.OrderBy(x => x, StringComparer.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Difficulty_climbs_steadily_within_every_category()
    {
        var (catalogue, resources, log) = Load();
        foreach (var info in catalogue.Categories)
        {
            var sizes = new List<(int Letters, int Side)>();
            for (int i = 0; i < info.levelInfos.Length; i++)
            {
                var board = Utilities.LoadWordBoard("boards", Utilities.FormatBoardId(info.name, i), resources, log)!;
                sizes.Add((board.words.Sum(w => w.Length), board.size));
            }
            // An easy entry: a short piece or a first couplet.
            Assert.True(sizes[0].Letters <= 12, info.name + " opens with " + sizes[0].Letters + " letters");
            int run = 1;
            for (int i = 1; i < sizes.Count; i++)
            {
                string at = info.name + " level " + (i + 1) + ": ";
                Assert.True(sizes[i - 1].Letters - sizes[i].Letters <= 4, at + sizes[i - 1].Letters + " letters, then " + sizes[i].Letters);
                Assert.True(sizes[i].Side - sizes[i - 1].Side <= 1, at + "the board grows from " + sizes[i - 1].Side + " to " + sizes[i].Side);
                run = sizes[i].Letters == sizes[i - 1].Letters ? run + 1 : 1;
                Assert.True(run <= 8, at + run + " levels in a row of " + sizes[i].Letters + " letters");
            }
        }
    }

    [Fact]
    public void A_word_is_in_at_most_two_levels_of_a_category_and_a_tune_is_told_apart_from_its_title()
    {
        var (catalogue, _, _) = Load();
        foreach (var info in catalogue.Categories)
        {
            var levelsOf = info.levelInfos.SelectMany(l => l.words.Distinct()).GroupBy(w => w, StringComparer.Ordinal);
            Assert.All(levelsOf, g => Assert.True(g.Count() <= 2, info.name + ": " + g.Key + " in " + g.Count() + " levels"));
        }
        // No dot is a tile: a tune and its subtitle are traced as one run, and the word's meaning
        // shows them apart with the dot and the poet.
        var tuneCategory = catalogue.Categories.Single(c => c.name == "HK歌手的歌名");
        var tunes = tuneCategory.levelInfos.SelectMany(l => l.words).ToList();
        Assert.DoesNotContain(tunes, w => w.Contains('‧') || w.Contains('・') || w.Contains('·'));
        Assert.Contains("齊天樂蟬", tunes);
        Assert.Equal("齊天樂‧蟬（王沂孫）", tuneCategory.meaningOf!("齊天樂蟬"));
        Assert.Equal("寄生草‧飲（白樸）", tuneCategory.meaningOf!("寄生草飲"));
    }

    [Fact]
    public void Vocabulary_categories_outside_the_table_have_ten_levels_and_one_is_in_latin_letters()
    {
        var (catalogue, _, _) = Load();
        var others = catalogue.Categories.Where(c => !catalogue.Titles.HasCategory(c.name)).ToList();
        Assert.True(others.Count >= 3);
        Assert.All(others, c => Assert.True(c.levelInfos.Length >= 10, c.name));
        Assert.Contains(others, c => c.levelInfos.All(l => l.words.All(w => w.All(char.IsAsciiLetter))));
    }

    [Fact]
    public void A_category_listed_twice_gets_one_section_of_levels_per_entry()
    {
        string root = Directory.CreateTempSubdirectory("tarn-catalogue-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "word_puzzle"));
            File.WriteAllText(Path.Combine(root, WordPuzzleCatalogue.CategoriesPath), "甲\t一\t書本\n乙\t二\t詩卷\n甲\t一\t毛筆\n");
            File.WriteAllText(Path.Combine(root, WordPuzzleCatalogue.LevelsPath), "[甲]\n春 夏\n秋 冬\n[乙]\n東 西\n[甲]\n南 北\n");
            var log = new Log { Capture = true, ToConsole = false };
            var catalogue = WordPuzzleCatalogue.Load(new ResourceStore(root, log), log);
            // Levels of each entry, words run together and levels split by a space.
            Assert.Equal(new[] { "春夏 秋冬", "東西", "南北" }, catalogue.Categories.Select(c => string.Join(' ', c.levelInfos.Select(l => string.Concat(l.words)))));
            Assert.Equal(new[] { "書本", "詩卷", "毛筆" }, catalogue.Categories.Select(c => c.icon!.Name));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

public class WordPuzzleHeaderTests
{
    [Fact]
    public void Progress_stored_under_the_category_keys_still_loads_and_shows_under_the_display_names()
    {
        string data = Path.Combine(Path.GetTempPath(), "tarn-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "save.dat"),
                "{\"currentHints\":5,\"activeLevelCategory\":\"HK歌手的歌詞\",\"activeLevelIndex\":2,\"savedBoardStates\":[],"
                + "\"completedLevels\":[\"中文歌名;0\",\"中文歌詞;0\",\"中文歌詞;1\",\"HK歌手的歌名;0\",\"HK歌手的歌詞;2\"],\"levelOrder\":2}");
            using var h = new Tarn.Platform.Testing.Harness(SceneCatalog.RegisterAll, dataDirectory: data);
            h.Load(WordPuzzleScenes.Name);
            h.Step(2);
            var gm = h.Component<GameManager>()!;
            var rows = gm.screenUIManager!.categoryListItems;
            Assert.Equal("古詩題名", rows["中文歌名"].categoryText!.Text);
            Assert.Equal("歷代詩人的詩題‧關卡進度: 1/60", rows["中文歌名"].infoText!.Text);
            Assert.Equal("歷代名詩的詩句‧關卡進度: 2/100", rows["中文歌詞"].infoText!.Text);
            Assert.Equal("歷代詞曲的名句‧關卡進度: 1/60", rows["HK歌手的歌詞"].infoText!.Text);
            // The stored active level was finished: start-up moves on to the next one of that category.
            Assert.Equal(("HK歌手的歌詞", 3), (gm.activeLevel!.category, gm.activeLevel.index));
            Assert.Equal(5, gm.currentHints);
            Assert.Empty(h.Errors);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("中文歌名", 7)]
    [InlineData("中文歌詞", 60)]
    public void The_board_header_shows_the_levels_title_row_with_its_number(string category, int levelNumber)
    {
        using var h = new Tarn.Platform.Testing.Harness(SceneCatalog.RegisterAll);
        h.Load(WordPuzzleScenes.Name);
        var gm = h.Component<GameManager>()!;
        var levels = gm.levels[category];
        for (int i = 0; i < levelNumber - 1; i++)
        {
            levels[i].completed = true;
        }
        h.Click(gm.screenUIManager!.categoryListItems[category].SceneObject);
        h.StepUntil(() => !gm.screenUIManager.transitioning, 240, what: "the board");
        string expected = gm.screenUIManager.levelTitles.Title(category, levelNumber)!;
        Assert.StartsWith(levelNumber + ": ", expected, StringComparison.Ordinal);
        Assert.Equal(levelNumber - 1, gm.activeLevel!.index);
        Assert.Equal(expected, gm.screenUIManager.topBarLevelText!.Text);
        // The header and the list show the display name; the key stays for files and saves.
        string shown = gm.CategoryInfos.First(c => c.name == category).displayName;
        Assert.NotEqual(category, shown);
        Assert.Equal(shown, gm.screenUIManager.topBarCategoryText!.Text);
        Assert.Equal(shown, gm.screenUIManager.categoryListItems[category].categoryText!.Text);
    }
}
