using Pelmar.Types;
using Tarn.Game.Shell;
using Tarn.Platform;
using Velder.Types;

namespace Tarn.Game.Lists;

/// <summary>The four games of a list: their scenes, and what each game is given from the list.</summary>
public static class ListGames
{
    public const string ScenePrefix = "Tarn_List_";
    public const string WordPuzzle = "WordPuzzle";
    public const string Unscramble = "Unscramble";
    public const string Matching = "Matching";
    public const string Quiz = "Quiz";

    public static readonly string[] Games = [WordPuzzle, Unscramble, Matching, Quiz];

    /// <summary>The word-puzzle category of a list; the prefix keeps it apart from every shipped category.</summary>
    public const string CategoryPrefix = "詞表 ";

    public const int MinLevelWords = 3;
    public const int MaxLevelWords = 6;
    public const int MaxLevelLetters = 36;

    /// <summary>Entries with a meaning that the matching stage and the quiz need.</summary>
    public const int MinMeanings = 4;

    /// <summary>The unscrambling grid holds at most this many tiles; one letter is no puzzle.</summary>
    public const int MaxUnscrambleLetters = 12;

    public const int UnscrambleWordsPerPlay = 10;
    public const int QuizQuestionsPerPlay = 10;
    public const int QuizOptions = 4;

    /// <summary>Seconds and points of the list stages, as the shipped word stages of the same kind have them.</summary>
    public const float MatchingSeconds = 180f;
    public const float MatchingPointsPerPair = 100f;
    public const float QuizSeconds = 15f;
    public const float QuizBonus = 10f;

    /// <summary>A list's scene of one game ("Tarn_List_NAME_Quiz"); list names hold no "_", so it reads back.</summary>
    public static string SceneName(string listName, string game) => ScenePrefix + listName + "_" + game;

    public static string Category(string listName) => CategoryPrefix + listName;

    /// <summary>
    /// The word-puzzle levels of a list: 3 to 6 words and at most 36 letters each where the list allows
    /// (a word longer than 36 letters plays alone, a list of fewer than 3 words is one level), the
    /// levels with fewer letters first. Levels are cut in file order where a word's own hash says so,
    /// so a word added or taken out changes the level it is in and rarely more: the others, and their
    /// progress, stay as they were.
    /// </summary>
    public static List<string[]> PuzzleLevels(WordList list)
    {
        var levels = new List<List<string>>();
        var current = new List<string>();
        int letters = 0;
        foreach (var entry in PuzzleEntries(list))
        {
            string word = entry.Play;
            if (current.Count > 0 && (current.Count == MaxLevelWords || letters + entry.Letters > MaxLevelLetters))
            {
                levels.Add(current);
                current = new List<string>();
                letters = 0;
            }
            current.Add(word);
            letters += entry.Letters;
            if (current.Count >= MinLevelWords && Hash(word) % 3 == 0)
            {
                levels.Add(current);
                current = new List<string>();
                letters = 0;
            }
        }
        if (current.Count > 0)
        {
            // A short tail joins the level before it when that stays within the limits.
            var last = levels.Count > 0 ? levels[^1] : null;
            if (current.Count < MinLevelWords && last != null && last.Count + current.Count <= MaxLevelWords
                && Letters(last) + Letters(current) <= MaxLevelLetters)
            {
                last.AddRange(current);
            }
            else
            {
                levels.Add(current);
            }
        }
        var ordered = levels.Select(l => l.ToArray()).ToList();
        // A stable sort: levels of equal size keep their file order.
        return [.. ordered.OrderBy(Letters)];
    }

    /// <summary>The entries the word puzzle lays out: every one (a tile holds any one user-perceived character).</summary>
    public static List<WordListEntry> PuzzleEntries(WordList list) => [.. list.Entries];

    /// <summary>How many entries each game uses, in the order of <see cref="Games"/>.</summary>
    public static int Uses(WordList list, string game) => game switch
    {
        WordPuzzle => PuzzleEntries(list).Count,
        Unscramble => UnscrambleEntries(list).Count,
        _ => HasMeanings(list) ? list.WithDistinctMeanings().Count : 0,
    };

