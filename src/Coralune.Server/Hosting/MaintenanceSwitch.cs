using Coralune.Server.Storage;

namespace Coralune.Server.Hosting;

/// <summary>
/// Maintenance is on when this node was started or switched so, or when the stored setting says so for every node
/// sharing the storage; the stored setting is read at most every two seconds.
/// </summary>
public sealed class MaintenanceSwitch(ServiceOptions options, IStore store, ServiceClock clock)
{
    private static readonly TimeSpan s_readEvery = TimeSpan.FromSeconds(2);

    private volatile bool _switchedOn = options.Maintenance;
    private DateTimeOffset _readAt = DateTimeOffset.MinValue;
    private bool _stored;

    public async ValueTask<bool> IsOnAsync()
    {
        if (_switchedOn)
            return true;
        var now = clock.UtcNow;
        if (now - _readAt > s_readEvery || now < _readAt)
        {
            _stored = await store.GetSettingAsync("maintenance") == "on";
            _readAt = now;
        }
        return _stored;
    }

    public void Set(bool on) => _switchedOn = on;
}
