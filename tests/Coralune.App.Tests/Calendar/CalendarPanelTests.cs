/*
 * Plays the calendar as a user would: a test fills the fake event and stamp answers by year and
 * month, starts the app at a chosen login time, shows the calendar, taps, and runs time on so that
 * requests and slides finish. The answers must be set before Start, because the month of the login
 * is asked for there. The panel switches between grid, list and week, and the tests read the state
 * of its items directly. Panel and Week are looked up on each use, so they refer to the running
 * scene.
 */
using Coralune.App.Calendar;
using Coralune.App.Collection;
using Coralune.App.Shell;
using Coralune.App.Tests.Collection;
using static Coralune.App.Tests.Calendar.EventBarLayoutTests;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Calendar;

/// <summary>The calendar panel inside the real top scene: the month grid, paging, the list and the week view.</summary>
public sealed class CalendarPanelTests : IDisposable
{
    private readonly CalendarWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static CalendarPanelController Panel => CalendarWorld.Panel;

    private static CalendarWeek Week => Panel.m_calendarWeek!;

    [Fact]
    public void AMonthBeginningOnASaturdayWith31DaysFillsSixRowsWithTodayFramedAndItsStampsShown()
    {
        // Only the stamps listed here may show. August 2026 begins on a Saturday in a week that
        // starts on Sunday, so 6 blank cells and 31 days take 37 cells, which need six rows.
        _world.Requests.Stamps[(2026, 8)] = ["2026-08-03T00:00:00", "2026-08-09T00:00:00"];
        _world.Start(new DateTime(2026, 8, 10, 9, 0, 0));
        var items = CalendarWorld.Grid.m_calendarDateItems;

        // The leading blanks stay active so that they hold their places in the grid and push day 1
        // to the seventh column. Cells after day 31 are switched off.
        Assert.All(items[..6], i => Assert.True(i.gameObject.activeSelf && i.param == null && i.title!.text == ""));
        Assert.Equal(Enumerable.Range(1, 31), items[6..37].Select(i => i.param!.date.Day));
        Assert.All(items[37..], i => Assert.False(i.gameObject.activeSelf));
        Assert.Equal([10], items.Where(i => i.param?.isToday == true).Select(i => i.param!.date.Day));
        // The argument is the day of the month, not the cell index. Day 11 is not today, so its
        // frame is transparent.
        Assert.Equal(CalendarDateItem.WhiteAlpha0, CalendarWorld.Grid.GetCalendarDateItem(11).m_frame!.color);
        Assert.Equal([3, 9], items.Where(i => i.IsStamp()).Select(i => i.param!.date.Day));
        Assert.Equal("2026<size=80>年</size>8<size=80>月</size>", Panel.calendarTitle!.text);
    }

    [Theory]
    [InlineData(23, 1f)]
    [InlineData(24, 0f)]
    public void ALogInFromThe24thOnOpensTheGridAtItsBottom(int day, float position)
    {
        _world.Start(new DateTime(2026, 8, day, 9, 0, 0));
        _world.ShowCalendar();
        // A vertical position of 1 is the top of the scroll view and 0 is the bottom, so the late
        // days of the month are in sight from the 24th on.
        Assert.Equal(position, CalendarWorld.Grid.m_scrollRect!.verticalNormalizedPosition, 2);
    }

    [Fact]
    public void PagingKeepsTheClampedDayAndAsksForEachMonthItShows()
    {
        // The 31st is chosen because February is shorter: the selection becomes 29 February 2024
        // and stays on the 29th when paging back to March.
        _world.Start(new DateTime(2024, 3, 31, 9, 0, 0));
        _world.ShowCalendar();
        var march = CalendarWorld.Grid;

        _world.Tap(Panel.m_monthPrevBtn!);
        _world.Run(1);
        Assert.Equal(new DateTime(2024, 2, 29), Panel.selectingDate.Date);
        // Paging brings in a second grid while the old one is hidden. Paging back reuses the first
        // grid, so a reference to a grid may come to show another month.
        Assert.NotSame(march, CalendarWorld.Grid);
        Assert.Equal(0f, CalendarWorld.Grid.transform.localPosition.X, 1);
        Assert.False(march.gameObject.activeSelf);
        Assert.Contains(SEType.CommonSwitch, _world.App.Sounds);

        _world.Tap(Panel.m_monthNextBtn!);
        _world.Run(1);
        Assert.Equal(new DateTime(2024, 3, 29), Panel.selectingDate.Date);
        Assert.Same(march, CalendarWorld.Grid);
        // Each paging step asks for events and then stamps, and March is asked for again on return
        // although it was shown before.
        Assert.Equal(["events 2024-3", "stamps 2024-3", "events 2024-2", "stamps 2024-2", "events 2024-3", "stamps 2024-3"], _world.Requests.Asked);
    }

