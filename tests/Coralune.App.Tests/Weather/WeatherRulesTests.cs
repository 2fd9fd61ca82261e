/*
 * Checks the rules that turn provider data into what the app shows, and then the service that
 * fetches and caches it. The first class works on values and parsed fixtures: icon codes,
 * rounding, city codes, and how long the current weather stays valid. The second sends real
 * service calls to a fake handler, waits for the callbacks, and counts the requests that went out.
 * It moves a controlled clock to see when a cached answer expires.
 */
using System.Net;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Tests.Services;
using Coralune.App.Weather;
using Coralune.Engine.Platform;

namespace Coralune.App.Tests.Weather;

public sealed class WeatherRulesTests
{
    /// <summary>
    /// The kind comes from the icon, whose d or n ending makes no difference; the id separates
    /// HeavyRain (503) from Rain (501). The word depends on the icon alone, so both read 雨. Codes
    /// are case-sensitive: "01D" gives None and an empty word.
    /// </summary>
    [Theory]
    [InlineData("01d", 800, Const.Weather.Sunny, "晴れ")]
    [InlineData("02n", 801, Const.Weather.FewClouds, "晴れ時々曇り")]
    [InlineData("04n", 804, Const.Weather.Cloudy, "曇り")]
    [InlineData("09d", 300, Const.Weather.LightRain, "小雨")]
    [InlineData("10d", 503, Const.Weather.HeavyRain, "雨")]
    [InlineData("10n", 501, Const.Weather.Rain, "雨")]
    [InlineData("11d", 211, Const.Weather.Thunder, "雷")]
    [InlineData("13n", 601, Const.Weather.Snow, "雪")]
    [InlineData("50d", 701, Const.Weather.Fog, "霧")]
    [InlineData("01D", 800, Const.Weather.None, "")]
    [InlineData("", 800, Const.Weather.None, "")]
    public void IconCodesGiveAWeatherKindAndAWord(string icon, int id, Const.Weather weather, string word)
    {
        Assert.Equal(weather, Const.GetWeatherByIcon(icon, id));
        Assert.Equal(word, WeatherData.GetWeatherTextJapanese(icon));
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. -0.4 must print "0", not
    /// "-0".
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(-0.4f, "0")]
    [InlineData(-2.5f, "-2")]
    [InlineData(18.49f, "18")]
    public void TemperaturesRoundHalvesToEven(float temp, string text) => Assert.Equal(text, MainWeatherData.TemperatureText(temp));

    [Theory]
    [InlineData(1853909, 27100)]
    [InlineData(2128295, 1100)]
    [InlineData(999, 13101)]
    public void ProviderCitiesMapToMunicipalCodesAndUnknownOnesToTokyo(int provider, int city) => Assert.Equal(city, CurrentWeatherData.GetCity(provider));

    [Fact]
    public void TheProvidersExampleAnswersParse()
    {
        var current = JsonWire.Deserialize<CurrentWeatherData>(WeatherFixtures.Current)!;
        var cache = new CurrentWeather();
        // The city is given by the caller as a municipal code, while the parsed record carries the
        // provider's id.
        cache.SetCurrentWeatherData(new DateTime(2026, 1, 1), 13101, current);
        Assert.Equal((Const.Weather.Rain, "雨", "7", "87"), (cache.weather, cache.weatherText, cache.temperature, cache.humidity));

        var hourly = JsonWire.Deserialize<HourlyWeatherDataList>(WeatherFixtures.Hourly)!;
        Assert.Equal(2, hourly.list.Count);
        Assert.Equal(0.2f, hourly.list[1].pop);
        var daily = JsonWire.Deserialize<DailyWeatherDataList>(WeatherFixtures.Daily)!;
        Assert.Equal(11.5f, daily.list[0].temp.day);
        Assert.Equal(Const.Weather.Snow, Const.GetWeatherByIcon(daily.list[1].weather[0].icon, daily.list[1].weather[0].id));
    }

    [Fact]
    public void AMajorCityAnswerUpdatesOnlyTheCitiesItHolds()
    {
        var cities = new WeatherMajorCities();
        cities.SetData(new DateTime(2026, 1, 1), JsonWire.Deserialize<MajorCityWeatherList>(WeatherFixtures.Major)!.list);
        Assert.Equal([Const.WeatherMajorCity.Tokyo, Const.WeatherMajorCity.Osaka], cities.MajorCityDic.Keys);

        var osakaOnly = new CurrentWeatherData { id = 1853909, weather = [new WeatherData { id = 800, icon = "01d" }], main = new MainWeatherData { temp = 20.5f } };
        // A later answer without Tokyo: Osaka changes to sunny and 20.5 rounds to "20", while
        // Tokyo must keep its earlier "7".
        cities.SetData(new DateTime(2026, 1, 1, 0, 5, 0), [osakaOnly]);

        Assert.Equal((Const.Weather.Sunny, "20"), (cities.MajorCityDic[Const.WeatherMajorCity.Osaka].weather, cities.MajorCityDic[Const.WeatherMajorCity.Osaka].temperature));
        Assert.Equal("7", cities.MajorCityDic[Const.WeatherMajorCity.Tokyo].temperature);
    }

