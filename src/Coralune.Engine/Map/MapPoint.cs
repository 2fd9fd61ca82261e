namespace Coralune.Engine.Map;

/// <summary>
/// A point on the flat Web-Mercator map in double precision: x to the east, y to the south. Its unit depends on
/// who hands it out: fractions of the world (0 to 1) or tiles at a zoom.
/// </summary>
public readonly record struct MapPoint(double X, double Y)
{
    public static MapPoint operator +(MapPoint a, MapPoint b) => new(a.X + b.X, a.Y + b.Y);

    public static MapPoint operator -(MapPoint a, MapPoint b) => new(a.X - b.X, a.Y - b.Y);

    public static MapPoint operator *(MapPoint a, double s) => new(a.X * s, a.Y * s);
}
