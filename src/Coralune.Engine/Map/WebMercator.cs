namespace Coralune.Engine.Map;

/// <summary>
/// The spherical Web-Mercator projection of XYZ tile maps: the world is a square, north up, split into
/// 2^zoom × 2^zoom tiles of <see cref="TileSize"/> pixels.
/// </summary>
public static class WebMercator
{
    public const int TileSize = 256;

    /// <summary>The latitude at which the square world ends (north and south).</summary>
    public const double MaxLatitude = 85.0511287798066;

    /// <summary>The projection's sphere (equatorial radius), used for ground resolution.</summary>
    public const double ProjectionRadiusMetres = 6378137.0;

    /// <summary>The coordinate as fractions of the world: x 0 at 180° W, y 0 at the northern edge.</summary>
    public static MapPoint ToWorld(GeoCoordinate c)
    {
        double lat = Math.Clamp(c.Latitude, -MaxLatitude, MaxLatitude) * Math.PI / 180.0;
        double x = (c.Longitude + 180.0) / 360.0;
        double y = (1.0 - Math.Log(Math.Tan(lat) + 1.0 / Math.Cos(lat)) / Math.PI) / 2.0;
        return new MapPoint(x, y);
    }

    public static GeoCoordinate FromWorld(MapPoint p)
    {
        double lon = p.X * 360.0 - 180.0;
        double lat = Math.Atan(Math.Sinh(Math.PI * (1.0 - 2.0 * p.Y))) * 180.0 / Math.PI;
        return new GeoCoordinate(lon, lat);
    }

    /// <summary>The coordinate in tile units at <paramref name="zoom"/> (the integer parts are the tile's column and row).</summary>
    public static MapPoint ToTile(GeoCoordinate c, int zoom) => ToWorld(c) * (1L << zoom);

    public static GeoCoordinate FromTile(double x, double y, int zoom) => FromWorld(new MapPoint(x, y) * (1.0 / (1L << zoom)));

    /// <summary>The tile that holds the coordinate at <paramref name="zoom"/>.</summary>
    public static TileId TileAt(GeoCoordinate c, int zoom)
    {
        var t = ToTile(c, zoom);
        int n = 1 << zoom;
        return new TileId(zoom, Math.Clamp((int)Math.Floor(t.X), 0, n - 1), Math.Clamp((int)Math.Floor(t.Y), 0, n - 1));
    }

    /// <summary>Metres on the ground per tile pixel at a latitude and zoom.</summary>
    public static double MetresPerPixel(double latitude, double zoom) =>
        Math.Cos(latitude * Math.PI / 180.0) * 2 * Math.PI * ProjectionRadiusMetres / (TileSize * Math.Pow(2, zoom));
}
