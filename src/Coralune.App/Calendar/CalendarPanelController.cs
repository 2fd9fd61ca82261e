/*
 * Runs the calendar panel: it keeps the selected month, the view mode and which grid and list of
 * each pair is current. OnInitialize and each month change go through UpdateCalendar, which resets
 * the current views at once and sends two requests whose answers fill them later, in either order.
 * Since the user may page on meanwhile, each answer is checked against the month its grid now
 * shows. ModePanel switches between the views without a new request, and a tapped day is shown in
 * the week view from data its grid cell already holds.
 */
using System.Globalization;
using Coralune.App.Bingo;
using Coralune.App.Collection;
using Coralune.App.Data;
using Coralune.App.Home;
using Coralune.App.Shell;
using Coralune.App.Shell.Help;
using Coralune.App.Shell.Top;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Calendar;

/// <summary>
/// The calendar panel: one month at a time as a grid with event bars and log-in stamps, as a day-by-day list, or as
/// a week strip with one day's events and birthdays. The first showing after the day's first log-in stamps the day.
/// </summary>
public sealed partial class CalendarPanelController : PanelControllerBase
{
    public enum eShowType
    {
        Calendar = 0,
        List = 1,
        Week = 2,
    }

    /// <summary>
    /// {0} is the year and {1} the month. The tags set the two characters at size 80, smaller than
    /// the digits, which keep the label's own size of 96 or 84.
    /// </summary>
    public const string CalendarTitleTextFormat = "{0}<size=80>年</size>{1}<size=80>月</size>";

    public Image? loginStamp;
    public SpecialPerfectWindow? specialPerfectWindow;
    public CalendarSpecialGetDialog? calendarSpecialGetDialog;
    public Text? calendarTitle;
    public Text? weekTitle;
    /// <summary>
    /// The templates are handed on with the null check suppressed, so they have to be set before
    /// OnInitialize runs.
    /// </summary>
    public CalendarDateItem? dateTemplate;
    public BirthdayCharaItem? charaTemplate;
    public DateInWeekItem? dateInWeekItemTemplate;
    public EventItem? eventItemTemplate;
    public GameObject? btnSwitchCalendar;
    public GameObject? btnSwitchList;
    /// <summary>
    /// Two grids and two lists, so that a month change can slide the new month in while the old one
    /// is still leaving.
    /// </summary>
    public CalendarMonth? m_calendarMonth01;
    public CalendarList? m_calendarList01;
    public CalendarMonth? m_calendarMonth02;
    public CalendarList? m_calendarList02;
    public CalendarWeek? m_calendarWeek;
    public GameObject? m_helpBtn;
    public GameObject? m_monthPrevBtn;
    public GameObject? m_monthNextBtn;
    public CalendarEventCell? m_calendarEventCellTemplate;
    public EventListDayItem? m_eventListDayItemTemplate;
    public EventListViewItem? m_eventListViewItemTemplate;
    public Sprite? m_stampSprite;

    /// <summary>
    /// Year and month decide what is loaded; the day only sets where the grid scrolls and which
    /// cell's stamp is hidden at the start.
    /// </summary>
    private DateTime m_selectingDate;
    /// <summary>
    /// Only the month counts here, because CanGoPrev compares first days of months.
    /// </summary>
    private static readonly DateTime s_limitSelectingDateMin = new(1901, 1, 31);
    /// <summary>
    /// The first moment of the last month: 30 November 2100 is still below it and may page on,
    /// while any moment in December is not.
    /// </summary>
    private static readonly DateTime s_limitSelectingDateMax = new(2100, 12, 1);
    private eShowType m_showType;
    /// <summary>
    /// The update begun by OnInitialize. CoLogin waits for this one before the stamp flies;
    /// lastUpdate would not do, as paging replaces it.
    /// </summary>
    private CalendarMonthUpdate? m_stampWaitUpdateCalendar;
    /// <summary>
    /// True while the first of the pair is current. Grids and lists flip separately, each only when
    /// a month change happens in its own mode, so the two flags can differ.
    /// </summary>
    private bool m_isCalendarMonth01 = true;
    private bool m_isCalendarList01 = true;

    public eShowType showType => m_showType;

