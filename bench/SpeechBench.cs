using System.Diagnostics;
using System.Globalization;
using Tarn.Desktop.Speech;
using Tarn.Platform.Audio;
using Tarn.Platform.Speech;
using Tarn.Platform.Testing;

namespace Tarn.Bench;

/// <summary>
/// Speech through this machine's engine: from the press (the frame that asks for a two-character word)
/// to the clip handed to the sound output, with frames paced at 60 a second as the window runs them —
/// cold (never made: the worker synthesises it), from the disk cache after a restart, and from memory;
/// then the bytes each frame allocates while a clip plays.
/// Usage: dotnet run -c Release --project bench -- speech [--lang yue|cmn|en]
/// </summary>
public static class SpeechBench
{
    private const double FrameMs = 1000.0 / 60.0;

    private static readonly string[] Words =
    [
        "蘋果", "香蕉", "學校", "老師", "朋友", "電腦", "天空", "月亮", "星星", "花園",
        "書包", "鉛筆", "河流", "山谷", "雨傘", "火車", "飛機", "海洋", "森林", "早餐",
    ];

    public static int Run(string[] args)
    {
        var lang = SpeechLanguages.FromCode(Option(args, "--lang") ?? "yue") ?? SpeechLanguage.Cantonese;
        var engine = SystemSpeech.Create();
        string data = Path.Combine(Path.GetTempPath(), "tarn-speech-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cold = new List<double>();
            var disk = new List<double>();
            var memory = new List<double>();
            long bytes;
            int frames;
            var audio = new TimedAudio();
            using (var h = new Harness(dataDirectory: data, speech: engine, audio: audio))
            {
                var voice = h.Engine.Speech.Voice(lang);
                if (!voice.Found)
                {
                    Console.Error.WriteLine("no voice for " + lang.Code() + ": " + voice.Reason);
                    return 2;
                }
                Console.WriteLine($"{engine.Name}, voice {voice.Name}, {Words.Length} two-character words, frames paced at 60 a second");
                foreach (string w in Words)
                {
                    cold.Add(PressToSound(h, audio, w, lang));
                }
                foreach (string w in Words)
                {
                    memory.Add(PressToSound(h, audio, w, lang));
                }
                (bytes, frames) = WhilePlaying(h, lang);
            }
            var again = new TimedAudio();
            using (var h = new Harness(dataDirectory: data, speech: engine, audio: again))
            {
                foreach (string w in Words)
                {
                    disk.Add(PressToSound(h, again, w, lang));
                }
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-34} {1,10} {2,10}", "press to first sound", "median ms", "max ms"));
            Print("cold (synthesised)", cold);
            Print("from disk (after a restart)", disk);
            Print("from memory", memory);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "while a clip plays: {0} bytes in {1} steady frames ({2:0.0} per frame)", bytes, frames, bytes / (double)frames));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // The press's frame asks; frames follow every 16.7 ms until the clip reaches the sound output.
    private static double PressToSound(Harness h, TimedAudio audio, string word, SpeechLanguage lang)
    {
        h.Engine.Speech.Stop();
        int before = audio.Count;
        long pressed = Stopwatch.GetTimestamp();
        h.Engine.Speech.Speak(word, lang);
        h.Step();
        while (audio.Count == before)
        {
            long next = pressed + (long)((Math.Floor(Stopwatch.GetElapsedTime(pressed).TotalMilliseconds / FrameMs) + 1) * FrameMs * Stopwatch.Frequency / 1000);
            while (Stopwatch.GetTimestamp() < next)
            {
                Thread.Sleep(0);
            }
            h.Step();
        }
        return Stopwatch.GetElapsedTime(pressed, audio.Last).TotalMilliseconds;
    }

    private static (long Bytes, int Frames) WhilePlaying(Harness h, SpeechLanguage lang)
    {
        const string text = "蘋果香蕉學校老師朋友電腦";
        h.Engine.Speech.Speak(text, lang);
        for (int i = 0; i < 5000 && (h.Engine.Audio.Played.Count == 0 || h.Engine.Audio.Played[^1] != "speech:" + text); i++)
        {
            Thread.Sleep(1);
            h.Step();
        }
        h.Step(10);
        var (least, _) = SteadyGarbage.Measure(() => h.Step(60));
        if (!h.Engine.Speech.IsSpeaking)
        {
            throw new InvalidOperationException("the clip ended before the frames were measured");
        }
        return (least, 60);
    }

    private static void Print(string label, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-34} {1,10:0.00} {2,10:0.00}", label, ms[ms.Count / 2], ms[^1]));
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>A sound output that notes when each clip reached it.</summary>
    private sealed class TimedAudio : IAudioBackend
    {
        public int Count { get; private set; }

        public long Last { get; private set; }

        public IVoice? Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Last = Stopwatch.GetTimestamp();
            Count++;
            return null;
        }
    }
}
