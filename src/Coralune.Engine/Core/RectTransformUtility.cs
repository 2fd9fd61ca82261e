using System.Numerics;

namespace Coralune.Engine.Core;

/// <summary>
/// Conversions between screen space (window pixels, origin bottom left, y up), world space and a rect's local space.
/// Canvases draw in screen space, so world and screen points are the same numbers.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>A screen point in the rect's own space; false when the rect is collapsed (scale 0).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(rect.localToWorldMatrix, out var inverse))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = new Vector3(screenPoint, rect.position.Z);
        return true;
    }

    /// <summary>True when the screen point falls inside the rect (rotation and scale included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);

    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);

    /// <summary>A window pixel (origin top left, as the mouse reports it) in screen space.</summary>
    public static Vector2 WindowToScreenPoint(Vector2 windowPixel, int screenHeight) => new(windowPixel.X, screenHeight - windowPixel.Y);

    /// <summary>A screen point as a window pixel (origin top left), for drawing.</summary>
    public static Vector2 ScreenToWindowPoint(Vector2 screenPoint, int screenHeight) => new(screenPoint.X, screenHeight - screenPoint.Y);
}
