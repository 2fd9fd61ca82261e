using Coralune.Engine.Hosting;
using Coralune.Engine.Map;
using Coralune.Engine.Platform.Location;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Engine.Tests.Platform.Location;

public sealed class DesktopLocationSourceTests : IDisposable
{
    /// <summary>
    /// Longitude comes first in the constructor.
    /// </summary>
    private static readonly GeoCoordinate Sapporo = new(141.3544, 43.0621);

    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = new();

    public void Dispose() => _host.Dispose();

    private DesktopLocationSource Listen(DesktopLocationSource source)
    {
        source.FirstPositionReceived += p => _events.Add($"first {p}");
        source.PositionChanged += p => _events.Add($"changed {p}");
        return source;
    }

    /// <summary>
    /// DistanceKm gives kilometres; the tests think in metres.
    /// </summary>
    private static double Metres(GeoCoordinate a, GeoCoordinate b) => GeoMath.DistanceKm(a, b) * 1000;

    [Fact]
    public void TheFirstFixComesInTheFrameAfterStartAsFirstPositionThenChange()
    {
        var source = Listen(new DesktopLocationSource(_host.World, Sapporo));
        _host.RunFrames(3);
        // Frames before Start must not produce a fix, even though a start place is known.
        Assert.Empty(_events);
        Assert.Equal(LocationStatus.Stopped, source.Status);

        source.Start();
        Assert.Equal(LocationStatus.Initializing, source.Status);
        Assert.False(source.HasPosition);
        _host.RunFrame();

        // The first fix raises both events, the special one before the general one.
        Assert.Equal([$"first {Sapporo}", $"changed {Sapporo}"], _events);
        Assert.Equal(LocationStatus.Running, source.Status);
        Assert.Equal(Sapporo, source.Position);
        _host.RunFrames(30);
        // Thirty more frames without movement add no events.
        Assert.Equal(2, _events.Count);
    }

    [Theory]
    [InlineData(Keys.Up, false, 5, 0)]
    [InlineData(Keys.Right, false, 5, 90)]
    [InlineData(Keys.Down, true, 50, 180)]
    [InlineData(Keys.Left, false, 5, 270)]
    public void ArrowKeysWalkAFewMetresAPressAndTenTimesThatWithShift(Keys key, bool shift, double metres, double bearing)
    {
        var source = Listen(new DesktopLocationSource(_host.World, Sapporo));
        source.Start();
        _host.RunFrame();
        if (shift)
            _host.ManualInput!.HoldKey(Keys.LeftShift);
        _host.ManualInput!.PressKey(key);
        _host.RunFrame();

        // Two events from the first fix and one from the step.
        Assert.Equal(3, _events.Count);
        // The distance is checked to a micrometre, the bearing to a thousandth of a degree,
        // clockwise from north.
        Assert.Equal(metres, Metres(Sapporo, source.Position), 1e-6);
        Assert.Equal(bearing, GeoMath.BearingDegrees(Sapporo, source.Position), 1e-3);
    }

    [Fact]
    public void AWalkLandsInTheNextFrameAndKeysDoNothingWhileStopped()
    {
        var source = Listen(new DesktopLocationSource(_host.World, Sapporo));
        source.Start();
        _host.RunFrame();

        // Both walks join into one move in the next frame: 30 m north and 40 m east make 50 m in a
        // straight line, with a single further event.
        source.Walk(30, 0);
        source.Walk(40, 90);
        Assert.Equal(Sapporo, source.Position);
        _host.RunFrame();
        Assert.Equal(3, _events.Count);
        Assert.Equal(50, Metres(Sapporo, source.Position), 0.01);

        source.Stop();
        // Taken after Stop, so the comparison shows that the key press changed nothing.
        var at = source.Position;
        _host.ManualInput!.PressKey(Keys.Up);
        _host.RunFrame();
        Assert.Equal(at, source.Position);
        Assert.Equal(LocationStatus.Stopped, source.Status);
    }

    [Fact]
    public void WithoutAStartThereIsNoFixUntilTheDeviceIsPlaced()
    {
        // The cast picks the overload that takes a start place; a bare null would not say which
        // one is meant.
        var source = Listen(new DesktopLocationSource(_host.World, (GeoCoordinate?)null));
        source.Start();
        // With no position there is nothing to walk from, so this gives no fix, and the status
        // stays Initializing however long the host runs.
        source.Walk(30, 0);
        _host.RunFor(5);
        Assert.Empty(_events);
        Assert.False(source.HasPosition);
        Assert.Equal(LocationStatus.Initializing, source.Status);

        source.MoveTo(Sapporo);
        _host.RunFrame();
        Assert.Equal([$"first {Sapporo}", $"changed {Sapporo}"], _events);
    }

    [Fact]
    public void BadWalksAndPlacesAreRefused()
    {
        var source = new DesktopLocationSource(_host.World, Sapporo);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Walk(-1, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Walk(double.NaN, 0));
        // Latitude 95 lies beyond the pole.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.MoveTo(new GeoCoordinate(0, 95)));
    }

    [Fact]
    public void SettingsGiveHomeAFixedStartATrackOrNoFix()
    {
        using var folder = new TempFolder();
        var gpx = folder.File("walk.gpx");
        File.WriteAllText(gpx, GpxTrackTests.Timed);

        Assert.Equal(Sapporo, Started(DesktopLocationSource.FromSetting(_host.World, null, Sapporo)).Position);
        // The setting is written latitude first, the reverse of the constructor, and spaces around
        // it are ignored.
        Assert.Equal(new GeoCoordinate(139.7, 35.6), Started(DesktopLocationSource.FromSetting(_host.World, " 35.6,139.7 ", Sapporo)).Position);
        var replay = Started(DesktopLocationSource.FromSetting(_host.World, "gpx:" + gpx, Sapporo));
        Assert.True(replay.IsReplaying);
        // One frame after Start the replay stands at the first point of the track.
        Assert.Equal(new GeoCoordinate(139.7000, 35.6800), replay.Position);
        Assert.False(Started(DesktopLocationSource.FromSetting(_host.World, "none", Sapporo)).HasPosition);

        // Text that is no known setting throws FormatException; a GPX file that cannot be opened
        // throws InvalidDataException. Both happen while the source is created, before Start.
        Assert.Throws<FormatException>(() => DesktopLocationSource.FromSetting(_host.World, "Sapporo", Sapporo));
        var missing = Assert.Throws<InvalidDataException>(() => DesktopLocationSource.FromSetting(_host.World, "gpx:" + folder.File("none.gpx"), Sapporo));
        Assert.Contains("GPX ファイルを開けません", missing.Message);
    }

    /// <summary>
    /// Runs just the one frame that delivers the first fix, then stops. Position and IsReplaying
    /// keep their values after Stop, so the caller can read them.
    /// </summary>
    private DesktopLocationSource Started(DesktopLocationSource source)
    {
        source.Start();
        _host.RunFrame();
        source.Stop();
        return source;
    }
}
