using Coralune.Server.Content;
using Coralune.Server.Storage;

namespace Coralune.Server.Hosting;

/// <summary>The parts every endpoint shares: settings, clock, storage, content and the request log.</summary>
public sealed class Service(ServiceOptions options, ServiceClock clock, IStore store, ContentCatalog content, RequestLog log)
{
    public ServiceOptions Options { get; } = options;

    public ServiceClock Clock { get; } = clock;

    public IStore Store { get; } = store;

    public ContentCatalog Content { get; } = content;

    public RequestLog Log { get; } = log;

    /// <summary>Sheet name → version, recorded at start.</summary>
    public Dictionary<string, int> SheetVersions { get; } = [];

    public int StampsPerSpecialImage => Content.StampsPerSpecialImage ?? Options.StampsPerSpecialImage;

    private volatile bool _maintenance = options.Maintenance;
    private DateTimeOffset _maintenanceCheckedAt = DateTimeOffset.MinValue;
    private bool _storedMaintenance;

    /// <summary>Switched by the setting, by <see cref="SetMaintenance"/>, or by the admin command for every node sharing the storage.</summary>
    public async ValueTask<bool> InMaintenanceAsync()
    {
        if (_maintenance)
            return true;
        var now = Clock.UtcNow;
        if (now - _maintenanceCheckedAt > TimeSpan.FromSeconds(2) || now < _maintenanceCheckedAt)
        {
            _storedMaintenance = await Store.GetSettingAsync("maintenance") == "on";
            _maintenanceCheckedAt = now;
        }
        return _storedMaintenance;
    }

    public void SetMaintenance(bool on) => _maintenance = on;
}
