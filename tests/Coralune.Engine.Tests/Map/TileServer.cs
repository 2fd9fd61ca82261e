/*
 * Runs a small web server inside the test process, so that tile loading can be tested over real
 * HTTP without an outside service. StartAsync builds it, binds it and fills in Template, which a
 * test hands to its TileSource. Requests then arrive in Serve on server threads while the test
 * sets the switches and reads the counters, so the counts are kept with interlocked operations and
 * a concurrent dictionary.
 */
using System.Collections.Concurrent;
using Coralune.Engine.Rendering.Textures;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Tests.Map;

/// <summary>
/// A loopback tile server: /{z}/{x}/{y}.png answers a small picture, counts requests per tile and the most
/// served at once, and can be told to fail or to answer something that is not a picture.
/// </summary>
public sealed class TileServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Requests inside Serve right now; _peak is the highest value this has reached.
    /// </summary>
    private int _active;
    private int _peak;

    private TileServer(WebApplication app) => _app = app;

    /// <summary>
    /// Empty until StartAsync has learned the port.
    /// </summary>
    public string Template { get; private set; } = "";

    public ConcurrentDictionary<string, int> Requests { get; } = new();

    /// <summary>Status to answer instead of a tile (0: serve tiles).</summary>
    public int FailWith { get; set; }

    public bool ServeGarbage { get; set; }

    /// <summary>Milliseconds each answer waits (to see loads overlap).</summary>
    public int DelayMs { get; set; }

    public int PeakConcurrent => Volatile.Read(ref _peak);

    /// <summary>
    /// The key is "z/x/y" without the extension; a tile nobody asked for counts as 0.
    /// </summary>
    public int Count(string tile) => Requests.TryGetValue(tile, out var n) ? n : 0;

    /// <summary>
    /// Includes requests answered with an error or garbage, since Serve counts before it chooses
    /// the answer.
    /// </summary>
    public int Total => Requests.Values.Sum();

    public static byte[] Png(Color color, int size = 8)
    {
        var pixels = new Color[size * size];
        Array.Fill(pixels, color);
        return ImageCodec.EncodePng(pixels, size, size);
    }

    public static async Task<TileServer> StartAsync()
    {
        var builder = WebApplication.CreateBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so servers of tests running side by side do not
        // collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var server = new TileServer(builder.Build());
        server._app.MapGet("/{z:int}/{x:int}/{file}", server.Serve);
        await server._app.StartAsync();
        // The chosen port is known only once the server has started, so the address must be read
        // after StartAsync.
        var address = server._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        server.Template = address + "/{z}/{x}/{y}.png";
        return server;
    }

    private async Task<IResult> Serve(int z, int x, string file, HttpContext context)
    {
        int now = Interlocked.Increment(ref _active);
        InterlockedMax(ref _peak, now);
        try
        {
            var y = file.Replace(".png", "", StringComparison.Ordinal);
            Requests.AddOrUpdate($"{z}/{x}/{y}", 1, (_, n) => n + 1);
            if (DelayMs > 0)
                await Task.Delay(DelayMs);
            if (FailWith != 0)
                return Results.StatusCode(FailWith);
            if (ServeGarbage)
                return Results.Text("<html>maintenance</html>", "text/html");
            // The colour follows from the tile: 15/29105/12903 gives red 150, green 177 and blue
            // 103.
            return Results.Bytes(Png(new Color((byte)(z * 10), (byte)(x % 256), (byte)(int.Parse(y) % 256))), "image/png");
        }
        finally
        {
            // In a finally block, so that a failing request does not stay counted as active and
            // inflate later peaks.
            Interlocked.Decrement(ref _active);
        }
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        // Retries until the target is at least the value. If it reads 2, wants 3 and another
        // thread writes 4 first, the exchange fails, the next read sees 4 and the loop ends
        // without lowering it.
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    public async ValueTask DisposeAsync() => await _app.DisposeAsync();
}
