using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarn.Desktop.Text;
using Tarn.Platform.Rendering;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;
using NumMatrix = System.Numerics.Matrix3x2;
using NumVector2 = System.Numerics.Vector2;
using TarnColor = Tarn.Platform.Color;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Draws the engine's draw list: pictures (simple, sliced, filled horizontally, vertically or radially),
/// texts and world sprites, each through its element's transform. Nothing is allocated in a steady frame.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private readonly QuadBatch batch;
    private readonly PictureTextures pictures;
    private readonly TextPainter text;
    private readonly PictureTexture white;
    private readonly NumVector2[] fan = new NumVector2[8];

    public Renderer(GraphicsDevice device, PictureTextures pictures, TextFont font)
    {
        batch = new QuadBatch(device);
        this.pictures = pictures;
        text = new TextPainter(font, batch);
        white = pictures.Get("shape:white");
    }

    public QuadBatch Batch => batch;

    public PictureTextures Pictures => pictures;

    public TextPainter Text => text;

    public int DrawCalls => batch.DrawCalls;

    /// <summary>
    /// Starts a frame on a game screen of this size, filled with the background; with a
    /// <paramref name="clip"/> (the device's scissor) nothing outside it is touched. Into a kept
    /// picture (<see cref="RetainedPicture"/>) it draws bottom up.
    /// </summary>
    public void Begin(int width, int height, TarnColor background, Rectangle? clip = null, bool bottomUp = false)
    {
        batch.Begin(width, height, bottomUp);
        if (clip != null)
        {
            batch.SetScissor(clip);
        }
        FillRect(new RectF(0, 0, width, height), NumMatrix.Identity, Premultiply(background));
    }

    /// <summary>Starts drawing over what the target holds (a kept picture copied in, overlays).</summary>
    public void BeginOver(int width, int height) => batch.Begin(width, height);

    /// <summary>
    /// Draws the list; boxed texts may grow up to <paramref name="textScale"/> times where they fit.
    /// With <paramref name="within"/> (screen pixels, y up) commands wholly outside it are left out.
    /// </summary>
    public void Draw(IReadOnlyList<DrawCommand> commands, float textScale = 1f, RectF? within = null)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (within is { } w && c.Bounds() is { } b && (b.XMax < w.X || b.X > w.XMax || b.YMax < w.Y || b.Y > w.YMax))
            {
                continue;
            }
            switch (c.Kind)
            {
                case DrawKind.Image when c.Image != null:
                    DrawImage(c.Image, c.Rect, c.Transform, Premultiply(c.Color));
                    break;
                case DrawKind.Sprite when c.Sprite?.Picture != null:
                    DrawSimple(pictures.Get(c.Sprite.Picture), c.Rect, c.Transform, Premultiply(c.Color), preserveAspect: false, c.Sprite.Picture);
                    break;
                default:
                    DrawText(c, textScale);
                    break;
            }
        }
    }

    /// <summary>
    /// Makes the textures of every picture and glyph the list needs, drawing nothing: before a frame
    /// whose pictures and texts are mostly new (the first one). An upload while quads wait to be drawn
    /// makes a software renderer draw them first, so that frame draws far faster with its uploads done.
    /// </summary>
    public void MakeTextures(IReadOnlyList<DrawCommand> commands, float textScale = 1f)
    {
        text.GlyphsOnly = true;
        try
        {
            for (int i = 0; i < commands.Count; i++)
            {
                var c = commands[i];
                switch (c.Kind)
                {
                    case DrawKind.Image when c.Image?.Picture != null:
                        pictures.Get(c.Image.Picture);
                        break;
                    case DrawKind.Sprite when c.Sprite?.Picture != null:
                        pictures.Get(c.Sprite.Picture);
                        break;
                    default:
                        DrawText(c, textScale);
                        break;
                }
            }
        }
        finally
        {
            text.GlyphsOnly = false;
        }
    }

    private void DrawText(DrawCommand c, float textScale)
    {
        switch (c.Kind)
        {
            case DrawKind.Label when c.Label != null:
                var l = c.Label;
                text.Draw(l, l.Text, c.Rect, c.Transform, c.ScaleY, l.FontSize, l.Alignment, l.Wrap, l.LineSpacing,
                    l.MinFontSize, l.Bold, Premultiply(c.Color), Premultiply(l.OutlineColor * new TarnColor(1f, 1f, 1f, c.Color.A)), textScale, l.CurrentReadings, l.TwoLinesBeforeShrinking, l.RubyFloor);
                break;
            case DrawKind.WorldText when c.WorldText != null:
                var t = c.WorldText;
                text.Draw(t, t.Text, c.Rect, c.Transform, c.ScaleY, t.FontSize, t.Alignment, false, 1f, 0f, false,
                    Premultiply(c.Color), default);
                break;
        }
    }

    public void End()
    {
        batch.Flush();
        batch.SetScissor(null);
    }

    /// <summary>A part of a kept picture of the target's size, drawn bottom up, copied pixel for pixel.</summary>
    public void Copy(Texture2D picture, Rectangle area) => batch.Copy(picture, area);

    /// <summary>A plain rectangle in a colour (bars, shades, the overlay's panels).</summary>
    public void FillRect(RectF rect, NumMatrix transform, Color color) => Quad(white, rect, transform, color, 0f, 0f, 1f, 1f);

    public void DrawImage(Image image, RectF rect, NumMatrix transform, Color color)
    {
        var picture = image.Picture!;
        var tex = pictures.Get(picture);
        switch (image.Type)
        {
            case ImageType.Sliced:
                DrawSliced(tex, picture, rect, transform, color, image.SliceScale);
                break;
            case ImageType.Filled:
                DrawFilled(tex, image, rect, transform, color);
                break;
            default:
                DrawSimple(tex, rect, transform, color, image.PreserveAspect, picture);
                break;
        }
    }

    public void DrawSimple(PictureTexture tex, RectF rect, NumMatrix transform, Color color, bool preserveAspect, Picture? picture)
    {
        if (preserveAspect)
        {
            rect = FitAspect(rect, AspectOf(tex, picture));
        }
        Quad(tex, rect, transform, color, 0f, 0f, 1f, 1f);
    }

    /// <summary>
    /// Nine pieces: corners keep their size, edges stretch one way, the middle both. Borders come from
    /// the picture (element units) or else from the painted texture (one pixel a unit), shrunk when the
    /// rectangle is smaller than two borders.
    /// </summary>
    public void DrawSliced(PictureTexture tex, Picture picture, RectF rect, NumMatrix transform, Color color, float sliceScale)
    {
        bool own = picture.BorderLeft > 0f || picture.BorderRight > 0f || picture.BorderTop > 0f || picture.BorderBottom > 0f;
        if (!own && !tex.HasBorders)
        {
            Quad(tex, rect, transform, color, 0f, 0f, 1f, 1f);
            return;
        }
        float scale = sliceScale > 0f ? sliceScale : 1f;
        float l = (own ? picture.BorderLeft : tex.BorderLeft) * scale;
        float r = (own ? picture.BorderRight : tex.BorderRight) * scale;
        float b = (own ? picture.BorderBottom : tex.BorderBottom) * scale;
        float t = (own ? picture.BorderTop : tex.BorderTop) * scale;
        if (l + r > rect.Width && l + r > 0f)
        {
            float f = rect.Width / (l + r);
            l *= f;
            r *= f;
        }
        if (b + t > rect.Height && b + t > 0f)
        {
            float f = rect.Height / (b + t);
            b *= f;
            t *= f;
        }
        // Texture coordinates of the cuts (v runs down the texture, y up the screen).
        float u1 = tex.BorderLeft / (float)tex.Width, u2 = 1f - tex.BorderRight / (float)tex.Width;
        float v1 = tex.BorderTop / (float)tex.Height, v2 = 1f - tex.BorderBottom / (float)tex.Height;
        if (!tex.HasBorders)
        {
            u1 = v1 = 0f;
            u2 = v2 = 1f;
        }
        float x0 = rect.X, x1 = rect.X + l, x2 = rect.XMax - r, x3 = rect.XMax;
        float y0 = rect.Y, y1 = rect.Y + b, y2 = rect.YMax - t, y3 = rect.YMax;
        Span<float> xs = stackalloc float[] { x0, x1, x2, x3 };
        Span<float> ys = stackalloc float[] { y3, y2, y1, y0 }; // top row first, matching v
        Span<float> us = stackalloc float[] { 0f, u1, u2, 1f };
        Span<float> vs = stackalloc float[] { 0f, v1, v2, 1f };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col];
                float h = ys[row] - ys[row + 1];
                if (w <= 0f || h <= 0f)
                {
                    continue;
                }
                Quad(tex, new RectF(xs[col], ys[row + 1], w, h), transform, color, us[col], vs[row], us[col + 1], vs[row + 1]);
            }
        }
    }

    public void DrawFilled(PictureTexture tex, Image image, RectF rect, NumMatrix transform, Color color)
    {
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }
        if (image.PreserveAspect)
        {
            rect = FitAspect(rect, AspectOf(tex, image.Picture));
        }
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (image.FillOrigin == 1)
                {
                    Quad(tex, new RectF(rect.XMax - rect.Width * fill, rect.Y, rect.Width * fill, rect.Height), transform, color, 1f - fill, 0f, 1f, 1f);
                }
                else
                {
                    Quad(tex, new RectF(rect.X, rect.Y, rect.Width * fill, rect.Height), transform, color, 0f, 0f, fill, 1f);
                }
                break;
            case FillMethod.Vertical:
                if (image.FillOrigin == 1)
                {
                    Quad(tex, new RectF(rect.X, rect.YMax - rect.Height * fill, rect.Width, rect.Height * fill), transform, color, 0f, 0f, 1f, fill);
                }
                else
                {
                    Quad(tex, new RectF(rect.X, rect.Y, rect.Width, rect.Height * fill), transform, color, 0f, 1f - fill, 1f, 1f);
                }
                break;
            default:
                if (fill >= 1f)
                {
                    Quad(tex, rect, transform, color, 0f, 0f, 1f, 1f);
                }
                else
                {
                    DrawRadial(tex, rect, transform, color, fill, image.FillOrigin, image.FillClockwise);
                }
                break;
        }
    }

    /// <summary>
    /// A radial fill as a triangle fan from the centre: the wedge from the origin side, turned by the fill
    /// fraction of a full turn, cut to the rectangle (its corners join the fan where the wedge passes them).
    /// </summary>
    private void DrawRadial(PictureTexture tex, RectF rect, NumMatrix transform, Color color, float fill, int origin, bool clockwise)
    {
        int n = RadialFan(fill, origin, clockwise, fan);
        int b = batch.Reserve(tex.Texture, n + 1, n * 3);
        batch.Vertex(Map(rect, NumVector2.Zero, transform), color, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < n; i++)
        {
            var p = fan[i];
            batch.Vertex(Map(rect, p, transform), color, new Vector2((p.X + 1f) * 0.5f, (1f - p.Y) * 0.5f));
        }
        for (int i = 0; i < n - 1; i++)
        {
            batch.Triangle(b, 0, i + 1, i + 2);
        }
    }

    /// <summary>
    /// The boundary points of a radial wedge on the square -1..1 (y up), in order; returns how many.
    /// Origin 0 is the bottom, 1 the right, 2 the top, 3 the left.
    /// </summary>
    internal static int RadialFan(float fill, int origin, bool clockwise, NumVector2[] points)
    {
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = fill * 360f * (clockwise ? -1f : 1f);
        int n = 0;
        points[n++] = OnSquare(start);
        // Corners lie at 45 + 90k degrees; add those the wedge passes, in turning order.
        float dir = MathF.Sign(sweep);
        float first = dir > 0 ? MathF.Floor((start - 45f) / 90f) * 90f + 135f : MathF.Ceiling((start - 45f) / 90f) * 90f - 45f;
        for (float a = first; dir * (start + sweep - a) > 0f && n < points.Length - 1; a += dir * 90f)
        {
            points[n++] = OnSquare(a);
        }
        points[n++] = OnSquare(start + sweep);
        return n;
    }

    private static NumVector2 OnSquare(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new NumVector2(MathF.Cos(r), MathF.Sin(r));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private static Vector2 Map(RectF rect, NumVector2 unit, NumMatrix transform)
    {
        var local = new NumVector2(rect.X + (unit.X + 1f) * 0.5f * rect.Width, rect.Y + (unit.Y + 1f) * 0.5f * rect.Height);
        var p = NumVector2.Transform(local, transform);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A rectangle with texture coordinates (u0, v0) at its top left and (u1, v1) at its bottom right.</summary>
    private void Quad(PictureTexture tex, RectF r, NumMatrix m, Color color, float u0, float v0, float u1, float v1)
    {
        var tl = NumVector2.Transform(new NumVector2(r.X, r.YMax), m);
        var tr = NumVector2.Transform(new NumVector2(r.XMax, r.YMax), m);
        var br = NumVector2.Transform(new NumVector2(r.XMax, r.Y), m);
        var bl = NumVector2.Transform(new NumVector2(r.X, r.Y), m);
        batch.Quad(tex.Texture, new Vector2(tl.X, tl.Y), new Vector2(tr.X, tr.Y), new Vector2(br.X, br.Y), new Vector2(bl.X, bl.Y),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), color);
    }

    private static float AspectOf(PictureTexture tex, Picture? picture) =>
        picture != null && picture.Aspect > 0f && picture.Aspect != 1f ? picture.Aspect : tex.Width / (float)tex.Height;

    internal static RectF FitAspect(RectF rect, float aspect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || aspect <= 0f)
        {
            return rect;
        }
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    public static Color Premultiply(TarnColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose() => batch.Dispose();
}
