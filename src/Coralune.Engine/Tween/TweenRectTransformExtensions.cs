/*
 * Builds tweens that read and write one layout value of a rect transform through a getter and
 * setter closure. Each call registers the tween with the manager that is current at that moment,
 * then sets the rect transform as target, so Kill or IsTweening on that manager can find it by the
 * rect transform.
 */
using System.Numerics;
using Coralune.Engine.Core;

namespace Coralune.Engine.Tween;

/// <summary>Tweens of a rect transform's layout values; the rect transform is the target.</summary>
public static class TweenRectTransformExtensions
{
    /// <summary>
    /// Writes both axes on each set, so it overwrites what a single-axis tween running alongside
    /// has set.
    /// </summary>
    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform rt, Vector2 endValue, float duration)
        => TweenManager.Current.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration).SetTarget(rt);

    /// <summary>
    /// Y is read again at each set, so a Y tween can run alongside: at (10, 5), setting X to 20
    /// after Y became 8 gives (20, 8).
    /// </summary>
    public static ValueTween<float> TweenAnchoredPositionX(this RectTransform rt, float endValue, float duration)
        => TweenManager.Current.To(() => rt.anchoredPosition.X, v => rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y), endValue, duration).SetTarget(rt);

    public static ValueTween<float> TweenAnchoredPositionY(this RectTransform rt, float endValue, float duration)
        => TweenManager.Current.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v), endValue, duration).SetTarget(rt);

    /// <summary>Moves the lower-left corner's offset from the anchors.</summary>
    public static ValueTween<Vector2> TweenOffsetMin(this RectTransform rt, Vector2 endValue, float duration)
        => TweenManager.Current.To(() => rt.offsetMin, v => rt.offsetMin = v, endValue, duration).SetTarget(rt);

    /// <summary>Moves the upper-right corner's offset from the anchors.</summary>
    public static ValueTween<Vector2> TweenOffsetMax(this RectTransform rt, Vector2 endValue, float duration)
        => TweenManager.Current.To(() => rt.offsetMax, v => rt.offsetMax = v, endValue, duration).SetTarget(rt);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 endValue, float duration)
        => TweenManager.Current.To(() => rt.sizeDelta, v => rt.sizeDelta = v, endValue, duration).SetTarget(rt);
}
