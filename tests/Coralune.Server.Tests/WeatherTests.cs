/*
 * Checks the weather at two levels. Over HTTP it reads /api/weather/ as current, hourly, daily and
 * major-city answers. Directly, it turns city numbers into coordinates with WeatherBuilder.Place
 * and feeds them to SyntheticWeather.At, which gives the conditions for a place and a time. The
 * remaining tests force one kind of weather by a call on the running service, by the admin command
 * through the database, or by a start option.
 */
using System.Text.Json;
using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Tests.Fixtures;
using Coralune.Server.Weather;

namespace Coralune.Server.Tests;

public class WeatherTests
{
    /// <summary>
    /// Built from the content files on first use and then shared, because xUnit makes a new
    /// instance of the class for each test case and would otherwise load the catalogue again each
    /// time.
    /// </summary>
    private static readonly Lazy<WeatherBuilder> s_contentWeather = new(() => new WeatherBuilder(new ContentCatalog(Content.ContentFiles.Root).Master, new SyntheticWeather()));

    /// <summary>
    /// Only the two digits of an icon; the letter for day or night is checked apart in
    /// AssertCondition.
    /// </summary>
    private static readonly string[] s_icons = ["01", "02", "03", "04", "09", "10", "11", "13", "50"];

    [Fact]
    public async Task CurrentWeatherIsOneCityInTheProvidersLayout()
    {
        await using var t = await TestService.StartAsync();
        var answer = await t.GetAsync("/api/weather/?city_id=1100&type=current");
        var w = answer.Json;
        // The answer carries the provider's number and not the city_id of the request: 1100 goes
        // in, 2128295 comes out.
        Assert.Equal(2128295, w.GetProperty("id").GetInt32());
        AssertCondition(w.GetProperty("weather")[0]);
        Assert.InRange(w.GetProperty("main").GetProperty("humidity").GetInt32(), 0, 100);
        Assert.InRange(w.GetProperty("main").GetProperty("temp").GetDouble(), -25, 10); // Sapporo in January
    }

    [Theory]
    [InlineData("hourly-forecast", 25)]
    [InlineData("forecast16", 7)]
    public async Task ForecastsHaveEnoughStepsInTimeOrder(string type, int atLeast)
    {
        await using var t = await TestService.StartAsync();
        var list = (await t.GetAsync($"/api/weather/?city_id=13101&type={type}")).Json.GetProperty("list").EnumerateArray().ToList();
        Assert.True(list.Count >= atLeast);
        var times = list.Select(s => s.GetProperty("dt").GetInt64()).ToList();
        // Order returns a sorted copy, so the two are equal only if the list was already
        // ascending.
        Assert.Equal(times.Order(), times);
        // The first step may lie before the service's start time, but by no more than 86400
        // seconds, one day.
        Assert.True(times[0] >= TestService.Start.ToUnixTimeSeconds() - 86400);
        Assert.All(list, s =>
        {
            AssertCondition(s.GetProperty("weather")[0]);
            Assert.InRange(s.GetProperty("pop").GetDouble(), 0, 1);
        });
        // Only the daily steps have a temp object with min and max; the hourly ones keep a single
        // value under main.
        if (type == "forecast16")
            Assert.All(list, s => Assert.True(s.GetProperty("temp").GetProperty("min").GetDouble() <= s.GetProperty("temp").GetProperty("max").GetDouble()));
    }

    [Fact]
    public async Task MajorCitiesAreTheElevenWithTheProviderNumbers()
    {
        await using var t = await TestService.StartAsync();
        var list = (await t.GetAsync("/api/weather/?type=major")).Json.GetProperty("list").EnumerateArray().ToList();
        // The order counts as well as the membership. The first number is the one that city 1100
        // gets above.
        Assert.Equal([2128295, 2129376, 2111149, 2113126, 1850144, 1855431, 1856057, 1853909, 1859146, 1863967, 1856035],
            list.Select(c => c.GetProperty("id").GetInt32()));
    }

    [Theory]
    [InlineData(22131, 22138)] // 浜松市中区 → 中央区
    [InlineData(22136, 22139)] // 浜北区 → 浜名区
    [InlineData(22137, 22140)] // 天竜区, renumbered
    [InlineData(1696, 1223)] // 泊村 of the northern territories → 根室市
    public void APlaceThatLeftTheSheetGetsTheWeatherOfItsSuccessor(int former, int successor)
    {
        var builder = s_contentWeather.Value;
        Assert.Equal(builder.Place(successor), builder.Place(former));
        // Rules out that former and successor agree only because both fell back to 千代田区.
        Assert.NotEqual(builder.Place(13101), builder.Place(former));
    }

