namespace Coralune.Engine.Tween;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Tweens added to it belong to it: the manager no
/// longer drives them, and killing the sequence kills them. Its length follows from its contents.
/// Build it completely before it starts; it cannot be changed afterwards.
/// </summary>
public sealed class Sequence : TweenBase
{
    private static readonly Comparison<Entry> s_byStart = static (a, b) =>
    {
        var c = a.Start.CompareTo(b.Start);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    private readonly List<Entry> _entries = [];
    private double _duration;
    private double _lastStart;
    private double _contentPos = -1;

    internal Sequence(TweenManager manager)
        : base(manager, Ease.Linear)
    {
    }

    public override float Duration => (float)_duration;

    /// <summary>Number of tweens and callbacks placed on the timeline.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(TweenBase tween) => Place(tween, _duration);

    /// <summary>Adds <paramref name="tween"/> at the start time of the previous Append, Join, Insert or interval.</summary>
    public Sequence Join(TweenBase tween) => Place(tween, _lastStart);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atPosition"/> seconds from the start of the sequence.</summary>
    public Sequence Insert(float atPosition, TweenBase tween) => Place(tween, CheckPosition(atPosition));

    /// <summary>Adds <paramref name="tween"/> at the start and pushes everything else back by its length.</summary>
    public Sequence Prepend(TweenBase tween)
    {
        Adopt(tween);
        var span = tween.Span;
        Shift(span);
        AddEntry(0, tween, null);
        _lastStart = 0;
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckEditable();
        _lastStart = _duration;
        _duration += CheckPosition(seconds);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the start, pushing everything back.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckEditable();
        Shift(CheckPosition(seconds));
        _lastStart = 0;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        CheckEditable();
        ArgumentNullException.ThrowIfNull(callback);
        _lastStart = _duration;
        AddEntry(_duration, null, callback);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence passes <paramref name="atPosition"/> seconds.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        CheckEditable();
        ArgumentNullException.ThrowIfNull(callback);
        var at = CheckPosition(atPosition);
        _lastStart = at;
        AddEntry(at, null, callback);
        _duration = Math.Max(_duration, at);
        return this;
    }

    private Sequence Place(TweenBase tween, double at)
    {
        Adopt(tween);
        _lastStart = at;
        AddEntry(at, tween, null);
        _duration = Math.Max(_duration, at + tween.Span);
        return this;
    }

    private void Adopt(TweenBase tween)
    {
        CheckEditable();
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this) || tween.Parent is not null)
        {
            throw new InvalidOperationException("A tween can belong to one sequence only, and not to itself.");
        }
        if (tween.IsStarted || tween.IsKilled)
        {
            throw new InvalidOperationException("Only a tween that has not started yet can be added to a sequence.");
        }
        if (!ReferenceEquals(tween.Manager, Manager))
        {
            throw new InvalidOperationException("A sequence can only hold tweens of its own manager.");
        }
        if (tween.Loops < 0)
        {
            throw new ArgumentException("An endlessly looping tween cannot be placed in a sequence.", nameof(tween));
        }
        tween.Parent = this;
    }

    private void CheckEditable()
    {
        if (IsStarted || IsKilled)
        {
            throw new InvalidOperationException("A sequence cannot be changed once it has started or been killed.");
        }
    }

    private static double CheckPosition(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Times in a sequence are finite and not negative.");
        }
        return seconds;
    }

    private void AddEntry(double start, TweenBase? tween, Action? callback)
        => _entries.Add(new Entry(start, _entries.Count, tween, callback));

    private void Shift(double by)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            _entries[i] = _entries[i] with { Start = _entries[i].Start + by };
        }
        _duration += by;
    }

    private protected override void OnBegin() => _entries.Sort(s_byStart);

    private protected override void OnLoopStart(int loop)
    {
        if (LoopType == LoopType.Restart)
        {
            RewindContent();
        }
    }

    private protected override void OnRewound() => RewindContent();

    private protected override void OnKilled()
    {
        foreach (var entry in _entries)
        {
            entry.Tween?.KillSilently();
        }
    }

    private void RewindContent()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            _entries[i].Tween?.RewindNested();
        }
        // Callbacks at 0 run again on the next pass.
        _contentPos = -1;
    }

    private protected override void Render(double position, bool fireCallbacks)
    {
        var target = position;
        if (_duration > 0 && (EaseType != Ease.Linear || CustomEase is not null))
        {
            target = Math.Clamp(Evaluate((float)(position / _duration)), 0f, 1f) * _duration;
        }
        if (target >= _contentPos)
        {
            RenderForward(target, fireCallbacks);
        }
        else
        {
            RenderBackward(target, fireCallbacks);
        }
    }

    /// <summary>
    /// Moves forward to <paramref name="target"/>, stopping at each callback on the way so that a
    /// callback sees every tween where it is at that callback's time, even in one long frame.
    /// </summary>
    private void RenderForward(double target, bool fireCallbacks)
    {
        var from = _contentPos;
        var i = 0;
        while (fireCallbacks && !IsKilled && NextCallbackAfter(ref i, from, target) is var at && at >= 0)
        {
            // Tweens that begin at this very time begin after its callbacks, so a callback can set
            // the value they start from.
            MoveTweensForward(at, fireCallbacks, beginningAtTarget: false);
            _contentPos = at;
            for (; i < _entries.Count && _entries[i].Start == at && !IsKilled; i++)
            {
                _entries[i].Callback?.Invoke();
            }
            from = at;
        }
        if (!IsKilled)
        {
            MoveTweensForward(target, fireCallbacks, beginningAtTarget: true);
            // A callback taken a hair early must not run again next frame.
            _contentPos = Math.Max(target, from);
        }
    }

    private void RenderBackward(double target, bool fireCallbacks)
    {
        var from = _contentPos;
        var i = _entries.Count - 1;
        while (fireCallbacks && !IsKilled && NextCallbackBefore(ref i, from, target) is var at && at >= 0)
        {
            MoveTweensBackward(at, fireCallbacks);
            _contentPos = at;
            for (; i >= 0 && _entries[i].Start == at && !IsKilled; i--)
            {
                _entries[i].Callback?.Invoke();
            }
            from = at;
        }
        if (!IsKilled)
        {
            MoveTweensBackward(target, fireCallbacks);
            _contentPos = Math.Min(target, from);
        }
    }

    /// <summary>Start of the first callback in (from, to] at or after index <paramref name="i"/>, or -1.</summary>
    private double NextCallbackAfter(ref int i, double from, double to)
    {
        for (; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.Start > to + TimeEpsilon)
            {
                break;
            }
            if (entry.Callback is not null && entry.Start > from)
            {
                return entry.Start;
            }
        }
        return -1;
    }

    /// <summary>Start of the last callback in [to, from) at or before index <paramref name="i"/>, or -1.</summary>
    private double NextCallbackBefore(ref int i, double from, double to)
    {
        for (; i >= 0; i--)
        {
            var entry = _entries[i];
            if (entry.Start < to - TimeEpsilon)
            {
                break;
            }
            if (entry.Callback is not null && entry.Start < from)
            {
                return entry.Start;
            }
        }
        return -1;
    }

    private void MoveTweensForward(double target, bool fireCallbacks, bool beginningAtTarget)
    {
        for (var i = 0; i < _entries.Count && !IsKilled; i++)
        {
            var entry = _entries[i];
            if (entry.Tween is not { } tween)
            {
                continue;
            }
            var local = target - entry.Start;
            if (local < 0 || (local == 0 && !beginningAtTarget))
            {
                // Entries are sorted by start: nothing later has begun either.
                break;
            }
            if (IsChildAlive(tween))
            {
                tween.MoveNested(Math.Min(local, tween.Span), fireCallbacks);
            }
        }
    }

    private void MoveTweensBackward(double target, bool fireCallbacks)
    {
        for (var i = _entries.Count - 1; i >= 0 && !IsKilled; i--)
        {
            if (_entries[i].Tween is { IsStarted: true } tween && IsChildAlive(tween))
            {
                tween.MoveNested(Math.Clamp(target - _entries[i].Start, 0, tween.Span), fireCallbacks);
            }
        }
    }

    private static bool IsChildAlive(TweenBase tween)
    {
        if (tween.IsKilled)
        {
            return false;
        }
        if (tween.Target is not null && !TweenLink.IsAlive(tween.Target))
        {
            tween.Kill();
            return false;
        }
        return true;
    }

    private readonly record struct Entry(double Start, int Order, TweenBase? Tween, Action? Callback);
}
