using System.Diagnostics;

namespace Coralune.Bench.App;

/// <summary>
/// Holds a loop to a display's rate: each frame starts at the next 1/60 s tick, and a frame that overran its tick
/// waits for the one after, as on a synchronised display. Off, frames run back to back.
/// </summary>
internal sealed class Pacer(double hz = 60)
{
    private readonly long _period = (long)(Stopwatch.Frequency / hz);
    private long _next = Stopwatch.GetTimestamp();

    public bool Enabled { get; set; } = true;

    public void WaitForNextFrame()
    {
        if (!Enabled)
        {
            _next = Stopwatch.GetTimestamp();
            return;
        }
        _next += _period;
        var now = Stopwatch.GetTimestamp();
        if (now > _next)
            _next += (now - _next + _period - 1) / _period * _period;
        while (true)
        {
            var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), _next);
            if (left <= TimeSpan.Zero)
                return;
            if (left > TimeSpan.FromMilliseconds(1.5))
                Thread.Sleep(left - TimeSpan.FromMilliseconds(1));
            else
                Thread.SpinWait(50);
        }
    }
}
