/*
 * Exercises the content endpoints (sheets, news, events) and the publisher over HTTP. Each test
 * starts its own TestService, sends requests and compares the JSON with the rows that
 * FixtureContent writes, so a change to those rows must be matched here. Time moves only through
 * the service's clock. Sheet files that are edited on disk are followed by RestartAsync before the
 * new versions are read, while PublishFileAsync takes effect on the running service.
 */
using System.Net;
using System.Text.Json;
using Coralune.Server.Tests.Fixtures;

namespace Coralune.Server.Tests;

public class ContentApiTests
{
    [Fact]
    public async Task SheetListNamesAllThirteenSheetsWithVersions()
    {
        await using var t = await TestService.StartAsync();
        var list = await t.GetAsync("/api/sheets/");
        var rows = list.Json.GetProperty("contents").EnumerateArray().ToList();
        Assert.Equal(13, rows.Count);
        // Comparing the name sequence fixes the order of the properties as well as their presence,
        // and rejects any extra one.
        Assert.All(rows, r => Assert.Equal(["sheet_name", "version"], r.EnumerateObject().Select(p => p.Name)));
        Assert.Contains(rows, r => r.GetProperty("sheet_name").GetString() == "special_images");
    }

    [Fact]
    public async Task ASheetIsServedOnOneLineWithAbsolutePictureAddresses()
    {
        await using var t = await TestService.StartAsync();
        var sheet = await t.GetAsync("/api/sheets/characters");
        // FixtureContent.Sheet writes line breaks into the file, so this passes only if the server
        // compacts the JSON before sending it.
        Assert.DoesNotContain('\n', sheet.Text);
        var first = sheet.Json.GetProperty("contents")[0];
        // The sheet on disk holds only the path from "/images" onwards; the server puts its own
        // address in front.
        Assert.Equal(t.Url + "/images/characters/1_full.png", first.GetProperty("image_url").GetString());
        Assert.Equal("character_id", first.EnumerateObject().First().Name);
        (await t.GetAsync("/api/sheets/no_such_sheet")).AssertError(2);
    }

    [Fact]
    public async Task APublicAddressIsUsedForPicturesAndKeepsVersionsStableAcrossNodeAddresses()
    {
        // The configured address ends in a slash and the stored path begins with one, yet the
        // expected address has a single slash between them.
        await using var t = await TestService.StartAsync(configure: o => o.PublicUrl = "https://coralune.example.com/");
        var sheet = await t.GetAsync("/api/sheets/characters");
        Assert.Equal("https://coralune.example.com/images/characters/1_full.png", sheet.Json.GetProperty("contents")[0].GetProperty("image_url").GetString());
        var before = await Versions(t);
        await t.RestartAsync(samePort: false); // another node address, same public address
        Assert.Equal(before, await Versions(t));
    }

    /// <summary>
    /// No header and a wrong token both give 401. The third row carries the accepted token behind
    /// "Token" instead of "TOKEN", so the scheme word is matched by case.
    /// </summary>
    [Theory]
    [InlineData(null, HttpStatusCode.Unauthorized)]
    [InlineData("TOKEN wrong", HttpStatusCode.Unauthorized)]
    [InlineData("Token Hq7ZcYn3LbVx", HttpStatusCode.Unauthorized)]
    [InlineData("TOKEN Hq7ZcYn3LbVx", HttpStatusCode.OK)]
    public async Task SpecialPicturesNeedTheFixedApiToken(string? authorization, HttpStatusCode status)
    {
        await using var t = await TestService.StartAsync();
        var answer = await t.SendAsync(HttpMethod.Get, "/api/sheets/special_images", null, authorization: authorization);
        Assert.Equal(status, answer.Status);
    }

    [Theory, Backends]
    public async Task ASheetVersionRisesWhenItsContentChangesAndOnlyThen(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        var before = await Versions(t);
        await t.RestartAsync();
        // A restart over unchanged files must leave every version alone, otherwise the rise
        // checked below would prove nothing.
        Assert.Equal(before, await Versions(t));

        // Overwrites the sheet that FixtureContent wrote, keeping its key but changing the text;
        // the restart that follows makes the service take it up.
        FixtureContent.Sheet(t.ContentDir, "system_texts", """[{"system_text_id": 1, "key": "help_top", "text": "新しいヘルプ\n本文"}]""");
        await t.RestartAsync();
        var after = await Versions(t);
        Assert.Equal(before["system_texts"] + 1, after["system_texts"]);
        Assert.Equal(before.Where(kv => kv.Key != "system_texts"), after.Where(kv => kv.Key != "system_texts"));
    }

