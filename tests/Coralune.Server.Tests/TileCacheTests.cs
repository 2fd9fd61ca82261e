/*
 * Asks a started TestService for tiles over HTTP and reads the counters of its Tiles service
 * (Rendered, MemoryHits, DiskHits) to tell whether an answer was drawn, held in memory or read
 * from disk. Two tests replace the Render delegate with one that blocks on a gate, which keeps a
 * drawing open while further requests arrive. Budgets and thread counts go in through the
 * configure callback when the service starts. RestartAsync brings the counters back to zero but
 * leaves the tile folder in place.
 */
using System.Net;
using Coralune.Server.Tests.Fixtures;
using Coralune.Server.Tiles;

namespace Coralune.Server.Tests;

/// <summary>The /tiles/ endpoint: drawn once, kept in bounded memory and on a bounded disk, never in the API's way.</summary>
public class TileCacheTests
{
    /// <summary>
    /// Zoom, x and y, the same three numbers that the tests hand to TileService.ETag.
    /// </summary>
    private const string Tile = "/tiles/17/116405/51601.png";

    private static Task<HttpResponseMessage> Get(TestService t, string path, string? ifNoneMatch = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        // Added without validation so that a test can send any raw text, including a list of
        // several tags.
        if (ifNoneMatch is not null)
            request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
        return t.Http.SendAsync(request);
    }

    [Fact]
    public async Task ATileIsDrawnOnceAndThenServedFromMemoryWithLongCachingHeaders()
    {
        await using var t = await TestService.StartAsync();

        var first = await Get(t, Tile);
        var second = await Get(t, Tile);

        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        Assert.Equal(await first.Content.ReadAsByteArrayAsync(), await second.Content.ReadAsByteArrayAsync());
        Assert.Equal(1, t.Service.Tiles.Rendered);
        Assert.Equal(1, t.Service.Tiles.MemoryHits);
        Assert.True(second.Headers.CacheControl!.Public);
        Assert.Equal(TimeSpan.FromDays(7), second.Headers.CacheControl.MaxAge);
        Assert.Equal(TileService.ETag(17, 116405, 51601), second.Headers.ETag!.ToString());
    }

    [Fact]
    public async Task AClientThatHasTheTileIsToldSoWithoutAnyDrawing()
    {
        await using var t = await TestService.StartAsync();

        // The matching tag comes second, so the header has to be read as a list and not compared
        // as a whole.
        var answer = await Get(t, Tile, "\"other\", " + TileService.ETag(17, 116405, 51601));

        Assert.Equal(HttpStatusCode.NotModified, answer.StatusCode);
        Assert.Empty(await answer.Content.ReadAsByteArrayAsync());
        Assert.Equal(0, t.Service.Tiles.Rendered);
        // Same tile, but a tag with another prefix: it must not match, and the full picture is
        // sent.
        Assert.Equal(HttpStatusCode.OK, (await Get(t, Tile, "\"t1-17-116405-51601\"")).StatusCode);
    }

