/*
 * Starts and disposes the embedded service repeatedly over one data directory and compares the
 * URLs it reports. That directory links the runs: its address file carries a remembered URL into
 * the next start. Each test gets its own directory, so it begins with nothing remembered.
 */
using System.Net;
using System.Net.Sockets;
using Coralune.App.Shell;
using Coralune.Server.Hosting;

namespace Coralune.EndToEnd.Tests.Services;

public sealed class EmbeddedServiceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "coralune-embedded-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, true);
    }

    private async Task<string> StartAndStopAsync()
    {
        var (service, url) = await EmbeddedService.StartAsync(new ServiceOptions { DataDir = _dir });
        // Disposed before returning, so the next start does not compete with this one for the
        // port.
        await service.DisposeAsync();
        return url;
    }

    [Fact]
    public async Task ASecondStartKeepsTheAddressSoSheetVersionsStayPut()
    {
        var first = await StartAndStopAsync();
        var second = await StartAndStopAsync();

        Assert.Equal(first, second);
    }

    [Fact]
    public async Task ATakenPortFallsBackToAFreeOneAndKeepsThatOne()
    {
        var first = await StartAndStopAsync();
        var squatter = new TcpListener(IPAddress.Loopback, new Uri(first).Port);
        squatter.Start();
        string second;
        try
        {
            second = await StartAndStopAsync();
        }
        finally
        {
            squatter.Stop();
        }

        Assert.NotEqual(first, second);
        // By now the first port is free again, yet the third start must return the second address,
        // because the fallback replaced the remembered one.
        Assert.Equal(second, await StartAndStopAsync());
    }

    [Theory]
    [InlineData("http://192.0.2.7:8080")]
    [InlineData("not an address")]
    [InlineData("http://127.0.0.1:80/api")]
    public async Task AForeignRememberedAddressIsNotUsed(string remembered)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "address"), remembered);

        var url = await StartAndStopAsync();

        Assert.StartsWith("http://127.0.0.1:", url);
        // The last case also begins with the loopback prefix, so only this check rules it out.
        Assert.NotEqual(remembered, url);
    }
}
