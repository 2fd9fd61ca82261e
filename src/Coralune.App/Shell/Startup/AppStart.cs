/*
 * Builds the robot's command set: it takes the set from AppRobotCommands.Create, adds the app's
 * words and lets the walk and bingo classes add theirs. Each word is registered with a function
 * that checks its arguments and returns an action holding the parsed values. Malformed arguments
 * throw an error with the usage text, so they are refused before any action exists. The effect or
 * the check itself happens in the action's Begin and Step.
 */
using Coralune.App.Pedometer.RealMap;
using Coralune.Engine.Core;
using Coralune.Engine.Platform.Location;
using Coralune.Engine.Testing;

namespace Coralune.App.Shell.Startup;

/// <summary>The robot's commands for the app: the built-in ones, <c>wait-network</c>, <c>clock</c>, <c>steps</c>, <c>focus</c>, <c>expect-opened</c>, <c>expect-panel</c>, <c>expect-stamped</c>, <c>expect-worn</c>, <c>walk</c>, <c>expect-map-points</c>, <c>weather</c> and the bingo's.</summary>
public static class AppStart
{
    /// <summary>
    /// The robot's commands with the app's own: <c>wait-network</c>, <c>clock +1d</c> / <c>clock 2027-05-02T00:00:05+09:00</c>,
    /// <c>expect-panel "天気"</c> and <c>weather Rain</c> / <c>weather off</c> (the embedded service shows that kind everywhere).
    /// </summary>
    public static RobotCommands Commands()
    {
        var commands = AppRobotCommands.Create();
        // Both results go to ClockAction, which sets the clock when there is a moment and
        // otherwise moves it by the delta.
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
        // The last word names the day and an optional leading "no" turns the check round: "12"
        // gives day 12 stamped, "no today" gives a null day not stamped.
        commands.Register("expect-stamped", a =>
        {
            a.ExpectCount(1, 2);
            var no = a.Count == 2 && a[0] == "no";
            var word = a[a.Count - 1];
            // Null stands for today and -1 for an unreadable word. NumberStyles.None takes digits
            // only, so no typed number can produce -1 by itself.
            int? day = word == "today" ? null
                : int.TryParse(word, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : -1;
            // A null day passes the -1 test, and two words are accepted only when the first is
            // "no".
            return (a.Count == 1 || no) && day != -1
                ? new Calendar.ExpectStampedAction(day, !no)
                : throw a.Error("expect-stamped 12 / expect-stamped no today と書きます");
        });
        commands.Register("steps", a =>
        {
            a.ExpectCount(1, 1);
            // The plus sign is required and cut off before parsing: "+5000" gives 5000. "5000",
            // "+-5", "+0" and a number too big for int all end in the usage error.
            return a[0].StartsWith('+') && int.TryParse(a[0].AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var steps) && steps > 0
                ? new StepsAction(steps)
                : throw a.Error("steps +5000 と書きます");
        });
        commands.Register("expect-opened", a =>
        {
            a.ExpectCount(1, 1);
            return new ExpectOpenedAction(a[0]);
        });
        commands.Register("expect-worn", a =>
        {
            a.ExpectCount(2, 2);
            return new Dressup.ExpectWornAction(a[0], a[1]);
        });
        commands.Register("focus", a =>
        {
            a.ExpectCount(1, 1);
            return a[0] switch
            {
                "on" => new FocusAction(true),
                "off" => new FocusAction(false),
                _ => throw a.Error("focus on または focus off と書きます"),
            };
        });
        // The device walks whether or not the map is open; the map sees it when it next listens.
        WalkCommand.Register(commands, () => DeviceLocation.Get(World.Current) as DesktopLocationSource);
        commands.Register("expect-map-points", a =>
        {
            a.ExpectCount(1, 1);
            // Zero is accepted and expects an open map with no points; a sign is refused.
            return int.TryParse(a[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var count)
                ? new ExpectMapPointsAction(count)
                : throw a.Error("expect-map-points 3 と書きます");
        });
        commands.Register("weather", a =>
        {
            a.ExpectCount(1, 1);
            // The usage text lists the names from the enum itself, so it follows when a kind is
            // added.
            return Coralune.Server.Weather.WeatherKinds.TryParse(a[0], out var kind)
                ? new ForceWeatherAction(kind)
                : throw a.Error("weather Sunny / weather off と書きます (天気: " + string.Join(", ", Enum.GetNames<Coralune.Server.Weather.WeatherKind>()) + ")");
        });
        return Bingo.MissionBingoRobotCommands.Register(commands);
    }
}
