namespace Coralune.Bench;

/// <summary>Per-frame CPU time and allocation figures.</summary>
internal sealed class FrameStats
{
    private readonly double[] _ms;
    private readonly long[] _bytes;
    private int _count;

    public FrameStats(int capacity)
    {
        _ms = new double[capacity];
        _bytes = new long[capacity];
    }

    public void Add(double ms, long bytes)
    {
        if (_count >= _ms.Length)
            return;
        _ms[_count] = ms;
        _bytes[_count] = bytes;
        _count++;
    }

    public string Describe(string title, int objects)
    {
        var ms = _ms[.._count];
        Array.Sort(ms);
        var mean = ms.Average();
        var p99 = ms[Math.Min(ms.Length - 1, (int)Math.Ceiling(ms.Length * 0.99) - 1)];
        var bytes = _bytes[.._count];
        return $"{title}: {objects} objects, {_count} frames, mean {mean:F3} ms, p99 {p99:F3} ms, max {ms[^1]:F3} ms, "
            + $"allocated per frame mean {bytes.Average():F1} B, max {bytes.Max()} B";
    }
}
