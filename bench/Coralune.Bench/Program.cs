using Coralune.Bench;

var frames = 600;
var windowed = false;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n))
        frames = n;
    if (args[i] == "--windowed")
        windowed = true;
}

var result = windowed ? ScreenBench.RunWindowed(frames) : ScreenBench.RunHeadless(frames);
Console.WriteLine(result);
return 0;
