using Tarn.Game.Scenes;
using Tarn.Platform.Ads;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;
using Velder;

namespace Tarn.Game.Tests.Quiz;

/// <summary>Plays a quiz stage as a player would: finds the answer buttons on screen and clicks them.</summary>
internal static class QuizPlay
{
    /// <summary>Adverts off unless asked for: a shown interstitial takes every press.</summary>
    public static Harness Open(string scene, IReadOnlyDictionary<string, string>? settings = null, int seed = 1, bool adverts = false, string? dataDirectory = null)
    {
        var h = new Harness(SceneCatalog.RegisterAll, seed: seed, settings: settings, dataDirectory: dataDirectory, ads: new AdSettings { Disabled = !adverts });
        h.Load(scene);
        return h;
    }

    public static VelGameController Controller(Harness h) => h.Component<VelGameController>()!;

    /// <summary>Steps until a question is open for answers.</summary>
    public static void WaitForQuestion(Harness h) =>
        h.StepUntil(() => Controller(h).askingQuestion && Controller(h).timerRunning && AnswerButton(h, 0).ActiveInHierarchy, 600, what: "a question");

    /// <summary>The index of a right (or wrong) answer of the question on screen; <paramref name="nth"/> counts from 0 among them.</summary>
    public static int AnswerIndex(Harness h, bool right, int nth = 0)
    {
        var answers = Controller(h).CurrentQuestion!.answers!;
        for (int i = 0; i < answers.Length && i < QuizScreen.AnswerCount; i++)
        {
            if (answers[i].isCorrect == right && nth-- == 0)
            {
                return i;
            }
        }
        throw new InvalidOperationException("no such answer");
    }

    public static Tarn.Platform.Scenes.SceneObject AnswerButton(Harness h, int i) => Controller(h).answerObjects[i];

    /// <summary>Clicks an answer button at its screen point (after its show animation has settled).</summary>
    public static void ClickAnswer(Harness h, bool right, int nth = 0)
    {
        h.Step(20);
        h.Click(AnswerButton(h, AnswerIndex(h, right, nth)));
    }

    public static void ClickContinue(Harness h)
    {
        var next = Controller(h).questionObject!.Find("ButtonContinue")!;
        h.StepUntil(() => next.ActiveInHierarchy, 120, what: "the continue button");
        h.Click(next);
    }

    public static string? Text(Tarn.Platform.Scenes.SceneObject? o) => o?.GetComponent<Label>()?.Text;
}
