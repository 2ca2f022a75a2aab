using Tarn.Platform.Scenes;

namespace Tarn.Platform.Web;

/// <summary>
/// One fetch under way or finished. A routine can yield it and resumes once <see cref="IsDone"/>.
/// The fetch finishes on a background thread and publishes its whole result in one volatile write, so
/// the main thread sees either nothing or the complete result.
/// </summary>
public sealed class WebRequest : IWait
{
    private Result? result;

    internal WebRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone => Volatile.Read(ref result) != null;

    public bool KeepWaiting => !IsDone;

    /// <summary>The body as text (UTF-8 unless a byte-order mark says otherwise); "" until done and on failure.</summary>
    public string Text => Volatile.Read(ref result)?.Text ?? "";

    /// <summary>
    /// Null on success. Otherwise "HTTP/1.1 404 Not Found" and the like for an HTTP status failure,
    /// a text containing "Host Not Found" when the host does not resolve, and a text starting with
    /// "Failed" for every other failure.
    /// </summary>
    public string? Error => Volatile.Read(ref result)?.Error;

    /// <summary>The HTTP status code of the response; 0 when none arrived.</summary>
    public int StatusCode => Volatile.Read(ref result)?.StatusCode ?? 0;

    internal void Complete(string text, string? error, int statusCode) =>
        Volatile.Write(ref result, new Result(text, error, statusCode));

    private sealed record Result(string Text, string? Error, int StatusCode);
}
