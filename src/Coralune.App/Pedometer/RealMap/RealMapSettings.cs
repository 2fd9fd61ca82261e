using Coralune.Engine.Map;
using Coralune.Engine.Map.Tiles;
using Coralune.Engine.Platform.Location;

namespace Coralune.App.Pedometer.RealMap;

/// <summary>
/// Where the real map's device position and tiles come from: the location setting ("" for the home city,
/// "LAT,LON", "gpx:FILE" or "none") and an XYZ tile URL with its credit line (empty: the service's own tiles).
/// </summary>
public sealed record RealMapSettings
{
    public const string ServiceTilesPath = "/tiles/{z}/{x}/{y}.png";
    public const string ServiceTilesAttribution = "© コラルーン・デイリー";
    public const int ServiceTilesMaxZoom = 20;
    public const int DefaultTileMaxZoom = 19;
    public const string LocationUsage = "空欄でホームの市区町村、「緯度,経度」、gpx:ファイル、none";

    public string Location { get; init; } = "";

    public string TileUrl { get; init; } = "";

    public string TileAttribution { get; init; } = "";

    /// <summary>The deepest zoom the tile URL serves; the map scales its tiles up beyond it.</summary>
    public int TileMaxZoom { get; init; } = DefaultTileMaxZoom;

    public bool UsesServiceTiles => TileUrl.Length == 0;

    /// <summary>The tiles to draw: the configured URL, or the service at <paramref name="hostUrl"/>.</summary>
    public TileSource CreateTileSource(string hostUrl) => UsesServiceTiles
        ? new TileSource(hostUrl.TrimEnd('/') + ServiceTilesPath, ServiceTilesAttribution, 0, ServiceTilesMaxZoom)
        : new TileSource(TileUrl, TileAttribution, 0, TileMaxZoom);

    /// <summary>A Japanese reason when the location setting cannot be used, else null. A GPX file is read to check it.</summary>
    public static string? ValidateLocation(string? setting)
    {
        var text = setting?.Trim() ?? "";
        if (text.Length == 0 || text.Equals("none", StringComparison.OrdinalIgnoreCase) || GeoCoordinate.TryParseLatLon(text, out _))
            return null;
        if (!text.StartsWith("gpx:", StringComparison.OrdinalIgnoreCase))
            return $"位置の指定が読めません: {text}（{LocationUsage}）";
        try
        {
            GpxTrack.Load(text[4..]);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return $"GPX ファイルを読めません: {text[4..]} ({e.Message})";
        }
    }

    /// <summary>A Japanese reason when the tile URL cannot be used, else null.</summary>
    public static string? ValidateTiles(string? url, int maxZoom)
    {
        if (maxZoom is < 1 or > 22)
            return "mapTilesMaxZoom には 1〜22 の整数を指定してください。";
        if (string.IsNullOrWhiteSpace(url))
            return null;
        try
        {
            _ = new TileSource(url, "", 0, maxZoom);
            return null;
        }
        catch (ArgumentException e)
        {
            return e.Message.Split(" (Parameter", 2)[0];
        }
    }
}
