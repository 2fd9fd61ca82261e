using Coralune.Engine.Core;

namespace Coralune.Engine.Hosting;

/// <summary>
/// Runs a world without a window or graphics device on a virtual clock: each frame advances time by
/// <see cref="FrameDuration"/> (1/60 s unless told otherwise), so seconds of app time pass in milliseconds.
/// Making a host makes its world (and its main-thread queue) current on the calling thread; each frame makes it
/// current on the thread that runs the frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly World? _previousWorld;
    private readonly MainThreadQueue _previousQueue;
    private long _heldSince;

    public HeadlessHost(IInputSource? input = null)
    {
        // The virtual clock takes any frame length it is given; the long-frame cap is for real pauses.
        World = new World();
        World.Clock.maximumDeltaTime = float.PositiveInfinity;
        Input = input ?? new ManualInputSource();
        _previousWorld = World.CurrentOrNull;
        _previousQueue = MainThreadQueue.Current;
        World.Current = World;
        MainThreadQueue.Current = World.Queue;
        World.Queue.BindToCurrentThread();
    }

    public World World { get; }

    /// <summary>Where each frame's input comes from; a <see cref="ManualInputSource"/> unless another was given.</summary>
    public IInputSource Input { get; }

    /// <summary>The manual input source, when that is the one in use.</summary>
    public ManualInputSource? ManualInput => Input as ManualInputSource;

    /// <summary>Virtual seconds per frame.</summary>
    public double FrameDuration { get; set; } = 1.0 / 60.0;

    /// <summary>
    /// While work of this world's queue is in flight (requests, file reads and writes), frames pass no virtual
    /// time, so timed waits and animations stand still until the answer is delivered: the outside world looks
    /// instant to the app, as it must for a virtual clock. On by default.
    /// </summary>
    public bool HoldClockWhileWorkInFlight { get; set; } = true;

    /// <summary>Real time after which a hold gives up and lets the clock run, so a lost answer still times out.</summary>
    public TimeSpan MaximumHold { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Sets the virtual window size (540 × 960 by default).</summary>
    public void SetScreenSize(int width, int height) => World.SetScreenSize(width, height);

    /// <summary>Runs one whole frame (nothing is drawn).</summary>
    public void RunFrame()
    {
        World.BeginFrame(HoldsClock() ? 0 : FrameDuration, Input);
        World.EndFrame();
    }

    private bool HoldsClock()
    {
        if (!HoldClockWhileWorkInFlight || World.Queue.InFlight == 0)
        {
            _heldSince = 0;
            return false;
        }
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_heldSince == 0)
            _heldSince = now;
        else if (System.Diagnostics.Stopwatch.GetElapsedTime(_heldSince, now) > MaximumHold)
            return false;
        // Leave the worker threads the processor while nothing on this side can move.
        Thread.Sleep(1);
        return true;
    }

    /// <summary>Runs frames; stops early once the app asked to quit.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !World.QuitRequested; i++)
            RunFrame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(double seconds)
    {
        var end = World.Clock.unscaledTimeAsDouble + seconds - 1e-9;
        while (World.Clock.unscaledTimeAsDouble < end && !World.QuitRequested)
            RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame), the timeout passes or the app quits; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var end = World.Clock.unscaledTimeAsDouble + timeoutSeconds;
        while (!condition())
        {
            if (World.Clock.unscaledTimeAsDouble >= end || World.QuitRequested)
                return false;
            RunFrame();
        }
        return true;
    }

    /// <summary>Gives the current world (and queue) back to what was current before this host.</summary>
    public void Dispose()
    {
        if (ReferenceEquals(World.CurrentOrNull, World))
            World.Current = _previousWorld!;
        if (ReferenceEquals(MainThreadQueue.Current, World.Queue))
            MainThreadQueue.Current = _previousQueue;
    }
}