    public DateTime selectingDate => m_selectingDate;

    /// <summary>The latest month update; done once both its answers have arrived.</summary>
    public CalendarMonthUpdate? lastUpdate { get; private set; }

    private static UserDataManager User => UserDataManager.instance!;

    /// <summary>
    /// Takes the request service already registered with the world, and adds a CalendarRequests
    /// only when there is none.
    /// </summary>
    private static ICalendarRequests Requests => World.Current.Services.GetOrAdd<ICalendarRequests>(static () => new CalendarRequests());

    /// <summary>
    /// Works in a fixed order: place the views, give them their templates and tap handlers, choose
    /// the month, then load it. Loading sets the current grid and list, so they have to be
    /// initialized by then.
    /// </summary>
    public override void OnInitialize()
    {
        m_showType = eShowType.Calendar;
        btnSwitchList?.SetActive(true);
        btnSwitchCalendar?.SetActive(false);
        loginStamp?.gameObject.SetActive(false);
        specialPerfectWindow?.gameObject.SetActive(false);
        calendarSpecialGetDialog?.gameObject.SetActive(false);

        m_isCalendarMonth01 = true;
        m_isCalendarList01 = true;
        PlaceAtX(m_calendarMonth01, 0);
        PlaceAtX(m_calendarList01, 0);
        PlaceAtX(m_calendarMonth02, CalendarSlide.Offscreen);
        PlaceAtX(m_calendarList02, CalendarSlide.Offscreen);
        // Both grids are active from the start, the second waiting off screen, so a month change
        // only has to move them.
        m_calendarMonth01?.gameObject.SetActive(true);
        m_calendarMonth02?.gameObject.SetActive(true);
        m_calendarList01?.gameObject.SetActive(false);
        m_calendarList02?.gameObject.SetActive(false);
        m_calendarWeek?.gameObject.SetActive(false);

        m_calendarMonth01?.Initialize(dateTemplate!, OnTapDateItem);
        m_calendarMonth02?.Initialize(dateTemplate!, OnTapDateItem);
        m_calendarList01?.Initialize(m_eventListDayItemTemplate!, m_eventListViewItemTemplate!, OnTapEvent);
        m_calendarList02?.Initialize(m_eventListDayItemTemplate!, m_eventListViewItemTemplate!, OnTapEvent);
        m_calendarWeek?.Initialize(dateInWeekItemTemplate!, eventItemTemplate!, charaTemplate!, OnTapEvent, OnTapChara);

        m_selectingDate = WithinLimits(User.latestLoginTime);
        // The grid is set to the month before this returns, so the cell for today can be looked up
        // right after; only the answers come later.
        m_stampWaitUpdateCalendar = UpdateCalendar();
        // The stamp sequence puts today's stamp down itself.
        if (User.isTodayLogin)
            GetCalendarDateItem(m_selectingDate.Day).SetStampVisible(false);
    }

    public override void OnPanelChanged()
    {
        if (User.isTodayLogin)
        {
            // Cleared before the sequence starts, so that showing the panel again does not play it
            // twice. The mission check below is left to a later showing.
            User.isTodayLogin = false;
            StartCoroutine(CoLogin());
            return;
        }
        MissionBingoData.CheckClearMission(eBingoMasuClearType.ShowScene, 2);
    }

    // A log-in time outside the calendar's range (none yet, a broken clock) shows the device's month instead.
    private static DateTime WithinLimits(DateTime date) =>
        date >= new DateTime(1901, 1, 1) && date < new DateTime(2101, 1, 1) ? date : AppServices.Current.Clock.Now;

    /// <summary>
    /// Moves a view at once, without a slide, and keeps its other two coordinates.
    /// </summary>
    private static void PlaceAtX(Behaviour? view, float x)
    {
        if (view == null)
            return;
        var p = view.transform.localPosition;
        view.transform.localPosition = p with { X = x };
    }

    /// <summary>The grid on show, and the other one in <paramref name="sub"/>.</summary>
    public CalendarMonth GetCalendarMonth(out CalendarMonth sub)
    {
        sub = m_isCalendarMonth01 ? m_calendarMonth02! : m_calendarMonth01!;
        return m_isCalendarMonth01 ? m_calendarMonth01! : m_calendarMonth02!;
    }

