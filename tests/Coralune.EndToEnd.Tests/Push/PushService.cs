using Coralune.Server.Hosting;
using Microsoft.Extensions.Time.Testing;

namespace Coralune.EndToEnd.Tests.Push;

/// <summary>The reference service on loopback with its own SQLite file, which can be stopped and started again on the same port.</summary>
public sealed class PushService : IAsyncDisposable
{
    private readonly Action<ServiceOptions>? _configure;
    private ServiceHost? _host;

    private PushService(Action<ServiceOptions>? configure) => _configure = configure;

    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "coralune-push-" + Guid.NewGuid().ToString("N"));

    public string Db => "sqlite:" + Path.Combine(Dir, "service.db");

    public FakeTimeProvider Clock { get; } = new(DateTimeOffset.Parse("2027-05-01T00:00:00Z", System.Globalization.CultureInfo.InvariantCulture));

    public string Url { get; private set; } = "http://127.0.0.1:0";

    public Service Service => _host!.Service!;

    public static async Task<PushService> StartAsync(Action<ServiceOptions>? configure = null)
    {
        var service = new PushService(configure);
        Directory.CreateDirectory(service.Dir);
        await service.StartAgainAsync();
        return service;
    }

    /// <summary>Starts on the address it had, so devices come back to it as to a node that restarted.</summary>
    public async Task StartAgainAsync()
    {
        var options = new ServiceOptions { Urls = Url, Db = Db, DataDir = Dir, Clock = Clock };
        _configure?.Invoke(options);
        _host = new ServiceHost();
        Url = await _host.StartAsync(options);
    }

    public async Task StopAsync()
    {
        if (_host is not null)
            await _host.StopAsync();
        _host = null;
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
