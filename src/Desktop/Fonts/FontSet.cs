using SkiaSharp;

namespace Tarn.Desktop.Fonts;

/// <summary>
/// The fonts the window draws with: the Traditional-Chinese face (as a standalone font for the glyph
/// atlas and as a Skia typeface for generated cards) and the colour emoji face when there is one.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public FontSet(FontFace textFont, SKTypeface textTypeface, string description, SKTypeface? emoji, string? emojiNote = null)
    {
        EmojiNote = emojiNote;
        TextFont = textFont;
        TextTypeface = textTypeface;
        Description = description;
        Emoji = emoji;
    }

    /// <summary>The text face in its font file, read where the file lies.</summary>
    public FontFace TextFont { get; }
    public SKTypeface TextTypeface { get; }
    public string Description { get; }
    public SKTypeface? Emoji { get; }

    /// <summary>Why there is no emoji face although one was found (it drew nothing in colour here), or null.</summary>
    public string? EmojiNote { get; }

    public void Dispose()
    {
        TextTypeface.Dispose();
        Emoji?.Dispose();
        TextFont.Dispose();
    }
}
