using Coralune.Bench;
using Coralune.Bench.App;

// Groups: screen, list, platform, data (engine and data layer), map (the map view over the service's tiles), realmap
// (the app's real map scene over a replayed walk), app (the app paced at 60 Hz;
// app-bingo: only its bingo line), collection (the collection panel
// paced: tap to grid, grid dragged), calendar (the calendar paced: a month to its bars, months sliding), app-draw (the
// app in a window: draw cost), startup (new processes under a display), citysearch (a keystroke in the home-city search
// to its candidates; with --windowed, drawn in a window). With none, all but the display ones run.
var frames = 600;
var runs = 5;
var windowed = false;
var width = 540;
var height = 960;
var appDir = Coralune.Bench.Shared.Checkout.File("out", "app");
var emptyDir = Coralune.Bench.Shared.Checkout.File("out", "empty-window");
var groups = new HashSet<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i]); break;
        case "--runs" when i + 1 < args.Length: runs = int.Parse(args[++i]); break;
        case "--size" when i + 1 < args.Length:
            var wh = args[++i].Split('x');
            (width, height) = (int.Parse(wh[0]), int.Parse(wh[1]));
            break;
        case "--app" when i + 1 < args.Length: appDir = Path.GetFullPath(args[++i]); break;
        case "--empty-window" when i + 1 < args.Length: emptyDir = Path.GetFullPath(args[++i]); break;
        case "--windowed": windowed = true; break;
        default: groups.Add(args[i]); break;
    }
}
if (groups.Count == 0)
    groups.UnionWith(["screen", "list", "platform", "data", "map", "realmap", "app", "collection", "calendar", "citysearch"]);

var exit = 0;
if (groups.Contains("screen"))
{
    if (windowed)
        ScreenBench.RunWindowed(frames);
    else
        ScreenBench.RunHeadless(frames);
}
if (groups.Contains("list"))
    ListDragBench.RunHeadless(frames);
if (groups.Contains("platform"))
    exit |= Coralune.Bench.Platform.PlatformBenchmarks.Run();
if (groups.Contains("data"))
    exit |= Coralune.Bench.Data.SheetBenchmarks.Run();
if (groups.Contains("map"))
    exit |= Coralune.Bench.Map.MapBench.Run(frames);
if (groups.Contains("realmap"))
    exit |= RealMapBench.Run();
if (groups.Contains("app"))
    exit |= PacedAppBench.Run();
if (groups.Contains("app") || groups.Contains("app-bingo"))
    exit |= BingoBench.Run();
if (groups.Contains("collection"))
    exit |= CollectionBench.Run(runs);
if (groups.Contains("calendar"))
    exit |= CalendarBench.Run(runs);
if (groups.Contains("app-draw"))
    exit |= WindowedAppBench.Run(width, height);
if (groups.Contains("startup"))
    exit |= StartupBench.Run(runs, appDir, emptyDir);
if (groups.Contains("citysearch"))
{
    if (windowed)
        CitySearchBench.RunWindowed();
    else
        CitySearchBench.RunHeadless();
}
return exit;
