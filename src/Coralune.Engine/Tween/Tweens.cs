/*
 * Forwards each call to the manager that is current at that moment: the pinned one if set,
 * otherwise that of the current world. Nothing is cached here, so after a switch of world or pin,
 * Kill and IsTweening look only at the new manager's tweens and miss those started on the earlier
 * one.
 */
using Microsoft.Xna.Framework;

namespace Coralune.Engine.Tween;

/// <summary>Shortcuts to the tweens of <see cref="TweenManager.Current"/>, for app code.</summary>
public static class Tweens
{
    /// <summary>
    /// No target is set here, unlike in the extension methods; chain SetTarget or SetId if the
    /// tween must be found by Kill or IsTweening.
    /// </summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => TweenManager.Current.To(getter, setter, endValue, duration);

    /// <summary>
    /// Plain Vector2 means the XNA type in this file because of the using above; the delegate types
    /// pick the overload.
    /// </summary>
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => TweenManager.Current.To(getter, setter, endValue, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => TweenManager.Current.To(getter, setter, endValue, duration);

    /// <summary>
    /// The System.Numerics types are spelled out in full to keep them apart from the XNA vectors of
    /// the same name.
    /// </summary>
    public static ValueTween<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 endValue, float duration)
        => TweenManager.Current.To(getter, setter, endValue, duration);

    public static ValueTween<System.Numerics.Vector3> To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 endValue, float duration)
        => TweenManager.Current.To(getter, setter, endValue, duration);

    /// <summary>
    /// The setter receives a whole Color, alpha included; to change only a graphic's alpha use
    /// TweenFade.
    /// </summary>
    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => TweenManager.Current.To(getter, setter, endValue, duration);

    /// <inheritdoc cref="TweenManager.Float"/>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onValue)
        => TweenManager.Current.Float(from, to, duration, onValue);

    /// <inheritdoc cref="TweenManager.Sequence"/>
    public static Sequence Sequence() => TweenManager.Current.Sequence();

    /// <inheritdoc cref="TweenManager.Interval"/>
    public static Sequence Interval(float seconds) => TweenManager.Current.Interval(seconds);

    /// <inheritdoc cref="TweenManager.DelayedCall"/>
    public static Sequence DelayedCall(float seconds, Action action, bool unscaled = false)
        => TweenManager.Current.DelayedCall(seconds, action, unscaled);

    /// <inheritdoc cref="TweenManager.Kill"/>
    public static int Kill(object targetOrId, bool complete = false) => TweenManager.Current.Kill(targetOrId, complete);

    /// <inheritdoc cref="TweenManager.IsTweening"/>
    public static bool IsTweening(object targetOrId) => TweenManager.Current.IsTweening(targetOrId);
}
