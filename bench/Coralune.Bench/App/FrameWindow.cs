using Coralune.Bench.Shared;

namespace Coralune.Bench.App;

/// <summary>
/// The frames of one measured stretch of the app (a screen idle, pages dragged): the host loop records every frame,
/// a <c>measure</c> command opens and closes the window, and closing prints the figures under <c>app.NAME</c>.
/// </summary>
internal static class FrameWindow
{
    private static readonly List<double> s_frameMs = new(4096);
    private static readonly List<double> s_bytes = new(4096);
    private static readonly List<double> s_drawMs = new(4096);
    private static readonly List<double> s_drawCalls = new(4096);
    private static string? s_name;
    private static int s_collections;

    public static bool IsOpen => s_name != null;

    public static void Open(string name)
    {
        s_name = name;
        s_frameMs.Clear();
        s_bytes.Clear();
        s_drawMs.Clear();
        s_drawCalls.Clear();
        s_collections = GC.CollectionCount(0);
    }

    /// <summary>One whole frame of the headless host: CPU time and bytes allocated on the main thread.</summary>
    public static void RecordFrame(double ms, long bytes)
    {
        if (s_name == null)
            return;
        s_frameMs.Add(ms);
        s_bytes.Add(bytes);
    }

    /// <summary>One draw of the windowed host: CPU time of the renderer and the draw calls it made.</summary>
    public static void RecordDraw(double ms, long drawCalls)
    {
        if (s_name == null)
            return;
        s_drawMs.Add(ms);
        s_drawCalls.Add(drawCalls);
    }

    public static void Close()
    {
        if (s_name == null)
            return;
        var prefix = "app." + s_name;
        if (s_frameMs.Count > 0)
        {
            Figures.PrintSpread(prefix + ".frame", s_frameMs, "ms");
            Figures.Print(prefix + ".alloc.mean", s_bytes.Average(), "B");
            Figures.Print(prefix + ".alloc.max", s_bytes.Max(), "B");
            Figures.Print(prefix + ".gc", GC.CollectionCount(0) - s_collections, "collections");
        }
        if (s_drawMs.Count > 0)
        {
            Figures.PrintSpread(prefix + ".draw", s_drawMs, "ms");
            Figures.Print(prefix + ".draw_calls.mean", s_drawCalls.Average(), "calls");
            Figures.Print(prefix + ".draw_calls.max", s_drawCalls.Max(), "calls");
        }
        s_name = null;
    }
}
