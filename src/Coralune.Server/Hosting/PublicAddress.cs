namespace Coralune.Server.Hosting;

/// <summary>
/// The address pictures are served under. A client names a host in every request, so the Host header is taken only
/// when it is one of <see cref="ServiceOptions.AllowedHosts"/>; otherwise the configured public address, or the
/// service's own listening address. Caches keyed by it therefore hold a few entries at most.
/// </summary>
public sealed class PublicAddress
{
    private readonly string _configured;
    private readonly HashSet<string> _allowed;

    public PublicAddress(ServiceOptions options)
    {
        _configured = options.PublicUrl.TrimEnd('/');
        _allowed = new HashSet<string>(
            options.AllowedHosts.Split([';', ',', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The first address the service listens on, set once it is bound.</summary>
    public string Own { get; internal set; } = "";

    /// <summary>The address for clients that name no allowed host: the configured one, else the service's own.</summary>
    public string Default => _configured.Length > 0 ? _configured : Own;

    /// <summary>How many addresses <see cref="For"/> can answer.</summary>
    public int Count => 1 + (_configured.Length > 0 ? 0 : _allowed.Count);

    public string For(HttpRequest request)
    {
        if (_configured.Length > 0)
            return _configured;
        var host = request.Host;
        return host.HasValue && _allowed.Contains(host.Value) ? $"{request.Scheme}://{host.Value}" : Own;
    }
}
