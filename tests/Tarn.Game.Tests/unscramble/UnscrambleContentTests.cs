/*
 * Checks the shipped unscrambling stage table in two ways, as data and by playing it. The data
 * tests parse the table through Stages and look at size coverage, hints, pictures, alternatives
 * and rising difficulty. The play tests open a stage with StagePlayer, press start, lay the tiles
 * with Solve and read the result from the controller. Size, Pieces and Key rest on one rule: a
 * word holding a space is cut into its words, and one without is cut into characters.
 */
using Ostrin;
using Tarn.Platform.Logging;
using Tarn.Platform.Resources;

namespace Tarn.Game.Tests.Unscramble;

public class UnscrambleContentTests
{
    private static readonly Log Quiet = new() { Capture = true, ToConsole = false };

    /// <summary>
    /// Loads and parses the table again on each call, so tests share no parsed list. Parse is also
    /// handed LoadText itself, which lets it fetch further texts by name while it works through the
    /// table.
    /// </summary>
    private static List<UnscrambleStage> Stages()
    {
        var store = new ResourceStore(ResourceStore.FindContentRoot(), Quiet);
        return UnscrambleContent.Parse(store.LoadText(UnscrambleContent.StageTable), store.LoadText, Quiet);
    }

    /// <summary>
    /// Counts pieces, not letters, for a sentence: "我 下課 後 去 打球" has size 5, while "SUB" has size 3
    /// from its length.
    /// </summary>
    private static int Size(string word) => word.Contains(' ', StringComparison.Ordinal) ? word.Split(' ').Length : word.Length;

    public static TheoryData<string> Series => new() { "A", "B", "C" };

    [Fact]
    public void Every_stage_of_the_three_series_is_listed_once_and_both_list_kinds_are_used()
    {
        var stages = Stages();
        // Builds 57 names: A1 to A19, then B1 to B19, then C1 to C19. The list comparison respects
        // order, so a missing, repeated or misplaced stage fails. Adding a stage to a series means
        // changing the 19 here.
        var expected = new[] { "A", "B", "C" }.SelectMany(s => Enumerable.Range(1, 19).Select(n => "Tarn_Game" + s + n)).ToList();
        Assert.Equal(expected, stages.Select(s => s.Scene).ToList());
        Assert.Contains(stages, s => s.Plain);
        Assert.Contains(stages, s => !s.Plain);
    }

