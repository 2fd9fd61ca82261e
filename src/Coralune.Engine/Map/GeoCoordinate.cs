using System.Globalization;

namespace Coralune.Engine.Map;

/// <summary>A place on the Earth in degrees, longitude first (as map libraries order it).</summary>
public readonly record struct GeoCoordinate(double Longitude, double Latitude)
{
    /// <summary>True when both values are finite and within the usual ranges.</summary>
    public bool IsValid =>
        double.IsFinite(Longitude) && double.IsFinite(Latitude) && Latitude is >= -90 and <= 90 && Longitude is >= -180 and <= 180;

    /// <summary>
    /// Reads "LAT,LON" (the order people write and the command line takes), e.g. "35.6812,139.7671".
    /// </summary>
    public static bool TryParseLatLon(string? text, out GeoCoordinate coordinate)
    {
        coordinate = default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 2
            || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var lon))
            return false;
        coordinate = new GeoCoordinate(lon, lat);
        return coordinate.IsValid;
    }

    /// <summary>"LAT,LON" with six decimals (about 10 cm).</summary>
    public string ToLatLonString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Latitude:F6},{Longitude:F6}");

    public override string ToString() => ToLatLonString();
}
