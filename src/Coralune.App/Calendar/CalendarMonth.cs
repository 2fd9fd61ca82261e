using System.Numerics;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Tween;
using Coralune.Engine.UI;

namespace Coralune.App.Calendar;

/// <summary>
/// One month grid of six week rows, Sunday first, with its pool of bar pieces. The panel owns two, so one can
/// slide out while the other slides in.
/// </summary>
public sealed partial class CalendarMonth : Behaviour
{
    public const int DateItemCount = EventDefine.DayOfWeakNum * EventDefine.WeakOfMonthNumMax;

    public RectTransform? m_root;
    public CanvasGroup? m_canvasGroup;
    public ScrollRect? m_scrollRect;
    private int _startDateItemOffSet;
    public CalendarDateItem[] m_calendarDateItems = [];
    public List<CalendarEventCell> m_calendarEventCells = [];
    private Action<CalendarDateItem.Param>? m_onTapDateItem;
    private DateTime m_nowDateTime = DateTime.MinValue;
    private TweenBase? m_tweener;

    /// <summary>The weekday of the shown month's first day, Sunday = 0.</summary>
    public int startDateItemOffSet => _startDateItemOffSet;

    public DateTime nowDateTime => m_nowDateTime;

    /// <summary>The bar pieces drawn for the shown month (the pool's shown cells).</summary>
    public IEnumerable<CalendarEventCell> shownCells => m_calendarEventCells.Where(c => c.gameObject.activeSelf);

    private RectTransform? Content => m_scrollRect?.content;

    public void Initialize(CalendarDateItem dateTemplate, Action<CalendarDateItem.Param> onTapDateItem)
    {
        ArgumentNullException.ThrowIfNull(dateTemplate);
        m_onTapDateItem = onTapDateItem;
        if (m_calendarDateItems.Length > 0 || Content == null)
            return;
        m_calendarDateItems = new CalendarDateItem[DateItemCount];
        for (var i = 0; i < DateItemCount; i++)
        {
            var item = Instantiate(dateTemplate, Content);
            item.gameObject.name = "Date" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            item.gameObject.rectTransform.localPosition = new Vector3(ItemPosition(i), 0);
            item.gameObject.SetActive(true);
            m_calendarDateItems[i] = item;
        }
    }

    public void SetEnable(bool isEnable)
    {
        if (m_canvasGroup != null)
            m_canvasGroup.interactable = isEnable;
    }

    public void MoveIn(float startPosX)
    {
        SetEnable(false);
        gameObject.SetActive(true);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(startPosX, p.Y, p.Z);
        m_tweener?.Kill();
        m_tweener = transform.TweenLocalPositionX(0f, CalendarSlide.Duration).SetEase(Ease.InOutExpo).OnComplete(() => SetEnable(true));
    }

    public void MoveOut(float endPosX)
    {
        SetEnable(false);
        m_tweener?.Kill();
        m_tweener = transform.TweenLocalPositionX(endPosX, CalendarSlide.Duration).SetEase(Ease.InOutExpo).OnComplete(() => gameObject.SetActive(false));
    }

    /// <summary>Shows the month that begins on <paramref name="startDateTime"/>: numbers, today's frame, no stamps yet.</summary>
    public void Set(DateTime startDateTime)
    {
        var first = startDateTime.Date;
        _startDateItemOffSet = (int)first.DayOfWeek;
        var days = DateTime.DaysInMonth(first.Year, first.Month);
        var today = AppServices.Current.Clock.Now.Date;
        for (var i = 0; i < m_calendarDateItems.Length; i++)
        {
            var item = m_calendarDateItems[i];
            var day = i - _startDateItemOffSet + 1;
            if (day < 1)
            {
                item.SetEmpty();
                item.gameObject.SetActive(true);
            }
            else if (day > days)
            {
                item.gameObject.SetActive(false);
            }
            else
            {
                var date = first.AddDays(day - 1);
                item.Init(new CalendarDateItem.Param { date = date, isToday = date == today, onTap = m_onTapDateItem });
                item.gameObject.SetActive(true);
            }
        }
        FitContentToRows(days);
        if (first != m_nowDateTime)
        {
            foreach (var cell in m_calendarEventCells)
                cell.Hide();
        }
        m_nowDateTime = first;
    }

    public CalendarDateItem GetCalendarDateItem(int day) => m_calendarDateItems[day + _startDateItemOffSet - 1];

    /// <summary>Puts the stamp picture on every day the list names.</summary>
    public void SetStamp(IEnumerable<string> stamps, Sprite? sprite)
    {
        var days = DateTime.DaysInMonth(m_nowDateTime.Year, m_nowDateTime.Month);
        foreach (var text in stamps ?? [])
        {
            if (!ServiceTime.TryParseLocal(text, out var date) || date.Day > days)
                continue;
            GetCalendarDateItem(date.Day).SetStampSprite(sprite);
        }
    }

    /// <summary>A day late in the month opens the grid at its bottom, so the day is in view.</summary>
    public void SetScrollRectPosition(int toDay)
    {
        if (m_scrollRect != null)
            m_scrollRect.verticalNormalizedPosition = toDay < 24 ? 1f : 0f;
    }

    /// <summary>Draws the arranged pieces as bars over the day cells, reusing the pool's cells.</summary>
    public void SetEventBar(IReadOnlyDictionary<int, List<EventWeekNode>> eventWeekNodeListDic, CalendarEventCell calendarEventCellTemplate)
    {
        ArgumentNullException.ThrowIfNull(eventWeekNodeListDic);
        var index = 0;
        var width = Content?.rect.width ?? 0f;
        foreach (var (_, nodes) in eventWeekNodeListDic)
        {
            foreach (var node in nodes)
            {
                var cell = PoolCell(index++, calendarEventCellTemplate);
                var rect = EventBarRect.Of(node, GetCalendarDateItem(node.StartDay), GetCalendarDateItem(node.EndDay), width);
                cell.SetCellData(node.EventTitle, EventDefine.GetEventTagColor(node.EventTags), rect.position, rect.size, node.EventBarEdgeL, node.EventBarEdgeR);
            }
        }
        // A month drawn again with fewer events must not keep the bars that are gone.
        for (var i = index; i < m_calendarEventCells.Count; i++)
            m_calendarEventCells[i].Hide();
    }

    private CalendarEventCell PoolCell(int index, CalendarEventCell template)
    {
        if (index < m_calendarEventCells.Count)
            return m_calendarEventCells[index];
        var cell = Instantiate(template, Content);
        cell.gameObject.name = "EventCell" + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        m_calendarEventCells.Add(cell);
        return cell;
    }
}
