/*
 * Does the scroll geometry: measures view and content as boxes in the viewport's space, turns the
 * content's place into a normalized position and back, and works out how far content lies outside
 * its limits. UpdateBounds fills _viewBounds and _contentBounds, which the other methods read. The
 * normalized position methods call it themselves, while CalculateOffset uses the bounds as they
 * stand, so its caller must have refreshed them. Content is widened to at least the view's size
 * before it is stored, and the later arithmetic relies on that.
 */
using System.Numerics;
using Coralune.Engine.Core;

namespace Coralune.Engine.UI;

public partial class ScrollRect
{
    /// <summary>An axis-aligned box by centre and size, in the viewport's space.</summary>
    private struct Bounds : IEquatable<Bounds>
    {
        public Vector2 center;
        public Vector2 size;

        public Bounds(Vector2 center, Vector2 size)
        {
            this.center = center;
            this.size = size;
        }

        public readonly Vector2 min => center - size * 0.5f;

        public readonly Vector2 max => center + size * 0.5f;

        public readonly Rect ToRect() => new(min, size);

        /// <summary>
        /// Exact comparison without tolerance, so the smallest movement makes two boxes differ.
        /// </summary>
        public readonly bool Equals(Bounds other) => center == other.center && size == other.size;

        public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

        public override readonly int GetHashCode() => HashCode.Combine(center, size);

        public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

        public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = Get(_contentBounds.size, axis);
        var viewSize = Get(_viewBounds.size, axis);
        // With nothing to scroll the division below would be by zero or nearly so; the answer is
        // then just one end or the other.
        if (contentSize <= viewSize || MathF.Abs(contentSize - viewSize) < 1e-4f)
            return Get(_viewBounds.min, axis) > Get(_contentBounds.min, axis) ? 1 : 0;
        // 0 means the left or bottom edges meet, 1 the right or top ones. View 0..100 and content
        // -50..250 give 50 / 200 = 0.25. The result is not clamped, so overscrolled content can
        // fall outside 0..1.
        return (Get(_viewBounds.min, axis) - Get(_contentBounds.min, axis)) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is null)
            return;
        UpdateBounds();
        var hiddenLength = Get(_contentBounds.size, axis) - Get(_viewBounds.size, axis);
        // The inverse of GetNormalizedPosition: value 0.25 with 200 hidden and the view starting
        // at 0 puts the content's min at -50. If it is at -20 now, the anchored position changes
        // by -30.
        var contentBoundsMinPosition = Get(_viewBounds.min, axis) - value * hiddenLength;
        var anchored = content.anchoredPosition;
        var newAnchoredPosition = Get(anchored, axis) + contentBoundsMinPosition - Get(_contentBounds.min, axis);
        // Moves of 0.01 or less are dropped and leave the velocity alone; a real move stops it on
        // this axis and refreshes the bounds to match the new place.
        if (MathF.Abs(Get(anchored, axis) - newAnchoredPosition) > 0.01f)
        {
            Set(ref anchored, axis, newAnchoredPosition);
            content.anchoredPosition = anchored;
            Set(ref _velocity, axis, 0);
            UpdateBounds();
        }
    }

    /// <summary>Brings the view and content bounds up to date with the current rects.</summary>
    protected void UpdateBounds()
    {
        var view = viewRect.rect;
        _viewBounds = new Bounds(view.center, view.size);
        if (content is null)
        {
            _contentBounds = default;
            return;
        }
        _contentBounds = GetContentBounds();
        var contentSize = _contentBounds.size;
        var contentPos = _contentBounds.center;
        var pivot = content.pivot;
        AdjustBounds(_viewBounds, pivot, ref contentSize, ref contentPos);
        _contentBounds = new Bounds(contentPos, contentSize);

        if (movementType != MovementType.Clamped)
            return;
        // When the content shrank, clamping moves it back inside the view at once.
        var delta = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            float vMin = Get(_viewBounds.min, axis), vMax = Get(_viewBounds.max, axis);
            float cMin = Get(_contentBounds.min, axis), cMax = Get(_contentBounds.max, axis);
            // A gap at the far side pulls content up, one at the near side pulls it back. For a
            // view of 0..100, content at -150..50 gets +50 and ends at -100..100; content at
            // 30..230 gets -30 and ends at 0..200. The shift goes into _contentBounds only;
            // content.anchoredPosition is not written here.
            if (vMax > cMax)
                Set(ref delta, axis, MathF.Min(vMin - cMin, vMax - cMax));
            else if (vMin < cMin)
                Set(ref delta, axis, MathF.Max(vMin - cMin, vMax - cMax));
        }
        if (delta.LengthSquared() > float.Epsilon)
        {
            contentPos = _contentBounds.center + delta;
            // An axis that does not scroll keeps its centre, whatever delta was found for it.
            if (!horizontal)
                contentPos.X = _contentBounds.center.X;
            if (!vertical)
                contentPos.Y = _contentBounds.center.Y;
            AdjustBounds(_viewBounds, pivot, ref contentSize, ref contentPos);
            _contentBounds = new Bounds(contentPos, contentSize);
        }
    }

    // Content smaller than the view counts as the view's size, placed by its pivot.
    private static void AdjustBounds(Bounds view, Vector2 pivot, ref Vector2 contentSize, ref Vector2 contentPos)
    {
        // The centre shifts so that the pivot's side stays put: content 60 wide in a view of 100
        // with pivot 0 moves its centre by +20, which keeps the left edge in place. Pivot 0.5
        // grows both sides equally.
        var excess = view.size - contentSize;
        if (excess.X > 0)
        {
            contentPos.X -= excess.X * (pivot.X - 0.5f);
            contentSize.X = view.size.X;
        }
        if (excess.Y > 0)
        {
            contentPos.Y -= excess.Y * (pivot.Y - 0.5f);
            contentSize.Y = view.size.Y;
        }
    }

    private Bounds GetContentBounds()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        content!.GetWorldCorners(corners);
        var toView = viewRect.worldToLocalMatrix;
        // Inverted extremes, so the first corner replaces both. Taking all four corners keeps the
        // box right when content is rotated or scaled against the view.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(corners[i], toView);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to be back inside its limits.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted)
            return offset;
        var min = _contentBounds.min;
        var max = _contentBounds.max;
        if (horizontal)
        {
            min.X += delta.X;
            max.X += delta.X;
            // A positive maxOffset is a gap after the content's far edge, a negative minOffset a
            // gap before its near edge. View 0..100 and content 0..300 moved by 20 give an offset
            // of -20. Gaps within 0.001 count as none.
            var maxOffset = _viewBounds.max.X - max.X;
            var minOffset = _viewBounds.min.X - min.X;
            if (minOffset < -0.001f)
                offset.X = minOffset;
            else if (maxOffset > 0.001f)
                offset.X = maxOffset;
        }
        if (vertical)
        {
            min.Y += delta.Y;
            max.Y += delta.Y;
            var maxOffset = _viewBounds.max.Y - max.Y;
            var minOffset = _viewBounds.min.Y - min.Y;
            if (maxOffset > 0.001f)
                offset.Y = maxOffset;
            else if (minOffset < -0.001f)
                offset.Y = minOffset;
        }
        return offset;
    }
}
