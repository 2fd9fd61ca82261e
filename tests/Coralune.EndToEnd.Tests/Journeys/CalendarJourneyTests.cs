/*
 * Drives the calendar through robot scripts and judges it from outside: by the requests the
 * service logged, the pages handed to the browser, the rewards held and the state of the bingo
 * card. Most tests install a device at a fixed Tokyo time, prepare its stamps or content, run a
 * script and then read those records. The request log also holds what the installing start sent,
 * so tests that count requests clear it in between.
 */
using Coralune.App.Bingo;
using Coralune.App.Calendar;
using Coralune.Server.Wire;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>The calendar panel against the embedded service: the day's stamp, a paid special picture, browsing, the limit and a failure.</summary>
public sealed class CalendarJourneyTests
{
    /// <summary>
    /// Creates a device at the given time and completes its first start, which registers the user
    /// and stamps that day. A failed script stops the test here with the robot's report and the
    /// app's log, so later assertions never run on a half-installed device.
    /// </summary>
    private static async Task<Installation> InstalledAsync(string clock)
    {
        var install = await Installation.CreateAsync(DateTimeOffset.Parse(clock, System.Globalization.CultureInfo.InvariantCulture));
        var first = install.Run("fresh-install.robot", out var log);
        Assert.True(first.ExitCode == 0, first + "\n" + log);
        return install;
    }

