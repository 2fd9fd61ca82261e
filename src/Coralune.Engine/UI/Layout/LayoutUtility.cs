/*
 * Answers size queries for layout code and writes a child's rect against a parent edge. The size
 * getters all end in Get, which scans the object's components once per property, so min, preferred
 * and flexible sizes may come from different components. Nothing is cached here: a LayoutGroup
 * returns totals from its last Calculate pass, so that pass must run before its sizes are read.
 * IsLive is the shared test for whether a component takes part, and LayoutRebuilder uses it too.
 */
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.UI.Layout;

/// <summary>
/// Reads the min, preferred and flexible sizes of an object from its layout elements (the highest priority wins,
/// ties take the largest). Text and images with a sprite count as elements of priority 0 with their preferred sizes.
/// </summary>
public static class LayoutUtility
{
    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth, 0);

    /// <summary>
    /// Min and preferred are resolved separately and may contradict each other; the larger wins, so
    /// min 60 with preferred 50 gives 60.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(Get(rect, Property.MinWidth, 0), Get(rect, Property.PreferredWidth, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth, 0);

    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight, 0);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(Get(rect, Property.MinHeight, 0), Get(rect, Property.PreferredHeight, 0));

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight, 0);

    /// <summary>True when a layout group should leave this object alone.</summary>
    public static bool IgnoresLayout(GameObject go)
    {
        for (var i = 0; i < go.componentCount; i++)
        {
            // A disabled ignorer does not count, so its object is laid out again.
            if (go.GetComponentAtIndex(i) is ILayoutIgnorer { ignoreLayout: true } ignorer && IsLive(ignorer))
                return true;
        }
        return false;
    }

    /// <summary>Places the rect at <paramref name="inset"/> from one parent edge with <paramref name="size"/> along that axis.</summary>
    public static void SetInsetAndSizeFromParentEdge(RectTransform rect, Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        // Top and right are the far ends of their axes (y grows upward), so they anchor at 1 and
        // insets run in the negative direction.
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        var aMin = rect.anchorMin;
        var aMax = rect.anchorMax;
        ScrollRect.Set(ref aMin, axis, anchor);
        ScrollRect.Set(ref aMax, axis, anchor);
        rect.anchorMin = aMin;
        rect.anchorMax = aMax;
        // With both anchors on the same edge the parent's size no longer contributes, so sizeDelta
        // is the size itself. The anchors on the other axis stay as they were.
        var sd = rect.sizeDelta;
        ScrollRect.Set(ref sd, axis, size);
        rect.sizeDelta = sd;
        var pivot = ScrollRect.Get(rect.pivot, axis);
        var ap = rect.anchoredPosition;
        // anchoredPosition locates the pivot, not the edge, hence the pivot's share of the size.
        // Inset 10, size 100 and pivot 0.5 give 60 from the left and -60 from the top.
        ScrollRect.Set(ref ap, axis, end ? -inset - size * (1 - pivot) : inset + size * pivot);
        rect.anchoredPosition = ap;
    }

    /// <summary>An edge of the parent rect.</summary>
    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    /// <summary>
    /// Takes object so that interface references can be passed directly; anything that is not a
    /// Behaviour has no enabled state and counts as live.
    /// </summary>
    internal static bool IsLive(object component) => component is not Behaviour b || b.isActiveAndEnabled;

    private static float Get(RectTransform rect, Property property, float defaultValue)
    {
        var go = rect.gameObject;
        var value = defaultValue;
        // Starts at the lowest int so that the first set value replaces the default, even one with
        // a negative priority.
        var maxPriority = int.MinValue;
        for (var i = 0; i < go.componentCount; i++)
        {
            var c = go.GetComponentAtIndex(i);
            float prop;
            int priority;
            if (c is ILayoutElement e)
            {
                if (!IsLive(e))
                    continue;
                priority = e.layoutPriority;
                if (priority < maxPriority)
                    continue;
                prop = Read(e, property);
            }
            else if (c is Text { isActiveAndEnabled: true } text)
            {
                priority = 0;
                if (priority < maxPriority)
                    continue;
                // Flexible sizes give -1, "not set", so they are skipped below and the default or
                // another component decides.
                prop = property switch
                {
                    Property.PreferredWidth => text.preferredWidth,
                    Property.PreferredHeight => text.preferredHeight,
                    Property.MinWidth or Property.MinHeight => 0,
                    _ => -1,
                };
            }
            else if (c is Image { isActiveAndEnabled: true, sprite: not null } image)
            {
                priority = 0;
                if (priority < maxPriority)
                    continue;
                prop = property switch
                {
                    Property.PreferredWidth => image.preferredWidth,
                    Property.PreferredHeight => image.preferredHeight,
                    Property.MinWidth or Property.MinHeight => 0,
                    _ => -1,
                };
            }
            else
            {
                continue;
            }
            // Skipped before maxPriority is raised, so an unset value does not hide lower
            // priorities. A LayoutElement of priority 1 with preferredWidth -1 beside a Text 80
            // wide gives 80; with preferredWidth 50 it gives 50.
            if (prop < 0)
                continue;
            if (priority > maxPriority)
            {
                value = prop;
                maxPriority = priority;
            }
            else if (prop > value)
            {
                value = prop;
            }
        }
        return value;
    }

    /// <summary>
    /// The last arm takes whatever is not listed, so a new Property needs its own arm or it would
    /// read flexibleHeight.
    /// </summary>
    private static float Read(ILayoutElement e, Property property) => property switch
    {
        Property.MinWidth => e.minWidth,
        Property.PreferredWidth => e.preferredWidth,
        Property.FlexibleWidth => e.flexibleWidth,
        Property.MinHeight => e.minHeight,
        Property.PreferredHeight => e.preferredHeight,
        _ => e.flexibleHeight,
    };
}
