/*
 * Replays a recorded GPX track through DesktopLocationSource and checks its pace, its end and how
 * a manual walk interrupts it. Replay builds and starts the source and records each fix with the
 * host clock's unscaled time; the tests then advance that clock by running frames.
 */
using Coralune.Engine.Hosting;
using Coralune.Engine.Map;
using Coralune.Engine.Platform.Location;

namespace Coralune.Engine.Tests.Platform.Location;

public sealed class GpxReplayTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(double time, GeoCoordinate at)> _fixes = new();

    public void Dispose() => _host.Dispose();

    private DesktopLocationSource Replay(string gpx)
    {
        var source = new DesktopLocationSource(_host.World, GpxTrack.Parse(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(gpx))));
        source.PositionChanged += p => _fixes.Add((_host.World.Clock.unscaledTimeAsDouble, p));
        source.Start();
        return source;
    }

    [Fact]
    public void ATrackReplaysAtItsRecordedPaceOnePositionASecond()
    {
        // 0 s, 10 s, 20 s at the points; the second leg is twice as fast on the ground.
        var source = Replay(GpxTrackTests.Timed);
        var track = GpxTrack.Parse(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(GpxTrackTests.Timed)));
        _host.RunFrame();
        // The first fix arrives in the frame just run, so this is the zero point for the later fix
        // times.
        var start = _host.World.Clock.unscaledTimeAsDouble;

        _host.RunFor(5);
        // The first leg takes 10 s, so 5 s in is half of it.
        var midway = GeoMath.Lerp(track[0], track[1], 0.5);
        Assert.True(GeoMath.DistanceKm(midway, source.Position) * 1000 < 0.5, $"at 5 s the walker is at {source.Position}, not halfway");

        // 5 + 16 = 21 s, just past the track's end at 20 s.
        _host.RunFor(16);
        Assert.Equal(track[2], source.Position);
        Assert.False(source.IsReplaying);

        // The first fix, then one a second until the end at 20 s.
        Assert.Equal(21, _fixes.Count);
        // Each fix is compared with the start and not with the one before, so a small drift cannot
        // add up unnoticed.
        for (int i = 1; i < _fixes.Count; i++)
            Assert.Equal(start + i, _fixes[i].time, 0.02);
        var count = _fixes.Count;
        // A finished replay sends nothing more.
        _host.RunFor(10);
        Assert.Equal(count, _fixes.Count);
    }

    [Fact]
    public void WalkingByHandEndsTheReplay()
    {
        var source = Replay(GpxTrackTests.Timed);
        _host.RunFor(3);
        var at = source.Position;

        source.Walk(10, 180);
        _host.RunFor(5);

        Assert.False(source.IsReplaying);
        // After the walk the position is exactly 10 m from where the replay stood, so the five
        // later seconds did not move it along the track.
        Assert.Equal(10, GeoMath.DistanceKm(at, source.Position) * 1000, 1e-6);
    }
}
