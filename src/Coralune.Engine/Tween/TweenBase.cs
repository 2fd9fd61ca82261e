namespace Coralune.Engine.Tween;

/// <summary>
/// What every tween and sequence shares: delay, loops, ease, callbacks and the play state.
/// Time only moves when its <see cref="TweenManager"/> is updated (or, inside a sequence, when the
/// sequence moves), so a test can place a tween at any instant by choosing the deltas it feeds.
/// </summary>
public abstract partial class TweenBase
{
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;
    private double _delayElapsed;
    private double _time;
    private int _completedLoops;

    /// <summary>
    /// Frame times arrive as floats and add up with rounding: 6 × 0.05f falls short of 0.3f by a hair.
    /// Times this close to an end count as having reached it, so the tween ends on the frame expected.
    /// </summary>
    internal const double TimeEpsilon = 1e-6;
    private int _loopLimit = -1;
    private bool _playing = true;
    private bool _forceRender;

    private protected TweenBase(TweenManager manager, Ease ease)
    {
        Manager = manager;
        EaseType = ease;
    }

    /// <summary>The manager that drives this tween (or its outermost sequence).</summary>
    public TweenManager Manager { get; }

    /// <summary>The sequence that owns this tween, or null for a tween driven by the manager.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>The object being animated. A destroyed engine object stops the tween quietly.</summary>
    public object? Target { get; internal set; }

    /// <summary>A free key for <see cref="TweenManager.Kill(object, bool)"/>.</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds waited before the first loop starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>True when the tween runs on unscaled time, so it also moves while the time scale is 0.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>When true (default) a finished tween is killed; otherwise it stays and can be restarted.</summary>
    public bool AutoKill { get; internal set; } = true;

    public Ease EaseType { get; internal set; }

    /// <summary>Overshoot of the back curves.</summary>
    public float Overshoot { get; internal set; } = EaseFunctions.DefaultOvershoot;

    /// <summary>A curve that replaces <see cref="EaseType"/> when set.</summary>
    public Func<float, float>? CustomEase { get; internal set; }

    /// <summary>Length of one loop in seconds.</summary>
    public abstract float Duration { get; }

    /// <summary>Length of all loops (without the delay); infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>Delay plus all loops: the room the tween takes inside a sequence.</summary>
    internal double Span => Delay + (double)Duration * Loops;

    public bool IsKilled { get; private set; }

    /// <summary>True until the tween is killed.</summary>
    public bool IsActive => !IsKilled;

