using System.Globalization;
using Tarn.Game.Scenes;
using Tarn.Platform.Testing;

namespace Tarn.Bench;

/// <summary>
/// How many frames a second the window would draw (the draw list changed) while a timed stage plays
/// untouched: the matching stage with its clock running, a quiz question with its timer.
/// Usage: dotnet run -c Release --project bench -- redraws [--seconds 10]
/// </summary>
internal static class RedrawBench
{
    public static int Run(string[] args)
    {
        int seconds = int.Parse(Option(args, "--seconds") ?? "10", CultureInfo.InvariantCulture);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-40} {1,14}", "state (headless, 60 steps a second)", "drawn/second"));
        foreach (var (label, scene, prepare) in States)
        {
            using var h = new Harness(SceneCatalog.RegisterAll) { BuildDrawList = true };
            h.Load(scene);
            prepare(h);
            h.Step(120);
            int frames = seconds * 60, drawn = 0;
            for (int i = 0; i < frames; i++)
            {
                h.Step(1);
                drawn += h.Engine.Draw.Changed ? 1 : 0;
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-40} {1,14:0.0}", label, drawn / (double)seconds));
        }
        return 0;
    }

    private static readonly (string Label, string Scene, Action<Harness> Prepare)[] States =
    {
        ("matching stage playing, clock running", "Tarn_Game1", _ => { }),
        ("quiz question, timer running", "Tarn_GameTriviaA1", StartQuiz),
    };

    private static void StartQuiz(Harness h)
    {
        var c = h.Component<Velder.VelGameController>()!;
        h.StepUntil(() => c.askingQuestion && c.timerRunning, 900, what: "a question");
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
