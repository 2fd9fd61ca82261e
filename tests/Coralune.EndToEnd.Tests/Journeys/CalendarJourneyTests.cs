using Coralune.App.Calendar;
using Coralune.Server.Wire;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>The calendar panel against the embedded service: the day's stamp, a paid special picture, browsing, the limit and a failure.</summary>
public sealed class CalendarJourneyTests
{
    private static async Task<Installation> InstalledAsync(string clock)
    {
        var install = await Installation.CreateAsync(DateTimeOffset.Parse(clock, System.Globalization.CultureInfo.InvariantCulture));
        var first = install.Run("fresh-install.robot", out var log);
        Assert.True(first.ExitCode == 0, first + "\n" + log);
        return install;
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
        install.Services.Clock.Move(TimeSpan.FromDays(1));
        install.Service.RequestLog.Clear();

        var result = install.Run("calendar-special-picture.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        Assert.Single(install.Requests(), r => r.Method == "POST" && r.Path == "/api/users/stamps/");
        Assert.Contains(install.Requests(), r => r.Path == "/api/users/stamps/?year=2027&month=5");
        Assert.Equal(1, await install.AmountAsync(RewardType.SpecialImage, 1));
    }

    [Fact]
    public async Task MonthsViewsADayAndAnEventAreBrowsedAndTheEventAndTheBirthdayShared()
    {
        await using var install = await InstalledAsync("2027-05-12T09:00:00+09:00");
        install.Service.RequestLog.Clear();

        var result = install.Run("calendar-browse.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        var months = install.Requests().Where(r => r.Path.StartsWith("/api/events/", StringComparison.Ordinal)).Select(r => r.Path).ToList();
        Assert.Equal(["/api/events/?year=2027&month=5&offset=0", "/api/events/?year=2027&month=6&offset=0", "/api/events/?year=2027&month=5&offset=0",
            "/api/events/?year=2027&month=4&offset=0", "/api/events/?year=2027&month=5&offset=0"], months);
        Assert.DoesNotContain(install.Requests(), r => r.Method == "POST" && r.Path == "/api/users/stamps/");

        var pages = install.OpenedPages;
        Assert.Equal(3, pages.Count);
        Assert.Equal("コラルーンデイリーでカレンダーをチェック！ 今日が誕生日のキャラクター：ボンボン", Query(pages[0])["text"]);
        Assert.Equal("https://example.com/anime/pokko-shorts", pages[1]);
        Assert.Equal(TwitterManager.TweetUrl("コラルーンデイリーで「ショートアニメ『ポッコのまいにち』第175話 配信」をチェック！", "https://example.com/coralune-daily", "コラルーン,コラルーンデイリー"), pages[2]);
        Assert.Equal("https://example.com/coralune-daily", Query(pages[2])["url"]);
    }

    [Fact]
    public async Task TheCalendarGoesNoFurtherThanDecember2100()
    {
        await using var install = await Installation.CreateAsync(DateTimeOffset.Parse("2100-12-10T09:00:00+09:00", System.Globalization.CultureInfo.InvariantCulture));

        var result = install.Run("calendar-limit.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        Assert.Contains(install.Requests(), r => r.Path == "/api/events/?year=2100&month=11&offset=0");
        Assert.DoesNotContain(install.Requests(), r => r.Path.StartsWith("/api/events/?year=2101", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AFailedMonthRestartsAtTheSplashAndTheStartUpGetsThrough()
    {
        await using var install = await InstalledAsync("2027-05-12T09:00:00+09:00");

        var result = install.Run("calendar-fault.robot", out var log);

        Assert.True(result.ExitCode == 0, result + "\n" + log);
        Assert.Single(install.Faults.Exchanges, e => e.Path == "/api/events/" && e.Fault != null);
    }
}
