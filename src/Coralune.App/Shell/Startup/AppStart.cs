using Coralune.Engine.Testing;

namespace Coralune.App.Shell.Startup;

/// <summary>The robot's commands for the app: the built-in ones, <c>wait-network</c>, <c>clock</c> and <c>expect-panel</c>.</summary>
public static class AppStart
{
    /// <summary>The robot's commands with the app's own: <c>wait-network</c>, <c>clock +1d</c> / <c>clock 2027-05-02T00:00:05+09:00</c> and <c>expect-panel "天気"</c>.</summary>
    public static RobotCommands Commands()
    {
        var commands = AppRobotCommands.Create();
        commands.Register("clock", a =>
        {
            a.ExpectCount(1, 1);
            return Data.DeviceClock.TryParse(a[0], out var delta, out var moment)
                ? new ClockAction(delta, moment)
                : throw a.Error("clock +1d または clock 2027-05-02T00:00:05+09:00 と書きます");
        });
        commands.Register("expect-panel", a =>
        {
            a.ExpectCount(1, 1);
            return new Top.ExpectPanelAction(a[0]);
        });
        return commands;
    }
}
