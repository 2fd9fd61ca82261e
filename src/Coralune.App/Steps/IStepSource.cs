namespace Coralune.App.Steps;

/// <summary>Where the desktop's step counts come from: the steps walked between two local moments.</summary>
public interface IStepSource
{
    /// <summary>The steps walked after <paramref name="start"/> up to <paramref name="end"/>; false when the source cannot answer.</summary>
    bool TryCount(DateTime start, DateTime end, out int steps);
}

/// <summary>A source that takes steps added by hand (the developer key, the robot's <c>steps</c> command).</summary>
public interface IAddableStepSource : IStepSource
{
    /// <summary>Adds <paramref name="steps"/> walked at <paramref name="at"/>.</summary>
    void Add(int steps, DateTime at);
}
