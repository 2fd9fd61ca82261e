/*
 * Checks where the month grid puts its event bars, how their ends look and when a grid lets go of
 * them. A test fills the recorded requests, starts the world and reads the cells the grid shows;
 * the requests must be filled first, because loading the top scene already draws the month.
 * Describe turns a drawn cell into a line of text to compare with the case table.
 */
using System.Globalization;
using Coralune.App.Calendar;

namespace Coralune.App.Tests.Calendar;

/// <summary>
/// The bars as the month grid draws them, in the grid content's units: day cells are 150 wide from x = 15, 214 tall
/// from the top; bar rows start 86, 130 and 174 below a cell's top, 146 wide from 2 in. A piece reads
/// "id left,top width end/end title-inset".
/// </summary>
public sealed class EventBarDrawingTests : IDisposable
{
    private readonly CalendarWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A bar's left is 17 + 150 × column and its top 86 + 214 × week row below the content's top,
    /// so 3 April 2026, a Friday in column 5, gives 767,-86. A bar of n whole days is 150n - 4
    /// wide, 296 for two. One that goes on past the week edge runs to 1065 instead (767 + 298), and
    /// one that comes in over it starts at 0, so 5 to 9 April is 763 wide, not 746. The title inset
    /// grows from 8 to 22 behind a continuation cap.
    /// </summary>
    public static TheoryData<string, int, int, string[], string[]> Cases => new()
    {
        {
            "across a week edge: to the content's width less 15, then from its left edge",
            2026, 4, ["a 2026-04-03 2026-04-10 アニメ"],
            ["a 767,-86 298 Normal/Next 8", "a 0,-300 763 Next/Normal 22"]
        },
        {
            "from the previous month: from day 1's cell with a cap",
            2026, 4, ["a 2026-03-20 2026-04-02T12:00 アニメ"],
            ["a 467,-86 296 NextMonth/Normal 22"]
        },
        {
            "from the previous month in a month beginning on a Sunday: from the left edge",
            2026, 2, ["a 2026-01-20 2026-02-03 アニメ"],
            ["a 0,-86 313 NextWeekEndMonth/Normal 22"]
        },
        {
            "beyond a month ending on a Saturday: to the right edge",
            2026, 10, ["a 2026-10-28 2026-11-03 コミック"],
            ["a 467,-942 598 Normal/NextWeekEndMonth 8"]
        },
        {
            // August 2026 begins on a Saturday and has 31 days.
            "a one-day event in the last column, and a sixth week row below the fifth",
            2026, 8, ["a 2026-08-01T10:00 2026-08-01T18:00 ゲーム", "b 2026-08-30 2026-09-02 ゲーム"],
            ["a 917,-86 146 Normal/Normal 8", "b 17,-1156 296 Normal/NextMonth 8"]
        },
        {
            "the three bar rows, and a fourth bar drawn over the first row",
            2026, 4,
            [
                "a 2026-04-06T09:00 2026-04-08 アニメ", "b 2026-04-06T10:00 2026-04-08 コミック", "c 2026-04-06T11:00 2026-04-08 コミック",
                "d 2026-04-06T12:00 2026-04-07 ムービー",
            ],
            ["a 167,-300 296 Normal/Normal 8", "b 167,-344 296 Normal/Normal 8", "c 167,-388 296 Normal/Normal 8", "d 167,-300 146 Overlap/Overlap 8"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PiecesAreDrawnOverTheirDayCells(string because, int year, int month, string[] events, string[] expected)
    {
        _world.Requests.Events[(year, month)] = [.. events.Select(EventBarLayoutTests.Ev)];
        _world.Start(new DateTime(year, month, 10, 9, 0, 0));

        // Both sides are sorted ordinally, so a case does not depend on the order in which the
        // grid lists its cells.
        var drawn = CalendarWorld.Grid.shownCells.Select(Describe).Order(StringComparer.Ordinal).ToList();
        Assert.True(expected.Order(StringComparer.Ordinal).SequenceEqual(drawn), because + "\n  actual: " + string.Join(" | ", drawn));
    }

    [Fact]
    public void EachEndShowsOnlyItsOwnPieceInTheTagColour()
    {
        _world.Requests.Events[(2026, 4)] = [EventBarLayoutTests.Ev("a 2026-04-03 2026-04-10 コミック")];
        _world.Start(new DateTime(2026, 4, 10, 9, 0, 0));
        var cells = CalendarWorld.Grid.shownCells.ToList();
        // The event is cut after Saturday the 4th. A right end of Next picks the piece for the 3rd
        // and 4th, since the second piece has Next on its left.
        var first = cells.Single(c => c.edgeR == eEventBarEdgeType.Next);
        Assert.True(first.m_normalEdgeL!.gameObject.activeSelf);
        Assert.False(first.m_nextEdgeL!.gameObject.activeSelf);
        Assert.True(first.m_nextEdgeR!.gameObject.activeSelf);
        Assert.False(first.m_overlapEdgeR!.gameObject.activeSelf || first.m_overlapEdgeOutR!.gameObject.activeSelf);
        Assert.Equal(EventDefine.GetEventTagColor(["コミック"]), first.m_frame!.color);
        Assert.Equal(EventDefine.GetEventTagColor(["コミック"]), first.m_nextEdgeR.color);
        Assert.Equal("a", first.eventTitle);
    }

    [Fact]
    public void AGridKeepsItsBarsForItsOwnMonthHidesThemForAnotherAndDropsBarsThatAreGone()
    {
        _world.Requests.Events[(2026, 4)] = [EventBarLayoutTests.Ev("a 2026-04-03 2026-04-10 アニメ"), EventBarLayoutTests.Ev("b 2026-04-20 2026-04-21 アニメ")];
        _world.Start(new DateTime(2026, 4, 10, 9, 0, 0));
        _world.ShowCalendar();
        var april = CalendarWorld.Grid;
        // Two pieces for a, cut at the week edge, and one for b, whose end at midnight leaves it
        // just the 20th.
        Assert.Equal(3, april.shownCells.Count());

        _world.Requests.Hold = true;
        _world.Tap(CalendarWorld.Panel.m_monthNextBtn!);
        _world.Run(1);
        _world.Requests.Release();
        Assert.NotSame(april, CalendarWorld.Grid);
        // May has no events in the requests, so its grid stays empty even after the answer has
        // come.
        Assert.Empty(CalendarWorld.Grid.shownCells);
        _world.Run(0.2);

        // Back to April on the same grid: its bars stay while the answer is on its way, then the month is drawn again.
        _world.Requests.Events[(2026, 4)] = [EventBarLayoutTests.Ev("b 2026-04-20 2026-04-21 アニメ")];
        _world.Tap(CalendarWorld.Panel.m_monthPrevBtn!);
        _world.Run(1);
        Assert.Same(april, CalendarWorld.Grid);
        Assert.Equal(3, april.shownCells.Count());
        // Until this answer arrives the grid still shows the old three bars, although the events
        // behind it have already changed; a is gone from the answer, so both its pieces must go.
        _world.Requests.Release();
        Assert.Equal(["b"], april.shownCells.Select(c => c.eventTitle));
    }

    private static string Describe(CalendarEventCell cell)
    {
        var rt = cell.m_rectTransform!;
        // The title's left offset within its bar, which shows whether room was left for a cap.
        var inset = cell.m_eventTitle!.rectTransform.offsetMin.X;
        return string.Create(CultureInfo.InvariantCulture,
            $"{cell.eventTitle} {rt.localPosition.X:0},{rt.localPosition.Y:0} {rt.sizeDelta.X:0} {cell.edgeL}/{cell.edgeR} {inset:0}");
    }
}
