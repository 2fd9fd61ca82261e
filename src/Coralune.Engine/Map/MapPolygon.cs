using Coralune.Engine.Map.Drawing;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Map;

/// <summary>
/// A closed shape on the map with a border and a fill, both straight-alpha colours; the border width is in
/// screen pixels. Its corners are fixed when it is made (make a new one to change them).
/// </summary>
public sealed class MapPolygon
{
    internal MapPolygon(IReadOnlyList<GeoCoordinate> points, Color borderColor, float borderWidth, Color fillColor)
    {
        points = WithoutRepeats(points);
        this.points = points;
        world = new MapPoint[points.Count];
        for (int i = 0; i < points.Count; i++)
            world[i] = WebMercator.ToWorld(points[i]);
        // The world's y runs south; the winding does not matter to the triangulation.
        triangles = EarClipping.Triangulate(world);
        this.borderColor = borderColor;
        this.borderWidth = borderWidth;
        this.fillColor = fillColor;
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var p in world)
        {
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        worldMin = new MapPoint(minX, minY);
        worldMax = new MapPoint(maxX, maxY);
    }

    public IReadOnlyList<GeoCoordinate> points { get; }

    public Color borderColor { get; set; }

    public float borderWidth { get; set; }

    public Color fillColor { get; set; }

    public bool visible { get; set; } = true;

    public object? tag { get; set; }

    internal MapPoint[] world { get; }

    internal short[] triangles { get; }

    internal MapPoint worldMin { get; }

    internal MapPoint worldMax { get; }

    private static GeoCoordinate[] WithoutRepeats(IReadOnlyList<GeoCoordinate> points)
    {
        var list = new List<GeoCoordinate>(points.Count);
        foreach (var p in points)
        {
            if (!p.IsValid)
                throw new ArgumentOutOfRangeException(nameof(points), p, "多角形の頂点の緯度経度が範囲外です。");
            if (list.Count == 0 || list[^1] != p)
                list.Add(p);
        }
        // A ring written closed (last = first) is the same ring.
        if (list.Count > 1 && list[^1] == list[0])
            list.RemoveAt(list.Count - 1);
        if (list.Count < 3)
            throw new ArgumentException("多角形には異なる頂点が 3 つ以上必要です。", nameof(points));
        return list.ToArray();
    }
}
