using Tarn.Platform.Audio;
using Tarn.Platform.Logging;
using Tarn.Platform.Speech;
using Tarn.Platform.Testing;

namespace Tarn.Platform.Tests.Speech;

public class SpeechServiceTests
{
    [Fact]
    public void A_word_is_made_off_the_frame_played_at_its_volume_without_the_silence_before_it_and_done_when_heard()
    {
        var speech = new FakeSpeech();
        var audio = new RecordingAudio();
        using var h = new Harness(speech: speech, audio: audio);
        var done = new List<SpeechDone>();
        h.Engine.Speech.Done += done.Add;
        h.Engine.Speech.Volume = 0.5f;
        h.Engine.Audio.MasterVolume = 0.8f;

        Assert.True(h.Engine.Speech.Speak("蘋果", SpeechLanguage.Cantonese));
        Assert.True(h.Engine.Speech.IsSpeaking);
        h.StepUntilReal(() => audio.Started.Count == 1, what: "the clip played");

        Assert.DoesNotContain(Environment.CurrentManagedThreadId, speech.Threads);
        var (clip, volume, voice) = audio.Started[0];
        Assert.Equal("speech:蘋果", clip.Name);
        Assert.Equal(0.4f, volume, 3);
        float spoken = 2 * FakeSpeech.SecondsPerCharacter;
        Assert.InRange(clip.Length, spoken, spoken + 0.1f);
        h.Engine.Speech.Volume = 0.25f;
        Assert.Equal(0.2f, voice.Volume, 3);

        int frames = 0;
        var (least, each) = SteadyGarbage.Measure(() =>
        {
            h.Step(4);
            frames += 4;
        });
        Assert.True(least == 0, "frames while a clip plays allocate: " + each);
        h.StepSeconds(spoken - 0.1f - frames * Harness.DefaultStep);
        Assert.Empty(done);
        h.StepSeconds(0.2f);
        Assert.Equal([new SpeechDone("蘋果", SpeechLanguage.Cantonese, SpeechEnd.Finished)], done);
        Assert.False(h.Engine.Speech.IsSpeaking);
        Assert.False(voice.Stopped);
    }

    [Fact]
    public void A_word_made_before_plays_in_the_same_frame_and_after_a_restart_comes_from_the_disk()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tarn-speech-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new FakeSpeech();
            using (var h = new Harness(dataDirectory: folder, speech: first))
            {
                h.Engine.Speech.Speak("apple", SpeechLanguage.English);
                h.StepUntilReal(() => h.Engine.Audio.Played.Count == 1);
                h.Engine.Speech.Stop();
                h.Engine.Speech.Speak("apple", SpeechLanguage.English);
                Assert.Equal(2, h.Engine.Audio.Played.Count);
                Assert.Equal(1, first.Calls);
                Assert.True(h.Engine.Speech.IsKept("apple", SpeechLanguage.English));
            }
            Assert.Single(Directory.GetFiles(Path.Combine(folder, SpeechClips.FolderName), "*.wav"));

