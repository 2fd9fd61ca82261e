using Coralune.Engine.Testing;

namespace Coralune.App.Shell.Startup;

/// <summary>The robot's commands for the app: the built-in ones, <c>wait-network</c>, <c>clock</c> and <c>weather</c>.</summary>
public static class AppStart
{
    /// <summary>
    /// The robot's commands with the app's own: <c>wait-network</c>, <c>clock +1d</c> / <c>clock 2027-05-02T00:00:05+09:00</c>
    /// and <c>weather Rain</c> / <c>weather off</c> (the embedded service shows that kind everywhere).
    /// </summary>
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
        commands.Register("weather", a =>
        {
            a.ExpectCount(1, 1);
            return Coralune.Server.Weather.WeatherKinds.TryParse(a[0], out var kind)
                ? new ForceWeatherAction(kind)
                : throw a.Error("weather Sunny / weather off と書きます (天気: " + string.Join(", ", Enum.GetNames<Coralune.Server.Weather.WeatherKind>()) + ")");
        });
        return commands;
    }
}
