using Coralune.App.Shell.Startup;

namespace Coralune.App.Tests.Startup;

public class DeviceClockTests
{
    [Theory]
    [InlineData("+1d", 86400)]
    [InlineData("-2h", -7200)]
    [InlineData("+30m", 1800)]
    public void ARelativeMoveIsRead(string text, double seconds)
    {
        Assert.True(DeviceClockOption.TryParse(text, out var delta, out var moment));
        Assert.Null(moment);
        Assert.Equal(seconds, delta.TotalSeconds);
    }

    [Fact]
    public void TheSetClockRunsOnWithTheFrameClock()
    {
        var seconds = 100.0;
        DeviceClockOption.Set(DateTimeOffset.Parse("2027-05-01T23:59:59+09:00"), () => seconds);
        try
        {
            seconds += 6;
            Assert.Equal(DateTimeOffset.Parse("2027-05-02T00:00:05+09:00"), DeviceClockOption.NowOffset);
        }
        finally
        {
            DeviceClockOption.Reset();
        }
    }

    [Theory]
    [InlineData("tomorrow")]
    [InlineData("+1y")]
    public void AnUnreadableMoveIsRefused(string text) => Assert.False(DeviceClockOption.TryParse(text, out _, out _));
}
