using Tarn.Desktop.Hosting;
using Tarn.Desktop.Speech;
using Tarn.Platform.Audio;
using Tarn.Platform.Speech;

namespace Tarn.Desktop.Tests;

/// <summary>The Linux engine (eSpeak NG, which ./test installs) speaking through --say and --voices.</summary>
public class SpeechTests
{
    // Two characters take about half a second; the plain cmn voice, reading its pinyin's tone numbers
    // as English words, takes 0.8 s, and a voice of another language spells the word out.
    [Theory]
    [InlineData("蘋果", "yue", 0.25, 0.7)]
    [InlineData("蘋果", "cmn", 0.25, 0.7)]
    [InlineData("apple", "en", 0.2, 0.8)]
    [InlineData("學校的老師", "cmn", 0.8, 2.5)]
    public void A_word_is_spoken_into_a_wave_file_of_a_plausible_length_that_is_not_silent(string text, string lang, double shortest, double longest)
    {
        string wav = Path.Combine(Path.GetTempPath(), "tarn-say-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var options = DesktopOptions.Parse(["--say", text, "--lang", lang, "--wav", wav], out string? error)!;
            Assert.Null(error);
            Assert.Equal(0, SpeechCommands.Run(options));

            var clip = WaveFile.Decode(text, File.ReadAllBytes(wav));
            Assert.NotNull(clip);
            Assert.InRange(clip.Length, shortest, longest);
            double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
            Assert.True(rms > 0.02, $"rms {rms:0.000}: silent");
            // Speech fills the clip: no second of silence in it.
            Assert.True(LongestQuiet(clip) < 0.3, $"a quiet stretch of {LongestQuiet(clip):0.00} s");
        }
        finally
        {
            File.Delete(wav);
        }
    }

    // The window's start shuts the gate while its libraries set and read the process's locale; the
    // engine, which sets it as it starts, waits until it opens.
    [Fact]
    public void The_engine_starts_only_once_the_window_lets_it()
    {
        var engine = ESpeakSynthesizer.Create();
        ProcessStateGate.Shut();
        try
        {
            SpeechVoice? found = null;
            using var answered = new ManualResetEventSlim();
            new Thread(() =>
            {
                found = engine.FindVoice(SpeechLanguage.Cantonese);
                answered.Set();
            }) { IsBackground = true }.Start();
            Assert.False(answered.Wait(TimeSpan.FromMilliseconds(300)), "the engine started while the gate was shut");
            ProcessStateGate.Open();
            Assert.True(answered.Wait(TimeSpan.FromSeconds(10)));
            Assert.True(found!.Found, found.Reason);
        }
        finally
        {
            ProcessStateGate.Open();
        }
    }

    [Fact]
    public void Voices_names_the_voice_of_each_language_and_say_without_one_exits_2()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int listed = SpeechCommands.Run(DesktopOptions.Parse(["--voices"], out _)!, output: output, errors: errors);
        int refused = SpeechCommands.Run(DesktopOptions.Parse(["--say", "你好", "--lang", "yue", "--wav", "/nonexistent/x.wav"], out _)!, new NoCantonese(), output, errors);
        Assert.Equal(0, listed);
        Assert.Contains("粵語 (yue): eSpeak NG", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("國語 (cmn): eSpeak NG 1.51, voice cmn-latn-pinyin", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("English (en): eSpeak NG", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(2, refused);
        Assert.Contains("no voice for 粵語 (yue): none here", errors.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--say 你好", "needs --lang")]
    [InlineData("--say 你好 --lang yue", "needs --lang")]
    [InlineData("--lang yue --wav a.wav", "needs --lang")]
    [InlineData("--say 你好 --lang fr --wav a.wav", "yue, cmn or en")]
    public void Say_options_that_do_not_go_together_are_refused(string line, string reason)
    {
        Assert.Null(DesktopOptions.Parse(line.Split(' '), out string? error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    private static double LongestQuiet(AudioClip clip)
    {
        int longest = 0, run = 0;
        foreach (float s in clip.Samples)
        {
            run = MathF.Abs(s) < 0.01f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest / (double)clip.SampleRate;
    }

    private sealed class NoCantonese : ISpeechSynthesizer
    {
        public string Name => "test";

        public SpeechVoice FindVoice(SpeechLanguage language) => SpeechVoice.Missing(language, "none here");

        public AudioClip Synthesize(string text, SpeechVoice voice) => throw new SpeechException("none");
    }
}
