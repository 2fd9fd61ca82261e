/*
 * Checks that the news and events endpoints filter, order, count and page correctly on each
 * database backend. The tests publish extra items into a running service through Publisher, query
 * over HTTP, and compare ids and totals with lists worked out by hand or in memory. The last test
 * takes the database back to an earlier schema with direct SQL and restarts the service, to show
 * that the upgrade rebuilds the index rows. Publication times matter, because items whose time
 * lies after the test clock are not listed.
 */
using System.Data.Common;
using Coralune.Server.Content;
using Coralune.Server.Tests.Fixtures;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Coralune.Server.Tests.Storage;

/// <summary>News and events are paged and filtered by the database: the answers must be what filtering every item would give.</summary>
public sealed class NewsAndEventsPagingTests
{
    // Beside the fixture's five: no tags, folded letters, characters that are wildcards to SQL, one item republished under another tag.
    private const string ExtraNews = """
        [
          {"publish_at": "2027-01-06T10:00:00+09:00", "news": {"id": "x-untagged", "title": "おしらせ", "body": "タグなし", "tags": null,
            "created_at": "2027-01-06T10:00:00+09:00", "updated_at": "2027-01-06T10:00:00+09:00", "link": ""}},
          {"publish_at": "2027-01-07T10:00:00+09:00", "news": {"id": "x-latin", "title": "Coralune Café ＣＯＲＡＬＵＮＥ", "body": "100% 限定_版", "tags": ["グッズ", "アプリ"],
            "created_at": "2027-01-07T10:00:00+09:00", "updated_at": "2027-01-07T10:00:00+09:00", "link": ""}},
          {"publish_at": "2027-01-08T10:00:00+09:00", "news": {"id": "n-1", "title": "コミックス1巻 新装版", "body": "本文1", "tags": ["グッズ"],
            "created_at": "2027-01-01T10:00:00+09:00", "updated_at": "2027-01-08T10:00:00+09:00", "link": ""}}
        ]
        """;

    public static TheoryData<string, string, string[], int> NewsQueries()
    {
        // Each row holds the backend, the query string, the ids expected in order, and the total
        // before paging. The total is 7 because five fixture items and three extra ones share the
        // id n-1, which counts once.
        var data = new TheoryData<string, string, string[], int>();
        foreach (var backend in TestService.Backends().Select(b => (string)b[0]))
        {
            // Newest publication first: n-1 leads because its republished version dates from 8
            // January.
            data.Add(backend, "tags=&keyword=&offset=0&limit=3", ["n-1", "x-latin", "x-untagged"], 7);
            // Offset 6 of 7 leaves one item on the last page. The next row starts past the end and
            // gets an empty page, but the total stays 7.
            data.Add(backend, "tags=&keyword=&offset=6&limit=3", ["n-2"], 7);
            data.Add(backend, "tags=&keyword=&offset=9&limit=3", [], 7);
            // An item whose tags are null is found under this tag.
            data.Add(backend, "tags=その他&keyword=&offset=0&limit=10", ["x-untagged"], 1);
            // The repeated tag must not list or count an item twice, and one matching tag out of
            // several is enough.
            data.Add(backend, "tags=グッズ,アニメ,グッズ&keyword=&offset=0&limit=10", ["n-1", "x-latin", "n-4", "n-2"], 4);
            // n-1 is missing here although its title begins with this word, since the tag filter
            // looks at tags alone and its current one is different.
            data.Add(backend, "tags=コミック&keyword=&offset=0&limit=10", ["n-5", "n-3"], 2);
            // The stored text mixes case, full-width letters and an accent; this row and the next
            // two find it through lower case, full-width and upper-case accented spellings.
            data.Add(backend, "tags=&keyword=coralune&offset=0&limit=10", ["x-latin"], 1);
            data.Add(backend, "tags=&keyword=ｃｏｒａｌｕｎｅ&offset=0&limit=10", ["x-latin"], 1);
            data.Add(backend, "tags=&keyword=CAFÉ&offset=0&limit=10", ["x-latin"], 1);
            // The query decodes to 0%, which must be found literally inside "100%".
            data.Add(backend, "tags=&keyword=0%25&offset=0&limit=10", ["x-latin"], 1);
            // A bare percent sign, and the underscore in the next row, would match every non-empty
            // text as SQL wildcards. Only the item that contains them may come back.
            data.Add(backend, "tags=&keyword=%25&offset=0&limit=10", ["x-latin"], 1);
            data.Add(backend, "tags=&keyword=_&offset=0&limit=10", ["x-latin"], 1);
            // Tag and keyword must both match; the next row matches nothing and has to report a
            // total of 0.
            data.Add(backend, "tags=アニメ&keyword=第4&offset=0&limit=10", ["n-4"], 1);
            data.Add(backend, "tags=アプリ&keyword=未来&offset=0&limit=10", [], 0);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(NewsQueries))]
    public async Task NewsIsFilteredAndPagedAsEveryItemWouldBe(string backend, string query, string[] ids, int total)
    {
        await using var t = await TestService.StartAsync(backend);
        await PublishAsync(t, ExtraNews);

        var answer = await t.GetAsync("/api/news/?" + query);

        Assert.Equal(ids, answer.Json.GetProperty("contents").EnumerateArray().Select(n => n.GetProperty("id").GetString()));
        Assert.Equal(total, answer.Json.GetProperty("total_count").GetInt32());
    }

