/*
 * Plays unscrambling rounds in a real scene and checks how words become tiles, how sizes and
 * levels advance, and what the score and timer show. Started opens the test scene with a given
 * word list and presses start; tests then usually wait until the tiles are playable before
 * touching them. The controller's public fields give the state, while the tiles and labels show
 * what the player sees. The last tests use shipped stages for music and for leaving from the start
 * screen.
 */
using Ostrin;
using Ostrin.Types;
using Tarn.Platform.Audio;
using Tarn.Platform.Layout;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Unscramble;

public class UnscrambleRoundTests
{
    /// <summary>
    /// The seed fixes the scramble so a run can be repeated, and configure is passed on to
    /// StagePlayer.Open. With plain false the words go in as a list with hints. The start screen is
    /// already dismissed on return, but the tiles may not be playable yet.
    /// </summary>
    private static StagePlayer Started(string[] words, Action<OstGameController>? configure = null, int seed = 1, bool plain = true)
    {
        var p = StagePlayer.Open(StagePlayer.TestScene, words, plain, configure, seed);
        p.PressStart();
        return p;
    }

    [Theory]
    // Two of size 3, no third: level up; one of size 4; then size 5 has none at the start of a level: won.
    [InlineData(new[] { "abc", "def", "ghij" }, 3, 300f, 3, 0)]
    // After the size-3 words the size becomes 4, which has no word: won, and the five-letter word never plays.
    [InlineData(new[] { "abc", "vwxyz" }, 1, 100f, 2, 1)]
    public void The_stage_grows_the_size_each_level_and_is_won_when_a_new_size_has_no_word(string[] words, int played, float score, int finalLevel, int unplayed)
    {
        var p = Started(words);
        // Only the count of solved words is needed here; the second value, the level bonuses, is
        // dropped.
        var (solved, _) = p.PlayToEnd(keyboard: false);
        Assert.Equal(played, solved);
        Assert.Equal(score, p.Controller.score);
        Assert.Equal(finalLevel, p.Controller.currentLevel);
        Assert.False(p.Controller.timeRunning);
        Assert.Equal("恭喜過關", p.ScreenText("VictoryCanvas", "TextTitle"));
        // Played words are blanked in the list, so those with text left were never played: for
        // "abc" and "vwxyz" one remains.
        Assert.Equal(unplayed, p.Controller.wordsWithHints.Count(w => w.word.Length > 0));
    }

    [Fact]
    public void A_sentence_lays_out_its_words_as_tiles_as_wide_as_its_longest_word_needs()
    {
        var p = Started(new[] { "我 吃了 蘋果汁" });
        p.WaitPlayable();
        var c = p.Controller;
        Assert.Equal(3, p.Tiles().Count);
        // The two forms differ on purpose: currentWord is what the joined tiles must read,
        // completeWord keeps the spaces of the entry.
        Assert.Equal("我吃了蘋果汁", c.currentWord);
        Assert.Equal("我 吃了 蘋果汁", c.completeWord);
        Assert.Equal(3, c.wordsInSentence);
        // Not letters x 30 / words (a Chinese tile came out narrower than one character).
        var cell = p.Grid.GetComponent<GridLayout>()!.CellSize;
        var tile = p.Tiles().Select(t => t.Find("Text")!.GetComponent<Label>()!).First(l => l.Text == "蘋果汁");
        // Measures the longest word in the tile's own font size and weight, so the bound follows
        // the style. The cell must be at least that wide and at most 40 units wider.
        float needed = p.H.Engine.TextMeasurer.Measure("蘋果汁", tile.FontSize, tile.Bold, 0f, 1f).X;
        Assert.InRange(cell.X, needed, needed + 40f);
        Assert.False(tile.Wrap);
        p.Solve(keyboard: false);
        Assert.Equal(100f, c.score);
    }

