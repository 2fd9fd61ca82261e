using System.Diagnostics;
using Coralune.App.Calendar;
using Coralune.App.Shell.Top;
using Coralune.App.Shell.UI;
using Coralune.Bench.Shared;
using Coralune.Engine.Hosting;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.Bench.App;

/// <summary>
/// The calendar panel headless against the embedded service, frames paced at 60 a second: the time from a tap on a
/// month button until the new month's bars are drawn, for months seen for the first time in the run (cold) and
/// again (warm); and CPU time per frame while the months slide one after another. The device's clock stands after
/// the last published month, so every month it pages through is a full one.
/// </summary>
internal static class CalendarBench
{
    private const int Months = 8;

    /// <summary>Prints <c>calendar.month.bars.cold|warm</c> (median, ms), <c>calendar.slide.frame…</c> and <c>calendar.idle.frame…</c>.</summary>
    public static int Run(int rounds)
    {
        using var device = PacedDevice.Install("calendar", "2031-01-10T09:00:00+09:00");
        var cold = new List<double>();
        var warm = new List<double>();
        var slides = new FrameStats(rounds * Months * 2 * 40);
        var idle = new FrameStats(rounds * 120);
        for (var round = 0; round < rounds; round++)
        {
            using var host = device.Boot();
            PacedDevice.WaitUntilTappable(host);
            var top = EngineObject.FindObjectOfType<TopScene>()!;
            PacedDevice.Tap(host, top._barToggles[1].rectTransform);
            while (top._scrollSnapPanel!.CurrentPanel != 1 || top._scrollSnapPanel.TargetPanel != 1)
                PacedDevice.Paced(host);
            var calendar = (CalendarPanelController)top._panels[1];
            // Each round goes further back, so its months are new to the run; paging forward again sees them a second time.
            for (var i = 0; i < round * Months; i++)
                Page(host, calendar, null, forward: false);
            for (var i = 0; i < Months; i++)
                cold.Add(Page(host, calendar, slides, forward: false));
            for (var i = 0; i < Months; i++)
                warm.Add(Page(host, calendar, slides, forward: true));
            Idle(host, idle, 120);
        }
        Figures.Print("calendar.month.bars.cold", Figures.Median(cold), "ms");
        Figures.Print("calendar.month.bars.warm", Figures.Median(warm), "ms");
        slides.Print("calendar.slide");
        idle.Print("calendar.idle");
        return 0;
    }

    private static void Idle(HeadlessHost host, FrameStats frames, int count)
    {
        var sw = new Stopwatch();
        for (var frame = 0; frame < count; frame++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.RunFrame();
            frames.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
            while (sw.Elapsed.TotalSeconds < PacedDevice.Frame)
                Thread.Sleep(0);
        }
    }

    // Taps a month button and times the bars' arrival; then lets the slide end, each frame measured.
    private static double Page(HeadlessHost host, CalendarPanelController calendar, FrameStats? frames, bool forward)
    {
        // From the frame the finger is lifted in, which is when the button acts.
        var pixel = UiKit.WindowPixelOf((forward ? calendar.m_monthNextBtn! : calendar.m_monthPrevBtn!).rectTransform);
        host.ManualInput!.PointerDown(pixel);
        PacedDevice.Paced(host);
        host.ManualInput.PointerUp(pixel);
        var wall = Stopwatch.StartNew();
        var before = calendar.lastUpdate;
        var drawn = -1.0;
        var sw = new Stopwatch();
        for (var frame = 0; frame < 40 || drawn < 0; frame++)
        {
            if (wall.Elapsed.TotalSeconds > 30)
                throw new InvalidOperationException("月のイベントが届きませんでした");
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.RunFrame();
            frames?.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
            if (drawn < 0 && calendar.lastUpdate is { isDone: true } update && !ReferenceEquals(update, before))
                drawn = wall.Elapsed.TotalMilliseconds;
            while (sw.Elapsed.TotalSeconds < PacedDevice.Frame)
                Thread.Sleep(0);
        }
        return drawn;
    }
}
