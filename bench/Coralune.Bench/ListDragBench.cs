/*
 * Measures what a frame costs in time and managed allocation while a long list is being dragged.
 * RunHeadless creates the host first, because Build is handed none, then lets the new list settle.
 * It holds the pointer down and moves it before each timed frame. FrameStats collects the figures,
 * which are printed once the pointer is up again.
 */
using System.Diagnostics;
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Bench;

/// <summary>A scrolling list of 500 rows (image, text and button each) in a masked scroll view, dragged by the pointer every frame.</summary>
internal static class ListDragBench
{
    private const int Rows = 500;
    private const int Warmup = 120;

    /// <summary>
    /// Returns the number of objects made: EventSystem, Canvas, List and Content, then four for
    /// each row, so 4 + 500 * 4 = 2,004.
    /// </summary>
    private static int Build()
    {
        var count = 0;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var view = canvas.Child("List").Stretch(40, 200, 40, 200).With<Image>(i => i.color = new Color(236, 232, 224)).With<RectMask>();
        // The fitter takes the content's height from the layout group: 500 rows of 120 and 499
        // gaps of 8 make 63,992 units before any padding.
        var content = view.Child("Content").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0)
            .With<VerticalLayoutGroup>(g =>
            {
                g.spacing = 8;
                g.childForceExpandHeight = false;
            })
            .With<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        view.With<ScrollRect>(s =>
        {
            s.content = content.rectTransform;
            s.horizontal = false;
        });
        count += 4;
        for (var r = 0; r < Rows; r++)
        {
            var row = content.Child("Row" + r).With<Image>(i => i.color = Color.White).With<LayoutElement>(e => e.preferredHeight = 120);
            row.Child("Icon").Anchor(0, 0.5f).Position(70, 0).Size(90, 90).With<Image>(i => i.color = new Color(200, 120, 80));
            row.Child("Label").Stretch(140, 0, 260, 0).With<Text>(t =>
            {
                t.text = $"行 {r + 1} のお知らせ";
                t.fontSize = 40;
                t.alignment = TextAnchor.MiddleLeft;
            });
            row.Child("Button").Anchor(1, 0.5f).Position(-130, 0).Size(220, 90).With<Image>(i => i.color = new Color(70, 130, 200)).With<Button>();
            count += 4;
        }
        return count;
    }

    public static void RunHeadless(int frames)
    {
        using var host = new HeadlessHost();
        var input = host.ManualInput!;
        Build();
        host.RunFrames(Warmup);
        var press = new Vector2(270, 480);
        // The press gets a frame of its own, so it is handled before the pointer first moves.
        input.PointerDown(press);
        host.RunFrame();
        var stats = new FrameStats(frames);
        var sw = new Stopwatch();
        // The first 120 dragged frames go unrecorded. They are two full swings of 60 frames, so
        // recording starts at phase 0.
        for (var i = 0; i < Warmup + frames; i++)
        {
            // Back and forth across 300 pixels so the drag never runs into an end.
            var phase = i % 60;
            // Phase 0 gives y = 480, phase 30 gives 180 and phase 59 gives 470.
            var y = press.Y - (phase < 30 ? phase : 60 - phase) * 10;
            input.MovePointer(new Vector2(press.X, y));
            // Read after the pointer move, so only the frame's own allocations on this thread are
            // counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.RunFrame();
            var ms = sw.Elapsed.TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i >= Warmup)
                stats.Add(ms, bytes);
        }
        input.PointerUp(press);
        host.RunFrame();
        stats.Print("engine.list_500_rows.dragged");
    }
}
