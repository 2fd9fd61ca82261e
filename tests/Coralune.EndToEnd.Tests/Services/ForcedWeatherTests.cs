/*
 * Forces one weather kind on the service, reads it back through four calls of the app's weather
 * client and checks that each answer maps to the same kind. The service is shared by the tests of
 * the class, so a forced kind stays until it is cleared, while the device is new for each test.
 */
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Weather;
using Coralune.Server.Weather;

namespace Coralune.EndToEnd.Tests.Services;

/// <summary>Each kind the service can be told to show reads in the app as the kind of the same name, in every read.</summary>
public sealed class ForcedWeatherTests(LiveService service) : IClassFixture<LiveService>, IDisposable
{
    private readonly Device _device = new(service);

    public void Dispose()
    {
        // Lifts the forcing before the device goes, or the kind would carry over to the next test
        // on the shared service.
        service.Host.Service!.ForceWeather(null);
        _device.Dispose();
    }

    [Theory]
    [InlineData(WeatherKind.Sunny)]
    [InlineData(WeatherKind.FewClouds)]
    [InlineData(WeatherKind.Cloudy)]
    [InlineData(WeatherKind.HeavyRain)]
    [InlineData(WeatherKind.LightRain)]
    [InlineData(WeatherKind.Rain)]
    [InlineData(WeatherKind.Thunder)]
    [InlineData(WeatherKind.Snow)]
    [InlineData(WeatherKind.Fog)]
    public void AForcedKindIsTheAppsKindOfTheSameName(WeatherKind kind)
    {
        service.Host.Service!.ForceWeather(kind);
        var weather = ServiceManager.GetService<WeatherService>();
        // Matches the two enums by name, so their numbers may differ; a name the app lacks throws
        // here.
        var expected = Enum.Parse<Const.Weather>(kind.ToString());

        var current = _device.Call<CurrentWeather>(ok => weather.GetCurrentWeather(1100, ShieldType.DontShow, ok, null), "天気");
        var major = _device.Call<WeatherMajorCities>(ok => weather.GetMajorCityWeatherList(ShieldType.DontShow, ok), "主要都市");
        var hourly = _device.Call<HourlyWeatherDataList>(ok => weather.GetHourlyWeatherList(1100, ShieldType.DontShow, ok), "時間予報");
        var daily = _device.Call<DailyWeatherDataList>(ok => weather.GetDailyWeatherList(1100, ShieldType.DontShow, ok), "週間予報");

        Assert.Equal(expected, current.weather);
        Assert.All(major.MajorCityDic.Values, c => Assert.Equal(expected, c.weather));
        // Hourly and daily entries hold an icon and an id where the other two answers have a ready
        // kind, so the app's own mapping is applied to the first weather entry.
        Assert.All(hourly.list, h => Assert.Equal(expected, Const.GetWeatherByIcon(h.weather[0].icon, h.weather[0].id)));
        Assert.All(daily.list, d => Assert.Equal(expected, Const.GetWeatherByIcon(d.weather[0].icon, d.weather[0].id)));
    }
}
