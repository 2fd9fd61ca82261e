namespace Coralune.Engine.Testing;

/// <summary>What an action reports after a step.</summary>
public enum RobotStatus
{
    /// <summary>Needs more frames; step again before the next frame.</summary>
    Running,
    /// <summary>Finished; the next action starts before the next frame.</summary>
    Done,
    /// <summary>An expectation did not hold; <see cref="RobotContext.Fail"/> gave the reason.</summary>
    Failed,
    /// <summary>The script asked to stop here.</summary>
    Quit,
}

/// <summary>One script command in progress. Steps run between frames: input queued in a step reaches the next frame.</summary>
public interface IRobotAction
{
    /// <summary>Called once before the first step.</summary>
    void Begin(RobotContext context);

    RobotStatus Step(RobotContext context);
}
