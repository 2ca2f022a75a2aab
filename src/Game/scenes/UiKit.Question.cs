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
        // Without a heading the question is the card's title.
        var shaded = Card(parent, name, cardSize, heading != null ? new CardTitle(heading, 70f, Palette.Bad) : new CardTitle(question, textSize, Palette.Text));
        var card = shaded.Card;
        float top = 60f;
        var text = shaded.Title;
        if (heading != null)
        {
            text = Text(card, "Text", question, textSize, Palette.Text);
            text.MinFontSize = 28f;
            top = 200f;
        }
        // Between the heading and the buttons.
        Span(text.SceneObject, Vector2.Zero, Vector2.One, 50f, 215f, 50f, top);

        var row = CardRow(card, 120f, QuestionButton, 56f, RowKeys.Round, feedback, new RowButton("Cancel", cancelText, Palette.Blue), new RowButton(confirmName, confirmText, Palette.Bad));
        shaded.InFlow(row[0]);
        return new QuestionCard(shaded.Root, text, row[0], row[1]);
    }
}
