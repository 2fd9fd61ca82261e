namespace Coralune.App.Calendar;

/// <summary>
/// Chooses the bar row of each piece of one week row. Pieces arrive in order of their events' start, so a row that is
/// free at a piece's first column is free to its right as well. A fourth bar in a column is laid over the row whose
/// occupant started earliest; nothing is ever dropped.
/// </summary>
public sealed class CalendarMonthEventBarAnalyze
{
    private const int Rows = (int)eCalenderEventBarNum.Max;
    private readonly List<EventWeekNode> m_eventWeekNodes = [];
    private int[,] m_analyzeTable = CreateTable();

    public IReadOnlyList<EventWeekNode> EventWeekNodes => m_eventWeekNodes;

    /// <summary>The index of the piece occupying a bar row at a column, −1 when free.</summary>
    public int Occupant(eCalenderEventBarNum row, int column) => m_analyzeTable[(int)row, column];

    public void PrepareAnalize()
    {
        m_eventWeekNodes.Clear();
        m_analyzeTable = CreateTable();
    }

    public static int[,] CreateTable()
    {
        var table = new int[Rows, EventDefine.DayOfWeakNum];
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < EventDefine.DayOfWeakNum; c++)
                table[r, c] = -1;
        }
        return table;
    }

    public void Analize(EventWeekNode eventWeekNode, out eCalenderEventBarNum calenderEventBarNum, out bool isEventBarLOverlapSameTag, out bool isEventBarROverlapSameTag)
    {
        ArgumentNullException.ThrowIfNull(eventWeekNode);
        var index = m_eventWeekNodes.Count;
        m_eventWeekNodes.Add(eventWeekNode);
        var c0 = eventWeekNode.StartIndex;
        var c1 = Math.Min(c0 + eventWeekNode.EndDay - eventWeekNode.StartDay, EventDefine.DayOfWeakNum - 1);
        for (var row = 0; row < Rows; row++)
        {
            if (m_analyzeTable[row, c0] != -1)
                continue;
            Fill(row, c0, c1, index);
            calenderEventBarNum = (eCalenderEventBarNum)row;
            isEventBarLOverlapSameTag = false;
            isEventBarROverlapSameTag = false;
            return;
        }

        var chosen = 0;
        for (var row = 1; row < Rows; row++)
        {
            if (m_eventWeekNodes[m_analyzeTable[row, c0]].EventStartDay < m_eventWeekNodes[m_analyzeTable[chosen, c0]].EventStartDay)
                chosen = row;
        }
        var rank = eventWeekNode.EventTagPriority;
        isEventBarLOverlapSameTag = m_eventWeekNodes[m_analyzeTable[chosen, c0]].EventTagPriority == rank;
        var right = m_analyzeTable[chosen, c1];
        isEventBarROverlapSameTag = right != -1 && m_eventWeekNodes[right].EventTagPriority == rank;
        Fill(chosen, c0, c1, index);
        calenderEventBarNum = (eCalenderEventBarNum)chosen;
    }

    private void Fill(int row, int c0, int c1, int index)
    {
        for (var c = c0; c <= c1; c++)
            m_analyzeTable[row, c] = index;
    }
}