    /// <summary>
    /// The limit is inclusive: at 59.9 seconds the cache still serves, at 60 a new request is due.
    /// Another city asks at once, even after 10 seconds. A clock set back by 300 seconds does not
    /// expire the entry.
    /// </summary>
    [Theory]
    [InlineData(30, 13101, false)]
    [InlineData(59.9, 13101, false)]
    [InlineData(60, 13101, true)]
    [InlineData(10, 1100, true)]
    [InlineData(-300, 13101, false)]
    public void TheCurrentWeatherIsKeptForAMinutePerCity(double secondsLater, int city, bool asks)
    {
        var cache = new CurrentWeather();
        var t0 = new DateTime(2026, 3, 1, 12, 0, 0);
        // An empty cache must always ask.
        Assert.True(cache.IsConnectAPI(t0, 13101));
        cache.SetCurrentWeatherData(t0, 13101, JsonWire.Deserialize<CurrentWeatherData>(WeatherFixtures.Current)!);
        Assert.Equal(asks, cache.IsConnectAPI(t0.AddSeconds(secondsLater), city));
    }
}

/// <summary>The weather service against a fake provider relay: what is asked and what the caches save.</summary>
public sealed class WeatherServiceTests : IDisposable
{
    private readonly FakeHandler _handler = new();
    private readonly DataWorld _world;
    private readonly DateTime _now = new(2026, 3, 1, 12, 0, 0);

    public WeatherServiceTests()
    {
        // The first match decides, so the order counts: forecasts are recognised before city_id=0
        // is tested. Only a current weather request for city 0 gets the 500 error, and whatever is
        // left gets the current weather.
        _handler.Answer = sent => sent.PathAndQuery.Contains("type=major") ? FakeHandler.Json(WeatherFixtures.Major)
            : sent.PathAndQuery.Contains("hourly") ? FakeHandler.Json(WeatherFixtures.Hourly)
            : sent.PathAndQuery.Contains("forecast16") ? FakeHandler.Json(WeatherFixtures.Daily)
            : sent.PathAndQuery.Contains("city_id=0") ? FakeHandler.Json("{}", HttpStatusCode.InternalServerError)
            : FakeHandler.Json(WeatherFixtures.Current);
        _world = new DataWorld(_handler);
        _world.Services.Clock.Set(new DateTimeOffset(_now));
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// Makes one call and waits until its callback has run, whether the answer comes from the cache
    /// or from the handler. It passes no failure callback, so it suits only cities that succeed.
    /// </summary>
    private void Current(int city)
    {
        CurrentWeather? got = null;
        ServiceManager.GetService<WeatherService>().GetCurrentWeather(city, ShieldType.DontShow, w => got = w, null);
        _world.Until(() => got != null);
    }

    [Fact]
    public void CurrentWeatherAsksAgainAfterAMinuteOrForAnotherCity()
    {
        Current(13101);
        _world.Time.Advance(TimeSpan.FromSeconds(30));
        Current(13101);
        // The second call came 30 seconds after the first and was served from the cache.
        Assert.Single(_handler.Seen);
        Current(1100);
        // The cache holds one city at a time: asking for 1100 replaced 13101, so this call goes
        // out again although no minute has passed.
        Current(13101);
        _world.Time.Advance(TimeSpan.FromSeconds(61));
        Current(13101);

        // Five calls made four requests: the first, the change to 1100, the change back, and the
        // one after 61 seconds.
        Assert.Equal(4, _handler.Seen.Count);
        Assert.Equal("/api/weather/?city_id=13101&type=current", _handler.Seen.First().PathAndQuery);
        // Weather requests carry no Authorization header.
        Assert.All(_handler.Seen, s => Assert.Null(s.Authorization));
        Assert.Equal("7", DataWorld.Users.currentWeather.temperature);
    }

    [Fact]
    public void AFailureThatTheCallerHandlesLeavesTheCacheAndAsksAgainNextTime()
    {
        var handled = 0;
        // City 0 makes the handler answer with status 500. The failure callback must receive that
        // status, and a call to the success callback fails the test.
        ServiceManager.GetService<WeatherService>().GetCurrentWeather(0, ShieldType.DontShow, _ => Assert.Fail("成功してはいけません"), (status, _, _) =>
        {
            handled = (int)status;
            return true;
        });
        _world.Until(() => handled != 0);
        Assert.Equal(500, handled);
        // The failed answer must not be written to the cache, so the temperature still has its
        // no-data text.
        Assert.Equal(CurrentWeather.noDataString, DataWorld.Users.currentWeather.temperature);
    }

    [Fact]
    public void ForecastsAreNeverCachedAndMajorCitiesAreKeptForAMinute()
    {
        var service = ServiceManager.GetService<WeatherService>();
        var answers = 0;
        service.GetHourlyWeatherList(13101, ShieldType.DontShow, _ => answers++);
        // The same request again, before the first has been waited for; both must reach the
        // handler, as forecasts are not cached.
        service.GetHourlyWeatherList(13101, ShieldType.DontShow, _ => answers++);
        service.GetDailyWeatherList(13101, ShieldType.DontShow, _ => answers++);
        _world.Until(() => answers == 3);
        service.GetMajorCityWeatherList(ShieldType.DontShow, _ => answers++);
        _world.Until(() => answers == 4);
        service.GetMajorCityWeatherList(ShieldType.DontShow, _ => answers++);
        // Checked without waiting: the cached major cities are handed to the callback within the
        // call itself.
        Assert.Equal(5, answers);

        // Both sides are sorted because the arrival order of requests made side by side is not
        // what is tested. The single type=major path shows that the second call was answered from
        // the cache.
        Assert.Equal(
            new[] { "/api/weather/?city_id=13101&type=forecast16", "/api/weather/?city_id=13101&type=hourly-forecast", "/api/weather/?city_id=13101&type=hourly-forecast", "/api/weather/?type=major" }.Order(),
            _handler.Paths.Order());
    }
}
