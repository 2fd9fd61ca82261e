using Coralune.Engine.Testing;

namespace Coralune.App.Shell.Startup;

/// <summary>The robot's clock command: moves the device clock (and with it the embedded service's).</summary>
internal sealed class ClockAction(TimeSpan delta, DateTimeOffset? moment) : IRobotAction
{
    public void Begin(RobotContext context)
    {
        var clock = AppServices.Current.Clock;
        if (moment is { } m)
            clock.Set(m);
        else
            clock.Move(delta);
    }

    public RobotStatus Step(RobotContext context) => RobotStatus.Done;
}
