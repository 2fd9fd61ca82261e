using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;

namespace Coralune.Engine.UI.Layout;

/// <summary>
/// Base of the groups that place their active children. A rebuild runs two passes per axis: sizes are gathered from the
/// leaves up (Calculate), then rects are set from the root down (SetLayout); width first, then height.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];

    protected List<RectTransform> rectChildren { get; } = new();

    public RectOffset padding { get => _padding; set => SetProperty(ref _padding, value); }

    public TextAnchor childAlignment { get => _childAlignment; set => SetProperty(ref _childAlignment, value); }

    public virtual float minWidth => _totalMin[0];
    public virtual float preferredWidth => _totalPreferred[0];
    public virtual float flexibleWidth => _totalFlexible[0];
    public virtual float minHeight => _totalMin[1];
    public virtual float preferredHeight => _totalPreferred[1];
    public virtual float flexibleHeight => _totalFlexible[1];
    public virtual int layoutPriority => 0;

    /// <summary>Collects the children to place: active ones that do not ignore layout, in sibling order.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child is RectTransform rt && child.gameObject.activeInHierarchy && !LayoutUtility.IgnoresLayout(child.gameObject))
                rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => _totalMin[axis];

    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];

    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMin[axis] = totalMin;
        _totalPreferred[axis] = totalPreferred;
        _totalFlexible[axis] = totalFlexible;
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts, from the left or top edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        var available = ScrollRect.Get(rectTransform.rect.size, axis);
        var surplus = available - required;
        return (axis == 0 ? _padding.left : _padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at <paramref name="pos"/> from the left (x) or top (y) edge with <paramref name="size"/>.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) =>
        LayoutUtility.SetInsetAndSizeFromParentEdge(rect, axis == 0 ? LayoutUtility.Edge.Left : LayoutUtility.Edge.Top, pos, size);

    /// <summary>Places a child without changing its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        var aMin = rect.anchorMin;
        var aMax = rect.anchorMax;
        ScrollRect.Set(ref aMin, axis, axis == 0 ? 0 : 1);
        ScrollRect.Set(ref aMax, axis, axis == 0 ? 0 : 1);
        rect.anchorMin = aMin;
        rect.anchorMax = aMax;
        var size = ScrollRect.Get(rect.sizeDelta, axis);
        var pivot = ScrollRect.Get(rect.pivot, axis);
        var ap = rect.anchoredPosition;
        ScrollRect.Set(ref ap, axis, axis == 0 ? pos + size * pivot : -pos - size * (1 - pivot));
        rect.anchoredPosition = ap;
    }

    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }

    /// <summary>Asks for a rebuild before the next draw.</summary>
    protected void SetDirty()
    {
        if (_gameObject is not null && isActiveAndEnabled)
            LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected override void OnEnable()
    {
        LayoutRebuilder.Register(this);
        SetDirty();
    }

    protected override void OnDisable()
    {
        LayoutRebuilder.Unregister(this);
        if (transform.parent is RectTransform p)
            LayoutRebuilder.MarkLayoutForRebuild(p);
    }
}
