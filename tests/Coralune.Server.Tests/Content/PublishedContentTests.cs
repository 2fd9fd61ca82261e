/*
 * Checks the dated and weighted content outside the sheets: news, events, the bingo pool, item
 * points and login stamps. CheckEntry holds the rules that news and events share, and Moment both
 * validates and parses their timestamps. Separate parts look at coverage over time, so that
 * months, tags and pictures do not run thin. Rewards are passed to
 * CrossReferenceTests.RewardProblem, where null means payable.
 */
using System.Globalization;
using System.Text.Json;

namespace Coralune.Server.Tests.Content;

public class PublishedContentTests
{
    /// <summary>
    /// The tags a record may use. The coverage tests also require each of them to appear in the
    /// news and in the events, so adding a tag here calls for content in both files.
    /// </summary>
    private static readonly string[] s_tagTable = ["イベント", "アニメ", "ムービー", "コミック", "ゲーム", "アプリ", "グッズ", "フィギュア", "その他"];

    /// <summary>
    /// Accepts only whole seconds with the offset +09:00. As all moments share that offset, the
    /// Year, Month and Day read from them are Japanese calendar values, which the monthly counts
    /// depend on. Calls that drop the result use it purely as a format check.
    /// </summary>
    private static DateTimeOffset Moment(JsonElement e, string name)
    {
        var text = e.Str(name);
        Assert.Matches("^[0-9]{4}-[0-9]{2}-[0-9]{2}T[0-9]{2}:[0-9]{2}:[0-9]{2}\\+09:00$", text);
        return DateTimeOffset.Parse(text, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Expects a wrapper of publish_at followed by the record under recordName, and compares key
    /// names in file order. The keys argument must therefore list the record's fields in exactly
    /// that order.
    /// </summary>
    private static void CheckEntry(JsonElement entry, string recordName, string[] keys, string idPrefix)
    {
        Assert.Equal(["publish_at", recordName], entry.EnumerateObject().Select(p => p.Name));
        var record = entry.GetProperty(recordName);
        // "tags" may be absent (the app reads it as その他); every other key is there, in order.
        Assert.Equal(keys.Where(k => k != "tags" || record.TryGetProperty("tags", out _)), record.EnumerateObject().Select(p => p.Name));
        Assert.StartsWith(idPrefix, record.Str("id"));
        Moment(entry, "publish_at");
        Moment(record, "created_at");
        // Tags may be left out, but a list that is present must not be empty and may name only
        // tags from the table.
        if (record.TryGetProperty("tags", out var tags))
        {
            Assert.NotEqual(0, tags.GetArrayLength());
            Assert.All(tags.EnumerateArray(), t => Assert.Contains(t.GetString(), s_tagTable));
        }
        // The link key must exist even when there is no link; an empty string stands for none.
        var link = record.Str("link");
        Assert.True(link.Length == 0 || link.StartsWith("https://example.com/", StringComparison.Ordinal), link);
        Assert.False(string.IsNullOrWhiteSpace(record.Str("title")));
    }

    [Fact]
    public void NewsItemsAreWireRecordsWithTagsLinksAndPictures()
    {
        var news = ContentFiles.Load("news.json").EnumerateArray().ToArray();
        Assert.True(news.Length >= 30);
        foreach (var entry in news)
        {
            CheckEntry(entry, "news", ["id", "title", "body", "tags", "thumbnail", "created_at", "updated_at", "link"], "nw-");
            var item = entry.GetProperty("news");
            Assert.Equal(["url"], item.GetProperty("thumbnail").EnumerateObject().Select(p => p.Name));
            Assert.True(Moment(item, "updated_at") >= Moment(item, "created_at"));
        }
        // Ids must be unique over the whole file, which the check of single entries cannot see.
        Assert.Equal(news.Length, news.Select(n => n.GetProperty("news").Str("id")).Distinct().Count());
    }

    /// <summary>
    /// Looks at the news as one timeline sorted by publish_at. The months from October 2026 to
    /// December 2030 need at least four items each, and the remaining checks cover gaps, tags,
    /// pictures, links and titles.
    /// </summary>
    [Fact]
    public void NewsKeepsComingEveryMonthToTheEndOf2030WithEveryTagAndPicturesAndLinksOfTheirOwn()
    {
        var news = ContentFiles.Load("news.json").EnumerateArray()
            .Select(e => (At: Moment(e, "publish_at"), Item: e.GetProperty("news"))).OrderBy(n => n.At).ToArray();
        var months = news.GroupBy(n => (n.At.Year, n.At.Month)).ToDictionary(g => g.Key, g => g.Count());
        // Both ends are included. GetValueOrDefault turns a month without news into 0, so it fails
        // with the message instead of a missing key error.
        for (var m = new DateTime(2026, 10, 1); m <= new DateTime(2030, 12, 1); m = m.AddMonths(1))
            Assert.True(months.GetValueOrDefault((m.Year, m.Month)) >= 4, $"{m:yyyy-MM} has too few news items");
        // The home ticker shows the newest titles: a long silence would leave it on the same ones.
        var gaps = news.Zip(news.Skip(1), (a, b) => (From: a.At, Days: (b.At - a.At).TotalDays)).Where(g => g.Days > 14).ToArray();
        // Neighbours exactly 14 days apart still pass; only a longer gap is collected. The array
        // keeps the start and length of each gap for the failure output.
        Assert.Empty(gaps);

        var tags = news.Where(n => n.Item.TryGetProperty("tags", out _)).SelectMany(n => n.Item.GetProperty("tags").EnumerateArray().Select(t => t.GetString())).ToHashSet();
        Assert.All(s_tagTable, t => Assert.Contains(t, tags));
        var pictures = news.Select(n => n.Item.GetProperty("thumbnail").Str("url")).Where(u => u.Length > 0).ToArray();
        // Empty picture addresses were filtered out first, so several items without one do not
        // count as duplicates. Links are treated the same way below.
        Assert.Equal(pictures.Length, pictures.Distinct().Count());
        var links = news.Select(n => n.Item.Str("link")).Where(l => l.Length > 0).ToArray();
        Assert.Equal(links.Length, links.Distinct().Count());
        // Of 200 items, at least 190 need a picture and at least 190 a link; they need not be the
        // same items.
        Assert.True(pictures.Length >= news.Length * 0.95 && links.Length >= news.Length * 0.95, "nearly every item has a picture and a link");
        Assert.Equal(news.Length, news.Select(n => n.Item.Str("title")).Distinct().Count());
    }

    [Fact]
    public void EventsAreWireRecordsThatEndAfterTheyStartAndCoverEveryMonthAndTag()
    {
        var events = ContentFiles.Load("events.json").EnumerateArray().ToArray();
        foreach (var entry in events)
        {
            CheckEntry(entry, "event", ["id", "tags", "title", "body", "subtitle", "link", "start_at", "end_at", "created_at", "image"], "ev-");
            // The id check below ties the id to the start: an event starting on 2027-03-05 needs
            // an id beginning with ev-20270305-. Moving an event to another day therefore means
            // changing its id.
            var ev = entry.GetProperty("event");
            // Ids name the start day, so adding an event never renumbers published ones.
            Assert.StartsWith($"ev-{Moment(ev, "start_at"):yyyyMMdd}-", ev.Str("id"));
            Assert.True(Moment(ev, "end_at") > Moment(ev, "start_at"), ev.Str("title"));
            // An event may be published at the very moment it starts, but no later.
            Assert.True(Moment(entry, "publish_at") <= Moment(ev, "start_at"), ev.Str("title"));
            Assert.Equal(["url"], ev.GetProperty("image").EnumerateObject().Select(p => p.Name));
        }
        Assert.Equal(events.Length, events.Select(e => e.GetProperty("event").Str("id")).Distinct().Count());

        var months = events.Select(e => Moment(e.GetProperty("event"), "start_at")).GroupBy(d => (d.Year, d.Month)).ToDictionary(g => g.Key, g => g.Count());
        // Counts events by the month they start in, so a long event does not help the months it
        // runs into. Each month needs at least eight.
        for (var m = new DateTime(2024, 1, 1); m <= new DateTime(2030, 12, 1); m = m.AddMonths(1))
            Assert.True(months.GetValueOrDefault((m.Year, m.Month)) >= 8, $"{m:yyyy-MM} has too few events");

        var tags = events.Select(e => e.GetProperty("event")).Where(e => e.TryGetProperty("tags", out _))
            .SelectMany(e => e.GetProperty("tags").EnumerateArray().Select(t => t.GetString())).ToHashSet();
        Assert.All(s_tagTable, t => Assert.Contains(t, tags));
        // At least one event must leave tags out, which keeps the case of absent tags present in
        // the content.
        Assert.Contains(events, e => !e.GetProperty("event").TryGetProperty("tags", out _));
    }

    /// <summary>
    /// The pool needs all six condition types and at least seven missions of types 1, 3, 4 and 5:
    /// four for one of each kind plus three for the extra squares. Unlike the journey, bingo
    /// rewards may not be of type 0, as RewardProblem is called without allowNone.
    /// </summary>
    [Fact]
    public void TheBingoPoolCanDrawACardWithEveryMissionKindAndPayableRewards()
    {
        var bingo = ContentFiles.Load("bingo.json");
        Assert.Equal(["missions", "square_rewards", "line_rewards"], bingo.EnumerateObject().Select(p => p.Name));
        var missions = bingo.GetProperty("missions").EnumerateArray().ToArray();
        Assert.Equal([1, 2, 3, 4, 5, 6], missions.Select(m => m.Int("condition_type")).Distinct().Order());
        // Three more squares beyond one of each kind come from the page, walk, Mocca and key missions.
        Assert.True(missions.Count(m => m.Int("condition_type") is 1 or 3 or 4 or 5) >= 3 + 4);
        Assert.Equal(missions.Length, missions.Select(m => m.Int("mission_id")).Distinct().Count());
        foreach (var m in missions)
        {
            var p = m.Int("condition_parameter");
            // The condition type sets the range of its parameter: type 1 takes 1 to 4, types 2 and
            // 6 take none and must hold 0, and the others need a positive number.
            switch (m.Int("condition_type"))
            {
                case 1: Assert.InRange(p, 1, 4); break;
                case 2 or 6: Assert.Equal(0, p); break;
                default: Assert.True(p > 0); break;
            }
            Assert.False(string.IsNullOrWhiteSpace(m.Str("label")));
        }
        foreach (var table in new[] { "square_rewards", "line_rewards" })
        {
            foreach (var r in bingo.GetProperty(table).EnumerateArray())
            {
                Assert.Null(CrossReferenceTests.RewardProblem(r.Int("reward_type"), r.Int("reward_parameter")));
                // A weight of 0 is refused, so no row can sit in a table without weight.
                Assert.True(r.Int("weight") > 0);
            }
        }
    }

    [Fact]
    public void ItemPointsGiveCoinsAndChestsAndFixedPlacesLieInJapan()
    {
        var points = ContentFiles.Load("item_points.json");
        Assert.True(points.Int("cell_size_m") > 0 && points.Int("points_per_cell") > 0);
        Assert.True(points.Int("search_radius_m") >= 500, "several points must fall inside the app's take radius");
        var kinds = points.GetProperty("kinds").EnumerateArray().ToArray();
        // Both kinds must occur, and no third one.
        Assert.Equal([1, 2], kinds.Select(k => k.Int("kind")).Distinct().Order());
        foreach (var k in kinds)
        {
            // The kind fixes the reward type: kind 2 pays type 2, keys, and kind 1 pays type 1,
            // Mocca.
            Assert.Equal(k.Int("kind") == 2 ? 2 : 1, k.Int("reward_type"));
            Assert.Null(CrossReferenceTests.RewardProblem(k.Int("reward_type"), k.Int("reward_parameter")));
            Assert.True(k.Int("weight") > 0);
        }
        var fixedPoints = points.GetProperty("fixed_points").EnumerateArray().ToArray();
        Assert.Equal(fixedPoints.Length, fixedPoints.Select(f => f.Int("id")).Distinct().Count());
        foreach (var f in fixedPoints)
        {
            // The same bounding box around Japan that the city test uses, so a change to one
            // belongs in both.
            Assert.InRange(f.GetProperty("lat").GetDouble(), 20.0, 46.0);
            Assert.InRange(f.GetProperty("lon").GetDouble(), 122.0, 154.0);
            Assert.Null(CrossReferenceTests.RewardProblem(f.Int("reward_type"), f.Int("reward_parameter")));
        }
    }

    /// <summary>
    /// Both ends count: an interval of 2 or 30 passes, 1 or 31 does not.
    /// </summary>
    [Fact]
    public void LoginStampsEarnAPictureEverySoManyDays() =>
        Assert.InRange(ContentFiles.Load("login_stamps.json").Int("special_image_interval"), 2, 30);
}
