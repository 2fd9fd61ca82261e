/*
 * Checks how CalendarMonthEventManager turns a month's events into bar pieces, without any scene.
 * The manager must be used in order: SetYearAndMonth first, then SetEvent for each event with the
 * weekday offset of day 1, then GetArrangeWeekEvent, which gives the pieces by week row. Arrange
 * runs that order and prints the pieces as text for the case table. Ev builds an event from a
 * short line and also serves the drawing tests.
 */
using System.Globalization;
using Coralune.App.Calendar;

namespace Coralune.App.Tests.Calendar;

/// <summary>
/// The month bars as plain data: which pieces each event becomes, the bar row each takes and how its ends look.
/// A piece reads "id w{row} {first}-{last} {bar row} {left}/{right}"; days in the same week row keep their list order.
/// </summary>
public sealed class EventBarLayoutTests
{
    // April 2026 has 30 days and begins on a Wednesday; February 2026 begins on a Sunday; August 2026 begins on a
    // Saturday and has 31 days; October 2026 ends on a Saturday.
    public static TheoryData<string, int, int, string[], string[]> Cases => new()
    {
        {
            "an event across a week edge is cut into two pieces that continue into each other",
            2026, 4, ["a 2026-04-03 2026-04-10 アニメ"],
            ["a w0 3-4 No01 Normal/Next", "a w1 5-9 No01 Next/Normal"]
        },
        {
            "an event from the previous month starts at day 1 with a month cap",
            2026, 4, ["a 2026-03-20 2026-04-02T12:00 アニメ"],
            ["a w0 1-2 No01 NextMonth/Normal"]
        },
        {
            "in a month that begins on a Sunday the month cap is the week edge too",
            2026, 2, ["a 2026-01-20 2026-02-03 アニメ"],
            ["a w0 1-2 No01 NextWeekEndMonth/Normal"]
        },
        {
            "an end at midnight after the last day does not go on",
            2026, 4, ["a 2026-04-28 2026-05-01 アニメ"],
            ["a w4 28-30 No01 Normal/Normal"]
        },
        {
            "an event beyond the month ending on a Saturday runs to the week edge",
            2026, 10, ["a 2026-10-28 2026-11-03 コミック"],
            ["a w4 28-31 No01 Normal/NextWeekEndMonth"]
        },
        {
            "an event beyond a month not ending on a Saturday ends at its cell with a month cap",
            2026, 4, ["a 2026-04-29 2026-05-03 コミック"],
            ["a w4 29-30 No01 Normal/NextMonth"]
        },
        {
            "a month that begins on a Saturday with 31 days needs six rows",
            2026, 8, ["a 2026-07-30 2026-09-02 ゲーム"],
            [
                "a w0 1-1 No01 NextMonth/Next", "a w1 2-8 No01 Next/Next", "a w2 9-15 No01 Next/Next",
                "a w3 16-22 No01 Next/Next", "a w4 23-29 No01 Next/Next", "a w5 30-31 No01 Next/NextMonth",
            ]
        },
        {
            "an event wholly before the month still in the list gets a one-day bar on day 1",
            2026, 4, ["a 2026-03-02 2026-03-05 グッズ"],
            ["a w0 1-1 No01 NextMonth/Normal"]
        },
        {
            "an event after the month is dropped; one inside a day covers that day",
            2026, 4, ["late 2026-05-02 2026-05-04 グッズ", "short 2026-04-15T10:00 2026-04-15T18:00 グッズ", "eve 2026-04-16T23:00 2026-04-17 グッズ"],
            ["short w2 15-15 No01 Normal/Normal", "eve w2 16-16 No01 Normal/Normal"]
        },
        {
            // 6 April 2026 is a Monday. a has rank 2 like d; b and c rank 3.
            "a fourth bar in a column lies over the row whose occupant started first, marked only on equal ranks",
            2026, 4,
            [
                "a 2026-04-06T09:00 2026-04-08 アニメ", "b 2026-04-06T10:00 2026-04-08 コミック", "c 2026-04-06T11:00 2026-04-08 コミック",
                "d 2026-04-06T12:00 2026-04-07 ムービー",
            ],
            ["a w1 6-7 No01 Normal/Normal", "b w1 6-7 No02 Normal/Normal", "c w1 6-7 No03 Normal/Normal", "d w1 6-6 No01 Overlap/Overlap"]
        },
        {
            "a fourth bar of another rank is laid over without overlap ends",
            2026, 4,
            [
                "a 2026-04-06T09:00 2026-04-08 アニメ", "b 2026-04-06T10:00 2026-04-08 コミック", "c 2026-04-06T11:00 2026-04-08 コミック",
                "d 2026-04-06T12:00 2026-04-07 グッズ",
            ],
            ["a w1 6-7 No01 Normal/Normal", "b w1 6-7 No02 Normal/Normal", "c w1 6-7 No03 Normal/Normal", "d w1 6-6 No01 Normal/Normal"]
        },
        {
            "a freed row is reused and a later fourth bar takes the row of the earliest remaining occupant",
            2026, 4,
            [
                "a 2026-04-06T09:00 2026-04-07 イベント", "b 2026-04-06T10:00 2026-04-12 イベント", "c 2026-04-06T11:00 2026-04-12 イベント",
                "d 2026-04-07T09:00 2026-04-12 イベント", "e 2026-04-08T09:00 2026-04-12 イベント",
            ],
            [
                "a w1 6-6 No01 Normal/Normal", "b w1 6-11 No02 Normal/Normal", "c w1 6-11 No03 Normal/Normal",
                "d w1 7-11 No01 Normal/Normal", "e w1 8-11 No02 Overlap/Overlap",
            ]
        },
        {
            "two bars one after the other share the first row; the server's order does not matter",
            2026, 4, ["later 2026-04-08 2026-04-10 アプリ", "first 2026-04-06 2026-04-08 アプリ"],
            ["first w1 6-7 No01 Normal/Normal", "later w1 8-9 No01 Normal/Normal"]
        },
        {
            // The piece continues on the right, so its cap wins over the overlap it also has there.
            "a continuation cap wins over an overlap end",
            2026, 4,
            [
                "a 2026-04-10 2026-04-13 アニメ", "b 2026-04-10T01:00 2026-04-12 アニメ", "c 2026-04-10T02:00 2026-04-12 アニメ",
                "d 2026-04-10T03:00 2026-04-14 アニメ",
            ],
            [
                "a w1 10-11 No01 Normal/Next", "b w1 10-11 No02 Normal/Normal", "c w1 10-11 No03 Normal/Normal",
                "d w1 10-11 No01 Overlap/Next", "a w2 12-12 No01 Next/Normal", "d w2 12-13 No02 Next/Normal",
            ]
        },
    };

