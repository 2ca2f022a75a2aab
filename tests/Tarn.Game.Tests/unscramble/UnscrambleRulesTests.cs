using Ostrin;
using Ostrin.Types;
using Tarn.Platform;

namespace Tarn.Game.Tests.Unscramble;

/// <summary>The unscrambling round's rules, driven without a scene.</summary>
public class UnscrambleRulesTests
{
    private static UnscrambleRound Round(bool everyWord, params string[] words) => new()
    {
        wordsWithHints = [.. words.Select(w => new WordWithHints { word = w })],
        randomizeList = false,
        playEveryWord = everyWord,
    };

    /// <summary>Plays the round as the stage does, each chosen word solved at once; the words in the order played.</summary>
    private static (List<string> Played, int Level) PlayThrough(UnscrambleRound round)
    {
        var played = new List<string>();
        Assert.True(round.Prepare(new GameRandom(1)));
        var step = UnscrambleRound.Step.NextWord;
        for (int guard = 0; guard < 100 && step != UnscrambleRound.Step.Victory; guard++)
        {
            if (step == UnscrambleRound.Step.LevelUp)
            {
                round.RaiseLevel();
            }
            if (round.ChooseWord())
            {
                played.Add(round.completeWord);
                round.Solved();
                step = round.AfterWord();
            }
            else
            {
                step = round.AfterNoWord();
            }
        }
        Assert.Equal(UnscrambleRound.Step.Victory, step);
        return (played, round.currentLevel);
    }

    [Theory]
    // Shipped stages: the size grows a step a level, and the first size with no word wins the stage.
    [InlineData(false, new[] { "abc", "def", "ghij" }, new[] { "abc", "def", "ghij" }, 3)]
    [InlineData(false, new[] { "abc", "vwxyz" }, new[] { "abc" }, 2)]
    [InlineData(false, new[] { "ab", "cd", "ef", "gh", "ij", "kl", "mno" }, new[] { "ab", "cd", "ef", "gh", "ij", "mno" }, 3)]
    // A player's list plays every word, shortest first, whatever sizes are missing or how many share one.
    [InlineData(true, new[] { "vwxyz", "abc", "fig" }, new[] { "abc", "fig", "vwxyz" }, 2)]
    [InlineData(true, new[] { "ab", "cd", "ef", "gh", "ij", "kl", "mnopq" }, new[] { "ab", "cd", "ef", "gh", "ij", "kl", "mnopq" }, 3)]
    public void A_stage_plays_its_words_by_size_and_ends_in_victory(bool everyWord, string[] words, string[] played, int level)
    {
        var round = Round(everyWord, words);
        var (order, finalLevel) = PlayThrough(round);
        Assert.Equal(played, order);
        Assert.Equal(level, finalLevel);
        Assert.Equal(100f * played.Length, round.score);
        Assert.False(round.timeRunning);
    }

    [Fact]
    public void A_sentence_is_pieced_by_its_words_and_read_without_spaces_with_its_other_orders()
    {
        var round = Round(false);
        round.wordsWithHints = [new WordWithHints { word = "我 吃了 蘋果", alternatives = ["吃了 我 蘋果"], textHint = "早餐" }];
        Assert.True(round.Prepare(new GameRandom(1)));
        Assert.True(round.ChooseWord());
        Assert.Equal(["我", "吃了", "蘋果"], round.pieces);
        Assert.Equal(3, round.wordsInSentence);
        Assert.Equal("我吃了蘋果", round.currentWord);
        Assert.Equal("我 吃了 蘋果", round.completeWord);
        Assert.Equal("早餐", round.Current!.textHint);
        Assert.True(round.IsAccepted("吃了我蘋果"));
        Assert.False(round.IsAccepted("蘋果吃了我"));
        // Played words are blanked in the list's own records.
        Assert.Equal("", round.wordsWithHints[0].word);
        Assert.False(round.ChooseWord());
    }

    [Theory]
    [InlineData(1f, 20f, new[] { 5f, 10f, 15f })]
    [InlineData(2f, 40f, new[] { 10f, 20f, 30f })]
    public void The_clock_starts_with_a_head_start_and_each_level_up_adds_its_level_times_the_bonus(float factor, float start, float[] bonuses)
    {
        var round = Round(false, "ab");
        round.StartClock(factor);
        Assert.Equal(start, round.timeLeft);
        Assert.Equal(1f, round.TimeShare);
        foreach (float bonus in bonuses)
        {
            float before = round.timeLeft;
            round.GainLevelTime();
            round.RaiseLevel();
            Assert.Equal(bonus, round.timeLeft - before);
        }

        // The clock runs only while a word is in play; a hint costs 15 s and the display stops at 0.
        round.timeLeft = 10f;
        round.Tick(1f);
        Assert.Equal(10f, round.timeLeft);
        round.timeRunning = true;
        round.Tick(1f);
        Assert.Equal(9f, round.timeLeft);
        round.UseHint();
        Assert.True(round.TimeIsUp);
        Assert.Equal(0, round.SecondsShown);
    }

    [Fact]
    public void The_round_ends_once()
    {
        var round = Round(false, "ab");
        Assert.True(round.BeginEnd());
        Assert.False(round.BeginEnd());
        Assert.True(round.isGameOver);
    }
}
