using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarn.Tests.Shared;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, the one every test project uses (tests/Shared
/// is compiled into each). Each route writes raw bytes to the socket, so tests can send exactly the
/// responses (and misbehaviour) they need.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Dictionary<string, Func<NetworkStream, Socket, CancellationToken, Task>> routes = new(StringComparer.Ordinal);

    public LocalHttpServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    public void Route(string path, Func<NetworkStream, Socket, CancellationToken, Task> handler) => routes[path] = handler;

    public void Respond(string path, string statusLine, byte[] body, params string[] headers) =>
        Route(path, (stream, _, token) => WriteResponse(stream, statusLine, body, token, headers));

    public static async Task WriteResponse(NetworkStream stream, string statusLine, byte[] body, CancellationToken token, params string[] headers)
    {
        var head = new StringBuilder(statusLine).Append("\r\n");
        foreach (var header in headers)
        {
            head.Append(header).Append("\r\n");
        }
        if (!headers.Any(h => h.StartsWith("Content-Length", StringComparison.OrdinalIgnoreCase)))
        {
            head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
        }
        head.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token);
        await stream.WriteAsync(body, token);
    }

    /// <summary>A port on 127.0.0.1 that nothing listens on.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Serve(socket);
        }
    }

    private async Task Serve(Socket socket)
    {
        var token = stop.Token;
        try
        {
            using var stream = new NetworkStream(socket, ownsSocket: true);
            string path = await ReadRequestPath(stream, token);
            if (routes.TryGetValue(path, out var handler))
            {
                await handler(stream, socket, token);
            }
            else
            {
                await WriteResponse(stream, "HTTP/1.1 404 Not Found", Encoding.UTF8.GetBytes("no route"), token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private static async Task<string> ReadRequestPath(NetworkStream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int read = await stream.ReadAsync(buffer, token);
            if (read == 0)
            {
                break;
            }
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length > 1 ? requestLine[1] : "";
    }
}