            var second = new FakeSpeech();
            var audio = new RecordingAudio();
            using (var h = new Harness(dataDirectory: folder, speech: second, audio: audio))
            {
                h.Engine.Speech.Speak("apple", SpeechLanguage.English);
                h.StepUntilReal(() => audio.Started.Count == 1);
                Assert.Equal(0, second.Calls);
                Assert.InRange(audio.Started[0].Clip.Length, 5 * FakeSpeech.SecondsPerCharacter, 5 * FakeSpeech.SecondsPerCharacter + 0.1f);
                // The same text in another language is another clip.
                h.Engine.Speech.Speak("apple", SpeechLanguage.Mandarin);
                h.StepUntilReal(() => audio.Started.Count == 2);
                Assert.Equal(1, second.Calls);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_new_word_stop_and_losing_focus_each_end_what_is_being_spoken()
    {
        var audio = new RecordingAudio();
        using var h = new Harness(speech: new FakeSpeech(), audio: audio);
        var done = new List<SpeechDone>();
        h.Engine.Speech.Done += done.Add;

        h.Engine.Speech.Stop();
        Assert.Empty(done);

        h.Engine.Speech.Speak("一", SpeechLanguage.Mandarin);
        h.StepUntilReal(() => audio.Started.Count == 1);
        h.Engine.Speech.Speak("二", SpeechLanguage.Mandarin);
        Assert.True(audio.Started[0].Voice.Stopped);
        h.StepUntilReal(() => audio.Started.Count == 2);
        h.Engine.SetFocus(false);
        Assert.True(audio.Started[1].Voice.Stopped);
        h.Engine.SetFocus(true);
        h.Engine.Speech.Speak("三", SpeechLanguage.Mandarin);
        h.Engine.Speech.Stop();
        h.StepSeconds(1f);

        Assert.Equal(["一", "二", "三"], done.Select(d => d.Text));
        Assert.All(done, d => Assert.Equal(SpeechEnd.Stopped, d.End));
        // The third was stopped before its clip came: it is never heard late.
        Assert.Equal(2, audio.Started.Count);
    }

    [Fact]
    public void Words_asked_for_while_the_engine_is_busy_give_way_to_the_last_one()
    {
        var speech = new FakeSpeech();
        var audio = new RecordingAudio();
        using var h = new Harness(speech: speech, audio: audio);
        speech.Gate.Reset();
        h.Engine.Speech.Speak("一", SpeechLanguage.English);
        h.Step();
        h.StepUntilReal(() => !speech.Threads.IsEmpty);
        h.Engine.Speech.Speak("二", SpeechLanguage.English);
        h.Engine.Speech.Speak("三", SpeechLanguage.English);
        speech.Gate.Set();
        h.StepUntilReal(() => audio.Started.Count == 1);
        h.StepSeconds(0.5f);

        Assert.Equal(["speech:三"], audio.Started.Select(s => s.Clip.Name));
        Assert.Equal(2, speech.Calls); // the first was under way; the second was never made
    }

    [Fact]
    public void Without_a_voice_for_a_language_nothing_is_spoken_in_it_and_one_log_line_says_why()
    {
        using var h = new Harness(speech: new FakeSpeech(SpeechLanguage.Cantonese));
        Assert.False(h.Engine.Speech.CanSpeak(SpeechLanguage.Cantonese));
        Assert.True(h.Engine.Speech.CanSpeak(SpeechLanguage.Mandarin));
        Assert.False(h.Engine.Speech.Speak("你好", SpeechLanguage.Cantonese));
        Assert.False(h.Engine.Speech.IsSpeaking);
        h.Step(5);

        var lines = h.Lines.Where(l => l.Text.StartsWith("[Speech]", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Contains("no voice for yue: the fake has no yue", line.Text, StringComparison.Ordinal);

        using var none = new Harness();
        Assert.False(none.Engine.Speech.CanSpeak(SpeechLanguage.English));
        Assert.Equal("no speech engine", none.Engine.Speech.Voice(SpeechLanguage.English).Reason);
    }

    [Fact]
    public void A_text_the_engine_fails_on_ends_as_failed_with_a_warning_and_the_next_one_is_heard()
    {
        var audio = new RecordingAudio();
        using var h = new Harness(speech: new FakeSpeech { FailOn = "壞" }, audio: audio);
        var done = new List<SpeechDone>();
        h.Engine.Speech.Done += done.Add;
        h.Engine.Speech.Speak("壞", SpeechLanguage.Mandarin);
        h.StepUntilReal(() => done.Count == 1);
        Assert.Equal(SpeechEnd.Failed, done[0].End);
        Assert.Contains(h.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("the fake fails on 壞", StringComparison.Ordinal));

        h.Engine.Speech.Speak("好", SpeechLanguage.Mandarin);
        h.StepUntilReal(() => audio.Started.Count == 1);
    }

    [Fact]
    public void The_clips_on_disk_stay_under_their_cap_the_oldest_going_first()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tarn-speech-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each clip of five characters is 44 + 2 × (1 s × 8000) bytes after its silence is cut.
            var clips = new SpeechClips(new FakeSpeech(), folder, diskCap: 40_000);
            var voice = new SpeechVoice(SpeechLanguage.English, "fake-en");
            foreach (string word in new[] { "aaaaa", "bbbbb", "ccccc", "ddddd" })
            {
                clips.Make(word, voice);
                Thread.Sleep(20); // distinct write times
            }
            var files = new DirectoryInfo(Path.Combine(folder, SpeechClips.FolderName)).GetFiles("*.wav");
            Assert.InRange(files.Sum(f => f.Length), 1, 40_000);
            Assert.Contains(files, f => f.Name == clips.CacheName("ddddd", voice) + ".wav");
            Assert.DoesNotContain(files, f => f.Name == clips.CacheName("aaaaa", voice) + ".wav");
            Assert.Null(clips.DiskProblem);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Records what the engine started, with each voice's volume and whether it was stopped.</summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        public List<(AudioClip Clip, float Volume, Voice Voice)> Started { get; } = new();

        public IVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            var v = new Voice { Volume = volume };
            Started.Add((clip, volume, v));
            return v;
        }

        public sealed class Voice : IVoice
        {
            public float Volume { get; set; }

            public bool Stopped { get; private set; }

            public bool IsPlaying => !Stopped;

            public void SetVolume(float volume) => Volume = volume;

            public void SetPitch(float pitch)
            {
            }

            public void Stop() => Stopped = true;
        }
    }
}
