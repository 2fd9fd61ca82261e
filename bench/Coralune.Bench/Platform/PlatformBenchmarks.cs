using System.Diagnostics;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;

namespace Coralune.Bench.Platform;

/// <summary>Frame time while files load in the background, and preference saves per second.</summary>
public static class PlatformBenchmarks
{
    public static int Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "coralune-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var frameOk = AsyncReadsDuringFrames(folder);
            var prefsOk = PreferenceSaves(folder);
            return frameOk && prefsOk ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool AsyncReadsDuringFrames(string folder)
    {
        const int files = 13;
        const int size = 200 * 1024;
        var random = new Random(1);
        var paths = new string[files];
        for (var i = 0; i < files; i++)
        {
            var bytes = new byte[size];
            random.NextBytes(bytes);
            paths[i] = Path.Combine(folder, $"sheet{i:00}");
            File.WriteAllBytes(paths[i], bytes);
        }

        var queue = new MainThreadQueue();
        var frameTimes = new List<double>();
        for (var round = 0; round < 30; round++)
        {
            var operations = new List<FileReadOperation>();
            var loaded = 0L;
            for (var frame = 0; frame < 90; frame++)
            {
                var start = Stopwatch.GetTimestamp();
                if (frame == 5)
                {
                    foreach (var path in paths)
                    {
                        operations.Add(AsyncFile.ReadAllBytes(path, queue));
                    }
                }
                queue.Drain();
                // What a routine polling its read does once per frame.
                foreach (var operation in operations)
                {
                    if (operation.isDone && operation.bytes is { } bytes)
                    {
                        loaded += bytes.Length;
                    }
                }
                frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                Thread.Sleep(16);
            }
            if (operations.Any(o => !o.succeeded))
            {
                Console.WriteLine("async reads: a read failed");
                return false;
            }
        }
        frameTimes.Sort();
        var p50 = frameTimes[frameTimes.Count / 2];
        var p99 = frameTimes[(int)(frameTimes.Count * 0.99)];
        Console.WriteLine($"async reads ({files} x {size / 1024} KB, {frameTimes.Count} frames): frame time p50 {p50:F3} ms, p99 {p99:F3} ms, max {frameTimes[^1]:F3} ms (goal: p99 < 4 ms)");
        return p99 < 4;
    }

    private static bool PreferenceSaves(string folder)
    {
        var store = PreferenceStore.Open(Path.Combine(folder, PreferenceStore.DefaultFileName));
        for (var i = 0; i < 12; i++)
        {
            store.SetString($"coralune_key_{i}", "東京都のお天気とポッコの歩数 " + new string('x', 40));
        }
        var started = Stopwatch.GetTimestamp();
        const int writes = 2000;
        for (var i = 0; i < writes; i++)
        {
            store.SetInt("coralune_steps", i);
            store.Save();
        }
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var perSecond = writes / seconds;
        Console.WriteLine($"preference write + save: {perSecond:F0} per second ({seconds * 1000 / writes:F3} ms each, goal: 1000 per second)");
        return perSecond >= 1000;
    }
}
