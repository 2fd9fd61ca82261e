using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering;

namespace Coralune.Engine.UI.Graphics;

/// <summary>
/// Clips the drawing of everything below it to its rect (as an axis-aligned box in world space).
/// Nested masks intersect. The event system asks <see cref="IsVisible"/> to clip raycasts the same way.
/// </summary>
public sealed class RectMask : Behaviour
{
    /// <summary>Moves the clip edges inwards (left, bottom, right, top) in local units.</summary>
    public Vector4 padding { get; set; }

    /// <summary>This mask's own clip box in world space.</summary>
    public ClipRect worldClipRect
    {
        get
        {
            var r = rectTransform.rect;
            var p = padding;
            var m = rectTransform.localToWorldMatrix;
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = Vector2.Transform(new Vector2(r.xMin + p.X, r.yMin + p.Y), m);
            corners[1] = Vector2.Transform(new Vector2(r.xMin + p.X, r.yMax - p.W), m);
            corners[2] = Vector2.Transform(new Vector2(r.xMax - p.Z, r.yMax - p.W), m);
            corners[3] = Vector2.Transform(new Vector2(r.xMax - p.Z, r.yMin + p.Y), m);
            float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
            foreach (var c in corners)
            {
                xMin = MathF.Min(xMin, c.X);
                yMin = MathF.Min(yMin, c.Y);
                xMax = MathF.Max(xMax, c.X);
                yMax = MathF.Max(yMax, c.Y);
            }
            return new ClipRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
        }
    }

    /// <summary>
    /// The intersection of all enabled masks at or above <paramref name="t"/>; null when none clips it.
    /// </summary>
    public static ClipRect? GetClipRect(Transform t)
    {
        ClipRect? clip = null;
        for (Transform? p = t; p is not null; p = p.parent)
        {
            var mask = p.gameObject.GetComponent<RectMask>();
            if (mask is null || !mask.isActiveAndEnabled)
                continue;
            var r = mask.worldClipRect;
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        return clip;
    }

    /// <summary>True when <paramref name="worldPoint"/> is inside every mask at or above <paramref name="t"/>.</summary>
    public static bool IsVisible(Transform t, Vector2 worldPoint) =>
        GetClipRect(t) is not { } clip || clip.Contains(worldPoint);
}
