/*
 * Fills a scrolling list with one group per day that has events and slides the whole list in and
 * out. Initialize makes the groups once; for each month the caller runs ResetParam, then
 * SetListEvent day by day in the order wanted on screen, then ApplyEventList. A single counter
 * ties these steps together: it is both the number of groups filled and the index of the next free
 * one. Build makes the empty view that Initialize needs.
 */
using System.Numerics;
using Coralune.App.Shell.Widgets;
using Coralune.Engine.Core;
using Coralune.Engine.Tween;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

/// <summary>The month's events day by day; the 31 day groups are made once and refilled for every month.</summary>
public sealed class CalendarList : Behaviour
{
    /// <summary>
    /// The longest month has 31 days and a day takes at most one group, so one month cannot run out
    /// of groups.
    /// </summary>
    public const int DayGroupCount = 31;

    public RectTransform? m_root;
    public CanvasGroup? m_canvasGroup;
    public ScrollRect? m_scrollRect;
    public List<EventListDayItem> m_eventListDayItemList = [];
    private Action<EventDetailScene.Param>? m_onTapEvent;
    private int m_eventListDayItemListCount;
    private EventListViewItem? m_eventListViewItemTemplate;
    private TweenBase? m_tweener;

    /// <summary>The day groups filled for the month being shown.</summary>
    public IEnumerable<EventListDayItem> shownDays => m_eventListDayItemList.Take(m_eventListDayItemListCount);

    /// <summary>
    /// A repeated call replaces the row template and the tap callback but keeps the existing
    /// groups. If the scroll content is missing no groups are made, and SetListEvent then returns
    /// empty lists.
    /// </summary>
    public void Initialize(EventListDayItem eventListDayItemTemplate, EventListViewItem eventListViewItemTemplate, Action<EventDetailScene.Param> onTapEvent)
    {
        ArgumentNullException.ThrowIfNull(eventListDayItemTemplate);
        m_eventListViewItemTemplate = eventListViewItemTemplate;
        m_onTapEvent = onTapEvent;
        if (m_eventListDayItemList.Count > 0 || m_scrollRect?.content == null)
            return;
        for (var i = 0; i < DayGroupCount; i++)
        {
            var day = Instantiate(eventListDayItemTemplate, m_scrollRect.content);
            day.gameObject.name = "Day" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            // Groups stay hidden until SetListEvent gives them a day.
            day.SetVisible(false);
            m_eventListDayItemList.Add(day);
        }
    }

    /// <summary>
    /// Slides from startPosX to 0. Input stays off until the slide completes, so a moving list
    /// cannot be tapped.
    /// </summary>
    public void MoveIn(float startPosX)
    {
        SetInteractable(false);
        gameObject.SetActive(true);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(startPosX, p.Y, p.Z);
        // Stops a slide still under way, since two tweens would otherwise both drive the same X.
        m_tweener?.Kill();
        m_tweener = transform.TweenLocalPositionX(0f, CalendarSlide.Duration).SetEase(Ease.InOutExpo).OnComplete(() => SetInteractable(true));
    }

    /// <summary>
    /// Leaves the list inactive and not interactable at the end; MoveIn undoes both.
    /// </summary>
    public void MoveOut(float endValueX)
    {
        SetInteractable(false);
        m_tweener?.Kill();
        m_tweener = transform.TweenLocalPositionX(endValueX, CalendarSlide.Duration).SetEase(Ease.InOutExpo).OnComplete(() => gameObject.SetActive(false));
    }

    /// <summary>
    /// Resets the counter alone. Groups from the previous month keep their rows and stay visible
    /// until they are refilled or ApplyEventList hides them.
    /// </summary>
    public void ResetParam() => m_eventListDayItemListCount = 0;

    /// <summary>Fills the next day group with the day's events, latest start first; a day without events takes no group.</summary>
    public List<EventDetailScene.Param> SetListEvent(DateTime currentDateBegin, List<EventData> eventsInDay)
    {
        var result = new List<EventDetailScene.Param>();
        // A null or empty day returns an empty list and uses no group, so shownDays has no gaps.
        // The same return covers the case where every group is taken.
        if (eventsInDay == null || eventsInDay.Count == 0 || m_eventListDayItemListCount >= m_eventListDayItemList.Count)
            return result;
        // Starts of 09:00 and 13:00 come out as 13:00, 09:00. The sort is stable, so events with
        // equal starts keep the order they came in.
        var sorted = eventsInDay.OrderByDescending(e => e.startAtDt);
        var group = m_eventListDayItemList[m_eventListDayItemListCount];
        group.SetDate(currentDateBegin.Month, currentDateBegin.Day, currentDateBegin.DayOfWeek, CalendarDayColors.Of(currentDateBegin));
        group.SetVisible(true);
        foreach (var e in sorted)
        {
            // The row and the returned list share this one Param, so the caller holds the very
            // objects that the list shows.
            var param = new EventDetailScene.Param(e);
            result.Add(param);
            group.SetEventInfoOrCreate(m_eventListViewItemTemplate!, param, m_onTapEvent);
        }
        // Advances only after the group is filled, so the next day with events takes the group
        // below.
        m_eventListDayItemListCount++;
        return result;
    }

    /// <summary>
    /// Must follow the last SetListEvent of a month. With 12 groups filled it hides indexes 12 to
    /// 30, which may still show the previous month, and then scrolls back to the top.
    /// </summary>
    public void ApplyEventList()
    {
        for (var i = m_eventListDayItemListCount; i < m_eventListDayItemList.Count; i++)
            m_eventListDayItemList[i].SetVisible(false);
        if (m_scrollRect != null)
            m_scrollRect.verticalNormalizedPosition = 1f;
    }

    private void SetInteractable(bool value)
    {
        if (m_canvasGroup != null)
            m_canvasGroup.interactable = value;
    }

    /// <summary>An empty list view filling <paramref name="parent"/>; its day groups come with <see cref="Initialize"/>.</summary>
    public static CalendarList Build(GameObject parent, string name, int bottomClearance)
    {
        var go = parent.Child(name).Stretch().With<CanvasGroup>(out var group);
        var list = go.AddComponent<CalendarList>();
        list.m_root = go.rectTransform;
        list.m_canvasGroup = group;
        var view = go.Child("Scroll").Stretch().With<RectMask>().With<Image>(i => i.color = Color.Transparent).With<MultiScrollRect>(out var scroll);
        // Anchored and pivoted at the top, the content grows downwards. Its height starts at 0 and
        // follows the layout group's preferred height through the size fitter, so hidden or added
        // rows need no sizing by hand.
        var content = view.Child("Content").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0)
            .With<VerticalLayoutGroup>(v =>
            {
                // Extra room below the last group lets it scroll clear of whatever covers the
                // bottom of the view.
                v.padding = new RectOffset(0, 0, 0, bottomClearance);
                v.childControlWidth = true;
                v.childControlHeight = true;
                v.childForceExpandWidth = true;
                v.childForceExpandHeight = false;
            })
            .With<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        // Initialize returns without making groups while the scroll's content is unset, so this
        // wiring has to be done before it is called.
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        list.m_scrollRect = scroll;
        return list;
    }
}
