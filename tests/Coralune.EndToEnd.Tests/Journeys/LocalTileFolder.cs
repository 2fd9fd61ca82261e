using Coralune.Engine.Map;
using Coralune.Server.Tiles;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>
/// A folder of XYZ tiles in a blue style of their own (so a picture shows which source it drew), served over
/// loopback HTTP as a tile provider would serve them: <c>{Url}/{z}/{x}/{y}.png</c>.
/// </summary>
internal sealed class LocalTileFolder : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LocalTileFolder(string folder, WebApplication app)
    {
        Folder = folder;
        _app = app;
    }

    public string Folder { get; }

    public string Template { get; private set; } = "";

    public int Served => _served;

    private int _served;

    /// <summary>Writes the tiles within <paramref name="reach"/> tiles of <paramref name="around"/> at each zoom and serves the folder.</summary>
    public static async Task<LocalTileFolder> StartAsync(GeoCoordinate around, int[] zooms, int reach)
    {
        var folder = Path.Combine(Path.GetTempPath(), "coralune-tiles-" + Guid.NewGuid().ToString("N"));
        foreach (var z in zooms)
        {
            var centre = WebMercator.TileAt(around, z);
            for (var x = centre.X - reach; x <= centre.X + reach; x++)
            {
                for (var y = centre.Y - reach; y <= centre.Y + reach; y++)
                {
                    var path = Path.Combine(folder, $"{z}", $"{x}", $"{y}.png");
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    File.WriteAllBytes(path, Blue(TileRenderer.RenderRgb(z, x, y)));
                }
            }
        }
        var builder = WebApplication.CreateBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var tiles = new LocalTileFolder(folder, builder.Build());
        tiles._app.MapGet("/{z:int}/{x:int}/{file}", (int z, int x, string file) =>
        {
            var path = Path.Combine(folder, $"{z}", $"{x}", Path.GetFileName(file));
            if (!File.Exists(path))
                return Results.NotFound();
            Interlocked.Increment(ref tiles._served);
            return Results.File(path, "image/png");
        });
        await tiles._app.StartAsync();
        var address = tiles._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        tiles.Template = address + "/{z}/{x}/{y}.png";
        return tiles;
    }

    // The same city in shades of blue, lightness kept in order: streets palest, buildings and water deepest.
    private static byte[] Blue(byte[] rgb)
    {
        var deep = new Color(38, 70, 120);
        var pale = new Color(232, 241, 252);
        var pixels = new Color[rgb.Length / 3];
        for (var i = 0; i < pixels.Length; i++)
        {
            var light = (0.3f * rgb[3 * i] + 0.59f * rgb[3 * i + 1] + 0.11f * rgb[3 * i + 2]) / 255f;
            pixels[i] = Color.Lerp(deep, pale, Math.Clamp((light - 0.7f) / 0.3f, 0, 1));
        }
        return Engine.Rendering.Textures.ImageCodec.EncodePng(pixels, TileRenderer.Size, TileRenderer.Size);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.DisposeAsync();
        Directory.Delete(Folder, true);
    }
}
