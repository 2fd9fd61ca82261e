/*
 * Describes the part of an event's bar that lies in one week row. EventParentNode creates it, adds
 * its days through SetDay and marks continuing sides with SetPre and SetNext. SetEventBarShowLine
 * has to come after these, because it works out both edge types from the days and marks as they
 * stand at that moment; later changes don't update the edges.
 */
namespace Coralune.App.Calendar;

/// <summary>One piece of an event's bar inside one week row: its days, its bar row and the look of its two ends.</summary>
public sealed class EventWeekNode
{
    private readonly List<int> m_days = [];
    private readonly EventParentNode m_parentNode;

    public EventWeekNode(EventParentNode parentNode)
    {
        m_parentNode = parentNode ?? throw new ArgumentNullException(nameof(parentNode));
    }

    public eCalenderEventBarNum EventBarShowLine { get; private set; } = eCalenderEventBarNum.No01;

    /// <summary>
    /// -1 means no day has been added yet; SetDay relies on it to recognise the first one.
    /// </summary>
    public int StartDay { get; private set; } = -1;

    public int EndDay { get; private set; } = -1;

    public bool IsPre { get; private set; }

    public bool IsNext { get; private set; }

    public int ShowLineLayer { get; private set; }

    public bool IsDoneSetEventBarShowLine { get; private set; }

    public bool IsEventBarLOverlapSameTag { get; private set; }

    public bool IsEventBarROverlapSameTag { get; private set; }

    public eEventBarEdgeType EventBarEdgeL { get; private set; } = eEventBarEdgeType.Normal;

    public eEventBarEdgeType EventBarEdgeR { get; private set; } = eEventBarEdgeType.Normal;

    /// <summary>Column (0 = Sunday) of <see cref="StartDay"/>.</summary>
    public int StartIndex { get; private set; }

    public EventParentNode ParentNode => m_parentNode;

    public IReadOnlyList<int> Days => m_days;

    public DateTime EventStartDay => m_parentNode.StartDateTime;

    public string EventTitle => m_parentNode.EventTitle;

    public string[] EventTags => m_parentNode.EventTags;

    public int EventTagPriority => m_parentNode.EventTagPriority;

    /// <summary>
    /// Valid only after SetDay: without days, -1 - (-1) + 1 would still give 1.
    /// </summary>
    public int DayLength => EndDay - StartDay + 1;

    public bool IsInsideDay(int day) => StartDay <= day && day <= EndDay;

    public void SetDay(int startDayOffSet, int day)
    {
        m_days.Add(day);
        // The first day added fixes StartDay and its column, so days must come in ascending order.
        // With an offset of 3 and seven columns, day 5 gives (3 + 5 - 1) % 7 = 0.
        if (StartDay == -1)
        {
            StartDay = day;
            StartIndex = (startDayOffSet + day - 1) % EventDefine.DayOfWeakNum;
        }
        if (day > EndDay)
            EndDay = day;
    }

    public void SetPre() => IsPre = true;

    public void SetNext() => IsNext = true;

    /// <summary>Stores the arrangement's choice and decides how each end is drawn.</summary>
    public void SetEventBarShowLine(int layer, eCalenderEventBarNum calenderEventBarNum, bool isEventBarLOverlapSameTag, bool isEventBarROverlapSameTag)
    {
        IsDoneSetEventBarShowLine = true;
        IsEventBarLOverlapSameTag = isEventBarLOverlapSameTag;
        IsEventBarROverlapSameTag = isEventBarROverlapSameTag;
        EventBarShowLine = calenderEventBarNum;
        ShowLineLayer = layer;
        var p = m_parentNode;
        // The month cases come first because such a piece normally has IsPre set too and would
        // otherwise end up as Next. An offset of 0 means day 1 opens the row, so the previous
        // month ended in the row before. Overlap is used only where the bar doesn't continue to
        // the left.
        EventBarEdgeL = (p.StartDayOffSet, StartDay, p.IsPreMonth) switch
        {
            (0, 1, true) => eEventBarEdgeType.NextWeekEndMonth,
            ( > 0, 1, true) => eEventBarEdgeType.NextMonth,
            _ when IsPre => eEventBarEdgeType.Next,
            _ when isEventBarLOverlapSameTag => eEventBarEdgeType.Overlap,
            _ => eEventBarEdgeType.Normal,
        };
        // The last piece of an event running into the next month also has IsNext set, so this is
        // tested before the plain Next case.
        var endsTheMonth = EndDay == p.DaysInMonth && p.IsNextMonth;
        if (endsTheMonth && p.IsLastDaySaturdayInMonth)
            EventBarEdgeR = eEventBarEdgeType.NextWeekEndMonth;
        else if (endsTheMonth && DayLength <= 6)
            EventBarEdgeR = eEventBarEdgeType.NextMonth;
        else if (IsNext)
            EventBarEdgeR = eEventBarEdgeType.Next;
        else if (isEventBarROverlapSameTag)
            EventBarEdgeR = eEventBarEdgeType.Overlap;
        else
            EventBarEdgeR = eEventBarEdgeType.Normal;
    }
}
