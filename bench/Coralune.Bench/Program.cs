using Coralune.Bench;

// "screen", "list", "platform" or "data" picks one group; with none, all run.
var frames = 600;
var windowed = false;
var screen = args.Contains("screen");
var platform = args.Contains("platform");
var list = args.Contains("list");
var data = args.Contains("data");
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n))
        frames = n;
    if (args[i] == "--windowed")
        windowed = true;
}
if (!screen && !platform && !list && !data)
    screen = platform = list = data = true;

var exit = 0;
if (screen)
    Console.WriteLine(windowed ? ScreenBench.RunWindowed(frames) : ScreenBench.RunHeadless(frames));
if (list)
    Console.WriteLine(ListDragBench.RunHeadless(frames));
if (platform)
    exit = Coralune.Bench.Platform.PlatformBenchmarks.Run();
if (data)
    exit |= Coralune.Bench.Data.SheetBenchmarks.Run();
return exit;
