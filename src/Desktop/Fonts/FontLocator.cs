using SkiaSharp;
using Tarn.Platform.Storage;

namespace Tarn.Desktop.Fonts;

/// <summary>Finds the Traditional-Chinese text face and the colour emoji face among the system's fonts.</summary>
internal static class FontLocator
{
    /// <summary>The fix for a missing font on this system, naming the program as it was started.</summary>
    public static string Fix => Hosting.StartedAs.FontFix;

    // Characters every text face must have: common, Traditional-only, and Latin for scores.
    // The largest CJK collections are some tens of megabytes.
    private const long MaxFontBytes = 512L * 1024 * 1024;

    private const string RequiredCharacters = "中體學遊戲0A";

    private static readonly string[][] ChineseLocales = { new[] { "zh-TW" }, new[] { "zh-HK" }, new[] { "zh-Hant" }, Array.Empty<string>() };
    // Each system's own colour emoji face first: Windows' font manager draws colour layers (Segoe UI
    // Emoji), not the colour bitmaps of the face Linux has.
    private static readonly string[] EmojiFamilies = OperatingSystem.IsWindows()
        ? new[] { "Segoe UI Emoji", "Noto Color Emoji", "Twemoji", "JoyPixels" }
        : new[] { "Noto Color Emoji", "Apple Color Emoji", "Segoe UI Emoji", "Twemoji", "JoyPixels" };

    // The picture the emoji face is tried on: red, so a face that draws it in colour is told from one
    // that draws nothing or a black outline.
    private const string TestEmoji = "\U0001F34E";
    private static readonly uint[] ColourTables = { Tag("CBDT"), Tag("COLR"), Tag("sbix"), Tag("SVG ") };

    public static FontSet Locate(string? fontPath)
    {
        var (face, description) = fontPath != null ? FromFile(fontPath) : FromSystem();
        var emoji = FindEmoji(out string? note);
        return new FontSet(face, description, emoji, note);
    }

    /// <summary>The system's colour emoji face, or null when there is none.</summary>
    public static SKTypeface? FindEmoji() => FindEmoji(out _);

    /// <summary>
    /// The system's colour emoji face that really draws here, or null; <paramref name="note"/> then names
    /// the face found that drew nothing in colour (its pictures are drawn as cards with their names).
    /// </summary>
    public static SKTypeface? FindEmoji(out string? note)
    {
        note = null;
        var fm = SKFontManager.Default;
        var tried = new HashSet<string>(StringComparer.Ordinal);
        foreach (string family in EmojiFamilies.Concat(fm.FontFamilies))
        {
            if (!tried.Add(family))
            {
                continue;
            }
            var tf = fm.MatchFamily(family);
            if (tf == null || !IsColour(tf) || !Has(tf, char.ConvertToUtf32(TestEmoji, 0)))
            {
                tf?.Dispose();
                continue;
            }
            if (DrawsInColour(tf))
            {
                return tf;
            }
            note ??= tf.FamilyName + " draws no colour pictures here";
            tf.Dispose();
        }
        return null;
    }

