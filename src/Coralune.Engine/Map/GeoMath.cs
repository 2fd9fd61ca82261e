namespace Coralune.Engine.Map;

/// <summary>Distances and bearings on a sphere of the Earth's mean radius.</summary>
public static class GeoMath
{
    /// <summary>Mean Earth radius in kilometres.</summary>
    public const double EarthRadiusKm = 6371.0;

    private const double Deg = Math.PI / 180.0;

    /// <summary>Great-circle distance in kilometres (haversine, stable for short distances).</summary>
    public static double DistanceKm(GeoCoordinate a, GeoCoordinate b)
    {
        double dLat = (b.Latitude - a.Latitude) * Deg;
        double dLon = (b.Longitude - a.Longitude) * Deg;
        double sinLat = Math.Sin(dLat / 2), sinLon = Math.Sin(dLon / 2);
        double h = sinLat * sinLat + Math.Cos(a.Latitude * Deg) * Math.Cos(b.Latitude * Deg) * sinLon * sinLon;
        return 2 * EarthRadiusKm * Math.Asin(Math.Min(1, Math.Sqrt(h)));
    }

    /// <summary>
    /// The point reached from <paramref name="from"/> after <paramref name="distanceKm"/> along the great circle
    /// that starts at <paramref name="bearingDegrees"/> (0 north, 90 east).
    /// </summary>
    public static GeoCoordinate Destination(GeoCoordinate from, double distanceKm, double bearingDegrees)
    {
        double delta = distanceKm / EarthRadiusKm;
        double theta = bearingDegrees * Deg;
        double phi1 = from.Latitude * Deg, lambda1 = from.Longitude * Deg;
        double sinPhi2 = Math.Sin(phi1) * Math.Cos(delta) + Math.Cos(phi1) * Math.Sin(delta) * Math.Cos(theta);
        double phi2 = Math.Asin(Math.Clamp(sinPhi2, -1, 1));
        double lambda2 = lambda1 + Math.Atan2(
            Math.Sin(theta) * Math.Sin(delta) * Math.Cos(phi1),
            Math.Cos(delta) - Math.Sin(phi1) * Math.Sin(phi2));
        return new GeoCoordinate(NormalizeLongitude(lambda2 / Deg), phi2 / Deg);
    }

    /// <summary>Initial bearing in degrees (0 to 360) of the great circle from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static double BearingDegrees(GeoCoordinate a, GeoCoordinate b)
    {
        double phi1 = a.Latitude * Deg, phi2 = b.Latitude * Deg, dLon = (b.Longitude - a.Longitude) * Deg;
        double y = Math.Sin(dLon) * Math.Cos(phi2);
        double x = Math.Cos(phi1) * Math.Sin(phi2) - Math.Sin(phi1) * Math.Cos(phi2) * Math.Cos(dLon);
        return (Math.Atan2(y, x) / Deg + 360) % 360;
    }

    /// <summary>The point a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/> (fine for the short legs of a track).</summary>
    public static GeoCoordinate Lerp(GeoCoordinate a, GeoCoordinate b, double t)
    {
        double dLon = b.Longitude - a.Longitude;
        // Across the antimeridian go the short way round.
        if (dLon > 180)
            dLon -= 360;
        else if (dLon < -180)
            dLon += 360;
        return new GeoCoordinate(NormalizeLongitude(a.Longitude + dLon * t), a.Latitude + (b.Latitude - a.Latitude) * t);
    }

    /// <summary>Brings a longitude into [-180, 180).</summary>
    public static double NormalizeLongitude(double longitude)
    {
        double l = (longitude + 180) % 360;
        if (l < 0)
            l += 360;
        return l - 180;
    }
}
