/*
 * Turns each input snapshot into hover, press, drag, click, drop and scroll events. Process calls
 * ProcessPointer, which raycasts once and then runs hover, press, drag, release and scroll in that
 * order, all against the same hit. The gesture lives in the reused pointer object and in _pressed,
 * which is set by Press and cleared by Release. OnDisable calls ReleasePointer to close a gesture
 * that is still open, so handlers are not left waiting for their pointer-up or end-drag.
 */
using Coralune.Engine.Core;
using Vector2 = System.Numerics.Vector2;

namespace Coralune.Engine.UI.EventSystems;

public sealed partial class EventSystem
{
    private bool _hasPosition;
    private bool _pressed;

    private void ProcessPointer(InputSnapshot input)
    {
        var data = pointer;
        var position = input.screenPosition;
        // The first sample has no earlier position to compare with, so it reports no movement
        // instead of a jump.
        data.delta = _hasPosition ? position - data.position : Vector2.Zero;
        data.position = position;
        _hasPosition = true;
        data.scrollDelta = new Vector2(0, input.wheelDelta);

        GraphicRaycaster.RaycastTop(World, position, out var hit);
        data.pointerCurrentRaycast = hit;
        var over = hit.gameObject;

        HandlePointerExitAndEnter(data, over);
        if (input.primaryDown && !_pressed)
            Press(data, over);
        if (_pressed)
            ProcessDrag(data);
        // Down and up can arrive in one snapshot; as Press has already run by then, such a quick
        // tap still gets its release and click.
        if (input.primaryUp && _pressed)
            Release(data, over);
        if (input.wheelDelta != 0 && over is not null)
        {
            // The same event object served the steps above, so the used mark an earlier handler
            // may have left is cleared first.
            data.Reset();
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.scrollHandler);
        }
    }

    private void Press(PointerEventData data, GameObject? over)
    {
        _pressed = true;
        data.Reset();
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        // Set before initializePotentialDrag goes out below: if it is cleared during that event,
        // the drag begins in this same pass without any movement.
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // Pressing anywhere but the selected object takes the selection away (text fields end editing).
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        // This only clears the selection; selecting the pressed object is not done here.
        if (!ReferenceEquals(selectHandler, currentSelectedGameObject))
            SetSelectedGameObject(null);

        // The object that takes the pointer-down becomes the pressed one. Without such an object
        // the nearest click handler is used, so something that only handles clicks can still be
        // clicked.
        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = World.Clock.unscaledTime;
        if (pressed is not null && ReferenceEquals(pressed, data.pointerPress) && now - data.clickTime < 0.3f)
            data.clickCount++;
        else
            data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = over;
        // Looked up apart from the pressed object, so a press can belong to a child while the drag
        // belongs to an ancestor.
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag is not null)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (data.pointerDrag is null || !data.pointerDrag)
            return;
        if (!data.dragging)
        {
            // Measured from the press position, not from the last frame, so slow movement adds up.
            // With a threshold of 10 and a canvas scale of 1.5, 14 pixels still wait and 15 start
            // the drag.
            var moved = (data.pressPosition - data.position).Length();
            if (data.useDragThreshold && moved < PixelDragThreshold(data.pointerDrag))
                return;
            data.Reset();
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
            // A press that became a drag no longer clicks.
            data.eligibleForClick = false;
            // When another object takes over the drag, the pressed one gets its pointer-up now and
            // is forgotten, so Release does not send it a second one.
            if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        if (data.dragging && data.IsPointerMoving())
        {
            data.Reset();
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
        }
    }

    private void Release(PointerEventData data, GameObject? over)
    {
        // Cleared before any handler runs, so ReleasePointer sends no second pointer-up if a
        // handler disables this system.
        _pressed = false;
        data.Reset();
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        // Looked up from what is under the pointer now: releasing over another child of the
        // pressed button still clicks, releasing outside it does not.
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.eligibleForClick && data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickHandler))
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        else if (data.dragging && over is not null)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.dropHandler);
        // End-drag comes after the drop, and the drag fields are cleared only after both, so their
        // handlers can still read them.
        if (data.dragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
    }

    // Ends a press without a click when the event system goes away mid-gesture.
    private void ReleasePointer()
    {
        var data = pointer;
        if (data is null)
            return;
        if (_pressed)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            if (data.dragging)
                ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        }
        _pressed = false;
        data.eligibleForClick = false;
        data.dragging = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        HandlePointerExitAndEnter(data, null);
        // The next sample after enabling again then starts with zero delta, not with the distance
        // covered meanwhile.
        _hasPosition = false;
    }

    private static void HandlePointerExitAndEnter(PointerEventData data, GameObject? newEnter)
    {
        var oldEnter = data.pointerEnter is { } e && e ? e : null;
        if (ReferenceEquals(oldEnter, newEnter))
            return;
        // Objects above both ends stay hovered and get no event. Moving from A to B under one
        // panel sends exit to A and enter to B, and nothing to the panel.
        var commonRoot = FindCommonRoot(oldEnter, newEnter);
        if (oldEnter is not null)
        {
            for (Transform? t = oldEnter.transform; t is not null; t = t.parent)
            {
                if (commonRoot is not null && ReferenceEquals(commonRoot.transform, t))
                    break;
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        // Hovered objects that were destroyed or moved away are dropped without an exit.
        for (var i = data.hovered.Count - 1; i >= 0; i--)
        {
            // Walking backwards keeps the indexes still to be visited valid after a removal. With
            // no new target the list ends up empty.
            if (!data.hovered[i] || newEnter is null || !newEnter.transform.IsChildOf(data.hovered[i].transform))
                data.hovered.RemoveAt(i);
        }
        data.pointerEnter = newEnter;
        if (newEnter is null)
            return;
        for (Transform? t = newEnter.transform; t is not null; t = t.parent)
        {
            if (commonRoot is not null && ReferenceEquals(commonRoot.transform, t))
                break;
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    private static GameObject? FindCommonRoot(GameObject? a, GameObject? b)
    {
        // With nothing on one side there is no shared ancestor, so the exit or enter events run
        // all the way up to the root.
        if (a is null || b is null)
            return null;
        for (Transform? t = a.transform; t is not null; t = t.parent)
        {
            // The walk goes upwards from a, so the first match is the nearest shared ancestor.
            if (b.transform.IsChildOf(t))
                return t.gameObject;
        }
        return null;
    }
}
