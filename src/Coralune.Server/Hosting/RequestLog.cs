using System.Collections.Concurrent;

namespace Coralune.Server.Hosting;

public readonly record struct RequestLogEntry(string Method, string Path, int Status, DateTimeOffset Time);

/// <summary>The most recent requests (method, path with query, status, time); never headers or bodies, so never tokens.</summary>
public sealed class RequestLog(int capacity = 10_000)
{
    private readonly ConcurrentQueue<RequestLogEntry> _entries = new();

    public void Add(RequestLogEntry entry)
    {
        _entries.Enqueue(entry);
        while (_entries.Count > capacity && _entries.TryDequeue(out _))
        {
        }
    }

    public IReadOnlyList<RequestLogEntry> Snapshot() => _entries.ToArray();

    public void Clear() => _entries.Clear();
}
