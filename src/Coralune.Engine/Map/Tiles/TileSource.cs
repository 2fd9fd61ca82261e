using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Coralune.Engine.Map.Tiles;

/// <summary>
/// Where tiles come from: an XYZ URL template such as "https://tiles.example/{z}/{x}/{y}.png" (http, https or
/// a local folder as "file:///…/{z}/{x}/{y}.png"), the zooms it serves and the attribution text its owner
/// asks maps to show. Beyond <see cref="MaxZoom"/> a map scales up the deepest tiles it has.
/// </summary>
public sealed class TileSource
{
    private readonly string _scheme;

    /// <exception cref="ArgumentException">The template lacks {z}, {x} or {y}, or is not http, https or file.</exception>
    public TileSource(string urlTemplate, string attribution = "", int minZoom = 0, int maxZoom = 19)
    {
        ArgumentNullException.ThrowIfNull(urlTemplate);
        var template = urlTemplate.Trim();
        foreach (var part in new[] { "{z}", "{x}", "{y}" })
        {
            if (!template.Contains(part, StringComparison.Ordinal))
                throw new ArgumentException($"タイルの URL に {part} がありません: {template}", nameof(urlTemplate));
        }
        var probe = template.Replace("{z}", "0").Replace("{x}", "0").Replace("{y}", "0");
        if (!Uri.TryCreate(probe, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
            throw new ArgumentException($"タイルの URL は http、https、file のどれかです: {template}", nameof(urlTemplate));
        if (minZoom < 0 || maxZoom > 28 || minZoom > maxZoom)
            throw new ArgumentOutOfRangeException(nameof(maxZoom), $"ズームの範囲が正しくありません: {minZoom}〜{maxZoom}");
        _scheme = uri.Scheme;
        UrlTemplate = template;
        Attribution = attribution ?? "";
        MinZoom = minZoom;
        MaxZoom = maxZoom;
        CacheKey = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(template)))[..16];
    }

    public string UrlTemplate { get; }

    /// <summary>The credit line tile owners require (shown on the map).</summary>
    public string Attribution { get; }

    public int MinZoom { get; }

    public int MaxZoom { get; }

    /// <summary>Headers sent with every request (a User-Agent naming the app, as tile servers ask).</summary>
    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase) { ["User-Agent"] = "CoraluneDaily/1.0" };

    /// <summary>A short name of the template, so caches of different sources never mix.</summary>
    public string CacheKey { get; }

    /// <summary>True when tiles are files on this machine (no disk cache needed).</summary>
    public bool IsLocal => _scheme == "file";

    public string GetUrl(TileId id) => UrlTemplate
        .Replace("{z}", id.Zoom.ToString(CultureInfo.InvariantCulture))
        .Replace("{x}", id.X.ToString(CultureInfo.InvariantCulture))
        .Replace("{y}", id.Y.ToString(CultureInfo.InvariantCulture));

    /// <summary>The file of a local tile.</summary>
    public string GetFilePath(TileId id) => new Uri(GetUrl(id)).LocalPath;

    public override string ToString() => UrlTemplate;
}
