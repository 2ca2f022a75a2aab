using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tarn.Platform.Logging;
using Tarn.Platform.Web;

namespace Tarn.Platform.Tests.Web;

public sealed class BrowserTests : IDisposable
{
    private readonly Log log = new() { Capture = true, ToConsole = false };

    public void Dispose() => log.Dispose();
    private readonly List<ProcessStartInfo> started = new();

    [Fact]
    public void An_http_address_goes_to_the_opener_as_one_unshelled_argument()
    {
        var browser = new Browser(log, info => { started.Add(info); return true; });

        Assert.True(browser.Open("https://example.org/a b?q=\"x\";rm -rf ~&$(id)"));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        string argument = Assert.Single(info.ArgumentList);
        Assert.Equal("https://example.org/a%20b?q=%22x%22;rm%20-rf%20~&$(id)", argument);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void Each_platform_has_its_opener()
    {
        var uri = new Uri("http://example.org/");

        var windows = Browser.StartInfo(uri, OSPlatform.Windows);
        var mac = Browser.StartInfo(uri, OSPlatform.OSX);

        Assert.True(windows.UseShellExecute);
        Assert.Equal("http://example.org/", windows.FileName);
        Assert.Equal("open", mac.FileName);
        Assert.Equal(new[] { "http://example.org/" }, mac.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("example.org")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_a_warning(string? url)
    {
        var browser = new Browser(log, info => { started.Add(info); return true; });

        Assert.False(browser.Open(url!));

        Assert.Empty(started);
        Assert.True(log.Contains(LogLevel.Warning, "not opened"));
    }

    [Fact]
    public void A_launcher_that_fails_gives_false_and_a_warning()
    {
        var browser = new Browser(log, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(browser.Open("https://example.org/"));
        Assert.True(log.Contains(LogLevel.Warning, "could not start the browser"));
    }
}