    /// <summary>
    /// An end at midnight belongs to the day before: 3 April to 10 April covers the 3rd to the 9th,
    /// and the week edge after Saturday the 4th cuts it into 3-4 and 5-9. When the three rows of a
    /// column are taken, the next bar goes over the occupant that started first. In the case with
    /// five events, b, c and d hold the rows on 8 April; b began at 10:00 on the 6th, before the
    /// others, so e takes its row, No02.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void EventsBecomeArrangedPieces(string because, int year, int month, string[] events, string[] expected)
    {
        // The lists are compared in sequence, so the order of the pieces within a week is checked
        // along with their content.
        var arranged = Arrange(year, month, events.Select(Ev));
        Assert.True(expected.SequenceEqual(arranged), because + "\n  expected: " + string.Join(" | ", expected) + "\n  actual:   " + string.Join(" | ", arranged));
    }

    /// <summary>
    /// The start hours 00:00 to 09:00 fix the order of the ten events. The ends stay between 7 and
    /// 12 April through i % 6; the latest, midnight on the 12th, makes Saturday the 11th the last
    /// day, so no event spills into the next week and each gives exactly one piece.
    /// </summary>
    [Fact]
    public void EveryPieceIsPlacedAndEveryBarRowOfAWeekIsUsedOnceAColumnUntilAllThreeAreTaken()
    {
        // Ten events on one Monday, each a day longer than the last: three rows, then laid over, never dropped.
        var events = Enumerable.Range(0, 10).Select(i => Ev($"e{i} 2026-04-06T{i:00}:00 2026-04-{7 + i % 6:00} アニメ")).ToList();
        var manager = new CalendarMonthEventManager();
        manager.SetYearAndMonth(2026, 4);
        // The offset 3 is the column of 1 April 2026, a Wednesday, counted from Sunday as 0.
        foreach (var e in events)
            manager.SetEvent(3, e);
        // Week rows count from 0. With the offset 3, 6 April sits at index 3 + 6 - 1 = 8, and 8 /
        // 7 gives row 1.
        var week = manager.GetArrangeWeekEvent()[1];
        Assert.Equal(10, week.Count);
        // Seven of the ten find no free row, and they too must end up with one; a piece without a
        // row would have no place to be drawn.
        Assert.All(week, n => Assert.True(n.IsDoneSetEventBarShowLine));
        // The pieces come in order of start, so the first three take the free rows from the top
        // down.
        Assert.Equal([eCalenderEventBarNum.No01, eCalenderEventBarNum.No02, eCalenderEventBarNum.No03], week.Take(3).Select(n => n.EventBarShowLine));
    }

