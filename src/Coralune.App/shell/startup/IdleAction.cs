using Coralune.Engine.Testing;

namespace Coralune.App.Shell.Startup;

/// <summary>
/// The robot's <c>idle</c> command: waits until no request holds the input shield. A headless run's virtual clock
/// outpaces the service's real answers, so a script waits for them before it taps.
/// </summary>
internal sealed class IdleAction(double timeoutSeconds) : IRobotAction
{
    private double _end;
    private int _quietFrames;

    public void Begin(RobotContext context)
    {
        _end = context.Now + timeoutSeconds;
        _quietFrames = 0;
    }

    public RobotStatus Step(RobotContext context)
    {
        _quietFrames = InputShield.IsShowing() ? 0 : _quietFrames + 1;
        if (_quietFrames >= 3)
            return RobotStatus.Done;
        return context.Now < _end ? RobotStatus.Running : context.Fail($"{timeoutSeconds} 秒待っても通信が終わりません");
    }
}