    [Fact]
    public void A_character_beyond_the_basic_plane_is_one_tile_and_the_word_solves()
    {
        var p = Started(new[] { "大𥻗子" });
        p.WaitPlayable();
        // Ordinal order compares UTF-16 units, which puts the surrogate pair of "𥻗" after the two
        // common characters. Splitting that pair would give four tiles and fail here.
        Assert.Equal(["大", "子", "𥻗"], p.Tiles().Select(t => t.Find("Text")!.GetComponent<Label>()!.Text).Order(StringComparer.Ordinal));
        p.Solve(keyboard: false);
        Assert.Equal(100f, p.Controller.score);
    }

    [Fact]
    public void A_six_letter_word_keeps_to_one_row()
    {
        var p = Started(new[] { "rabbit" });
        p.WaitPlayable();
        // Tiles in one row share the same Y, so a single distinct value means nothing wrapped to a
        // second row.
        var tops = p.Tiles().Select(t => t.Rect!.AnchoredPosition.Y).Distinct().ToList();
        Assert.Single(tops);
    }

    [Fact]
    public void Pressing_the_selected_tile_again_deselects_it_and_presses_during_a_swap_do_nothing()
    {
        var p = Started(new[] { "abcd", "efgh", "ijkl", "mnop", "qrst" });
        var h = p.H;
        p.WaitPlayable();
        var tiles = p.Tiles();
        string before = p.Reading();
        h.Click(tiles[0]);
        Assert.Same(tiles[0], p.Controller.letterCurrent);
        h.Click(tiles[0]);
        Assert.Null(p.Controller.letterCurrent);
        Assert.Equal(before, p.Reading());

        h.Click(tiles[0]);
        h.Click(tiles[1]);
        Assert.True(p.Controller.isSwapping);
        // Both presses land while the first pair is still moving. The selection must stay on the
        // first tile, and the later reading shows that the third and fourth tiles did not trade
        // places.
        h.Click(tiles[2]);
        h.Click(tiles[3]);
        Assert.True(p.Controller.isSwapping);
        Assert.Same(tiles[0], p.Controller.letterCurrent);
        h.StepUntil(() => !p.Controller.isSwapping, 60);
        Assert.Null(p.Controller.letterCurrent);
        string after = p.Reading();
        // Only the first two traded places.
        Assert.Equal(before[1].ToString() + before[0] + before[2..], after);
    }

    [Fact]
    public void No_word_starts_already_solved_whatever_the_scramble_does()
    {
        // Two tiles and the hidden template: about half of all scrambles leave the word readable.
        for (int seed = 1; seed <= 24; seed++)
        {
            var p = Started(new[] { "ab", "cd" }, seed: seed);
            p.WaitPlayable();
            Assert.NotEqual(p.Controller.currentWord, p.Reading());
        }
    }

    [Fact]
    public void Score_counts_up_to_the_ceiling_and_the_timer_rounds_halves_to_even()
    {
        var p = Started(new[] { "ab", "cd", "ef", "gh", "ij" });
        var h = p.H;
        p.WaitPlayable();
        var c = p.Controller;
        c.ChangeScore(300f);
        Assert.Equal("0", h.TextOf("ScoreText"));
        var shown = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            h.Step(1, 0.02f);
            shown.Add(h.TextOf("ScoreText")!);
        }
        // The climb to 300 shows 120 after one step of 0.02 s. These figures fit a count that
        // closes two fifths of the gap each step: about 298.9 after eleven steps, shown as 299,
        // and about 299.35 after twelve, which only rounding up turns into 300.
        Assert.Equal("120", shown[0]);
        Assert.All(shown.Take(11), s => Assert.True(int.Parse(s, System.Globalization.CultureInfo.InvariantCulture) < 300, s));
        Assert.Equal("300", shown[11]);

