using SkiaSharp;

namespace Tarn.Desktop.Pictures;

/// <summary>
/// The generated shapes ("shape:NAME"): anti-aliased, white on transparent so a tint colours them.
/// </summary>
internal static class Shapes
{
    public const string Prefix = "shape:";
    public const string Rounded = "shape:rounded";
    public const string Circle = "shape:circle";
    public const string Close = "shape:close";
    private const int Icon = 128;

    public static readonly IReadOnlyList<string> Names = new[]
    {
        "rounded", "outline", "circle", "ring", "tile", "white", "star", "lock", "heart", "play", "pause",
        "sound_on", "sound_off", "back", "hint", "restart", "close",
    };

    /// <summary>The shape of a "shape:" name, or null when there is no such shape.</summary>
    public static PictureImage? Paint(string name)
    {
        if (!name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }
        switch (name[Prefix.Length..])
        {
            case "rounded":
                // A 9-slice panel: the corners stay round at any size.
                return Draw(128, 128, (c, p) => c.DrawRoundRect(new SKRect(0, 0, 128, 128), 40, 40, p), 44);
            case "outline":
                // The rounded panel's edge alone, for selection frames; sliced like the panel.
                return Draw(128, 128, (c, p) =>
                {
                    p.Style = SKPaintStyle.Stroke;
                    p.StrokeWidth = 10;
                    c.DrawRoundRect(new SKRect(5, 5, 123, 123), 35, 35, p);
                }, 44);
            case "white":
                return Draw(4, 4, (c, p) => c.Clear(SKColors.White));
            case "circle":
                return Draw(Icon, Icon, (c, p) => c.DrawCircle(64, 64, 63, p));
            case "ring":
                return Draw(Icon, Icon, (c, p) =>
                {
                    p.Style = SKPaintStyle.Stroke;
                    p.StrokeWidth = 12;
                    c.DrawCircle(64, 64, 57, p);
                });
            case "tile":
                return Draw(Icon, Icon, Tile, 36);
            case "star":
                return Draw(Icon, Icon, Star);
            case "heart":
                return Draw(Icon, Icon, Heart);
            case "play":
                return Draw(Icon, Icon, (c, p) =>
                {
                    p.PathEffect = SKPathEffect.CreateCorner(10);
                    c.DrawPath(Polygon(new(42, 22), new(42, 106), new(110, 64)), p);
                });
            case "pause":
                return Draw(Icon, Icon, (c, p) =>
                {
                    c.DrawRoundRect(new SKRect(30, 22, 56, 106), 7, 7, p);
                    c.DrawRoundRect(new SKRect(72, 22, 98, 106), 7, 7, p);
                });
            case "lock":
                return Draw(Icon, Icon, Lock);
            case "sound_on":
                return Draw(Icon, Icon, (c, p) => Speaker(c, p, waves: true));
            case "sound_off":
                return Draw(Icon, Icon, (c, p) => Speaker(c, p, waves: false));
            case "back":
                return Draw(Icon, Icon, (c, p) =>
                {
                    Stroke(p, 15);
                    c.DrawLine(34, 64, 106, 64, p);
                    c.DrawPath(Polyline(new(68, 28), new(32, 64), new(68, 100)), p);
                });
            case "hint":
                return Draw(Icon, Icon, Bulb);
            case "restart":
                return Draw(Icon, Icon, Restart);
            case "close":
                return Draw(Icon, Icon, (c, p) =>
                {
                    Stroke(p, 17);
                    c.DrawLine(34, 34, 94, 94, p);
                    c.DrawLine(94, 34, 34, 94, p);
                });
            default:
                return null;
        }
    }

