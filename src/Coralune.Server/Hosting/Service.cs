using Coralune.Server.Content;
using Coralune.Server.Push;
using Coralune.Server.Storage;
using Coralune.Server.Tiles;
using Coralune.Server.Weather;

namespace Coralune.Server.Hosting;

/// <summary>What an embedding program or a test reaches of a running service: settings, clock, storage, content, maintenance, tiles, forced weather, push.</summary>
public sealed class Service(ServiceOptions options, ServiceClock clock, IStore store, ContentCatalog content, RequestLog log, MaintenanceSwitch maintenance, TileService tiles,
    WeatherOverride weather, PushSender push, PushStreams pushStreams)
{
    public ServiceOptions Options { get; } = options;

    public ServiceClock Clock { get; } = clock;

    public IStore Store { get; } = store;

    public ContentCatalog Content { get; } = content;

    public RequestLog Log { get; } = log;

    /// <summary>The map tiles: counts of drawings and cache hits, the bytes held.</summary>
    public TileService Tiles { get; } = tiles;

    /// <summary>Sends push messages from this node.</summary>
    public PushSender Push { get; } = push;

    /// <summary>The message streams open on this node.</summary>
    public PushStreams PushStreams { get; } = pushStreams;

    public ValueTask<bool> InMaintenanceAsync() => maintenance.IsOnAsync();

    /// <summary>Switches this node; the admin command switches every node sharing the storage.</summary>
    public void SetMaintenance(bool on) => maintenance.Set(on);

    /// <summary>Shows one weather kind on this node (null: the weather as it comes); the admin command does so for every node.</summary>
    public void ForceWeather(WeatherKind? kind) => weather.Set(kind);
}
