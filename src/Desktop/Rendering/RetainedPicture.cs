using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarn.Platform.Scenes;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// The game's picture kept between frames in a render target. A frame where a timer ring or a pulse
/// moved redraws only the pixels the moved commands cover (the whole list, clipped to them, so every
/// pixel gets the same draws as a whole redraw would give it) and copies the target to the window:
/// on a software rasteriser the fill of the still parts is what the redraw of a full frame costs.
/// </summary>
internal sealed class RetainedPicture : IDisposable
{
    private RenderTarget2D? target;
    private Rectangle place;
    private bool owedEverywhere = true;
    private float owedX0 = float.MaxValue, owedY0 = float.MaxValue, owedX1 = float.MinValue, owedY1 = float.MinValue;

    /// <summary>The kept window: the picture lies in it where the window shows it, black around it.</summary>
    public RenderTarget2D? Target => target;

    /// <summary>Whether the target was made or the picture moved since the last <see cref="Due"/>: clear it first.</summary>
    public bool Fresh { get; private set; }

    /// <summary>
    /// Notes what the engine's last list changed, until it is drawn: a frame the window library
    /// leaves undrawn must not lose its changes.
    /// </summary>
    public void Owe(bool everywhere, RectF area)
    {
        if (everywhere)
        {
            owedEverywhere = true;
            return;
        }
        if (area.Width <= 0f || area.Height <= 0f)
        {
            return;
        }
        owedX0 = MathF.Min(owedX0, area.X);
        owedY0 = MathF.Min(owedY0, area.Y);
        owedX1 = MathF.Max(owedX1, area.XMax);
        owedY1 = MathF.Max(owedY1, area.YMax);
    }

    /// <summary>Makes the next draw redraw the whole picture.</summary>
    public void OweEverywhere() => owedEverywhere = true;

    /// <summary>
    /// Readies a target of the window's size with the picture at <paramref name="at"/> (window pixels,
    /// top-left origin) and says what must be redrawn: null for nothing, else the pixels of the picture
    /// (top-left origin), all of it when it moved or the target is new. The picture is drawn where the
    /// window shows it, so each pixel is rasterised where it would be without the target.
    /// </summary>
    public Rectangle? Due(GraphicsDevice device, int windowWidth, int windowHeight, Rectangle at)
    {
        Fresh = false;
        if (target == null || target.Width != windowWidth || target.Height != windowHeight)
        {
            target?.Dispose();
            target = new RenderTarget2D(device, windowWidth, windowHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            Fresh = true;
        }
        if (at != place)
        {
            place = at;
            Fresh = true;
        }
        owedEverywhere |= Fresh;
        int width = at.Width, height = at.Height;
        Rectangle? due = owedEverywhere ? new Rectangle(0, 0, width, height) : Owed(width, height);
        owedEverywhere = false;
        owedX0 = owedY0 = float.MaxValue;
        owedX1 = owedY1 = float.MinValue;
        return due;
    }

    // The owed area in whole pixels, clipped to the target and flipped to a top-left origin.
    private Rectangle? Owed(int width, int height)
    {
        if (owedX1 <= owedX0)
        {
            return null;
        }
        int x0 = Math.Max(0, (int)MathF.Floor(owedX0)), x1 = Math.Min(width, (int)MathF.Ceiling(owedX1));
        int y0 = Math.Max(0, (int)MathF.Floor(owedY0)), y1 = Math.Min(height, (int)MathF.Ceiling(owedY1));
        if (x1 <= x0 || y1 <= y0)
        {
            return null;
        }
        return new Rectangle(x0, height - y1, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The device's viewport or scissor for a rectangle of the window (top-left origin) while the target
    /// is bound: with a target the device takes them bottom up, as the picture is drawn into it.
    /// </summary>
    public Rectangle InTarget(Rectangle window) => new(window.X, target!.Height - window.Bottom, window.Width, window.Height);

    public void Dispose() => target?.Dispose();
}
