using Tarn.Platform.Web;

namespace Velder;

/// <summary>The download of the question list.</summary>
public sealed partial class VelGameController
{
    /// <summary>Most bytes of a downloaded list; the reader refuses longer text as well.</summary>
    public const long MaxDownloadBytes = VelQuestionFile.MaxCharacters;

    /// <summary>A download bounded by <see cref="xmlLoadTimeout"/>, so a stalled server ends as a "Failed" error instead of a hang.</summary>
    private WebRequest BeginDownload(string url)
    {
        var timeout = xmlLoadTimeout > 0f && float.IsFinite(xmlLoadTimeout) ? TimeSpan.FromSeconds(xmlLoadTimeout) : WebFetch.DefaultTimeout;
        return Engine.Web.Get(url, timeout, MaxDownloadBytes);
    }
}
