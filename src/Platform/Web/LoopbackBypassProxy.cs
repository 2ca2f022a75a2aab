using System.Net;

namespace Tarn.Platform.Web;

/// <summary>
/// The system's proxy settings, except that addresses on this machine are always reached directly:
/// a proxy can not reach the player's 127.0.0.1, and an http_proxy variable would otherwise catch it.
/// </summary>
internal sealed class LoopbackBypassProxy : IWebProxy
{
    private readonly IWebProxy inner;

    public LoopbackBypassProxy(IWebProxy inner)
    {
        this.inner = inner;
    }

    public ICredentials? Credentials
    {
        get => inner.Credentials;
        set => inner.Credentials = value;
    }

    public Uri? GetProxy(Uri destination) => destination.IsLoopback ? null : inner.GetProxy(destination);

    public bool IsBypassed(Uri host) => host.IsLoopback || inner.IsBypassed(host);
}
