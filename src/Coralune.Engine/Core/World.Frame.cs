namespace Coralune.Engine.Core;

public sealed partial class World
{
    private bool _inFrame;
    private int _steppingThread;
    private Action<Exception>? _drainErrorHandler;

    /// <summary>True between the start of a frame and the end of its destruction phase.</summary>
    public bool IsInFrame => _inFrame;

    /// <summary>Every host registers these in addition to the world's own list; the tween engine adds itself here once.</summary>
    public static List<Action<float, float>> GlobalTweenUpdaters { get; } = new();

    /// <summary>Run in the input phase, after Start and before Update (the event system hands pointer events out here).</summary>
    public List<Action> InputHandlers { get; } = new();

    /// <summary>Run after LateUpdate, right before drawing (layout rebuilds).</summary>
    public List<Action> PreDrawHandlers { get; } = new();

    /// <summary>
    /// The first part of a frame: clock, input, main-thread queue, finished loads, Start and Update,
    /// routines, tweens, LateUpdate. Drawing comes next, then <see cref="EndFrame"/>.
    /// </summary>
    public void BeginFrame(double unscaledSeconds, IInputSource? input)
    {
        // The stepping world is the current one; its queue delivers on the thread that steps it. Set only on a
        // change, as each set copies the execution context.
        if (!ReferenceEquals(s_current.Value, this))
            s_current.Value = this;
        _steppingThread = Environment.CurrentManagedThreadId;
        Queue.BindToCurrentThread();
        _inFrame = true;
        Clock.Advance(unscaledSeconds);

        Input.BeginFrame(screenHeight);
        input?.Poll(Input);

        Queue.Drain(_drainErrorHandler ??= Report);
        Scenes.Step();

        RunStarts();
        RunHooks(InputHandlers);
        RunUpdates();
        Routines.RunFramePhase();
        RunTweens();
        RunLateUpdates();
        RunHooks(PreDrawHandlers);
    }

    /// <summary>
    /// Debug builds only: scene objects change on the thread that steps the world. A worker thread (or any other
    /// thread during a frame) that touches them throws, instead of corrupting the hierarchy now and then.
    /// </summary>
    [System.Diagnostics.Conditional("DEBUG")]
    internal void CheckThread()
    {
        var id = Environment.CurrentManagedThreadId;
        if (_steppingThread == 0 || id == _steppingThread)
            return;
        if (_inFrame || Thread.CurrentThread.IsThreadPoolThread)
            throw new InvalidOperationException("シーンのオブジェクトはメインスレッドでのみ変更できます。MainThreadQueue.Post で渡してください。");
    }

    private void RunHooks(List<Action> hooks)
    {
        for (var i = 0; i < hooks.Count; i++)
        {
            try
            {
                hooks[i]();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }

    /// <summary>The last part of a frame, after drawing: end-of-frame routines, then destruction.</summary>
    public void EndFrame()
    {
        Routines.RunEndOfFramePhase();
        RunDestruction();
        Scenes.StepEndOfFrame();
        Compact(_updateList, ref _updateHoles, false);
        Compact(_lateUpdateList, ref _lateUpdateHoles, true);
        _inFrame = false;
    }

    private void RunStarts()
    {
        // Start may enable further behaviours; they start in this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b._startQueued = false;
            if (b._started || b._destroyed || !b._enabledState)
                continue;
            b._started = true;
            try
            {
                b.InvokeStart();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
        _pendingStart.Clear();
    }

    private void RunUpdates()
    {
        var count = _updateList.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _updateList[i];
            if (b is null || !b._started)
                continue;
            try
            {
                b.InvokeUpdate();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }

    private void RunLateUpdates()
    {
        var count = _lateUpdateList.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _lateUpdateList[i];
            if (b is null || !b._started)
                continue;
            try
            {
                b.InvokeLateUpdate();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }

    private void RunTweens()
    {
        var dt = Clock.deltaTime;
        var udt = Clock.unscaledDeltaTime;
        for (var i = 0; i < GlobalTweenUpdaters.Count; i++)
            RunTween(GlobalTweenUpdaters[i], dt, udt);
        for (var i = 0; i < TweenUpdaters.Count; i++)
            RunTween(TweenUpdaters[i], dt, udt);
    }

    private void RunTween(Action<float, float> updater, float dt, float udt)
    {
        try
        {
            updater(dt, udt);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }
}