    [Theory, Backends]
    public async Task AnEventIsListedInEveryMonthItOverlapsInTheServiceZoneAndOnlyThere(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        // Tokyo midnight of 1 February is 31 January in UTC: the edges are the service zone's, ends exclusive.
        await PublishAsync(t, """
            [
              {"publish_at": "2026-12-01T00:00:00+09:00", "event": {"id": "long", "title": "春まで", "start_at": "2027-01-20T00:00:00+09:00", "end_at": "2027-04-02T00:00:00+09:00"}},
              {"publish_at": "2026-12-01T00:00:00+09:00", "event": {"id": "feb-edge", "title": "二月一日", "start_at": "2027-02-01T00:00:00+09:00", "end_at": "2027-02-01T09:00:00+09:00"}},
              {"publish_at": "2026-12-01T00:00:00+09:00", "event": {"id": "jan-end", "title": "一月末", "start_at": "2027-01-31T20:00:00+09:00", "end_at": "2027-02-01T00:00:00+09:00"}},
              {"publish_at": "2027-01-16T00:00:00+09:00", "event": {"id": "later", "title": "明日から公開", "start_at": "2027-01-25T00:00:00+09:00", "end_at": "2027-01-26T00:00:00+09:00"}}
            ]
            """);

        // The event called later is absent because it is published on 16 January and the clock
        // stands at the 15th. The jan-end event ends exactly at February's start, so it belongs to
        // January only.
        Assert.Equal(["ev-2", "ev-1", "long", "jan-end"], await EventIds(t, 2027, 1));
        Assert.Equal(["long", "feb-edge", "ev-3"], await EventIds(t, 2027, 2));
        Assert.Equal(["long"], await EventIds(t, 2027, 3));
        // The long event runs until 2 April, so it still touches April but not May.
        Assert.Equal(["long"], await EventIds(t, 2027, 4));
        Assert.Empty(await EventIds(t, 2027, 5));
        // One day on, later is public and takes its place by start time, between 20 and 31
        // January.
        t.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(["ev-2", "ev-1", "long", "later", "jan-end"], await EventIds(t, 2027, 1));
    }

