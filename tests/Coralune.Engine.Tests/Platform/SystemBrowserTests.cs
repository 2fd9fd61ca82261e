/*
 * Checks which addresses SystemBrowser.OpenUrl passes on and how XdgOpenUrlOpener runs its
 * command. SystemBrowser.Opener is static, so the constructor swaps in a recorder for each test
 * and Dispose puts the earlier opener back. The last two tests leave the static alone and call an
 * XdgOpenUrlOpener with a command path of their own.
 */
using Coralune.Engine.Platform;

namespace Coralune.Engine.Tests.Platform;

[Collection(nameof(Http.PlatformLogCollection))]
public sealed class SystemBrowserTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this reads the opener before the
    /// recorder replaces it.
    /// </summary>
    private readonly IUrlOpener _previous = SystemBrowser.Opener;
    private readonly RecordingUrlOpener _recorder = new();
    private readonly TempFolder _folder = new();

    public SystemBrowserTests() => SystemBrowser.Opener = _recorder;

    public void Dispose()
    {
        SystemBrowser.Opener = _previous;
        _folder.Dispose();
    }

    [Theory]
    [InlineData("https://twitter.example/intent/tweet?text=%E6%AD%A9&url=https%3A%2F%2Fa.b%2F&hashtags=x")]
    [InlineData("http://127.0.0.1:5000/policy")]
    [InlineData("HTTPS://Example.com/ページ")]
    public void WebAddressesAreHandedToTheOpener(string url)
    {
        Assert.True(SystemBrowser.OpenUrl(url));
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(_recorder.Urls));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingButHttpOrHttpsIsRefusedWithoutOpening(string? url)
    {
        Assert.False(SystemBrowser.OpenUrl(url));
        Assert.Empty(_recorder.Urls);
    }

    [Fact]
    public void TheOpenerGetsTheAddressAsOneArgumentWithoutAShell()
    {
        var output = _folder.File("argument.txt");
        var marker = _folder.File("injected");
        var script = _folder.File("fake-open");
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s' \"$1\" > '{output}'\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // A shell would run both the $(...) and the part after the semicolon, and either would
        // create the marker file.
        var url = $"https://example.com/a?q=$(touch%20{marker})&x=1;touch%20{marker}";

        Assert.True(new XdgOpenUrlOpener { Command = script }.Open(new Uri(url)));

        // The script is a separate process that may write after Open returns, and the redirection
        // creates the file before printf fills it, hence the length check.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(output) && File.ReadAllText(output).Length > 0, TimeSpan.FromSeconds(10)));
        Assert.Equal(new Uri(url).AbsoluteUri, File.ReadAllText(output));
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void AMissingOpenerReportsFailureInsteadOfThrowing()
    {
        Assert.False(new XdgOpenUrlOpener { Command = "/nonexistent/xdg-open" }.Open(new Uri("https://example.com/")));
    }
}
