using Coralune.Engine.Testing;

namespace Coralune.App.Shell.Startup;

/// <summary>The start-up's command-line pieces: <c>--clock</c>, running the app under the robot, and the robot's clock command.</summary>
public static class AppStart
{
    public const string Usage = """
          --clock MOMENT         端末の時計をこの日時から進める (例 2027-05-01T09:00:00+09:00、サービスも同じ時計)
          --script FILE          ロボットのスクリプトでアプリを操作する (--headless と併用可)
          --screenshot-dir DIR   スクリプトの shot で画面写真を書くフォルダ
          --window-size WxH      スクリプトを動かすウィンドウの大きさ (既定 540x960)
          --dev-gallery          --script を部品ギャラリーで実行する (開発用)
        """;

    /// <summary>The robot's commands with the app's own: <c>wait-network</c> and <c>clock +1d</c> / <c>clock 2027-05-02T00:00:05+09:00</c>.</summary>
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
        return commands;
    }

    /// <summary>Takes <c>--clock MOMENT</c> out of the arguments and sets the device clock; an error text when unreadable.</summary>
    public static string? TakeClockOption(List<string> args, Data.DeviceClock clock)
    {
        var i = args.IndexOf("--clock");
        if (i < 0)
            return null;
        if (i + 1 >= args.Count || !DateTimeOffset.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var moment))
            return "--clock には 2027-05-01T09:00:00+09:00 の形の日時を指定してください。";
        clock.Set(moment);
        args.RemoveRange(i, 2);
        return null;
    }

    /// <summary>Takes the robot's options out of the arguments; null when no script was asked for.</summary>
    public static RobotOptions? TakeRobotOptions(List<string> args, out string? error)
    {
        if (!RobotOptions.TryParse(args, out var options, out error))
            return null;
        foreach (var valued in new[] { "--script", "--screenshot-dir", "--window-size" })
        {
            var i = args.IndexOf(valued);
            if (i >= 0)
                args.RemoveRange(i, Math.Min(2, args.Count - i));
        }
        args.Remove("--headless");
        return options;
    }
}
