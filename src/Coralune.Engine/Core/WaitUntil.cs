/*
 * Turns a predicate into a wait that RoutineScheduler polls at the yield and then in each frame
 * phase.
 */
namespace Coralune.Engine.Core;

/// <summary>Waits until the condition is true.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    public WaitUntil(Func<bool> predicate) => _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool keepWaiting => !_predicate();
}