    /// <summary>
    /// Same rule as for the grids, but with the lists' own flag.
    /// </summary>
    public CalendarList GetCalendarList(out CalendarList sub)
    {
        sub = m_isCalendarList01 ? m_calendarList02! : m_calendarList01!;
        return m_isCalendarList01 ? m_calendarList01! : m_calendarList02!;
    }

    /// <summary>
    /// Looks in the current grid, so the day counts from 1 within the month that grid is set to.
    /// </summary>
    public CalendarDateItem GetCalendarDateItem(int day) => GetCalendarMonth(out _).GetCalendarDateItem(day);

    // Months are compared, not moments: a log-in late on 31 January 1901 must not page on to 1900.
    private bool CanGoPrev => FirstOfMonth(m_selectingDate) > FirstOfMonth(s_limitSelectingDateMin);

    /// <summary>
    /// Comparing moments is enough here, because the limit is the very start of the last month.
    /// </summary>
    private bool CanGoNext => m_selectingDate < s_limitSelectingDateMax;

    private static DateTime FirstOfMonth(DateTime d) => new(d.Year, d.Month, 1);

    /// <summary>The month header, the grid set to the month and the list emptied for it.</summary>
    public void UpdateCalendarDate()
    {
        m_monthPrevBtn?.SetActive(CanGoPrev);
        m_monthNextBtn?.SetActive(CanGoNext);
        var title = string.Format(CultureInfo.InvariantCulture, CalendarTitleTextFormat, m_selectingDate.Year, m_selectingDate.Month);
        if (calendarTitle != null)
            calendarTitle.text = title;
        if (weekTitle != null)
            weekTitle.text = title;
        // Also drops the former month's events from the shared manager.
        CalendarMonthEventManager.Inst.SetYearAndMonth(m_selectingDate.Year, m_selectingDate.Month);
        var grid = GetCalendarMonth(out _);
        grid.Set(FirstOfMonth(m_selectingDate));
        grid.SetScrollRectPosition(m_selectingDate.Day);
        GetCalendarList(out _).ResetParam();
    }

    /// <summary>Asks for the month's events and stamps; the answers fill the grid and the list that are current now.</summary>
    public CalendarMonthUpdate UpdateCalendar()
    {
        // Has to come before the requests, whose answers compare their month with the one set on
        // the grid here.
        UpdateCalendarDate();
        // Held in locals because a month change flips the current pair: a late answer must go to
        // the views it was asked for, not to those current when it arrives.
        var grid = GetCalendarMonth(out _);
        var list = GetCalendarList(out _);
        var update = new CalendarMonthUpdate { year = m_selectingDate.Year, month = m_selectingDate.Month };
        lastUpdate = update;
        Requests.GetEventList(update.year, update.month, res =>
        {
            // Once the panel is gone the answer is ignored and the update stays unfinished.
            if (this == null)
                return;
            ApplyEvents(update, grid, list, res.contents ?? []);
            // Set even when ApplyEvents turned the answer down as outdated; otherwise a routine
            // waiting on this update would never go on.
            update.eventsArrived = true;
        });
        Requests.GetStampList(update.year, update.month, res =>
        {
            if (this == null)
                return;
            // Guards against a reused grid. With April on grid 01, May on 02 and June on 01 again,
            // April's late stamps find June there and are dropped.
            if (grid.nowDateTime.Year == update.year && grid.nowDateTime.Month == update.month)
                grid.SetStamp(res.contents ?? [], m_stampSprite);
            update.stampsArrived = true;
        });
        return update;
    }

