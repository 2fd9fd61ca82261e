using System.Collections.Concurrent;

namespace Coralune.Server.Tiles;

/// <summary>
/// Draws tiles on a few threads of its own, so rendering never takes the thread pool's threads from API requests;
/// a bounded queue in front says "busy" instead of piling up work.
/// </summary>
internal sealed class TileRenderQueue : IDisposable
{
    private readonly BlockingCollection<Action> _jobs;
    private readonly Thread[] _threads;

    public TileRenderQueue(int threads, int capacity)
    {
        _jobs = new BlockingCollection<Action>(new ConcurrentQueue<Action>(), Math.Max(1, capacity));
        _threads = new Thread[Math.Max(1, threads)];
        for (int i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = "tile-render", Priority = ThreadPriority.BelowNormal };
            _threads[i].Start();
        }
    }

    public int Waiting => _jobs.Count;

    /// <summary>Queues <paramref name="job"/>; false when the queue is full.</summary>
    public bool TryQueue(Action job) => !_jobs.IsAddingCompleted && _jobs.TryAdd(job);

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
            job();
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        foreach (var t in _threads)
            t.Join(TimeSpan.FromSeconds(5));
        _jobs.Dispose();
    }
}