    // The characters sheet's birthdays (MMDD) in sheet order.
    private static IEnumerable<(string Name, int Month, int Day)> Birthdays()
    {
        using var sheet = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Installation.RepoRoot, "content", "sheets", "characters.json")));
        // A birthday is kept if its text has exactly four characters, because the slices below
        // rely on that: "0503" gives month 5 and day 3. ToList runs the query before the method
        // returns, while the JSON document it reads is still open.
        return sheet.RootElement.GetProperty("contents").EnumerateArray()
            .Select(c => (Name: c.GetProperty("short_name").GetString()!, Text: c.GetProperty("birthday").GetString()!))
            .Where(c => c.Text.Length == 4)
            .Select(c => (c.Name, int.Parse(c.Text[..2], System.Globalization.CultureInfo.InvariantCulture), int.Parse(c.Text[2..], System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();
    }

    // The composer's query values, each unescaped on its own.
    private static Dictionary<string, string> Query(string url) =>
        new Uri(url).Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));

    [Fact]
    public async Task TheFifthLogInIsCelebratedWithItsPictureWhichTheCollectionShowsAfterwards()
    {
        // The first start stamped 1 May; three earlier days make the next start the fifth.
        await using var install = await InstalledAsync("2027-05-01T09:00:00+09:00");
        await install.StampAsync([new DateOnly(2027, 4, 28), new DateOnly(2027, 4, 29), new DateOnly(2027, 4, 30)]);
        // Moves the device from 1 May to 2 May, so the script's start falls on a day without a
        // stamp and earns one.
        install.Services.Clock.Move(TimeSpan.FromDays(1));
        // Drops the stamp request of the installing start, which would otherwise break the count
        // of one below.
        install.Service.RequestLog.Clear();

        var result = install.Run("calendar-special-picture.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        // The comparison is with the bare path, so reading the month's stamps, which carries a
        // query, is not counted here.
        Assert.Single(install.Requests(), r => r.Method == "POST" && r.Path == "/api/users/stamps/");
        Assert.Contains(install.Requests(), r => r.Path == "/api/users/stamps/?year=2027&month=5");
        // Asks the service's store rather than the screen: the picture must really have been
        // granted, and once.
        Assert.Equal(1, await install.AmountAsync(RewardType.SpecialImage, 1));
    }

    /// <summary>
    /// The device is installed and browsed on the same day, so this second start must not stamp
    /// again. The requests and the opened pages are compared in order, which ties the assertions to
    /// the sequence of steps in calendar-browse.robot.
    /// </summary>
    [Fact]
    public async Task MonthsViewsADayAndAnEventAreBrowsedAndTheEventAndTheBirthdayShared()
    {
        await using var install = await InstalledAsync("2027-05-12T09:00:00+09:00");
        install.Service.RequestLog.Clear();

        var result = install.Run("calendar-browse.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        var months = install.Requests().Where(r => r.Path.StartsWith("/api/events/", StringComparison.Ordinal)).Select(r => r.Path).ToList();
        // The whole sequence is compared: May, June, back to May, April, back to May. Each return
        // to May is expected to ask the service again, so keeping months in memory would change
        // this list.
        Assert.Equal(["/api/events/?year=2027&month=5&offset=0", "/api/events/?year=2027&month=6&offset=0", "/api/events/?year=2027&month=5&offset=0",
            "/api/events/?year=2027&month=4&offset=0", "/api/events/?year=2027&month=5&offset=0"], months);
        Assert.DoesNotContain(install.Requests(), r => r.Method == "POST" && r.Path == "/api/users/stamps/");

        var pages = install.OpenedPages;
        // In order: the birthday's share, the event's own link, and the event's share.
        Assert.Equal(3, pages.Count);
        Assert.Equal("コラルーンデイリーでカレンダーをチェック！ 今日が誕生日のキャラクター：ボンボン", Query(pages[0])["text"]);
        Assert.Equal("https://example.com/anime/pokko-shorts", pages[1]);
        // Compares the complete address with what TweetUrl builds from the same texts; the next
        // line decodes it and checks the link by itself.
        Assert.Equal(TwitterManager.TweetUrl("コラルーンデイリーで「ショートアニメ『ポッコのまいにち』第175話 配信」をチェック！", "https://example.com/coralune-daily", "コラルーン,コラルーンデイリー"), pages[2]);
        Assert.Equal("https://example.com/coralune-daily", Query(pages[2])["url"]);
    }

    [Fact]
    public async Task ShowingTheCalendarAndSharingABirthdayClearTheirBingoSquares()
    {
        // A card with the calendar's page and a share among its squares.
        static bool Has(Coralune.Server.Wire.MissionBingoResponse card, eBingoMasuClearType kind, int? parameter = null) =>
            card.bingo_details.Any(d => d.condition_type == (int)kind && (parameter is null || d.condition_parameter == parameter));
        var day = BingoDevice.FindDay(new DateOnly(2027, 5, 3), c => Has(c, eBingoMasuClearType.ShowScene, 2) && Has(c, eBingoMasuClearType.Share));
        // The calendar opens on the current month, so the birthday must lie in the month of the
        // chosen day for its number to be tapped without browsing. First throws if no character
        // has one in that month.
        var birthday = Birthdays().First(c => c.Month == day.Month);
        await using var device = await BingoDevice.StartAsync(BingoDevice.MorningOf(day));
        // Looks the square up in the device's card at each call, so the same call before and after
        // a step shows what that step changed. The parameter is compared just for ShowScene, where
        // 2 marks the calendar's page.
        MissionBingoMasu Square(eBingoMasuClearType kind) => device.Card.masuArray.First(m => m.bingoDetail.condition_type == (int)kind
            && (kind != eBingoMasuClearType.ShowScene || m.bingoDetail.condition_parameter == 2));
        // The calendar of the day's log-in counted for nothing.
        Assert.False(Square(eBingoMasuClearType.ShowScene).Has(eMasuType.Clear));

        device.App.Do("""
            tap "カレンダー"
            wait 1.5
            wait-network 30s
            """);
        Assert.True(Square(eBingoMasuClearType.ShowScene).Has(eMasuType.Clear));
        // The share square must still be uncleared here, so that its clearing further down can be
        // put down to the share and not to opening the calendar.
        Assert.False(Square(eBingoMasuClearType.Share).Has(eMasuType.Clear));

        device.App.Do($"""
            tap "{birthday.Day}"
            wait 1.5
            wait-network 30s
            expect text "{birthday.Name}"
            tap "シェア"
            wait 0.5
            """);
        Assert.True(Square(eBingoMasuClearType.Share).Has(eMasuType.Clear));
        Assert.Contains(birthday.Name, Query(device.Install.OpenedPages[^1])["text"], StringComparison.Ordinal);
    }

    /// <summary>
    /// Share values must survive the characters that structure a URL. The event's title, its link
    /// and two share texts are given ampersands, hashes and spaces, and the page opened by the
    /// share is taken apart again to see whether each value comes back unchanged.
    /// </summary>
    [Fact]
    public async Task AnEventsShareKeepsAmpersandsHashesAndSpacesInEachValue()
    {
        // One event and share texts of the journey's own, each value with the characters a query breaks on.
        var events = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Installation.RepoRoot, "content", "events.json")))!.AsArray();
        events.Add(System.Text.Json.Nodes.JsonNode.Parse("""
            {"publish_at": "2027-05-01T12:00:00+09:00", "event": {"id": "ev-share", "tags": ["グッズ"], "title": "ポッコ & トビロ #1 フェア 雲海スカイパーク会場",
             "body": "本文", "subtitle": "", "link": "https://example.com/fair?a=1&b=2#top", "start_at": "2027-05-01T00:00:00+09:00",
             "end_at": "2027-05-02T00:00:00+09:00", "created_at": "2027-05-01T12:00:00+09:00", "image": {"url": ""}}}
            """));
        var texts = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Installation.RepoRoot, "content", "sheets", "system_texts.json")))!;
        foreach (var text in texts["contents"]!.AsArray())
        {
            // Two keys get awkward values; every other text is written back as it was, so the rest
            // of the app reads as usual.
            text!["text"] = text["key"]!.GetValue<string>() switch
            {
                "share_url_2" => "https://example.com/daily?from=calendar&tab=events#share",
                "share_hash_tag2" => "コラルーン,C&D #1",
                _ => text["text"]!.GetValue<string>(),
            };
        }
        // Declared before the installation, so it is disposed after it: the service has stopped by
        // the time its content folder is removed.
        using var content = ContentOverlay.Create(new Dictionary<string, string> { ["events.json"] = events.ToJsonString(), ["sheets/system_texts.json"] = texts.ToJsonString() });
        await using var install = await Installation.CreateAsync(DateTimeOffset.Parse("2027-05-12T09:00:00+09:00", System.Globalization.CultureInfo.InvariantCulture),
            new Coralune.App.Pedometer.RealMap.RealMapSettings(), o => o.ContentDir = content.Folder);
        Assert.True(install.Run("fresh-install.robot", out var log).ExitCode == 0, log);

        using (var app = install.Open())
        {
            app.Do("""
                wait-until text "ニュース" 600
                wait-network 30s
                wait 2
                tap "カレンダー"
                wait 1.5
                wait-network 30s
                tap "リスト"
                wait 1.5
                tap "ポッコ & トビロ #1 フェア 雲海スカイパーク会場"
                wait 1.5
                wait-network 30s
                expect text "イベント詳細"
                tap "https://example.com/fair?a=1&b=2#top"
                wait 0.5
                tap "シェアする"
                wait 0.5
                """);
        }

        var pages = install.OpenedPages;
        // The link in the event's text was tapped before the share button, so it is the last page
        // but one.
        Assert.Equal("https://example.com/fair?a=1&b=2#top", pages[^2]);
        var share = Query(pages[^1]);
        // A bare ampersand in a value would split it into an additional piece, and a bare hash
        // would end the query early, since Uri.Query stops at the fragment. Exactly these three
        // keys, in this order, rule out both.
        Assert.Equal(["text", "url", "hashtags"], share.Keys);
        Assert.Equal("コラルーンデイリーで「ポッコ & トビロ #1 フェア 雲海スカイパーク会場」をチェック！", share["text"]);
        Assert.Equal("https://example.com/daily?from=calendar&tab=events#share", share["url"]);
        Assert.Equal("コラルーン,C&D #1", share["hashtags"]);
    }

    [Fact]
    public async Task TheCalendarGoesNoFurtherThanDecember2100()
    {
        // No installing start is run here, so calendar-limit.robot begins on a fresh device and
        // has to get through the first start itself.
        await using var install = await Installation.CreateAsync(DateTimeOffset.Parse("2100-12-10T09:00:00+09:00", System.Globalization.CultureInfo.InvariantCulture));

        var result = install.Run("calendar-limit.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        // Shows that browsing did reach the service; without it, the absence of 2101 below would
        // also hold if no month had been changed.
        Assert.Contains(install.Requests(), r => r.Path == "/api/events/?year=2100&month=11&offset=0");
        Assert.DoesNotContain(install.Requests(), r => r.Path.StartsWith("/api/events/?year=2101", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AFailedMonthRestartsAtTheSplashAndTheStartUpGetsThrough()
    {
        await using var install = await InstalledAsync("2027-05-12T09:00:00+09:00");

        var result = install.Run("calendar-fault.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        // Exactly one faulted exchange: the month failed once, and the requests after the restart
        // went through. The proxy's path is compared without a query, unlike the paths in the
        // service's request log.
        Assert.Single(install.Faults.Exchanges, e => e.Path == "/api/events/" && e.Fault != null);
    }
}
