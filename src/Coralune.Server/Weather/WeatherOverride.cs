using Coralune.Server.Hosting;
using Coralune.Server.Storage;

namespace Coralune.Server.Weather;

/// <summary>
/// The weather kind every read shows, for screenshots and tests. This node's own choice (the start option or
/// <see cref="Set"/>) wins; otherwise the stored setting counts for every node sharing the storage, read at most
/// every two seconds.
/// </summary>
public sealed class WeatherOverride(ServiceOptions options, IStore store, ServiceClock clock)
{
    public const string SettingKey = "forced_weather";
    private static readonly TimeSpan s_readEvery = TimeSpan.FromSeconds(2);

    private readonly Lock _lock = new();
    private WeatherKind? _own = options.ForcedWeather;
    private WeatherKind? _stored;
    private DateTimeOffset _readAt = DateTimeOffset.MinValue;

    public async ValueTask<WeatherKind?> CurrentAsync()
    {
        lock (_lock)
        {
            if (_own.HasValue)
                return _own;
        }
        var now = clock.UtcNow;
        if (now - _readAt > s_readEvery || now < _readAt)
        {
            // Anything unreadable in storage counts as off: a typo must not take the weather down.
            var text = await store.GetSettingAsync(SettingKey);
            _stored = WeatherKinds.TryParse(text, out var kind) ? kind : null;
            _readAt = now;
        }
        return _stored;
    }

    /// <summary>Forces this node alone; null hands the choice back to the stored setting.</summary>
    public void Set(WeatherKind? kind)
    {
        lock (_lock)
            _own = kind;
    }
}