    /// <summary>
    /// The same manager is used for one month after another, so setting the month has to clear what
    /// was stored; otherwise the pieces of April would turn up in May.
    /// </summary>
    [Fact]
    public void ANewMonthForgetsTheEventsOfThePreviousOne()
    {
        var manager = new CalendarMonthEventManager();
        manager.SetYearAndMonth(2026, 4);
        manager.SetEvent(3, Ev("a 2026-04-03 2026-04-10 アニメ"));
        manager.SetYearAndMonth(2026, 5);
        // No event was set since the change of month, so not even an empty week row may remain.
        Assert.Empty(manager.GetArrangeWeekEvent());
        Assert.Equal(31, manager.DaysInMonth);
    }

    /// <summary>Runs the three stages for a month and prints every piece in the order they will be drawn.</summary>
    internal static List<string> Arrange(int year, int month, IEnumerable<EventData> events)
    {
        var manager = new CalendarMonthEventManager();
        manager.SetYearAndMonth(year, month);
        // DayOfWeek counts from Sunday as 0, which is also the grid's first column: 3 for April
        // 2026, 0 for February, and 6 for August, where day 1 is alone in its week.
        var offset = (int)new DateTime(year, month, 1).DayOfWeek;
        foreach (var e in events)
            manager.SetEvent(offset, e);
        // Sorting by week row makes the text independent of how the weeks are stored; the pieces
        // inside a week keep the list's own order, which the cases check.
        return manager.GetArrangeWeekEvent()
            .OrderBy(kv => kv.Key)
            .SelectMany(kv => kv.Value.Select(n => $"{n.ParentNode.EventId} w{kv.Key} {n.StartDay}-{n.EndDay} {n.EventBarShowLine} {n.EventBarEdgeL}/{n.EventBarEdgeR}"))
            .ToList();
    }

    /// <summary>"id start end tag…": dates as "2026-04-03" or "2026-04-03T12:00", local time.</summary>
    internal static EventData Ev(string line)
    {
        // The line is split at single spaces, so an id or tag can't contain one. The id doubles as
        // the title, which lets the drawing tests recognise a bar by its title. With no fourth
        // part the tags are null, not an empty array.
        var parts = line.Split(' ');
        return new EventData
        {
            id = parts[0],
            title = parts[0],
            start_at = Stamp(parts[1]),
            end_at = Stamp(parts[2]),
            tags = parts.Length > 3 ? parts[3..] : null,
        };
    }

    /// <summary>
    /// Writes both forms as a full time without an offset, so the event reads it as local time and
    /// the cases hold in any time zone. A date alone becomes midnight, which as an end excludes
    /// that day.
    /// </summary>
    private static string Stamp(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture).ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
}