    /// <summary>
    /// The limits are checked both after paging onto the last month and when the login already
    /// falls in it, where step is 0 and nothing is tapped.
    /// </summary>
    [Theory]
    [InlineData("1901-02-15", -1, false, true)]
    [InlineData("1901-01-31T23:00", 0, false, true)]
    [InlineData("2100-11-20", 1, true, false)]
    [InlineData("2100-12-01T00:00", 0, true, false)]
    public void TheMonthButtonsStopAtJanuary1901AndDecember2100(string login, int step, bool prevShown, bool nextShown)
    {
        _world.Start(DateTime.Parse(login, System.Globalization.CultureInfo.InvariantCulture));
        _world.ShowCalendar();
        if (step != 0)
        {
            _world.Tap(step > 0 ? Panel.m_monthNextBtn! : Panel.m_monthPrevBtn!);
            _world.Run(1);
        }
        Assert.Equal(prevShown, Panel.m_monthPrevBtn!.activeSelf);
        Assert.Equal(nextShown, Panel.m_monthNextBtn!.activeSelf);
    }

    [Fact]
    public void TheListHasOneGroupPerDayWithEventsAndAReusedGroupHidesItsExtraRows()
    {
        // Three days have events, and 3 May has three of them, so its group needs more rows than
        // the single event of July will use later.
        _world.Requests.Events[(2027, 5)] =
        [
            Ev("a 2027-05-03T10:00 2027-05-03T12:00 アニメ"), Ev("b 2027-05-03T09:00 2027-05-04 コミック"), Ev("c 2027-05-03T18:00 2027-05-03T20:00 ゲーム"),
            Ev("d 2027-05-10 2027-05-11 グッズ"), Ev("e 2027-05-20 2027-05-21 イベント"),
        ];
        _world.Requests.Events[(2027, 7)] = [Ev("f 2027-07-01 2027-07-02 アニメ")];
        _world.Start(new DateTime(2027, 5, 1, 9, 0, 0));
        _world.ShowCalendar();
        _world.Tap(Panel.btnSwitchList!);
        _world.Run(1);

        Assert.Equal(CalendarPanelController.eShowType.List, Panel.showType);
        Assert.True(Panel.btnSwitchCalendar!.activeSelf && !Panel.btnSwitchList!.activeSelf);
        // The list shares the month paging with the grid, and only one of the two is active at a
        // time.
        var list = Panel.GetCalendarList(out _);
        Assert.True(list.gameObject.activeSelf && !CalendarWorld.Grid.gameObject.activeSelf);
        var days = list.shownDays.ToList();
        Assert.Equal(["5/3\n月", "5/10\n月", "5/20\n木"], days.Select(d => d.m_date!.text));
        Assert.Equal(3, list.m_eventListDayItemList.Count(d => d.gameObject.activeSelf));
        // The rows run from the latest start to the earliest: c at 18:00, a at 10:00, b at 09:00.
        Assert.Equal(["c", "a", "b"], days[0].shownRows.Select(r => r.eventTitle!.text));
        // 3 May 2027 is a Monday but a public holiday in Japan, so the holiday colour wins over
        // the weekday.
        Assert.Equal(CalendarDayColors.Holiday, days[0].m_date!.color);

        // Two months on, the same list is filled again: its first group now holds one row.
        _world.Tap(Panel.m_monthNextBtn!);
        _world.Run(1);
        _world.Tap(Panel.m_monthNextBtn!);
        _world.Run(1);
        Assert.Same(list, Panel.GetCalendarList(out _));
        // The group held three rows in May. The two left over must be inactive, or old events
        // would show under July.
        Assert.Equal(["f"], list.m_eventListDayItemList[0].m_eventListViewItemList.Where(r => r.gameObject.activeSelf).Select(r => r.eventTitle!.text));
    }

