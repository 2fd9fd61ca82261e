using System.Collections.Concurrent;

namespace Coralune.Server.Rules;

/// <summary>Holds off a client after repeated wrong transfer codes, so codes cannot be guessed at speed.</summary>
public sealed class TransferGuard(TimeProvider time, int limit, TimeSpan window)
{
    private readonly ConcurrentDictionary<string, List<DateTimeOffset>> _failures = new();

    public bool IsHeldOff(string client)
    {
        if (!_failures.TryGetValue(client, out var list))
            return false;
        lock (list)
        {
            Prune(list);
            return list.Count >= limit;
        }
    }

    public void Fail(string client)
    {
        var list = _failures.GetOrAdd(client, _ => []);
        lock (list)
        {
            Prune(list);
            list.Add(time.GetUtcNow());
        }
    }

    private void Prune(List<DateTimeOffset> list)
    {
        var since = time.GetUtcNow() - window;
        list.RemoveAll(t => t <= since);
    }
}
