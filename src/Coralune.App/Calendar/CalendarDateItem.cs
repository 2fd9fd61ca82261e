/*
 * Holds the state of one grid cell and applies it to the number, frame and stamp built by the
 * layout half. CalendarMonth calls Init for a real day or SetEmpty for a leading blank, and adds
 * stamps afterwards because both calls clear them. A null _param marks a blank cell, which ignores
 * taps and event lists.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

/// <summary>One day cell of the month grid: the day number, today's frame, the log-in stamp and three bar rows.</summary>
public sealed partial class CalendarDateItem : Behaviour
{
    public static readonly Color WhiteAlpha0 = new(255, 255, 255, 0);

    public Text? title;
    public Image? m_stamp;
    public Image? m_frame;
    public RectTransform[] m_eventRectTransforms = new RectTransform[(int)eCalenderEventBarNum.Max];
    private Param? _param;

    public sealed class Param
    {
        public DateTime date;
        public bool isToday;

        /// <summary>The day's events in display order; null until the month's events arrive.</summary>
        public List<EventDetailScene.Param>? eventDetailList;
        public Action<Param>? onTap;
    }

    public Param? param => _param;

    public void Init(Param param)
    {
        _param = param;
        if (title != null)
        {
            title.text = param.date.Day.ToString(System.Globalization.CultureInfo.InvariantCulture);
            title.color = CalendarDayColors.Of(param.date);
        }
        if (m_frame != null)
            m_frame.color = param.isToday ? Color.White : WhiteAlpha0;
        if (m_stamp != null)
            m_stamp.enabled = false;
    }

    /// <summary>A cell before the month's first day: no number, no stamp, no frame, nothing to tap.</summary>
    public void SetEmpty()
    {
        _param = null;
        if (title != null)
            title.text = "";
        if (m_frame != null)
            m_frame.color = WhiteAlpha0;
        if (m_stamp != null)
            m_stamp.enabled = false;
    }

    /// <summary>
    /// Switches the stamp's object, not its enabled flag, so a stamp hidden here still counts for
    /// IsStamp.
    /// </summary>
    public void SetStampVisible(bool visible) => m_stamp?.gameObject.SetActive(visible);

    /// <summary>
    /// Events go into the current Param, so Init must come first; a later Init replaces the Param
    /// and with it the list.
    /// </summary>
    public void SetEventList(List<EventDetailScene.Param> eventDetailList)
    {
        if (_param != null)
            _param.eventDetailList = eventDetailList;
    }

    public bool IsStamp() => m_stamp != null && m_stamp.enabled;

    /// <summary>
    /// The zero vector stands for a missing stamp image. The position is returned whether or not
    /// the stamp is shown.
    /// </summary>
    public Vector3 GetStampPosCenter() => m_stamp?.transform.position ?? Vector3.Zero;

    /// <summary>
    /// Enabling the image is what marks the day as stamped for IsStamp, even when the sprite is
    /// null.
    /// </summary>
    public void SetStampSprite(Sprite? sprite)
    {
        if (m_stamp == null)
            return;
        m_stamp.sprite = sprite;
        m_stamp.enabled = true;
    }

    public void OnTap()
    {
        if (_param != null)
            _param.onTap?.Invoke(_param);
    }

    /// <summary>
    /// Takes No01 to No03; Max is the array's length and would throw.
    /// </summary>
    public RectTransform GetEventRectTransform(eCalenderEventBarNum calenderEventBarNum) => m_eventRectTransforms[(int)calenderEventBarNum];
}
