using Coralune.Engine.Core;

namespace Coralune.App.Calendar;

/// <summary>
/// Turns one month's events into bar pieces, one per event and week row, each placed in one of a day cell's three
/// bar rows with its two ends decided. Set the month, add its events, then arrange; the next month starts afresh.
/// </summary>
public sealed class CalendarMonthEventManager
{
    private int m_year;
    private int m_month;
    private int m_daysInMonth;
    private DateTime m_beginMonthDate;
    private DateTime m_endMonthDate;
    private DateTime m_preMonthDate;
    private readonly List<EventParentNode> m_eventParentNodes = [];

    private sealed class Slot
    {
        public CalendarMonthEventManager? inst;
    }

    /// <summary>The run's one manager, reused for every month.</summary>
    public static CalendarMonthEventManager Inst
    {
        get
        {
            var slot = World.Current.Services.State<Slot>();
            return slot.inst ??= new CalendarMonthEventManager();
        }
    }

    public int Year => m_year;

    public int Month => m_month;

    public int DaysInMonth => m_daysInMonth;

    public IReadOnlyList<EventParentNode> EventParentNodes => m_eventParentNodes;

    public static int GetWeekNumberFromDay(int startDayOffSet, int day) => (startDayOffSet + day - 1) / EventDefine.DayOfWeakNum;

    public void SetYearAndMonth(int year, int month)
    {
        m_year = year;
        m_month = month;
        m_daysInMonth = DateTime.DaysInMonth(year, month);
        m_beginMonthDate = new DateTime(year, month, 1, 0, 0, 0);
        m_endMonthDate = new DateTime(year, month, m_daysInMonth, 23, 59, 59);
        m_preMonthDate = m_beginMonthDate.AddSeconds(-1);
        m_eventParentNodes.Clear();
    }

    /// <summary>Adds one event; one that begins after the month is dropped.</summary>
    public void SetEvent(int startDayOffSet, EventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var start = eventData.startAtDt;
        var end = eventData.endAtDt;
        var isPreMonth = start <= m_preMonthDate;
        // An event that ends at the stroke of midnight after the last day does not go on.
        var isNextMonth = end > m_endMonthDate && end != m_beginMonthDate.AddMonths(1);
        var isLastDaySaturday = m_endMonthDate.DayOfWeek == DayOfWeek.Saturday;
        var node = new EventParentNode(eventData, m_daysInMonth, startDayOffSet, isPreMonth, isNextMonth, isLastDaySaturday);

        int beginDay = -1, endDay = -1;
        for (var d = 1; d <= m_daysInMonth; d++)
        {
            var dayBegin = m_beginMonthDate.AddDays(d - 1);
            if (beginDay < 0 && start <= dayBegin.AddSeconds(86399))
                beginDay = endDay = d;
            if (beginDay >= 0 && dayBegin < end && endDay < d)
                endDay = d;
        }
        if (beginDay < 0)
            return;
        node.SetCurrentMonthBeginAndEnd(beginDay, endDay);
        m_eventParentNodes.Add(node);
    }

    /// <summary>Every week row's pieces, each placed in a bar row with its ends decided; rows in order of first use.</summary>
    public OrderedDictionary<int, List<EventWeekNode>> GetArrangeWeekEvent()
    {
        var byWeek = new OrderedDictionary<int, List<EventWeekNode>>();
        foreach (var parent in m_eventParentNodes)
        {
            foreach (var (week, node) in parent.EventWeekNodeDic)
            {
                if (!byWeek.TryGetValue(week, out var list))
                {
                    list = [];
                    byWeek.Add(week, list);
                }
                list.Add(node);
            }
        }
        foreach (var list in byWeek.Values)
        {
            // Stable, so events of the same start keep the server's order.
            var sorted = list.OrderBy(n => n.EventStartDay).ToList();
            list.Clear();
            list.AddRange(sorted);
            var analyze = new CalendarMonthEventBarAnalyze();
            analyze.PrepareAnalize();
            foreach (var node in list)
            {
                analyze.Analize(node, out var row, out var overlapL, out var overlapR);
                node.SetEventBarShowLine(-1, row, overlapL, overlapR);
            }
        }
        return byWeek;
    }
}
