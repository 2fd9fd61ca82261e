using System.Numerics;
using Coralune.Engine.Core;

namespace Coralune.Engine.Tween;

/// <summary>Tweens of a transform's position, scale and z rotation; the transform is the target.</summary>
public static class TweenTransformExtensions
{
    public static ValueTween<Vector3> TweenLocalPosition(this Transform t, Vector3 endValue, float duration)
        => TweenManager.Current.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    public static ValueTween<float> TweenLocalPositionX(this Transform t, float endValue, float duration)
        => TweenManager.Current.To(() => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, endValue, duration).SetTarget(t);

    public static ValueTween<float> TweenLocalPositionY(this Transform t, float endValue, float duration)
        => TweenManager.Current.To(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, endValue, duration).SetTarget(t);

    /// <summary>Moves in world space (the parent may move meanwhile; each frame aims at the world point).</summary>
    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 endValue, float duration)
        => TweenManager.Current.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenLocalScale(this Transform t, Vector3 endValue, float duration)
        => TweenManager.Current.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>Scales x, y and z alike to <paramref name="endValue"/>.</summary>
    public static ValueTween<Vector3> TweenLocalScale(this Transform t, float endValue, float duration)
        => t.TweenLocalScale(new Vector3(endValue), duration);

    /// <summary>Turns about z to <paramref name="degrees"/> (no wrapping: 0 → 720 turns twice).</summary>
    public static ValueTween<float> TweenLocalRotationZ(this Transform t, float degrees, float duration)
        => TweenManager.Current.To(() => t.localEulerAngles.Z, v => t.localEulerAngles = t.localEulerAngles with { Z = v }, degrees, duration).SetTarget(t);
}
