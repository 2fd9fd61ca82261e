/*
 * Runs the map view against a tile service started in this process, with its database and the tile
 * caches in a temporary folder. Each scenario calls Open for a fresh host, map and tile store, and
 * disposes the host and store when it ends. Drag and Zoom send input and time frames through
 * Measure, which sleeps out the rest of each frame. Walk and Memory instead replay a track built
 * by Track on the host's virtual clock, held while tiles are in flight. Disk caches live in named
 * folders under the shared root, so a scenario that reuses a name starts with the tiles left there
 * before.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Coralune.Bench.Shared;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Map;
using Coralune.Engine.Map.Tiles;
using Coralune.Engine.Platform.Http;
using Coralune.Engine.Platform.Location;
using Coralune.Engine.UI.EventSystems;
using Coralune.Server.Hosting;

namespace Coralune.Bench.Map;

/// <summary>
/// The map view over the reference service's tiles on loopback, headless: frame times while dragging and while
/// zooming (tiles arriving meanwhile), the tile cache's hit rate over a replayed 2 km walk, and memory over ten
/// minutes of walking.
/// </summary>
internal static class MapBench
{
    private const int Warmup = 120;
    /// <summary>
    /// Longitude comes first, then latitude.
    /// </summary>
    private static readonly GeoCoordinate Start = new(139.767125, 35.681236);

    public static int Run(int frames)
    {
        Log.enabled = false;
        var root = Path.Combine(Path.GetTempPath(), "coralune-bench-map-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var service = new ServiceHost();
        try
        {
            var baseUrl = service.StartAsync(new ServiceOptions { Db = "sqlite:" + Path.Combine(root, "service.db"), DataDir = root }).GetAwaiter().GetResult();
            using var http = new HttpService();
            Drag(baseUrl, http, root, frames);
            Zoom(baseUrl, http, root, frames);
            // The order matters: both walks use the cache folder "walk", so the first fills the
            // disk that the second reads. Swapped, the labels would no longer fit the figures.
            Walk(baseUrl, http, root, "cold");
            Walk(baseUrl, http, root, "warm_disk");
            Memory(baseUrl, http, root, "walking", GpxTrack.DefaultWalkingSpeed, 64L << 20);
            Memory(baseUrl, http, root, "riding_8mb_cap", 14, 8L << 20);
            return 0;
        }
        finally
        {
            // The service stops before the folder goes, because its database file lies inside. The
            // HTTP client, scoped to the try block, has been disposed by then.
            service.StopAsync().GetAwaiter().GetResult();
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Builds a scene with one map and returns once the tiles in view are ready, so callers don't
    /// measure the first load. The cache argument names the disk folder under root, and memoryBytes
    /// caps the tiles held in memory, 64 MB unless given. The caller must dispose both host and
    /// store.
    /// </summary>
    private static (HeadlessHost host, MapView map, TileStore store) Open(string baseUrl, HttpService http, string root, string cache, long memoryBytes = 64L << 20)
    {
        var host = new HeadlessHost();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        var map = MapView.Create(canvas.transform);
        var store = new TileStore(new TileSource(baseUrl + "/tiles/{z}/{x}/{y}.png", "© Coralune"),
            new TileStoreOptions { DiskFolder = Path.Combine(root, cache), Http = http, MemoryBytes = memoryBytes });
        map.tiles = store;
        map.SetZoomRange(14, 20);
        map.zoom = 17;
        map.center = Start;
        // The length check is needed because AllReady is true for an empty list, which would end
        // the wait before the map has chosen its tiles.
        host.RunUntil(() => map.visibleTiles.Length > 0 && AllReady(map, store), 60);
        // Frames measured here run at their own pace; a held clock would add its waits to them.
        host.HoldClockWhileWorkInFlight = false;
        return (host, map, store);
    }

    private static bool AllReady(MapView map, TileStore store)
    {
        foreach (var t in map.visibleTiles)
        {
            if (store.GetState(t) != TileState.Ready)
                return false;
        }
        return true;
    }

    private static void Drag(string baseUrl, HttpService http, string root, int frames)
    {
        var (host, map, store) = Open(baseUrl, http, root, "drag");
        using (host)
        using (store)
        {
            var input = host.ManualInput!;
            var press = new Vector2(270, 480);
            input.PointerDown(press);
            host.RunFrame();
            var stats = new FrameStats(frames);
            for (var i = 0; i < Warmup + frames; i++)
            {
                // Round and round a 200-pixel circle: tiles keep coming into view on every side.
                double a = i * 0.05;
                // The vertical angle runs at 0.7 of the horizontal one, so x repeats about every
                // 126 frames and y about every 180. The path therefore weaves inside a 400-pixel
                // square and closes only after some 1,257 frames. At i = 0 the offset is already
                // (200, 0), a jump that falls in the warm-up.
                input.MovePointer(press + new Vector2((float)(200 * Math.Cos(a)), (float)(200 * Math.Sin(a * 0.7))));
                Measure(host, stats, i >= Warmup);
            }
            input.PointerUp(press);
            host.RunFrame();
            stats.Print("engine.map.drag");
            // The rate covers the store's whole life, including the first load in Open and the
            // warm-up.
            Figures.Print("engine.map.drag.hit_rate", store.Stats.HitRate * 100, "%");
        }
    }

    private static void Zoom(string baseUrl, HttpService http, string root, int frames)
    {
        var (host, map, store) = Open(baseUrl, http, root, "zoom");
        using (host)
        using (store)
        {
            var input = host.ManualInput!;
            input.MovePointer(new Vector2(200, 400));
            var stats = new FrameStats(frames);
            // Notches at frames 0, 20 and 40 zoom in, those at 60, 80 and 100 zoom out. A cycle
            // takes 120 frames, the same as the warm-up, so recording begins with a fresh cycle.
            for (var i = 0; i < Warmup + frames; i++)
            {
                // A notch every 20 frames, in three steps and out again: each step animates for 0.25 s.
                if (i % 20 == 0)
                    input.Scroll((i / 20) % 6 < 3 ? 1 : -1);
                Measure(host, stats, i >= Warmup);
            }
            stats.Print("engine.map.zoom");
        }
    }

    private static void Walk(string baseUrl, HttpService http, string root, string which)
    {
        var (host, map, store) = Open(baseUrl, http, root, "walk");
        using (host)
        using (store)
        {
            // Virtual time waits for the tiles, as a person would see them arrive.
            host.HoldClockWhileWorkInFlight = true;
            map.zoom = 18;
            // 1 km out to the east-north-east and back: 2 km at walking pace.
            var track = Track(Start, [(1.0, 70), (1.0, 250)]);
            var source = new DesktopLocationSource(host.World, track);
            map.locationSource = source;
            source.Start();
            // The counters are copied here so that the lookups made in Open can be subtracted and
            // the figures cover the walk alone.
            var before = (store.Stats.MemoryHits, store.Stats.DiskHits, store.Stats.Fetches);
            var sw = Stopwatch.StartNew();
            host.RunUntil(() => !source.IsReplaying, track.DurationSeconds + 60);
            var s = store.Stats;
            long memory = s.MemoryHits - before.MemoryHits, disk = s.DiskHits - before.DiskHits, fetched = s.Fetches - before.Fetches;
            // Tiles found in memory or on disk count as hits: 90 from memory, 6 from disk and 4
            // fetched give 0.96. With no lookups the rate is 0, as the division would give NaN.
            double rate = memory + disk + fetched == 0 ? 0 : (double)(memory + disk) / (memory + disk + fetched);
            var name = "engine.map.walk_2km." + which;
            Figures.Print(name + ".hit_rate", rate * 100, "%");
            Figures.Print(name + ".fetched", fetched, "tiles");
            Figures.Print(name + ".real_time", sw.Elapsed.TotalSeconds, "s");
        }
    }

    /// <summary>
    /// Reports heap and tile memory after the first and the tenth minute of a moving map. The speed
    /// is part of the cache folder's name, so runs at different speeds don't share tiles on disk.
    /// </summary>
    private static void Memory(string baseUrl, HttpService http, string root, string how, double speed, long cap)
    {
        var (host, map, store) = Open(baseUrl, http, root, "memory-" + speed.ToString(CultureInfo.InvariantCulture), cap);
        using (host)
        using (store)
        {
            host.HoldClockWhileWorkInFlight = true;
            // A zigzag across the city for ten minutes, always into new tiles.
            var legs = Enumerable.Range(0, 40).Select(i => (speed * 600 / 1000 / 40, i % 2 == 0 ? 45.0 : 135.0)).ToArray();
            var track = Track(Start, legs, speed);
            var source = new DesktopLocationSource(host.World, track);
            map.locationSource = source;
            source.Start();
            var name = "engine.map.ten_minutes_" + how;
            double firstHeap = 0;
            for (var minute = 1; minute <= 10; minute++)
            {
                host.RunFor(60);
                // A full collection comes first, so the figure is live managed memory and not
                // garbage awaiting collection. The first minute's value is the baseline for the
                // growth printed at the end.
                double heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
                if (minute == 1)
                    firstHeap = heap;
                if (minute is 1 or 10)
                {
                    Figures.Print($"{name}.minute{minute}.heap", heap, "MB");
                    Figures.Print($"{name}.minute{minute}.tiles", store.MemoryBytes / 1048576.0, "MB");
                }
            }
            Figures.Print(name + ".heap_growth", GC.GetTotalMemory(forceFullCollection: true) / 1048576.0 - firstHeap, "MB");
            Figures.Print(name + ".evicted", store.Stats.Evictions, "tiles");
        }
    }

    /// <summary>
    /// Shared by the frames of Drag and Zoom, which run one after the other; Measure restarts it
    /// for each frame.
    /// </summary>
    private static readonly Stopwatch s_frame = new();

    // One frame at the display's pace, so tiles arrive and decode inside the measured frames as they would on screen.
    private static void Measure(HeadlessHost host, FrameStats stats, bool record)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        s_frame.Restart();
        host.RunFrame();
        var ms = s_frame.Elapsed.TotalMilliseconds;
        // Counts this thread only; memory allocated by work on other threads does not show here.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (record)
            stats.Add(ms, bytes);
        // The stopwatch is still running, so recording time is deducted too. With a frame of 16.7
        // ms and 4 ms used, the sleep is about 12.7 ms; a rest of 1 ms or less is skipped.
        var rest = host.FrameDuration * 1000 - s_frame.Elapsed.TotalMilliseconds;
        if (rest > 1)
            Thread.Sleep(TimeSpan.FromMilliseconds(rest));
    }

    // A track through the legs (km, bearing), a point every 10 m, timed at the speed given (metres a second).
    private static GpxTrack Track(GeoCoordinate from, (double km, double bearing)[] legs, double speed = GpxTrack.DefaultWalkingSpeed)
    {
        var points = new List<GeoCoordinate> { from };
        foreach (var (km, bearing) in legs)
        {
            // A leg of 0.21 km gets 21 steps. Rounding changes only the spacing, since the last
            // step lands on the leg's full length; a leg under 5 m rounds to no steps and adds
            // nothing.
            int steps = (int)Math.Round(km * 100);
            var legStart = points[^1];
            // Points are measured from the start of the leg, not from the previous point, so
            // errors don't add up along it.
            for (int i = 1; i <= steps; i++)
                points.Add(GeoMath.Destination(legStart, km * i / steps, bearing));
        }
        var seconds = new List<double> { 0 };
        // Each time is the one before plus distance over speed, which gives one entry per point:
        // 10 m at 2 m/s adds 5 s.
        for (int i = 1; i < points.Count; i++)
            seconds.Add(seconds[^1] + GeoMath.DistanceKm(points[i - 1], points[i]) * 1000 / speed);
        return new GpxTrack(points, seconds);
    }
}
