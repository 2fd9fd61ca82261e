/*
 * Shows one event in the week view, with a label saying until when it runs as seen from the
 * displayed day. BuildTemplate makes an inactive object with its parts wired up; Init then fills
 * an item from a Param and activates it, and Hide deactivates it again. Init keeps the Param
 * because OnTap later passes its event data to the callback stored there.
 */
using System.Globalization;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;

namespace Coralune.App.Calendar;

/// <summary>One event of the week view's day: its title and until when it runs, seen from that day.</summary>
public sealed class EventItem : Behaviour
{
    public const string Label01 = "\n(本日まで)";
    public const string Label02 = "\n({0}月{1}日まで)";
    public const string Label03 = "\n({0}年{1}月{2}日まで)";
    public const float Height = 150f;

    public Text? m_title;
    public Image? m_plate;
    private Param? _param;

    public sealed class Param
    {
        /// <summary>
        /// Has to be set before Init, which reads the title, end and colour through it.
        /// </summary>
        public EventDetailScene.Param eventDetailData = null!;

        /// <summary>The day the week view shows.</summary>
        public DateTime calendarDate;
        public Action<EventDetailScene.Param>? onTap;
    }

    /// <summary>
    /// Returns the label as shown, so after Init it includes the line added by UntilLabel as well
    /// as the event's title.
    /// </summary>
    public string title => m_title?.text ?? "";

    public void Init(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        _param = param;
        if (m_title != null)
            m_title.text = param.eventDetailData.eventData.title + UntilLabel(param.calendarDate, param.eventDetailData.eventData.endAtDt);
        if (m_plate != null)
            m_plate.color = param.eventDetailData.eventTagColor;
        if (!gameObject.activeSelf)
            gameObject.SetActive(true);
    }

    /// <summary>Until when an event runs, seen from <paramref name="calendarDate"/>: the date part of its end as it stands.</summary>
    public static string UntilLabel(DateTime calendarDate, DateTime end)
    {
        var d0 = calendarDate.Date;
        // An end at midnight of the next day still counts as today. Seen from 10 May, 10 May 18:00
        // and 11 May 00:00 both give Label01, while 11 May 00:01 gives 5月11日.
        if (end.Date == d0 || end == d0.AddDays(1))
            return Label01;
        // The year is written only when it differs from that of the viewed day: from 30 December
        // 2024, an end on 3 January 2025 at noon gives 2025年1月3日.
        if (end.Year == d0.Year)
            return string.Format(CultureInfo.InvariantCulture, Label02, end.Month, end.Day);
        return string.Format(CultureInfo.InvariantCulture, Label03, end.Year, end.Month, end.Day);
    }

    public void Hide()
    {
        if (gameObject.activeSelf)
            gameObject.SetActive(false);
    }

    public void OnTap()
    {
        if (_param != null)
            _param.onTap?.Invoke(_param.eventDetailData);
    }

    public static EventItem BuildTemplate(GameObject parent)
    {
        var go = parent.Child("EventItemTemplate").Size(0, Height).With<LayoutElement>(e => e.preferredHeight = Height)
            .With<Image>(out var card, i => i.sprite = UiKit.SlicedSprite("Calendar/EventBar", 8));
        card.type = Image.Type.Sliced;
        var item = go.AddComponent<EventItem>();
        var button = go.AddComponent<Button>();
        button.targetGraphic = card;
        button.onClick.AddListener(item.OnTap);
        go.Child("Plate").Anchor(0, 0, 0, 1).Pivot(0, 0.5f).Position(0, 0).Size(24, 0).With<Image>(out var plate, i =>
        {
            i.sprite = UiKit.SlicedSprite("Calendar/EventBar", 8);
            i.type = Image.Type.Sliced;
            // The plate lies over the card, so it must not take the touches meant for the card's
            // button.
            i.raycastTarget = false;
        });
        item.m_plate = plate;
        item.m_title = UiKit.Label(go, "Title", "", 36, UiKit.Ink, TextAnchor.MiddleLeft);
        // Event titles are data, so markup-like text in them is shown literally.
        item.m_title.supportRichText = false;
        item.m_title.horizontalOverflow = HorizontalWrapMode.Wrap;
        item.m_title.gameObject.Stretch(48, 8, 24, 8);
        go.SetActive(false);
        return item;
    }
}
