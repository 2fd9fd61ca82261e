/*
 * Exercises TileStore's downloads, memory and disk caches, retries and load limit against a local
 * TileServer. Nothing arrives by itself: a test calls Frame or Show, which tells the store what
 * the view wants and then runs a host frame in which finished loads are taken in. Each test has
 * its own server, host and temporary folder, and stores made on the same folder share their disk
 * cache. What the server counted and what the store's Stats say are checked against each other to
 * tell a download from a memory or disk hit.
 */
using Coralune.Engine.Hosting;
using Coralune.Engine.Map;
using Coralune.Engine.Map.Tiles;
using Coralune.Engine.Tests.Platform;

namespace Coralune.Engine.Tests.Map;

/// <summary>The store against a loopback tile server, frame by frame on a headless host.</summary>
public sealed class TileStoreTests : IAsyncLifetime
{
    /// <summary>
    /// Memory is counted as decoded pixels, not PNG bytes: 8 × 8 pixels of 4 bytes make 256.
    /// </summary>
    private const long TileBytes = 8 * 8 * 4;

    private readonly HeadlessHost _host = new();
    private readonly TempFolder _folder = new();
    private TileServer _server = null!;

    /// <summary>
    /// xUnit awaits this before each test, so _server is set by the time a test body uses it.
    /// </summary>
    public async Task InitializeAsync() => _server = await TileServer.StartAsync();

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Options passed in replace the defaults as a whole, so a test that needs the temporary disk
    /// folder must name it in its own options.
    /// </summary>
    private TileStore Store(TileStoreOptions? options = null) => new(new TileSource(_server.Template, "© テスト"), options ?? new TileStoreOptions
    {
        DiskFolder = _folder.Path,
    });

    /// <summary>
    /// Reads each id as zoom/x/y, the same text the server uses as its key.
    /// </summary>
    private static TileId[] Tiles(params string[] ids) => ids.Select(s =>
    {
        var p = s.Split('/').Select(int.Parse).ToArray();
        return new TileId(p[0], p[1], p[2]);
    }).ToArray();

    // One frame: the view reports what it shows, then the frame runs (answers arrive in its drain).
    private void Frame(TileStore store, TileId[] wanted)
    {
        // Time and frame number come from the host's clock, so back-off runs on host time and not
        // on the wall clock.
        store.Update(wanted, _host.World.Clock.unscaledTimeAsDouble, _host.World.Clock.frameCount);
        _host.RunFrame();
    }

    /// <summary>
    /// Runs frames until the condition holds, by default until each wanted tile is Ready or Failed.
    /// One frame runs before the first check, so a tile already in memory is still reported as
    /// shown. The 20 second deadline is wall time, because the answers come from a real server.
    /// </summary>
    private void Show(TileStore store, TileId[] wanted, Func<bool>? until = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        until ??= () => wanted.All(t => store.GetState(t) is TileState.Ready or TileState.Failed);
        Frame(store, wanted);
        while (!until())
        {
            Assert.True(DateTime.UtcNow < deadline, "tiles did not arrive");
            Frame(store, wanted);
        }
    }

    [Fact]
    public void ATileIsDownloadedOnceThenServedFromMemoryAndFromDiskByTheNextStore()
    {
        var tile = Tiles("15/29105/12903");
        using (var store = Store())
        {
            Show(store, tile);
            Assert.Equal(TileState.Ready, store.GetState(tile[0]));
            // Ten more frames with the same view must not cause a second request.
            for (int i = 0; i < 10; i++)
                Frame(store, tile);
            Assert.Equal(1, _server.Count("15/29105/12903"));
            Assert.Equal(TileBytes, store.MemoryBytes);
            Assert.True(File.Exists(Path.Combine(store.DiskFolder!, "15", "29105", "12903.tile")));
        }

        // The new store starts with empty memory but the same folder, so only the disk can spare
        // it the download.
        using var next = Store();
        Show(next, tile);
        Assert.Equal(1, _server.Count("15/29105/12903"));
        Assert.Equal(1, next.Stats.DiskHits);
        Assert.Equal(0, next.Stats.Fetches);
    }

