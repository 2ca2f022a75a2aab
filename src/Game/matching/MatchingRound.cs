using Pelmar.Types;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Resources;

namespace Pelmar;

/// <summary>What a player sees of a tile: its picture's name, its word, and the key its pair shares.</summary>
internal readonly record struct TileFace(string? Picture, string? Text, string? Key);

/// <summary>
/// The rules of a matching stage, without its scene: which kind of pairs it plays, how many pairs each
/// level takes from the list (growing up to a cap), selecting two tiles and whether they match, the
/// points of a match and the time a wrong pair costs, and when the stage is won.
/// </summary>
internal sealed class MatchingRound : TimedRound
{
    public const string ImageText = "ImageText";
    public const string TextText = "TextText";
    public const float ScoreCountRate = 10f;

    public MatchingRound()
        : base(ScoreCountRate, 0f)
    {
    }

    /// <summary>What a press on a tile did.</summary>
    public enum Press
    {
        Selected,
        Deselected,
        Matched,
        Mismatched,
    }

    public string pairsType = "";
    public Picture[] pairs = [];
    public PairTextText[] pairsTextText = [];
    public bool randomizePairs = true;
    public int currentPair;
    public int pairsLeft;
    public int pairsCount = 4;
    public int pairsIncrease = 2;
    public int pairsMaximum = 8;
    public bool firstOfPair = true;
    public float mismatchPenalty = 3f;

    private TileFace firstFace;

    /// <summary>The length of the list being played (a longer list of the other kind does not count).</summary>
    public int ListLength => pairsType == ImageText ? pairs.Length : pairsTextText.Length;

    public bool LevelCleared => pairsLeft <= 0;

    /// <summary>Pictures when there are any, else words; the list is shuffled in place. False with both empty.</summary>
    public bool Prepare(GameRandom random)
    {
        if (pairs.Length > 0)
        {
            pairsType = ImageText;
            if (randomizePairs)
            {
                Shuffle(pairs, random);
            }
            return true;
        }
        if (pairsTextText.Length > 0)
        {
            pairsType = TextText;
            if (randomizePairs)
            {
                Shuffle(pairsTextText, random);
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// The list positions of the next level's pairs: from where the last level stopped, as many as a
    /// level takes or as the list still has. They count as laid out and not yet matched.
    /// </summary>
    public (int First, int Count) TakeLevelPairs()
    {
        int first = currentPair;
        int count = Math.Max(0, Math.Min(pairsCount, ListLength - currentPair));
        currentPair += count;
        pairsLeft += count;
        firstOfPair = true;
        return (first, count);
    }

    /// <summary>A level is cleared: true with the next level's size grown by its step up to the cap, false when the list is used up.</summary>
    public bool NextLevel()
    {
        if (currentPair >= ListLength)
        {
            return false;
        }
        currentLevel++;
        pairsCount = Math.Clamp(pairsCount + pairsIncrease, 0, pairsMaximum);
        return true;
    }

    /// <summary>A press on a tile; <paramref name="again"/> when it is the tile already selected.</summary>
    public Press Select(TileFace face, bool again)
    {
        if (firstOfPair)
        {
            firstFace = face;
            firstOfPair = false;
            return Press.Selected;
        }
        firstOfPair = true;
        if (again)
        {
            return Press.Deselected;
        }
        if (Matches(firstFace, face))
        {
            score += bonusPerLevel;
            pairsLeft--;
            return Press.Matched;
        }
        timeLeft -= mismatchPenalty;
        return Press.Mismatched;
    }

    /// <summary>A picture matches the word that names it; two words match when they share their pair's key.</summary>
    public bool Matches(TileFace a, TileFace b)
    {
        if (pairsType == ImageText)
        {
            return Same(a.Picture, b.Text) || Same(b.Picture, a.Text);
        }
        return Same(a.Key, b.Key);
    }

    private static bool Same(string? x, string? y) => x != null && y != null && string.Equals(x, y, StringComparison.Ordinal);
}
