/*
 * Draws one cell of the week strip and passes its taps on. BuildTemplate makes an inactive cell
 * that CalendarWeek copies seven times; SetData then fills a copy for a date and keeps the Param,
 * which OnTap checks and hands to the Param's own callback. A cell can be refilled at any time,
 * since SetData sets the text, frame and stamp anew on each call.
 */
using System.Globalization;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

/// <summary>One day of the week strip: its number (blank outside the shown month), the chosen day's frame and the stamp.</summary>
public sealed class DateInWeekItem : Behaviour
{
    public static readonly Color WhiteAlpha0 = new(255, 255, 255, 0);

    public Text? m_title;
    public Image? m_frame;
    public Image? m_stamp;
    /// <summary>
    /// Null until the first SetData; until then OnTap does nothing.
    /// </summary>
    private Param? _param;

    public sealed class Param
    {
        public DateTime date;
        public bool isSelectingDate;
        public bool isStamp;
        public bool isInCurrentMonth;
        public Action<Param>? onTapAction;
    }

    public Param? param => _param;

    public void SetData(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        _param = param;
        if (m_title != null)
        {
            m_title.text = param.date.Day.ToString(CultureInfo.InvariantCulture);
            m_title.color = CalendarDayColors.Of(param.date);
            // A day of another month keeps its place in the strip and only stops drawing its
            // number, so the columns don't shift.
            m_title.enabled = param.isInCurrentMonth;
        }
        if (m_frame != null)
        {
            // Two switches act on the frame: the colour shows it for the chosen day only, and
            // enabled removes it outside the month, even if that day is marked as chosen.
            m_frame.color = param.isSelectingDate ? Color.White : WhiteAlpha0;
            m_frame.enabled = param.isInCurrentMonth;
        }
        // The stamp follows isStamp alone, so whoever fills the Param decides whether a blank day
        // carries one.
        if (m_stamp != null)
            m_stamp.enabled = param.isStamp;
    }

    // A blank day of another month has no list to show.
    public void OnTap()
    {
        // Tapping the day already chosen is ignored too, which avoids loading the same lists
        // again.
        if (_param == null || _param.isSelectingDate || !_param.isInCurrentMonth)
            return;
        _param.onTapAction?.Invoke(_param);
    }

    public static DateInWeekItem BuildTemplate(GameObject parent)
    {
        // Anchored to the strip's left edge, which is where Initialize measures its column offsets
        // from. The transparent image covers the whole cell, so taps beside the number count as
        // well.
        var go = parent.Child("DateInWeekItemTemplate").Anchor(0, 0.5f).Pivot(0, 0.5f).Size(CalendarMonth.CellWidth, 170)
            .With<Image>(out var hit, i => i.color = Color.Transparent);
        var item = go.AddComponent<DateInWeekItem>();
        var button = go.AddComponent<Button>();
        button.targetGraphic = hit;
        button.onClick.AddListener(item.OnTap);
        go.Child("Frame").Anchor(0.5f, 0.5f).Size(136, 136).With<Image>(out var frame, i =>
        {
            i.sprite = UiKit.SlicedSprite("Calendar/TodayFrame", 36);
            i.type = Image.Type.Sliced;
            i.color = WhiteAlpha0;
            i.raycastTarget = false;
        });
        item.m_frame = frame;
        go.Child("Stamp").Anchor(0.5f, 0.5f).Size(120, 120).With<Image>(out var stamp, i =>
        {
            i.sprite = Resources.Load<Sprite>("Calendar/Stamp");
            i.raycastTarget = false;
            i.enabled = false;
        });
        item.m_stamp = stamp;
        // Added after the frame and the stamp, so the number is drawn over both.
        item.m_title = UiKit.Label(go, "Title", "", 52, CalendarDayColors.Weekday);
        item.m_title.gameObject.Anchor(0.5f, 0.5f).Size(136, 90);
        go.SetActive(false);
        return item;
    }
}
