/*
 * Holds a routine for as long as a predicate, polled by RoutineScheduler through keepWaiting,
 * returns true.
 */
namespace Coralune.Engine.Core;

/// <summary>Waits while the condition is true.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    public WaitWhile(Func<bool> predicate) => _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool keepWaiting => _predicate();
}
