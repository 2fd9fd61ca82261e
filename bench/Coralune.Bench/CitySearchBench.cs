/*
 * Types short searches into the city selector and measures each keystroke, either without a window
 * or in a real one. Both ways build the same scene from the repository's cities sheet and replay
 * the same list of keystrokes. RunHeadless runs one frame per key and does the text layout and
 * draw ordering itself, so its figures leave out the GPU. RunWindowed is driven by the host's
 * AfterDraw event and times from one drawn frame to the next.
 */
using System.Diagnostics;
using Coralune.App.Data;
using Coralune.App.Weather;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Bench;

/// <summary>
/// The home-city search over the whole cities sheet: from a keystroke (a typed character or a Backspace) to the
/// candidate rows drawn, over a run of short Japanese searches.
/// </summary>
internal static class CitySearchBench
{
    // One- and two-character searches as people start them: readings and the first kanji of names.
    private static readonly string[] s_searches =
    [
        "し", "さっ", "札", "中央", "か", "な", "た", "川", "山", "田", "町", "村", "市", "ち", "お", "あ", "い", "う",
        "ひ", "み", "区", "島", "大", "こ", "せ", "と", "ね", "ふ", "横", "名", "京", "福", "広", "仙", "那", "宮",
    ];

    /// <summary>
    /// The 36 searches hold 38 characters, so a round is 76 keystrokes (each character typed and
    /// deleted) and six rounds make 456.
    /// </summary>
    private const int Rounds = 6;

    /// <summary>
    /// Fills the master data with the whole sheet, then builds an event system, a canvas and the
    /// selector in the current world, so a host must exist first. The city count is returned for
    /// the heading of the printed figures.
    /// </summary>
    private static (CitySelector Selector, int Cities) Build()
    {
        var text = File.ReadAllText(Path.Combine(RepoRoot(), "content", "sheets", "cities.json"));
        var cities = JsonWire.Deserialize<Cities>(text)!;
        MasterDataManager.instance.SetCities(cities);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas").With<Canvas>().With<GraphicRaycaster>();
        var card = canvas.Child("Card").Anchor(0.5f, 0.5f).Size(1000, 1720);
        return (CitySelector.Build(card, 190), cities.contents.Length);
    }

    /// <summary>
    /// Climbs from the program's own folder to the first parent that contains content/sheets, so
    /// the bench works from any build output folder inside the repository; reaching the drive's
    /// root without a match throws.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "sheets")))
            dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("content/sheets");
    }

    // The keystrokes of every search: its characters one by one, then as many Backspaces.
    private static IEnumerable<Action<ManualInputSource>> Keystrokes()
    {
        // For さっ this yields さ, っ, Backspace, Backspace: the field is empty again before the next
        // search, and deleting passes through the shorter text a second time.
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var search in s_searches)
            {
                foreach (var c in search)
                    yield return input => input.TypeText(c.ToString());
                foreach (var _ in search)
                    yield return input => input.PressKey(Keys.Back);
            }
        }
    }

    public static void RunHeadless()
    {
        using var host = new HeadlessHost();
        var (selector, cities) = Build();
        var input = host.ManualInput!;
        // Lets the new scene settle for 60 frames before the field takes focus, so its first
        // layouts stay out of the samples.
        for (var i = 0; i < 60; i++)
            host.RunFrame();
        selector.inputField!.ActivateInputField();
        host.RunFrame();
        // Made into a list up front so that producing the keystrokes is not measured with them.
        var keys = Keystrokes().ToList();
        var perRound = keys.Count / Rounds;
        // The first round also draws each character's glyphs for the first time; the later ones find them made.
        var first = new FrameStats(perRound);
        var stats = new FrameStats(keys.Count);
        var candidates = 0L;
        var sw = new Stopwatch();
        var n = 0;
        foreach (var key in keys)
        {
            // Counts this thread's allocations only; work on other threads would show in the time
            // but not in the bytes.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            key(input);
            host.RunFrame();
            // What drawing adds: the laid-out text of each row shown, and the canvases' draw order.
            foreach (var row in selector.rows)
            {
                // Rows stay in the list when they are hidden, so only the active ones are laid
                // out, as drawing would do.
                if (row.gameObject.activeSelf)
                    row.cityName!.Layout();
            }
            UiRenderer.UpdateDrawOrder(host.World.Canvases);
            var ms = sw.Elapsed.TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // With 76 keys a round, samples 0 to 75 go to the first round's figures and the other
            // 380 to the rest.
            if (n++ < perRound)
                first.Add(ms, bytes);
            else
                stats.Add(ms, bytes);
            candidates += selector.candidates.Count;
        }
        Console.WriteLine($"# city search, headless: a keystroke to its rows laid out and ordered for drawing; {cities} cities, "
            + $"{(double)candidates / keys.Count:F0} candidates a keystroke on average, {selector.rows.Count} rows made; first round, then rounds 2 to {Rounds}");
        first.Print("citysearch.first");
        stats.Print("citysearch.keystroke");
    }

    public static void RunWindowed()
    {
        var keys = Keystrokes().ToList();
        var stats = new FrameStats(keys.Count);
        var input = new ManualInputSource();
        using var renderer = new Renderer();
        using var host = new WindowedHost(renderer, input);
        // With a fixed time step the game loop would wait for its next tick, and that wait would
        // be counted in each keystroke.
        host.IsFixedTimeStep = false;
        CitySelector? selector = null;
        var cities = 0;
        var next = 0;
        var sw = new Stopwatch();
        long before = 0;
        host.Started += _ => (selector, cities) = Build();
        // One sample spans two calls: a call sends a key and starts the clock, and the next call,
        // a frame later, records it and sends the following key. Up to frame 61 nothing is sent,
        // which leaves a frame after the field is activated at frame 60.
        host.AfterDraw += h =>
        {
            if (h.FrameCount == 60)
                selector!.inputField!.ActivateInputField();
            if (h.FrameCount <= 61)
                return;
            // At next 0 no key has been sent yet, so there is nothing to record; at 456 this
            // records the last key before the quit below.
            if (next > 0 && next <= keys.Count)
                stats.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
            if (next == keys.Count)
            {
                h.World.RequestQuit();
                next++;
                return;
            }
            // The keystroke arrives now; the next frame reads it, searches, lays out and draws.
            before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            keys[next++](input);
        };
        host.Run();
        Console.WriteLine($"# city search, windowed: a keystroke to the frame with its candidates drawn and presented; {cities} cities, {Rounds} rounds");
        stats.Print("citysearch.windowed");
    }

    private sealed class Renderer : IFrameRenderer, IDisposable
    {
        private readonly UiRenderer _inner = new();

        public void Draw(Microsoft.Xna.Framework.Graphics.GraphicsDevice device, CanvasList canvases) => _inner.Draw(device, canvases);

        public void Dispose() => _inner.Dispose();
    }
}
