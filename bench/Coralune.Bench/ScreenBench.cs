/*
 * Measures the frame cost of a large, mostly still screen, headless or in a window. Build makes
 * the same objects for both. RunHeadless times three cases on one host: idle frames, idle frames
 * plus the draw-order update, and frames in which the rows move. RunWindowed times drawing alone,
 * with BenchRenderer starting the clock just before the real renderer draws and the host's
 * AfterDraw event reading it. Warm-up frames are left out of the figures, which are printed only
 * after the timed loops.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Rendering;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Bench;

/// <summary>A screen of 2,000 objects (images and texts in plain containers) run frame by frame.</summary>
internal static class ScreenBench
{
    private const int Rows = 200;
    private const int ImagesPerRow = 5;
    private const int TextsPerRow = 4;
    private const int Warmup = 120;

    /// <summary>
    /// Returns the number of objects made: the canvas, then for each of 200 rows the row itself, 5
    /// images and 4 texts, so 1 + 200 * 10 = 2,001.
    /// </summary>
    public static int Build()
    {
        var count = 1;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var r = 0; r < Rows; r++)
        {
            var row = new GameObject("Row" + r);
            row.transform.SetParent(canvas.transform, false);
            row.rectTransform.anchorMin = new Vector2(0, 1);
            row.rectTransform.anchorMax = new Vector2(1, 1);
            row.rectTransform.sizeDelta = new Vector2(0, 90);
            // Rows are 90 high but only 10 apart, so they overlap: row 0 is centred at -45 and row
            // 199 at -2,035.
            row.rectTransform.anchoredPosition = new Vector2(0, -45 - r * 10);
            count++;
            for (var i = 0; i < ImagesPerRow; i++)
            {
                var img = new GameObject("Image" + i);
                img.transform.SetParent(row.transform, false);
                img.rectTransform.anchoredPosition = new Vector2(-400 + i * 80, 0);
                img.rectTransform.sizeDelta = new Vector2(70, 70);
                img.AddComponent<Image>().color = new Color(200, 100 + i * 20, 80);
                count++;
            }
            for (var i = 0; i < TextsPerRow; i++)
            {
                var txt = new GameObject("Text" + i);
                txt.transform.SetParent(row.transform, false);
                txt.rectTransform.anchoredPosition = new Vector2(100 + i * 100, 0);
                txt.rectTransform.sizeDelta = new Vector2(200, 60);
                var t = txt.AddComponent<Text>();
                t.text = "歩数 " + (r * 10 + i);
                t.fontSize = 24;
                count++;
            }
            // Every fourth row gets one, 50 in all.
            if (r % 4 == 0)
                row.AddComponent<Ticker>();
        }
        return count;
    }

    public static void RunHeadless(int frames)
    {
        using var host = new HeadlessHost();
        Build();
        var stats = new FrameStats(frames);
        var withOrder = new FrameStats(frames);
        var canvases = host.World.Canvases;
        // The warm-up also updates the draw order, so that the first timed pass doesn't carry its
        // one-time costs.
        for (var i = 0; i < Warmup; i++)
        {
            host.RunFrame();
            UiRenderer.UpdateDrawOrder(canvases);
        }
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.RunFrame();
            // The stopwatch runs on past this reading, so each pass yields two figures: the frame
            // alone, and the frame with the draw-order update. Their difference is the cost of the
            // update.
            var frameMs = sw.Elapsed.TotalMilliseconds;
            var afterFrame = GC.GetAllocatedBytesForCurrentThread();
            UiRenderer.UpdateDrawOrder(canvases);
            var totalMs = sw.Elapsed.TotalMilliseconds;
            var after = GC.GetAllocatedBytesForCurrentThread();
            stats.Add(frameMs, afterFrame - before);
            withOrder.Add(totalMs, after - before);
        }
        // Scrolling: the content moves every frame, so every world matrix below it is recomputed.
        var content = host.World.Canvases[0].transform;
        // Collected once before the loop, so the search and its array stay out of the figures.
        var transforms = content.GetComponentsInChildren<RectTransform>();
        var scrolling = new FrameStats(frames);
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (var c = 0; c < content.childCount; c++)
            {
                var row = (RectTransform)content.GetChild(c);
                // X was 0 when the row was built, so only the height changes, by one unit a frame.
                row.anchoredPosition = new Vector2(0, row.anchoredPosition.Y + 1);
            }
            host.RunFrame();
            // Reading a matrix element from each transform makes sure the moved matrices are
            // needed within the timed part. KeepAlive then uses the sum, so the reads can't be
            // optimised away.
            var sum = 0f;
            foreach (var t in transforms)
                sum += t.localToWorldMatrix.M31;
            scrolling.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
            GC.KeepAlive(sum);
        }
        stats.Print("engine.screen_2000_objects.idle");
        withOrder.Print("engine.screen_2000_objects.idle_with_draw_order");
        scrolling.Print("engine.screen_2000_objects.rows_moved");
    }

    public static void RunWindowed(int frames)
    {
        var stats = new FrameStats(frames);
        var renderer = new BenchRenderer();
        using var host = new WindowedHost(renderer) { ExitAfterFrames = Warmup + frames };
        // Frames are not held to a fixed step.
        host.IsFixedTimeStep = false;
        var sw = new Stopwatch();
        // Shared by the two callbacks below: FrameStart writes it and AfterDraw reads it.
        long before = 0;
        // The objects are built when the host reports that it has started, not before Run.
        host.Started += _ => Build();
        host.AfterDraw += h =>
        {
            // Time since FrameStart covers the draw and not the update before it. Should a frame
            // more than planned get through, FrameStats drops it.
            if (h.FrameCount >= Warmup)
                stats.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
        };
        renderer.FrameStart = () =>
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
        };
        host.Run();
        stats.Print("engine.screen_2000_objects.windowed_draw");
    }

    /// <summary>
    /// Wraps a UiRenderer to give a hook at the very start of drawing, and disposes it along with
    /// itself.
    /// </summary>
    private sealed class BenchRenderer : IFrameRenderer, IDisposable
    {
        private readonly UiRenderer _inner = new();

        public Action? FrameStart { get; set; }

        public void Draw(Microsoft.Xna.Framework.Graphics.GraphicsDevice device, CanvasList canvases)
        {
            FrameStart?.Invoke();
            _inner.Draw(device, canvases);
        }

        public void Dispose() => _inner.Dispose();
    }

    /// <summary>A behaviour with an Update and a waiting routine, like a live screen has a few of.</summary>
    private sealed class Ticker : Behaviour
    {
        private int _ticks;

        protected override void Start() => StartCoroutine(Wait());

        protected override void Update() => _ticks++;

        private IEnumerator Wait()
        {
            // The wait is far longer than a run of the default length, so the routine stays
            // pending throughout and its standing cost is part of each frame.
            var wait = new WaitForSeconds(1000f);
            yield return wait;
        }
    }
}
