using System.Diagnostics;
using System.Text;
using Coralune.App.Shell.Startup;
using Coralune.Bench.Shared;
using Coralune.Engine.Testing;

namespace Coralune.Bench.App;

/// <summary>
/// A user's first day, as robot scripts: every screen that exists, each measured idle once its answers are in,
/// plus the splash, the news pages dragged and the panels swiped. The same scripts drive the headless host (frame
/// CPU time and allocations) and the window (draw cost).
/// </summary>
internal static class AppScenario
{
    public static readonly DateTimeOffset Morning = DateTimeOffset.Parse("2027-05-01T09:00:00+09:00", System.Globalization.CultureInfo.InvariantCulture);

    public const string FreshStart = """
        measure-until splash.fresh "同意する" 60
        measure policy.idle 3
        tap "利用規約"
        wait 1.5
        measure help.idle 3
        tap "閉じる"
        wait 1
        tap "同意する"
        tap "次へ"
        wait-until text "ログインスタンプ" 600
        wait 0.5
        tap "次へ"
        wait 1.5
        key Escape
        wait 1.5
        wait-network 30s
        measure top.calendar.idle 3
        tap "ホーム"
        wait-network 30s
        wait 3
        measure home.idle 10
        measure top.swipes 10 swipes
        tap "ホーム"
        wait 2
        tap "天気"
        wait 2
        measure top.weather.idle 3
        tap "歩数計"
        wait 2
        tap "閉じる"
        wait 1
        tap "OK"
        wait-until text "歩数へのアクセス" 10
        wait 0.5
        tap "許可する"
        wait-network 30s
        wait 2
        measure top.pedometer.idle 3
        steps +3500
        focus off
        focus on
        wait-until text "１周目" 20
        wait 1.1
        measure walkmap.walk 1.8
        wait-until text "1000歩達成！" 20
        tap "OK"
        wait-until text "モッカを" 10
        wait 0.5
        tap "OK"
        wait-until text "3000歩達成！" 20
        measure walkmap.reached.idle 2
        tap "OK"
        wait-until text "公式サイトへ" 10
        wait 1
        measure walkmap.cutin.idle 2
        tap "OK"
        wait-until text "ゲットした！" 10
        wait 0.5
        tap "OK"
        wait 1
        key Escape
        wait 1.5
        tap "きせかえ"
        measure shop.open 1.5
        wait-network 30s
        measure shop.idle 3
        tap "服"
        measure shop.tab 1
        tap "帽子"
        wait 1
        tap "麦わら帽子"
        measure shop.tryon 1
        key Escape
        wait 1.5
        tap "きせかえ"
        measure shop.reopen 1.5
        key Escape
        wait 1.5
        tap "コレクション"
        wait 2
        measure top.collection.idle 3
        tap "ホーム"
        wait 2
        tap "設定"
        wait 1.5
        measure settings.idle 3
        key Escape
        wait 1.5
        tap "ニュース"
        measure news.open 3
        wait-network 30s
        measure news.idle 5
        measure news.drag 10 drag
        wait 1
        tap "？"
        wait 1.5
        measure news.help.idle 3
        tap "閉じる"
        wait 1
        key Escape
        wait 2
        """;

    public const string SecondStart = """
        measure-until splash.second "ホーム" 60
        wait-network 30s
        wait 2
        """;

    /// <summary>The news opened and closed twenty times without pacing, resident memory before and after.</summary>
    public static string NewsReopened()
    {
        var s = new StringBuilder("pace off\ntap \"ホーム\"\nwait-network 30s\nwait 2\nresident news.reopen.before\n");
        for (var i = 0; i < 20; i++)
        {
            s.Append("tap \"ニュース\"\nwait-network 30s\nwait 1\nkey Escape\nwait 1.5\n");
            if (i is 0 or 9 or 19)
                s.Append("resident news.reopen.after").Append(i + 1).Append('\n');
        }
        return s.Append("pace on\n").ToString();
    }

    /// <summary>The walk map opened from the pedometer panel and closed twenty times without pacing, resident memory before and after.</summary>
    public static string WalkMapReopened()
    {
        // The back key first: the last news page may still be closing (on the top scene it does nothing).
        var s = new StringBuilder("pace off\nwait 2\nkey Escape\nwait 1.5\ntap \"歩数計\"\nwait-network 30s\nwait 2\nresident walkmap.reopen.before\n");
        for (var i = 0; i < 20; i++)
        {
            s.Append("tap \"ワールドマップ\"\nwait 1.5\nkey Escape\nwait 1.5\n");
            if (i is 0 or 9 or 19)
                s.Append("resident walkmap.reopen.after").Append(i + 1).Append('\n');
        }
        return s.Append("pace on\n").ToString();
    }

    public static RobotCommands Commands(Pacer? pacer)
    {
        var commands = AppStart.Commands();
        commands.Register("measure", a =>
        {
            a.ExpectCount(2, 3);
            var gesture = a.Count < 3 ? Gesture.None : a[2] switch
            {
                "drag" => Gesture.Drag,
                "swipes" => Gesture.Swipes,
                "zoom" => Gesture.Zoom,
                _ => throw a.Error("drag、swipes、zoom のどれかです"),
            };
            return new MeasureAction(a[0], a.Seconds(1), gesture, null);
        });
        commands.Register("measure-until", a =>
        {
            a.ExpectCount(3, 3);
            return new MeasureAction(a[0], a.Seconds(2), Gesture.None, a[1]);
        });
        commands.Register("pace", a =>
        {
            a.ExpectCount(1, 1);
            var on = a[0] == "on";
            return new CallAction(() =>
            {
                if (pacer != null)
                    pacer.Enabled = on;
            });
        });
        commands.Register("resident", a =>
        {
            a.ExpectCount(1, 1);
            var name = a[0];
            return new CallAction(() =>
            {
                Figures.Print($"app.{name}.resident", Resident() / 1048576.0, "MB");
                // Resident memory follows the collector's segments too; the live managed heap shows what is held.
                Figures.Print($"app.{name}.managed", GC.GetTotalMemory(false) / 1048576.0, "MB");
            });
        });
        return commands;
    }

    private static long Resident()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64;
    }

    /// <summary>A script line that runs <paramref name="call"/> once.</summary>
    internal sealed class CallAction(Action call) : IRobotAction
    {
        public void Begin(RobotContext context)
        {
        }

        public RobotStatus Step(RobotContext context)
        {
            call();
            return RobotStatus.Done;
        }
    }
}