    /// <summary>What makes two levels the same: their words, in any order.</summary>
    public static string LevelKey(IEnumerable<string> words) => string.Join("\n", words.Order(StringComparer.Ordinal));

    /// <summary>Word and meaning pairs of the matching stage (one per meaning); none when fewer than four.</summary>
    public static PairTextText[] MatchingPairs(WordList list)
    {
        var entries = list.WithDistinctMeanings();
        return entries.Count < MinMeanings ? [] : [.. entries.Select(e => new PairTextText(e.Word, e.Meaning!))];
    }

    /// <summary>Whether a list has enough for the game (meanings for matching and the quiz, short words for unscrambling).</summary>
    public static bool Playable(WordList list, string game) => game switch
    {
        Matching or Quiz => HasMeanings(list),
        Unscramble => UnscrambleEntries(list).Count > 0,
        _ => PuzzleEntries(list).Count > 0,
    };

    /// <summary>The meaning a list gives a word found in its word puzzle (its boards spell words as listed without spaces, any case).</summary>
    public static Func<string, string?> MeaningOf(WordList list)
    {
        var byWord = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var e in list.Entries)
        {
            if (e.Meaning != null)
            {
                byWord.TryAdd(e.Play, e.Meaning);
            }
        }
        return w => byWord.GetValueOrDefault(w);
    }

    /// <summary>A board word as the list writes it (a phrase with its spaces).</summary>
    public static Func<string, string?> ShownAs(WordList list)
    {
        var byWord = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var e in list.Entries)
        {
            byWord.TryAdd(e.Play, e.Word);
        }
        return w => byWord.GetValueOrDefault(w);
    }

    public static bool HasMeanings(WordList list) => list.WithDistinctMeanings().Count >= MinMeanings;

    /// <summary>The words the unscrambling stage can lay out: 2 to 12 letters (a phrase's spaces left out).</summary>
    public static List<WordListEntry> UnscrambleEntries(WordList list) =>
        [.. list.Entries.Where(e => e.Letters is >= 2 and <= MaxUnscrambleLetters)];

    /// <summary>Up to ten of them for one play, picked at random.</summary>
    public static List<WordListEntry> UnscramblePick(WordList list, GameRandom random) => Pick(UnscrambleEntries(list), UnscrambleWordsPerPlay, random);

    /// <summary>
    /// "Which meaning?" questions, one per meaning (ten at most, picked at random): the right meaning
    /// and three others drawn from the other entries' meanings; none when fewer than four meanings.
    /// </summary>
    public static Question[] QuizQuestions(WordList list, GameRandom random)
    {
        var entries = list.WithDistinctMeanings();
        if (entries.Count < MinMeanings)
        {
            return [];
        }
        var questions = new List<Question>();
        foreach (var entry in Pick(entries, QuizQuestionsPerPlay, random))
        {
            var others = Pick([.. entries.Where(e => !ReferenceEquals(e, entry))], QuizOptions - 1, random);
            var answers = new Answer[QuizOptions];
            answers[0] = new Answer { answer = entry.Meaning, isCorrect = true };
            for (int i = 0; i < others.Count; i++)
            {
                answers[i + 1] = new Answer { answer = others[i].Meaning, isCorrect = false };
            }
            questions.Add(new Question { question = GameTexts.Say(ListTexts.QuizQuestion, entry.Word), answers = answers, bonus = QuizBonus, time = QuizSeconds });
        }
        return [.. questions];
    }

    private static List<T> Pick<T>(List<T> from, int count, GameRandom random)
    {
        var copy = new List<T>(from);
        for (int i = 0; i < copy.Count; i++)
        {
            int j = random.Range(i, copy.Count);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }
        if (copy.Count > count)
        {
            copy.RemoveRange(count, copy.Count - count);
        }
        return copy;
    }

    private static int Letters(IEnumerable<string> words) => words.Sum(Utilities.LetterCount);

    // FNV-1a over the UTF-16 units: the same in every run (string.GetHashCode is not).
    internal static uint Hash(string word)
    {
        uint h = 2166136261;
        foreach (char c in word)
        {
            h = (h ^ c) * 16777619;
        }
        return h;
    }
}
