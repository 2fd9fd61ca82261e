using System.Diagnostics;
using System.Numerics;
using Coralune.App.Cache;
using Coralune.App.Collection;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.Top;
using Coralune.App.Shell.UI;
using Coralune.Bench.Shared;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform;
using Coralune.Server.Hosting;
using EngineObject = Coralune.Engine.Core.Object;
using WireRewardType = Coralune.Server.Wire.RewardType;

namespace Coralune.Bench.App;

/// <summary>
/// The collection panel of a user who owns every character, headless against the embedded service, frames paced at
/// 60 a second: the time from a tap on the collection button until the strip has settled on the panel and every
/// stamp is shown, with the picture cache cold and warm; then CPU time per frame while the stamp grid is dragged.
/// </summary>
internal static class CollectionBench
{
    private const double Frame = PacedDevice.Frame;

    /// <summary>Prints <c>collection.tap.settled|shown.cold|warm</c> and <c>collection.top.shown.cold|warm</c> (medians, ms) and <c>collection.drag.frame…</c>.</summary>
    public static int Run(int rounds)
    {
        using var device = PacedDevice.Install("collection", "2027-05-01T09:00:00+09:00");
        Grant(device);
        var cold = new List<(double, double, double)>();
        var warm = new List<(double, double, double)>();
        for (var i = 0; i < rounds; i++)
        {
            TextureLoader.ClearAllCache();
            cold.Add(TapToStamps(device, out _));
            warm.Add(TapToStamps(device, out _));
        }
        Summary("cold", cold);
        Summary("warm", warm);
        Scrolling(device).Print("collection.drag");
        return 0;
    }

    private static void Summary(string cache, List<(double Settled, double Shown, double Loaded)> runs)
    {
        Figures.Print($"collection.tap.settled.{cache}", Figures.Median(runs.Select(r => r.Settled)), "ms");
        Figures.Print($"collection.tap.shown.{cache}", Figures.Median(runs.Select(r => r.Shown)), "ms");
        Figures.Print($"collection.top.shown.{cache}", Figures.Median(runs.Select(r => r.Loaded)), "ms");
    }

    private static void Grant(PacedDevice device)
    {
        device.Service.Service!.Store.WithUserAsync(device.UserId(), async tx =>
        {
            for (var id = 1; id <= 41; id++)
                await tx.SetAmountAsync(WireRewardType.Character, id, 1);
            return 0;
        }).GetAwaiter().GetResult();
    }

    private static (double Settled, double Shown, double Loaded) TapToStamps(PacedDevice device, out HeadlessHost? kept, bool keep = false)
    {
        var host = device.Boot();
        var sinceTop = PacedDevice.WaitUntilTappable(host);
        var top = EngineObject.FindObjectOfType<TopScene>()!;
        var panel = (CollectionPanelController)top._panels[4];
        var wall = Stopwatch.StartNew();
        PacedDevice.Tap(host, top._barToggles[4].rectTransform);
        double settled = -1, shown = -1, loaded = -1;
        while (wall.Elapsed.TotalSeconds < 30 && (settled < 0 || shown < 0))
        {
            PacedDevice.Paced(host);
            if (settled < 0 && top._scrollSnapPanel!.CurrentPanel == 4)
                settled = wall.Elapsed.TotalMilliseconds;
            if (shown < 0 && panel.stampItems.Count == 41 && panel.stampItems.All(s => s.isTexture) && !panel.stampIconLoading!.activeSelf)
            {
                shown = wall.Elapsed.TotalMilliseconds;
                loaded = sinceTop.Elapsed.TotalMilliseconds;
            }
        }
        if (settled < 0 || shown < 0)
            throw new InvalidOperationException("コレクションが表示されませんでした");
        kept = keep ? host : null;
        if (!keep)
            host.Dispose();
        return (settled, shown, loaded);
    }

    private static FrameStats Scrolling(PacedDevice device)
    {
        TapToStamps(device, out var kept, keep: true);
        using var host = kept!;
        // Past the home panel's clip preparation (one large frame of its own), so the figure is the grid's.
        for (var i = 0; i < 300; i++)
            PacedDevice.Paced(host);
        var input = host.ManualInput!;
        const float x = 270;
        var stats = new FrameStats(600);
        var sw = new Stopwatch();
        for (var frame = 0; frame < 600; frame++)
        {
            // Up and down over the grid: press, drag 40 frames, let go and let it glide.
            var phase = frame % 90;
            var y = phase < 40 ? 800 - phase * 12f : 320;
            if (frame / 90 % 2 == 1)
                y = phase < 40 ? 320 + phase * 12f : 800;
            if (phase == 0)
                input.PointerDown(new Vector2(x, y));
            else if (phase < 40)
                input.MovePointer(new Vector2(x, y));
            else if (phase == 40)
                input.PointerUp(new Vector2(x, y));
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.RunFrame();
            stats.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
            while (sw.Elapsed.TotalSeconds < Frame)
                Thread.Sleep(0);
        }
        return stats;
    }
}
