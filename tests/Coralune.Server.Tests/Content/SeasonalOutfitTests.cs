/*
 * Checks the monthly outfit recommendation, which appears as an event and as a news item.
 * EventOutfits and NewsOutfits pick those entries out by their titles and take the outfit name
 * from the Japanese brackets. The main test ties the name to the shop sheet, the season table and
 * a full calendar month, and then compares the news with the events. The other test ties each
 * outfit to one picture.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Coralune.Server.Tests.Content;

/// <summary>The month's recommended outfit, in the events and in the news: a shop item that suits that month.</summary>
public partial class SeasonalOutfitTests
{
    // The months each seasonal outfit belongs to; an outfit not named here suits any month.
    private static readonly Dictionary<string, int[]> s_seasons = new()
    {
        ["サンタの帽子"] = [12],
        ["サンタの服"] = [12],
        ["もこもこセーター"] = [11, 12, 1, 2],
        ["海賊のコート"] = [10, 11, 12, 1, 2, 3],
        ["花かんむり"] = [3, 4, 5],
        ["レインコート"] = [5, 6, 7],
        ["麦わら帽子"] = [5, 6, 7, 8, 9],
        ["ゆかた"] = [6, 7, 8],
        ["お祭りのはっぴ"] = [7, 8, 9, 10],
        ["わたあめ帽"] = [7, 8, 9, 10],
        ["ランタン帽"] = [9, 10, 11],
    };

    /// <summary>
    /// The group captures the outfit name. This title differs from the news title only by the
    /// missing は before the bracket, so an entry worded otherwise is not seen by these tests.
    /// </summary>
    [GeneratedRegex("^今月のおすすめきせかえ「(.+)」$")]
    private static partial Regex EventTitle();

    [GeneratedRegex("^今月のおすすめきせかえは「(.+)」$")]
    private static partial Regex NewsTitle();

    private static DateTimeOffset Moment(string text) => DateTimeOffset.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Titles that do not match are dropped silently, which is why the test below also demands a
    /// minimum count.
    /// </summary>
    private static List<(DateTimeOffset Start, DateTimeOffset End, string Outfit, string Picture)> EventOutfits() =>
        [.. ContentFiles.Load("events.json").EnumerateArray().Select(e => e.GetProperty("event"))
            .Select(e => (Event: e, Match: EventTitle().Match(e.Str("title"))))
            .Where(x => x.Match.Success)
            .Select(x => (Moment(x.Event.Str("start_at")), Moment(x.Event.Str("end_at")), x.Match.Groups[1].Value, x.Event.GetProperty("image").Str("url")))];

    private static List<(DateTimeOffset At, string Outfit)> NewsOutfits() =>
        [.. ContentFiles.Load("news.json").EnumerateArray()
            .Select(e => (At: Moment(e.Str("publish_at")), Match: NewsTitle().Match(e.GetProperty("news").Str("title"))))
            .Where(x => x.Match.Success)
            .Select(x => (x.At, x.Match.Groups[1].Value))];

    /// <summary>
    /// An outfit without an entry in the table is in season all year, so a seasonal outfit is
    /// restricted only once it is listed.
    /// </summary>
    private static bool InSeason(string outfit, int month) => !s_seasons.TryGetValue(outfit, out var months) || months.Contains(month);

    [Fact]
    public void EachMonthRecommendsOneShopItemInItsSeasonAndTheNewsNamesTheSame()
    {
        var shop = ContentFiles.Sheet("shop_items").Select(i => i.Str("name")).ToHashSet();
        // Keeps the table in step with the shop: a renamed item would otherwise count as suiting
        // any month.
        Assert.All(s_seasons.Keys, name => Assert.Contains(name, shop));

        var events = EventOutfits();
        Assert.True(events.Count >= 12);
        var byMonth = new Dictionary<(int, int), string>();
        foreach (var (start, end, outfit, _) in events)
        {
            var what = $"{start:yyyy-MM} {outfit}";
            Assert.Contains(outfit, shop);
            // A recommendation runs for exactly its calendar month.
            Assert.Equal((1, TimeSpan.Zero), (start.Day, start.TimeOfDay));
            // The end is exclusive, at midnight on the first of the next month: a start on 1
            // February must end on 1 March.
            Assert.Equal(start.AddMonths(1), end);
            Assert.True(InSeason(outfit, start.Month), what + " is out of season");
            // TryAdd returns false when the month already has an outfit, so one step both fills
            // the lookup and catches a second recommendation.
            Assert.True(byMonth.TryAdd((start.Year, start.Month), outfit), what + ": a second recommendation that month");
        }

        var news = NewsOutfits();
        Assert.NotEmpty(news);
        // A news item in a month without an event is compared with null and fails. A month with an
        // event but no news item passes.
        Assert.All(news, n => Assert.Equal(byMonth.GetValueOrDefault((n.At.Year, n.At.Month)), n.Outfit));
    }

    [Fact]
    public void EachOutfitKeepsOnePictureOfItsOwn()
    {
        var events = EventOutfits();
        // The two groupings together make outfits and pictures a one-to-one match: an outfit
        // repeated next year keeps its picture, and no other outfit may use it.
        Assert.All(events.GroupBy(e => e.Outfit), g => Assert.Single(g.Select(e => e.Picture).Distinct()));
        Assert.All(events.GroupBy(e => e.Picture), g => Assert.Single(g.Select(e => e.Outfit).Distinct()));
    }
}
