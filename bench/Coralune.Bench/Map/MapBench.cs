using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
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
            Console.WriteLine(Drag(baseUrl, http, root, frames));
            Console.WriteLine(Zoom(baseUrl, http, root, frames));
            Console.WriteLine(Walk(baseUrl, http, root, "first"));
            Console.WriteLine(Walk(baseUrl, http, root, "again, new store over the same disk cache"));
            Console.WriteLine(Memory(baseUrl, http, root, "walking", GpxTrack.DefaultWalkingSpeed, 64L << 20));
            Console.WriteLine(Memory(baseUrl, http, root, "riding at 14 m/s, 8 MB cap", 14, 8L << 20));
            return 0;
        }
        finally
        {
            service.StopAsync().GetAwaiter().GetResult();
            Directory.Delete(root, recursive: true);
        }
    }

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

    private static string Drag(string baseUrl, HttpService http, string root, int frames)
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
                input.MovePointer(press + new Vector2((float)(200 * Math.Cos(a)), (float)(200 * Math.Sin(a * 0.7))));
                Measure(host, stats, i >= Warmup);
            }
            input.PointerUp(press);
            host.RunFrame();
            return stats.Describe($"map dragged, headless ({store.Stats})", 0);
        }
    }

    private static string Zoom(string baseUrl, HttpService http, string root, int frames)
    {
        var (host, map, store) = Open(baseUrl, http, root, "zoom");
        using (host)
        using (store)
        {
            var input = host.ManualInput!;
            input.MovePointer(new Vector2(200, 400));
            var stats = new FrameStats(frames);
            for (var i = 0; i < Warmup + frames; i++)
            {
                // A notch every 20 frames, in three steps and out again: each step animates for 0.25 s.
                if (i % 20 == 0)
                    input.Scroll((i / 20) % 6 < 3 ? 1 : -1);
                Measure(host, stats, i >= Warmup);
            }
            return stats.Describe($"map zoomed 17 to 20 and back, headless ({store.Stats})", 0);
        }
    }

    private static string Walk(string baseUrl, HttpService http, string root, string which)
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
            var before = (store.Stats.MemoryHits, store.Stats.DiskHits, store.Stats.Fetches);
            var sw = Stopwatch.StartNew();
            host.RunUntil(() => !source.IsReplaying, track.DurationSeconds + 60);
            var s = store.Stats;
            long memory = s.MemoryHits - before.MemoryHits, disk = s.DiskHits - before.DiskHits, fetched = s.Fetches - before.Fetches;
            double rate = memory + disk + fetched == 0 ? 0 : (double)(memory + disk) / (memory + disk + fetched);
            return string.Create(CultureInfo.InvariantCulture,
                $"replayed walk of {track.LengthKm:F2} km at zoom 18, {which} ({track.DurationSeconds / 60:F0} min, {sw.Elapsed.TotalSeconds:F1} s of real time): "
                + $"tiles into view from memory {memory}, from disk {disk}, fetched {fetched}; hit rate {rate:P1}");
        }
    }

    private static string Memory(string baseUrl, HttpService http, string root, string how, double speed, long cap)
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
            var line = new StringBuilder($"memory, ten minutes {how} (minute: managed heap MB / tile store MB):");
            for (var minute = 1; minute <= 10; minute++)
            {
                host.RunFor(60);
                long heap = GC.GetTotalMemory(forceFullCollection: true);
                line.Append(CultureInfo.InvariantCulture, $" {minute}: {heap / 1048576.0:F1} / {store.MemoryBytes / 1048576.0:F1}");
            }
            line.Append(CultureInfo.InvariantCulture, $"; working set {Process.GetCurrentProcess().WorkingSet64 / 1048576} MB; {store.Stats}");
            return line.ToString();
        }
    }

    private static readonly Stopwatch s_frame = new();

    // One frame at the display's pace, so tiles arrive and decode inside the measured frames as they would on screen.
    private static void Measure(HeadlessHost host, FrameStats stats, bool record)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        s_frame.Restart();
        host.RunFrame();
        var ms = s_frame.Elapsed.TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (record)
            stats.Add(ms, bytes);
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
            int steps = (int)Math.Round(km * 100);
            var legStart = points[^1];
            for (int i = 1; i <= steps; i++)
                points.Add(GeoMath.Destination(legStart, km * i / steps, bearing));
        }
        var seconds = new List<double> { 0 };
        for (int i = 1; i < points.Count; i++)
            seconds.Add(seconds[^1] + GeoMath.DistanceKm(points[i - 1], points[i]) * 1000 / speed);
        return new GpxTrack(points, seconds);
    }
}