    [Fact]
    public async Task SheetsWithPicturesCountAsChangedWhenServedFromANewAddress()
    {
        await using var t = await TestService.StartAsync();
        var before = await Versions(t);
        // The new port changes the service's address and with it the image addresses in
        // "characters", which counts as a content change. "cities" holds no addresses, so its
        // version must stay the same.
        await t.RestartAsync(samePort: false);
        var after = await Versions(t);
        Assert.Equal(before["characters"] + 1, after["characters"]);
        Assert.Equal(before["cities"], after["cities"]);
    }

    /// <summary>
    /// Reads the sheet list into a map from sheet name to version; a sheet listed twice would make
    /// ToDictionary throw and fail the calling test.
    /// </summary>
    private static async Task<Dictionary<string, int>> Versions(TestService t) =>
        (await t.GetAsync("/api/sheets/")).Json.GetProperty("contents").EnumerateArray()
            .ToDictionary(r => r.GetProperty("sheet_name").GetString()!, r => r.GetProperty("version").GetInt32());

    /// <summary>
    /// Empty filters match all five published items; the future one is neither listed nor counted.
    /// Tags joined by a comma mean either tag, and the keyword is looked for in title and body. The
    /// total is counted before paging: with offset 1 and limit 2, n-5 is skipped and n-4 and n-3
    /// are returned, but the total is still 5.
    /// </summary>
    [Theory]
    [InlineData("tags=&keyword=&offset=0&limit=100", new[] { "n-5", "n-4", "n-3", "n-2", "n-1" }, 5)]
    [InlineData("tags=アニメ&keyword=&offset=0&limit=100", new[] { "n-4", "n-2" }, 2)]
    [InlineData("tags=アニメ,コミック&keyword=&offset=1&limit=2", new[] { "n-4", "n-3" }, 5)]
    [InlineData("tags=&keyword=巻&offset=0&limit=3", new[] { "n-5", "n-3", "n-1" }, 3)]
    [InlineData("tags=&keyword=本文2&offset=0&limit=100", new[] { "n-2" }, 1)]
    [InlineData("tags=グッズ&keyword=&offset=0&limit=100", new string[0], 0)]
    public async Task NewsIsFilteredByTagsAndKeywordNewestFirst(string query, string[] ids, int total)
    {
        await using var t = await TestService.StartAsync();
        var answer = await t.GetAsync("/api/news/?" + query);
        Assert.Equal(["contents", "offset", "total_count", "limit"], answer.Keys());
        Assert.Equal(ids, answer.Json.GetProperty("contents").EnumerateArray().Select(n => n.GetProperty("id").GetString()));
        Assert.Equal(total, answer.Json.GetProperty("total_count").GetInt32());
    }

    [Fact]
    public async Task NewsWaitsForItsPublishMomentAndCarriesAbsoluteThumbnails()
    {
        await using var t = await TestService.StartAsync();
        var now = await t.GetAsync("/api/news/?tags=&keyword=&offset=0&limit=3");
        var item = now.Json.GetProperty("contents")[0];
        Assert.Equal(["id", "title", "body", "tags", "thumbnail", "created_at", "updated_at", "link"], now.Keys(item));
        Assert.Equal(t.Url + "/images/news/n-5.jpg", item.GetProperty("thumbnail").GetProperty("url").GetString());
        // The test clock starts on 15 January 2027, so 20 days lead to 4 February, past the
        // publish moment of n-future on 1 February. Being the newest, it then comes first.
        t.Clock.Advance(TimeSpan.FromDays(20));
        var later = await t.GetAsync("/api/news/?tags=&keyword=&offset=0&limit=3");
        Assert.Equal("n-future", later.Json.GetProperty("contents")[0].GetProperty("id").GetString());
    }