    [Fact]
    public void MemoryIsBoundedByBytesAndTheLeastRecentlyShownGoFirst()
    {
        using var store = Store(new TileStoreOptions { MemoryBytes = 3 * TileBytes });
        var all = Tiles("10/1/1", "10/1/2", "10/1/3", "10/1/4", "10/1/5");
        // Shown one at a time, so that each tile gets its own last-shown moment.
        foreach (var t in all.Take(3))
            Show(store, [t]);
        // Makes 10/1/1 the most recent again and gives the one memory hit counted below; 10/1/2 is
        // now the oldest.
        Show(store, [all[0]]);
        Show(store, [all[3]]);

        // 10/1/2 was shown longest ago; 10/1/1 was shown again before 10/1/4 came.
        Assert.Equal(TileState.Missing, store.GetState(all[1]));
        Assert.Equal(TileState.Ready, store.GetState(all[0]));
        Assert.True(store.MemoryBytes <= 3 * TileBytes);
        Assert.Equal(1, store.Stats.Evictions);
        Assert.Equal(1, store.Stats.MemoryHits);
    }

    [Fact]
    public void TilesShownNowAreKeptEvenOverTheBudget()
    {
        // The budget holds one tile and the view needs three.
        using var store = Store(new TileStoreOptions { MemoryBytes = TileBytes });
        var view = Tiles("12/5/5", "12/5/6", "12/6/5");

        Show(store, view);
        // One more frame after the tiles have arrived gives the store a chance to trim, which must
        // not touch what is on show.
        Frame(store, view);

        Assert.All(view, t => Assert.Equal(TileState.Ready, store.GetState(t)));
        store.ReleaseUnused();
        Assert.Equal(3, store.Count);
        // With an empty view the tiles lose their protection and the budget applies again: 3 × 256
        // bytes shrink to 256, one tile.
        Frame(store, []);
        Assert.Equal(1, store.Count);
        // Unlike the trimming in Update, this drops unshown tiles even when they fit the budget.
        store.ReleaseUnused();
        Assert.Equal(0, store.Count);
        Assert.Equal(0, store.MemoryBytes);
    }

    [Fact]
    public void AFailedTileIsRetriedAfterABackOffThatDoublesAndLoadsOnceTheServerIsBack()
    {
        using var store = Store(new TileStoreOptions { DiskFolder = _folder.Path, RetryBaseSeconds = 2, RetryMaxSeconds = 5 });
        var tile = Tiles("14/100/200");
        _server.FailWith = 503;

        // The default condition accepts Failed, so this returns after the first attempt.
        Show(store, tile);
        var failedAt = Now;
        // Waits of 2 s, 4 s, then 5 s (the ceiling), each from the failure before.
        foreach (var (attempt, wait) in new[] { (2, 2.0), (3, 4.0), (4, 5.0) })
        {
            // Both parts are needed: the server's count rises when the request comes in, but the
            // store knows of the failure only when the answer is taken in.
            Show(store, tile, () => _server.Count("14/100/200") == attempt && store.GetState(tile[0]) == TileState.Failed);
            // The slack of 0.05 s covers the frames between the moment a retry is due and the
            // moment its failure is seen.
            Assert.InRange(Now - failedAt, wait, wait + 0.05);
            failedAt = Now;
        }

        _server.FailWith = 0;
        Show(store, tile, () => store.GetState(tile[0]) == TileState.Ready);
        // The doubled wait would be 8 s or more by now, so the ceiling of 5 s still applies to the
        // attempt that succeeds.
        Assert.InRange(Now - failedAt, 5, 5.05);
        Assert.Equal(4, store.Stats.Failures);
    }

    private double Now => _host.World.Clock.unscaledTimeAsDouble;

