namespace Coralune.Engine.Core;

/// <summary>Base of the engine's built-in waits that the routine runner understands directly.</summary>
public abstract class YieldInstruction
{
}