    /// <summary>
    /// Fills the list and the grid cells day by day, then lays the event bars over the grid's
    /// weeks.
    /// </summary>
    private void ApplyEvents(CalendarMonthUpdate update, CalendarMonth grid, CalendarList list, EventData[] events)
    {
        // The grid may have moved on to another month while this answer was on its way.
        if (grid.nowDateTime.Year != update.year || grid.nowDateTime.Month != update.month)
            return;
        var first = new DateTime(update.year, update.month, 1);
        var days = DateTime.DaysInMonth(update.year, update.month);
        // Empties the list again, so that filling it starts from nothing even if it has been
        // filled since the request went out.
        list.ResetParam();
        for (var d = 1; d <= days; d++)
        {
            var day = first.AddDays(d - 1);
            // The list builds the day's details and the grid cell receives the same result, which
            // is what a tap on that cell later shows in the week view.
            var detail = list.SetListEvent(day, EventData.ListedOn(events, day));
            grid.GetCalendarDateItem(d).SetEventList(detail);
        }
        list.ApplyEventList();
        // The manager is shared and may have been set to another month since the request, so the
        // month is set again. The order matters: setting the month clears the events, and
        // arranging covers only those added by then.
        var manager = CalendarMonthEventManager.Inst;
        manager.SetYearAndMonth(update.year, update.month);
        // The grid's offset decides the week row: with seven days to a row, offset 3 puts day 5 in
        // row (3 + 5 - 1) / 7 = 1, the second one.
        foreach (var e in events)
            manager.SetEvent(grid.startDateItemOffSet, e);
        grid.SetEventBar(manager.GetArrangeWeekEvent(), m_calendarEventCellTemplate!);
    }

    public void onBtnNextClicked() => MoveMonth(1);

    public void onBtnPrevClicked() => MoveMonth(-1);

    private void MoveMonth(int step)
    {
        // Checked here as well as by hiding the arrows, so a call at the limit changes nothing and
        // plays no sound.
        if (step > 0 ? !CanGoNext : !CanGoPrev)
            return;
        SoundManager.instance?.PlaySE(SEType.CommonSwitch);
        // AddMonths shortens the day where needed: from the 31st of January it gives the last day
        // of February, and the next step keeps that day, not the 31st.
        m_selectingDate = m_selectingDate.AddMonths(step);
        // A step forward brings the new view in from +Offscreen and sends the old one to
        // -Offscreen; a step back mirrors both.
        var from = step > 0 ? CalendarSlide.Offscreen : -CalendarSlide.Offscreen;
        switch (m_showType)
        {
            case eShowType.List:
                // Flipped before the update, so that the new month goes into the incoming list and
                // the outgoing one keeps its content while it slides away.
                m_isCalendarList01 = !m_isCalendarList01;
                // Refreshes the current grid too, so a later switch to it needs no request of its
                // own.
                UpdateCalendar();
                var list = GetCalendarList(out var otherList);
                list.MoveIn(from);
                otherList.MoveOut(-from);
                break;
            case eShowType.Calendar:
                // Flipped first for the same reason as the lists.
                m_isCalendarMonth01 = !m_isCalendarMonth01;
                UpdateCalendar();
                var grid = GetCalendarMonth(out var otherGrid);
                grid.MoveIn(from);
                otherGrid.MoveOut(-from);
                break;
            case eShowType.Week:
                break;
            default:
                throw new NotImplementedException(m_showType.ToString());
        }
    }

    /// <summary>
    /// Switches the views on show. Until the last line m_showType still holds the former mode,
    /// which tells whether the week view has to slide out.
    /// </summary>
    public void ModePanel(eShowType showType)
    {
        btnSwitchCalendar?.SetActive(showType != eShowType.Calendar);
        btnSwitchList?.SetActive(showType == eShowType.Calendar);
        if (showType == eShowType.Week)
        {
            // The grids are disabled but not deactivated, as they lie under the week view and are
            // needed again when it leaves.
            m_calendarMonth01?.SetEnable(false);
            m_calendarMonth02?.SetEnable(false);
            m_calendarWeek?.MoveIn();
            m_monthPrevBtn?.SetActive(false);
            m_monthNextBtn?.SetActive(false);
            m_helpBtn?.SetActive(false);
        }
        else
        {
            if (m_showType == eShowType.Week)
            {
                // The grids are enabled again only in this callback, not while the week view is
                // still on its way out.
                m_calendarWeek?.MoveOut(() =>
                {
                    m_calendarMonth01?.SetEnable(true);
                    m_calendarMonth02?.SetEnable(true);
                });
            }
            var isCalendar = showType == eShowType.Calendar;
            m_calendarMonth01?.gameObject.SetActive(isCalendar);
            m_calendarMonth02?.gameObject.SetActive(isCalendar);
            m_calendarList01?.gameObject.SetActive(!isCalendar);
            m_calendarList02?.gameObject.SetActive(!isCalendar);
            // The arrows were hidden in Week mode, so whether each may show is worked out afresh
            // from the selected month.
            m_monthPrevBtn?.SetActive(CanGoPrev);
            m_monthNextBtn?.SetActive(CanGoNext);
            m_helpBtn?.SetActive(true);
        }
        // Has to stay last, since the check for leaving Week mode above reads the former value.
        m_showType = showType;
    }

