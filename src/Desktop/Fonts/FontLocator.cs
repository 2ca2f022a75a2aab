/*
 * Picks the face the window draws Chinese text with and, if there is one, a colour emoji face, and
 * hands both to a FontSet that disposes them. Locate takes the text face from the given file or
 * from the system's fonts; either way a candidate ends in Standalone, which cuts it out as a
 * single font, loads it and checks its characters. The first candidate that passes wins. When none
 * does, a FontMissingException ends the search before emoji are looked for, while a missing emoji
 * face is not an error.
 */
using System.Runtime.InteropServices;
using SkiaSharp;
using Tarn.Platform.Storage;

namespace Tarn.Desktop.Fonts;

/// <summary>Finds the Traditional-Chinese text face and the colour emoji face among the system's fonts.</summary>
internal static class FontLocator
{
    public const string Fix = "Install one (Debian: apt-get install fonts-noto-cjk) or pass a font file with --font PATH";

    // Characters every text face must have: common, Traditional-only, and Latin for scores.
    // The largest CJK collections are some tens of megabytes.
    private const long MaxFontBytes = 512L * 1024 * 1024;

    private const string RequiredCharacters = "中體學遊戲0A";

    /// <summary>
    /// Tried in order; the empty entry comes last and asks for a match without a locale.
    /// </summary>
    private static readonly string[][] ChineseLocales = { new[] { "zh-TW" }, new[] { "zh-HK" }, new[] { "zh-Hant" }, Array.Empty<string>() };
    private static readonly string[] EmojiFamilies = { "Noto Color Emoji", "Apple Color Emoji", "Segoe UI Emoji", "Twemoji", "JoyPixels" };
    /// <summary>
    /// A face counts as colour when it has at least one of these tables. The space in the last tag
    /// fills it to the four characters Tag reads.
    /// </summary>
    private static readonly uint[] ColourTables = { Tag("CBDT"), Tag("COLR"), Tag("sbix"), Tag("SVG ") };

    public static FontSet Locate(string? fontPath)
    {
        // A given path is the only source tried: if it fails, the exception goes to the caller and
        // the system's fonts are not searched.
        var (data, typeface, description) = fontPath != null ? FromFile(fontPath) : FromSystem();
        return new FontSet(data, typeface, description, FindEmoji());
    }

    /// <summary>The system's colour emoji face, or null when there is none.</summary>
    public static SKTypeface? FindEmoji()
    {
        var fm = SKFontManager.Default;
        foreach (string family in EmojiFamilies)
        {
            var tf = fm.MatchFamily(family);
            // The code point is above 0xFFFF and does not fit in one char, so it goes to the int
            // overload of Has.
            if (tf != null && IsColour(tf) && Has(tf, 0x1F34E))
            {
                return tf;
            }
            // A rejected face is released here; an accepted one passes to the caller, who must
            // dispose it.
            tf?.Dispose();
        }
        foreach (string family in fm.FontFamilies)
        {
            var tf = fm.MatchFamily(family);
            if (tf != null && IsColour(tf) && Has(tf, 0x1F34E))
            {
                return tf;
            }
            tf?.Dispose();
        }
        return null;
    }

    public static bool IsColour(SKTypeface typeface)
    {
        var tags = typeface.GetTableTags();
        return tags != null && Array.Exists(tags, t => Array.IndexOf(ColourTables, t) >= 0);
    }

    private static (byte[], SKTypeface, string) FromSystem()
    {
        var fm = SKFontManager.Default;
        foreach (var locales in ChineseLocales)
        {
            using var tf = fm.MatchCharacter(null, SKFontStyle.Normal, locales, '中');
            // The match was asked for one character only, so the face may still lack the others.
            if (tf == null || !Has(tf, RequiredCharacters))
            {
                continue;
            }
            using var stream = tf.OpenStream(out int index);
            if (stream == null)
            {
                continue;
            }
            using var whole = SKData.Create(stream);
            if (whole == null)
            {
                continue;
            }
            // tf and whole are disposed on leaving this pass, so the result has to be a separate
            // array and typeface.
            var face = Standalone(whole.AsSpan(), index, tf.FamilyName);
            if (face != null)
            {
                return face.Value;
            }
        }
        throw new FontMissingException("no Traditional-Chinese font found. " + Fix);
    }

    private static (byte[], SKTypeface, string) FromFile(string path)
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
        var order = Enumerable.Range(0, count)
            .OrderBy(i => IsTraditionalName(SafeFamily(bytes, i)) ? 0 : 1)
            .ToList();
        // OrderBy is stable, so faces keep their file order within each group: if only face 3 of
        // four has a Traditional name, the order is 3, 0, 1, 2.
        foreach (int i in order)
        {
            var face = Standalone(bytes, i, null);
            if (face != null)
            {
                return face.Value;
            }
        }
        throw new FontMissingException(path + " is not a font with Traditional-Chinese characters. " + Fix);
    }

    // The face as a single font, checked to load and to hold the characters the game shows.
    private static (byte[], SKTypeface, string)? Standalone(ReadOnlySpan<byte> file, int index, string? family)
    {
        byte[] single;
        try
        {
            single = FontCollection.ExtractFace(file, index, pinned: true);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or OverflowException)
        {
            // Null tells the caller to go on to the next face or locale instead of failing the
            // whole search.
            return null;
        }
        // The face is read by Skia where it lies (pinned, and kept for the run by the font set): no second copy.
        using var data = SKData.Create(Marshal.UnsafeAddrOfPinnedArrayElement(single, 0), single.Length);
        var tf = SKTypeface.FromData(data);
        if (tf == null)
        {
            return null;
        }
        if (!Has(tf, RequiredCharacters))
        {
            tf.Dispose();
            return null;
        }
        string name = family ?? FontCollection.FamilyName(single) ?? tf.FamilyName;
        return (single, tf, $"{name} (face {index})");
    }

    private static string? SafeFamily(byte[] bytes, int index)
    {
        try
        {
            return FontCollection.FamilyName(FontCollection.ExtractFace(bytes, index));
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or OverflowException)
        {
            // A face that cannot be extracted counts as having no Traditional name, so it sorts
            // into the later group instead of stopping the search.
            return null;
        }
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
