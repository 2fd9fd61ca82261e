using Coralune.App.Client;

namespace Coralune.App.Weather;

/// <summary>What the weather panel asks the outside for; the world's own when a test installed one, else <see cref="WeatherRequests"/>.</summary>
public interface IWeatherRequests
{
    void GetMajorCityWeatherList(Action<WeatherMajorCities> onSuccess);

    void GetCurrentWeather(int cityId, Action<CurrentWeather> onSuccess);

    void GetHourlyWeatherList(int cityId, Action<HourlyWeatherDataList> onSuccess);

    void GetDailyWeatherList(int cityId, Action<DailyWeatherDataList> onSuccess);
}

// No shield and no handler of the panel's own: a failure goes to the default policy.
internal sealed class WeatherRequests : IWeatherRequests
{
    private static WeatherService Service => ServiceManager.GetService<WeatherService>();

    public void GetMajorCityWeatherList(Action<WeatherMajorCities> onSuccess) => Service.GetMajorCityWeatherList(ShieldType.DontShow, onSuccess);

    public void GetCurrentWeather(int cityId, Action<CurrentWeather> onSuccess) => Service.GetCurrentWeather(cityId, ShieldType.DontShow, onSuccess, null);

    public void GetHourlyWeatherList(int cityId, Action<HourlyWeatherDataList> onSuccess) => Service.GetHourlyWeatherList(cityId, ShieldType.DontShow, onSuccess);

    public void GetDailyWeatherList(int cityId, Action<DailyWeatherDataList> onSuccess) => Service.GetDailyWeatherList(cityId, ShieldType.DontShow, onSuccess);
}
