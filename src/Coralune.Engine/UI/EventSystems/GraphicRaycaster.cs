using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.UI.EventSystems;

/// <summary>
/// Lets the event system hit the graphics of the canvas it sits on. Disabling it makes that canvas (and nested
/// canvases without a raycaster of their own) ignore the pointer.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>
    /// The topmost raycast target under <paramref name="screenPoint"/> over all canvases of <paramref name="world"/>,
    /// in drawing order: later canvases and later siblings are on top, children above their parent.
    /// </summary>
    public static bool RaycastTop(World world, Vector2 screenPoint, out RaycastResult result)
    {
        result = default;
        var canvases = world.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled)
                continue;
            var t = canvas.transform;
            // An overriding nested canvas still obeys the groups and masks above it.
            if (t.parent is { } parent && (!CanvasGroup.BlocksRaycasts(parent) || !RectMask.IsVisible(parent, screenPoint)))
                continue;
            var raycaster = t.parent is { } p ? FindRaycasterAbove(p) : null;
            if (Walk(t, true, raycaster, screenPoint, ref result))
                return true;
        }
        return false;
    }

    private static bool Walk(Transform t, bool entry, GraphicRaycaster? raycaster, Vector2 point, ref RaycastResult result)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
            return false;
        Graphic? graphic = null;
        for (var i = 0; i < go.componentCount; i++)
        {
            switch (go.GetComponentAtIndex(i))
            {
                case Canvas { isActiveAndEnabled: true } c:
                    if (!entry && c.overrideSorting)
                        return false;
                    raycaster = go.GetComponent<GraphicRaycaster>() ?? raycaster;
                    break;
                case CanvasGroup { enabled: true, blocksRaycasts: false }:
                    return false;
                case RectMask { isActiveAndEnabled: true } mask:
                    // Nothing below a mask can be hit outside it.
                    if (!mask.worldClipRect.Contains(point))
                        return false;
                    break;
                case Graphic { isActiveAndEnabled: true } g:
                    graphic = g;
                    break;
            }
        }
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            if (Walk(t.GetChild(i), false, raycaster, point, ref result))
                return true;
        }
        if (graphic is null || !graphic.raycastTarget || raycaster is null || !raycaster.isActiveAndEnabled)
            return false;
        if (!RectTransformUtility.RectangleContainsScreenPoint(graphic.rectTransform, point) || !PassesFilters(go, point))
            return false;
        result = new RaycastResult { graphic = graphic, module = raycaster, screenPosition = point };
        return true;
    }

    private static bool PassesFilters(GameObject go, Vector2 point)
    {
        for (var i = 0; i < go.componentCount; i++)
        {
            if (go.GetComponentAtIndex(i) is ICanvasRaycastFilter { } filter && (filter is not Behaviour b || b.isActiveAndEnabled)
                && !filter.IsRaycastLocationValid(point))
                return false;
        }
        return true;
    }

    private static GraphicRaycaster? FindRaycasterAbove(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Canvas>() is { isActiveAndEnabled: true })
                return p.gameObject.GetComponent<GraphicRaycaster>();
        }
        return null;
    }
}
