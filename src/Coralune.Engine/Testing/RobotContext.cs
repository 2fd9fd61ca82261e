using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.Testing;

/// <summary>What actions see and drive: the world, the input the robot feeds it, screenshots and the run's log.</summary>
public sealed class RobotContext
{
    private readonly List<Text> _texts = new();

    public RobotContext(World world, ManualInputSource input, TextWriter log, string? screenshotDirectory, bool canCapture)
    {
        World = world;
        Input = input;
        Log = log;
        ScreenshotDirectory = screenshotDirectory;
        CanCapture = canCapture;
    }

    public World World { get; }

    public ManualInputSource Input { get; }

    public TextWriter Log { get; }

    public string? ScreenshotDirectory { get; }

    /// <summary>True in the windowed host, where the frame can be read back.</summary>
    public bool CanCapture { get; }

    /// <summary>Set by an action to have the next drawn frame written as a PNG there.</summary>
    public string? PendingShot { get; set; }

    public string? FailureMessage { get; private set; }

    /// <summary>Records why the current action failed and returns <see cref="RobotStatus.Failed"/>.</summary>
    public RobotStatus Fail(string message)
    {
        FailureMessage = message;
        return RobotStatus.Failed;
    }

    public double Now => World.Clock.unscaledTimeAsDouble;

    /// <summary>Texts a person would see now: enabled, not transparent, inside their masks and the window.</summary>
    public IReadOnlyList<Text> VisibleTexts()
    {
        _texts.Clear();
        var graphics = GraphicRegistry.For(World).ActiveGraphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            if (graphics[i] is Text t && IsVisible(t))
                _texts.Add(t);
        }
        // Screen order, top to bottom then left to right, so reports read like the screen.
        _texts.Sort((a, b) =>
        {
            var pa = Center(a.rectTransform);
            var pb = Center(b.rectTransform);
            var y = pb.Y.CompareTo(pa.Y);
            return y != 0 ? y : pa.X.CompareTo(pb.X);
        });
        return _texts;
    }

    public static string Shown(Text t) => t.Layout().DisplayText;

    /// <summary>The visible text equal to <paramref name="s"/> (trimmed), else the first that contains it.</summary>
    public Text? FindText(string s)
    {
        Text? partial = null;
        foreach (var t in VisibleTexts())
        {
            var shown = Shown(t);
            if (shown.Trim() == s)
                return t;
            if (partial is null && shown.Contains(s, StringComparison.Ordinal))
                partial = t;
        }
        return partial;
    }

    public bool HasText(string s) => FindText(s) is not null;

    /// <summary>The centre of a rect in screen space (origin bottom left).</summary>
    public static Vector2 Center(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    /// <summary>A screen point as the window pixel the mouse would report.</summary>
    public Vector2 ToWindowPixel(Vector2 screenPoint) => new(screenPoint.X, World.screenHeight - screenPoint.Y);

    public string DescribeScreen()
    {
        var lines = new List<string>();
        foreach (var t in VisibleTexts())
        {
            var s = Shown(t).Replace("\n", "⏎", StringComparison.Ordinal);
            if (s.Trim().Length > 0)
                lines.Add("  「" + s + "」");
        }
        return lines.Count == 0 ? "  (文字はありません)" : string.Join(Environment.NewLine, lines);
    }

    private bool IsVisible(Text t)
    {
        if (!t.isActiveAndEnabled || Shown(t).Trim().Length == 0 || t.canvas is null)
            return false;
        if (t.drawColor.A == 0 || CanvasGroup.GetGroupAlpha(t.transform) <= 0.001f)
            return false;
        return IsOnScreen(t.transform, Center(t.rectTransform));
    }

    /// <summary>
    /// The name of what a finger at <paramref name="point"/> would touch instead of the object, or null when the touch
    /// reaches the object, its children or the parent that handles it.
    /// </summary>
    public string? CoverOf(Transform transform, Vector2 point)
    {
        if (!GraphicRaycaster.RaycastTop(World, point, out var hit) || hit.gameObject is not { } touched)
            return null;
        var t = touched.transform;
        return t == transform || t.IsChildOf(transform) || transform.IsChildOf(t) ? null : touched.name;
    }

    /// <summary>True when a screen point of the object lies inside the window and inside the object's masks.</summary>
    public bool IsOnScreen(Transform transform, Vector2 point) =>
        point.X >= 0 && point.Y >= 0 && point.X <= World.screenWidth && point.Y <= World.screenHeight
        && RectMask.IsVisible(transform, point);
}