    [Fact]
    public async Task ManyClientsAskingForTheSameNewTileShareOneDrawing()
    {
        await using var t = await TestService.StartAsync();
        using var gate = new ManualResetEventSlim();
        t.Service.Tiles.Render = (z, x, y) => { gate.Wait(); return TileRenderer.Render(z, x, y); };

        var answers = Enumerable.Range(0, 20).Select(_ => Get(t, Tile)).ToArray();
        // Gives the requests time to gather behind the blocked drawing. One that comes later finds
        // the tile in the cache, so a slow machine does not raise the count.
        await Task.Delay(200);
        gate.Set();
        await Task.WhenAll(answers);

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Result.StatusCode));
        Assert.Equal(1, t.Service.Tiles.Rendered);
    }

    [Fact]
    public async Task MemoryIsBoundedAndWhatLeftItComesBackFromDiskAlsoAfterARestart()
    {
        // 12,000 bytes are too few for the twelve tiles below, so the first ones have to leave
        // memory.
        await using var t = await TestService.StartAsync(configure: o => o.TileMemoryBytes = 12_000);
        for (int i = 0; i < 12; i++)
            Assert.Equal(HttpStatusCode.OK, (await Get(t, $"/tiles/18/{232810 + i}/103203.png")).StatusCode);
        Assert.InRange(t.Service.Tiles.MemoryBytes, 1, 12_000);

        // Column 232810 was asked for first and has left memory. Rendered staying at 12 with one
        // disk hit shows where it came from.
        Assert.Equal(HttpStatusCode.OK, (await Get(t, "/tiles/18/232810/103203.png")).StatusCode);
        Assert.Equal(12, t.Service.Tiles.Rendered);
        Assert.Equal(1, t.Service.Tiles.DiskHits);

        await t.RestartAsync();
        Assert.Equal(HttpStatusCode.OK, (await Get(t, "/tiles/18/232815/103203.png")).StatusCode);
        // Memory is empty after the restart and the counters are new, so 0 and 1 describe this
        // single request.
        Assert.Equal(0, t.Service.Tiles.Rendered);
        Assert.Equal(1, t.Service.Tiles.DiskHits);
    }

    [Fact]
    public async Task TheDiskKeepsToItsBudgetOldestFirstAndATornFileIsDrawnAgain()
    {
        await using var t = await TestService.StartAsync(configure: o => o.TileDiskBytes = 20_000);
        var folder = Path.Combine(t.Options.TileCacheDir, "v" + TileRenderer.Version);
        for (int i = 0; i < 16; i++)
            await Get(t, $"/tiles/18/{232810 + i}/103203.png");

        // The lower bound of 1 rules out a cache that keeps to its budget by holding nothing.
        Assert.InRange(t.Service.Tiles.DiskBytes, 1, 20_000);
        // The loop ran from column 232810 to 232825, so the oldest file is gone and the newest
        // remains.
        Assert.False(File.Exists(Path.Combine(folder, "18", "232810", "103203.png")));
        Assert.True(File.Exists(Path.Combine(folder, "18", "232825", "103203.png")));

        await t.RestartAsync();
        // Written after the restart, when memory no longer holds the tile and the request has to
        // meet the damaged file.
        await File.WriteAllBytesAsync(Path.Combine(folder, "18", "232825", "103203.png"), [1, 2, 3]);
        var torn = await Get(t, "/tiles/18/232825/103203.png");
        Assert.Equal(HttpStatusCode.OK, torn.StatusCode);
        Assert.Equal(1, t.Service.Tiles.Rendered);
        // A PNG begins with 0x89, while the damaged file began with 1.
        Assert.Equal(0x89, (await torn.Content.ReadAsByteArrayAsync())[0]);
    }

    [Fact]
    public async Task AFullRenderQueueAnswersBusyInsteadOfPilingUp()
    {
        // One tile can be drawn and one can wait, so a third has no place.
        await using var t = await TestService.StartAsync(configure: o => { o.TileRenderThreads = 1; o.TileRenderQueue = 1; });
        using var gate = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        t.Service.Tiles.Render = (z, x, y) => { started.Set(); gate.Wait(); return TileRenderer.Render(z, x, y); };

        var drawing = Get(t, "/tiles/16/58202/25800.png");
        // The first tile must have left the queue for the thread before the second is sent, or the
        // second could be the one turned away.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        var waiting = Get(t, "/tiles/16/58203/25800.png");
        // The third request may go out only once the queue is full; otherwise it would wait at the
        // gate and the test would hang.
        Assert.True(SpinWait.SpinUntil(() => t.Service.Tiles.RendersWaiting == 1, TimeSpan.FromSeconds(10)));
        var busy = await Get(t, "/tiles/16/58204/25800.png");
        gate.Set();

        Assert.Equal(HttpStatusCode.ServiceUnavailable, busy.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(1), busy.Headers.RetryAfter!.Delta);
        // A busy answer must not be cached, or the tile would seem missing after the queue has
        // drained.
        Assert.True(busy.Headers.CacheControl!.NoStore);
        Assert.Equal(HttpStatusCode.OK, (await drawing).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await waiting).StatusCode);
        // The gate stays set, so the tile refused before is now drawn without blocking.
        Assert.Equal(HttpStatusCode.OK, (await Get(t, "/tiles/16/58204/25800.png")).StatusCode);
    }

    [Fact]
    public async Task TilesOfAnOlderDrawingAreRemovedAtStart()
    {
        await using var t = await TestService.StartAsync();
        var old = Path.Combine(t.Options.TileCacheDir, "v1", "17", "1");
        Directory.CreateDirectory(old);
        await File.WriteAllBytesAsync(Path.Combine(old, "1.png"), [0x89]);
        // A folder not named like a version has to survive the clean-up.
        var keep = Path.Combine(t.Options.TileCacheDir, "notes");
        Directory.CreateDirectory(keep);

        await t.RestartAsync();
        // Awaited so that the checks do not race with the clean-up.
        await t.Service.Tiles.Indexed;

        Assert.False(Directory.Exists(Path.Combine(t.Options.TileCacheDir, "v1")));
        Assert.True(Directory.Exists(keep));
    }
}
