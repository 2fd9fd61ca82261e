using System.Numerics;

namespace Coralune.Engine.Core;

/// <summary>
/// Placement of a rectangle relative to its parent's rectangle, with the common UI arithmetic:
/// the anchors pick a reference area in the parent (a point when anchorMin == anchorMax, a stretch otherwise),
/// <see cref="sizeDelta"/> is the size beyond that area, <see cref="anchoredPosition"/> is the pivot's offset
/// from the anchor reference point, and the offsets are the edges' distances from the anchor corners.
/// Axes point right and up.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private float _z;
    private Rect _rect;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point (0..1 of the own rect) that position, rotation and scale refer to. Changing it moves the rect.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            MarkDirty();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            MarkDirty();
        }
    }

    /// <summary>The rectangle in this node's own space (the pivot is the origin).</summary>
    public Rect rect
    {
        get
        {
            EnsureUpToDate();
            return _rect;
        }
    }

    public override Vector3 localPosition
    {
        get
        {
            EnsureUpToDate();
            return new Vector3(_localMatrix.Translation, _z);
        }
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            _z = value.Z;
            MarkDirty();
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (so a stretched axis keeps stretching).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentRect().size;
        var anchorSpan = (Get(_anchorMax, i) - Get(_anchorMin, i)) * Get(parentSize, i);
        var sd = _sizeDelta;
        if (i == 0)
            sd.X = size - anchorSpan;
        else
            sd.Y = size - anchorSpan;
        sizeDelta = sd;
    }

    /// <summary>Changes the pivot and moves the anchored position so that the rect stays where it is on screen.</summary>
    public void SetPivotKeepingRect(Vector2 newPivot)
    {
        var size = rect.size;
        var deltaPivot = newPivot - _pivot;
        var shift = deltaPivot * size * new Vector2(_localScale.X, _localScale.Y);
        var radians = _localEuler.Z * (MathF.PI / 180f);
        var rotated = Vector2.Transform(shift, Matrix3x2.CreateRotation(radians));
        // The anchor reference point slides with the pivot across a stretched anchor area.
        var parentSize = ParentRect().size;
        var anchorShift = deltaPivot * (_anchorMax - _anchorMin) * parentSize;
        _pivot = newPivot;
        _anchoredPosition += rotated - anchorShift;
        MarkDirty();
    }

    /// <summary>Writes the four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
            throw new ArgumentException("角の配列には 4 要素が必要です。", nameof(corners));
        Span<Vector2> span = stackalloc Vector2[4];
        GetWorldCorners(span);
        for (var i = 0; i < 4; i++)
            corners[i] = new Vector3(span[i], 0f);
    }

    /// <summary>The four world corners without allocating: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The four corners in this node's own space, same order as the world corners.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    private protected override Vector2 ComputeLocalPosition2D()
    {
        var parentRect = ParentRect();
        var aMin = parentRect.min + _anchorMin * parentRect.size;
        var aMax = parentRect.min + _anchorMax * parentRect.size;
        var size = aMax - aMin + _sizeDelta;
        _rect = new Rect(-_pivot * size, size);
        return Vector2.Lerp(aMin, aMax, _pivot) + _anchoredPosition;
    }

    private Vector2 AnchorReference()
    {
        var parentRect = ParentRect();
        var aMin = parentRect.min + _anchorMin * parentRect.size;
        var aMax = parentRect.min + _anchorMax * parentRect.size;
        return Vector2.Lerp(aMin, aMax, _pivot);
    }

    // A root has no parent rect: anchors then refer to the world origin.
    private Rect ParentRect() => _parent is RectTransform p ? p.rect : default;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        MarkDirty();
    }

    private static float Get(Vector2 v, int i) => i == 0 ? v.X : v.Y;

    internal void CopyLayoutFrom(RectTransform other)
    {
        _anchorMin = other._anchorMin;
        _anchorMax = other._anchorMax;
        _pivot = other._pivot;
        _anchoredPosition = other._anchoredPosition;
        _sizeDelta = other._sizeDelta;
        _z = other._z;
        _localScale = other._localScale;
        _localEuler = other._localEuler;
        MarkDirty();
    }

    /// <summary>An axis of a rect.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }
}