    [Fact]
    public void OnlyAFewLoadsRunAtOnceNearestTheMiddleFirst()
    {
        using var store = Store(new TileStoreOptions { MaxConcurrentLoads = 3 });
        // The delay keeps the first loads open long enough to overlap; with instant answers the
        // limit might never be reached.
        _server.DelayMs = 50;
        var view = Enumerable.Range(0, 12).Select(i => new TileId(16, 100 + i, 100)).ToArray();

        Frame(store, view);
        Assert.Equal(3, store.LoadsInFlight);
        // The store takes the list's order as its priority: after one frame tiles 0 to 2 are
        // loading and tile 3 has not begun.
        Assert.Equal(TileState.Loading, store.GetState(view[0]));
        Assert.Equal(TileState.Missing, store.GetState(view[3]));
        Show(store, view);

        Assert.True(_server.PeakConcurrent <= 3, $"{_server.PeakConcurrent} requests at once");
        // Waiting for a free slot must not lead to repeated requests: twelve tiles, twelve
        // requests.
        Assert.Equal(12, _server.Total);
    }

    [Fact]
    public void AnAnswerThatIsNotAPictureFailsAndIsNotCached()
    {
        using var store = Store();
        _server.ServeGarbage = true;
        var tile = Tiles("13/7/7");

        Show(store, tile);

        Assert.Equal(TileState.Failed, store.GetState(tile[0]));
        // Bytes that do not decode must stay off the disk, or the next store would read them back
        // as a tile.
        Assert.False(File.Exists(Path.Combine(store.DiskFolder!, "13", "7", "7.tile")));
    }

    [Fact]
    public void AnOldDiskCopyIsRefreshedAndStillUsedWhenTheNetworkFails()
    {
        var tile = Tiles("11/3/4");
        // A maximum age of zero makes a disk copy count as old as soon as another store looks at
        // it.
        var aged = new TileStoreOptions { DiskFolder = _folder.Path, DiskMaxAge = TimeSpan.Zero };
        using (var first = Store(aged))
            Show(first, tile);

        using (var refreshed = Store(aged))
            Show(refreshed, tile);
        // The second store found a copy on disk and still asked the server, hence two requests.
        Assert.Equal(2, _server.Count("11/3/4"));

        _server.FailWith = 500;
        using var offline = Store(aged);
        Show(offline, tile);
        // The refresh fails with status 500, so the old copy is used: the tile is Ready and counts
        // as a disk hit, not as Failed.
        Assert.Equal(TileState.Ready, offline.GetState(tile[0]));
        Assert.Equal(1, offline.Stats.DiskHits);
    }

    [Fact]
    public void TheDiskCacheIsTrimmedOldestFirstToItsBudget()
    {
        long size = TileServer.Png(new Microsoft.Xna.Framework.Color(0, 0, 0)).Length;
        // Four and a half tiles of room, so four files fit and a fifth goes over, even if PNG
        // sizes vary by a few bytes.
        using var store = Store(new TileStoreOptions { DiskFolder = _folder.Path, DiskBytes = 4 * size + size / 2 });
        var tiles = Enumerable.Range(0, 8).Select(i => new TileId(12, i, 0)).ToArray();
        foreach (var t in tiles)
        {
            Show(store, [t]);
            // The pause sets the files' write times apart, so that oldest and newest are well
            // defined.
            Thread.Sleep(5);
        }

        var left = Directory.GetFiles(store.DiskFolder!, "*.tile", SearchOption.AllDirectories);
        Assert.InRange(left.Length, 1, 4);
        Assert.True(File.Exists(Path.Combine(store.DiskFolder!, "12", "7", "0.tile")), "the newest tile must stay");
        Assert.False(File.Exists(Path.Combine(store.DiskFolder!, "12", "0", "0.tile")), "the oldest tile must go");
    }

