using System.Runtime.CompilerServices;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.UI.Layout;

/// <summary>
/// Rebuilds layouts once per frame, right before drawing, where something changed: a controller's settings, its rect
/// size, its children (added, removed, shown, hidden, resized) or their texts and layout elements. Unchanged layouts
/// cost one pass over their children and allocate nothing. A rebuild starts at the topmost group of an unbroken chain
/// of groups, since a child's new size can move its parent's other children.
/// </summary>
public sealed class LayoutRebuilder
{
    private static readonly ConditionalWeakTable<World, LayoutRebuilder> s_rebuilders = new();

    private readonly List<Behaviour> _controllers = new();
    private readonly List<int> _fingerprints = new();
    private readonly List<RectTransform> _dirtyRoots = new();
    private readonly List<RectTransform> _rebuilding = new();

    private LayoutRebuilder(World world) => world.PreDrawHandlers.Add(RebuildDirty);

    /// <summary>Layout rebuilds run so far (tests and benchmarks check that nothing rebuilds needlessly).</summary>
    public int rebuildCount { get; private set; }

    public static LayoutRebuilder For(World world) => s_rebuilders.GetValue(world, w => new LayoutRebuilder(w));

    /// <summary>Asks for the layout that <paramref name="rect"/> belongs to to be rebuilt before the next draw.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        var root = FindRoot(rect);
        if (root is null)
            return;
        var list = For(rect.gameObject.World)._dirtyRoots;
        if (!list.Contains(root))
            list.Add(root);
    }

    /// <summary>Runs both passes of both axes on <paramref name="rect"/> and everything it controls, now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var rebuilder = For(rect.gameObject.World);
        Rebuild(rect);
        rebuilder.rebuildCount++;
        rebuilder.RecordFingerprints();
    }

    internal static void Register(Behaviour controller)
    {
        var r = For(controller.World);
        r._controllers.Add(controller);
        r._fingerprints.Add(0);
    }

    internal static void Unregister(Behaviour controller)
    {
        var r = For(controller.World);
        var i = r._controllers.IndexOf(controller);
        if (i < 0)
            return;
        r._controllers.RemoveAt(i);
        r._fingerprints.RemoveAt(i);
    }

    private void RebuildDirty()
    {
        for (var i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (c.isActiveAndEnabled && Fingerprint(c.rectTransform) != _fingerprints[i])
                MarkLayoutForRebuild(c.rectTransform);
        }
        if (_dirtyRoots.Count == 0)
            return;
        // Rebuilding can mark more layouts dirty; those wait for the next frame.
        _rebuilding.AddRange(_dirtyRoots);
        _dirtyRoots.Clear();
        foreach (var root in _rebuilding)
        {
            if (root && root.gameObject.activeInHierarchy)
            {
                Rebuild(root);
                rebuildCount++;
            }
        }
        _rebuilding.Clear();
        _dirtyRoots.Clear();
        RecordFingerprints();
    }

    private void RecordFingerprints()
    {
        for (var i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            _fingerprints[i] = c.isActiveAndEnabled ? Fingerprint(c.rectTransform) : 0;
        }
    }

    private static RectTransform? FindRoot(RectTransform rect)
    {
        var root = rect;
        var parent = rect.parent as RectTransform;
        while (parent is not null && HasLive<ILayoutGroup>(parent.gameObject))
        {
            root = parent;
            parent = parent.parent as RectTransform;
        }
        if (ReferenceEquals(root, rect) && !HasLive<ILayoutController>(rect.gameObject))
            return null;
        return root;
    }

    private static void Rebuild(RectTransform root)
    {
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    // Sizes are gathered from the leaves up.
    private static void Calculate(RectTransform rect, int axis)
    {
        var go = rect.gameObject;
        if (!go.activeInHierarchy)
            return;
        if (HasLive<ILayoutGroup>(go))
        {
            for (var i = 0; i < rect.childCount; i++)
            {
                if (rect.GetChild(i) is RectTransform child)
                    Calculate(child, axis);
            }
        }
        for (var i = 0; i < go.componentCount; i++)
        {
            if (go.GetComponentAtIndex(i) is ILayoutElement e && LayoutUtility.IsLive(e))
            {
                if (axis == 0)
                    e.CalculateLayoutInputHorizontal();
                else
                    e.CalculateLayoutInputVertical();
            }
        }
    }

    // Rects are set from the root down, an object's own size before its children's places.
    private static void Control(RectTransform rect, int axis)
    {
        var go = rect.gameObject;
        if (!go.activeInHierarchy || !HasLive<ILayoutController>(go))
            return;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < go.componentCount; i++)
            {
                if (go.GetComponentAtIndex(i) is ILayoutController c && LayoutUtility.IsLive(c) && (c is ILayoutSelfController) == (pass == 0))
                {
                    if (axis == 0)
                        c.SetLayoutHorizontal();
                    else
                        c.SetLayoutVertical();
                }
            }
        }
        for (var i = 0; i < rect.childCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
                Control(child, axis);
        }
    }

    private static bool HasLive<T>(GameObject go) where T : class
    {
        for (var i = 0; i < go.componentCount; i++)
        {
            if (go.GetComponentAtIndex(i) is T c && LayoutUtility.IsLive(c))
                return true;
        }
        return false;
    }

    private static int Fingerprint(RectTransform rt)
    {
        var h = new HashCode();
        h.Add(rt.rect.size);
        AddContent(ref h, rt.gameObject);
        h.Add(rt.childCount);
        for (var i = 0; i < rt.childCount; i++)
        {
            var child = rt.GetChild(i);
            h.Add(child.gameObject.activeSelf);
            if (child is RectTransform c)
            {
                h.Add(c.sizeDelta);
                h.Add(c.anchoredPosition);
                h.Add(c.anchorMin);
                h.Add(c.anchorMax);
            }
            AddContent(ref h, child.gameObject);
        }
        return h.ToHashCode();
    }

    private static void AddContent(ref HashCode h, GameObject go)
    {
        for (var i = 0; i < go.componentCount; i++)
        {
            switch (go.GetComponentAtIndex(i))
            {
                case Text t:
                    h.Add(RuntimeHelpers.GetHashCode(t.text));
                    h.Add(t.fontSize);
                    h.Add(t.isActiveAndEnabled);
                    break;
                case Image image:
                    h.Add(image.sprite is { } sprite ? RuntimeHelpers.GetHashCode(sprite) : 0);
                    break;
                case LayoutElement e:
                    h.Add(e.version);
                    h.Add(e.isActiveAndEnabled);
                    break;
                case LayoutGroup g:
                    h.Add(g.isActiveAndEnabled);
                    break;
            }
        }
    }
}
