/*
 * Tests how GpxTrack turns GPX text into points with seconds from the start, and which input it
 * refuses. The Timed sample is public because the replay and location tests use it too. Its third
 * time is written in another zone on purpose.
 */
using System.Text;
using Coralune.Engine.Map;
using Coralune.Engine.Platform.Location;

namespace Coralune.Engine.Tests.Platform.Location;

public sealed class GpxTrackTests
{
    /// <summary>Three points 10 s apart: 100 m north, then 200 m east (at 35.68° N).</summary>
    public const string Timed = """
        <?xml version="1.0" encoding="UTF-8"?>
        <gpx version="1.1" creator="test" xmlns="http://www.topografix.com/GPX/1/1">
          <trk><name>散歩</name><trkseg>
            <trkpt lat="35.6800" lon="139.7000"><ele>10</ele><time>2027-05-01T09:00:00Z</time></trkpt>
            <trkpt lat="35.680899" lon="139.7000"><time>2027-05-01T09:00:10Z</time></trkpt>
            <trkpt lat="35.680899" lon="139.702211"><time>2027-05-01T18:00:20+09:00</time></trkpt>
          </trkseg></trk>
        </gpx>
        """;

    /// <summary>
    /// The parser reads a stream, so the text is handed over as UTF-8 bytes.
    /// </summary>
    private static GpxTrack Parse(string text) => GpxTrack.Parse(new MemoryStream(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void TimesAreSecondsFromTheFirstPointWhateverTheirZone()
    {
        var track = Parse(Timed);

        Assert.Equal(3, track.Count);
        Assert.Equal(new GeoCoordinate(139.7, 35.68), track[0]);
        // 18:00:20 at +09:00 is 09:00:20 UTC, 20 s after the first point.
        Assert.Equal([0.0, 10.0, 20.0], Enumerable.Range(0, 3).Select(track.SecondsAt));
        // 100 m and 200 m, in kilometres, with 2 m of tolerance.
        Assert.Equal(0.3, track.LengthKm, 0.002);
        // Times before the start or after the end are held at the first or last point.
        Assert.Equal(track[0], track.PositionAt(-1));
        Assert.Equal(track[1], track.PositionAt(10));
        Assert.Equal(track[2], track.PositionAt(99));
    }

    [Fact]
    public void ATrackWithoutTimesIsWalkedAtAnEasyPace()
    {
        var track = Parse("""
            <gpx><rte><rtept lat="35.68" lon="139.70"/><rtept lat="35.680899" lon="139.70"/></rte></gpx>
            """);

        // The points lie about 100 m apart, so the duration is 100 divided by the default speed in
        // metres a second. Route points count like track points, and no XML namespace is needed.
        Assert.Equal(100 / GpxTrack.DefaultWalkingSpeed, track.DurationSeconds, 0.5);
    }

    [Fact]
    public void AClockThatStepsBackHoldsInsteadOfRunningTheWalkBackwards()
    {
        var track = Parse("""
            <gpx><trk><trkseg>
              <trkpt lat="35.68" lon="139.70"><time>2027-05-01T09:00:10Z</time></trkpt>
              <trkpt lat="35.69" lon="139.70"><time>2027-05-01T09:00:00Z</time></trkpt>
              <trkpt lat="35.70" lon="139.70"><time>2027-05-01T09:00:30Z</time></trkpt>
            </trkseg></trk></gpx>
            """);

        // The second point is 10 s before the first and is held at 0. The third is still measured
        // from the first: 30 - 10 = 20.
        Assert.Equal([0.0, 0.0, 20.0], Enumerable.Range(0, 3).Select(track.SecondsAt));
    }

    /// <summary>
    /// In order: no XML, no points, a latitude beyond 90, a missing latitude, and a document type
    /// that declares an external entity. All give the same exception type.
    /// </summary>
    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<gpx><trk><trkseg></trkseg></trk></gpx>")]
    [InlineData("<gpx><trk><trkseg><trkpt lat=\"95\" lon=\"10\"/></trkseg></trk></gpx>")]
    [InlineData("<gpx><trk><trkseg><trkpt lon=\"10\"/></trkseg></trk></gpx>")]
    [InlineData("<!DOCTYPE gpx [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><gpx><trk><trkseg><trkpt lat=\"1\" lon=\"1\"><name>&x;</name></trkpt></trkseg></trk></gpx>")]
    public void FilesThatAreNotUsableTracksAreRefused(string text) =>
        Assert.Throws<InvalidDataException>(() => Parse(text));
}
