/*
 * Turns the layout's generic bar piece into one event's bar and hides it again when the month no
 * longer needs it. SetCellData overwrites text, place, colour, ends and title inset on every call,
 * because the pool hands the same cell to different events. The object's active state tells
 * CalendarMonth which pieces are in use, so showing and hiding must go through it.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

/// <summary>One drawn bar piece: a body in the tag colour, an end piece at each side and the event's title.</summary>
public sealed partial class CalendarEventCell : Behaviour
{
    public RectTransform? m_rectTransform;
    public Image? m_frame;
    public Image? m_overlapEdgeOutL;
    public Image? m_overlapEdgeL;
    public Image? m_overlapEdgeOutR;
    public Image? m_overlapEdgeR;
    public Image? m_normalEdgeL;
    public Image? m_normalEdgeR;
    public Image? m_nextEdgeL;
    public Image? m_nextEdgeR;
    public RectTransform? m_posNormal;
    public RectTransform? m_posNext;
    public Text? m_eventTitle;

    public eEventBarEdgeType edgeL { get; private set; }

    public eEventBarEdgeType edgeR { get; private set; }

    public string eventTitle => m_eventTitle?.text ?? "";

    /// <summary>
    /// The position and size come ready from EventBarRect; nothing is measured here. The edge types
    /// are kept so that they can be read back after drawing.
    /// </summary>
    public void SetCellData(string eventTitle, Color tagColor, Vector2 localPosition, Vector2 sizeDelta, eEventBarEdgeType edgeLType, eEventBarEdgeType edgeRType)
    {
        edgeL = edgeLType;
        edgeR = edgeRType;
        if (m_eventTitle != null)
            m_eventTitle.text = eventTitle;
        var rt = m_rectTransform ?? gameObject.rectTransform;
        rt.localPosition = new Vector3(localPosition, 0);
        rt.sizeDelta = sizeDelta;

        // The two overlap-out pieces are left out on purpose of the tint and keep their own
        // colour, while the other pieces take the tag colour.
        foreach (var piece in new[] { m_frame, m_overlapEdgeL, m_overlapEdgeR, m_normalEdgeL, m_normalEdgeR, m_nextEdgeL, m_nextEdgeR })
        {
            if (piece != null)
                piece.color = tagColor;
        }
        ShowEnd(edgeLType, m_normalEdgeL, m_nextEdgeL, m_overlapEdgeOutL, m_overlapEdgeL);
        ShowEnd(edgeRType, m_normalEdgeR, m_nextEdgeR, m_overlapEdgeOutR, m_overlapEdgeR);

        if (m_eventTitle != null)
        {
            // The left end alone decides the inset, which is then used on both sides. A bar with a
            // Next left end gets 22 left and right, even if its right end is Normal.
            var inset = IsCapped(edgeLType) ? Inset(m_posNext) : Inset(m_posNormal);
            var title = m_eventTitle.rectTransform;
            title.anchorMin = Vector2.Zero;
            title.anchorMax = Vector2.One;
            title.offsetMin = new Vector2(inset, 0);
            title.offsetMax = new Vector2(-inset, 0);
        }
        if (!gameObject.activeSelf)
            gameObject.SetActive(true);
    }

    /// <summary>
    /// Leaves the old data in place; the pool refills the cell through SetCellData before it shows
    /// again.
    /// </summary>
    public void Hide()
    {
        if (gameObject.activeSelf)
            gameObject.SetActive(false);
    }

    /// <summary>
    /// The three kinds of continuation share one cap picture; they differ in where the bar ends,
    /// not in how its end looks.
    /// </summary>
    private static bool IsCapped(eEventBarEdgeType type) => type is eEventBarEdgeType.Next or eEventBarEdgeType.NextMonth or eEventBarEdgeType.NextWeekEndMonth;

    /// <summary>
    /// Sets all four pieces, so an end left from the cell's previous event is switched off. Overlap
    /// is the one type that shows two pieces together.
    /// </summary>
    private static void ShowEnd(eEventBarEdgeType type, Image? normal, Image? next, Image? overlapOut, Image? overlap)
    {
        normal?.gameObject.SetActive(type == eEventBarEdgeType.Normal);
        next?.gameObject.SetActive(IsCapped(type));
        overlapOut?.gameObject.SetActive(type == eEventBarEdgeType.Overlap);
        overlap?.gameObject.SetActive(type == eEventBarEdgeType.Overlap);
    }

    private static float Inset(RectTransform? reference) => reference?.offsetMin.X ?? 0f;
}
