namespace Coralune.App.Steps;

/// <summary>A machine without a step counter: every request fails.</summary>
public sealed class NoStepSource : IStepSource
{
    public bool TryCount(DateTime start, DateTime end, out int steps)
    {
        steps = 0;
        return false;
    }
}
