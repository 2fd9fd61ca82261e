/*
 * Builds the named HTTP requests that the load driver sends to a measured service. All yields the
 * everyday calls and ends with the reads of History, which the driver also enumerates alone
 * against a service filled with a long history. Requests made for a user carry the given tokens,
 * so accounts must be registered before All is called; the others go out without a token. The
 * driver uses the names in its printed figures and matches them against its --only option. Both
 * methods are lazy iterators, so the current month is worked out when enumeration starts.
 */
using System.Globalization;

namespace Coralune.Server.Bench;

/// <summary>The requests the app makes in a day, as it makes them.</summary>
internal static class Endpoints
{
    private static readonly TimeZoneInfo s_zone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo");

    public static IEnumerable<(string Name, LoadRequest Request)> All(IReadOnlyList<string> tokens)
    {
        var (year, month) = ThisMonth();
        yield return ("get_sheets", new LoadRequest("GET", "/api/sheets/"));
        yield return ("get_sheet", new LoadRequest("GET", "/api/sheets/characters"));
        yield return ("post_user", new LoadRequest("POST", "/api/users/", """{"fcm_token":"bench","city_id":0}"""));
        yield return ("get_user", new LoadRequest("GET", "/api/users/", Tokens: tokens));
        yield return ("put_user", new LoadRequest("PUT", "/api/users/", """{"fcm_token":"","city_id":1100}""", tokens));
        yield return ("get_rewards", new LoadRequest("GET", "/api/users/rewards/", Tokens: tokens));
        yield return ("post_rewards", new LoadRequest("POST", "/api/users/rewards/", """{"reward_type":1,"reward_id":1,"reward_amount":50}""", tokens));
        yield return ("get_steps", new LoadRequest("GET", "/api/users/pedometers/", Tokens: tokens));
        yield return ("post_steps", new LoadRequest("POST", "/api/users/pedometers/", """{"steps_diff":120}""", tokens));
        yield return ("post_stamps", new LoadRequest("POST", "/api/users/stamps/", "{}", tokens));
        yield return ("get_stamps", new LoadRequest("GET", $"/api/users/stamps/?year={year}&month={month}", Tokens: tokens));
        yield return ("get_bingo", new LoadRequest("GET", "/api/bingos/"));
        yield return ("get_item_points", new LoadRequest("GET", "/api/item_points/?lat=35.6812&lon=139.7671"));
        yield return ("get_weather", new LoadRequest("GET", "/api/weather/?city_id=13101&type=current"));
        yield return ("get_weather_major", new LoadRequest("GET", "/api/weather/?type=major"));
        foreach (var read in History())
            yield return read;
    }

    /// <summary>The reads whose cost could grow with the history: the news (home ticker, news scene, tag, keyword) and the month's events.</summary>
    public static IEnumerable<(string Name, LoadRequest Request)> History()
    {
        var (year, month) = ThisMonth();
        yield return ("get_news_home", new LoadRequest("GET", "/api/news/?tags=&keyword=&offset=0&limit=3"));
        yield return ("get_news", new LoadRequest("GET", "/api/news/?tags=&keyword=&offset=0&limit=20"));
        // A request target may hold only ASCII, so the Japanese text is percent-encoded from its
        // UTF-8 bytes: ア becomes %E3%82%A2.
        yield return ("get_news_tag", new LoadRequest("GET", "/api/news/?tags=" + Uri.EscapeDataString("アニメ") + "&keyword=&offset=0&limit=20"));
        yield return ("get_news_keyword", new LoadRequest("GET", "/api/news/?tags=&keyword=" + Uri.EscapeDataString("公開") + "&offset=0&limit=20"));
        yield return ("get_events", new LoadRequest("GET", $"/api/events/?year={year}&month={month}&offset=0"));
    }

    /// <summary>
    /// Takes the year and month in Tokyo, not in UTC: at 16:00 UTC on 31 May it is already 01:00 on
    /// 1 June there, so the month is "6". The month has no leading zero.
    /// </summary>
    private static (string Year, string Month) ThisMonth()
    {
        var now = TimeZoneInfo.ConvertTime(DateTimeOffset.UtcNow, s_zone);
        return (now.Year.ToString(CultureInfo.InvariantCulture), now.Month.ToString(CultureInfo.InvariantCulture));
    }
}