    public void OnSwitchViewBtnClicked()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        // From the grid this leads to the list; from the list or the week it leads to the grid.
        ModePanel(m_showType == eShowType.Calendar ? eShowType.List : eShowType.Calendar);
    }

    /// <summary>
    /// Returns to the grid, since the week view is opened by tapping a day there.
    /// </summary>
    public void OnTapBack()
    {
        SoundManager.instance?.PlaySE(SEType.CommonCancel);
        ModePanel(eShowType.Calendar);
    }

    private void OnTapDateItem(CalendarDateItem.Param param)
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        // Filled before the switch, so the week view slides in with the tapped day already in
        // place.
        ShowDay(param);
        ModePanel(eShowType.Week);
    }

    /// <summary>
    /// Serves both a tap in the grid and one in the week strip. The selected date is left alone, so
    /// the month comes from it and the day from the param.
    /// </summary>
    private void ShowDay(CalendarDateItem.Param param)
    {
        CreateDateInWeek(param.date.Day);
        m_calendarWeek?.SetEventList(param);
        m_calendarWeek?.SetBirthdayChara(param.date.Day, m_selectingDate.Month);
    }

    /// <summary>The strip of the week holding that day of the shown month, Sunday first; other months' days stay blank.</summary>
    public void CreateDateInWeek(int selectingDate)
    {
        if (m_calendarWeek == null)
            return;
        // The day must exist in the selected month; DateTime throws for any other.
        var chosen = new DateTime(m_selectingDate.Year, m_selectingDate.Month, selectingDate);
        // DayOfWeek counts from Sunday as 0, so for Wednesday the 15th this goes back 3 days to
        // Sunday the 12th.
        var sunday = chosen.AddDays(-(int)chosen.DayOfWeek);
        for (var i = 0; i < EventDefine.DayOfWeakNum; i++)
        {
            var date = sunday.AddDays(i);
            // Also guards the stamp lookup below, which knows only day numbers: without it, the
            // 30th of the month before would show this month's stamp for the 30th.
            var inMonth = date.Year == chosen.Year && date.Month == chosen.Month;
            m_calendarWeek.GetDateInWeekItem(i).SetData(new DateInWeekItem.Param
            {
                date = date,
                isInCurrentMonth = inMonth,
                isSelectingDate = inMonth && date.Day == selectingDate,
                isStamp = inMonth && GetCalendarDateItem(date.Day).IsStamp(),
                onTapAction = OnTapDateInWeekItem,
            });
        }
    }

    private void OnTapDateInWeekItem(DateInWeekItem.Param param)
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        // The strip passes only a date, so the day's events are taken from the grid cell; a cell
        // without a param leaves the week view as it is.
        if (GetCalendarDateItem(param.date.Day).param is { } day)
            ShowDay(day);
    }

    private void OnTapChara(int charaId)
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        SceneManager.instance!.AddScene<CharaDetailScene>(charaId, null);
    }

    private void OnTapEvent(EventDetailScene.Param param)
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        SceneManager.instance!.AddScene<EventDetailScene>(param, null);
    }

    public void OnShareTweet()
    {
        // Without a week view the names are empty and the text is still shared. They fill the {0}
        // of the system text, if it has one.
        var names = m_calendarWeek?.GetBirthdayCharaNames() ?? "";
        var text = string.Format(CultureInfo.InvariantCulture, SystemTextSource.Get("share_text_1"), names);
        TwitterManager.ShareTweet(text, SystemTextSource.Get("share_url_1"), SystemTextSource.Get("share_hash_tag1"));
    }
}
