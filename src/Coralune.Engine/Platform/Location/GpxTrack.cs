using System.Globalization;
using System.Xml;
using Coralune.Engine.Map;

namespace Coralune.Engine.Platform.Location;

/// <summary>
/// A recorded walk: positions with the seconds since the first one. Read from GPX track points (or route
/// points when there is no track); a file without times is paced at <see cref="DefaultWalkingSpeed"/>.
/// </summary>
public sealed class GpxTrack
{
    /// <summary>Metres per second used when the file has no times (an easy walk).</summary>
    public const double DefaultWalkingSpeed = 1.4;

    private readonly GeoCoordinate[] _points;
    private readonly double[] _seconds;

    public GpxTrack(IReadOnlyList<GeoCoordinate> points, IReadOnlyList<double> seconds)
    {
        if (points.Count == 0)
            throw new ArgumentException("GPX の軌跡に地点がありません。", nameof(points));
        if (points.Count != seconds.Count)
            throw new ArgumentException("地点と時刻の数が合いません。", nameof(seconds));
        _points = points.ToArray();
        _seconds = seconds.ToArray();
        // A clock that steps back in a recording would make the walk run backwards; hold it instead.
        _seconds[0] = 0;
        for (int i = 1; i < _seconds.Length; i++)
            _seconds[i] = Math.Max(_seconds[i - 1], seconds[i] - seconds[0]);
    }

    public int Count => _points.Length;

    public GeoCoordinate this[int index] => _points[index];

    /// <summary>Seconds from the first point to <paramref name="index"/>.</summary>
    public double SecondsAt(int index) => _seconds[index];

    public double DurationSeconds => _seconds[^1];

    public double LengthKm
    {
        get
        {
            double km = 0;
            for (int i = 1; i < _points.Length; i++)
                km += GeoMath.DistanceKm(_points[i - 1], _points[i]);
            return km;
        }
    }

    /// <summary>Where the walker is <paramref name="seconds"/> after the start (the ends hold).</summary>
    public GeoCoordinate PositionAt(double seconds)
    {
        if (seconds <= 0 || _points.Length == 1)
            return _points[0];
        if (seconds >= _seconds[^1])
            return _points[^1];
        int hi = Array.BinarySearch(_seconds, seconds);
        if (hi >= 0)
        {
            // Several points may share a time; the walker is at the last of them.
            while (hi + 1 < _seconds.Length && _seconds[hi + 1] == seconds)
                hi++;
            return _points[hi];
        }
        hi = ~hi;
        int lo = hi - 1;
        double span = _seconds[hi] - _seconds[lo];
        return GeoMath.Lerp(_points[lo], _points[hi], span <= 0 ? 1 : (seconds - _seconds[lo]) / span);
    }

    /// <summary>Reads a GPX file.</summary>
    /// <exception cref="InvalidDataException">Not GPX, or no points in it.</exception>
    public static GpxTrack Load(string path)
    {
        using var stream = File.OpenRead(path);
        return Parse(stream);
    }

    /// <exception cref="InvalidDataException">Not GPX, or no points in it.</exception>
    public static GpxTrack Parse(Stream gpx)
    {
        var track = new List<(GeoCoordinate at, DateTimeOffset? time)>();
        var route = new List<(GeoCoordinate at, DateTimeOffset? time)>();
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(gpx, settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element)
                    continue;
                var list = reader.LocalName switch { "trkpt" => track, "rtept" => route, _ => null };
                if (list is not null)
                    list.Add(ReadPoint(reader));
            }
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"GPX ファイルを読めません: {e.Message}", e);
        }
        var points = track.Count > 0 ? track : route;
        if (points.Count == 0)
            throw new InvalidDataException("GPX ファイルに軌跡の地点がありません。");
        return FromPoints(points);
    }

    private static (GeoCoordinate, DateTimeOffset?) ReadPoint(XmlReader reader)
    {
        var at = new GeoCoordinate(Number(reader, "lon"), Number(reader, "lat"));
        if (!at.IsValid)
            throw new InvalidDataException($"GPX の地点の緯度経度が範囲外です: {at}");
        DateTimeOffset? time = null;
        using var point = reader.ReadSubtree();
        point.Read();
        while (!point.EOF)
        {
            if (point.NodeType == XmlNodeType.Element && point.LocalName == "time")
            {
                if (DateTimeOffset.TryParse(point.ReadElementContentAsString(), CultureInfo.InvariantCulture,
                        DateTimeStyles.AssumeUniversal, out var t))
                    time = t;
                continue;
            }
            point.Read();
        }
        return (at, time);
    }

    private static double Number(XmlReader reader, string name) =>
        double.TryParse(reader.GetAttribute(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new InvalidDataException($"GPX の地点に {name} がありません。");

    private static GpxTrack FromPoints(List<(GeoCoordinate at, DateTimeOffset? time)> points)
    {
        var coordinates = points.Select(p => p.at).ToArray();
        var seconds = new double[points.Count];
        bool timed = points.All(p => p.time is not null);
        for (int i = 1; i < points.Count; i++)
        {
            seconds[i] = timed
                ? (points[i].time!.Value - points[0].time!.Value).TotalSeconds
                : seconds[i - 1] + GeoMath.DistanceKm(coordinates[i - 1], coordinates[i]) * 1000 / DefaultWalkingSpeed;
        }
        return new GpxTrack(coordinates, seconds);
    }
}
