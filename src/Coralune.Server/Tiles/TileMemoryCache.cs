/*
 * Pairs a dictionary for lookup with a linked list for recency, both holding the same nodes, and
 * keeps a running total of the bytes beside them. One lock guards all three, so they change
 * together. A hit moves its node to the front; an add starts there and drops nodes from the back
 * until the total fits the budget.
 */
namespace Coralune.Server.Tiles;

/// <summary>Encoded tiles by key, least recently used out first once the bytes pass the budget. Thread-safe.</summary>
internal sealed class TileMemoryCache(long budget)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<long, LinkedListNode<(long key, byte[] png)>> _index = new();
    private readonly LinkedList<(long key, byte[] png)> _order = new();
    private long _bytes;

    public long Bytes
    {
        get
        {
            lock (_gate)
                return _bytes;
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
                return _index.Count;
        }
    }

    public bool TryGet(long key, out byte[] png)
    {
        lock (_gate)
        {
            if (_index.TryGetValue(key, out var node))
            {
                _order.Remove(node);
                _order.AddFirst(node);
                png = node.Value.png;
                return true;
            }
        }
        png = [];
        return false;
    }

    public void Add(long key, byte[] png)
    {
        if (png.Length > budget)
            return;
        lock (_gate)
        {
            // A key already present keeps its first bytes and its place; a second node would leave
            // the old one unindexed.
            if (_index.ContainsKey(key))
                return;
            _index[key] = _order.AddFirst((key, png));
            _bytes += png.Length;
            while (_bytes > budget && _order.Last is { } oldest)
            {
                _order.RemoveLast();
                _index.Remove(oldest.Value.key);
                _bytes -= oldest.Value.png.Length;
            }
        }
    }
}
