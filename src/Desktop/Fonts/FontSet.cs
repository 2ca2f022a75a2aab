using SkiaSharp;

namespace Tarn.Desktop.Fonts;

/// <summary>
/// The fonts the window draws with: the Traditional-Chinese face (as a standalone font for the glyph
/// atlas and as a Skia typeface for generated cards) and the colour emoji face when there is one.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private SKTypeface? textTypeface;
    private bool noTextTypeface;

    public FontSet(FontFace textFont, string description, SKTypeface? emoji, string? emojiNote = null)
    {
        EmojiNote = emojiNote;
        TextFont = textFont;
        Description = description;
        Emoji = emoji;
    }

    /// <summary>The text face in its font file, read where the file lies.</summary>
    public FontFace TextFont { get; }
    /// <summary>
    /// The text face for Skia (the icon, cards with a name), made when first asked for; null when Skia
    /// cannot read it. <see cref="ReleaseTextTypeface"/> lets go of what Skia parsed of it.
    /// </summary>
    public SKTypeface? TextTypeface
    {
        get
        {
            if (textTypeface == null && !noTextTypeface)
            {
                using var data = TextFont.FileBytes.Data();
                textTypeface = SKTypeface.FromData(data, TextFont.Index);
                noTextTypeface = textTypeface == null;
            }
            return textTypeface;
        }
    }

    /// <summary>
    /// Frees Skia's reading of the text face (a few megabytes of outline indexes for a large CJK face)
    /// until it is asked for again; the glyph atlas reads the face on its own.
    /// </summary>
    public void ReleaseTextTypeface()
    {
        textTypeface?.Dispose();
        textTypeface = null;
    }
    public string Description { get; }
    public SKTypeface? Emoji { get; }

    /// <summary>Why there is no emoji face although one was found (it drew nothing in colour here), or null.</summary>
    public string? EmojiNote { get; }

    public void Dispose()
    {
        ReleaseTextTypeface();
        Emoji?.Dispose();
        TextFont.Dispose();
    }
}
