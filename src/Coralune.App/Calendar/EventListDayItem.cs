using System.Globalization;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

/// <summary>One day of the list view: the date and weekday at the left, the day's event rows beside it.</summary>
public sealed class EventListDayItem : Behaviour
{
    public const string DateFormat = "{0}/{1}\n{2}";

    public static readonly IReadOnlyDictionary<DayOfWeek, string> s_dayLabelDic = new Dictionary<DayOfWeek, string>
    {
        [DayOfWeek.Sunday] = "日",
        [DayOfWeek.Monday] = "月",
        [DayOfWeek.Tuesday] = "火",
        [DayOfWeek.Wednesday] = "水",
        [DayOfWeek.Thursday] = "木",
        [DayOfWeek.Friday] = "金",
        [DayOfWeek.Saturday] = "土",
    };

    public Text? m_date;
    public int m_itemCount;
    public List<EventListViewItem> m_eventListViewItemList = [];

    public IEnumerable<EventListViewItem> shownRows => m_eventListViewItemList.Take(m_itemCount);

    public void SetVisible(bool isVisible)
    {
        if (gameObject.activeSelf != isVisible)
            gameObject.SetActive(isVisible);
    }

    public void SetDate(int month, int day, DayOfWeek dayOfWeek) => SetDate(month, day, dayOfWeek, CalendarDayColors.Weekday);

    /// <summary>As <see cref="SetDate(int, int, DayOfWeek)"/>, the date written in the day's colour (holidays red).</summary>
    public void SetDate(int month, int day, DayOfWeek dayOfWeek, Color color)
    {
        if (m_date != null)
        {
            m_date.text = string.Format(CultureInfo.InvariantCulture, DateFormat, month, day, s_dayLabelDic.GetValueOrDefault(dayOfWeek, ""));
            m_date.color = color;
        }
        m_itemCount = 0;
    }

    public void SetEventInfoOrCreate(EventListViewItem template, EventDetailScene.Param param, Action<EventDetailScene.Param>? onTapAction)
    {
        ArgumentNullException.ThrowIfNull(template);
        EventListViewItem row;
        if (m_itemCount < m_eventListViewItemList.Count)
        {
            row = m_eventListViewItemList[m_itemCount];
        }
        else
        {
            row = Instantiate(template, gameObject.rectTransform);
            row.gameObject.name = "Row" + m_eventListViewItemList.Count;
            m_eventListViewItemList.Add(row);
        }
        row.Init(param, onTapAction);
        m_itemCount++;
        for (var i = m_itemCount; i < m_eventListViewItemList.Count; i++)
            m_eventListViewItemList[i].Hide();
    }

    /// <summary>The hidden day group the lists copy: rows stack to the right of the date, the group as tall as its rows.</summary>
    public static EventListDayItem BuildTemplate(GameObject parent)
    {
        var go = parent.Child("EventListDayItemTemplate").With<VerticalLayoutGroup>(v =>
        {
            v.padding = new RectOffset(190, 30, 16, 16);
            v.spacing = 14;
            v.childControlWidth = true;
            v.childControlHeight = true;
            v.childForceExpandWidth = true;
            v.childForceExpandHeight = false;
        });
        var item = go.AddComponent<EventListDayItem>();
        // Three units: at a wide window's scale (under half) two fall below a pixel and some lines vanish.
        go.Child("Line").Anchor(0, 0, 1, 0).Pivot(0.5f, 0).Size(-60, 3).With<LayoutElement>(e => e.ignoreLayout = true)
            .With<Image>(i =>
            {
                i.color = new Color(210, 200, 190);
                i.raycastTarget = false;
            });
        // Two lines: the date, then the weekday.
        item.m_date = UiKit.Label(go, "Date", "", 40, CalendarDayColors.Weekday, TextAnchor.UpperCenter);
        item.m_date.gameObject.Anchor(0, 1).Pivot(0, 1).Position(20, -18).Size(150, 150).With<LayoutElement>(e => e.ignoreLayout = true);
        go.SetActive(false);
        return item;
    }
}
