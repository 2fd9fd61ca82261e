using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Coralune.Server.Images;
using Coralune.Server.Tiles;

namespace Coralune.Server.Endpoints;

/// <summary>Pictures from content/images/ (placeholders while the generator has not made them) and generated map tiles.</summary>
internal static partial class MediaApi
{
    private static readonly ConcurrentDictionary<string, byte[]> Placeholders = new();

    [GeneratedRegex(@"^[A-Za-z0-9_\-]+(/[A-Za-z0-9_\-]+)*\.(png|jpg|jpeg)$")]
    private static partial Regex SafePath();

    public static WebApplication MapMedia(this WebApplication app)
    {
        app.MapGet("/images/{**path}", (Delegate)Picture).WithName("GetImage");
        app.MapGet("/tiles/{z}/{x}/{file}", (Delegate)Tile).WithName("GetTile");
        return app;
    }

    private static IResult Picture(HttpContext ctx, string? path)
    {
        // Only plain relative names; "..", absolute paths and odd characters never reach the file system.
        if (path == null || !SafePath().IsMatch(path))
            return Results.NotFound();
        var root = Path.GetFullPath(ctx.Svc().Content.ImagesDir);
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return Results.NotFound();
        var type = path.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg";
        if (File.Exists(full))
            return Results.File(full, type);
        // Bounded: names are the client's to choose.
        var bytes = Placeholders.Count < 2000 ? Placeholders.GetOrAdd(path, p => Placeholder.For(p)) : Placeholder.For(path);
        return Results.Bytes(bytes, "image/png");
    }

    private static IResult Tile(int z, long x, string file)
    {
        if (!file.EndsWith(".png", StringComparison.Ordinal) || !long.TryParse(file[..^4], out var y) || !TileRenderer.IsValid(z, x, y))
            return Results.NotFound();
        return Results.Bytes(TileRenderer.Render(z, x, y), "image/png");
    }
}
