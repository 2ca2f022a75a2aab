using Ostrin;
using Tarn.Game.Lists;
using Tarn.Game.Shell;
using Tarn.Game.Tests.Layout;
using Tarn.Game.Tests.Lists;
using Tarn.Game.Tests.Matching;
using Tarn.Game.Tests.Quiz;
using Tarn.Game.Tests.Unscramble;
using Tarn.Game.Tests.WordPuzzle;
using Tarn.Platform.Speech;
using Tarn.Platform.Testing;

namespace Tarn.Game.Tests.Shell;

/// <summary>The speaker controls (🔊) of found and solved words, 自動讀出 and 讀音語言, with a speech engine of the tests' own.</summary>
public sealed class SpeakerTests : IDisposable
{
    private const string Chinese = "[生字]\n蘋果\tapple\n香蕉\tbanana\n葡萄\tgrape\n西瓜\twatermelon\n";

    private readonly ListFixture f = new();

    public void Dispose() => f.Dispose();

    private static int Spoken(Harness h, string text) => h.Engine.Audio.Played.Count(p => p == "speech:" + text);

    private (Harness H, WordList List) WordPuzzle(FakeSpeech? speech, bool autoSpeak)
    {
        var h = f.Start(speech);
        h.Engine.Store.SetFloat(SettingsTable.AutoSpeak.Key, autoSpeak ? 1f : 0f);
        var list = ListFixture.Import(h, f.WriteList("list.txt", ListFixture.Bilingual));
        Assert.True(ListBoardMaker.MakeAll(h.Engine, list));
        h.Load(ListGames.SceneName(list.Name, ListGames.WordPuzzle));
        var manager = PuzzlePlay.Manager(h);
        h.StepUntil(() => manager.activeLevel != null && !manager.screenUIManager!.transitioning, 120, what: "the first board");
        return (h, list);
    }

