/*
 * Starts the app's service once, then boots the app three times over the same data folder and
 * returns the findings as lines of text. The first two boots go through StartUp, which times the
 * way to the top scene. The third is in Screens, which measures frames at home and while dragging
 * news pages, then memory over repeated openings. Boot prepares preferences, host and clock for
 * each of them. All share s_services, whose clock follows the current host's frames, so the boots
 * must run one after another.
 */
using System.Diagnostics;
using System.Numerics;
using Coralune.App.News;
using Coralune.App.Shell;
using Coralune.App.Shell.Startup;
using Coralune.App.Shell.Top;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.Bench;

/// <summary>
/// The first playable slice headless against the embedded service: start-up times (fresh and second start),
/// CPU frame time on the home panel and while dragging the news pages, memory after opening the news 20 times.
/// </summary>
internal static class SliceBench
{
    // Splash animation's own waits on the frame clock: bar fade 0.5 s, logo fade-in 0.5 s, hold 1 s, fade-out 0.5 s.
    private const double SplashWaits = 2.5;

    // A tap that lands on a page would open the system browser: record instead.
    private static readonly AppServices s_services = new() { UrlOpener = new RecordingUrlOpener() };

    public static string Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "coralune-slice-bench-" + Guid.NewGuid().ToString("N"));
        var lines = new List<string>();
        var process = Stopwatch.StartNew();
        // Set before the service starts, so that each run begins at the same moment.
        s_services.Clock.Set(DateTimeOffset.Parse("2027-05-01T09:00:00+09:00"));
        var service = AppRunner.ApplyAsync(new AppConfig { DataDir = Path.Combine(dir, "data"), CacheDir = Path.Combine(dir, "cache") }, s_services).GetAwaiter().GetResult()!;
        lines.Add($"slice: embedded service started in {process.Elapsed.TotalMilliseconds:F0} ms");
        try
        {
            lines.Add(StartUp("fresh installation", dir));
            // Uses the folder that the first start has just filled; that is the only difference
            // between the two calls.
            lines.Add(StartUp("second start", dir));
            // Screens is an iterator and does its work while being enumerated, so this loop has to
            // finish before the service is disposed below.
            foreach (var line in Screens(dir))
                lines.Add(line);
        }
        finally
        {
            service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// Opens the preferences from disk again, so a later start sees what an earlier one saved, and
    /// ties the shared clock to the new host. Callers do this before they start timing.
    /// </summary>
    private static HeadlessHost Boot(string dir)
    {
        PlayerPrefs.Store = PreferenceStore.Open(Path.Combine(dir, "data", PreferenceStore.DefaultFileName));
        var host = new HeadlessHost();
        s_services.Clock.FollowFrames(host.World);
        return host;
    }

    // Frames run back to back; answers come in real time, so waits on them are wall time, the animation's are not.
    private static string StartUp(string title, string dir)
    {
        using var host = Boot(dir);
        var wall = Stopwatch.StartNew();
        AppRunner.Boot(host.World, s_services);
        host.RunFrame();
        // Includes the app's boot as well as the frame itself.
        var firstFrame = wall.Elapsed.TotalMilliseconds;
        // Gives up after 60 s of wall time; the line is then still written, with the time reached
        // by that point.
        while (!host.World.Scenes.GetSceneByName(TopScene.SceneName).IsValid() && wall.Elapsed.TotalSeconds < 60)
        {
            host.RunFrame();
            Thread.Sleep(0);
        }
        // The loop ends as soon as the scene is valid, so one more frame is run for the scene's
        // first.
        host.RunFrame();
        var top = wall.Elapsed.TotalMilliseconds;
        return $"slice: {title}: first frame after {firstFrame:F0} ms, top scene's first frame after {top:F0} ms of loading work "
            + $"(frames back to back; the splash animation's own waits, {SplashWaits} s on the frame clock plus the ship's run, come on top in a window)";
    }

    private static IEnumerable<string> Screens(string dir)
    {
        using var host = Boot(dir);
        AppRunner.Boot(host.World, s_services);
        while (!host.World.Scenes.GetSceneByName(TopScene.SceneName).IsValid())
        {
            host.RunFrame();
            Thread.Sleep(1);
        }
        // Lets the scene settle for three seconds of frame time before measuring.
        host.RunFor(3);
        var home = Measure(host, 600, null);
        yield return "slice: home panel (video playing): " + home.Describe("frames", 0);

        SceneManager.instance!.AddScene<NewsScene>(null, null);
        // Waits for both the scene and the end of the input shield, since the drags need their
        // input to get through.
        while (EngineObject.FindObjectOfType<NewsScene>() is not { } news || InputShield.IsShowing())
        {
            host.RunFrame();
            Thread.Sleep(1);
        }
        host.RunFor(1);
        var input = host.ManualInput!;
        // Kept outside the callback so that the release happens where the last move ended.
        var x = 400f;
        var drag = Measure(host, 600, frame =>
        {
            // Each 60 frames make one swipe to the left: down at 400, moves of 6 pixels a frame to
            // 166 at phase 39, release there at phase 40, then 19 frames without input. 600 frames
            // hold ten swipes.
            var phase = frame % 60;
            if (phase == 0)
                input.PointerDown(new Vector2(400, 600));
            else if (phase < 40)
                input.MovePointer(new Vector2(x = 400 - phase * 6, 600));
            else if (phase == 40)
                input.PointerUp(new Vector2(x, 600));
        });
        yield return "slice: news pages dragged: " + drag.Describe("frames", 0);
        EngineObject.FindObjectOfType<NewsScene>()?.OnTapBack();
        host.RunFor(1.5);

        // Taken after the news has been opened and closed once for the drag, so what a first
        // opening loads for good is already in the baseline.
        var before = Resident();
        var after = new List<long>();
        for (var i = 0; i < 20; i++)
        {
            SceneManager.instance.AddScene<NewsScene>(null, null);
            while (EngineObject.FindObjectOfType<NewsScene>() == null || InputShield.IsShowing())
            {
                host.RunFrame();
                Thread.Sleep(1);
            }
            host.RunFor(1);
            EngineObject.FindObjectOfType<NewsScene>()?.OnTapBack();
            host.RunFor(1.5);
            // Read after closing, one value per cycle; indexes 0, 9 and 19 are cycles 1, 10 and
            // 20.
            after.Add(Resident());
        }
        yield return $"slice: resident memory before the news {before / 1048576.0:F1} MB; after open/close 1, 10, 20: "
            + $"{after[0] / 1048576.0:F1}, {after[9] / 1048576.0:F1}, {after[19] / 1048576.0:F1} MB";
    }

    private static FrameStats Measure(HeadlessHost host, int frames, Action<int>? perFrame)
    {
        var stats = new FrameStats(frames);
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            // Runs before the counters are read, so feeding the input is not charged to the frame.
            perFrame?.Invoke(i);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.RunFrame();
            stats.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        return stats;
    }

    /// <summary>
    /// The second collection frees objects whose finalizers ran after the first. The result is the
    /// working set of the whole process, native memory included, not just the managed heap.
    /// </summary>
    private static long Resident()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64;
    }
}
