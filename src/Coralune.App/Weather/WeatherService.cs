/*
 * Reads weather from one API path, choosing the kind of answer by the "type" query value. Current
 * and major-city weather go through caches held by UserDataManager: a fresh cache answers at once,
 * otherwise the answer is stored first and the cache is then handed to the caller. Hourly and
 * daily forecasts are requested on each call. Both manager instances must exist before a cached
 * read.
 */
using System.ComponentModel;
using System.Globalization;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Weather;

namespace Coralune.App.Weather;

/// <summary>The four weather reads; current and major-city weather are kept for a minute.</summary>
public sealed class WeatherService : ServiceBase
{
    public const string Path = "/api/weather/";
    public const string MajorType = "major";

    public enum WeatherApiType
    {
        current = 0,
        /// <summary>
        /// The API value contains a hyphen, which a C# identifier cannot, so the attribute carries
        /// the text that Query sends.
        /// </summary>
        [Description("hourly-forecast")] hourly_forecast = 1,
        forecast16 = 2,
    }

    public void GetCurrentWeather(int city_id, ShieldType shieldType, Action<CurrentWeather> onSuccess, FailureHandler? onFailure)
    {
        var cache = UserDataManager.instance!.currentWeather;
        // The city is part of the check because this cache is filled for one city id at a time.
        if (!cache.IsConnectAPI(AppServices.Current.Clock.Now, city_id))
        {
            onSuccess(cache);
            return;
        }
        ServiceManager.instance!.Get<CurrentWeatherData>(Path, Query(city_id, WeatherApiType.current), false, shieldType, data =>
        {
            // The clock is read again here, so the cache's age counts from the answer and not from
            // the request.
            cache.SetCurrentWeatherData(AppServices.Current.Clock.Now, city_id, data);
            onSuccess(cache);
        }, Chain(onFailure));
    }

    public void GetHourlyWeatherList(int city_id, ShieldType shieldType, Action<HourlyWeatherDataList> onSuccess) =>
        ServiceManager.instance!.Get(Path, Query(city_id, WeatherApiType.hourly_forecast), false, shieldType, onSuccess, OnFailure);

    public void GetDailyWeatherList(int city_id, ShieldType shieldType, Action<DailyWeatherDataList> onSuccess) =>
        ServiceManager.instance!.Get(Path, Query(city_id, WeatherApiType.forecast16), false, shieldType, onSuccess, OnFailure);

    public void GetMajorCityWeatherList(ShieldType shieldType, Action<WeatherMajorCities> onSuccess)
    {
        var cache = UserDataManager.instance!.weatherMajorCities;
        if (!cache.IsConnectAPI(AppServices.Current.Clock.Now))
        {
            onSuccess(cache);
            return;
        }
        ServiceManager.instance!.Get<MajorCityWeatherList>(Path, new Dictionary<string, string> { ["type"] = MajorType }, false, shieldType, res =>
        {
            // A null list is stored as an empty one: the entries stay as they are, but the minute
            // starts anew.
            cache.SetData(AppServices.Current.Clock.Now, res.list ?? []);
            onSuccess(cache);
        }, OnFailure);
    }

    private static Dictionary<string, string> Query(int cityId, WeatherApiType type) => new()
    {
        ["city_id"] = cityId.ToString(CultureInfo.InvariantCulture),
        ["type"] = type.GetDescription(),
    };
}
