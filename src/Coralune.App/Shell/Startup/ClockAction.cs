using Coralune.Engine.Testing;

namespace Coralune.App.Shell.Startup;

/// <summary>The robot's clock command: moves the device clock (and with it the embedded service's).</summary>
internal sealed class ClockAction(TimeSpan delta, DateTimeOffset? moment) : IRobotAction
{
    public void Begin(RobotContext context)
    {
        if (moment is { } m)
            DeviceClockOption.Set(m);
        else
            DeviceClockOption.Move(delta);
    }

    public RobotStatus Step(RobotContext context) => RobotStatus.Done;
}
