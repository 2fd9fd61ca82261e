/*
 * Runs a real window for three frames and checks the order of updates and drawing. LoggingRenderer
 * and Probe write to one shared list, so the position of each entry shows what ran first. The host
 * creates the scene through its Started event, and Run blocks until the frame limit ends it.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Microsoft.Xna.Framework.Graphics;

namespace Coralune.Engine.WindowTests;

public sealed class WindowedHostTests
{
    // Needs a display; the test command provides a virtual one.
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [Fact]
    public void TheWindowRunsFramesAndDrawsBetweenLateUpdateAndTheEndOfTheFrame()
    {
        // Without a display the test returns early and counts as passed.
        if (!HasDisplay)
            return;
        ClaimMonoGameThread();
        var log = new List<string>();
        var renderer = new LoggingRenderer(log);
        using var host = new WindowedHost(renderer) { ExitAfterFrames = 3 };
        host.Started += h =>
        {
            new GameObject("Canvas").AddComponent<Canvas>();
            // Probe swaps its own list for the shared one here, before the first frame, so that
            // all three LateUpdate calls are recorded.
            new GameObject("Probe").AddComponent<Probe>().log = log;
        };

        var ended = 0;
        host.FrameEnded += _ => ended++;
        host.Run();

        Assert.Equal(3, host.FrameCount);
        Assert.Equal(3, ended);
        // MonoGame may run a frame without drawing it when it falls behind, never draw without a frame.
        Assert.Equal(3, log.Count(l => l == "LateUpdate"));
        Assert.Contains("Draw 540x960 canvases 1", log);
        for (var i = 0; i < log.Count; i++)
        {
            // Each draw must directly follow a LateUpdate. A draw as the very first entry fails
            // too, since index -1 is out of range.
            if (log[i].StartsWith("Draw"))
                Assert.Equal("LateUpdate", log[i - 1]);
        }
        // The 540 pixel wide window shows a canvas 1080 units wide, hence 0.5.
        Assert.Equal(0.5f, host.World.Canvases[0].scaleFactor);
    }

    // MonoGame treats the first thread that touched it as its UI thread; the drawing tests claim another one.
    private static void ClaimMonoGameThread()
    {
        // Reaches a private MonoGame field by name; if the type or the field is not found, the
        // null checks turn this into a no-op.
        var threading = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Microsoft.Xna.Framework.Threading");
        threading?.GetField("_mainThreadId", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)
            ?.SetValue(null, Environment.CurrentManagedThreadId);
    }

    private sealed class LoggingRenderer : IFrameRenderer
    {
        private readonly List<string> _log;

        public LoggingRenderer(List<string> log) => _log = log;

        public void Draw(GraphicsDevice device, CanvasList canvases)
            => _log.Add($"Draw {device.PresentationParameters.BackBufferWidth}x{device.PresentationParameters.BackBufferHeight} canvases {canvases.Count}");
    }

    private sealed class Probe : Behaviour
    {
        public List<string> log = new();

        protected override void LateUpdate() => log.Add("LateUpdate");
    }
}
