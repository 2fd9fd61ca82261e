/*
 * Drives iterator-based routines through two calls per frame: RunFramePhase resumes those whose
 * wait is over, and RunEndOfFramePhase resumes the end-of-frame waits and then drops ended
 * entries. Start and both phases hand a routine to Advance, which steps its enumerator until a
 * yield has to wait and records that wait on the Coroutine for IsReady to test later. A running
 * routine is listed both in _active and in its owner's _routines; ending it clears the owner's
 * entry at once. Exceptions from routine code end that routine and go to World.Report.
 */
using System.Collections;

namespace Coralune.Engine.Core;

/// <summary>
/// Runs the routines of one world. A routine advances right away to its first yield; after that it is resumed
/// after Update (or at the end of the frame for <see cref="WaitForEndOfFrame"/>) once what it waits for holds.
/// </summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// Absorbs rounding in the clock sums: with resumeAt 0.3, a clock at 0.2999995 already counts
    /// as due instead of costing another frame.
    /// </summary>
    private const double TimeEpsilon = 1e-6;
    private readonly World _world;
    /// <summary>
    /// Ended routines stay here, flagged isDone, until Compact, so indexes hold still while a phase
    /// loop runs and routine code starts or stops others.
    /// </summary>
    private readonly List<Coroutine> _active = new();

    public RoutineScheduler(World world) => _world = world;

    public int Count => _active.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var r = new Coroutine(owner, routine);
        // Awake runs before OnEnable, and routines may start there already.
        if (!owner._enabledState && !(owner.enabled && !owner._destroyed && owner.gameObject.activeInHierarchy))
        {
            Log.Warning($"無効なオブジェクトではルーチンを開始できません: {owner.name} ({owner.GetType().Name})");
            r.isDone = true;
            r.wasStopped = true;
            return r;
        }
        (owner._routines ??= new List<Coroutine>(2)).Add(r);
        _active.Add(r);
        // Registered in both lists before this first step, so a routine that ends or is stopped
        // during it can be taken off its owner's list.
        Advance(r);
        return r;
    }

    /// <summary>
    /// Waiters are not resumed here; RunFramePhase finds isDone through IsReady when it next
    /// reaches them.
    /// </summary>
    public void Stop(Coroutine r)
    {
        if (r.isDone)
            return;
        r.isDone = true;
        r.wasStopped = true;
        r.owner._routines?.Remove(r);
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner._routines;
        if (list is null || list.Count == 0)
            return;
        // Flags are set inline because Stop would remove from the list being enumerated, which
        // makes foreach throw.
        foreach (var r in list)
        {
            r.isDone = true;
            r.wasStopped = true;
        }
        list.Clear();
    }

    public void RunFramePhase()
    {
        // Fixed up front: a routine started by one resumed below has already run to its first
        // yield in Start and is not visited again in this pass.
        var count = _active.Count;
        var frame = _world.Clock.frameCount;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.isDone || r.wait == Coroutine.WaitKind.EndOfFrame)
                continue;
            if (IsReady(r, frame))
                Advance(r);
        }
    }

    public void RunEndOfFramePhase()
    {
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _active[i];
            if (!r.isDone && r.wait == Coroutine.WaitKind.EndOfFrame)
                Advance(r);
        }
        Compact();
    }

    private void Compact()
    {
        var write = 0;
        // Moves the live entries forward in order, then cuts the tail: [A, ended, C] becomes [A,
        // C, C] and then [A, C].
        for (var read = 0; read < _active.Count; read++)
        {
            if (!_active[read].isDone)
                _active[write++] = _active[read];
        }
        if (write < _active.Count)
            _active.RemoveRange(write, _active.Count - write);
    }

    private bool IsReady(Coroutine r, int frame)
    {
        switch (r.wait)
        {
            case Coroutine.WaitKind.NextFrame:
                // A routine that yields null during Update of frame 10 has yieldFrame 10, so that
                // frame's phase passes over it and frame 11 resumes it.
                return frame > r.yieldFrame;
            case Coroutine.WaitKind.ScaledSeconds:
                return frame > r.yieldFrame && _world.Clock.timeAsDouble + TimeEpsilon >= r.resumeAt;
            case Coroutine.WaitKind.RealSeconds:
                return frame > r.yieldFrame && _world.Clock.unscaledTimeAsDouble + TimeEpsilon >= r.resumeAt;
            case Coroutine.WaitKind.Instruction:
                try
                {
                    return !((CustomYieldInstruction)r.waitOn!).keepWaiting;
                }
                catch (Exception e)
                {
                    Finish(r, stopped: true);
                    _world.Report(e);
                    return false;
                }
            case Coroutine.WaitKind.Routine:
                return ((Coroutine)r.waitOn!).isDone;
            case Coroutine.WaitKind.Operation:
                return ((AsyncOperation)r.waitOn!).isDone;
            default:
                return true;
        }
    }

    private void Advance(Coroutine r)
    {
        r.waitOn = null;
        while (true)
        {
            bool moved;
            try
            {
                moved = r.top.MoveNext();
            }
            catch (Exception e)
            {
                Finish(r, stopped: true);
                _world.Report(e);
                return;
            }
            // The code just run may have stopped this very routine, so nothing more is stepped or
            // recorded for it.
            if (r.isDone)
                return;
            if (!moved)
            {
                if (r.nested is { Count: > 0 })
                {
                    // A finished nested enumerator hands back to the one that yielded it within
                    // the same call, without losing a frame.
                    r.top = r.nested.Pop();
                    continue;
                }
                Finish(r, stopped: false);
                ResumeWaiters(r);
                return;
            }

            var frame = _world.Clock.frameCount;
            r.yieldFrame = frame;
            switch (r.top.Current)
            {
                case null:
                    r.wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.wait = Coroutine.WaitKind.ScaledSeconds;
                    r.resumeAt = _world.Clock.timeAsDouble + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.wait = Coroutine.WaitKind.RealSeconds;
                    r.resumeAt = _world.Clock.unscaledTimeAsDouble + w.waitTime;
                    return;
                case WaitForEndOfFrame:
                    r.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case CustomYieldInstruction c:
                    bool waiting;
                    try
                    {
                        waiting = c.keepWaiting;
                    }
                    catch (Exception e)
                    {
                        Finish(r, stopped: true);
                        _world.Report(e);
                        return;
                    }
                    // A condition already met costs no frame: the loop goes straight to the next
                    // MoveNext.
                    if (!waiting)
                        continue;
                    r.wait = Coroutine.WaitKind.Instruction;
                    r.waitOn = c;
                    return;
                case AsyncOperation op:
                    if (op.isDone)
                        continue;
                    r.wait = Coroutine.WaitKind.Operation;
                    r.waitOn = op;
                    return;
                case Coroutine other:
                    if (other.isDone)
                        continue;
                    r.wait = Coroutine.WaitKind.Routine;
                    r.waitOn = other;
                    (other.waiters ??= new List<Coroutine>(1)).Add(r);
                    return;
                case IEnumerator nested:
                    (r.nested ??= new Stack<IEnumerator>(2)).Push(r.top);
                    r.top = nested;
                    continue;
                default:
                    r.wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    // A routine waiting for another goes on in the same frame the other one ends.
    private void ResumeWaiters(Coroutine finished)
    {
        var waiters = finished.waiters;
        if (waiters is null)
            return;
        finished.waiters = null;
        foreach (var w in waiters)
        {
            // A waiter may have been stopped, or be waiting for something else by now, since it
            // joined the list.
            if (!w.isDone && w.wait == Coroutine.WaitKind.Routine && ReferenceEquals(w.waitOn, finished))
                Advance(w);
        }
    }

    private static void Finish(Coroutine r, bool stopped)
    {
        if (r.isDone)
            return;
        r.isDone = true;
        r.wasStopped = stopped;
        r.owner._routines?.Remove(r);
    }
}