    private static PictureImage Draw(int w, int h, Action<SKCanvas, SKPaint> paint, int border = 0)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var p = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas, p);
        }
        return new PictureImage(w, h, bitmap.GetPixelSpan().ToArray(), border, border, border, border);
    }

    // A raised tile: a soft-edged face over a darker lip, so tints keep the depth.
    private static void Tile(SKCanvas c, SKPaint p)
    {
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
        p.Color = new SKColor(200, 200, 200);
        c.DrawRoundRect(new SKRect(3, 6, 125, 125), 28, 28, p);
        p.Color = SKColors.White;
        c.DrawRoundRect(new SKRect(3, 3, 125, 116), 28, 28, p);
    }

    private static void Star(SKCanvas c, SKPaint p)
    {
        var points = new SKPoint[10];
        for (int i = 0; i < 10; i++)
        {
            double angle = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? 62 : 26;
            points[i] = new SKPoint(64 + r * (float)Math.Cos(angle), 68 + r * (float)Math.Sin(angle));
        }
        p.PathEffect = SKPathEffect.CreateCorner(5);
        c.DrawPath(Polygon(points), p);
    }

    private static void Heart(SKCanvas c, SKPaint p)
    {
        using var path = Build(b =>
        {
            b.MoveTo(64, 114);
            b.CubicTo(22, 86, 4, 60, 12, 36);
            b.CubicTo(20, 12, 54, 8, 64, 34);
            b.CubicTo(74, 8, 108, 12, 116, 36);
            b.CubicTo(124, 60, 106, 86, 64, 114);
            b.Close();
        });
        c.DrawPath(path, p);
    }

    private static void Lock(SKCanvas c, SKPaint p)
    {
        using (var shackle = Build(b =>
        {
            b.MoveTo(40, 62);
            b.LineTo(40, 44);
            b.ArcTo(new SKRect(40, 20, 88, 68), 180, 180, false);
            b.LineTo(88, 62);
        }))
        {
            Stroke(p, 13);
            c.DrawPath(shackle, p);
        }
        p.Style = SKPaintStyle.Fill;
        c.DrawRoundRect(new SKRect(22, 56, 106, 118), 12, 12, p);
        using var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        c.DrawCircle(64, 82, 10, hole);
        c.DrawRoundRect(new SKRect(59, 82, 69, 104), 3, 3, hole);
    }

    private static void Speaker(SKCanvas c, SKPaint p, bool waves)
    {
        p.PathEffect = SKPathEffect.CreateCorner(4);
        c.DrawPath(Polygon(new(12, 46), new(36, 46), new(66, 18), new(66, 110), new(36, 82), new(12, 82)), p);
        p.PathEffect = null;
        Stroke(p, 9);
        if (waves)
        {
            using var arcs = Build(b =>
            {
                b.AddArc(new SKRect(58, 44, 98, 84), -50, 100);
                b.AddArc(new SKRect(50, 22, 120, 106), -50, 100);
            });
            c.DrawPath(arcs, p);
        }
        else
        {
            c.DrawLine(84, 48, 114, 80, p);
            c.DrawLine(114, 48, 84, 80, p);
        }
    }

    private static void Bulb(SKCanvas c, SKPaint p)
    {
        c.DrawCircle(64, 50, 36, p);
        c.DrawPath(Polygon(new(42, 70), new(86, 70), new(80, 94), new(48, 94)), p);
        c.DrawRoundRect(new SKRect(46, 98, 82, 106), 4, 4, p);
        c.DrawRoundRect(new SKRect(52, 110, 76, 118), 4, 4, p);
    }

    private static void Restart(SKCanvas c, SKPaint p)
    {
        const float cx = 64, cy = 66, r = 40, start = -40, sweep = 280;
        Stroke(p, 13);
        p.StrokeCap = SKStrokeCap.Butt;
        using (var arc = Build(b => b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep)))
        {
            c.DrawPath(arc, p);
        }
        // The arrowhead continues the arc at its end, pointing along the turn.
        double end = (start + sweep) * Math.PI / 180;
        var radial = new SKPoint((float)Math.Cos(end), (float)Math.Sin(end));
        var along = new SKPoint(-radial.Y, radial.X);
        var at = new SKPoint(cx + r * radial.X, cy + r * radial.Y);
        p.Style = SKPaintStyle.Fill;
        p.PathEffect = SKPathEffect.CreateCorner(3);
        c.DrawPath(Polygon(
            at + Scale(along, 20),
            at - Scale(along, 4) + Scale(radial, 20),
            at - Scale(along, 4) - Scale(radial, 20)), p);
    }

    private static SKPoint Scale(SKPoint v, float s) => new(v.X * s, v.Y * s);

    private static void Stroke(SKPaint p, float width)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = width;
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeJoin = SKStrokeJoin.Round;
    }

    private static SKPath Build(Action<SKPathBuilder> build)
    {
        using var builder = new SKPathBuilder();
        build(builder);
        return builder.Detach();
    }

    private static SKPath Polygon(params SKPoint[] points) => Build(b => b.AddPoly(points, true));

    private static SKPath Polyline(params SKPoint[] points) => Build(b => b.AddPoly(points, false));
}
