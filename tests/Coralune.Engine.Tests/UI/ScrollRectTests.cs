/*
 * Checks how a ScrollRect moves its content under drags, flings, the wheel and a directly set
 * normalized position. xUnit builds a new instance for each test case, so the constructor gives
 * each a fresh world and Dispose tears it down. Tests send input through the fixture in window
 * pixels, let the host run frames, then read the content's position in canvas units, two to a
 * pixel.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    // A vertical list: 800 units of viewport over 2000 units of content, its top at the viewport's top.
    public ScrollRectTests()
    {
        var view = _ui.Box("view", null, Vector2.Zero, new Vector2(600, 800));
        view.gameObject.AddComponent<RectMask>();
        _content = _ui.Box("content", view, Vector2.Zero, Vector2.Zero);
        // Anchors spanning the view's top edge make the zero width delta mean the view's full 600
        // units, and the top pivot makes anchoredPosition.Y the distance scrolled.
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = new Vector2(1, 1);
        _content.pivot = new Vector2(0.5f, 1);
        _content.sizeDelta = new Vector2(0, 2000);
        _content.anchoredPosition = Vector2.Zero;
        _scroll = view.gameObject.AddComponent<ScrollRect>();
        _scroll.content = _content;
        _scroll.horizontal = false;
    }

    public void Dispose() => _ui.Dispose();

    private Vector2 Center => _ui.PixelOf(_scroll.rectTransform);

    /// <summary>
    /// 0 at the top of the list and 2000 - 800 = 1200 at its end; it grows as the content moves up.
    /// </summary>
    private float Y => _content.anchoredPosition.Y;

    [Fact]
    public void DraggingMovesTheContentWithThePointerFromWhereTheDragBegan()
    {
        // 10 pixels a frame: the drag begins after the first step; pixels are half units.
        _ui.Drag(Center, Center - new Vector2(0, 100), steps: 10, release: false);

        Assert.Equal(180, Y, 3);
        Assert.True(_scroll.isDragging);
    }

    [Fact]
    public void AFlingGlidesOnAndComesToRest()
    {
        _ui.Drag(Center, Center - new Vector2(0, 100), steps: 5);
        var released = Y;
        Assert.True(_scroll.velocity.Y > 0);

        _ui.Host.RunFor(5);

        Assert.True(Y > released + 50, $"glided from {released} to {Y}");
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        var rest = Y;
        _ui.Host.RunFor(1);
        Assert.Equal(rest, Y);
    }

    [Fact]
    public void StopMovementEndsAGlideAtOnce()
    {
        _ui.Drag(Center, Center - new Vector2(0, 100), steps: 5);
        // Drag has already run a frame after the release, so this cuts off a glide that is under
        // way.
        _scroll.StopMovement();
        var at = Y;
        _ui.Host.RunFor(1);
        Assert.Equal(at, Y);
    }

    [Theory]
    [InlineData(ScrollRect.MovementType.Elastic, true, 0)]
    [InlineData(ScrollRect.MovementType.Clamped, false, 0)]
    [InlineData(ScrollRect.MovementType.Unrestricted, true, -180)]
    public void PullingPastTheStartStretchesSpringsBackStopsOrStaysByMovementType(ScrollRect.MovementType type, bool movesPast, float rest)
    {
        _scroll.movementType = type;
        // Without inertia no release speed carries the content on, so where it rests depends on
        // the movement type alone.
        _scroll.inertia = false;

        _ui.Drag(Center, Center + new Vector2(0, 100), steps: 10, release: false);
        var pulled = Y;
        _ui.Input.PointerUp(Center + new Vector2(0, 100));
        _ui.Host.RunFor(2);

        Assert.Equal(movesPast, pulled < -1);
        // A free pull reaches -180 (90 pixels after the drag begins); an elastic one must give way
        // but fall short of that.
        if (type == ScrollRect.MovementType.Elastic)
            Assert.InRange(pulled, -179, -20);
        Assert.Equal(rest, Y, 1);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 600f)]
    [InlineData(0.25f, 900f)]
    [InlineData(0f, 1200f)]
    public void NormalizedPositionMapsToContentPositionAndBack(float normalized, float y)
    {
        // The expected position is (1 - normalized) × 1200, so 0.25 gives 900.
        _scroll.verticalNormalizedPosition = normalized;

        Assert.Equal(y, Y, 2);
        Assert.Equal(normalized, _scroll.verticalNormalizedPosition, 4);
        Assert.Equal(new Vector2(600, 2000), _scroll.contentBounds.size);
    }

    [Fact]
    public void TheWheelScrollsByTheSensitivityAndOnlyAlongTheScrollingAxis()
    {
        _scroll.scrollSensitivity = 50;
        _scroll.movementType = ScrollRect.MovementType.Clamped;
        _ui.Input.MovePointer(Center);
        // -2 at a sensitivity of 50 moves the content up 100 units, well inside the range, so
        // clamping does not alter the result.
        _ui.Input.Scroll(-2);
        _ui.Host.RunFrame();

        Assert.Equal(100, Y, 3);
        Assert.Equal(0, _content.anchoredPosition.X);
    }

    [Fact]
    public void ValueChangesAreReportedWithTheNormalizedPosition()
    {
        var reports = new List<Vector2>();
        // Runs before the listener is added, so that anything this first frame reports is not
        // counted. The second frame after the change shows that the report is not repeated.
        _ui.Host.RunFrame();
        _scroll.onValueChanged.AddListener(reports.Add);

        _scroll.verticalNormalizedPosition = 0.5f;
        _ui.Host.RunFrame();
        _ui.Host.RunFrame();

        Assert.Single(reports);
        Assert.Equal(0.5f, reports[0].Y, 4);
    }
}
