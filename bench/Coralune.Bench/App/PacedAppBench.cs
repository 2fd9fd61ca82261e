using System.Diagnostics;
using Coralune.App.Shell;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform;
using Coralune.Engine.Testing;

namespace Coralune.Bench.App;

/// <summary>
/// The app headless at 60 frames a second against the embedded service: answers, picture decodes and video frames
/// land inside the measured frames as they would for a user. A fresh installation, then a second start.
/// </summary>
internal static class PacedAppBench
{
    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "coralune-app-bench-" + Guid.NewGuid().ToString("N"));
        // A tap that lands on a page would open the system browser.
        var services = new AppServices { UrlOpener = new RecordingUrlOpener() };
        services.Clock.Set(AppScenario.Morning);
        var service = AppRunner.ApplyAsync(new AppConfig { DataDir = Path.Combine(dir, "data"), CacheDir = Path.Combine(dir, "cache") }, services).GetAwaiter().GetResult();
        try
        {
            var ok = Start(dir, services, AppScenario.FreshStart + "\n" + AppScenario.NewsReopened() + AppScenario.WalkMapReopened()) && Start(dir, services, AppScenario.SecondStart);
            return ok ? 0 : 1;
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

    internal static bool Start(string dir, AppServices services, string script) =>
        Start(dir, services, script, (_, pacer) => AppScenario.Commands(pacer), "app bench");

    /// <summary>
    /// One start of the app on the installation in <paramref name="dir"/>, driven by <paramref name="script"/> with
    /// the commands <paramref name="commands"/> makes for the host and its pacer; every frame is recorded.
    /// </summary>
    public static bool Start(string dir, AppServices services, string script, Func<HeadlessHost, Pacer, RobotCommands> commands, string label)
    {
        PlayerPrefs.Store = PreferenceStore.Open(Path.Combine(dir, "data", PreferenceStore.DefaultFileName));
        // Paced frames keep real time, so a held clock would only add sleeps to the measured frames.
        using var host = new HeadlessHost { HoldClockWhileWorkInFlight = false };
        var pacer = new Pacer();
        var run = new RobotRun(RobotScript.Parse(script, commands(host, pacer)), new RobotContext(host.World, host.ManualInput!, Console.Error, null, false));
        services.Clock.FollowFrames(host.World);
        AppRunner.Boot(host.World, services);
        while (!run.IsFinished)
        {
            pacer.WaitForNextFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            host.RunFrame();
            FrameWindow.RecordFrame(Stopwatch.GetElapsedTime(started).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
            run.Step();
        }
        if (run.Result!.Passed)
            return true;
        Console.Error.WriteLine(label + ": " + run.Result);
        return false;
    }
}
