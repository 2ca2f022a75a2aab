using Ostrin.Types;
using Tarn.Game.Shell;
using Tarn.Platform;

namespace Ostrin;

/// <summary>
/// The rules of an unscrambling stage, without its scene: which word comes next (by size, growing a
/// size each level), its pieces and the readings that count as solved, points for a solved word, the
/// hint's cost, level-ups with their time bonus, and when the stage is won.
/// </summary>
internal sealed class UnscrambleRound : TimedRound
{
    // What stands for a piece the hint has not shown yet.
    private static readonly GameText Blank = new("unscramble.blank");

    public const float HeadStart = 10f;
    public const float HintCost = 15f;
    public const float ScoreCountRate = 20f;

    public UnscrambleRound()
        : base(ScoreCountRate, 100f)
    {
    }

    /// <summary>What follows a solved word, or a size with no word left.</summary>
    public enum Step
    {
        NextWord,
        LevelUp,
        Victory,
    }

    public WordWithHints[] wordsWithHints = [];
    public string currentWord = "";
    public string completeWord = "";
    public int longestWordLength;
    public bool randomizeList = true;
    public int lettersCount = 10000;
    public int wordsInSentence;
    public int wordsPerLevel = 5;
    public int wordsCount = 1;
    public int lettersIncrease = 1;
    public float timeBonusPerLevel = 5f;
    public bool timeRunning;
    public float hintBonusLossCount = 1f;

    /// <summary>The chosen word's place in the list while it is played.</summary>
    public int index;

    /// <summary>
    /// A player's list: every word is played, shortest first, instead of ending at the first size
    /// that has no word.
    /// </summary>
    public bool playEveryWord;

    /// <summary>Readings of the current word's further accepted orders.</summary>
    public readonly List<string> acceptedReadings = [];

    /// <summary>The pieces of the current word, one a tile, in the word's order.</summary>
    public readonly List<string> pieces = [];

    /// <summary>
    /// The hint reveals the answer's pieces one at a time, from the first, instead of the whole
    /// answer; never the last, so the player still places it.
    /// </summary>
    public bool revealPieces;

    /// <summary>How many of the current word's pieces the hint has shown.</summary>
    public int Revealed { get; private set; }

    /// <summary>Whether a press of the hint would show something new.</summary>
    public bool CanReveal => !revealPieces || Revealed < pieces.Count - 1;

    /// <summary>The list entry being played (its hints), or null between words.</summary>
    public WordWithHints? Current { get; private set; }

    protected override bool ClockRuns => timeRunning;

    /// <summary>Relaxed timing stretches the stage's time, its head start and every level's bonus alike.</summary>
    public override void StartClock(float timeFactor)
    {
        base.StartClock(timeFactor);
        timeBonusPerLevel *= timeFactor;
        timeLeft = time + (HeadStart * timeFactor);
    }

    /// <summary>Sizes the list and puts it in playing order; false for an empty list, which plays nothing.</summary>
    public bool Prepare(GameRandom random)
    {
        if (wordsWithHints.Length == 0)
        {
            return false;
        }
        MeasureList();
        if (randomizeList)
        {
            Shuffle(wordsWithHints, random);
        }
        if (playEveryWord)
        {
            // Stable, so words of one size keep the shuffled order; the list's own array is reordered.
            var bySize = wordsWithHints.OrderBy(w => SizeOf(w.word ?? "")).ToArray();
            Array.Copy(bySize, wordsWithHints, bySize.Length);
        }
        return true;
    }

    /// <summary>Finds the longest size and starts <see cref="lettersCount"/> at the smallest one.</summary>
    private void MeasureList()
    {
        foreach (var entry in wordsWithHints)
        {
            string w = entry.word ?? "";
            longestWordLength = Math.Max(longestWordLength, SizeOf(w));
            if (IsSentence(w))
            {
                wordsInSentence = SizeOf(w);
                longestWordLength = Math.Max(longestWordLength, wordsInSentence);
                if (wordsInSentence < lettersCount && w.Length > 0)
                {
                    lettersCount = wordsInSentence;
                }
            }
            else if (SizeOf(w) < lettersCount && w.Length > 0)
            {
                lettersCount = SizeOf(w);
            }
        }
    }

