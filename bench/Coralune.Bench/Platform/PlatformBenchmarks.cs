/*
 * Checks two costs of the platform layer in a temporary folder that is deleted at the end.
 * AsyncReadsDuringFrames simulates a frame loop that drains a MainThreadQueue while files load,
 * and reports the spread of its frame times. PreferenceSaves then times repeated saves of a small
 * store. A failed read turns the exit code to 1, but the saves are still measured.
 */
using System.Diagnostics;
using Coralune.Bench.Shared;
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
            var readsOk = AsyncReadsDuringFrames(folder);
            PreferenceSaves(folder);
            return readsOk ? 0 : 1;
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
        // The fixed seed gives the files the same content on each run.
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
        // 30 rounds of 90 frames give 2,700 frame times, all reported as one spread.
        for (var round = 0; round < 30; round++)
        {
            var operations = new List<FileReadOperation>();
            var loaded = 0L;
            for (var frame = 0; frame < 90; frame++)
            {
                var start = Stopwatch.GetTimestamp();
                // The reads start together in the sixth frame, inside the timed part, so the cost
                // of issuing them is measured. The round's remaining frames, each with a 16 ms
                // sleep, leave them well over a second to finish.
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
                        // A finished read is added again in each later frame, so the sum reflects
                        // polling and not the bytes read.
                        loaded += bytes.Length;
                    }
                }
                // Taken before the sleep, so the figure is the frame's work and not its pacing.
                frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                Thread.Sleep(16);
            }
            if (operations.Any(o => !o.succeeded))
            {
                Console.WriteLine("async reads: a read failed");
                return false;
            }
        }
        // Thirteen files of 200 KB read while frames run.
        Figures.PrintSpread("platform.async_reads.frame", frameTimes, "ms");
        return true;
    }

    private static void PreferenceSaves(string folder)
    {
        var store = PreferenceStore.Open(Path.Combine(folder, PreferenceStore.DefaultFileName));
        // Twelve text entries give the store some content, so a save is not of a lone number.
        for (var i = 0; i < 12; i++)
        {
            store.SetString($"coralune_key_{i}", "東京都のお天気とポッコの歩数 " + new string('x', 40));
        }
        var started = Stopwatch.GetTimestamp();
        const int writes = 2000;
        for (var i = 0; i < writes; i++)
        {
            // The value differs on each pass, so there is a change to save every time.
            store.SetInt("coralune_steps", i);
            store.Save();
        }
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        // 2,000 saves in 4 s would print 500.
        Figures.Print("platform.preferences.saves", writes / seconds, "per_s");
    }
}
