/*
 * Tests the category wheel of the quiz, first on a small built scene and then in a full game.
 * Wheel builds the scene with a chosen number of categories and a WheelReceiver under the
 * controller's tag, so the tests can read which question lists and starts the selector sent.
 * Degrees turns rotations into comparable angles for the geometry checks. The last test uses the
 * QuizPlay helpers on a real scene and plays it with keys only.
 */
using System.Numerics;
using Tarn.Game.Scenes;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;
using Velder;
using Velder.Types;

namespace Tarn.Game.Tests.Quiz;

/// <summary>Stands in for the game controller: records what the wheel sends by name.</summary>
public sealed class WheelReceiver : Component
{
    /// <summary>
    /// Keeps the arrays in the order they arrived, so the last entry is the list now in play. The
    /// references are stored as they are, which lets the tests compare them with Assert.Same.
    /// </summary>
    public List<Question[]> lists = new();
    public int starts;

    /// <summary>
    /// Reached by its name, like StartGame, so renaming either method would cut it off from the
    /// wheel.
    /// </summary>
    public void SetQuestions(Question[] setValue) => lists.Add(setValue);

    public void StartGame() => starts++;
}

public class CategoryWheelTests
{
    /// <summary>
    /// Loads a wheel of n categories with one question each. Randomize is off, so the play order
    /// equals the array order and the tests can index by it. The harness is handed over undisposed,
    /// and the caller has to dispose it.
    /// </summary>
    private static (Harness H, VelCategorySelector S, WheelReceiver R) Wheel(int n)
    {
        var h = new Harness(engine => engine.Scenes.Register("Wheel", e =>
        {
            var kit = new UiKit(e);
            var canvas = kit.Canvas();
            var wheel = kit.Rect(canvas, "CategoryWheel");
            UiKit.Place(wheel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 800f));
            var inner = kit.Rect(kit.Rect(wheel, "WheelHolder"), "Wheel");
            var template = kit.Rect(inner, "Category");
            kit.Picture(template, "Slice", UiKit.Circle);
            kit.Text(template, "Text", "", 40f);
            var icon = kit.Picture(template, "Icon", UiKit.White);
            // The icon starts 300 units straight above the centre, so turning it about the wheel's
            // centre changes its direction but not its distance.
            UiKit.Place(icon.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(100f, 100f));
            var receiver = e.Create("Controller");
            receiver.Tag = "GameController";
            receiver.AddComponent<WheelReceiver>();
            var selector = canvas.AddComponent<VelCategorySelector>();
            selector.randomize = false;
            selector.categories = Enumerable.Range(0, n).Select(i =>
            {
                var c = e.Create("Cat" + i).AddComponent<Category>();
                c.categoryName = "類別" + i;
                c.questions = new[] { new Question { question = "q" + i } };
                return c;
            }).ToArray();
        }));
        h.Load("Wheel");
        return (h, h.Component<VelCategorySelector>()!, h.Component<WheelReceiver>()!);
    }

    /// <summary>
    /// Gives the turn about the Z axis in the range 0 to 360, and holds only for rotations about
    /// that axis. A quarter turn clockwise has Z -0.707 and W 0.707: the arctangent is -45 degrees,
    /// doubled -90, and the wrap makes it 270.
    /// </summary>
    private static float Degrees(Quaternion q)
    {
        float z = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        return ((z % 360f) + 360f) % 360f;
    }

    /// <summary>
    /// Seven slices show the rounding: 360 / 7 is 51.43, cut to 51 for the spacing, while the fill
    /// stays at exactly 1/7. Four slices divide evenly into 90.
    /// </summary>
    [Theory]
    [InlineData(4, 90f)]
    [InlineData(7, 51f)]
    public void Slices_are_whole_degrees_apart_filled_to_their_share_with_icons_turned_half_a_slice(int n, float angle)
    {
        var (h, s, r) = Wheel(n);
        // Only takes over the disposal of the harness at the end of the test.
        using var _ = h;
        Assert.Equal(angle, s.sliceAngle);
        Assert.Equal(1f / n, s.sliceSize);
        var center = s.categoryWheelObject!.Position;
        for (int i = 0; i < n; i++)
        {
            var slice = s.categories[i].categoryObject!;
            Assert.Equal(i * angle, Degrees(slice.Rotation), 2);
            Assert.Equal(1f / n, slice.Find("Slice")!.GetComponent<Image>()!.FillAmount, 5);
            Assert.Equal("類別" + i, slice.Find("Text")!.GetComponent<Label>()!.Text);
            var icon = slice.Find("Icon")!;
            Assert.Equal((i * angle) + (angle * 0.5f), Degrees(icon.Rotation), 2);
            var offset = icon.Position - center;
            float at = MathF.Atan2(offset.Y, offset.X) * (180f / MathF.PI);
            // Atan2 counts from the right-hand axis, and an unturned icon points up, hence the 90.
            // For slice 1 of 4 the expected angle is 90 + 90 + 45 = 225; Atan2 gives -135, and the
            // wrap brings both to 225.
            Assert.Equal((((90f + (i * angle) + (angle * 0.5f)) % 360f) + 360f) % 360f, ((at % 360f) + 360f) % 360f, 1);
        }
        // The template was only there to be copied and must not show among the slices.
        Assert.False(s.categoryObject!.ActiveSelf);
        // The first category's list went to the controller when the wheel was built.
        Assert.Same(s.categories[0].questions, r.lists[^1]);
    }

    /// <summary>
    /// Uses five categories with victory after three, so a next category still exists to be checked
    /// after the third round.
    /// </summary>
    [Fact]
    public void Starting_plays_categories_in_wheel_order_and_swaps_the_victory_screen_at_the_last()
    {
        var (h, s, r) = Wheel(5);
        using var _ = h;
        var finalScreen = h.Engine.Create("Final");
        s.victoryCanvas = finalScreen;
        s.categoriesToVictory = 3;
        var inner = s.categoryWheelObject!.Find("WheelHolder/Wheel")!;
        for (int k = 1; k <= 3; k++)
        {
            s.StartGame();
            Assert.Equal(k, r.starts);
            Assert.True(s.categories[k - 1].alreadyUsed);
            Assert.False(s.categories[k - 1].categoryObject!.ActiveSelf);
            // The wheel screen comes back after a category: the next list and a turn of one slice more.
            s.Enabled = false;
            s.Enabled = true;
            Assert.Same(s.categories[k].questions, r.lists[^1]);
            // The slices are laid out at rising angles, so the wheel turns back one slice of 72
            // degrees a round: 288, 216, then 144.
            Assert.Equal((360f - (k * 72f)) % 360f, Degrees(inner.LocalRotation), 2);
        }
        Assert.Equal(3, s.currentCategory);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void B2_is_played_by_keyboard_through_three_categories_to_the_final_victory()
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaB2);
        var c = QuizPlay.Controller(h);
        var selector = h.Component<VelCategorySelector>()!;
        var wheelScreen = c.startCanvas!;
        var final = selector.victoryCanvas!;
        // Held in a local, so the rounds keep checking this same screen even if the controller's
        // field is changed during the game.
        var done = c.victoryCanvas!;
        Assert.Equal("CategoryDone", done.Name);
        for (int round = 0; round < 3; round++)
        {
            h.StepUntil(() => wheelScreen.ActiveInHierarchy, 300, what: "the wheel");
            h.Step(150);
            Assert.Same(selector.categories[round].questions, c.questions);
            Assert.Equal("ButtonStart", h.Selected?.Name);
            h.Tap(Tarn.Platform.Input.Key.Enter);
            Assert.False(wheelScreen.ActiveInHierarchy);
            int asked = 0;
            while (!c.isGameOver)
            {
                QuizPlay.WaitForQuestion(h);
                h.Step(20);
                // Keys only: the first arrow of a game selects the first answer, later ones move.
                h.Tap(Tarn.Platform.Input.Key.Right);
                h.Step(40);
                int at = Array.IndexOf(c.answerObjects, h.Selected);
                Assert.True(at >= 0);
                int right = QuizPlay.AnswerIndex(h, right: true);
                // The answers form a grid of two columns: the remainder by 2 is the column and the
                // quotient is the row. From answer 0 to answer 3 this presses Right and then Down.
                // The sideways move keeps the row, so the old index still serves for the second
                // check.
                if (at % 2 != right % 2)
                {
                    h.Tap(right % 2 == 1 ? Tarn.Platform.Input.Key.Right : Tarn.Platform.Input.Key.Left);
                    h.Step(40);
                }
                if (at / 2 != right / 2)
                {
                    h.Tap(right >= 2 ? Tarn.Platform.Input.Key.Down : Tarn.Platform.Input.Key.Up);
                    h.Step(40);
                }
                Assert.Equal(c.answerObjects[right], h.Selected);
                h.Tap(Tarn.Platform.Input.Key.Enter);
                // Once the answer is given, Down moves the focus to the continue button, which the
                // next Enter presses.
                h.Tap(Tarn.Platform.Input.Key.Down);
                Assert.Equal("ButtonContinue", h.Selected?.Name);
                h.Tap(Tarn.Platform.Input.Key.Enter);
                asked++;
                h.StepUntil(() => c.isGameOver || c.askingQuestion, 300);
            }
            Assert.Equal(6, asked);
            // Only the first two categories end on the intermediate screen; the third leads
            // straight to the final one.
            if (round < 2)
            {
                h.StepUntil(() => done.ActiveInHierarchy, 120);
                h.Step(60);
                Assert.Equal("恭喜過關", QuizPlay.Text(done.Find("TextTitle")));
                Assert.Equal("ButtonNext", h.Selected?.Name);
                h.Tap(Tarn.Platform.Input.Key.Enter);
            }
        }
        h.StepUntil(() => final.ActiveInHierarchy, 120, what: "the final victory");
        // Three categories of six questions make 18 right answers, so 360 is an average of 20
        // points each, and the score must carry over from one category to the next.
        Assert.Equal("分數 360", QuizPlay.Text(final.Find("ScoreTexts/TextScore")));
        Assert.Equal(360f, h.Engine.Store.GetFloat("Tarn_GameTriviaB2HighScore"));
        Assert.Empty(h.Errors);
        Assert.DoesNotContain(h.Lines, l => l.Level == Tarn.Platform.Logging.LogLevel.Warning);
        // The wheel came to rest half a slice back, the category in play centred under the pointer.
        Assert.Equal(-45f, ((selector.categoryWheelObject!.Find("WheelHolder")!.LocalEulerAngles.Z + 180f) % 360f) - 180f, 2);
    }
}