    /// <summary>
    /// Takes the first unplayed word of the sought size (for a player's list, the first unplayed word,
    /// whose size becomes the sought one), blanks it in the list and sets up its pieces and readings.
    /// False when there is none.
    /// </summary>
    public bool ChooseWord()
    {
        Current = null;
        currentWord = "";
        Revealed = 0;
        HintUsed = false;
        pieces.Clear();
        acceptedReadings.Clear();
        for (index = 0; index < wordsWithHints.Length; index++)
        {
            string w = wordsWithHints[index].word ?? "";
            if (playEveryWord && w.Length > 0)
            {
                lettersCount = SizeOf(w);
            }
            if (IsSentence(w))
            {
                wordsInSentence = SizeOf(w);
                completeWord = w;
                if (wordsInSentence == lettersCount)
                {
                    break;
                }
            }
            else if (SizeOf(w) == lettersCount && w.Length > 0)
            {
                // A plain word after a sentence in a mixed list must still lay out letter by letter.
                wordsInSentence = 1;
                completeWord = w;
                break;
            }
        }
        if (index >= wordsWithHints.Length)
        {
            return false;
        }
        Current = wordsWithHints[index];
        string word = Current.word;
        bool sentence = wordsInSentence > 1;
        if (sentence)
        {
            pieces.AddRange(word.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            currentWord = string.Concat(pieces);
        }
        else
        {
            // One tile per user-perceived character: a supplementary-plane character is one.
            pieces.AddRange(Tarn.Game.Lists.WordListFile.Letters(word));
            currentWord = word;
        }
        foreach (string a in Current.alternatives ?? [])
        {
            // Built as the tiles read: a sentence without its spaces.
            acceptedReadings.Add(sentence ? a.Replace(" ", "", StringComparison.Ordinal) : a);
        }
        Current.word = "";
        return true;
    }

    /// <summary>Whether 提示 was pressed for the word on screen.</summary>
    public bool HintUsed { get; private set; }

    /// <summary>The word as listed, or any of its alternatives.</summary>
    public bool IsAccepted(string reading) =>
        reading == currentWord || acceptedReadings.Contains(reading, StringComparer.Ordinal);

    /// <summary>Points for the solved word.</summary>
    public void Solved()
    {
        score += hintBonusLossCount * bonusPerLevel;
        hintBonusLossCount = 1f;
    }

    /// <summary>The hint button: it costs time, and with <see cref="revealPieces"/> shows one piece more.</summary>
    public void UseHint()
    {
        HintUsed = true;
        timeLeft -= HintCost;
        if (revealPieces && CanReveal)
        {
            Revealed++;
        }
    }

    /// <summary>The pieces the hint showed, then a blank for each one still hidden ("蘋＿", "I like ＿ ＿").</summary>
    public string RevealedPattern()
    {
        bool sentence = wordsInSentence > 1;
        var parts = new string[pieces.Count];
        string blank = GameTexts.Say(Blank);
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = i < Revealed ? pieces[i] : blank;
        }
        return string.Join(sentence ? " " : "", parts);
    }

    /// <summary>After a solved word: the next one, or a level-up once the level's words are done.</summary>
    public Step AfterWord()
    {
        int before = wordsCount;
        wordsCount++;
        if (before == 0 || wordsCount <= wordsPerLevel)
        {
            return Step.NextWord;
        }
        wordsCount = 1;
        return Step.LevelUp;
    }

    /// <summary>No word of the sought size is left: won when none was solved at this size, else a level-up.</summary>
    public Step AfterNoWord()
    {
        if (wordsCount == 1)
        {
            timeRunning = false;
            return Step.Victory;
        }
        wordsCount = 1;
        return Step.LevelUp;
    }

    /// <summary>A level-up's time bonus, by the level number before it grows.</summary>
    public void GainLevelTime() => timeLeft += timeBonusPerLevel * currentLevel;

    /// <summary>The level number and the sought size grow.</summary>
    public void RaiseLevel()
    {
        currentLevel++;
        lettersCount += lettersIncrease;
    }

    private static bool IsSentence(string w) => w.Contains(' ', StringComparison.Ordinal);

    /// <summary>A sentence's size is its word count; a plain word's its length.</summary>
    private static int SizeOf(string w) => IsSentence(w) ? 1 + w.Count(c => c == ' ') : Tarn.Game.Lists.WordListFile.Letters(w).Length;
}
