/*
 * Holds one event's data for the shown month and splits its bar into EventWeekNode pieces, keyed
 * by week row. The constructor only copies values; the pieces, CurrentMonthBeginDay,
 * CurrentMonthEndDay and TermDays mean something once SetCurrentMonthBeginAndEnd has run. That
 * method feeds the days to the pieces in order and then marks which sides continue, flags that
 * EventWeekNode later uses to choose its edges.
 */
namespace Coralune.App.Calendar;

/// <summary>One event that touches the shown month, cut into one piece per week row it covers.</summary>
public sealed class EventParentNode
{
    private int m_currentMonthBeginDay;
    private int m_currentMonthEndDay;
    private readonly SortedDictionary<int, EventWeekNode> m_eventWeekNodeDic = [];
    private readonly DateTime m_endDateTime;

    public EventParentNode(EventData eventData, int daysInMonth, int startDayOffSet, bool isPreMonth, bool isNextMonth, bool isLastDaySaturdayInMonth)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        StartDateTime = eventData.startAtDt;
        EventId = eventData.id;
        EventTitle = eventData.title;
        EventTags = eventData.tagsValueOf;
        EventTagPriority = EventDefine.GetTagPriority(EventTags);
        IsPreMonth = isPreMonth;
        IsNextMonth = isNextMonth;
        DaysInMonth = daysInMonth;
        StartDayOffSet = startDayOffSet;
        IsLastDaySaturdayInMonth = isLastDaySaturdayInMonth;
        m_endDateTime = eventData.endAtDt;
    }

    public DateTime StartDateTime { get; }

    public DateTime EndDateTime => m_endDateTime;

    public string EventId { get; }

    public string EventTitle { get; }

    public string[] EventTags { get; }

    public int EventTagPriority { get; }

    public bool IsPreMonth { get; }

    public bool IsNextMonth { get; }

    public int DaysInMonth { get; }

    public int StartDayOffSet { get; }

    public bool IsLastDaySaturdayInMonth { get; }

    public int CurrentMonthBeginDay => m_currentMonthBeginDay;

    public int CurrentMonthEndDay => m_currentMonthEndDay;

    /// <summary>
    /// Both ends count: days 3 to 12 give 12 - 3 + 1 = 10.
    /// </summary>
    public int TermDays => m_currentMonthEndDay - m_currentMonthBeginDay + 1;

    /// <summary>The pieces by week row, in ascending row order.</summary>
    public IReadOnlyDictionary<int, EventWeekNode> EventWeekNodeDic => m_eventWeekNodeDic;

    /// <summary>Cuts the days the bar covers in this month into week pieces and links neighbouring pieces.</summary>
    public void SetCurrentMonthBeginAndEnd(int currentMonthBeginDay, int currentMonthEndDay)
    {
        m_currentMonthBeginDay = currentMonthBeginDay;
        m_currentMonthEndDay = currentMonthEndDay;
        // A second call builds new pieces, so ones fetched earlier, with any line already assigned
        // to them, no longer belong to this event.
        m_eventWeekNodeDic.Clear();
        // Days go up one at a time, which gives each piece its lowest day first and leaves no gap
        // between week rows.
        for (var d = currentMonthBeginDay; d <= currentMonthEndDay; d++)
        {
            var week = CalendarMonthEventManager.GetWeekNumberFromDay(StartDayOffSet, d);
            if (!m_eventWeekNodeDic.TryGetValue(week, out var node))
            {
                node = new EventWeekNode(this);
                m_eventWeekNodeDic.Add(week, node);
            }
            node.SetDay(StartDayOffSet, d);
        }
        // A begin day after the end day produces no pieces, and First and Last below would throw
        // on an empty dictionary.
        if (m_eventWeekNodeDic.Count == 0)
            return;
        var first = m_eventWeekNodeDic.Keys.First();
        var last = m_eventWeekNodeDic.Keys.Last();
        // Only a piece in the month's first row can continue from the month before.
        if (first == 0 && IsPreMonth)
            m_eventWeekNodeDic[0].SetPre();
        if (IsNextMonth)
            m_eventWeekNodeDic[last].SetNext();
        // Indexing w + 1 relies on the rows being consecutive. For rows 1 to 3, row 1 gets next,
        // row 2 both marks and row 3 pre.
        for (var w = first; w < last; w++)
        {
            m_eventWeekNodeDic[w].SetNext();
            m_eventWeekNodeDic[w + 1].SetPre();
        }
    }
}
