namespace Coralune.Engine.Core;

/// <summary>A wait that lasts while <see cref="keepWaiting"/> is true; it is checked once per frame after Update.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}