    /// <summary>Whether the face draws the test picture with colour in it (not nothing, not a black outline).</summary>
    internal static bool DrawsInColour(SKTypeface typeface)
    {
        const int Side = 48;
        using var bitmap = new SKBitmap(new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var font = new SKFont(typeface, Side * 0.75f))
        using (var paint = new SKPaint { Color = SKColors.Black, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawText(TestEmoji, 2, Side * 0.8f, SKTextAlign.Left, font, paint);
        }
        var pixels = bitmap.GetPixelSpan();
        for (int i = 0; i + 3 < pixels.Length; i += 4)
        {
            if (pixels[i + 3] > 0 && (Math.Abs(pixels[i] - pixels[i + 1]) > 24 || Math.Abs(pixels[i + 1] - pixels[i + 2]) > 24))
            {
                return true;
            }
        }
        return false;
    }

    public static bool IsColour(SKTypeface typeface)
    {
        var tags = typeface.GetTableTags();
        return tags != null && Array.Exists(tags, t => Array.IndexOf(ColourTables, t) >= 0);
    }

    // The platform names a face for 中 in a Traditional locale; when that face is one of a collection
    // (one file for the Simplified, Traditional, Japanese and Korean faces), the collection's own
    // Traditional face is taken, whichever face the platform named. A face that nothing marks as
    // Traditional is used only when there is no other, and its description says so. The file is read
    // where the font manager mapped it, so only the pages the glyphs drawn need come into memory.
    private static (FontFace, string) FromSystem()
    {
        var fm = SKFontManager.Default;
        var opened = new List<FontFile>();
        (FontFile File, int Index, string Description)? chosen = null, unmarked = null;
        try
        {
            foreach (var locales in ChineseLocales)
            {
                // The faces of the file are checked below, as the glyph atlas reads them (asking the font
                // manager's face would have Skia parse it for the run).
                using var tf = fm.MatchCharacter(null, SKFontStyle.Normal, locales, '中');
                if (tf == null)
                {
                    continue;
                }
                var stream = tf.OpenStream(out int index);
                if (stream == null)
                {
                    continue;
                }
                var file = FontFile.InPlace(stream) ?? Copied(stream);
                if (file == null)
                {
                    continue;
                }
                opened.Add(file);
                foreach (int i in FaceOrder(file.Bytes, index))
                {
                    bool marked = TraditionalRank(file.Bytes, i) < Unmarked;
                    if (!marked && unmarked != null)
                    {
                        continue;
                    }
                    if (Checked(file, i, null) is not { } description)
                    {
                        continue;
                    }
                    if (marked)
                    {
                        chosen = (file, i, description);
                        break;
                    }
                    unmarked = (file, i, description + ", not marked as Traditional Chinese: shared characters may take other shapes");
                }
                if (chosen != null)
                {
                    break;
                }
            }
            chosen ??= unmarked;
            var c = chosen ?? throw new FontMissingException("no Traditional-Chinese font found. " + Fix);
            return (new FontFace(c.File, c.Index), c.Description);
        }
        finally
        {
            foreach (var file in opened)
            {
                if (!ReferenceEquals(file, chosen?.File))
                {
                    file.Dispose();
                }
            }
        }
    }

    // A stream whose bytes are not in memory already (no mapping to read them in): copied once, for the run.
    private static FontFile? Copied(SKStreamAsset stream)
    {
        using (stream)
        {
            using var whole = SKData.Create(stream);
            return whole == null ? null : FontFile.Pinned(whole.AsSpan().ToArray());
        }
    }

    private const int Unmarked = 3;

    /// <summary>
    /// How a face of a font file says it is Traditional Chinese: 0 by its name (TC, TW, Hant ...), 1 by
    /// a Hong Kong name, 2 by the Big5 code page alone (a Simplified, Japanese or Korean name aside),
    /// <see cref="Unmarked"/> not at all.
    /// </summary>
    internal static int TraditionalRank(ReadOnlySpan<byte> file, int index)
    {
        string? name = FontCollection.FamilyName(file, index);
        if (IsTraditionalName(name))
        {
            return HasWord(name!, "HK") ? 1 : 0;
        }
        return !IsOtherCjkName(name) && FontCollection.SaysBig5(file, index) ? 2 : Unmarked;
    }

    /// <summary>
    /// The faces of a font file in the order they are tried: by <see cref="TraditionalRank"/>, the face
    /// the platform named first among equals, then in file order.
    /// </summary>
    internal static List<int> FaceOrder(ReadOnlySpan<byte> file, int named)
    {
        int count;
        try
        {
            count = FontCollection.FaceCount(file);
        }
        catch (InvalidDataException)
        {
            return new List<int> { named };
        }
        var ranks = new int[count];
        for (int i = 0; i < count; i++)
        {
            ranks[i] = TraditionalRank(file, i);
        }
        return Enumerable.Range(0, count).OrderBy(i => ranks[i]).ThenBy(i => i == named ? 0 : 1).ThenBy(i => i).ToList();
    }

    private static (FontFace, string) FromFile(string path)
    {
        FileBytes read;
        try
        {
            read = FileSystem.Real.ReadAll(path, MaxFontBytes);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            throw new FontMissingException("cannot read the font " + path + " (" + e.Message + "). " + Fix, e);
        }
        // Not a regular file (a FIFO would never end), too big, no right: said at once.
        byte[] bytes = read.Bytes ?? throw new FontMissingException("cannot read the font " + path + " (" + read.Detail + "). " + Fix);

        int count;
        try
        {
            count = FontCollection.FaceCount(bytes);
        }
        catch (InvalidDataException e)
        {
            throw new FontMissingException(path + " is not a font file. " + Fix, e);
        }

        // Traditional-Chinese faces of a collection first, then any face with the characters.
        var file = FontFile.Pinned(bytes);
        foreach (int i in FaceOrder(bytes, 0))
        {
            if (Checked(file, i, null) is { } description)
            {
                return (new FontFace(file, i), description);
            }
        }
        file.Dispose();
        throw new FontMissingException(path + " is not a font with Traditional-Chinese characters. " + Fix);
    }

    // The face, checked to load and to hold the characters the game shows, as the glyph atlas reads it.
    private static string? Checked(FontFile file, int index, string? family)
    {
        FontFace face;
        try
        {
            face = new FontFace(file, index);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            return null;
        }
        try
        {
            if (!new Text.FaceGlyphSource(face).Covers(RequiredCharacters))
            {
                return null;
            }
        }
        catch (InvalidDataException)
        {
            return null;
        }
        string name = family ?? FontCollection.FamilyName(file.Bytes, index) ?? "unnamed";
        return $"{name} (face {index})";
    }

    internal static bool IsTraditionalName(string? family)
    {
        if (family == null)
        {
            return false;
        }
        // Whole words must match, case included: "Noto Sans CJK TC" splits into four words and
        // passes on TC, while "Noto Sans CJK SC" does not pass.
        foreach (string word in family.Split(' ', '-', '_'))
        {
            if (word is "TC" or "HK" or "TW" or "Hant" or "MingLiU" or "PMingLiU" or "JhengHei")
            {
                return true;
            }
        }
        return family.Contains("Traditional", StringComparison.OrdinalIgnoreCase);
    }

    // A name that says Simplified Chinese, Japanese or Korean: such a face may list Big5 among the code
    // pages it covers, yet draws shared characters in its own shapes.
    private static bool IsOtherCjkName(string? family) =>
        family != null && (family.Split(' ', '-', '_').Any(w => w is "SC" or "CN" or "Hans" or "JP" or "KR" or "J" or "K")
            || family.Contains("Simplified", StringComparison.OrdinalIgnoreCase));

    private static bool HasWord(string family, string word) => family.Split(' ', '-', '_').Contains(word);

    public static bool Has(SKTypeface typeface, string text)
    {
        using var font = typeface.ToFont();
        return font.ContainsGlyphs(text);
    }

    public static bool Has(SKTypeface typeface, int codePoint)
    {
        using var font = typeface.ToFont();
        return font.ContainsGlyph(codePoint);
    }

    /// <summary>
    /// Packs four ASCII characters with the first in the high byte, to compare with the tags Skia
    /// reports: "CBDT" becomes 0x43424454.
    /// </summary>
    private static uint Tag(string s) => ((uint)s[0] << 24) | ((uint)s[1] << 16) | ((uint)s[2] << 8) | s[3];
}