    [Fact]
    public void TappingADayOpensItsWeekWithItsEventsAndBirthdaysAndTheShareNamesThem()
    {
        _world.Requests.Events[(2027, 5)] = [Ev("a 2027-05-01 2027-05-07T10:00 グッズ"), Ev("b 2027-05-05T12:00 2027-05-05T13:00 アニメ")];
        _world.Requests.Stamps[(2027, 5)] = ["2027-05-04T00:00:00"];
        _world.Start(new DateTime(2027, 5, 1, 9, 0, 0));
        _world.ShowCalendar();
        // 5 May 2027 is a Wednesday, so its week runs from Sunday the 2nd to Saturday the 8th.
        _world.Tap(CalendarWorld.Grid.GetCalendarDateItem(5).gameObject);
        _world.Run(1);

        Assert.Equal(CalendarPanelController.eShowType.Week, Panel.showType);
        // Paging by month and the help button make no sense for a single week, so all three are
        // hidden in this view.
        Assert.False(Panel.m_monthPrevBtn!.activeSelf || Panel.m_monthNextBtn!.activeSelf || Panel.m_helpBtn!.activeSelf);
        Assert.Equal(0f, Week.m_root!.anchoredPosition.Y, 1);
        Assert.Equal(Enumerable.Range(2, 7), Week.m_dateInWeekItems.Select(i => i.param!.date.Day));
        Assert.Equal([5], Week.m_dateInWeekItems.Where(i => i.param!.isSelectingDate).Select(i => i.param!.date.Day));
        Assert.Equal([4], Week.m_dateInWeekItems.Where(i => i.m_stamp!.enabled).Select(i => i.param!.date.Day));
        // The note is relative to the selected day, not to the login on 1 May: b ends on 5 May and
        // reads as ending today, while a shows its end date.
        Assert.Equal(["b\n(本日まで)", "a\n(5月7日まで)"], Week.shownEvents.Select(e => e.title));
        Assert.Equal("5月5日(水)  こどもの日", Week.m_dayLabel!.text);
        Assert.Equal(["ボンボン"], Week.shownCharacters.Select(c => c.CharaName));
        Assert.False(Week.m_noEvent!.activeSelf || Week.m_noChara!.activeSelf);

        _world.Tap(Week.m_twitterIcon!);
        // The shared text names the birthday characters of the selected day.
        var expected = TwitterManager.TweetUrl("コラルーンデイリーでカレンダーをチェック！ 今日が誕生日のキャラクター：ボンボン", "https://example.com/coralune-daily", "コラルーン,コラルーンデイリー");
        Assert.Equal([expected], _world.App.Browser.Urls);

        // Another day of the strip: its lists, the view stays.
        _world.Tap(Week.m_dateInWeekItems[4].gameObject);
        _world.Run(0.5);
        Assert.Equal(CalendarPanelController.eShowType.Week, Panel.showType);
        // Item 4 of the strip is 6 May. Event b ended the day before and drops out, while a runs
        // until the 7th and stays.
        Assert.Equal(["a\n(5月7日まで)"], Week.shownEvents.Select(e => e.title));
        Assert.Empty(Week.shownCharacters);
        Assert.True(Week.m_noChara!.activeSelf);
        // No birthday falls on this day, so the share icon goes away.
        Assert.False(Week.m_twitterIcon!.activeSelf);
    }

    [Fact]
    public void AWeekBeginningInThePreviousMonthShowsThoseDaysBlankAndBackLeavesTheWeek()
    {
        // The week of 1 May 2027 starts on 25 April. The stamp on 25 May has the same day number,
        // so it would appear on the first cell if only the day were compared.
        _world.Requests.Stamps[(2027, 5)] = ["2027-05-25T00:00:00", "2027-05-01T00:00:00"];
        _world.Start(new DateTime(2027, 5, 1, 9, 0, 0));
        _world.ShowCalendar();
        _world.Tap(CalendarWorld.Grid.GetCalendarDateItem(1).gameObject);
        _world.Run(1);

        var strip = Week.m_dateInWeekItems;
        Assert.All(strip[..6], i => Assert.False(i.m_title!.enabled || i.m_frame!.enabled || i.m_stamp!.enabled));
        Assert.True(strip[6].param!.isSelectingDate && strip[6].m_stamp!.enabled);
        Assert.True(Week.m_noEvent!.activeSelf);
        // A blank cell belongs to the previous month, so tapping it must change neither the strip
        // nor the selected day.
        _world.Tap(strip[0].gameObject);
        Assert.Equal(1, Week.m_dateInWeekItems[6].param!.date.Day);
        Assert.True(strip[6].param!.isSelectingDate);

        _world.Tap(Panel.m_calendarWeek!.GetComponentsInChildren<Coralune.Engine.UI.Button>().First(b => b.gameObject.name == "BackButton").gameObject);
        _world.Run(1);
        Assert.Equal(CalendarPanelController.eShowType.Calendar, Panel.showType);
        Assert.False(Week.gameObject.activeSelf);
        // The grid has to accept taps again once the week is closed.
        Assert.True(CalendarWorld.Grid.m_canvasGroup!.interactable);
        Assert.Contains(SEType.CommonCancel, _world.App.Sounds);
    }

    [Fact]
    public void TappingAnEventOrABirthdayCharacterOpensItsScreen()
    {
        _world.Requests.Events[(2027, 5)] = [Ev("a 2027-05-05 2027-05-06 アニメ")];
        _world.Start(new DateTime(2027, 5, 1, 9, 0, 0));
        _world.ShowCalendar();
        _world.Tap(CalendarWorld.Grid.GetCalendarDateItem(5).gameObject);
        _world.Run(1);

        _world.Tap(Week.shownEvents.Single().gameObject);
        _world.Run(1);
        var detail = EngineObject.FindObjectOfType<EventDetailScene>()!;
        Assert.Equal("a", detail.param!.eventData.title);
        // The detail screen must be closed, with time for it to leave, before the character in the
        // week view can be tapped.
        detail.OnTapBack();
        _world.Run(1.5);

        _world.Tap(Week.shownCharacters.Single().gameObject);
        _world.Run(1);
        // 39 is the id of the one character whose birthday is shown for 5 May.
        Assert.Equal(39, EngineObject.FindObjectOfType<CharaDetailScene>()!.charaId);
    }
}
