/*
 * Serves two kinds of picture outside the JSON API. An image request is checked by name, then by
 * resolved path, and falls back to a drawn placeholder when the file does not exist. A tile
 * request is checked by coordinates, then answered from the client's own copy if its ETag still
 * matches, and only then passed to the tile service.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Coralune.Server.Content;
using Coralune.Server.Images;
using Coralune.Server.Tiles;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

/// <summary>Pictures from content/images/ (placeholders while the generator has not made them) and generated map tiles.</summary>
internal static partial class MediaApi
{
    /// <summary>
    /// Once this many are held, placeholders are drawn per request instead of kept. The count is
    /// read before adding, so parallel requests can pass it slightly.
    /// </summary>
    private const int KeptPlaceholders = 2000;
    /// <summary>
    /// 604800 seconds is seven days.
    /// </summary>
    private const string TileCaching = "public, max-age=604800, immutable";

    private static readonly ConcurrentDictionary<string, byte[]> s_placeholders = new();

    /// <summary>
    /// "a/b_1.png" matches; "../a.png", "a.b.png" and "a.PNG" do not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_\-]+(/[A-Za-z0-9_\-]+)*\.(png|jpg|jpeg)$")]
    private static partial Regex SafePath();

    public static WebApplication MapMedia(this WebApplication app)
    {
        app.MapGet("/images/{**path}", Picture).WithName("GetImage");
        app.MapGet("/tiles/{z}/{x}/{file}", Tile).WithName("GetTile");
        return app;
    }

    private static Results<PhysicalFileHttpResult, FileContentHttpResult, NotFound> Picture(string? path, [FromServices] ContentCatalog content)
    {
        // Only plain relative names; "..", absolute paths and odd characters never reach the file system.
        if (path == null || !SafePath().IsMatch(path))
            return TypedResults.NotFound();
        var root = Path.GetFullPath(content.ImagesDir);
        var full = Path.GetFullPath(Path.Combine(root, path));
        // The separator is part of the test: without it a root ending in "images" would also
        // accept a sibling folder "images2".
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return TypedResults.NotFound();
        var type = path.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg";
        if (File.Exists(full))
            return TypedResults.PhysicalFile(full, type);
        // Bounded: names are the client's to choose.
        var bytes = s_placeholders.Count < KeptPlaceholders ? s_placeholders.GetOrAdd(path, p => Placeholder.For(p)) : Placeholder.For(path);
        // Placeholders go out as PNG even when the requested name ends in .jpg.
        return TypedResults.Bytes(bytes, "image/png");
    }

    private static async Task<Results<FileContentHttpResult, StatusCodeHttpResult, NotFound>> Tile(int z, long x, string file, HttpContext context, [FromServices] TileService tiles)
    {
        // The suffix test comes first, so cutting four characters is in range. NumberStyles.None
        // refuses signs and spaces: "12.png" gives y = 12, "-1.png" is not found.
        if (!file.EndsWith(".png", StringComparison.Ordinal) || !long.TryParse(file[..^4], NumberStyles.None, CultureInfo.InvariantCulture, out var y) || !TileRenderer.IsValid(z, x, y))
            return TypedResults.NotFound();
        var headers = context.Response.Headers;
        var etag = TileService.ETag(z, x, y);
        // A tile never changes within a drawing version: a client that has it is told so without drawing anything.
        if (context.Request.Headers.IfNoneMatch.Any(v => v is not null && v.Split(',').Any(t => t.Trim() == etag || t.Trim() == "*")))
        {
            headers.ETag = etag;
            headers.CacheControl = TileCaching;
            return TypedResults.StatusCode(StatusCodes.Status304NotModified);
        }
        var png = await tiles.GetAsync(z, x, y);
        // No tile came back, so the client is asked to retry after one second, and no-store keeps
        // this answer from being cached in the tile's place.
        if (png is null)
        {
            headers.RetryAfter = "1";
            headers.CacheControl = "no-store";
            return TypedResults.StatusCode(StatusCodes.Status503ServiceUnavailable);
        }
        headers.ETag = etag;
        headers.CacheControl = TileCaching;
        return TypedResults.Bytes(png, "image/png");
    }
}