    [Theory, Backends]
    public async Task AMonthOfMoreThanAPageIsReadPageByPageWithItsTotal(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        // The days repeat every 28 events, so 1 to 18 March get five each and 19 to 28 March get
        // four: 90 + 40 = 130. Padding the number to three digits makes text order equal number
        // order.
        var events = Enumerable.Range(0, 130).Select(i =>
            $$$"""{"publish_at": "2026-12-01T00:00:00+09:00", "event": {"id": "m-{{{i:000}}}", "title": "", "start_at": "2027-03-{{{1 + i % 28:00}}}T10:00:00+09:00", "end_at": "2027-03-{{{1 + i % 28:00}}}T11:00:00+09:00"}}""");
        await PublishAsync(t, "[" + string.Join(",", events) + "]");

        var first = await t.GetAsync("/api/events/?year=2027&month=3&offset=0");
        var second = await t.GetAsync("/api/events/?year=2027&month=3&offset=100");

        var ids = first.Json.GetProperty("contents").EnumerateArray().Concat(second.Json.GetProperty("contents").EnumerateArray())
            .Select(e => e.GetProperty("id").GetString()!).ToList();
        Assert.Equal(130, first.Json.GetProperty("totalCount").GetInt32());
        Assert.Equal(130, second.Json.GetProperty("totalCount").GetInt32());
        Assert.Equal(100, first.Json.GetProperty("contents").GetArrayLength());
        // No event may appear on both pages or fall between them: 100 on the first and 30 on the
        // second give 130 different ids.
        Assert.Equal(130, ids.Distinct().Count());
        // Expected order is by day, then by id: m-000, m-028, m-056, m-084, m-112, then m-001.
        // Cutting the first two characters leaves the number.
        Assert.Equal(ids.OrderBy(id => int.Parse(id[2..]) % 28).ThenBy(id => id, StringComparer.Ordinal), ids);
    }

    [Theory, Backends]
    public async Task ItemsPublishedBeforeTheirIndexExistedAreFoundAfterTheUpgrade(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        await PublishAsync(t, ExtraNews);
        // Both answers are kept as text before the change and compared whole after it, so order
        // and totals count too.
        var news = (await t.GetAsync("/api/news/?tags=グッズ&keyword=版&offset=0&limit=10")).Json.ToString();
        var events = (await t.GetAsync("/api/events/?year=2027&month=1&offset=0")).Json.ToString();

        // The database as the previous schema left it: the items, none of their index rows, nor the later steps' tables.
        await t.Host.StopAsync();
        // Deleting the version rows from 3 on makes the restart run those steps again, so what
        // they created has to be dropped first. This list must be kept in step with the schema.
        await ExecuteAsync(t.Options.Db, "DROP TABLE news_tags", "DROP TABLE news_search", "DROP TABLE event_months",
            "DROP INDEX news_newest", "DROP TABLE counters", "ALTER TABLE tokens DROP COLUMN from_transfer",
            "DROP TABLE push_messages", "DROP TABLE push_subscriptions", "DROP TABLE push_devices", "DELETE FROM schema_version WHERE version >= 3");
        await t.RestartAsync();

        Assert.Equal(news, (await t.GetAsync("/api/news/?tags=グッズ&keyword=版&offset=0&limit=10")).Json.ToString());
        Assert.Equal(events, (await t.GetAsync("/api/events/?year=2027&month=1&offset=0")).Json.ToString());
    }

    private static async Task PublishAsync(TestService t, string json)
    {
        // A fresh name for each call keeps one publication from overwriting another's file in the
        // content folder.
        var file = Path.Combine(t.ContentDir, $"extra-{Guid.NewGuid():N}.json");
        await File.WriteAllTextAsync(file, json);
        await new Publisher(t.Service.Store, t.Service.Clock).PublishFileAsync(file);
    }

    /// <summary>
    /// Asks for offset 0 only, so it suits months that fit on one page.
    /// </summary>
    private static async Task<string[]> EventIds(TestService t, int year, int month) =>
        (await t.GetAsync($"/api/events/?year={year}&month={month}&offset=0")).Json.GetProperty("contents").EnumerateArray()
            .Select(e => e.GetProperty("id").GetString()!).ToArray();

    private static async Task ExecuteAsync(string db, params string[] statements)
    {
        // The prefix picks the driver and is cut off before connecting. Anything that does not
        // begin with postgres: is taken to begin with sqlite:.
        await using DbConnection c = db.StartsWith("postgres:", StringComparison.Ordinal)
            ? new NpgsqlConnection(db["postgres:".Length..])
            : new SqliteConnection("Data Source=" + db["sqlite:".Length..]);
        await c.OpenAsync();
        // Statements run one by one in the given order without a transaction, so a failing one
        // stops the rest but leaves the earlier ones applied.
        foreach (var sql in statements)
        {
            await using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            await cmd.ExecuteNonQueryAsync();
        }
    }
}
