using System.Numerics;

namespace Coralune.App.Calendar;

/// <summary>
/// Where a bar piece is drawn in the grid's content: from its first day's bar rectangle to its last day's, or to the
/// content's edge on a side that continues into the neighbouring week row or runs out at the week's edge.
/// </summary>
public readonly record struct EventBarRect(Vector2 position, Vector2 size)
{
    public const float RightMargin = 15f;

    public static EventBarRect Of(EventWeekNode node, CalendarDateItem start, CalendarDateItem end, float contentWidth)
    {
        ArgumentNullException.ThrowIfNull(node);
        var rs = start.GetEventRectTransform(node.EventBarShowLine);
        var re = end.GetEventRectTransform(node.EventBarShowLine);
        var s = start.transform.localPosition;
        var e = end.transform.localPosition;
        var left = ToEdge(node.EventBarEdgeL) ? 0f : s.X + rs.localPosition.X;
        var right = ToEdge(node.EventBarEdgeR) ? contentWidth - RightMargin : e.X + re.localPosition.X + re.rect.width;
        var y = s.Y + rs.localPosition.Y;
        return new EventBarRect(new Vector2(left, y), new Vector2(right - left, rs.rect.height));
    }

    private static bool ToEdge(eEventBarEdgeType type) => type is eEventBarEdgeType.Next or eEventBarEdgeType.NextWeekEndMonth;
}
