namespace Tarn.Desktop.Fonts;

/// <summary>No usable Chinese font: the message names the fix, and the program exits with code 2.</summary>
internal sealed class FontMissingException : Exception
{
    public FontMissingException(string message)
        : base(message)
    {
    }

    public FontMissingException()
    {
    }

    public FontMissingException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
