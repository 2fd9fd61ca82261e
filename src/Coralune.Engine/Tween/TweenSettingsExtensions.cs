namespace Coralune.Engine.Tween;

/// <summary>Fluent settings for tweens and sequences; each returns the tween it was called on.</summary>
public static class TweenSettingsExtensions
{
    public static T SetDelay<T>(this T tween, float seconds)
        where T : TweenBase
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is finite and not negative.");
        }
        tween.Delay = seconds;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease)
        where T : TweenBase
    {
        tween.EaseType = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>A back curve with its own overshoot.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot)
        where T : TweenBase
    {
        tween.SetEase(ease);
        tween.Overshoot = overshoot;
        return tween;
    }

    /// <summary>A curve of one's own: time fraction 0..1 in, progress out.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve)
        where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.CustomEase = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 for ever); 0 counts as 1.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : TweenBase
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (endless) or a count.");
        }
        if (tween.IsStarted)
        {
            throw new InvalidOperationException("Loops must be set before the tween starts.");
        }
        tween.Loops = loops == 0 ? 1 : loops;
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween follows real time and keeps moving while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled)
        where T : TweenBase
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target)
        where T : TweenBase
    {
        tween.Target = target;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id)
        where T : TweenBase
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>With false a finished tween stays alive so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : TweenBase
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Runs once when the delay is over, before the first value is set.</summary>
    public static T OnStart<T>(this T tween, Action? action)
        where T : TweenBase
    {
        tween.SetOnStart(action);
        return tween;
    }

    /// <summary>Runs after every move of the tween, once its value is set.</summary>
    public static T OnUpdate<T>(this T tween, Action? action)
        where T : TweenBase
    {
        tween.SetOnUpdate(action);
        return tween;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action)
        where T : TweenBase
    {
        tween.SetOnStepComplete(action);
        return tween;
    }

    /// <summary>Runs when the last loop ends (or on Complete and Kill(true)).</summary>
    public static T OnComplete<T>(this T tween, Action? action)
        where T : TweenBase
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>Runs when the tween is killed, also by auto-kill after completing.</summary>
    public static T OnKill<T>(this T tween, Action? action)
        where T : TweenBase
    {
        tween.SetOnKill(action);
        return tween;
    }
}