    [Fact]
    public void TheSyntheticModelIsDeterministicAndPlausibleOverAYear()
    {
        var model = new SyntheticWeather();
        // Japan's offset, so that the months and hours compared below are local ones.
        var jan1 = new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.FromHours(9));
        Assert.Equal(model.At(35.69, 139.75, jan1), model.At(35.69, 139.75, jan1));
        // One sample every three hours makes 8 a day and 2920 for the year. Counting from
        // midnight, the samples fall exactly on the hours 0 and 12 that the day and night checks
        // look for.
        var samples = Enumerable.Range(0, 365 * 8).Select(i => (t: jan1.AddHours(3 * i), s: model.At(35.69, 139.75, jan1.AddHours(3 * i)))).ToList();
        var august = samples.Where(x => x.t.Month == 8).Average(x => x.s.Temp);
        var january = samples.Where(x => x.t.Month == 1).Average(x => x.s.Temp);
        Assert.InRange(august, 22, 32);
        Assert.InRange(january, 0, 10);
        // Cuts off the letter, so that "10d" and "10n" count as one icon.
        var icons = samples.Select(x => x.s.Icon[..2]).Distinct().ToList();
        Assert.Contains("01", icons);
        Assert.Contains("10", icons);
        Assert.Contains(samples, x => x.s.Icon.EndsWith('n') && x.t.Hour == 0);
        Assert.Contains(samples, x => x.s.Icon.EndsWith('d') && x.t.Hour == 12);
        // The first 60 days of the year in Sapporo, again in steps of three hours, which must
        // bring snow at least once.
        var sapporoWinter = Enumerable.Range(0, 60 * 8).Select(i => model.At(43.06, 141.35, jan1.AddHours(3 * i))).ToList();
        Assert.Contains(sapporoWinter, s => s.Icon.StartsWith("13", StringComparison.Ordinal));
    }

    // The share of a year's hours in which two places show the same condition.
    [Theory]
    [InlineData(13000, 13101, 1.0, 1.0)] // 東京都 and 千代田区, 6 km apart
    [InlineData(11100, 13000, 0.98, 1.0)] // さいたま, 20 km north
    [InlineData(14100, 13101, 0.7, 1.0)] // 横浜, 30 km south, in the next district
    [InlineData(13101, 1100, 0.0, 0.5)] // 札幌
    [InlineData(13101, 47201, 0.0, 0.5)] // 那覇
    public void NearbyPlacesShareTheirSkyAndDistantOnesNeedNot(int one, int other, double least, double most)
    {
        var builder = s_contentWeather.Value;
        var model = new SyntheticWeather();
        var (a, b) = (builder.Place(one), builder.Place(other));
        var jan1 = new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.FromHours(9));
        // Each hour of the year, 8760 in all. A lower limit of 0.98 thus lets the two places
        // differ in at most 175 of them, and 1.0 in none.
        var hours = Enumerable.Range(0, 365 * 24).Select(h => jan1.AddHours(h)).ToList();
        var same = hours.Count(t => model.At(a.Lat, a.Lon, t).ConditionId == model.At(b.Lat, b.Lon, t).ConditionId);
        // The cast keeps the fraction; dividing whole numbers would give 0 for any share below
        // one.
        Assert.InRange(same / (double)hours.Count, least, most);
    }

    [Fact]
    public async Task AForcedKindReachesEveryReadAndKeepsDayAndNightTimesAndTemperatures()
    {
        await using var t = await TestService.StartAsync();
        // Kept as the baseline, both for the fields that forcing must leave alone and for the
        // comparison after it is lifted.
        var before = (await t.GetAsync("/api/weather/?city_id=13101&type=hourly-forecast")).Json.GetProperty("list");
        t.Service.ForceWeather(WeatherKind.Thunder);

        var hourly = (await t.GetAsync("/api/weather/?city_id=13101&type=hourly-forecast")).Json.GetProperty("list");
        var daily = (await t.GetAsync("/api/weather/?city_id=13101&type=forecast16")).Json.GetProperty("list");
        var major = (await t.GetAsync("/api/weather/?type=major")).Json.GetProperty("list");
        var current = (await t.GetAsync("/api/weather/?city_id=1100&type=current")).Json;

        // Gathers the conditions of all four kinds of answer, so that a read which bypasses the
        // forced kind shows up.
        var conditions = hourly.EnumerateArray().Concat(daily.EnumerateArray()).Concat(major.EnumerateArray()).Append(current).Select(w => w.GetProperty("weather")[0]).ToList();
        Assert.All(conditions, w => Assert.Equal((211, "11"), (w.GetProperty("id").GetInt32(), w.GetProperty("icon").GetString()![..2])));
        for (var i = 0; i < before.GetArrayLength(); i++)
        {
            Assert.Equal(before[i].GetProperty("dt").GetInt64(), hourly[i].GetProperty("dt").GetInt64());
            Assert.Equal(before[i].GetProperty("main").GetProperty("temp").GetDouble(), hourly[i].GetProperty("main").GetProperty("temp").GetDouble());
            // The third character is the letter for day or night: "01n" may become "11n" but not
            // "11d".
            Assert.Equal(before[i].GetProperty("weather")[0].GetProperty("icon").GetString()![2], hourly[i].GetProperty("weather")[0].GetProperty("icon").GetString()![2]);
            // The chance of rain has to rise with the forced kind, or a thunderstorm could stand
            // beside a chance near zero.
            Assert.True(hourly[i].GetProperty("pop").GetDouble() >= 0.8);
        }

        t.Service.ForceWeather(null);
        // Equal raw text means that forcing left no trace in the forecast.
        Assert.Equal(before.GetRawText(), (await t.GetAsync("/api/weather/?city_id=13101&type=hourly-forecast")).Json.GetProperty("list").GetRawText());
    }

    [Fact]
    public async Task TheAdminCommandForcesAKindOnEveryNodeSharingTheStorageUntilSwitchedOff()
    {
        await using var t = await TestService.StartAsync();
        string Icon(JsonElement w) => w.GetProperty("weather")[0].GetProperty("icon").GetString()![..2];
        // Remembered because the last step has to come back to exactly this icon.
        var unforced = Icon((await t.GetAsync("/api/weather/?city_id=13101&type=current")).Json);

        // The command runs in this process but is given only the database, so its choice has to
        // reach the service through storage. It returns 0 on success.
        Assert.Equal(0, await ServiceCommandLine.RunAsync(["weather", "fog", "--db", t.Options.Db]));
        // Gives the service five seconds on its own clock to take up the stored choice.
        t.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal("50", Icon((await t.GetAsync("/api/weather/?city_id=13101&type=current")).Json));

        // This node's own choice wins over the stored one.
        t.Service.ForceWeather(WeatherKind.Sunny);
        Assert.Equal("01", Icon((await t.GetAsync("/api/weather/?city_id=13101&type=current")).Json));
        // Withdraws the node's own choice, so that the stored fog would show again if "off" failed
        // to remove it.
        t.Service.ForceWeather(null);

        Assert.Equal(0, await ServiceCommandLine.RunAsync(["weather", "off", "--db", t.Options.Db]));
        t.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(unforced, Icon((await t.GetAsync("/api/weather/?city_id=13101&type=current")).Json));
    }

    [Fact]
    public async Task TheStartOptionForcesAKind()
    {
        await using var t = await TestService.StartAsync(configure: o => o.ForcedWeather = WeatherKind.Snow);
        // 47201 is 那覇, which is subtropical, so snow there points to the option and not to the
        // model.
        var w = (await t.GetAsync("/api/weather/?city_id=47201&type=current")).Json.GetProperty("weather")[0];
        Assert.Equal((601, "13"), (w.GetProperty("id").GetInt32(), w.GetProperty("icon").GetString()![..2]));
    }

    /// <summary>
    /// Checks a condition as the app reads it: an icon of two known digits followed by d or n, such
    /// as "10d", and an id from 200 to 804. A shorter icon fails with an exception at the slice or
    /// the index.
    /// </summary>
    private static void AssertCondition(JsonElement w)
    {
        var icon = w.GetProperty("icon").GetString()!;
        Assert.Contains(icon[..2], s_icons);
        Assert.Contains(icon[2], "dn");
        Assert.InRange(w.GetProperty("id").GetInt32(), 200, 804);
    }
}
