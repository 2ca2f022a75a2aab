/*
 * Checks the arithmetic and pairing rules on a bare MatchingRound, with no engine, tiles or clock.
 * A round is first given its lists, then Prepare picks the kind of pairs, TakeLevelPairs deals a
 * level, Select judges presses, and NextLevel moves on until the list is used up. The caller
 * supplies what a scene would otherwise provide: the time left, the faces of the tiles, and
 * whether the same tile was pressed again.
 */
using Pelmar;
using Pelmar.Types;
using Tarn.Platform;

namespace Tarn.Game.Tests.Matching;

/// <summary>The matching round's rules, driven without a scene.</summary>
public class MatchingRulesTests
{
    private static MatchingRound Words(int pairs) => new()
    {
        pairsTextText = [.. Enumerable.Range(0, pairs).Select(i => new PairTextText("字" + i, "詞" + i))],
        randomizePairs = false,
        bonusPerLevel = 100f,
    };

    /// <summary>
    /// The last level takes what is left: 20 - (4 + 6 + 8) = 2, and 40 - (4 + 6 + 8 + 8 + 8) = 6. A
    /// list of 3 is shorter than the first level.
    /// </summary>
    [Theory]
    // The level grows by two pairs up to eight a level; the list's end makes a short last level.
    [InlineData(20, new[] { 4, 6, 8, 2 })]
    [InlineData(40, new[] { 4, 6, 8, 8, 8, 6 })]
    [InlineData(3, new[] { 3 })]
    public void Each_level_takes_more_pairs_up_to_the_cap_until_the_list_is_used_up(int listLength, int[] levels)
    {
        var round = Words(listLength);
        Assert.True(round.Prepare(new GameRandom(1)));
        var taken = new List<int>();
        do
        {
            var (first, count) = round.TakeLevelPairs();
            // The returned start index equals the pairs dealt so far, so levels neither overlap
            // nor skip entries.
            Assert.Equal(taken.Sum(), first);
            taken.Add(count);
        }
        while (round.NextLevel());
        Assert.Equal(levels, taken);
        // NextLevel returns false without raising currentLevel once the list is empty.
        Assert.Equal(levels.Length, round.currentLevel);
        // pairsLeft adds up over the levels here, as nothing is matched to lower it.
        Assert.Equal(listLength, round.pairsLeft);
    }

    /// <summary>
    /// Walks one round through the four results of Select. Tiles match by their third value, the
    /// key: 字0 and 詞0 share one. A mismatch turns 10 seconds into 7 and clears the selection, so
    /// firstOfPair is true again; a match adds 100 and takes pairsLeft from 4 to 3.
    /// </summary>
    [Fact]
    public void Presses_select_deselect_match_and_mismatch()
    {
        var round = Words(4);
        round.Prepare(new GameRandom(1));
        round.TakeLevelPairs();
        round.timeLeft = 10f;
        var a = new TileFace(null, "字0", "字0");
        var partner = new TileFace(null, "詞0", "字0");
        var other = new TileFace(null, "詞1", "字1");

        Assert.Equal(MatchingRound.Press.Selected, round.Select(a, again: false));
        Assert.Equal(MatchingRound.Press.Deselected, round.Select(a, again: true));
        Assert.Equal((0f, 10f), (round.score, round.timeLeft));

        Assert.Equal(MatchingRound.Press.Selected, round.Select(a, again: false));
        Assert.Equal(MatchingRound.Press.Mismatched, round.Select(other, again: false));
        Assert.Equal((0f, 7f, 4), (round.score, round.timeLeft, round.pairsLeft));
        Assert.True(round.firstOfPair);

        round.Select(a, again: false);
        Assert.Equal(MatchingRound.Press.Matched, round.Select(partner, again: false));
        Assert.Equal((100f, 7f, 3), (round.score, round.timeLeft, round.pairsLeft));
        Assert.False(round.LevelCleared);
    }

    /// <summary>
    /// A picture matches the tile whose text is its name, in either order, even though their keys
    /// differ. With both lists filled the pictures win, and with neither Prepare returns false.
    /// </summary>
    [Fact]
    public void Pictures_come_first_and_match_their_name_but_never_each_other()
    {
        var round = new MatchingRound
        {
            pairs = [new Tarn.Platform.Resources.Picture("貓"), new Tarn.Platform.Resources.Picture("狗")],
            pairsTextText = [new PairTextText("a", "b")],
        };
        Assert.True(round.Prepare(new GameRandom(1)));
        Assert.Equal(MatchingRound.ImageText, round.pairsType);
        var cat = new TileFace("貓", "", "Text1");
        Assert.True(round.Matches(cat, new TileFace(null, "貓", "Text2")));
        Assert.True(round.Matches(new TileFace(null, "貓", "Text2"), cat));
        Assert.False(round.Matches(cat, new TileFace("狗", "", "Text1")));
        Assert.False(round.Matches(cat, new TileFace(null, "狗", "Text2")));
        Assert.False(new MatchingRound().Prepare(new GameRandom(1)));
    }
}
