/*
 * Stores each frame's time and allocated bytes in arrays sized up front, so Add itself allocates
 * nothing in a measured loop, and Print summarises the filled part.
 */
using Coralune.Bench.Shared;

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
        // Frames beyond the capacity are dropped without an error.
        if (_count >= _ms.Length)
            return;
        _ms[_count] = ms;
        _bytes[_count] = bytes;
        _count++;
    }

    /// <summary>Prints <c>NAME.frame.mean|p99|max</c> and <c>NAME.alloc.mean|max</c>.</summary>
    public void Print(string name)
    {
        Figures.PrintSpread(name + ".frame", _ms[.._count], "ms");
        // Average and Max throw on an empty slice, so at least one frame must have been recorded.
        var bytes = _bytes[.._count];
        Figures.Print(name + ".alloc.mean", bytes.Average(), "B");
        Figures.Print(name + ".alloc.max", bytes.Max(), "B");
    }
}
