using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Input;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Quiz;

public class QuizFocusTests
{
    [Fact]
    public void An_answer_pressed_by_key_shows_its_colour_inside_the_focus_frame_and_a_right_one_hands_the_frame_to_the_next_button()
    {
        foreach (bool right in new[] { true, false })
        {
            using var h = QuizPlay.Open(QuizScenes.TriviaA1);
            var c = QuizPlay.Controller(h);
            QuizPlay.WaitForQuestion(h);
            h.Step(20);
            int target = QuizPlay.AnswerIndex(h, right);
            // A first key selects an answer; walk the grid of two by two to the one wanted.
            h.Tap(Key.Right);
            h.Step(10);
            int at = Array.IndexOf(c.answerObjects, h.Selected);
            Assert.True(at >= 0, "a key selects an answer");
            if (at % 2 != target % 2)
            {
                h.Tap(target % 2 == 1 ? Key.Right : Key.Left);
                h.Step(10);
            }
            if (at / 2 != target / 2)
            {
                h.Tap(target >= 2 ? Key.Down : Key.Up);
                h.Step(10);
            }
            var answer = c.answerObjects[target];
            Assert.Same(answer, h.Selected);
            var inner = h.FindOrFail("SelectionFrame/Inner").GetComponent<Image>()!;
            var look = answer.GetComponent<Image>()!;
            var before = inner.Color;
            h.Tap(Key.Enter);
            h.Step(60);
            if (right)
            {
                // The question is over: Enter goes on from here.
                Assert.False(c.askingQuestion);
                Assert.Equal("ButtonContinue", h.Selected?.Name);
                continue;
            }
            Assert.Same(answer, h.Selected);
            Assert.Same(answer, h.FindOrFail("SelectionFrame").Parent);
            // The frame's inside is the answer's colour now, laid opaque over the backdrop.
            var now = look.Color * look.TransitionTint;
            var b = h.Component<SelectionRing>()!.backdrop;
            Assert.NotEqual(before, inner.Color);
            Assert.Equal((now.R * now.A) + (b.R * (1f - now.A)), inner.Color.R, 2);
            Assert.Equal((now.G * now.A) + (b.G * (1f - now.A)), inner.Color.G, 2);
            Assert.Equal((now.B * now.A) + (b.B * (1f - now.A)), inner.Color.B, 2);
        }
    }

    /// <summary>
    /// Keys that brought the player to the quiz, or any key on its way, frame the first answer: the
    /// first Enter of a question then answers rather than doing nothing. The mouse still frames nothing.
    /// </summary>
    [Fact]
    public void A_quiz_played_by_keys_frames_its_first_answer_and_the_mouse_frames_none()
    {
        // Come by keys: an Enter before the stage opens.
        using (var h = new Tarn.Platform.Testing.Harness(SceneCatalog.RegisterAll, seed: 1, ads: new Tarn.Platform.Ads.AdSettings { Disabled = true }))
        {
            h.Tap(Key.Enter);
            h.Load(QuizScenes.TriviaA1);
            var c = QuizPlay.Controller(h);
            QuizPlay.WaitForQuestion(h);
            h.Step(20);
            Assert.Same(c.answerObjects[0], h.Selected);
            h.Tap(Key.Enter);
            h.Step(2);
            Assert.True(!c.askingQuestion || !c.answerObjects[0].GetComponent<Button>()!.Interactable, "the first Enter answers");
        }

        // Come by the mouse: nothing is framed until a key; that key frames the first answer and chooses nothing.
        using (var h = QuizPlay.Open(QuizScenes.TriviaA1))
        {
            var c = QuizPlay.Controller(h);
            QuizPlay.WaitForQuestion(h);
            h.Step(20);
            Assert.Null(h.Selected);
            h.Tap(Key.Enter);
            h.Step(2);
            Assert.True(c.askingQuestion);
            Assert.Same(c.answerObjects[0], h.Selected);
            Assert.True(c.answerObjects[0].GetComponent<Button>()!.Interactable);
        }
    }
}