    /// <summary>True once the delay is over and the first value has been taken.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True when all loops have played (and the tween was kept by <see cref="AutoKill"/> false).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True while the tween is alive, not paused and not finished (also during its delay).</summary>
    public bool IsPlaying => !IsKilled && !IsComplete && _playing && (Parent is null || Parent.IsPlaying);

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)_time;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => _completedLoops;

    /// <summary>Position inside the current loop as a fraction 0..1.</summary>
    public float ElapsedInLoopFraction
    {
        get
        {
            var d = (double)Duration;
            if (d <= 0)
            {
                return IsComplete ? 1f : 0f;
            }
            var inLoop = _time - Math.Min(_completedLoops, Loops < 0 ? int.MaxValue : Loops - 1) * d;
            return (float)Math.Clamp(inLoop / d, 0, 1);
        }
    }

    /// <summary>Stops advancing until <see cref="Play"/>; the value stays where it is.</summary>
    public void Pause() => _playing = false;

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (!IsKilled)
        {
            _playing = true;
        }
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to its end,
    /// running the callbacks it passes and OnComplete; otherwise the value stays where it is.
    /// OnKill runs in both cases.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
        {
            return;
        }
        if (complete && !IsComplete)
        {
            CompleteCore(killAfter: false);
            if (IsKilled)
            {
                return;
            }
        }
        IsKilled = true;
        _playing = false;
        OnKilled();
        _onKill?.Invoke();
    }

    /// <summary>Jumps to the end (the end of the current loop for endless tweens) and finishes.</summary>
    public void Complete()
    {
        if (!IsKilled && !IsComplete)
        {
            CompleteCore(killAfter: true);
        }
    }

    /// <summary>Puts the tween back before its delay and plays it again from the start.</summary>
    public void Restart()
    {
        if (IsKilled)
        {
            return;
        }
        _delayElapsed = 0;
        _loopLimit = -1;
        IsComplete = false;
        if (IsStarted)
        {
            MoveBack(0, fireCallbacks: false);
            OnRewound();
        }
        _playing = true;
    }

    /// <summary>Moves to <paramref name="time"/> seconds after the delay, running the callbacks passed on the way forward.</summary>
    public void Goto(float time)
    {
        if (IsKilled)
        {
            return;
        }
        _delayElapsed = Delay;
        MoveTo(time);
    }

    /// <summary>One frame of a tween driven by the manager.</summary>
    internal void Advance(float deltaTime)
    {
        if (IsKilled)
        {
            return;
        }
        // Checked before the pause and completion tests so that kept or paused tweens of a
        // destroyed object are let go too.
        if (Target is not null && !TweenLink.IsAlive(Target))
        {
            Kill();
            return;
        }
        if (IsComplete || !_playing)
        {
            return;
        }
        double step = deltaTime;
        if (_delayElapsed < Delay)
        {
            _delayElapsed += step;
            if (_delayElapsed < Delay - TimeEpsilon)
            {
                return;
            }
            step = Math.Max(0, _delayElapsed - Delay);
            _delayElapsed = Delay;
        }
        MoveTo(_time + step);
    }

    /// <summary>Where a sequence puts a child: <paramref name="local"/> counts from the start of the child's delay.</summary>
    internal void MoveNested(double local, bool fireCallbacks)
    {
        var t = local - Delay;
        if (t < 0)
        {
            if (!IsStarted)
            {
                return;
            }
            t = 0;
        }
        if (IsStarted && t == _time && !_forceRender)
        {
            return;
        }
        if (!fireCallbacks)
        {
            if (IsStarted)
            {
                MoveBack(t, fireCallbacks: false);
                _forceRender = true;
            }
            return;
        }
        _forceRender = false;
        MoveTo(t);
    }

    /// <summary>Silently puts a child back to its start when its restart-looping sequence begins a new loop.</summary>
    internal void RewindNested()
    {
        if (!IsStarted || IsKilled)
        {
            return;
        }
        MoveBack(0, fireCallbacks: false);
        OnRewound();
        _forceRender = true;
    }

    /// <summary>Position inside a parent sequence's timeline, counted from the start of the delay.</summary>
    internal double NestedPosition => IsStarted ? Delay + _time : 0;

    /// <summary>Kills without callbacks; used by an owning sequence that is killed.</summary>
    internal void KillSilently()
    {
        if (IsKilled)
        {
            return;
        }
        IsKilled = true;
        _playing = false;
        OnKilled();
    }

    private void CompleteCore(bool killAfter)
    {
        if (!IsStarted)
        {
            _delayElapsed = Delay;
        }
        var d = (double)Duration;
        if (Loops < 0 && d > 0)
        {
            // Endless: finish the loop under way.
            _loopLimit = _completedLoops + 1;
            MoveTo(_loopLimit * d);
        }
        else
        {
            MoveTo(d * Math.Max(Loops, 1));
        }
        if (killAfter && IsComplete && !IsKilled && Parent is null)
        {
            Kill();
        }
    }

    private void MoveTo(double t)
    {
        if (!IsStarted)
        {
            IsStarted = true;
            OnBegin();
            _onStart?.Invoke();
            if (IsKilled)
            {
                return;
            }
        }
        var d = (double)Duration;
        var loops = _loopLimit >= 0 ? _loopLimit : Loops;
        if (loops < 0 && d <= 0)
        {
            loops = 1;
        }
        var full = loops < 0 ? double.PositiveInfinity : d * loops;
        t = Math.Clamp(t, 0, full);
        if (t > full - TimeEpsilon)
        {
            t = full;
        }
        if (t < _time || IsComplete)
        {
            MoveBack(t, fireCallbacks: true);
            return;
        }

        var loopStart = _completedLoops * d;
        while (true)
        {
            var loopEnd = loopStart + d;
            var lastLoop = loops >= 0 && _completedLoops >= loops - 1;
            if (t < loopEnd - TimeEpsilon)
            {
                _time = t;
                RenderLoop(_completedLoops, t - loopStart, fireCallbacks: true);
                if (!IsKilled)
                {
                    _onUpdate?.Invoke();
                }
                return;
            }
            _time = loopEnd;
            RenderLoop(_completedLoops, d, fireCallbacks: true);
            if (IsKilled)
            {
                return;
            }
            if (lastLoop)
            {
                _onUpdate?.Invoke();
            }
            _completedLoops++;
            _onStepComplete?.Invoke();
            if (IsKilled)
            {
                return;
            }
            if (lastLoop)
            {
                Finish();
                return;
            }
            loopStart = loopEnd;
            OnLoopStart(_completedLoops);
        }
    }

    private void MoveBack(double t, bool fireCallbacks)
    {
        var d = (double)Duration;
        var loop = d > 0 ? (int)Math.Floor(t / d) : 0;
        if (Loops >= 0 && loop >= Loops)
        {
            loop = Math.Max(Loops - 1, 0);
        }
        _completedLoops = loop;
        IsComplete = false;
        _time = t;
        RenderLoop(loop, t - loop * d, fireCallbacks);
        if (fireCallbacks && !IsKilled)
        {
            _onUpdate?.Invoke();
        }
    }

    private void RenderLoop(int loop, double position, bool fireCallbacks)
    {
        var mirrored = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Render(mirrored ? Duration - position : position, fireCallbacks);
    }

    private void Finish()
    {
        IsComplete = true;
        _onComplete?.Invoke();
        if (IsComplete && AutoKill && !IsKilled && Parent is null)
        {
            Kill();
        }
    }

    /// <summary>Applies the state at <paramref name="position"/> seconds into one loop (already mirrored for yoyo).</summary>
    private protected abstract void Render(double position, bool fireCallbacks);

    /// <summary>Runs once when the delay is over, before OnStart: the place to read start values.</summary>
    private protected virtual void OnBegin()
    {
    }

    /// <summary>Runs when a new loop begins after the previous one ended.</summary>
    private protected virtual void OnLoopStart(int loop)
    {
    }

    /// <summary>Runs after a restart has put the tween back to its start.</summary>
    private protected virtual void OnRewound()
    {
    }

    private protected virtual void OnKilled()
    {
    }

    /// <summary>Progress fraction of <paramref name="t"/> (0..1) through this tween's curve.</summary>
    private protected float Evaluate(float t)
        => CustomEase is { } curve ? (t <= 0f ? 0f : t >= 1f ? 1f : curve(t)) : EaseFunctions.Evaluate(EaseType, t, Overshoot);

    internal void SetOnStart(Action? action) => _onStart = action;

    internal void SetOnUpdate(Action? action) => _onUpdate = action;

    internal void SetOnStepComplete(Action? action) => _onStepComplete = action;

    internal void SetOnComplete(Action? action) => _onComplete = action;

    internal void SetOnKill(Action? action) => _onKill = action;
}
