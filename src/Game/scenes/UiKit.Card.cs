using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>The parts of a shaded card: its root (inactive until shown), the card ("Card") and its title ("Title").</summary>
public readonly record struct ShadedCard(SceneObject Root, SceneObject Card, Label Title)
{
    /// <summary>
    /// Makes the card a screen of the flow: the back keys press <paramref name="back"/> (so they close
    /// only the card), and time stops under it when <paramref name="stopsTime"/>.
    /// </summary>
    public FlowScreen InFlow(Button? back, bool stopsTime = false) => FlowScreen.On(Root, back, stopsTime);
}

/// <summary>
/// A card's title: its text, size and colour, how far its middle is below the card's top, and its box
/// (by default as wide as the card less 50 on each side, 110 high).
/// </summary>
public readonly record struct CardTitle(string Text, float Size, Color Color, float Down = 90f, Vector2? Box = null);

/// <summary>How the arrows move on a row of card buttons.</summary>
public enum RowKeys
{
    /// <summary>The owner sets them.</summary>
    Own,

    /// <summary>Left and right go along the row and stop at its ends; up and down stay.</summary>
    Along,

    /// <summary>Left and right go along the row and round from one end to the other; up and down stay.</summary>
    Round,
}

/// <summary>One button of a card's row: its object name, text and colour.</summary>
public readonly record struct RowButton(string Name, string Text, Color Color);

public sealed partial class UiKit
{
    /// <summary>Centre to centre of two buttons side by side on a card.</summary>
    public const float CardRowStep = 380f;

    /// <summary>
    /// A titled card over a full-screen shade that takes every press, so nothing below can be
    /// pressed; built inactive. Its middle is <paramref name="y"/> above the screen's. With no
    /// <paramref name="parent"/> it is a canvas of its own above the scene.
    /// </summary>
    public ShadedCard Card(SceneObject? parent, string name, Vector2 size, CardTitle title, float y = 80f)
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
        Place(card, Centre, new Vector2(0f, y), size);
        var heading = Text(card, "Title", title.Text, title.Size, title.Color);
        heading.Bold = true;
        Place(heading.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -title.Down), title.Box ?? new Vector2(size.X - 100f, 110f));
        root.SetActive(false);
        return new ShadedCard(root, card, heading);
    }

    /// <summary>
    /// A row of buttons on <paramref name="card"/>, their middles <paramref name="bottom"/> above its
    /// lower edge, side by side about its middle.
    /// </summary>
    public Button[] CardRow(SceneObject card, float bottom, Vector2 size, float fontSize, RowKeys keys, MenuFeedback? feedback, params RowButton[] buttons)
    {
        var row = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = Button(card, buttons[i].Name, buttons[i].Text, buttons[i].Color, size, fontSize);
            float x = (i - ((buttons.Length - 1) / 2f)) * CardRowStep;
            Place(b.SceneObject, new Vector2(0.5f, 0f), new Vector2(x, bottom), size);
            feedback?.Attach(b);
            row[i] = b;
        }
        if (keys != RowKeys.Own)
        {
            int last = row.Length - 1;
            for (int i = 0; i < row.Length; i++)
            {
                bool round = keys == RowKeys.Round;
                row[i].SelectOnLeft = row[i > 0 ? i - 1 : round ? last : i];
                row[i].SelectOnRight = row[i < last ? i + 1 : round ? 0 : i];
                row[i].SelectOnUp = row[i].SelectOnDown = row[i];
            }
        }
        return row;
    }
}
