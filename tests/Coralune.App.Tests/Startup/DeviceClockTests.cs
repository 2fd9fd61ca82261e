/*
 * Checks the clock that can be set or moved away from its source. Relative texts such as "+1d" are
 * parsed to a time span, a set clock advances with a delegate that returns seconds, and an unset
 * one follows its TimeProvider. The tests advance those sources by hand, so no waiting is needed.
 */
using Coralune.App.Data;
using Microsoft.Extensions.Time.Testing;

namespace Coralune.App.Tests.Startup;

public class DeviceClockTests
{
    [Theory]
    [InlineData("+1d", 86400)]
    [InlineData("-2h", -7200)]
    [InlineData("+30m", 1800)]
    public void ARelativeMoveIsRead(string text, double seconds)
    {
        Assert.True(DeviceClock.TryParse(text, out var delta, out var moment));
        Assert.Null(moment);
        Assert.Equal(seconds, delta.TotalSeconds);
    }

    [Fact]
    public void TheSetClockRunsOnWithTheFrameClock()
    {
        var seconds = 100.0;
        var clock = new DeviceClock();
        clock.RunOn(() => seconds);
        clock.Set(DateTimeOffset.Parse("2027-05-01T23:59:59+09:00"));
        // Six seconds after 23:59:59 is 00:00:05 on the next day, so the date must roll over as
        // well.
        seconds += 6;
        Assert.Equal(DateTimeOffset.Parse("2027-05-02T00:00:05+09:00"), clock.GetUtcNow());
    }

    [Fact]
    public void UnsetItFollowsItsSourceAndAMoveKeepsRunningOnIt()
    {
        var source = new FakeTimeProvider(DateTimeOffset.Parse("2027-05-01T09:00:00+09:00"));
        var clock = new DeviceClock(source);
        Assert.False(clock.isSet);
        Assert.Equal(source.GetUtcNow(), clock.GetUtcNow());
        // The move is an offset on the running source: 09:00 plus one day plus five minutes gives
        // 09:05 on May 2.
        clock.Move(TimeSpan.FromDays(1));
        source.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(DateTimeOffset.Parse("2027-05-02T09:05:00+09:00"), clock.GetUtcNow());
    }

    [Theory]
    [InlineData("tomorrow")]
    [InlineData("+1y")]
    [InlineData("+-1d")]
    public void AnUnreadableMoveIsRefused(string text) => Assert.False(DeviceClock.TryParse(text, out _, out _));
}