    [Fact]
    public void ALocalTileFolderIsReadWithoutTheNetwork()
    {
        var file = _folder.File("tiles", "9", "2", "3.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, TileServer.Png(Microsoft.Xna.Framework.Color.Teal));
        // The placeholders are added after the conversion, because AbsoluteUri would
        // percent-encode the braces.
        var template = new Uri(_folder.File("tiles")).AbsoluteUri + "/{z}/{x}/{y}.png";
        using var store = new TileStore(new TileSource(template), new TileStoreOptions { DiskFolder = _folder.File("cache") });

        Show(store, Tiles("9/2/3", "9/2/4"));

        Assert.Equal(TileState.Ready, store.GetState(new TileId(9, 2, 3)));
        // A file missing from the folder ends as Failed, just as a failed download does.
        Assert.Equal(TileState.Failed, store.GetState(new TileId(9, 2, 4)));
        // A local source gets no disk cache even though the options name a folder.
        Assert.Null(store.DiskFolder);
        Assert.Equal(0, _server.Total);
    }

    [Fact]
    public void ClearingDropsLoadsStillInFlight()
    {
        using var store = Store();
        // Holds the answer back, so that Clear runs while the load is still open.
        _server.DelayMs = 100;
        var tile = Tiles("8/1/1");
        Frame(store, tile);

        store.Clear();
        // The empty view keeps the tile from being requested again, and waiting for the load to
        // end gives its late answer the chance to be stored wrongly.
        Show(store, [], () => store.LoadsInFlight == 0);

        Assert.Equal(TileState.Missing, store.GetState(tile[0]));
        Assert.Equal(0, store.MemoryBytes);
    }

    [Fact]
    public void AMapLoadsWhatItShowsThenOnlyTheColumnAPanBringsAndNothingWhenPannedBack()
    {
        using var store = Store();
        var canvas = new Coralune.Engine.Core.GameObject("Canvas").AddComponent<Coralune.Engine.Core.Canvas>();
        var map = MapView.Create(canvas.transform);
        // From here on the map reports its visible tiles to the store itself, so this test calls
        // neither Frame nor Show.
        map.tiles = store;
        map.zoom = 16;
        // The middle of a tile, so the view's edges fall inside tiles.
        map.center = WebMercator.FromTile(58210.5, 25803.5, 16);
        // The count is checked too, because All is true for an empty list and the wait could end
        // before anything was loaded.
        _host.RunUntil(() => store.Count > 0 && map.visibleTiles.ToArray().All(t => store.GetState(t) == TileState.Ready), 30);
        var first = map.visibleTiles.ToArray();
        var fetched = _server.Total;
        Assert.Equal(first.Length, fetched);
        // The number of tile rows in view, which is also the size of the column a sideways pan
        // brings in.
        var rows = first.Select(t => t.Y).Distinct().Count();

        // Exactly one tile east: one column leaves, one enters and the rest stay.
        map.center = WebMercator.FromTile(58211.5, 25803.5, 16);
        // Gives the map a frame to take in the new centre before the wait looks at its visible
        // tiles.
        _host.RunFrame();
        _host.RunUntil(() => map.visibleTiles.ToArray().All(t => store.GetState(t) == TileState.Ready), 30);

        Assert.Equal(fetched + rows, _server.Total);
        // Tiles that stay in view are not counted as memory hits; only those that return are.
        Assert.Equal(0, store.Stats.MemoryHits);

        // Back again: the column that left comes back from memory.
        map.center = WebMercator.FromTile(58210.5, 25803.5, 16);
        _host.RunFrames(2);
        Assert.Equal(fetched + rows, _server.Total);
        Assert.Equal(rows, store.Stats.MemoryHits);
    }

    /// <summary>
    /// The first template lacks {y} and the second has no scheme; the last two hold all three
    /// placeholders but use ftp and javascript.
    /// </summary>
    [Theory]
    [InlineData("https://tiles.example/{z}/{x}.png")]
    [InlineData("tiles.example/{z}/{x}/{y}.png")]
    [InlineData("ftp://tiles.example/{z}/{x}/{y}.png")]
    [InlineData("javascript:{z}{x}{y}")]
    public void TemplatesWithoutTheThreeNumbersOrOfAnotherKindAreRefused(string template) =>
        Assert.Throws<ArgumentException>(() => new TileSource(template));

    [Fact]
    public void TemplatesFillInTheTileAndDifferentSourcesCacheApart()
    {
        var a = new TileSource("https://a.example/{z}/{x}/{y}.png");
        var b = new TileSource("https://b.example/tiles/{z}/{y}/{x}");

        Assert.Equal("https://a.example/18/232845/103225.png", a.GetUrl(new TileId(18, 232845, 103225)));
        // This template puts y before x, so x 2 and y 5 come out as 3/5/2; filling in by position
        // would swap them.
        Assert.Equal("https://b.example/tiles/3/5/2", b.GetUrl(new TileId(3, 2, 5)));
        Assert.NotEqual(a.CacheKey, b.CacheKey);
    }
}
