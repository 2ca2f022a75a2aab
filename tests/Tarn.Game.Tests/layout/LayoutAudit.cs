using System.Numerics;
using Tarn.Desktop.Fonts;
using Tarn.Desktop.Text;
using Tarn.Platform;
using Tarn.Platform.Rendering;
using Tarn.Platform.Rendering.Text;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Layout;

/// <summary>
/// Looks at a frame as the window would draw it, with the window's own face, and lists what a player
/// could not read or press: text outside its box or upside down, texts and controls over each other
/// (a panel and what it holds aside), pressable controls outside the picture, text below 4.5 : 1
/// contrast on what is under it, text under 9 pixels high (readings above characters under 7) in a
/// 720-pixel-high window. Only what is
/// drawn above the last full-screen shade is looked at.
/// </summary>
internal sealed class LayoutAudit
{
    public const float MinimumContrast = 4.5f;

    /// <summary>The least height, in pixels, of shipped text in a window <see cref="ShortWindowHeight"/> high.</summary>
    public const float MinimumTextPixels = 9f;

    /// <summary>The least height, in pixels, of readings above characters in that window (their strokes are simpler).</summary>
    public const float MinimumRubyPixels = 7f;

    /// <summary>A short window (a small laptop's): the picture above the banner's strip gets what is left.</summary>
    public const int ShortWindowHeight = 720;

    // How high the picture is in the short window, with the games' banner below it.
    internal static readonly int ShortPictureHeight =
        Tarn.Platform.Ads.AdvertLayout.Frame(4 * ShortWindowHeight, ShortWindowHeight, Tarn.Platform.Ads.AdSize.AnchoredAdaptive(540).Height).Height;

    // A load that failed (not a missing font: a font that could not be read just then) is not kept for
    // the rest of the run: the next test loads again instead of failing with the first.
    private static readonly Lazy<OneAtATime?> RealFace = new(LoadFace, LazyThreadSafetyMode.PublicationOnly);

    private readonly List<string> faults = new();
    private readonly List<string> notes = new();

    public LayoutAudit(ITextMeasurer measurer)
    {
        Measurer = measurer;
    }

    public ITextMeasurer Measurer { get; }

    /// <summary>
    /// Whether a text cut with "…" is acceptable: only for texts of no bound (a downloaded question);
    /// shipped content must show whole.
    /// </summary>
    public bool AllowCut { get; set; }

    public IReadOnlyList<string> Faults => faults;

    /// <summary>Texts that had to be cut with "…" (readable, but worth knowing).</summary>
    public IReadOnlyList<string> Notes => notes;

    /// <summary>The window's text face, or null when no Chinese face is installed.</summary>
    public static ITextMeasurer? Face => RealFace.Value;

    private static OneAtATime? LoadFace()
    {
        try
        {
            // The measurer reads the face where the font set keeps it, for the run.
            var fonts = FontLocator.Locate(null);
            return new OneAtATime(new TextMeasurer(new TextFont(fonts.TextFont)));
        }
        catch (FontMissingException)
        {
            return null;
        }
    }

    /// <summary>
    /// The one face shared by test classes that run at the same time: the window's measurer keeps its
    /// size, line scratch and advance cache in fields, as it is only ever called from the game's own
    /// thread, so here calls take turns (else one test's size sizes another's text).
    /// </summary>
    private sealed class OneAtATime(ITextMeasurer inner) : ITextMeasurer
    {
        private readonly Lock turn = new();

        public float HeightPerEm => inner.HeightPerEm;

        public Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing)
        {
            lock (turn)
            {
                return inner.Measure(text, fontSize, bold, maxWidth, lineSpacing);
            }
        }