    [Fact]
    public void A_found_word_is_spoken_as_found_with_自動讀出_and_again_from_its_speaker_and_the_completion_card_has_one_a_row()
    {
        var (h, list) = WordPuzzle(new FakeSpeech(), autoSpeak: true);
        using var _ = h;
        var board = ListBoards.Load(h.Engine, list.Name, 0, ListGames.PuzzleLevels(list)[0])!;
        var paths = BoardSolver.Solve(board).Paths!;
        string first = board.words[0];
        // With 自動讀出 the board's words are made as it opens: a find is heard in the frame it is made.
        h.StepUntilReal(() => board.words.All(w => h.Engine.Speech.IsKept(w, WordSpeech.LanguageOf(h.Engine, w))), what: "the words made ahead");
        PuzzlePlay.Trace(h, paths[0]);
        h.Step();
        Assert.Equal(1, Spoken(h, first));

        var speaker = h.FindOrFail("BoardScreen/LastFoundSpeaker");
        Assert.True(speaker.ActiveInHierarchy);
        h.Click(speaker);
        h.StepUntilReal(() => Spoken(h, first) == 2, what: "the speaker's press spoken");

        // By keys: from the board the arrows reach the speaker, and Enter speaks.
        h.Engine.Ui.SetSelected(h.FindOrFail("BoardScreen/LetterBoard"));
        for (int i = 0; i < 12 && h.Selected != speaker; i++)
        {
            h.Tap(i < 8 ? Tarn.Platform.Input.Key.Up : Tarn.Platform.Input.Key.Right);
        }
        Assert.Same(speaker, h.Selected);
        h.Tap(Tarn.Platform.Input.Key.Enter);
        Assert.Equal(3, Spoken(h, first));

        for (int i = 1; i < paths.Length; i++)
        {
            PuzzlePlay.Trace(h, paths[i]);
            h.Step(5);
        }
        h.StepUntil(() => h.Engine.Find("LevelCompleteOverlay/Card/FoundSpeaker0") != null, 300, what: "the completion card");
        for (int i = 0; i < paths.Length; i++)
        {
            Assert.Equal(board.words[i], h.FindOrFail("LevelCompleteOverlay/Card/FoundSpeaker" + i).GetComponent<Speaker>()!.Text);
        }
        Assert.Null(h.Engine.Find("LevelCompleteOverlay/Card/FoundSpeaker" + paths.Length));
        // The board's own line and speaker of the last find are not left under the card's shade.
        h.Step();
        Assert.Null(h.Engine.Find("BoardScreen/LastFoundSpeaker"));
        Assert.Null(h.Engine.Find("BoardScreen/LastFound"));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Without_a_speech_engine_no_speaker_shows_and_nothing_is_spoken()
    {
        var (h, list) = WordPuzzle(speech: null, autoSpeak: true);
        using var _ = h;
        var board = ListBoards.Load(h.Engine, list.Name, 0, ListGames.PuzzleLevels(list)[0])!;
        PuzzlePlay.Trace(h, BoardSolver.Solve(board).Paths![0]);
        h.Step(10);
        Assert.True(h.FindOrFail("BoardScreen/LastFound").ActiveInHierarchy);
        Assert.Null(h.Engine.Find("BoardScreen/LastFoundSpeaker"));
        Assert.DoesNotContain(h.Engine.Audio.Played, p => p.StartsWith("speech:", StringComparison.Ordinal));
    }

    // 讀音語言 chooses the voice of Chinese words: with only a Mandarin voice, 粵語 has no speaker.
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_solved_unscrambling_word_has_a_speaker_in_the_chosen_chinese_until_the_next_word(float language, bool shown)
    {
        using var h = f.Start(new FakeSpeech(SpeechLanguage.Cantonese));
        h.Engine.Store.SetFloat(SettingsTable.SpeechLanguage.Key, language);
        var list = ListFixture.Import(h, f.WriteList("list.txt", Chinese));
        h.Load(ListGames.SceneName(list.Name, ListGames.Unscramble));
        var player = new StagePlayer(h);
        player.PressStart();
        player.WaitPlayable();
        string word = player.Controller.currentWord;
        Assert.Null(h.Engine.Find("Canvas/QuestionObject/" + UnscramblePaths.SolvedSpeaker));
        player.Solve(keyboard: false);
        var speaker = h.Engine.Find("Canvas/QuestionObject/" + UnscramblePaths.SolvedSpeaker);
        Assert.Equal(shown, speaker != null);
        if (speaker != null)
        {
            h.Click(speaker);
            h.StepUntilReal(() => Spoken(h, word) == 1, what: "the solved word spoken");
            player.Next(keyboard: false);
            Assert.False(speaker.ActiveSelf);
        }
    }

    private (Harness H, WordList List) ListStage(string game, bool autoSpeak = false, string list = ListFixture.Bilingual)
    {
        var h = f.Start(new FakeSpeech());
        h.Engine.TextMeasurer = LayoutAudit.Face ?? h.Engine.TextMeasurer;
        h.Engine.Store.SetFloat(SettingsTable.AutoSpeak.Key, autoSpeak ? 1f : 0f);
        var imported = ListFixture.Import(h, f.WriteList("list.txt", list));
        h.Load(ListGames.SceneName(imported.Name, game));
        h.Step(2);
        return (h, imported);
    }

    // The speakers cover nothing and are covered by nothing (the audit's other findings are other screens' business).
    private static void SpeakersClear(Harness h, string state)
    {
        if (LayoutAudit.Face == null)
        {
            return;
        }
        var audit = new LayoutAudit(LayoutAudit.Face);
        audit.Check(h.Engine, state);
        var faults = audit.Faults.Where(f => f.Contains("Speaker", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Both_tiles_of_a_matched_pair_get_a_speaker_and_自動讀出_speaks_the_word()
    {
        var (h, list) = ListStage(ListGames.Matching, autoSpeak: true);
        using var _ = h;
        var d = new MatchDriver(h);
        var belongs = MatchDriver.WordPairs(list.Entries.Select(e => (e.Word, e.Meaning!)));
        h.StepUntil(() => MatchDriver.Open(d.FirstGroup).Count > 0, 300, what: "the tiles");
        var first = MatchDriver.Open(d.FirstGroup)[0];
        var second = d.PartnerOf(first, belongs);
        Assert.False(first.Find(Pelmar.MatchingPaths.TileSpeaker)!.ActiveSelf);
        d.Click(first);
        d.Click(second);
        h.Step(40);
        var texts = new[] { first, second }.Select(t => t.Find("Speaker")!).Select(s => (s.ActiveSelf, s.GetComponent<Speaker>()!.Text)).ToList();
        Assert.All(texts, t => Assert.True(t.ActiveSelf));
        Assert.Equal(new[] { MatchDriver.Face(first), MatchDriver.Face(second) }, texts.Select(t => t.Text));
        h.StepUntilReal(() => Spoken(h, MatchDriver.Face(first)) == 1, what: "the word spoken");
        SpeakersClear(h, "matching: a matched pair with its speakers");
    }

    [Fact]
    public void The_quiz_question_and_each_answer_have_a_speaker_saying_what_they_show()
    {
        // Answers as long as dictionary definitions get: the speakers keep clear of them.
        var (h, _) = ListStage(ListGames.Quiz, list: "[字典]\n" + string.Join("\n", ListLayoutTests.LongestDictionaryEntries(4)) + "\n");
        using var __ = h;
        QuizPlay.WaitForQuestion(h);
        h.Step(30);
        var c = QuizPlay.Controller(h);
        var question = c.questionObject!.Find(Velder.QuizPaths.Speaker)!;
        Assert.True(question.ActiveInHierarchy);
        Assert.Equal(c.CurrentQuestion!.question, question.GetComponent<Speaker>()!.Text);
        for (int i = 0; i < c.answerObjects.Length; i++)
        {
            var speaker = c.answerObjects[i].Find(Velder.QuizPaths.Speaker)!;
            Assert.True(speaker.ActiveInHierarchy);
            Assert.Equal(QuizPlay.Text(c.answerObjects[i].Find(Velder.QuizPaths.AnswerText)), speaker.GetComponent<Speaker>()!.Text);
        }
        // By keys (the first key frames the first answer) Right goes from answer to answer; Left reaches
        // the 🔊 at an answer's left, then the answer before.
        h.Tap(Tarn.Platform.Input.Key.Down);
        Assert.Same(c.answerObjects[0], h.Selected);
        var path = new List<string>();
        foreach (var key in new[] { Tarn.Platform.Input.Key.Right, Tarn.Platform.Input.Key.Left, Tarn.Platform.Input.Key.Left, Tarn.Platform.Input.Key.Left, Tarn.Platform.Input.Key.Right })
        {
            h.Tap(key);
            path.Add(h.Selected!.Parent!.Name + "/" + h.Selected.Name);
        }
        Assert.Equal(["Answers/Answer1", "Answer1/Speaker", "Answers/Answer0", "Answer0/Speaker", "Answers/Answer0"], path);
        // A shown speaker's text is made while the player reads: the press is heard at once.
        string asked = c.CurrentQuestion!.question!;
        h.StepUntilReal(() => h.Engine.Speech.IsKept(asked, WordSpeech.LanguageOf(h.Engine, asked)), what: "the question made ahead");
        h.Click(question);
        Assert.Equal(1, Spoken(h, asked));
        SpeakersClear(h, "quiz: a question with its speakers");
    }

    [Theory]
    [InlineData("apple", "zh-HK", null, SpeechLanguage.English)]
    [InlineData("蘋果", "zh-HK", null, SpeechLanguage.Cantonese)]
    [InlineData("蘋果", "zh-TW", null, SpeechLanguage.Mandarin)]
    [InlineData("蘋果", "en-US", null, SpeechLanguage.Mandarin)]
    [InlineData("蘋果", null, null, SpeechLanguage.Mandarin)]
    [InlineData("蘋果", "zh-TW", 0f, SpeechLanguage.Cantonese)]
    [InlineData("I 愛 cats", "zh-HK", 1f, SpeechLanguage.Mandarin)]
    public void The_language_follows_the_text_and_for_chinese_the_setting_whose_default_is_the_systems(string text, string? locale, float? chosen, SpeechLanguage expected)
    {
        var settings = new Dictionary<string, string>();
        if (locale != null)
        {
            settings[WordSpeech.LocaleSetting] = locale;
        }
        using var h = new Harness(settings: settings);
        if (chosen != null)
        {
            h.Engine.Store.SetFloat(SettingsTable.SpeechLanguage.Key, chosen.Value);
        }
        Assert.Equal(expected, WordSpeech.LanguageOf(h.Engine, text));
    }

    [Fact]
    public void Speech_is_heard_at_the_sounds_volume_under_the_sound_switch()
    {
        using var h = new Harness(speech: new FakeSpeech());
        var sound = SoundSetting.For(h.Engine);
        sound.SetVolume(SoundChannel.Sounds, 0.5f);
        Assert.Equal(0.5f, h.Engine.Speech.Volume, 3);
        sound.Set(0f);
        Assert.Equal(0f, h.Engine.Speech.Volume);
        sound.Set(1f);
        Assert.Equal(0.5f, h.Engine.Speech.Volume, 3);
    }
}
