using System.Text;

namespace Tarn.Platform.Storage;

/// <summary>Strict UTF-8: bytes that are not valid text are reported, never read back as replacement characters.</summary>
public static class Utf8Text
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of <paramref name="count"/> bytes from <paramref name="start"/>, or null when they are not valid UTF-8.</summary>
    public static string? Decode(byte[] bytes, int start, int count)
    {
        try
        {
            return Strict.GetString(bytes, start, count);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>The text of a whole file's bytes with a leading byte-order mark dropped, or null when they are not valid UTF-8.</summary>
    public static string? DecodeFile(byte[] bytes)
    {
        int start = BomLength(bytes);
        return Decode(bytes, start, bytes.Length - start);
    }

    /// <summary>3 when the bytes start with the UTF-8 byte-order mark, else 0.</summary>
    public static int BomLength(byte[] bytes) => bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
}
