using Tarn.Platform.Web;

namespace Velder;

/// <summary>The download of the question list.</summary>
public sealed partial class VelGameController
{
    /// <summary>
    /// Most bytes of a downloaded list: the limit is in characters (checked once the text is decoded),
    /// and one character (a UTF-16 unit) takes at most 4 bytes in any encoding the reader decodes.
    /// </summary>
    public const long MaxDownloadBytes = 4L * VelQuestionFile.MaxCharacters + 4;

    /// <summary>A list longer than <see cref="VelQuestionFile.MaxCharacters"/> ends as the too-large error.</summary>
    private static string? DownloadError(WebRequest download) =>
        download.Error ?? (download.Text.Length > VelQuestionFile.MaxCharacters ? WebFetch.TooLargeError : null);

    /// <summary>A download bounded by <see cref="xmlLoadTimeout"/>, so a stalled server ends as a "Failed" error instead of a hang.</summary>
    private WebRequest BeginDownload(string url)
    {
        var timeout = xmlLoadTimeout > 0f && float.IsFinite(xmlLoadTimeout) ? TimeSpan.FromSeconds(xmlLoadTimeout) : WebFetch.DefaultTimeout;
        return Engine.Web.Get(url, timeout, MaxDownloadBytes);
    }
}
