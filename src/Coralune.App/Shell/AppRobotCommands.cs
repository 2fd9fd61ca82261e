using Coralune.Engine.Testing;

namespace Coralune.App.Shell;

/// <summary>The robot's commands plus the app's own: <c>wait-network 10s</c> waits (in real time) until no request holds a shield.</summary>
public static class AppRobotCommands
{
    public static RobotCommands Create()
    {
        var commands = RobotCommands.CreateDefault();
        commands.Register("wait-network", a =>
        {
            a.ExpectCount(1, 1);
            return new WaitNetworkAction(a.Seconds(0));
        });
        return commands;
    }

    // Answers arrive on real time while the headless clock is virtual, so this one waits on the wall clock.
    private sealed class WaitNetworkAction(double seconds) : IRobotAction
    {
        private DateTime _end;

        public void Begin(RobotContext context) => _end = DateTime.UtcNow.AddSeconds(seconds);

        public RobotStatus Step(RobotContext context)
        {
            if (!InputShield.IsShowing())
                return RobotStatus.Done;
            if (DateTime.UtcNow >= _end)
                return context.Fail($"{seconds:0.###} 秒待っても通信が終わりません");
            Thread.Sleep(1);
            return RobotStatus.Running;
        }
    }
}
