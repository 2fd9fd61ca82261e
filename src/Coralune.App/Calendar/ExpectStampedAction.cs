using Coralune.App.Shell;
using Coralune.App.Shell.Top;
using Coralune.Engine.Testing;

namespace Coralune.App.Calendar;

/// <summary>
/// The robot's <c>expect-stamped 12</c> / <c>expect-stamped no today</c>: the shown month's cell of that day (today: the
/// device clock's) shows its log-in stamp, or not.
/// </summary>
public sealed class ExpectStampedAction(int? dayOrToday, bool stamped) : IRobotAction
{
    public void Begin(RobotContext context)
    {
    }

    public RobotStatus Step(RobotContext context)
    {
        if (TopScene.current is not { } top || top._panels.OfType<CalendarPanelController>().FirstOrDefault() is not { } calendar)
            return context.Fail("カレンダーがありません");
        var grid = calendar.GetCalendarMonth(out _);
        var day = dayOrToday ?? AppServices.Current.Clock.Now.Day;
        var days = DateTime.DaysInMonth(grid.nowDateTime.Year, grid.nowDateTime.Month);
        if (day < 1 || day > days)
            return context.Fail($"{grid.nowDateTime:yyyy/MM} に {day} 日はありません");
        var item = grid.GetCalendarDateItem(day);
        var shown = item.IsStamp() && item.m_stamp!.gameObject.activeInHierarchy;
        return shown == stamped ? RobotStatus.Done : context.Fail($"{day} 日のスタンプが{(shown ? "押されています" : "ありません")}");
    }
}
