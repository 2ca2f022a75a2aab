using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tarn.Platform.Logging;

namespace Tarn.Platform.Web;

/// <summary>
/// Fetches the body of an http or https address as text, on a background task, bounded in time and
/// size. <see cref="Get(string, TimeSpan, long)"/> returns at once; poll or yield the
/// <see cref="WebRequest"/>. Never throws for a bad address or a failed transfer: those end as an
/// error text on the request.
/// </summary>
public sealed class WebFetch
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    /// <summary>The error of a fetch whose body is over its size limit.</summary>
    public const string TooLargeError = "Failed: the body is over the size limit";

    // CancellationTokenSource takes at most about 24 days; nothing here should wait that long anyway.
    private static readonly TimeSpan LongestTimeout = TimeSpan.FromHours(1);

    // One client for the whole process so connections are pooled; no cookies are kept between fetches.
    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);

    private readonly Log log;

    public WebFetch(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
    }

    public WebRequest Get(string url) => Get(url, DefaultTimeout, DefaultMaxBytes);

    /// <param name="url">An absolute http or https address; anything else fails at once.</param>
    /// <param name="timeout">For the whole fetch, from this call until the last byte of the body.</param>
    /// <param name="maxBytes">The most body bytes (after decompression) accepted.</param>
    public WebRequest Get(string url, TimeSpan timeout, long maxBytes)
    {
        var request = new WebRequest(url ?? "");
        if (!TryHttpAddress(url, out var uri))
        {
            log.Warning("[Web] not fetched, not an http or https address: \"" + url + "\"");
            request.Complete("", "Failed: only http and https addresses can be fetched", 0);
            return request;
        }
        if (timeout <= TimeSpan.Zero || maxBytes < 0)
        {
            log.Warning("[Web] not fetched, the time-out must be positive and the size limit not negative: " + url);
            request.Complete("", "Failed: bad time-out or size limit", 0);
            return request;
        }
        if (timeout > LongestTimeout)
        {
            timeout = LongestTimeout;
        }
        // Started here so time spent waiting for a pool thread counts against the time-out too.
        var cancel = new CancellationTokenSource(timeout);
        _ = Task.Run(() => RunAsync(request, uri, timeout, maxBytes, cancel));
        return request;
    }

    /// <summary>An absolute http or https URI with a host.</summary>
    public static bool TryHttpAddress(string? text, out Uri uri)
    {
        if (!string.IsNullOrWhiteSpace(text)
            && Uri.TryCreate(text, UriKind.Absolute, out var parsed)
            && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
            && parsed.Host.Length > 0)
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    private static async Task RunAsync(WebRequest request, Uri uri, TimeSpan timeout, long maxBytes, CancellationTokenSource cancel)
    {
        try
        {
            var (text, error, status) = await FetchAsync(uri, maxBytes, cancel.Token).ConfigureAwait(false);
            request.Complete(text, error, status);
        }
#pragma warning disable CA1031 // Whatever goes wrong in a transfer must end as an error text, not an unobserved task.
        catch (Exception e)
#pragma warning restore CA1031
        {
            // Cancellation surfaces as different exception types depending on where the transfer was.
            string error = cancel.IsCancellationRequested
                ? "Failed: timed out after " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s"
                : Describe(e);
            request.Complete("", error, 0);
        }
        finally
        {
            cancel.Dispose();
        }
    }

    private static async Task<(string Text, string? Error, int Status)> FetchAsync(Uri uri, long maxBytes, CancellationToken token)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        using var response = await SharedClient.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        if (!response.IsSuccessStatusCode)
        {
            return ("", StatusLine(response), status);
        }
        if (response.Content.Headers.ContentLength > maxBytes)
        {
            return ("", TooLargeError, status);
        }
        var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var body = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > maxBytes)
                {
                    return ("", TooLargeError, status);
                }
                body.Write(buffer, 0, read);
            }
            string? charset = response.Content.Headers.ContentType?.CharSet;
            return Decode(body, charset, out string? error) is { } text ? (text, null, status) : ("", error, status);
        }
    }

    /// <summary>
    /// The body as text: a byte-order mark (UTF-8, UTF-16, UTF-32) first, then the charset of the
    /// Content-Type, then the encoding an XML declaration names (Big5 is common for Traditional Chinese
    /// lists), else UTF-8. A named encoding this system does not know gives null and the error
    /// "Unsupported encoding: NAME" rather than garbled text.
    /// </summary>
    internal static string? Decode(MemoryStream body, string? charset, out string? error)
    {
        error = null;
        byte[] bytes = body.ToArray();
        bool marked = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) || bytes.AsSpan().StartsWith(Encoding.Unicode.Preamble)
            || bytes.AsSpan().StartsWith(Encoding.BigEndianUnicode.Preamble);
        string? named = marked ? null : string.IsNullOrWhiteSpace(charset) ? XmlDeclaredEncoding(bytes) : charset.Trim('"', ' ');
        Encoding encoding = new UTF8Encoding(false);
        if (named != null && !named.Equals("utf-8", StringComparison.OrdinalIgnoreCase) && !named.Equals("utf8", StringComparison.OrdinalIgnoreCase))
        {
            Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
            try
            {
                encoding = Encoding.GetEncoding(named);
            }
            catch (ArgumentException)
            {
                error = "Unsupported encoding: " + OneLine(named);
                return null;
            }
        }
        using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    // <?xml version="1.0" encoding="big5"?> at the very start, read as ASCII (every encoding it may name writes it so).
    private static string? XmlDeclaredEncoding(byte[] bytes)
    {
        string head = Encoding.Latin1.GetString(bytes, 0, Math.Min(bytes.Length, 200));
        var match = System.Text.RegularExpressions.Regex.Match(head, "^\\s*<\\?xml[^>]*?\\sencoding\\s*=\\s*[\"']([A-Za-z][A-Za-z0-9._-]*)[\"']");
        return match.Success ? match.Groups[1].Value : null;
    }

    internal static string StatusLine(HttpResponseMessage response)
    {
        int code = (int)response.StatusCode;
        string reason = response.ReasonPhrase ?? "";
        if (reason.Length == 0 && Enum.IsDefined(response.StatusCode))
        {
            reason = SpacedWords(response.StatusCode.ToString());
        }
        string line = "HTTP/" + response.Version.Major.ToString(CultureInfo.InvariantCulture) + "." + response.Version.Minor.ToString(CultureInfo.InvariantCulture)
            + " " + code.ToString(CultureInfo.InvariantCulture);
        return reason.Length == 0 ? line : line + " " + OneLine(reason);
    }

    /// <summary>The error text for a transfer that ended in an exception.</summary>
    internal static string Describe(Exception e)
    {
        if (e is HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError })
        {
            return "Host Not Found";
        }
        for (Exception? inner = e; inner != null; inner = inner.InnerException)
        {
            if (inner is SocketException socket)
            {
                switch (socket.SocketErrorCode)
                {
                    case SocketError.HostNotFound:
                    case SocketError.TryAgain:
                    case SocketError.NoData:
                        return "Host Not Found";
                    case SocketError.ConnectionRefused:
                        return "Failed: connection refused";
                    case SocketError.ConnectionReset:
                    case SocketError.ConnectionAborted:
                        return "Failed: connection reset";
                    case SocketError.TimedOut:
                        return "Failed: connection timed out";
                    default:
                        break;
                }
            }
        }
        if (e is HttpIOException { HttpRequestError: HttpRequestError.ResponseEnded })
        {
            return "Failed: the response ended early";
        }
        var innermost = e;
        while (innermost.InnerException != null)
        {
            innermost = innermost.InnerException;
        }
        return "Failed: " + OneLine(innermost.Message);
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.All,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            Proxy = new LoopbackBypassProxy(HttpClient.DefaultProxy),
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Tarn/1.0");
        return client;
    }

    private static string SpacedWords(string pascal)
    {
        var sb = new StringBuilder(pascal.Length + 4);
        for (int i = 0; i < pascal.Length; i++)
        {
            if (i > 0 && char.IsUpper(pascal[i]))
            {
                sb.Append(' ');
            }
            sb.Append(pascal[i]);
        }
        return sb.ToString();
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