    [Theory]
    [MemberData(nameof(Series))]
    public void Every_stage_can_reach_the_threshold_and_plays_every_size_it_holds(string series)
    {
        // Keeps the first tab-separated column of each row as the picture name, leaving out blank
        // lines and lines that start with #. The ordinal comparer makes the later lookup
        // case-sensitive.
        var pictures = new HashSet<string>(File.ReadAllLines(Path.Combine(ResourceStore.FindContentRoot(), "pictures.tsv"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t')[0]), StringComparer.Ordinal);
        char[] forbidden = { ',', '_', ';', '"', '\\' };
        foreach (var stage in Stages().Where(s => s.Scene.StartsWith("Tarn_Game" + series, StringComparison.Ordinal)))
        {
            // One entry per word with repeats kept, because the threshold check counts how many
            // words share the smallest size. Sizes 2, 2, 2, 2, 2, 3 pass; with only four 2s the
            // stage fails.
            var sizes = stage.Words.Select(w => Size(w.Word)).ToList();
            int smallest = sizes.Min();
            // Five words of the first size make 500 points, the stage-select threshold.
            Assert.True(sizes.Count(s => s == smallest) >= 5, stage.Scene + " needs five words of its smallest size");
            // A size missing between two present ones would end the stage before the longer words.
            for (int s = smallest; s <= sizes.Max(); s++)
            {
                Assert.True(sizes.Contains(s), stage.Scene + " has no word of size " + s);
            }
            // Compares the full count with the distinct count, so the same word listed twice in a
            // stage fails.
            Assert.Equal(stage.Words.Count, stage.Words.Select(w => w.Word).Distinct(StringComparer.Ordinal).Count());
            foreach (var w in stage.Words)
            {
                Assert.True(w.Word.IndexOfAny(forbidden) < 0, stage.Scene + ": " + w.Word);
                // Pieces that are all alike can not be scrambled: such a word would start solved.
                var pieces = w.Word.Contains(' ', StringComparison.Ordinal) ? w.Word.Split(' ') : w.Word.Select(c => c.ToString()).ToArray();
                Assert.True(pieces.Distinct(StringComparer.Ordinal).Count() > 1, stage.Scene + ": " + w.Word + " can not be scrambled");
                Assert.True(w.Word.Trim() == w.Word && !w.Word.Contains("  ", StringComparison.Ordinal), stage.Scene + ": spacing in " + w.Word);
                if (w.Picture != null)
                {
                    // A picture missing from the table would be drawn as a card with its name: the answer itself.
                    Assert.Contains(w.Picture, pictures);
                }
                if (!stage.Plain)
                {
                    // A stage with hints needs a text or a picture for each word; plain stages
                    // skip both this and the check that the text does not contain the answer.
                    Assert.True(w.TextHint != null || w.Picture != null, stage.Scene + ": no hint for " + w.Word);
                    Assert.False(w.TextHint != null && w.TextHint.Contains(w.Word, StringComparison.Ordinal), stage.Scene + ": hint gives away " + w.Word);
                }
            }
            bool sentences = series == "C";
            // Ties the kind of word to the series: each word of series C must hold a space, and no
            // word of A or B may.
            Assert.All(stage.Words, w => Assert.Equal(sentences, w.Word.Contains(' ', StringComparison.Ordinal)));
            if (series == "A")
            {
                Assert.All(sizes, s => Assert.InRange(s, 2, 4));
            }
            if (series == "B")
            {
                // Series B needs a text hint even where the stage is plain, and its words may hold
                // only the capitals A to Z.
                Assert.All(stage.Words, w => Assert.True(w.TextHint != null && w.Word.All(char.IsAsciiLetterUpper), w.Word));
            }
            if (series == "C" && !stage.Plain)
            {
                Assert.All(stage.Words, w => Assert.NotNull(w.TextHint));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Series))]
    public void Stages_grow_in_difficulty_within_a_series(string series)
    {
        // Keeps the table's own order, which the first test pins to 1 to 19, so neighbours in this
        // list are consecutive stages.
        var stages = Stages().Where(s => s.Scene.StartsWith("Tarn_Game" + series, StringComparison.Ordinal)).ToList();
        for (int i = 1; i < stages.Count; i++)
        {
            var before = stages[i - 1];
            var now = stages[i];
            int Smallest(UnscrambleStage s) => s.Words.Min(w => Size(w.Word));
            // Adds up the sizes of the whole stage: five words of 2 and two of 3 give 16. Equal
            // totals pass, so a stage may match the one before it but not fall below it.
            int Pieces(UnscrambleStage s) => s.Words.Sum(w => Size(w.Word));
            Assert.True(Smallest(now) >= Smallest(before), now.Scene + " starts with smaller words than " + before.Scene);
            Assert.True(Pieces(now) >= Pieces(before), now.Scene + " holds fewer pieces than " + before.Scene);
        }
    }

    public static TheoryData<string> AllStages()
    {
        // Passes scene names instead of stage objects, so each stage runs and reports as its own
        // case. The table is parsed while the cases are gathered, before any of their test bodies
        // run.
        var data = new TheoryData<string>();
        foreach (var s in Stages())
        {
            data.Add(s.Scene);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllStages))]
    public void A_quick_player_reaches_500_on_every_stage(string scene)
    {
        var p = StagePlayer.Open(scene);
        p.PressStart();
        // Five words at 100 points each give the 500 asserted below. The round must also still be
        // open afterwards, so the clock has to outlast five mouse-played words.
        for (int i = 0; i < 5; i++)
        {
            p.Solve(keyboard: false);
            p.Next(keyboard: false);
        }
        Assert.Equal(500f, p.Controller.score);
        Assert.False(p.Over);
        Assert.Empty(p.H.Errors);
    }

    private static string[] Pieces(string word) => word.Contains(' ', StringComparison.Ordinal) ? word.Split(' ') : word.Select(c => c.ToString()).ToArray();

    /// <summary>
    /// Sorts the pieces so that two orders of the same pieces give the same key: "SUB" and "BUS"
    /// both become B, S, U. The separator keeps piece borders apart, so "ab" with "c" differs from
    /// "a" with "bc".
    /// </summary>
    private static string Key(string word) => string.Join("\u0001", Pieces(word).Order(StringComparer.Ordinal));

    [Fact]
    public void Alternatives_are_other_orders_of_the_same_pieces_and_every_anagram_within_a_stage_is_accepted()
    {
        var stages = Stages();
        // Makes sure the table really holds alternatives; without any, the loops below could pass
        // while checking very little.
        Assert.Contains(stages, s => s.Words.Any(w => w.Accepted.Count > 1));
        foreach (var stage in stages)
        {
            foreach (var w in stage.Words)
            {
                Assert.Equal(w.Accepted.Count, w.Accepted.Distinct(StringComparer.Ordinal).Count());
                // Comparing keys proves an alternative uses exactly the same pieces, with repeats
                // counted, so the player can lay it with the tiles given.
                Assert.All(w.Accepted, a => Assert.Equal(Key(w.Word), Key(a)));
                // Another word of the stage built from the same letters must count as solving this one.
                foreach (var other in stage.Words.Where(o => o != w && Key(o.Word) == Key(w.Word)))
                {
                    Assert.True(w.Accepted.Contains(other.Word), stage.Scene + ": " + w.Word + " does not accept " + other.Word);
                }
            }
        }
    }

    // Scene, the order the player lays, keyboard or mouse, plain list or list with hints.
    public static TheoryData<string, string, bool, bool> AlternativeOrders => new()
    {
        { "Tarn_GameC8", "我 下課 後 去 打球", false, false },
        { "Tarn_GameC16", "Turn the light off", true, false },
        { "Tarn_GameB3", "SUB", false, false },
        { "Tarn_GameC19", "媽媽 買 新 衣服 了", false, true },
    };

    [Theory]
    [MemberData(nameof(AlternativeOrders))]
    public void A_player_who_lays_the_tiles_in_an_alternative_order_solves_the_word(string scene, string order, bool keyboard, bool plain)
    {
        // The shipped row, played on its own so the test knows which word comes.
        var row = Stages().Single(s => s.Scene == scene).Words.Single(w => w.Word != order && w.Accepted.Contains(order));
        // Joins the accepted orders into one entry with the separator the content uses, so the
        // test stage receives the alternatives along with the main answer.
        var p = StagePlayer.Open(StagePlayer.TestScene, [string.Join(UnscrambleContent.AnswerSeparator, row.Accepted)], plain);
        p.PressStart();
        p.Solve(keyboard, Pieces(order));
        Assert.Equal(string.Concat(Pieces(order)), p.Reading());
        // Shows that the alternative itself was laid: the board must not read as the listed
        // answer, yet the word still scores.
        Assert.NotEqual(string.Concat(Pieces(row.Word)), p.Reading());
        Assert.Equal(100f, p.Controller.score);
        Assert.Empty(p.H.Errors);
    }
}
