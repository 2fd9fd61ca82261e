/*
 * Checks where layout groups, grids and size fitters put their children, and when they do it. Each
 * test builds a parent box, adds a layout component and children with known preferred sizes, runs
 * a frame so that the layout pass happens, and compares edges and sizes. AlongX and AlongY turn
 * positions into distances from the parent's left and top edges, so the expected numbers don't
 * depend on pivots. One test forces a rebuild without a frame, and another counts rebuilds to see
 * that a settled layout stays idle.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;

namespace Coralune.Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private RectTransform Parent(Vector2 size) => _ui.Box("group", null, Vector2.Zero, size);

    /// <summary>
    /// Makes one child per preferred size, used for both width and height. Each starts as a 30 by
    /// 30 box, so a result of 30 shows that the group left the size alone, and any other size that
    /// the group set it.
    /// </summary>
    private RectTransform[] Children(RectTransform parent, params float[] preferred)
    {
        var result = new RectTransform[preferred.Length];
        for (var i = 0; i < preferred.Length; i++)
        {
            var child = _ui.Box("c" + i, parent, Vector2.Zero, new Vector2(30, 30));
            var e = child.gameObject.AddComponent<LayoutElement>();
            e.preferredWidth = preferred[i];
            e.preferredHeight = preferred[i];
            result[i] = child;
        }
        return result;
    }

    // Left edge and width of a child in its parent's rect, from the left.
    private static (float start, float size) AlongX(RectTransform parent, RectTransform child) =>
        (child.localPosition.X + child.rect.xMin - parent.rect.xMin, child.rect.width);

    // Top edge and height of a child in its parent's rect, from the top.
    private static (float start, float size) AlongY(RectTransform parent, RectTransform child) =>
        (parent.rect.yMax - (child.localPosition.Y + child.rect.yMax), child.rect.height);

    // Children prefer 50, 100 and 50 units; the group is 400 long, padding 10 at both ends, spacing 10.
    [Theory]
    [InlineData(false, true, false, TextAnchor.UpperLeft, new[] { 10f, 70f, 180f }, new[] { 50f, 100f, 50f })]
    [InlineData(false, true, false, TextAnchor.UpperCenter, new[] { 90f, 150f, 260f }, new[] { 50f, 100f, 50f })]
    [InlineData(false, true, false, TextAnchor.UpperRight, new[] { 170f, 230f, 340f }, new[] { 50f, 100f, 50f })]
    [InlineData(false, true, true, TextAnchor.UpperLeft, new[] { 10f, 123.333f, 286.667f }, new[] { 103.333f, 153.333f, 103.333f })]
    [InlineData(false, false, false, TextAnchor.UpperLeft, new[] { 10f, 50f, 90f }, new[] { 30f, 30f, 30f })]
    [InlineData(true, true, false, TextAnchor.UpperLeft, new[] { 10f, 70f, 180f }, new[] { 50f, 100f, 50f })]
    [InlineData(true, true, false, TextAnchor.LowerLeft, new[] { 170f, 230f, 340f }, new[] { 50f, 100f, 50f })]
    [InlineData(true, true, true, TextAnchor.MiddleLeft, new[] { 10f, 123.333f, 286.667f }, new[] { 103.333f, 153.333f, 103.333f })]
    public void GroupsPlaceChildrenAlongTheirAxis(bool vertical, bool controlSize, bool forceExpand, TextAnchor alignment, float[] starts, float[] sizes)
    {
        // The inner length is 400 - 20 = 380, and children with spacing need 50 + 100 + 50 + 20 =
        // 220, leaving 160 spare. Centring starts at 10 + 80 = 90 and right alignment at 10 + 160
        // = 170. Forced expansion instead gives each child 160 / 3 = 53.333 more, so the second
        // starts at 10 + 103.333 + 10 = 123.333 and alignment has nothing left to shift. Without
        // size control the children stay 30 wide and start 40 apart.
        var parent = Parent(vertical ? new Vector2(200, 400) : new Vector2(400, 200));
        HorizontalOrVerticalLayoutGroup group = vertical
            ? parent.gameObject.AddComponent<VerticalLayoutGroup>()
            : parent.gameObject.AddComponent<HorizontalLayoutGroup>();
        // Padding lies only at the ends of the tested axis, so the same expected numbers serve
        // both directions.
        group.padding = vertical ? new RectOffset(0, 0, 10, 10) : new RectOffset(10, 10, 0, 0);
        group.spacing = 10;
        group.childAlignment = alignment;
        group.childControlWidth = group.childControlHeight = controlSize;
        group.childForceExpandWidth = group.childForceExpandHeight = forceExpand;
        var children = Children(parent, 50, 100, 50);

        _ui.Host.RunFrame();

        for (var i = 0; i < children.Length; i++)
        {
            var (start, size) = vertical ? AlongY(parent, children[i]) : AlongX(parent, children[i]);
            // Two decimals, because the expected thirds are themselves rounded.
            Assert.Equal(starts[i], start, 2);
            Assert.Equal(sizes[i], size, 2);
        }
    }

    [Fact]
    public void ChildrenAcrossTheGroupFillItsInnerSizeWhenTheGroupControlsAndExpandsThem()
    {
        var parent = Parent(new Vector2(400, 200));
        var group = parent.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The inner height is 200 - 20 - 30 = 150, starting 20 from the top. The child's preferred
        // height of 50 gives way, as control and expansion are on without being set here.
        group.padding = new RectOffset(0, 0, 20, 30);
        var child = Children(parent, 50)[0];

        _ui.Host.RunFrame();

        Assert.Equal((20f, 150f), AlongY(parent, child));
    }

    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, 4, 110f, 60f)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 2, 4, 0f, 120f)]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 4, 110f, 60f)]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 2, 220f, 0f)]
    public void AGridPlacesCellsRowByRowFromTheTopLeft(GridLayoutGroup.Constraint constraint, int count, int index, float x, float y)
    {
        var parent = Parent(new Vector2(400, 400));
        var grid = parent.gameObject.AddComponent<GridLayoutGroup>();
        // A column takes 110 units with its gap and a row 60. Index 4 falls in row 1, column 1
        // with three columns, giving (110, 60), and in row 2, column 0 with two, giving (0, 120).
        // A flexible grid fits three columns in 400, since 3 × 100 + 2 × 10 = 320 but a fourth
        // would need 430.
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 10);
        grid.constraint = constraint;
        // Flexible cases pass 0 and leave the count untouched.
        if (count > 0)
            grid.constraintCount = count;
        // The preferred size of 1 must have no effect, as cells take their size from the grid.
        var children = Children(parent, 1, 1, 1, 1, 1);

        _ui.Host.RunFrame();

        Assert.Equal((x, 100f), AlongX(parent, children[index]));
        Assert.Equal((y, 50f), AlongY(parent, children[index]));
    }

    [Fact]
    public void AContentSizeFitterSizesAListToItsRowsAndFollowsChangesBeforeTheNextDraw()
    {
        var parent = Parent(new Vector2(300, 10));
        // A pivot on the top edge keeps that edge in place while the height changes, as for a list
        // that grows downwards.
        parent.pivot = new Vector2(0.5f, 1);
        var group = parent.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.childForceExpandHeight = false;
        parent.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var children = Children(parent, 100, 100);
        _ui.Host.RunFrame();
        // Two rows and one gap: 100 + 10 + 100.
        Assert.Equal(210, parent.rect.height, 3);

        // Nothing asks for a rebuild here; setting the property has to be enough for the next
        // frame to give 100 + 10 + 200 = 310.
        children[1].GetComponent<LayoutElement>()!.preferredHeight = 200;
        _ui.Host.RunFrame();
        Assert.Equal(310, parent.rect.height, 3);

        // A third row adds its 40 and one more gap, 310 + 50 = 360.
        Children(parent, 40);
        _ui.Host.RunFrame();
        Assert.Equal(360, parent.rect.height, 3);

        // An inactive row gives up its gap as well as its height: 360 - 100 - 10 = 250.
        children[0].gameObject.SetActive(false);
        _ui.Host.RunFrame();
        Assert.Equal(250, parent.rect.height, 3);
    }

    [Fact]
    public void AnUnchangedLayoutIsNotRebuiltAgain()
    {
        var parent = Parent(new Vector2(300, 300));
        parent.gameObject.AddComponent<VerticalLayoutGroup>();
        Children(parent, 50, 50);
        var rebuilder = LayoutRebuilder.For(_ui.World);
        _ui.Host.RunFrame();
        var after = rebuilder.rebuildCount;

        _ui.Host.RunFrames(5);

        // Without this check the test would also pass if the layout had never been built at all.
        Assert.True(after > 0);
        Assert.Equal(after, rebuilder.rebuildCount);
    }

    [Fact]
    public void ForceRebuildLayoutImmediatePlacesChildrenWithoutAFrame()
    {
        var parent = Parent(new Vector2(400, 100));
        var group = parent.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childForceExpandWidth = false;
        var children = Children(parent, 100, 100);

        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);

        // The first child takes 0 to 100, so the second starts at 100. Its width of 100 instead of
        // the initial 30 shows that sizes were applied too.
        Assert.Equal((100f, 100f), AlongX(parent, children[1]));
    }

    [Fact]
    public void AnIgnoringChildKeepsItsOwnPlaceAndTakesNoSpace()
    {
        var parent = Parent(new Vector2(400, 100));
        var group = parent.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childForceExpandWidth = false;
        var children = Children(parent, 100, 100);
        children[0].GetComponent<LayoutElement>()!.ignoreLayout = true;
        children[0].anchoredPosition = new Vector2(7, 7);

        _ui.Host.RunFrame();

        Assert.Equal(new Vector2(7, 7), children[0].anchoredPosition);
        // The second child starts at 0, as if the ignored one weren't there; had it counted, the
        // start would be 100.
        Assert.Equal((0f, 100f), AlongX(parent, children[1]));
    }

    [Fact]
    public void TextAndSpritesGiveTheirPreferredSizesToAGroupAndALayoutElementOverridesThem()
    {
        var parent = Parent(new Vector2(1000, 200));
        var group = parent.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childForceExpandWidth = false;
        // The label and icon start one unit wide, so their final widths can only come from the
        // group. The 1000-unit parent leaves room for all three children at their preferred
        // widths.
        var label = _ui.Box("label", parent, Vector2.Zero, Vector2.One);
        Coralune.Engine.Core.Object.DestroyImmediate(label.GetComponent<Image>());
        var text = label.gameObject.AddComponent<Text>();
        text.fontSize = 40;
        text.text = "札幌";
        var icon = _ui.Box("icon", parent, Vector2.Zero, Vector2.One);
        var texture = new TextureAsset(64, 32);
        icon.GetComponent<Image>()!.sprite = Sprite.Create(texture);
        // This box still has its Image beside the LayoutElement, and the element's 70 must win.
        var fixedWidth = Children(parent, 70)[0];
        _ui.Host.RunFrame();

        Assert.Equal(text.preferredWidth, label.rect.width, 2);
        // Two characters at font size 40 should be wider than 40, which rules out a match between
        // two empty measurements.
        Assert.True(label.rect.width > 40);
        Assert.Equal(icon.GetComponent<Image>()!.preferredWidth, icon.rect.width, 2);
        Assert.Equal(70, fixedWidth.rect.width, 2);

        // Changing the text must by itself bring a new layout in the next frame.
        text.text = "札幌市中央区";
        _ui.Host.RunFrame();
        Assert.Equal(text.preferredWidth, label.rect.width, 2);
    }
}
