/*
 * Plays the scripted first day in a real window and measures each draw on the way. Run sets up the
 * service, preferences and host, boots the app when the host has started, and advances the robot
 * by one step after each drawn frame until it finishes or an exception turns up. TimingRenderer
 * wraps the UI renderer and hands each draw's time and call count to FrameWindow.
 */
using System.Diagnostics;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering;
using Coralune.Engine.Testing;
using Microsoft.Xna.Framework.Graphics;

namespace Coralune.Bench.App;

/// <summary>
/// The same first day in a window (under a virtual display here): CPU time of each screen's draw and the draw
/// calls it makes. Software GL rasterises on the CPU, so the time is an upper bound for a real GPU.
/// </summary>
internal static class WindowedAppBench
{
    public static int Run(int width, int height)
    {
        var dir = Path.Combine(Path.GetTempPath(), "coralune-draw-bench-" + Guid.NewGuid().ToString("N"));
        var services = new AppServices { UrlOpener = new RecordingUrlOpener() };
        services.Clock.Set(AppScenario.Morning);
        var service = AppRunner.ApplyAsync(new AppConfig { DataDir = Path.Combine(dir, "data"), CacheDir = Path.Combine(dir, "cache") }, services).GetAwaiter().GetResult();
        try
        {
            PlayerPrefs.Store = PreferenceStore.Open(Path.Combine(dir, "data", PreferenceStore.DefaultFileName));
            var input = new ManualInputSource();
            using var renderer = new TimingRenderer();
            using var host = new WindowedHost(renderer, input, width, height);
            Exception? error = null;
            // Keeps the first exception only, since later ones may just follow from it; it also
            // stops the script and closes the window in the handler below.
            host.World.UnhandledException += e => error ??= e;
            var run = new RobotRun(RobotScript.Parse(AppScenario.FreshStart, AppScenario.Commands(null)),
                new RobotContext(host.World, input, Console.Error, null, true));
            host.Started += h => AppRunner.Boot(h.World, services);
            // Stepping after the draw gives the script a frame already on show to act on, and lets
            // the last step's result close the window at once.
            host.AfterDraw += h =>
            {
                if (error is null)
                    run.Step();
                if (run.IsFinished || error is not null)
                    h.Exit();
            };
            host.Run();
            if (error is null && run.Result?.Passed == true)
                return 0;
            // Reports the exception first, then the script's failed result; with neither, the
            // window was closed before the script ended.
            Console.Error.WriteLine("draw bench: " + (error?.ToString() ?? run.Result?.ToString() ?? "the window closed early"));
            return 1;
        }
        finally
        {
            // The service is shut down before the folder holding its data is deleted.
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

    private sealed class TimingRenderer : IFrameRenderer, IDisposable
    {
        private readonly UiRenderer _inner = new();

        public void Draw(GraphicsDevice device, CanvasList canvases)
        {
            // The difference between two readings leaves out draw calls made on the device before
            // this draw.
            var calls = device.Metrics.DrawCount;
            var started = Stopwatch.GetTimestamp();
            _inner.Draw(device, canvases);
            FrameWindow.RecordDraw(Stopwatch.GetElapsedTime(started).TotalMilliseconds, device.Metrics.DrawCount - calls);
        }

        public void Dispose() => _inner.Dispose();
    }
}
