using System.Numerics;
using Tarn.Desktop.Pictures;
using Tarn.Desktop.Rendering;
using Tarn.Platform;
using Tarn.Platform.Notices;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Desktop.Notices;

/// <summary>
/// Draws the engine's current notice above everything else, in the colours and words of the engine's
/// <see cref="Engine.Theme"/>: a dark card across the top with a red edge.
/// </summary>
internal sealed class NoticeOverlay
{
    private readonly Engine engine;
    private readonly NoticeBoard board;
    private readonly Picture rounded = new(Shapes.Rounded);
    private readonly object message = new(), hint = new();

    public NoticeOverlay(Engine engine)
    {
        this.engine = engine;
        board = engine.Notices;
    }

    public void Draw(Renderer r, float width, float height)
    {
        string? text = board.Current;
        if (text == null)
        {
            return;
        }
        var theme = engine.Theme;
        var m = Matrix3x2.Identity;
        var area = NoticeBoard.Area(width, height);
        r.DrawSliced(r.Pictures.Get(rounded), rounded, area, m, Renderer.Premultiply(theme.Alert), 0.5f);
        float edge = Math.Max(3f, area.Height * 0.04f);
        var card = new RectF(area.X + edge, area.Y + edge, area.Width - (2f * edge), area.Height - (2f * edge));
        r.DrawSliced(r.Pictures.Get(rounded), rounded, card, m, Renderer.Premultiply(theme.Background), 0.5f);
        float pad = card.Height * 0.12f;
        float hintHeight = card.Height * 0.2f;
        var body = new RectF(card.X + pad, card.Y + hintHeight + (pad * 0.5f), card.Width - (2f * pad), card.Height - hintHeight - (1.5f * pad));
        r.Text.Draw(message, text, body, m, 1f, card.Height * 0.24f, TextAnchor.MiddleLeft, true, 1f, 10f, false,
            Renderer.Premultiply(theme.TextLight), default);
        var hintBox = new RectF(card.X + pad, card.Y + (pad * 0.4f), card.Width - (2f * pad), hintHeight);
        r.Text.Draw(hint, theme.NoticeDismiss, hintBox, m, 1f, hintHeight * 0.75f, TextAnchor.MiddleRight, false, 1f, 0f, false,
            Renderer.Premultiply(theme.Hint), default);
    }
}
