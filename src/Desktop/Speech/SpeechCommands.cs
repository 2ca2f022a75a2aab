using Tarn.Desktop.Hosting;
using Tarn.Game.Shell;
using Tarn.Platform.Audio;
using Tarn.Platform.Speech;

namespace Tarn.Desktop.Speech;

/// <summary>--voices and --say: the system's speech as the game would use it, without a window.</summary>
internal static class SpeechCommands
{
    public static int Run(DesktopOptions options, ISpeechSynthesizer? engine = null, TextWriter? output = null, TextWriter? errors = null)
    {
        engine ??= SystemSpeech.Create();
        output ??= Console.Out;
        errors ??= Console.Error;
        if (options.Voices)
        {
            foreach (var language in SpeechLanguages.All)
            {
                var voice = Find(engine, language);
                output.WriteLine(Label(language) + " (" + language.Code() + "): "
                    + (voice.Found ? engine.Name + ", voice " + voice.Name : "no voice: " + voice.Reason));
            }
            if (options.Say == null)
            {
                return 0;
            }
        }

        var lang = SpeechLanguages.FromCode(options.Lang)!.Value;
        var found = Find(engine, lang);
        if (!found.Found)
        {
            errors.WriteLine("Tarn: no voice for " + Label(lang) + " (" + lang.Code() + "): " + found.Reason);
            return 2;
        }
        try
        {
            var clip = new SpeechClips(engine, dataDirectory: null).Make(options.Say!, found);
            File.WriteAllBytes(options.Wav!, WaveFile.Encode(clip));
            output.WriteLine($"{options.Wav}: {clip.Length:0.00} s of {options.Say} ({engine.Name}, voice {found.Name})");
            return 0;
        }
        catch (SpeechException e)
        {
            errors.WriteLine("Tarn: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("Tarn: could not write " + options.Wav + ": " + e.Message);
            return 1;
        }
    }

    private static readonly GameText Cantonese = new("speech.yue");
    private static readonly GameText Mandarin = new("speech.cmn");

    private static string Label(SpeechLanguage language) => language switch
    {
        SpeechLanguage.Cantonese => GameTexts.Say(Cantonese),
        SpeechLanguage.Mandarin => GameTexts.Say(Mandarin),
        _ => "English",
    };

    private static SpeechVoice Find(ISpeechSynthesizer engine, SpeechLanguage language)
    {
        try
        {
            return engine.FindVoice(language);
        }
        catch (Exception e) when (e is SpeechException or InvalidOperationException or System.Runtime.InteropServices.COMException)
        {
            return SpeechVoice.Missing(language, e.Message);
        }
    }
}
