using Coralune.Bench;

// "screen", "list", "platform", "data", "slice" or "citysearch" picks one group; with none, all run.
var frames = 600;
var windowed = false;
var screen = args.Contains("screen");
var platform = args.Contains("platform");
var list = args.Contains("list");
var data = args.Contains("data");
var slice = args.Contains("slice");
var citySearch = args.Contains("citysearch");
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n))
        frames = n;
    if (args[i] == "--windowed")
        windowed = true;
}
if (!screen && !platform && !list && !data && !slice && !citySearch)
    screen = platform = list = data = slice = citySearch = true;

var exit = 0;
if (screen)
    Console.WriteLine(windowed ? ScreenBench.RunWindowed(frames) : ScreenBench.RunHeadless(frames));
if (list)
    Console.WriteLine(ListDragBench.RunHeadless(frames));
if (platform)
    exit = Coralune.Bench.Platform.PlatformBenchmarks.Run();
if (data)
    exit |= Coralune.Bench.Data.SheetBenchmarks.Run();
if (slice)
    Console.WriteLine(SliceBench.Run());
if (citySearch)
    Console.WriteLine(windowed ? CitySearchBench.RunWindowed() : CitySearchBench.RunHeadless());
return exit;
