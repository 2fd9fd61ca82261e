namespace Coralune.App.Pedometer;

/// <summary>The lifetime step total the server last reported and the moment of its update.</summary>
public sealed class StepInfo
{
    public int totalStep;
    public DateTime stepUpdatedAt;
}
