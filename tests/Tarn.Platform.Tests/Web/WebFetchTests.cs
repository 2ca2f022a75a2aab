using System.Diagnostics;
using System.IO.Compression;
using WebProxy = System.Net.WebProxy;
using System.Net.Sockets;
using System.Text;
using Tarn.Platform.Logging;
using Tarn.Platform.Scenes;
using Tarn.Platform.Web;
using Tarn.Tests.Shared;

namespace Tarn.Platform.Tests.Web;

public sealed class WebFetchTests : IDisposable
{
    private const string Questions = "<questions><q>臺灣最高的山是哪一座？</q></questions>";
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(400);

    private readonly LocalHttpServer server = new();
    private readonly Log log = new() { Capture = true, ToConsole = false };
    private readonly WebFetch fetch;

    public WebFetchTests()
    {
        fetch = new WebFetch(log);
    }

    public void Dispose() => server.Dispose();

    [Theory]
    [InlineData("plain")]
    [InlineData("utf8-bom")]
    [InlineData("utf16-bom")]
    [InlineData("gzip")]
    public void A_200_gives_the_body_as_text_honouring_a_byte_order_mark(string kind)
    {
        byte[] body = kind switch
        {
            "utf8-bom" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(Questions)],
            "utf16-bom" => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Questions)],
            "gzip" => Gzip(Encoding.UTF8.GetBytes(Questions)),
            _ => Encoding.UTF8.GetBytes(Questions),
        };
        server.Respond("/q.xml", "HTTP/1.1 200 OK", body, kind == "gzip" ? ["Content-Encoding: gzip"] : []);

        var request = Finish(fetch.Get(server.Url("/q.xml"), TimeSpan.FromSeconds(2), 1_000_000));

        Assert.Null(request.Error);
        Assert.Equal(Questions, request.Text);
        Assert.Equal(200, request.StatusCode);
    }

    [Theory]
    [InlineData("HTTP/1.1 404 Not Found", "HTTP/1.1 404 Not Found")]
    [InlineData("HTTP/1.1 500 Internal Server Error", "HTTP/1.1 500 Internal Server Error")]
    [InlineData("HTTP/1.1 404 ", "HTTP/1.1 404 Not Found")]
    [InlineData("HTTP/1.0 503 Busy", "HTTP/1.0 503 Busy")]
    public void A_failing_status_gives_its_status_line(string sent, string expected)
    {
        server.Respond("/gone", sent, Encoding.UTF8.GetBytes("<html>not here</html>"));

        var request = Finish(fetch.Get(server.Url("/gone"), TimeSpan.FromSeconds(2), 1_000_000));

        Assert.Equal(expected, request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_refused_connection_fails()
    {
        var request = Finish(fetch.Get("http://127.0.0.1:" + LocalHttpServer.ClosedPort() + "/q.xml", TimeSpan.FromSeconds(2), 1000));

        Assert.Equal("Failed: connection refused", request.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_time_out_covers_the_headers_and_the_body(bool headersSent)
    {
        server.Route("/slow", async (stream, _, token) =>
        {
            if (headersSent)
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nfirst part "), token);
            }
            await Task.Delay(TimeSpan.FromSeconds(5), token);
        });
        var watch = Stopwatch.StartNew();

        var request = fetch.Get(server.Url("/slow"), Short, 1000);
        Assert.True(request.KeepWaiting);
        Finish(request);

        Assert.Equal("Failed: timed out after 0.4 s", request.Error);
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.35, 1.5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_over_the_limit_fails_whether_or_not_its_length_is_announced(bool announced)
    {
        var body = Encoding.UTF8.GetBytes(new string('字', 2000));
        server.Route("/big", async (stream, _, token) =>
        {
            // Without a Content-Length the body runs until the server closes the connection.
            string head = "HTTP/1.1 200 OK\r\n" + (announced ? "Content-Length: " + body.Length + "\r\n" : "") + "Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
            await stream.WriteAsync(body, token);
        });

        var request = Finish(fetch.Get(server.Url("/big"), TimeSpan.FromSeconds(2), 5000));

        Assert.Equal("Failed: the body is over the size limit", request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_reset_connection_fails()
    {
        server.Route("/reset", (_, socket, _) =>
        {
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
            return Task.CompletedTask;
        });

        var request = Finish(fetch.Get(server.Url("/reset"), TimeSpan.FromSeconds(2), 1000));

        Assert.StartsWith("Failed", request.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/q.xml")]
    [InlineData("/relative/q.xml")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_addresses_fail_at_once_with_a_warning(string? url)
    {
        var request = fetch.Get(url!, Short, 1000);

        Assert.True(request.IsDone);
        Assert.False(request.KeepWaiting);
        Assert.StartsWith("Failed", request.Error, StringComparison.Ordinal);
        Assert.True(log.Contains(LogLevel.Warning, "not an http or https address"));
    }

    [Fact]
    public void Bad_limits_fail_at_once()
    {
        Assert.StartsWith("Failed", fetch.Get(server.Url("/q"), TimeSpan.Zero, 1000).Error, StringComparison.Ordinal);
        Assert.StartsWith("Failed", fetch.Get(server.Url("/q"), Short, -1).Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Failures_map_to_the_words_the_download_screen_looks_for()
    {
        Assert.Equal("Host Not Found", WebFetch.Describe(new HttpRequestException(HttpRequestError.NameResolutionError, "Name or service not known")));
        Assert.Equal("Host Not Found", WebFetch.Describe(new HttpRequestException("x", new SocketException((int)SocketError.HostNotFound))));
        Assert.Equal("Host Not Found", WebFetch.Describe(new HttpRequestException("x", new SocketException((int)SocketError.TryAgain))));
        Assert.Equal("Failed: connection reset", WebFetch.Describe(new IOException("x", new SocketException((int)SocketError.ConnectionReset))));
        Assert.Equal("Failed: the response ended early", WebFetch.Describe(new HttpIOException(HttpRequestError.ResponseEnded, "ended")));
        Assert.Equal("Failed: bad certificate", WebFetch.Describe(new HttpRequestException("outer", new InvalidOperationException("bad\ncertificate"))));
    }

    [Fact]
    public void A_routine_waiting_on_the_request_sees_it_finish()
    {
        server.Respond("/q.xml", "HTTP/1.1 200 OK", Encoding.UTF8.GetBytes(Questions));
        var request = fetch.Get(server.Url("/q.xml"), TimeSpan.FromSeconds(2), 1000);

        var watch = Stopwatch.StartNew();
        while (request.KeepWaiting && watch.Elapsed < TimeSpan.FromSeconds(2))
        {
            Thread.Sleep(5);
        }

        Assert.False(request.KeepWaiting);
        Assert.Equal(Questions, request.Text);
    }

    [Fact]
    public void Addresses_on_this_machine_never_go_through_a_proxy()
    {
        var proxy = new LoopbackBypassProxy(new WebProxy("http://proxy.test:3128"));

        Assert.Null(proxy.GetProxy(new Uri("http://127.0.0.1:8080/q.xml")));
        Assert.Null(proxy.GetProxy(new Uri("http://localhost/q.xml")));
        Assert.True(proxy.IsBypassed(new Uri("http://[::1]/")));
        Assert.Equal(new Uri("http://proxy.test:3128/"), proxy.GetProxy(new Uri("http://example.org/q.xml")));
    }

    private static WebRequest Finish(WebRequest request)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone && watch.Elapsed < TimeSpan.FromSeconds(3))
        {
            Thread.Sleep(5);
        }
        Assert.True(request.IsDone, "the fetch did not finish");
        return request;
    }

    private static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest))
        {
            gzip.Write(data);
        }
        return output.ToArray();
    }
}
