/*
 * Keeps one Weather entry per major city and the time of the last answer. A caller asks
 * IsConnectAPI whether that answer is too old, and if so fetches a new list and passes it to
 * SetData, which updates the entries in place.
 */
using Coralune.App.Data;

namespace Coralune.App.Weather;

/// <summary>The weather of the eleven major cities, kept for a minute; cities missing from an answer keep their values.</summary>
public sealed class WeatherMajorCities
{
    public const string noDataString = "--";

    /// <summary>
    /// Starting at MinValue makes the first IsConnectAPI call return true, so an empty dictionary
    /// is not taken for fresh data.
    /// </summary>
    private DateTime m_serverGetTime = DateTime.MinValue;
    private readonly Dictionary<Const.WeatherMajorCity, Weather> m_majorCityDic = [];

    public IReadOnlyDictionary<Const.WeatherMajorCity, Weather> MajorCityDic => m_majorCityDic;

    public bool IsConnectAPI(DateTime now) => (now - m_serverGetTime).TotalMinutes >= 1.0;

    public void SetData(DateTime now, IEnumerable<CurrentWeatherData> list)
    {
        m_serverGetTime = now;
        foreach (var record in list)
        {
            var key = (Const.WeatherMajorCity)CurrentWeatherData.GetCity(record.id);
            if (!m_majorCityDic.TryGetValue(key, out var entry))
            {
                entry = new Weather();
                m_majorCityDic.Add(key, entry);
            }
            entry.SetData(record);
        }
    }

    public sealed class Weather
    {
        public Const.Weather weather = Const.Weather.None;
        public string temperature = noDataString;

        public void SetData(CurrentWeatherData data)
        {
            // Without a condition the earlier icon stays, while a missing main block writes "0" as
            // the temperature.
            if (data.weather is { Count: > 0 })
                weather = Const.GetWeatherByIcon(data.weather[0].icon, data.weather[0].id);
            temperature = MainWeatherData.TemperatureText(data.main?.temp ?? 0);
        }
    }
}
