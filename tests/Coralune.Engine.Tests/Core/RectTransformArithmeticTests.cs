/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size into rects, offsets
 * and world positions, and back again. Tests place a child under one 400 × 200 parent through a
 * shared helper, so expected values can be worked out by hand from the parent's edges at ±200 and
 * ±100. Some tests then change the parent, the pivot or the offsets and read the child again,
 * which must reflect the change without a frame being run. Values that pass through rotation or
 * scaling are compared with a small tolerance.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;

namespace Coralune.Engine.Tests.Core;

public sealed class RectTransformArithmeticTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RectTransform _parent;

    public RectTransformArithmeticTests()
    {
        // A 400 × 200 parent centred on the origin: its rect spans (-200, -100) to (200, 100).
        _parent = new GameObject("Parent").rectTransform;
        _parent.sizeDelta = new Vector2(400, 200);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets all five layout values, so a case does not depend on defaults. Parenting with false
    /// keeps the local layout values instead of preserving a world position.
    /// </summary>
    private RectTransform Child(float[] aMin, float[] aMax, float[] pivot, float[] pos, float[] size)
    {
        var child = new GameObject("Child").rectTransform;
        child.SetParent(_parent, false);
        child.anchorMin = V(aMin);
        child.anchorMax = V(aMax);
        child.pivot = V(pivot);
        child.anchoredPosition = V(pos);
        child.sizeDelta = V(size);
        return child;
    }

    /// <summary>
    /// Theory rows carry plain float pairs; this turns one into a vector.
    /// </summary>
    private static Vector2 V(float[] a) => new(a[0], a[1]);

    /// <summary>
    /// Size is the anchor span plus sizeDelta, offsetMin is position - pivot × size delta, and
    /// offsetMax is position + (1 - pivot) × size delta. For the partial stretch the anchors span
    /// half of 400, so the width is 200 + 10 = 210, the rect starts at -105, and the x offsets are
    /// 5 - 5 = 0 and 5 + 5 = 10.
    /// </summary>
    public static TheoryData<string, float[], float[], float[], float[], float[], float[], float[], float[], float[]> Layouts => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> localPosition, rect (x, y, w, h), offsetMin, offsetMax
        { "centre point anchor", [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [10, 20], [100, 50], [10, 20], [-50, -25, 100, 50], [-40, -5], [60, 45] },
        { "full stretch with margins", [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [-20, -10], [0, 0], [-190, -95, 380, 190], [10, 5], [-10, -5] },
        { "bottom-left corner, pivot at corner", [0, 0], [0, 0], [0, 0], [30, 40], [50, 60], [-170, -60], [0, 0, 50, 60], [30, 40], [80, 100] },
        { "top edge stretch, pivot at top", [0, 1], [1, 1], [0.5f, 1], [0, -10], [0, 80], [0, 90], [-200, -80, 400, 80], [0, -90], [0, -10] },
        { "pivot at top-right corner", [0.5f, 0.5f], [0.5f, 0.5f], [1, 1], [0, 0], [100, 50], [0, 0], [-100, -50, 100, 50], [-100, -50], [0, 0] },
        { "partial horizontal stretch", [0.25f, 0.5f], [0.75f, 0.5f], [0.5f, 0.5f], [5, 0], [10, 30], [5, 0], [-105, -15, 210, 30], [0, -15], [10, 15] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void LayoutValuesGiveTheExpectedPlacement(string name, float[] aMin, float[] aMax, float[] pivot, float[] pos, float[] size,
        float[] localPosition, float[] rect, float[] offsetMin, float[] offsetMax)
    {
        var child = Child(aMin, aMax, pivot, pos, size);
        // The local position is measured from the parent's pivot, not from the anchor: the
        // bottom-left case gives (-200 + 30, -100 + 40) = (-170, -60).
        Assert.True(Near(new Vector2(child.localPosition.X, child.localPosition.Y), V(localPosition)), $"{name}: localPosition {child.localPosition}");
        var r = child.rect;
        Assert.Equal(new Rect(rect[0], rect[1], rect[2], rect[3]), r);
        Assert.Equal(V(offsetMin), child.offsetMin);
        Assert.Equal(V(offsetMax), child.offsetMax);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 0.7f)]
    public void SettingOffsetsOnAStretchedRectPlacesItsEdgesAndDerivesPositionAndSize(float pivotX, float pivotY)
    {
        // The pivot varies between cases but must not affect the edges or the size; only the
        // derived anchored position depends on it.
        var child = Child([0, 0], [1, 1], [pivotX, pivotY], [0, 0], [0, 0]);
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);

        // The size delta is offsetMax - offsetMin: -30 - 10 = -40 and -40 - 20 = -60.
        Assert.Equal(new Vector2(-40, -60), child.sizeDelta);
        Assert.Equal(new Vector2(10, 20), child.offsetMin);
        Assert.Equal(new Vector2(-30, -40), child.offsetMax);
        // Edges in the parent's space: 10 in from the left, 30 in from the right, 20 up from the bottom, 40 down from the top.
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Assert.True(Near(new Vector2(corners[0].X, corners[0].Y), new Vector2(-190, -80)));
        Assert.True(Near(new Vector2(corners[2].X, corners[2].Y), new Vector2(170, 60)));
    }

    [Fact]
    public void ShiftingBothOffsetsSlidesAStretchedRectWithoutResizingIt()
    {
        var child = Child([0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [0, 0]);
        // Moving one edge alone changes the size: the width delta is -3000 and the position 1500
        // until the second offset follows and brings them to 0 and 3000.
        child.offsetMin = new Vector2(3000, 0);
        child.offsetMax = new Vector2(3000, 0);

        Assert.Equal(new Vector2(3000, 0), child.anchoredPosition);
        Assert.Equal(Vector2.Zero, child.sizeDelta);
        Assert.Equal(new Vector2(400, 200), child.rect.size);
    }

    [Fact]
    public void WorldCornersFollowTheParentsPositionAndTheChildsScaleAndRotation()
    {
        _parent.anchoredPosition = new Vector2(500, 300);
        var child = Child([0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [100, 50]);
        // Scale applies before rotation, and both turn about the pivot. The bottom-left corner
        // (-50, -25) becomes (-100, -50), a quarter turn makes it (50, -100), and the parent's
        // position moves it to (550, 200).
        child.localScale = new Vector3(2, 2, 1);
        child.localEulerAngles = new Vector3(0, 0, 90);

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);

        // Bottom-left, top-left, top-right, bottom-right of a 200 × 100 rect turned a quarter counter-clockwise.
        Vector2[] expected = [new(550, 200), new(450, 200), new(450, 400), new(550, 400)];
        for (var i = 0; i < 4; i++)
            Assert.True(Near(new Vector2(corners[i].X, corners[i].Y), expected[i]), $"corner {i}: {corners[i]}");
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 30f, 1.5f)]
    [InlineData(0.3f, 0.8f, -45f, 0.5f)]
    public void SettingThePivotKeepingTheRectLeavesTheCornersWhereTheyWere(float px, float py, float rotation, float scale)
    {
        var child = Child([0, 0], [1, 1], [0.5f, 0.5f], [7, -3], [-20, -10]);
        child.localEulerAngles = new Vector3(0, 0, rotation);
        child.localScale = new Vector3(scale, scale, 1);
        var before = new Vector3[4];
        child.GetWorldCorners(before);

        // To hold the corners still, the pivot point itself has to move by the pivot change times
        // the size, scaled and rotated. The rect is 380 × 190, so in the first case that is (-0.5
        // × 380, 0.5 × 190) = (-190, 95); the other cases also bring in rotation and scale.
        child.SetPivotKeepingRect(new Vector2(px, py));

        var after = new Vector3[4];
        child.GetWorldCorners(after);
        for (var i = 0; i < 4; i++)
            Assert.True(Near(new Vector2(before[i].X, before[i].Y), new Vector2(after[i].X, after[i].Y)), $"corner {i}: {before[i]} -> {after[i]}");
        Assert.Equal(new Vector2(px, py), child.pivot);
    }

    [Fact]
    public void SettingThePivotDirectlyKeepsTheAnchoredPositionAndMovesTheRect()
    {
        var child = Child([0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [100, 50]);
        // Unlike SetPivotKeepingRect, the plain setter leaves the anchored position alone, so the
        // rect's lower-left corner goes from (-50, -25) to (0, 0) and the box shifts by half its
        // size.
        child.pivot = new Vector2(0, 0);

        Assert.Equal(Vector2.Zero, child.anchoredPosition);
        Assert.Equal(new Rect(0, 0, 100, 50), child.rect);
    }

    [Fact]
    public void ResizingTheParentMovesAndStretchesChildrenThroughTheCache()
    {
        var child = Child([0, 0], [1, 0], [0.5f, 0], [0, 0], [0, 40]);
        // Reading the width here, and the grandchild's position below, makes both values be
        // computed before the parent changes, so a stale result would show up afterwards.
        Assert.Equal(400, child.rect.width);
        var grandchild = new GameObject("Grandchild").rectTransform;
        grandchild.SetParent(child, false);
        grandchild.anchorMin = grandchild.anchorMax = new Vector2(1, 1);
        var before = grandchild.position;

        _parent.sizeDelta = new Vector2(600, 200);

        Assert.Equal(600, child.rect.width);
        // The parent grows evenly about its centre, so its right edge moves from 200 to 300 and
        // carries the grandchild, anchored to the child's top-right corner, 100 along.
        Assert.Equal(before.X + 100, grandchild.position.X, 3);
    }

    [Fact]
    public void WorldPositionAndLocalPositionConvertThroughTheParent()
    {
        _parent.anchoredPosition = new Vector2(100, 50);
        _parent.localScale = new Vector3(2, 2, 1);
        var child = Child([0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [10, 10], [10, 10]);

        // The parent's scale applies to the child's offset and its position is added after that:
        // 100 + 2 × 10 = 120 and 50 + 2 × 10 = 70.
        Assert.Equal(new Vector3(120, 70, 0), child.position);
        // This is the parent's own origin, so writing it must convert back to a zero offset.
        child.position = new Vector3(100, 50, 0);
        Assert.Equal(Vector2.Zero, child.anchoredPosition);
        Assert.Equal(new Vector2(110, 60), child.TransformPoint2(new Vector2(5, 5)));
        Assert.True(Near(child.InverseTransformPoint2(new Vector2(110, 60)), new Vector2(5, 5)));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPositionUnlessAskedNotTo()
    {
        _parent.anchoredPosition = new Vector2(100, 0);
        var other = new GameObject("Other").rectTransform;
        other.anchoredPosition = new Vector2(-50, 0);
        var child = Child([0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [10, 0], [10, 10]);

        child.SetParent(other, true);
        // The child stood at 100 + 10 = 110 and stays there. Under a parent at -50 that takes a
        // local offset of 160, which the next move carries over unchanged because it does not
        // preserve the world position.
        Assert.Equal(110, child.position.X, 3);

        child.SetParent(_parent, false);
        Assert.Equal(new Vector2(160, 0), child.anchoredPosition);
    }

    /// <summary>
    /// Allows for float rounding in rotated, scaled and inverted values, where exact equality could
    /// fail.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
}