        // Stops the clock so the frame stepped below does not take time off the value just set.
        // The pair 2.5 to "2" and 3.5 to "4" tells rounding to even from rounding halves up.
        c.timeRunning = false;
        foreach (var (left, text) in new[] { (2.5f, "2"), (3.5f, "4"), (0.5f, "0"), (7.6f, "8") })
        {
            c.timeLeft = left;
            h.Step();
            Assert.Equal(text, h.TextOf("TimerIcon/Text"));
        }
    }

    [Fact]
    public void An_empty_plain_list_lays_out_nothing_and_the_timer_never_runs()
    {
        var p = Started(Array.Empty<string>());
        p.H.StepSeconds(3f);
        Assert.Empty(p.Tiles());
        Assert.False(p.Controller.timeRunning);
        // The clock keeps its full 20 seconds after 3 seconds of frames, since no word ever came
        // into play to start it.
        Assert.Equal(20f, p.Controller.timeLeft);
        Assert.Equal("20", p.H.TextOf("TimerIcon/Text"));
    }

    [Fact]
    public void A_plain_word_with_one_space_arrives_as_a_sentence_of_two_tiles()
    {
        var p = Started(new[] { "hello world" });
        p.WaitPlayable();
        Assert.Equal(new[] { "hello", "world" }, p.Tiles().Select(StagePlayer.Piece).OrderBy(s => s, StringComparer.Ordinal));
        Assert.Null(p.Controller.wordsWithHints[0].textHint);
    }

    [Fact]
    public void The_hint_list_hands_over_its_own_records_and_its_settings_only_to_a_controller_beside_it()
    {
        using var h = new Harness();
        var alone = h.Engine.Create("Alone");
        // The object stays inactive until its words are assigned, so the list is complete when the
        // component becomes active. No controller sits beside it, and activation must cope with
        // that.
        alone.SetActive(false);
        var list = alone.AddComponent<OstWordsWithHints>();
        list.wordsWithHints = new[] { new WordWithHints { word = "ab" } };
        alone.SetActive(true);
        Assert.Null(alone.GetComponent<OstGameController>());

        var p = Started(new[] { "ab", "cd", "ef", "gh", "ij" }, plain: false);
        var records = p.H.Component<OstWordsWithHints>()!.wordsWithHints;
        // Same, not Equal: the controller works on the very array of the list component, which is
        // why blanking a played word shows up in both.
        Assert.Same(records, p.Controller.wordsWithHints);
        Assert.True(p.Controller.showHintAtStart);
        p.Solve(keyboard: false);
        // The controller blanks played words in the list's own records.
        Assert.Contains(records, r => r.word.Length == 0);

        // Validation with the hint shown at the start sets the bonus loss to 1, and turning the
        // option off again does not restore an earlier value.
        list.showHintAtStart = true;
        list.OnValidate();
        Assert.Equal(1f, list.hintBonusLoss);
        list.showHintAtStart = false;
        list.OnValidate();
        Assert.Equal(1f, list.hintBonusLoss);
    }

    [Fact]
    public void A_second_stage_with_its_own_music_keeps_the_first_music_playing()
    {
        var p = StagePlayer.Open("Tarn_GameA1");
        var h = p.H;
        // Single also checks the count, so a second music object left by the next scene would fail
        // as surely as a replaced one.
        var first = h.Engine.FindAllWithTag("Music").Single();
        h.Engine.Scenes.Load("Tarn_GameA2");
        h.Step(3);
        Assert.Equal("Tarn_GameA2", h.Engine.Scenes.ActiveSceneName);
        Assert.Same(first, h.Engine.FindAllWithTag("Music").Single());
        Assert.True(first.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void The_back_button_of_the_paused_start_screen_returns_to_the_menu()
    {
        var p = StagePlayer.Open("Tarn_GameA1");
        var h = p.H;
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        h.Click("StartCanvas/Buttons/ButtonBack");
        // Game time is frozen at scale 0 here, so the exit delay must run out regardless of it.
        h.StepSeconds(1.1f);
        Assert.Equal("Tarn_StartMenu", h.Engine.Scenes.ActiveSceneName);
    }
}
