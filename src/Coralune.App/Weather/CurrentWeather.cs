/*
 * Keeps the last weather reply as display-ready values, together with its city and time.
 * IsConnectAPI compares that city and time with the wanted ones to tell whether a new request is
 * due; SetCurrentWeatherData replaces everything at once.
 */
using System.Globalization;
using Coralune.App.Data;

namespace Coralune.App.Weather;

/// <summary>The current weather of one city, kept for a minute.</summary>
public sealed class CurrentWeather
{
    public const string noDataString = "--";

    /// <summary>
    /// The earliest possible time makes the first check ask for data, whichever city is wanted.
    /// </summary>
    private DateTime m_serverGetTime = DateTime.MinValue;
    private int m_cityId;

    public Const.Weather weather = Const.Weather.None;
    public string weatherText = noDataString;
    public string temperature = noDataString;
    public string humidity = noDataString;

    public int cityId => m_cityId;

    /// <summary>True when the cache is a minute old or holds another city.</summary>
    public bool IsConnectAPI(DateTime now, int cityId) => (now - m_serverGetTime).TotalMinutes >= 1.0 || cityId != m_cityId;

    public void SetCurrentWeatherData(DateTime now, int cityId, CurrentWeatherData data)
    {
        m_serverGetTime = now;
        m_cityId = cityId;
        // A null or empty list gives null here, and weather then becomes None.
        var first = data.weather is { Count: > 0 } ? data.weather[0] : null;
        weatherText = WeatherData.GetWeatherTextJapanese(first?.icon);
        temperature = MainWeatherData.TemperatureText(data.main?.temp ?? 0);
        humidity = (data.main?.humidity ?? 0).ToString(CultureInfo.InvariantCulture);
        weather = first == null ? Const.Weather.None : Const.GetWeatherByIcon(first.icon, first.id);
    }
}
