namespace Coralune.Engine.Tween;

/// <summary>
/// A tween of one value reached through a getter and a setter. The start value is read when the
/// delay is over, so a tween queued behind another starts from wherever the first one left it.
/// </summary>
public abstract class ValueTween<T> : TweenBase
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly float _duration;
    private T _endSetting;
    private T _start;
    private T _end;
    private bool _relative;
    private bool _fromFixed;

    private protected ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(manager, manager.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween needs a finite duration of 0 or more seconds.");
        }
        _getter = getter;
        _setter = setter;
        _endSetting = endValue;
        _duration = duration;
    }

    public override float Duration => _duration;

    /// <summary>The value at the start of the tween (known once it has started, or after <see cref="From()"/>).</summary>
    public T StartValue => _start;

    /// <summary>The value at the end of the tween (known once it has started, or after <see cref="From()"/>).</summary>
    public T EndValue => _end;

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public ValueTween<T> SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    /// <summary>
    /// Plays backwards: the target jumps to the given end value now and tweens to the value it had.
    /// With <see cref="SetRelative"/> called before, the jump is by the end value from the current one.
    /// </summary>
    public ValueTween<T> From()
    {
        var current = _getter();
        return FromCore(current, _relative ? Add(current, _endSetting) : _endSetting);
    }

    /// <summary>The target jumps to <paramref name="fromValue"/> now and tweens to the value it had.</summary>
    public ValueTween<T> From(T fromValue) => FromCore(_getter(), fromValue);

    private ValueTween<T> FromCore(T current, T fromValue)
    {
        if (IsStarted)
        {
            throw new InvalidOperationException("From must be set before the tween starts.");
        }
        _fromFixed = true;
        _relative = false;
        _start = fromValue;
        _end = current;
        _endSetting = current;
        _setter(fromValue);
        return this;
    }

    private protected override void OnBegin()
    {
        if (_fromFixed)
        {
            return;
        }
        _start = _getter();
        _end = _relative ? Add(_start, _endSetting) : _endSetting;
    }

    private protected override void Render(double position, bool fireCallbacks)
    {
        var fraction = _duration > 0f ? (float)(position / _duration) : 1f;
        var eased = Evaluate(fraction);
        // Exact ends, whatever rounding the interpolation would bring.
        _setter(eased == 0f ? _start : eased == 1f ? _end : Lerp(_start, _end, eased));
    }

    /// <summary>Unclamped interpolation, so overshooting curves overshoot.</summary>
    private protected abstract T Lerp(T from, T to, float t);

    private protected abstract T Add(T a, T b);
}
