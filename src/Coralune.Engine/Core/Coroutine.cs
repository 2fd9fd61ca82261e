using System.Collections;

namespace Coralune.Engine.Core;

/// <summary>Handle of a running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly IEnumerator root;
    internal Stack<IEnumerator>? nested;
    internal IEnumerator top;
    internal WaitKind wait;
    internal double resumeAt;
    internal int yieldFrame;
    internal object? waitOn;
    internal List<Coroutine>? waiters;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        top = root;
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool isDone { get; internal set; }

    /// <summary>True when the routine was stopped before its end (stop call, disable, destroy or an exception).</summary>
    public bool wasStopped { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        Instruction,
        Routine,
        Operation,
        EndOfFrame,
    }
}
