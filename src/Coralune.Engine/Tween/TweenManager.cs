using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Coralune.Engine.Core;
using Microsoft.Xna.Framework;

namespace Coralune.Engine.Tween;

/// <summary>
/// Drives the tweens of one host. The host calls <see cref="Update"/> once per frame with the scaled
/// and the unscaled frame time; nothing here reads a clock of its own. A tween created during an
/// update first moves in the next one.
/// </summary>
public sealed class TweenManager
{
    private static readonly ConditionalWeakTable<World, TweenManager> s_perWorld = new();
    private static readonly AsyncLocal<TweenManager?> s_pinned = new();

    private readonly List<TweenBase> _tweens = new(64);
    private bool _updating;

    /// <summary>
    /// The manager used by <see cref="Tweens"/> and the extension methods: the one of the current
    /// world unless another has been set here (set null to follow the world again).
    /// </summary>
    public static TweenManager Current
    {
        get => s_pinned.Value ?? For(World.Current);
        set => s_pinned.Value = value;
    }

    /// <summary>The manager of <paramref name="world"/>, made and put into its frame on first use.</summary>
    public static TweenManager For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return s_perWorld.GetValue(world, static w =>
        {
            var manager = new TweenManager();
            w.TweenUpdaters.Add(manager.Update);
            return manager;
        });
    }

    /// <summary>Ease given to new value tweens (sequences start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences driven by this manager that are not killed yet (nested ones not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var tween in _tweens)
            {
                if (!tween.IsKilled && tween.Parent is null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>
    /// Moves every playing tween: scaled ones by <paramref name="deltaTime"/>, unscaled ones by
    /// <paramref name="unscaledDeltaTime"/>. A tween whose callback or setter throws is killed so it
    /// cannot fail again every frame; the others still move, and the first error is rethrown at the end.
    /// </summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_updating)
        {
            throw new InvalidOperationException("TweenManager.Update cannot be called from inside a tween callback.");
        }
        _updating = true;
        ExceptionDispatchInfo? failure = null;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (tween.Parent is not null)
                {
                    continue;
                }
                try
                {
                    tween.Advance(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    tween.KillSilently();
                    failure ??= ExceptionDispatchInfo.Capture(e);
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
        failure?.Throw();
    }

    /// <summary>A tween of a float from its current value to <paramref name="endValue"/>.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Register(new FloatTween(this, getter, setter, endValue, duration));

    /// <summary>A tween of a 2D vector from its current value to <paramref name="endValue"/>.</summary>
    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Register(new Vector2Tween(this, getter, setter, endValue, duration));

    /// <summary>A tween of a 3D vector from its current value to <paramref name="endValue"/>.</summary>
    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Register(new Vector3Tween(this, getter, setter, endValue, duration));

    /// <summary>A tween of a 2D vector of the object model from its current value to <paramref name="endValue"/>.</summary>
    public ValueTween<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 endValue, float duration)
        => Register(new NumericsVector2Tween(this, getter, setter, endValue, duration));

    /// <summary>A tween of a 3D vector of the object model from its current value to <paramref name="endValue"/>.</summary>
    public ValueTween<System.Numerics.Vector3> To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 endValue, float duration)
        => Register(new NumericsVector3Tween(this, getter, setter, endValue, duration));

    /// <summary>A tween of a colour from its current value to <paramref name="endValue"/>.</summary>
    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Register(new ColorTween(this, getter, setter, endValue, duration));

    /// <summary>A float that runs from <paramref name="from"/> to <paramref name="to"/> and is handed to <paramref name="onValue"/>.</summary>
    public ValueTween<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var value = from;
        return To(() => value, v =>
        {
            value = v;
            onValue(v);
        }, to, duration);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>A tween that changes nothing for <paramref name="seconds"/>; watch it with OnUpdate or OnComplete.</summary>
    public Sequence Interval(float seconds) => Sequence().AppendInterval(seconds);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> (of real time when <paramref name="unscaled"/>).</summary>
    public Sequence DelayedCall(float seconds, Action action, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Interval(seconds).OnComplete(action).SetUpdate(unscaled);
    }

    /// <summary>Kills every tween whose target or id equals <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var killed = 0;
        // Callbacks of a completed tween may add tweens; only those present now are looked at.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Parent is null && !tween.IsKilled && Matches(tween, targetOrId))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every tween of this manager.</summary>
    public void KillAll(bool complete = false)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            if (_tweens[i].Parent is null)
            {
                _tweens[i].Kill(complete);
            }
        }
        if (!_updating)
        {
            Compact();
        }
    }

    /// <summary>True when a live tween has <paramref name="targetOrId"/> as target or id.</summary>
    public bool IsTweening(object targetOrId)
    {
        foreach (var tween in _tweens)
        {
            if (tween.Parent is null && !tween.IsKilled && Matches(tween, targetOrId))
            {
                return true;
            }
        }
        return false;
    }

    // Engine objects match by identity: a destroyed one would otherwise equal every other destroyed one.
    private static bool Matches(TweenBase tween, object key)
        => key is Core.Object
            ? ReferenceEquals(tween.Target, key) || ReferenceEquals(tween.Id, key)
            : Equals(tween.Target, key) || Equals(tween.Id, key);

    private T Register<T>(T tween)
        where T : TweenBase
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Drops killed tweens and those now owned by a sequence, keeping the order of the rest.</summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (!tween.IsKilled && tween.Parent is null)
            {
                _tweens[write++] = tween;
            }
        }
        if (write < _tweens.Count)
        {
            _tweens.RemoveRange(write, _tweens.Count - write);
        }
    }
}
