/*
 * Checks how canvases fit a 1080 × 1920 reference into the window, how they are ordered for
 * drawing, and how canvas groups combine down a hierarchy. xUnit builds a new instance for each
 * test, so the headless host supplies a fresh world that Dispose tears down afterwards. Tests
 * create objects straight into that world and read the results back without running a frame, so
 * layout, list membership and group values must be current as soon as a property is set.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;

namespace Coralune.Engine.Tests.Core;

public sealed class CanvasTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Window size -> scale and the canvas's lower-left and upper-right corners in window pixels (y up).
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 1f, 0, 0, 1080, 1920)]
    [InlineData(1000, 960, 0.5f, 230, 0, 770, 960)]
    [InlineData(540, 1200, 0.5f, 0, 120, 540, 1080)]
    public void ARootCanvasFitsThePortraitReferenceIntoTheWindowLetterboxed(int w, int h, float scale, float x0, float y0, float x1, float y1)
    {
        // The scale is the smaller of width / 1080 and height / 1920, and the spare room is split
        // evenly. For 1000 × 960 that is min(0.926, 0.5) = 0.5, so the canvas is 540 px wide with
        // (1000 - 540) / 2 = 230 px on either side.
        _host.SetScreenSize(w, h);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();

        Assert.Equal(scale, canvas.scaleFactor, 4);
        Span<Vector2> corners = stackalloc Vector2[4];
        canvas.rectTransform.GetWorldCorners(corners);
        Assert.True(Vector2.Distance(new Vector2(x0, y0), corners[0]) < 1e-3, $"lower left {corners[0]}");
        Assert.True(Vector2.Distance(new Vector2(x1, y1), corners[2]) < 1e-3, $"upper right {corners[2]}");
        // The rect stays in reference units whatever the window size; only the scale changes.
        Assert.Equal(new Vector2(1080, 1920), canvas.rectTransform.rect.size);
    }

    [Fact]
    public void ResizingTheWindowRefitsRootCanvasesAndTheirChildren()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var button = new GameObject("Button").rectTransform;
        button.SetParent(canvas.transform, false);
        // Anchor and pivot both sit at the top-right corner with no offset, so the button's
        // position is the canvas's corner itself and shows directly whether the refit reached the
        // child.
        button.anchorMin = button.anchorMax = new Vector2(1, 1);
        button.pivot = new Vector2(1, 1);
        button.sizeDelta = new Vector2(200, 100);

        // The canvas already exists at the starting window size, so this exercises the refit and
        // not the fit made on creation. At scale 1 the corner lands on (1080, 1920).
        _host.SetScreenSize(1080, 1920);

        Assert.True(Vector2.Distance(new Vector2(1080, 1920), new Vector2(button.position.X, button.position.Y)) < 1e-3);
    }

    [Fact]
    public void ScreenPointsConvertToARectsLocalSpaceThroughTheCanvasScale()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var button = new GameObject("Button").rectTransform;
        button.SetParent(canvas.transform, false);
        button.sizeDelta = new Vector2(200, 100);
        button.anchoredPosition = new Vector2(100, 0);

        // Canvas scale 0.5: the button's centre sits 50 px right of the window centre (270, 480).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(button, new Vector2(320, 480), out var local));
        Assert.True(Vector2.Distance(Vector2.Zero, local) < 1e-3);
        // At scale 0.5 the 200 × 100 button covers 100 × 50 px around (320, 480), which is x 270
        // to 370 and y 455 to 505. The first point lies 5 px inside the right edge, the second 5
        // px outside it.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(button, new Vector2(365, 500)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(button, new Vector2(375, 480)));
        // Screen points count y from the bottom and window points from the top, so y becomes 960 -
        // 500 = 460.
        var window = RectTransformUtility.ScreenToWindowPoint(new Vector2(320, 480 + 20), 960);
        Assert.Equal(new Vector2(320, 460), window);
    }

    [Fact]
    public void CanvasesAreListedForDrawingBySortingOrderWithNestedOverridesAsTheirOwnEntries()
    {
        var back = new GameObject("Back").AddComponent<Canvas>();
        var front = new GameObject("Front").AddComponent<Canvas>();
        front.sortingOrder = 10;
        var dialog = new GameObject("Dialog");
        dialog.transform.SetParent(back.transform, false);
        var dialogCanvas = dialog.AddComponent<Canvas>();
        var plainNested = new GameObject("Plain");
        plainNested.transform.SetParent(back.transform, false);
        plainNested.AddComponent<Canvas>();

        // Neither nested canvas is listed while overrideSorting is off.
        Assert.Equal(["Back", "Front"], Names(_host.World.Canvases));

        dialogCanvas.overrideSorting = true;
        dialogCanvas.sortingOrder = 10001;
        // Overriding gives the dialog an entry sorted by its own order, 0 < 10 < 10001, though it
        // still hangs below Back and is not a root.
        Assert.Equal(["Back", "Front", "Dialog"], Names(_host.World.Canvases));
        Assert.False(dialogCanvas.isRootCanvas);
        Assert.Same(back, dialogCanvas.rootCanvas);

        // Deactivating a canvas's object takes it out of the list at once, with no frame run in
        // between.
        front.gameObject.SetActive(false);
        Assert.Equal(["Back", "Dialog"], Names(_host.World.Canvases));
    }

    [Fact]
    public void CanvasGroupsMultiplyAlphaAndPassTouchFlagsDownUntilAGroupIgnoresItsParents()
    {
        var outer = new GameObject("Outer");
        var mid = new GameObject("Mid");
        var leaf = new GameObject("Leaf");
        mid.transform.SetParent(outer.transform, false);
        leaf.transform.SetParent(mid.transform, false);
        var g1 = outer.AddComponent<CanvasGroup>();
        var g2 = mid.AddComponent<CanvasGroup>();
        g1.alpha = 0.5f;
        g2.alpha = 0.4f;
        g1.interactable = false;
        g1.blocksRaycasts = false;

        // Alpha is the product along the parent chain, 0.5 × 0.4 = 0.2, while one group that
        // switches a flag off is enough to switch it off below, even though the nearer group
        // leaves it on.
        Assert.Equal(0.2f, CanvasGroup.GetGroupAlpha(leaf.transform), 5);
        Assert.False(CanvasGroup.IsInteractable(leaf.transform));
        Assert.False(CanvasGroup.BlocksRaycasts(leaf.transform));

        // The walk up now stops after g2, so only its own alpha and flags count and g1 no longer
        // matters.
        g2.ignoreParentGroups = true;
        Assert.Equal(0.4f, CanvasGroup.GetGroupAlpha(leaf.transform), 5);
        Assert.True(CanvasGroup.IsInteractable(leaf.transform));

        // A disabled group is skipped together with its ignoreParentGroups, so g1 applies again.
        // Its alpha of 2 counts as 1; had g2 still taken part, the result would be 0.4.
        g2.enabled = false;
        g1.alpha = 2f;
        Assert.Equal(1f, CanvasGroup.GetGroupAlpha(leaf.transform), 5);
    }

    /// <summary>
    /// Keeps the list's own order, since the assertions compare draw order and not just membership.
    /// </summary>
    private static string[] Names(CanvasList list)
    {
        var names = new string[list.Count];
        for (var i = 0; i < names.Length; i++)
            names[i] = list[i].name;
        return names;
    }
}