        public float Advance(int codePoint)
        {
            lock (turn)
            {
                return inner.Advance(codePoint);
            }
        }
    }

    private sealed record Item(SceneObject Owner, RectF Screen, string What, bool Control, bool Text, bool Cover, int Order, bool Turned = false);

    private static bool IsTurned(Matrix3x2 m) => MathF.Abs(m.M12) > 0.01f * MathF.Abs(m.M11) || MathF.Abs(m.M21) > 0.01f * MathF.Abs(m.M22);

    /// <summary>Audits the frame the engine would draw now; <paramref name="state"/> names it in the faults.</summary>
    public void Check(Engine engine, string state)
    {
        engine.Layout.Rebuild();
        var commands = engine.Draw.Build();
        var screen = new RectF(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        int from = LastFullScreen(commands, screen);
        var items = new List<Item>();
        var seenControls = new HashSet<Selectable>();
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var box = Bounds(c.Rect, c.Transform);
            if (c.Kind == DrawKind.Label && c.Label is { } label && i >= from)
            {
                CheckText(engine, commands, i, label, c, state, items);
            }
            if (c.Kind != DrawKind.Image || c.Image is not { } image)
            {
                continue;
            }
            var control = image.SceneObject.GetComponent<Selectable>();
            bool pressable = control != null && control.IsInteractable() && control.TargetGraphic == image && seenControls.Add(control);
            if (i < from)
            {
                continue;
            }
            if (pressable && !Inside(box, screen))
            {
                Fault(state, "control outside the picture", image.SceneObject, box, null, screen);
            }
            bool cover = image.Picture != null && c.Color.A >= 0.5f && image.Type != ImageType.Filled && box.Width * box.Height < screen.Width * screen.Height * 0.9f;
            if (pressable || cover)
            {
                items.Add(new Item(image.SceneObject, box, pressable ? "control" : "picture", pressable, false, cover, i, IsTurned(c.Transform)));
            }
        }
        CheckOverlaps(items, state);
    }

    private void CheckText(Engine engine, IReadOnlyList<DrawCommand> commands, int index, Label label, DrawCommand c, string state, List<Item> items)
    {
        if (label.Text.Length == 0 || c.Color.A <= 0.01f)
        {
            return;
        }
        var boxScreen = Bounds(c.Rect, c.Transform);
        var picture = new RectF(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        if (!Overlap(boxScreen, picture))
        {
            return; // parked off the picture, as a sliding panel between its moves
        }
        var fit = new TextFit();
        var (size, floor) = TextFit.Grown(label.FontSize, label.MinFontSize, engine.Presentation.TextScale, c.Rect.Width, c.Rect.Height);
        fit.Update(Measurer, label.Text, size, floor, label.Wrap, label.Bold, label.LineSpacing, c.Rect.Width, c.Rect.Height, label.CurrentReadings, label.TwoLinesBeforeShrinking, label.RubyFloor);
        var ink = Ink(fit, c.Rect, label.Alignment);
        var inkScreen = Bounds(ink, c.Transform);
        bool boxed = c.Rect.Width > 0f && c.Rect.Height > 0f;
        if (boxed && (fit.Width > c.Rect.Width + 0.5f || fit.Height > c.Rect.Height + 0.5f))
        {
            Fault(state, "text outside its box", label.SceneObject, inkScreen, "box", boxScreen);
        }
        if (!Inside(inkScreen, picture))
        {
            Fault(state, "text outside the picture", label.SceneObject, inkScreen, null, null);
        }
        if (c.Transform.M22 < 0f || MathF.Abs(c.Transform.M12) > MathF.Abs(c.Transform.M11) + 0.01f)
        {
            Fault(state, "text turned past upright", label.SceneObject, inkScreen, null, null);
        }
        if (MissingGlyph(label.Text) is int missing)
        {
            Fault(state, $"no glyph for U+{missing:X4}", label.SceneObject, inkScreen, null, null);
        }
        if (LoneCharacterLine(label.Text, fit, label.TwoLinesBeforeShrinking) is int lone)
        {
            Fault(state, $"line {lone + 1} of \"{Short(label.Text)}\" holds a lone character", label.SceneObject, inkScreen, "box", boxScreen);
        }
        if (fit.Cut && !AllowCut)
        {
            Fault(state, "text cut", label.SceneObject, inkScreen, "box", boxScreen);
        }
        // The size as drawn on this screen, then in the short window's picture; texts of no bound may shrink further.
        float toShortPixels = MathF.Sqrt(MathF.Abs(c.Transform.GetDeterminant())) * ShortPictureHeight / engine.Screen.Height;
        float shortPixels = fit.Size * toShortPixels;
        if (!AllowCut && shortPixels < MinimumTextPixels)
        {
            Fault(state, $"text {shortPixels:0.0} px high in a {ShortWindowHeight}-pixel window (at least {MinimumTextPixels:0})", label.SceneObject, inkScreen, null, null);
        }
        float rubyPixels = fit.RubySize * toShortPixels;
        if (!AllowCut && fit.Ruby is { Any: true } && rubyPixels < MinimumRubyPixels)
        {
            Fault(state, $"readings {rubyPixels:0.0} px high in a {ShortWindowHeight}-pixel window (at least {MinimumRubyPixels:0})", label.SceneObject, inkScreen, null, null);
        }
        if (fit.Cut)
        {
            notes.Add($"{state}: cut with … {Path(label.SceneObject)} \"{Short(label.Text)}\" at {fit.Size:0} in {c.Rect.Width:0}x{c.Rect.Height:0}");
        }
        var back = BackgroundAt(engine, commands, index, inkScreen.Center, withFills: true);
        float contrast = Contrast(c.Color, back);
        if (contrast < MinimumContrast)
        {
            Fault(state, $"contrast {contrast:0.00} : 1 (text {Hex(c.Color)} on {Hex(back)})", label.SceneObject, inkScreen, null, null);
        }
        if (OverRing(engine, commands, index, c, inkScreen) is { } ring)
        {
            Fault(state, $"contrast {ring.Contrast:0.00} : 1 where it meets a ring (text {Hex(c.Color)} on {Hex(ring.Back)})", label.SceneObject, inkScreen, Path(ring.Owner) + " (ring)", ring.Box);
        }
        items.Add(new Item(label.SceneObject, inkScreen, "text \"" + Short(label.Text) + "\"", false, true, false, index, IsTurned(c.Transform)));
    }

    /// <summary>
    /// A ring (a circle filled part-way, as a timer's) under a text: the text is checked at points over its
    /// glyphs, not only at its centre, with circles taken as round and a fill as far as it reaches now. The
    /// lowest contrast found where the ring lies under the text, when it is below the least allowed.
    /// </summary>
    private static (float Contrast, Color Back, SceneObject Owner, RectF Box)? OverRing(Engine engine, IReadOnlyList<DrawCommand> commands, int index, DrawCommand text, RectF ink)
    {
        (float Contrast, Color Back, SceneObject Owner, RectF Box)? worst = null;
        for (int i = 0; i < index; i++)
        {
            var r = commands[i];
            if (r.Kind != DrawKind.Image || r.Image is not { Type: ImageType.Filled } ring || !IsCircle(ring.Picture))
            {
                continue;
            }
            var box = Bounds(r.Rect, r.Transform);
            if (!Overlap(box, ink))
            {
                continue;
            }
            // Glyphs keep inside their line box: a little in from its sides, more from its top and foot.
            for (int yi = 0; yi < 5; yi++)
            {
                for (int xi = 0; xi < 7; xi++)
                {
                    var p = new Vector2(ink.X + ink.Width * (0.04f + 0.92f * xi / 6f), ink.Y + ink.Height * (0.18f + 0.64f * yi / 4f));
                    if (!InShape(r, p) || CoveredAfter(commands, i, index, p))
                    {
                        continue;
                    }
                    var back = BackgroundAt(engine, commands, index, p, withFills: true);
                    float contrast = Contrast(text.Color, back);
                    if (contrast < MinimumContrast && (worst == null || contrast < worst.Value.Contrast))
                    {
                        worst = (contrast, back, ring.SceneObject, box);
                    }
                }
            }
        }
        return worst;
    }

    private static bool IsCircle(Tarn.Platform.Resources.Picture? picture) => picture?.Name == Tarn.Game.Scenes.UiKit.Circle;

    /// <summary>Whether the shape drawn by the command covers the point: circles are round, and a radial fill covers only its wedge.</summary>
    private static bool InShape(DrawCommand c, Vector2 p)
    {
        if (!Matrix3x2.Invert(c.Transform, out var inverse) || c.Rect.Width <= 0f || c.Rect.Height <= 0f)
        {
            return false;
        }
        var local = Vector2.Transform(p, inverse);
        float nx = (local.X - c.Rect.Center.X) / (c.Rect.Width * 0.5f), ny = (local.Y - c.Rect.Center.Y) / (c.Rect.Height * 0.5f);
        if (MathF.Abs(nx) > 1f || MathF.Abs(ny) > 1f || (IsCircle(c.Image?.Picture) && (nx * nx) + (ny * ny) > 1f))
        {
            return false;
        }
        if (c.Image is not { Type: ImageType.Filled, FillMethod: FillMethod.Radial360 } fill)
        {
            return true;
        }
        // As the window draws it: from the origin's side (0 bottom, 1 right, 2 top, 3 left), turning as set.
        float start = (fill.FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float angle = MathF.Atan2(ny, nx) * 180f / MathF.PI;
        float turned = ((angle - start) * (fill.FillClockwise ? -1f : 1f)) % 360f;
        if (turned < 0f)
        {
            turned += 360f;
        }
        return turned <= fill.FillAmount * 360f;
    }

    // An opaque shape drawn over the ring at the point (the disc in a ring's middle) hides the ring there.
    private static bool CoveredAfter(IReadOnlyList<DrawCommand> commands, int ring, int text, Vector2 p)
    {
        for (int i = ring + 1; i < text; i++)
        {
            var c = commands[i];
            if (c.Kind == DrawKind.Image && c.Image?.Picture != null && c.Image.Type != ImageType.Filled && c.Color.A >= 0.99f
                && InShape(c, p))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A wrapped line left with one character of a longer text ("時間 / 到"): a reader takes it for a
    /// separate word. Spaces and closing punctuation do not count as characters.
    /// </summary>
    private static int? LoneCharacterLine(string text, TextFit fit, bool tile)
    {
        if (fit.Lines.Count < 2)
        {
            return null;
        }
        for (int n = 0; n < fit.Lines.Count; n++)
        {
            // A word of three characters alone on a tile may be set as two over one.
            if (Characters(text, fit.Lines[n]) == 1 && !(n == 1 && fit.Lines.Count == 2 && Characters(text, fit.Lines[0]) == 2 && tile))
            {
                return n;
            }
        }
        return null;
    }

    private static int Characters(string text, TextLine line)
    {
        int count = 0;
        int end = Math.Min(text.Length, line.Start + line.Length);
        for (int i = line.Start; i < end; i++)
        {
            char ch = text[i];
            if (!char.IsWhiteSpace(ch) && !char.IsPunctuation(ch) && !char.IsLowSurrogate(ch) && ch != '\u2026')
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>A character the face cannot draw (it would show as nothing), looked for in what can show.</summary>
    private int? MissingGlyph(string text)
    {
        int end = Math.Min(text.Length, 4000);
        for (int i = 0; i < end; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i) : text[i];
            if (cp > 0xFFFF)
            {
                i++;
            }
            if (cp > ' ' && cp != 0x200B && cp != 0xFE0F && Measurer.Advance(cp) <= 0f)
            {
                return cp;
            }
        }
        return null;
    }

    private void CheckOverlaps(List<Item> items, string state)
    {
        for (int i = 0; i < items.Count; i++)
        {
            for (int j = i + 1; j < items.Count; j++)
            {
                var a = items[i];
                var b = items[j];
                // A turned element's box is larger than its shape: a shake is no overlap.
                if (!Overlap(a.Screen, b.Screen) || Related(a.Owner, b.Owner) || a.Turned || b.Turned)
                {
                    continue;
                }
                // Texts and controls must not meet; a picture only matters when drawn over a text or control.
                bool clash = (a.Text || a.Control) && (b.Text || b.Control);
                bool covered = b.Cover && !b.Control && (a.Text || a.Control) && b.Order > a.Order;
                if (clash || covered)
                {
                    Fault(state, clash ? "overlap" : "covered by a picture", a.Owner, a.Screen, Path(b.Owner) + " (" + b.What + ")", b.Screen);
                }
            }
        }
    }

    /// <summary>Index of the last opaque picture over the whole screen (everything before it is hidden).</summary>
    private static int LastFullScreen(IReadOnlyList<DrawCommand> commands, RectF screen)
    {
        int from = 0;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind == DrawKind.Image && c.Image?.Picture != null && c.Color.A >= 0.5f && c.Image.Type != ImageType.Filled)
            {
                var b = Bounds(c.Rect, c.Transform);
                if (b.X <= screen.X + 1f && b.Y <= screen.Y + 1f && b.XMax >= screen.XMax - 1f && b.YMax >= screen.YMax - 1f)
                {
                    from = i;
                }
            }
        }
        return from;
    }

    /// <summary>The colour under a point: the camera's background and every plain shape drawn before the text, blended.</summary>
    private static Color BackgroundAt(Engine engine, IReadOnlyList<DrawCommand> commands, int before, Vector2 point, bool withFills = false)
    {
        var colour = engine.Draw.Background;
        for (int i = 0; i < before; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Image || c.Image?.Picture is not { } picture || (c.Image.Type == ImageType.Filled && !withFills)
                || !picture.Name.StartsWith("shape:", StringComparison.Ordinal))
            {
                continue;
            }
            if (withFills ? !InShape(c, point) : !Bounds(c.Rect, c.Transform).Contains(point))
            {
                continue;
            }
            float a = c.Color.A;
            colour = new Color(
                c.Color.R * a + colour.R * (1f - a),
                c.Color.G * a + colour.G * (1f - a),
                c.Color.B * a + colour.B * (1f - a),
                1f);
        }
        return colour;
    }

    public static float Contrast(Color text, Color back)
    {
        // A text that is not opaque shows part of what is under it.
        var t = new Color(text.R * text.A + back.R * (1f - text.A), text.G * text.A + back.G * (1f - text.A), text.B * text.A + back.B * (1f - text.A), 1f);
        return Tarn.Game.Scenes.Palette.Contrast(t, back);
    }

    /// <summary>Where the fitted lines are drawn inside their box, placed as the painter places them.</summary>
    public static RectF Ink(TextFit fit, RectF box, TextAnchor alignment)
    {
        float w = fit.Width, h = fit.Height;
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float x = column switch { 0 => box.X, 1 => box.X + (box.Width - w) * 0.5f, _ => box.XMax - w };
        float top = row switch { 0 => box.YMax, 1 => box.Y + (box.Height + h) * 0.5f, _ => box.Y + h };
        return new RectF(x, top - h, w, h);
    }

    private static RectF Bounds(RectF r, Matrix3x2 m)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        p[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        p[2] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        p[3] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        float x0 = p[0].X, x1 = p[0].X, y0 = p[0].Y, y1 = p[0].Y;
        for (int i = 1; i < 4; i++)
        {
            x0 = MathF.Min(x0, p[i].X);
            x1 = MathF.Max(x1, p[i].X);
            y0 = MathF.Min(y0, p[i].Y);
            y1 = MathF.Max(y1, p[i].Y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 1f && inner.Y >= outer.Y - 1f && inner.XMax <= outer.XMax + 1f && inner.YMax <= outer.YMax + 1f;

    // A pixel of touching is not overlapping.
    private static bool Overlap(RectF a, RectF b) =>
        a.Width > 0f && a.Height > 0f && b.Width > 0f && b.Height > 0f
        && a.X < b.XMax - 1f && b.X < a.XMax - 1f && a.Y < b.YMax - 1f && b.Y < a.YMax - 1f;

    private static bool Related(SceneObject a, SceneObject b) => IsWithin(a, b) || IsWithin(b, a);

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    public static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;

    private static string Short(string s)
    {
        s = s.Replace("\n", "⏎", StringComparison.Ordinal);
        return s.Length <= 24 ? s : s[..24] + "…(" + s.Length + ")";
    }

    private static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";

    private static string Show(RectF r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";

    private void Fault(string state, string what, SceneObject a, RectF ra, string? b, RectF? rb)
    {
        string line = $"{state}: {what}: {Path(a)} {Show(ra)}" + (b != null || rb != null ? $" vs {b ?? "picture"} {Show(rb!.Value)}" : "");
        if (!faults.Contains(line))
        {
            faults.Add(line);
        }
    }
}
