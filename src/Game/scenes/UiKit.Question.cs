using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>The parts of a two-button question: its root (inactive until asked), the question, 取消 and the action.</summary>
public readonly record struct QuestionCard(SceneObject Root, Label Text, Button Cancel, Button Confirm);

public sealed partial class UiKit
{
    private static readonly Vector2 QuestionButton = new(320f, 130f);

    /// <summary>
    /// A question over a shade, built inactive: a card with the question (under a coloured heading
    /// when one is given), 取消 on the left and the action in red on the right. The arrows stay on
    /// the two buttons and the back keys press 取消, so Escape closes only the card. With no
    /// <paramref name="parent"/> it is a canvas of its own above the scene.
    /// </summary>
    public QuestionCard Question(SceneObject? parent, string name, string question, string cancelText, string confirmName, string confirmText, Vector2 cardSize, float textSize, string? heading = null, MenuFeedback? feedback = null)
    {
        SceneObject root;
        if (parent == null)
        {
            root = Canvas(name, 50, withEventSystem: false);
        }
        else
        {
            root = Rect(parent, name);
            Fill(root);
        }
        Shade(root, "Shade");
        var card = Panel(root, "Card", Palette.Panel).SceneObject;
        Place(card, Centre, new Vector2(0f, 80f), cardSize);

        float top = 60f;
        Label text;
        if (heading != null)
        {
            var title = Text(card, "Title", heading, 70f, Palette.Bad);
            title.Bold = true;
            Place(title.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(cardSize.X - 100f, 110f));
            text = Text(card, "Text", question, textSize, Palette.Text);
            text.MinFontSize = 28f;
            top = 200f;
        }
        else
        {
            text = Text(card, "Title", question, textSize, Palette.Text);
            text.Bold = true;
        }
        // Between the heading and the buttons.
        Span(text.SceneObject, Vector2.Zero, Vector2.One, 50f, 215f, 50f, top);

        var cancel = Button(card, "Cancel", cancelText, Palette.Blue, QuestionButton);
        Place(cancel.SceneObject, new Vector2(0.5f, 0f), new Vector2(-190f, 120f), QuestionButton);
        var confirm = Button(card, confirmName, confirmText, Palette.Bad, QuestionButton);
        Place(confirm.SceneObject, new Vector2(0.5f, 0f), new Vector2(190f, 120f), QuestionButton);
        cancel.SelectOnLeft = cancel.SelectOnRight = confirm;
        confirm.SelectOnLeft = confirm.SelectOnRight = cancel;
        cancel.SelectOnUp = cancel.SelectOnDown = cancel;
        confirm.SelectOnUp = confirm.SelectOnDown = confirm;
        if (feedback != null)
        {
            feedback.Attach(cancel);
            feedback.Attach(confirm);
        }
        root.SetActive(false);
        FlowScreen.On(root, cancel);
        return new QuestionCard(root, text, cancel, confirm);
    }
}
