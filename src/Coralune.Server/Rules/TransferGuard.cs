namespace Coralune.Server.Rules;

/// <summary>
/// Holds off guessing at transfer codes: at most <c>limit</c> wrong codes per client and <c>globalLimit</c> from all
/// clients together within the window. An attempt is counted as wrong from the moment it begins, so guesses sent
/// at once cannot all slip past the limit while the first is still being checked; a right code takes its count back.
/// </summary>
public sealed class TransferGuard(TimeProvider time, int limit, int globalLimit, TimeSpan window)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, List<DateTimeOffset>> _byClient = new(StringComparer.Ordinal);
    private readonly List<DateTimeOffset> _all = [];

    /// <summary>Begins an attempt, or null when the client (or everyone) has to wait.</summary>
    public Attempt? TryBegin(string client)
    {
        lock (_gate)
        {
            var now = time.GetUtcNow();
            Prune(_all, now);
            if (!_byClient.TryGetValue(client, out var mine))
                mine = [];
            Prune(mine, now);
            if (mine.Count >= limit || _all.Count >= globalLimit)
            {
                Forget(client, mine);
                return null;
            }
            mine.Add(now);
            _all.Add(now);
            _byClient[client] = mine;
            // Every entry is one of the window's attempts, so the table never outgrows the global limit for long.
            if (_byClient.Count > 2 * globalLimit)
                Sweep(now);
            return new Attempt(this, client, now);
        }
    }

    private void Succeeded(string client, DateTimeOffset at)
    {
        lock (_gate)
        {
            _all.Remove(at);
            if (_byClient.TryGetValue(client, out var mine))
            {
                mine.Remove(at);
                Forget(client, mine);
            }
        }
    }

    private void Prune(List<DateTimeOffset> list, DateTimeOffset now)
    {
        var since = now - window;
        list.RemoveAll(t => t <= since);
    }

    private void Forget(string client, List<DateTimeOffset> list)
    {
        if (list.Count == 0)
            _byClient.Remove(client);
    }

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (client, list) in _byClient.ToList())
        {
            Prune(list, now);
            Forget(client, list);
        }
    }

    /// <summary>One attempt, counted as wrong unless <see cref="Succeeded"/> is called.</summary>
    public sealed class Attempt(TransferGuard guard, string client, DateTimeOffset at)
    {
        public void Succeeded() => guard.Succeeded(client, at);
    }
}
