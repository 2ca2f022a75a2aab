/*
 * Checks the stage table and word lists of the matching game. One test loads the real content
 * through MatchContent.Load and holds it to rules that make a stage playable; others feed short
 * texts to ParseStages and ParseWords and count the captured log lines, one for each refused row.
 * Another plays a parsed row in a harness through MatchDriver, to see that a number in the table
 * reaches the running game.
 */
using Pelmar;
using Tarn.Platform.Logging;
using Tarn.Platform.Resources;

namespace Tarn.Game.Tests.Matching;

public class MatchContentTests
{
    /// <summary>
    /// Characters that may not occur in any picture name or word of a stage.
    /// </summary>
    private static readonly System.Buffers.SearchValues<char> Separators = System.Buffers.SearchValues.Create(",_;\"\\");
    /// <summary>
    /// Has a log of its own, so whatever the store writes does not count in the tests that assert
    /// on the lines of their local log.
    /// </summary>
    private static readonly ResourceStore Resources = new(ResourceStore.FindContentRoot(), new Log { Capture = true, ToConsole = false });

    /// <summary>
    /// Collects the first column of the picture table, skipping blank lines and comments. A
    /// repeated name fails the calling test at once, because Add returns false for it.
    /// </summary>
    private static HashSet<string> PictureTable()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in Resources.LoadText("pictures.tsv")!.Split('\n'))
        {
            if (line.Length > 0 && line[0] != '#')
            {
                Assert.True(names.Add(line.Split('\t')[0]), "pictures table repeats " + line);
            }
        }
        return names;
    }

    [Fact]
    public void Every_stage_is_listed_once_with_unique_clean_items_that_can_reach_its_series_threshold()
    {
        var log = new Log { Capture = true, ToConsole = false };
        var stages = MatchContent.Load(Resources, log);
        Assert.Empty(log.Lines);
        // Nine numbered scenes and three named ones, twelve in all. Both sides are sorted before
        // comparing, so the order of the table is free but a missing, extra or repeated scene
        // fails.
        var expected = Enumerable.Range(1, 9).Select(i => "Tarn_Game" + i).Concat(new[] { "Tarn_GameVertical", "Tarn_GameTextTextA1", "Tarn_GameTextTextB1" });
        Assert.Equal(expected.Order(StringComparer.Ordinal), stages.Select(s => s.Scene).Order(StringComparer.Ordinal));
        var pictures = PictureTable();
        foreach (var s in stages)
        {
            // Word stages put both sides of their pairs into one list, so a word used on the left
            // of one pair and the right of another counts as a repeat.
            var items = s.Kind == PelGameController.ImageText ? s.Pictures : s.Words.SelectMany(w => new[] { w.firstText, w.secondText }).ToList();
            Assert.True(items.Count == items.Distinct(StringComparer.Ordinal).Count(), s.Scene + " repeats an item");
            Assert.All(items, w => Assert.True(w.AsSpan().IndexOfAny(Separators) < 0, s.Scene + ": " + w));
            if (s.Kind == PelGameController.ImageText)
            {
                Assert.All(s.Pictures, p => Assert.True(pictures.Contains(p), s.Scene + ": no picture row for " + p));
            }
            // Picture stages unlock at 1900, the word stages of series A and B at 1500.
            float threshold = s.Kind == PelGameController.ImageText ? 1900f : 1500f;
            // At 100 points a pair, for example, a picture stage needs 19 pairs to reach 1900 and
            // a word stage 15 to reach 1500.
            Assert.True(s.PairCount * s.BonusPerLevel >= threshold, s.Scene + " cannot reach " + threshold);
            // Asks for at least five seconds a pair, so 20 pairs need 100 seconds or more.
            Assert.True(s.Time >= s.PairCount * 5f, s.Scene + " gives too little time");
        }
        Assert.Equal(MatchLayout.Columns, stages.Single(s => s.Scene == "Tarn_GameVertical").Layout);
    }

    /// <summary>
    /// The first seven rows each break one column: a missing list, an unknown kind or layout, a
    /// negative or NaN number, a negative or empty penalty. The last is good and shows that
    /// comments, blank lines and a CRLF ending cause no warning. Each text has one stage row, hence
    /// 1 - warnings stages.
    /// </summary>
    [Theory]
    [InlineData("Tarn_Game1\t食物\tImageText\trows\t150\t100\t3", 1)]
    [InlineData("Tarn_Game1\t食物\tPictures\trows\t150\t100\t3\tfood.txt", 1)]
    [InlineData("Tarn_Game1\t食物\tImageText\tdiagonal\t150\t100\t3\tfood.txt", 1)]
    [InlineData("Tarn_Game1\t食物\tImageText\trows\t-5\t100\t3\tfood.txt", 1)]
    [InlineData("Tarn_Game1\t食物\tImageText\trows\tNaN\t100\t3\tfood.txt", 1)]
    [InlineData("Tarn_Game1\t食物\tImageText\trows\t150\t100\t-1\tfood.txt", 1)]
    [InlineData("Tarn_Game1\t食物\tImageText\trows\t150\t100\t\tfood.txt", 1)]
    [InlineData("# comment\n\nTarn_Game1\t食物\tImageText\trows\t150\t100\t3\tfood.txt\r\n", 0)]
    public void Bad_stage_rows_are_reported_and_left_out(string text, int warnings)
    {
        var log = new Log { Capture = true, ToConsole = false };
        var stages = MatchContent.ParseStages(text, log);
        Assert.Equal(warnings, log.Lines.Count);
        Assert.Equal(1 - warnings, stages.Count);
    }

    [Fact]
    public void A_wrong_pair_costs_the_seconds_the_stage_row_gives()
    {
        var log = new Log { Capture = true, ToConsole = false };
        var stage = MatchContent.ParseStages("Fixture\t測試\tImageText\trows\t100\t100\t7.5\ttest", log).Single();
        // Parsing the row does not load the list it names, so the test supplies the pictures
        // itself.
        stage.Pictures = ["貓", "狗", "豬", "馬"];
        using var h = MatchDriver.WithFixtures(stage);
        h.Load("Fixture");
        var d = new MatchDriver(h);
        var a = MatchDriver.Open(d.FirstGroup)[0];
        d.Click(a);
        float before = d.Game.timeLeft;
        d.Click(MatchDriver.Open(d.SecondGroup).First(t => MatchDriver.Face(t) != MatchDriver.Face(a)));
        // The clock keeps running while the second click is handled, so up to a tenth of a second
        // more than the 7.5 is allowed.
        Assert.InRange(before - d.Game.timeLeft, 7.5f, 7.6f);
    }

    /// <summary>
    /// Only the first line has two words; the others lack the second, lack the first, or have a
    /// third. The newline at the end adds no warning.
    /// </summary>
    [Fact]
    public void Word_lists_need_two_words_a_line()
    {
        var log = new Log { Capture = true, ToConsole = false };
        var pairs = MatchContent.ParseWords("大\t小\n高\n\t矮\n快\t慢\t急\n", "test", log);
        Assert.Single(pairs);
        Assert.Equal(3, log.Lines.Count);
    }
}
