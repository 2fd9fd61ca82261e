/*
 * Supplies the arithmetic that ValueTween<T> leaves open, with one sealed class for each value
 * type. The base reads the start through the getter when the tween begins, calls Add only for a
 * relative end, then passes the eased fraction to Lerp and hands the result to the setter. It
 * writes the stored start or end itself when the eased value is exactly 0 or 1, so Lerp need not
 * be exact there.
 */
using Microsoft.Xna.Framework;

namespace Coralune.Engine.Tween;

internal sealed class FloatTween(TweenManager manager, Func<float> getter, Action<float> setter, float endValue, float duration)
    : ValueTween<float>(manager, getter, setter, endValue, duration)
{
    /// <summary>
    /// t is not limited to 0..1: from 10 to 20, an overshooting ease of 1.1 gives 21.
    /// </summary>
    private protected override float Lerp(float from, float to, float t) => from + (to - from) * t;

    private protected override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Tween(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    : ValueTween<Vector2>(manager, getter, setter, endValue, duration)
{
    private protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Tween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    : ValueTween<Vector3>(manager, getter, setter, endValue, duration)
{
    private protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

/// <summary>Colours interpolate per channel in 0..1 and round to the nearest byte (the colour type holds bytes).</summary>
internal sealed class ColorTween(TweenManager manager, Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    : ValueTween<Color>(manager, getter, setter, endValue, duration)
{
    private protected override Color Lerp(Color from, Color to, float t)
    {
        var a = from.ToVector4();
        return ToColor(a + (to.ToVector4() - a) * t);
    }

    /// <summary>
    /// Sums stop at 255 in each channel, alpha included: 200 + 100 gives 255. Color has no negative
    /// channels, so a relative end is never darker than its start.
    /// </summary>
    private protected override Color Add(Color a, Color b) => ToColor(a.ToVector4() + b.ToVector4());

    private static Color ToColor(Vector4 v) => new(ToByte(v.X), ToByte(v.Y), ToByte(v.Z), ToByte(v.W));

    /// <summary>
    /// An overshoot to 1.2 gives 306 and is held at 255, where a plain byte cast could wrap. The
    /// int result also selects Color's 0..255 constructor instead of the 0..1 float one.
    /// </summary>
    private static int ToByte(float channel) => Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}

internal sealed class NumericsVector2Tween(TweenManager manager, Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 endValue, float duration)
    : ValueTween<System.Numerics.Vector2>(manager, getter, setter, endValue, duration)
{
    private protected override System.Numerics.Vector2 Lerp(System.Numerics.Vector2 from, System.Numerics.Vector2 to, float t) => from + (to - from) * t;

    private protected override System.Numerics.Vector2 Add(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => a + b;
}

internal sealed class NumericsVector3Tween(TweenManager manager, Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 endValue, float duration)
    : ValueTween<System.Numerics.Vector3>(manager, getter, setter, endValue, duration)
{
    private protected override System.Numerics.Vector3 Lerp(System.Numerics.Vector3 from, System.Numerics.Vector3 to, float t) => from + (to - from) * t;

    private protected override System.Numerics.Vector3 Add(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => a + b;
}
