using System.Diagnostics;
using System.Globalization;
using System.Text;
using Coralune.App.Pedometer.RealMap;
using Coralune.App.Shell;
using Coralune.Bench.Shared;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Map;
using Coralune.Engine.Platform;
using Coralune.Engine.Platform.Location;
using Coralune.Engine.Testing;

namespace Coralune.Bench.App;

/// <summary>
/// The real map scene of the app, headless, against the embedded service and its tiles, the device replaying a
/// 2 km GPX walk (1 km out to the east-north-east and back at 1.4 m/s, about 24 minutes): the tile cache's hit rate
/// over the walk and memory after 1 and 10 minutes of it (virtual time that waits for the tiles, as a walker would
/// see them arrive), then the frames at 60 Hz while the map stands, is dragged and is zoomed.
/// </summary>
internal static class RealMapBench
{
    private static readonly DateTimeOffset Night = DateTimeOffset.Parse("2027-05-01T22:30:00+09:00", CultureInfo.InvariantCulture);
    private static readonly GeoCoordinate Home = new(139.6917f, 35.6895f);

    private const string Script = """
        wait-until text "同意する" 600
        wait-network 30s
        wait 1
        tap "同意する"
        tap "次へ"
        wait 3
        tap "歩数計"
        wait 1.5
        tap "閉じる"
        wait 1
        tap "OK"
        wait-until text "歩数へのアクセス" 10
        wait 0.3
        tap "許可する"
        wait 1
        wait-network 30s
        pace off
        hold on
        tap "リアルマップ"
        wait 1.5
        tap "閉じる"
        wait 58.5
        map-memory realmap.walk.minute1
        wait 540
        map-memory realmap.walk.minute10
        map-walk-end realmap.walk_2km
        hold off
        close-rewards
        pace on
        tap "現在地"
        wait 3
        measure realmap.idle 3
        measure realmap.drag 10 drag
        tap "現在地"
        wait 1
        measure realmap.zoom 10 zoom
        """;

    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "coralune-realmap-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var gpx = Path.Combine(dir, "walk.gpx");
        File.WriteAllText(gpx, Gpx(Home, [(1.0, 70), (1.0, 250)], GpxTrack.DefaultWalkingSpeed));
        var services = new AppServices { UrlOpener = new RecordingUrlOpener(), RealMap = new RealMapSettings { Location = "gpx:" + gpx } };
        services.Clock.Set(Night);
        var service = AppRunner.ApplyAsync(new AppConfig { DataDir = Path.Combine(dir, "data"), CacheDir = Path.Combine(dir, "cache") }, services).GetAwaiter().GetResult();
        try
        {
            return PacedAppBench.Start(dir, services, Script, Commands, "realmap bench") ? 0 : 1;
        }
        finally
        {
            service?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static RobotCommands Commands(HeadlessHost host, Pacer pacer)
    {
        var commands = AppScenario.Commands(pacer);
        commands.Register("hold", a =>
        {
            a.ExpectCount(1, 1);
            var on = a[0] == "on";
            return new AppScenario.CallAction(() => host.HoldClockWhileWorkInFlight = on);
        });
        commands.Register("map-memory", a =>
        {
            a.ExpectCount(1, 1);
            var name = "app." + a[0];
            return new AppScenario.CallAction(() =>
            {
                var heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
                // Headless nothing is uploaded, so the tiles' pixels stay on the managed heap.
                var tiles = (Map()?.tiles?.MemoryBytes ?? 0) / 1048576.0;
                using var process = Process.GetCurrentProcess();
                Figures.Print(name + ".heap", heap, "MB");
                Figures.Print(name + ".heap_less_tiles", heap - tiles, "MB");
                Figures.Print(name + ".resident", process.WorkingSet64 / 1048576.0, "MB");
                Figures.Print(name + ".tiles", tiles, "MB");
            });
        });
        commands.Register("map-walk-end", a =>
        {
            a.ExpectCount(1, 1);
            return new WalkEndAction("app." + a[0]);
        });
        commands.Register("close-rewards", a =>
        {
            a.ExpectCount(0, 0);
            return new CloseRewardsAction();
        });
        return commands;
    }

    private static PokkoMapScene? Map() => Engine.Core.Object.FindObjectOfType<PokkoMapScene>();

    // Waits for the end of the replayed track, then prints the tile figures of the whole walk.
    private sealed class WalkEndAction(string name) : IRobotAction
    {
        public void Begin(RobotContext context)
        {
        }

        public RobotStatus Step(RobotContext context)
        {
            if (DeviceLocation.Get(World.Current) is DesktopLocationSource { IsReplaying: true })
                return RobotStatus.Running;
            if (Map()?.tiles is not { } tiles)
                return context.Fail("リアルマップが開いていません");
            var s = tiles.Stats;
            Figures.Print(name + ".hit_rate", s.HitRate * 100, "%");
            Figures.Print(name + ".fetched", s.Fetches, "tiles");
            Figures.Print(name + ".failed", s.Failures, "tiles");
            Figures.Print(name + ".evicted", s.Evictions, "tiles");

            return RobotStatus.Done;
        }
    }

    // Nobody taps OK during the walk, so the first reward's dialog waits (and the claims behind it); close them all.
    private sealed class CloseRewardsAction : IRobotAction
    {
        private int _wait;

        public void Begin(RobotContext context) => _wait = 0;

        public RobotStatus Step(RobotContext context)
        {
            if (_wait-- > 0)
                return RobotStatus.Running;
            if (Map()?._pokkoRewardGetDialog is not { isShown: true } dialog)
                return RobotStatus.Done;
            dialog.OnTapOk();
            _wait = 60;
            return RobotStatus.Running;
        }
    }

    // A GPX track through the legs (km, bearing), a point every 10 m, timed at the speed given (metres a second).
    private static string Gpx(GeoCoordinate from, (double km, double bearing)[] legs, double speed)
    {
        var points = new List<GeoCoordinate> { from };
        foreach (var (km, bearing) in legs)
        {
            var steps = (int)Math.Round(km * 100);
            var legStart = points[^1];
            for (var i = 1; i <= steps; i++)
                points.Add(GeoMath.Destination(legStart, km * i / steps, bearing));
        }
        var start = new DateTimeOffset(2027, 5, 1, 13, 0, 0, TimeSpan.Zero);
        var seconds = 0.0;
        var gpx = new StringBuilder("<?xml version=\"1.0\"?><gpx version=\"1.1\" creator=\"bench\"><trk><trkseg>");
        for (var i = 0; i < points.Count; i++)
        {
            if (i > 0)
                seconds += GeoMath.DistanceKm(points[i - 1], points[i]) * 1000 / speed;
            var time = start.AddSeconds(seconds).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
            gpx.Append(CultureInfo.InvariantCulture, $"<trkpt lat=\"{points[i].Latitude:F7}\" lon=\"{points[i].Longitude:F7}\"><time>{time}</time></trkpt>");
        }
        return gpx.Append("</trkseg></trk></gpx>").ToString();
    }
}