    [Fact]
    public async Task EventsOfAMonthAreEveryEventOverlappingItByStart()
    {
        await using var t = await TestService.StartAsync();
        var january = await t.GetAsync("/api/events/?year=2027&month=1&offset=0");
        Assert.Equal(["contents", "offset", "totalCount", "limit"], january.Keys());
        // ev-2 runs from 28 December to 5 January, so it belongs to both months and sorts before
        // ev-1, which starts on 10 January. ev-3 starts in February and is left out.
        Assert.Equal(["ev-2", "ev-1"], january.Json.GetProperty("contents").EnumerateArray().Select(e => e.GetProperty("id").GetString()));
        // Events spell this property "totalCount" while news uses "total_count"; a client reads
        // each by its exact name, so they must not be unified.
        Assert.Equal(2, january.Json.GetProperty("totalCount").GetInt32());
        // Index 1 is ev-1, the one January event with a picture; ev-2 has a null image and could
        // not show the address being made absolute.
        var first = january.Json.GetProperty("contents")[1];
        Assert.Equal(["id", "tags", "title", "body", "subtitle", "link", "start_at", "end_at", "created_at", "image"], january.Keys(first));
        Assert.Equal(t.Url + "/images/events/ev-1.png", first.GetProperty("image").GetProperty("url").GetString());
        var december = await t.GetAsync("/api/events/?year=2026&month=12&offset=0");
        Assert.Equal(["ev-2"], december.Json.GetProperty("contents").EnumerateArray().Select(e => e.GetProperty("id").GetString()));
    }

    /// <summary>
    /// The rows cover values out of range (month 0, limit -1, latitude 91), values that are not
    /// numbers, and required parameters left out (year, lon).
    /// </summary>
    [Theory]
    [InlineData("/api/events/?year=2027&month=0&offset=0")]
    [InlineData("/api/events/?year=abc&month=1&offset=0")]
    [InlineData("/api/events/?month=1")]
    [InlineData("/api/news/?limit=-1")]
    [InlineData("/api/item_points/?lat=91&lon=0")]
    [InlineData("/api/item_points/?lat=35.6")]
    [InlineData("/api/weather/?type=weekly&city_id=13101")]
    [InlineData("/api/weather/?type=current&city_id=x")]
    public async Task BadQueriesAnswerCode2(string path)
    {
        await using var t = await TestService.StartAsync();
        (await t.GetAsync(path)).AssertError(2);
    }

    [Fact]
    public async Task PublishingAFileAddsAndReplacesByIdAndRejectsBrokenRecords()
    {
        await using var t = await TestService.StartAsync();
        // Built on the running service's own store and clock, so what it publishes is visible to
        // the next request without a restart.
        var publisher = new Coralune.Server.Content.Publisher(t.Service.Store, t.Service.Clock);
        var file = Path.Combine(t.ContentDir, "extra.json");
        File.WriteAllText(file, """
            {"publish_at": "2027-01-01T00:00:00+09:00", "event": {"id": "ev-1", "title": "差し替え", "body": "", "subtitle": "", "link": "",
             "start_at": "2027-01-20T00:00:00+09:00", "end_at": "2027-01-21T00:00:00+09:00", "created_at": "", "image": null}}
            """);
        // ev-1 is already stored, so the result is none added and one replaced.
        Assert.Equal((0, 1), await publisher.PublishFileAsync(file));
        var january = await t.GetAsync("/api/events/?year=2027&month=1&offset=0");
        // The replacement starts on 20 January, still after ev-2, so the order holds, and two ids
        // rather than three show that nothing was duplicated.
        Assert.Equal(["ev-2", "ev-1"], january.Json.GetProperty("contents").EnumerateArray().Select(e => e.GetProperty("id").GetString()));
        Assert.Equal("差し替え", january.Json.GetProperty("contents")[1].GetProperty("title").GetString());

        // "soon" is not a date, so the record is refused. The next case has a publish moment but
        // neither an event nor a news item.
        File.WriteAllText(file, """{"event": {"id": "ev-9", "start_at": "soon", "end_at": ""}}""");
        await Assert.ThrowsAsync<FormatException>(() => publisher.PublishFileAsync(file));
        File.WriteAllText(file, """{"publish_at": "2027-01-01T00:00:00+09:00"}""");
        await Assert.ThrowsAsync<FormatException>(() => publisher.PublishFileAsync(file));
    }
}
