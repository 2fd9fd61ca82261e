/*
 * Checks that the host's virtual clock stands still between BeginWork and EndWork on the world's
 * queue, so that virtual timeouts do not run out while real work is pending, and that the hold has
 * a limit and a switch.
 */
using Coralune.Engine.Hosting;

namespace Coralune.Engine.Tests.Hosting;

public sealed class HeldClockTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private double Now => _host.World.Clock.unscaledTimeAsDouble;

    [Fact]
    public void WorkInFlightHoldsTheVirtualClockUntilItIsDelivered()
    {
        _host.RunFrame();
        var before = Now;
        _host.World.Queue.BeginWork();

        _host.RunFrames(5);
        Assert.Equal(before, Now);

        // EndWork is posted, so it runs inside a frame; the second frame gives the clock a step
        // after the release.
        _host.World.Queue.Post(_host.World.Queue.EndWork);
        _host.RunFrame();
        _host.RunFrame();
        Assert.True(Now > before);
    }

    [Fact]
    public void AHoldGivesUpAfterItsRealTimeLimitSoALostAnswerStillTimesOut()
    {
        _host.MaximumHold = TimeSpan.Zero;
        _host.World.Queue.BeginWork();
        _host.RunFrame();
        var before = Now;

        Assert.False(_host.RunUntil(() => false, 1));
        Assert.True(Now >= before + 1);
    }

    [Fact]
    public void TheHoldCanBeSwitchedOff()
    {
        _host.HoldClockWhileWorkInFlight = false;
        _host.World.Queue.BeginWork();
        var before = Now;

        _host.RunFrames(3);

        Assert.Equal(before + 3 * _host.FrameDuration, Now, 9);
    }
}
