/*
 * Checks the rules for single events that the calendar's views build on: colour and rank by tag,
 * the order of tags, the days an event is listed on and how its time texts are read. The tests
 * call EventDefine and EventData directly, with no scene or world.
 */
using Coralune.App.Calendar;
using Microsoft.Xna.Framework;

namespace Coralune.App.Tests.Calendar;

public sealed class EventRulesTests
{
    /// <summary>
    /// Uses the constructor that takes parts from 0 to 1, so the cases can give theirs from 0 to
    /// 255.
    /// </summary>
    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// Null and empty tags share a colour but not a rank: null gives 5, empty int.MaxValue, like a
    /// tag that matches nothing. A tag matches by containing a known name, so 新作コミック発売 ranks as
    /// コミック, and the lowest rank wins whatever the order.
    /// </summary>
    public static TheoryData<string[]?, int, int, int, int> Colours => new()
    {
        { null, 209, 154, 227, 5 },
        { [], 209, 154, 227, int.MaxValue },
        { ["グッズ", "アニメ"], 255, 122, 98, 2 },
        { ["アニメ", "グッズ"], 255, 122, 98, 2 },
        { ["映画"], 209, 154, 227, int.MaxValue },
        { ["新作コミック発売"], 101, 194, 211, 3 },
        { ["アニメゲーム"], 255, 122, 98, 2 },
        { ["イベント"], 246, 116, 137, 1 },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void AnEventTakesTheColourAndRankOfItsBestMatchingTag(string[]? tags, int r, int g, int b, int rank)
    {
        var e = new EventData { tags = tags };
        Assert.Equal(Rgb(r, g, b), EventDefine.GetEventTagColor(e.tagsValueOf));
        Assert.Equal(rank, EventDefine.GetTagPriority(e.tagsValueOf));
    }

    [Fact]
    public void TagsSortByRankKeepingOrderWithinARankAndUnknownTagsFirst() =>
        Assert.Equal(["映画", "イベント", "ゲーム", "アプリ", "その他"], EventDefine.TagsSort(["その他", "ゲーム", "映画", "アプリ", "イベント"]));

    [Theory]
    [InlineData("2026-05-01T00:00:00", "2026-05-03T00:00:00", new[] { 1, 2 })]
    [InlineData("2026-04-30T12:00:00", "2026-05-01T12:00:00", new[] { 30, 1 })]
    [InlineData("2026-05-02T10:00:00", "2026-05-02T18:00:00", new[] { 2 })]
    [InlineData("2026-05-02T23:59:59", "2026-05-03T00:00:00", new[] { 2 })]
    public void AnEventIsListedOnEveryDayItOverlaps(string start, string end, int[] days)
    {
        var e = new EventData { start_at = start, end_at = end };
        // The six days from 29 April to 4 May leave a margin on both sides of the cases, so a day
        // listed too many would show. The end is exclusive: midnight on 3 May does not list the
        // 3rd.
        var listed = Enumerable.Range(0, 6).Select(i => new DateTime(2026, 4, 29).AddDays(i)).Where(e.IsOnDay).Select(d => d.Day);
        Assert.Equal(days, listed);
    }

    [Fact]
    public void ADaysEventsListTheLatestStartFirst()
    {
        var early = new EventData { id = "a", start_at = "2026-05-01T00:00:00", end_at = "2026-05-05T00:00:00" };
        var late = new EventData { id = "b", start_at = "2026-05-02T09:00:00", end_at = "2026-05-02T10:00:00" };
        Assert.Equal(["b", "a"], EventData.ListedOn([early, late], new DateTime(2026, 5, 2)).Select(e => e.id));
    }

    [Fact]
    public void AnOffsetTextIsConvertedToLocalTime()
    {
        var e = new EventData { start_at = "2026-05-01T00:00:00+09:00" };
        Assert.Equal(new DateTimeOffset(2026, 5, 1, 0, 0, 0, TimeSpan.FromHours(9)).LocalDateTime, e.startAtDt);
        // Without an offset the text is taken as local time unchanged, and a space may stand in
        // place of the T.
        Assert.Equal(new DateTime(2026, 5, 1, 8, 0, 0), new EventData { start_at = "2026-05-01 08:00:00" }.startAtDt);
    }
}
