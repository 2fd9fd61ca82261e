/*
 * Checks how the two words of a walk are read: a distance becomes metres, and a direction becomes
 * degrees clockwise from north.
 */
using Coralune.Engine.Testing;

namespace Coralune.Engine.Tests.Testing;

public sealed class WalkCommandTests
{
    /// <summary>
    /// A number without a unit is metres. Bearings wrap into one turn: 450 - 360 = 90 and -90 + 360
    /// = 270.
    /// </summary>
    [Theory]
    [InlineData("30m", "north", 30, 0)]
    [InlineData("1.2km", "SW", 1200, 225)]
    [InlineData("60", "east", 60, 90)]
    [InlineData("5m", "north-west", 5, 315)]
    [InlineData("10m", "450", 10, 90)]
    [InlineData("10m", "-90deg", 10, 270)]
    public void DistancesAndDirectionsRead(string distance, string direction, double metres, double bearing)
    {
        Assert.True(WalkCommand.TryParse(distance, direction, out var m, out var b));
        Assert.Equal((metres, bearing), (m, b));
    }

    [Theory]
    [InlineData("-5m", "north")]
    [InlineData("far", "north")]
    [InlineData("30m", "up")]
    [InlineData("30ft", "north")]
    public void UnreadableWalksAreRefused(string distance, string direction) =>
        Assert.False(WalkCommand.TryParse(distance, direction, out _, out _));
}
