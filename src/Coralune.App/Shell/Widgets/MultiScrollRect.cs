/*
 * Routes a drag either to this list's own scrolling or to the ScrollSnap above it and the
 * ScrollRect on that same object. OnInitializePotentialDrag records the start position, OnDrag
 * fixes the owner from the first uneven movement and sends later moves to it, and OnEndDrag clears
 * the choice. The flags therefore describe a single drag.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;

namespace Coralune.App.Shell.Widgets;

/// <summary>
/// A scroll list inside the horizontally snapping panel strip: the first movement of a drag decides whether the
/// list scrolls or the drag goes on to the strip (which then pages and snaps).
/// </summary>
public sealed class MultiScrollRect : ScrollRect
{
    private ScrollSnap? m_scrollSnap;
    public bool m_parentScrollHorizonal = true;
    private Vector2 m_startPos;
    private ScrollRect? m_parentScrollRect;
    private bool m_eventFixed;
    private bool m_parentEvent;
    private bool m_parentEventInit;

    public bool parentOwnsDrag => m_parentEvent;

    /// <summary>
    /// The search starts at the parent and is repeated on later reads while it finds nothing.
    /// </summary>
    private ScrollSnap? scrollSnap => m_scrollSnap ??= transform.parent?.GetComponentInParent<ScrollSnap>();

    private ScrollRect? parentScrollRect => m_parentScrollRect ??= scrollSnap?.GetComponent<ScrollRect>();

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        m_startPos = eventData.position;
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData) => base.OnBeginDrag(eventData);

    public override void OnDrag(PointerEventData eventData)
    {
        if (!m_eventFixed)
        {
            var d = eventData.position - m_startPos;
            var dx = MathF.Abs(d.X);
            var dy = MathF.Abs(d.Y);
            // A perfectly diagonal start decides nothing yet.
            if (dx == dy)
                return;
            // A move of (12, -5) gives dx 12 and dy 5: the strip owns the drag when the flag is
            // true, the list when it is false. This event only decides; movement starts with the
            // next one.
            m_parentEvent = m_parentScrollHorizonal ? dx > dy : dx < dy;
            m_eventFixed = true;
            return;
        }
        if (!m_parentEvent)
        {
            base.OnDrag(eventData);
            return;
        }
        if (!m_parentEventInit)
        {
            // The strip's start events go out late, once and ahead of its first OnDrag, because
            // the owner was unknown when the drag began.
            parentScrollRect?.OnInitializePotentialDrag(eventData);
            parentScrollRect?.OnBeginDrag(eventData);
            scrollSnap?.OnPointerDown(eventData);
            scrollSnap?.OnBeginDrag(eventData);
            m_parentEventInit = true;
        }
        parentScrollRect?.OnDrag(eventData);
        scrollSnap?.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (m_parentEvent)
        {
            parentScrollRect?.OnEndDrag(eventData);
            scrollSnap?.OnEndDrag(eventData);
            scrollSnap?.OnPointerUp(eventData);
        }
        else
        {
            base.OnEndDrag(eventData);
        }
        // Cleared after the owner has been told of the end, so the next drag decides afresh.
        m_parentEventInit = false;
        m_eventFixed = false;
        m_parentEvent = false;
    }
}
