/*
 * Checks how pointer input becomes events on UI objects: which object is hit, who handles the
 * event, and when a press is a click or a drag. The fixture supplies the canvas, event system,
 * raycaster and simulated input; its helpers place boxes and tap or drag at window pixels.
 * PointerLog controls write "name:event" entries to one shared list, so the order between objects
 * can be compared. Sizes and positions are in canvas units while input is in pixels, and two units
 * make one pixel unless a test changes the reference resolution.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _log = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The controls share one list, which is what makes the order of events between different
    /// objects visible.
    /// </summary>
    private PointerLog Logged(string name, Transform? parent, Vector2 center, Vector2 size)
    {
        var p = _ui.Add<PointerLog>(name, parent, center, size);
        p.log = _log;
        return p;
    }

    /// <summary>
    /// A tap also logs enter, down, init and up, so tests that only ask who was clicked filter
    /// those out.
    /// </summary>
    private List<string> Clicks() => _log.Where(e => e.EndsWith(":click")).ToList();

    [Fact]
    public void ATapReachesOnlyTheTopmostRaycastTarget()
    {
        var below = Logged("below", null, Vector2.Zero, new Vector2(400, 400));
        // Made later under the same parent, this control lies on top and covers the middle of the
        // other one.
        var above = Logged("above", null, Vector2.Zero, new Vector2(200, 200));

        _ui.Tap(above.rectTransform);
        // 80 pixels are 160 units: outside the upper control, which reaches 100 from the centre,
        // but inside the lower one, which reaches 200.
        _ui.Tap(_ui.PixelOf(below.rectTransform) + new Vector2(80, 0));

        Assert.Equal(["above:click", "below:click"], Clicks());
    }

    /// <summary>
    /// A null name means that nobody may be clicked. Turning off the event system or raycaster
    /// stops input altogether, while the group and target settings take only the upper control out
    /// of the search and let the lower one be hit.
    /// </summary>
    [Theory]
    [InlineData("event system off", null)]
    [InlineData("raycaster off", null)]
    [InlineData("group lets raycasts through", "below")]
    [InlineData("not a raycast target", "below")]
    [InlineData("covering graphic without handler", null)]
    public void BlockedTapsReachNoControlOrFallThroughToTheOneBelow(string setup, string? clicked)
    {
        Logged("below", null, Vector2.Zero, new Vector2(400, 400));
        var above = Logged("above", null, Vector2.Zero, new Vector2(200, 200));
        switch (setup)
        {
            case "event system off":
                _ui.EventSystem.enabled = false;
                break;
            case "raycaster off":
                _ui.Raycaster.enabled = false;
                break;
            case "group lets raycasts through":
                above.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "not a raycast target":
                above.GetComponent<Image>()!.raycastTarget = false;
                break;
            case "covering graphic without handler":
                // The cover is added last, so it is hit first. It has no handler, but it still
                // uses up the tap: events go up to parents, not down to whatever lies beneath.
                _ui.Box("cover", null, Vector2.Zero, new Vector2(600, 600));
                break;
        }

        _ui.Tap(above.rectTransform);

        Assert.Equal(clicked is null ? [] : [clicked + ":click"], Clicks());
    }

    [Fact]
    public void ACanvasGroupOnAParentStopsRaycastsForTheWholeSubtree()
    {
        var panel = _ui.Box("panel", null, Vector2.Zero, new Vector2(600, 600));
        // The panel's own image is taken out of the search so that only the group setting decides
        // whether the inner control is hit.
        panel.GetComponent<Image>()!.raycastTarget = false;
        var inner = Logged("inner", panel, Vector2.Zero, new Vector2(100, 100));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;

        // The group sits on the parent, yet the child is skipped. The same tap after the setting
        // is turned back gives the only click in the log.
        _ui.Tap(inner.rectTransform);
        group.blocksRaycasts = true;
        _ui.Tap(inner.rectTransform);

        Assert.Equal(["inner:click"], Clicks());
    }

    [Fact]
    public void AMaskClipsRaycastsToItsRect()
    {
        var mask = _ui.Box("mask", null, Vector2.Zero, new Vector2(200, 200));
        mask.gameObject.AddComponent<RectMask>();
        // The mask's image would otherwise be a possible hit itself; here only its clipping should
        // matter.
        mask.GetComponent<Image>()!.raycastTarget = false;
        var wide = Logged("wide", mask, Vector2.Zero, new Vector2(800, 100));

        // 150 pixels are 300 units, inside the wide control, which reaches 400, but outside the
        // mask, which reaches 100. The second tap, in the middle, lies inside both.
        _ui.Tap(_ui.PixelOf(wide.rectTransform) + new Vector2(150, 0));
        _ui.Tap(wide.rectTransform);

        Assert.Equal(["wide:click"], Clicks());
    }

    [Fact]
    public void AnEventGoesToTheNearestParentThatHandlesIt()
    {
        var parent = Logged("parent", null, Vector2.Zero, new Vector2(400, 400));
        // The plain box is hit at the centre but handles nothing, so the events go to its parent.
        // The whole log is compared, which also fixes the order of events in a tap.
        _ui.Box("child", parent.transform, Vector2.Zero, new Vector2(100, 100));

        _ui.Tap(_ui.PixelOf(parent.rectTransform));

        Assert.Equal(["parent:enter", "parent:down", "parent:init", "parent:up", "parent:click"], _log);
    }

    // Window pixels at half scale: the 10-unit threshold is 5 pixels.
    [Theory]
    [InlineData(3, true)]
    [InlineData(40, false)]
    public void APressThatMovesPastTheDragThresholdDragsInsteadOfClicking(float pixels, bool clicks)
    {
        var target = Logged("target", null, Vector2.Zero, new Vector2(400, 400));
        var from = _ui.PixelOf(target.rectTransform);

        // 3 pixels are 6 units and stay under the threshold; 40 pixels are 80 units and pass it.
        _ui.Drag(from, from + new Vector2(pixels, 0), steps: 4);

        Assert.Equal(clicks, _log.Contains("target:click"));
        Assert.Equal(!clicks, _log.Contains("target:begin"));
        // Drag events repeat as the pointer moves, so Distinct reduces them to one and leaves just
        // the order, begin before drag.
        if (!clicks)
            Assert.Equal(["target:begin", "target:drag"], _log.Where(e => e is "target:begin" or "target:drag").Distinct());
        // The end of a drag is reported last, after the release, while a click never leaves an end
        // entry.
        Assert.Equal(!clicks, _log.Last() == "target:end");
    }

    // The threshold is in the pressed canvas's units: 8 pixels pass it at half scale, not at full scale.
    [Theory]
    [InlineData(1080, false)]
    [InlineData(540, true)]
    public void TheDragThresholdFollowsTheReferenceResolutionOfTheCanvasPressedOn(float referenceWidth, bool clicks)
    {
        _ui.Canvas.referenceResolution = new Vector2(referenceWidth, referenceWidth * 16 / 9);
        // The frame lets the canvas take up its new resolution before positions are turned into
        // pixels.
        _ui.Host.RunFrame();
        var target = Logged("target", null, Vector2.Zero, new Vector2(200, 200));
        var from = _ui.PixelOf(target.rectTransform);

        // With a width of 1080 the 8 pixels are 16 units, past the threshold of 10; with 540 they
        // are 8 units, so the press stays a click.
        _ui.Drag(from, from + new Vector2(8, 0), steps: 4);

        Assert.Equal(clicks, _log.Contains("target:click"));
    }

    [Fact]
    public void APressOnAButtonInsideADraggableListDragsTheListAndNeverClicksTheButton()
    {
        var list = Logged("list", null, Vector2.Zero, new Vector2(600, 600));
        var button = _ui.Add<Button>("button", list.transform, Vector2.Zero, new Vector2(200, 100));
        var clicked = 0;
        button.onClick.AddListener(() => clicked++);
        var from = _ui.PixelOf(button.rectTransform);

        // 60 pixels are 120 units, well past the threshold. The press began on the button, but the
        // drag goes to the list, the nearest parent that handles it, and the click is dropped.
        _ui.Drag(from, from + new Vector2(0, 60));

        Assert.Equal(0, clicked);
        Assert.Contains("list:begin", _log);
        // Losing the click doesn't undo the press: the button ends up selected and isn't left
        // looking pressed.
        Assert.Equal(SelectionState.Selected, button.currentSelectionState);
    }

    [Fact]
    public void MovingThePointerReportsExitBeforeEnterAndSkipsTheSharedParent()
    {
        var parent = Logged("parent", null, Vector2.Zero, new Vector2(800, 800));
        var a = Logged("a", parent.transform, new Vector2(-200, 0), new Vector2(200, 200));
        var b = Logged("b", parent.transform, new Vector2(200, 0), new Vector2(200, 200));

        _ui.Input.MovePointer(_ui.PixelOf(a.rectTransform));
        _ui.Host.RunFrame();
        // Drops the enter events of the parent and a, so the log holds only what the later moves
        // cause.
        _log.Clear();
        // Both boxes lie inside the parent, so the pointer never leaves it and the parent gets
        // neither exit nor enter.
        _ui.Input.MovePointer(_ui.PixelOf(b.rectTransform));
        _ui.Host.RunFrame();
        Assert.True(_ui.EventSystem.IsPointerOverGameObject());
        // This point near the window corner is outside the parent as well; the child's exit comes
        // before the parent's.
        _ui.Input.MovePointer(new Vector2(5, 5));
        _ui.Host.RunFrame();

        Assert.Equal(["a:exit", "b:enter", "b:exit", "parent:exit"], _log);
        Assert.False(_ui.EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void TheWheelScrollsTheObjectUnderThePointer()
    {
        var target = Logged("target", null, Vector2.Zero, new Vector2(400, 400));
        _ui.Input.MovePointer(_ui.PixelOf(target.rectTransform));
        _ui.Input.Scroll(1);
        // The move and the wheel fall in the same frame, so the hit must be found at the new
        // position before the scroll is sent.
        _ui.Host.RunFrame();

        Assert.Contains("target:scroll", _log);
    }

    [Fact]
    public void EventsCanBeSentToAnyObjectByCode()
    {
        var target = Logged("target", null, Vector2.Zero, new Vector2(10, 10));
        // The event data is made by hand, so no pointer, raycast or frame is involved in sending.
        var data = new PointerEventData(_ui.EventSystem);

        Assert.True(ExecuteEvents.Execute(target.gameObject, data, ExecuteEvents.beginDragHandler));
        // Execute reports whether a handler took the event. The canvas object has none, and below
        // a disabled component doesn't count as one, so both return false and log nothing.
        Assert.False(ExecuteEvents.Execute(_ui.Canvas.gameObject, data, ExecuteEvents.beginDragHandler));
        target.enabled = false;
        Assert.False(ExecuteEvents.Execute(target.gameObject, data, ExecuteEvents.dragHandler));
        Assert.Equal(["target:begin"], _log);
    }

    [Fact]
    public void ANestedCanvasWithAHigherSortingOrderIsHitFirstEvenWhenEarlierInTheHierarchy()
    {
        var popup = new GameObject("popup").AddComponent<Canvas>();
        popup.transform.SetParent(_ui.Canvas.transform, false);
        popup.rectTransform.anchoredPosition = Vector2.Zero;
        popup.rectTransform.localScale = Vector3.One;
        popup.overrideSorting = true;
        // Order 10 must outweigh the place in the hierarchy: as first sibling the popup would
        // otherwise lie beneath "back", which is added later.
        popup.sortingOrder = 10;
        // The nested canvas gets a raycaster of its own so that its graphics can be hit.
        popup.gameObject.AddComponent<GraphicRaycaster>();
        popup.transform.SetAsFirstSibling();
        Logged("front", popup.transform, Vector2.Zero, new Vector2(200, 200));
        var back = Logged("back", null, Vector2.Zero, new Vector2(400, 400));

        // The centre of "back" is also the centre of "front", so the tap could reach either one.
        _ui.Tap(back.rectTransform);

        Assert.Equal(["front:click"], Clicks());
    }

    [Fact]
    public void DisablingTheEventSystemMidPressEndsThePressWithoutAClick()
    {
        var target = Logged("target", null, Vector2.Zero, new Vector2(400, 400));
        _ui.Input.PointerDown(_ui.PixelOf(target.rectTransform));
        _ui.Host.RunFrame();

        // Switched off between press and release, the system must still close the press: the
        // control gets up and exit, but the later release brings no click.
        _ui.EventSystem.enabled = false;
        _ui.Input.PointerUp(_ui.PixelOf(target.rectTransform));
        _ui.Host.RunFrame();

        Assert.Equal(["target:enter", "target:down", "target:init", "target:up", "target:exit"], _log);
    }
}
